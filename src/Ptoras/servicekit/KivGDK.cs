using Corvela.Core.Internal;
using Ptoras.Engine;

namespace Corvela.Core;

/// <summary>
/// The service kit: the layer between the game and the outside services (analytics, ads, store).
/// Its behaviour sits in the first scene and starts the kit at creation: the user profile gets
/// its device id, then the kit reports ready to everyone who asked with
/// <see cref="SetOnReadyCallback"/>. On the desktop no outside service is wired to it; the time
/// the start takes is <see cref="ServiceStandIns.KitReady"/>. Once ready it drains the analytics
/// queue every frame.
/// </summary>
public partial class KivGDK : Behaviour
{
    public const string VERSION = "0.2.46-3";

    /// <summary>Start the kit when the behaviour is created (scene data).</summary>
    public bool autoInit = true;

    public static KivGDK? instance { get; private set; }

    public static Status status { get; private set; }

    public static bool isReady => status == Status.Ready;

    /// <summary>The identifiers of this device and player.</summary>
    public static UserProfile User { get; private set; } = new();

    /// <summary>Raised with the new user id each time it is set.</summary>
    public static event Action<string>? OnUserIdChanged;

    static readonly List<Action> onReadyCallback = new();

    static KivGDK() => Engine.Resetting += ResetForNewRun;

    static void ResetForNewRun()
    {
        instance = null;
        status = Status.None;
        User = new UserProfile();
        OnUserIdChanged = null;
        onReadyCallback.Clear();
        Analytics.Clear();
    }

    /// <summary>
    /// Runs <paramref name="onReady"/> once the kit is ready: at once when it already is, else when
    /// it gets there. The same callback registered twice runs once.
    /// </summary>
    public static void SetOnReadyCallback(Action? onReady)
    {
        if (onReady == null)
        {
            Logging.LogWarning("Cannot add a null callback!");
            return;
        }
        if (isReady)
        {
            onReady();
            return;
        }
        onReadyCallback.Remove(onReady);
        onReadyCallback.Add(onReady);
    }

    protected override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (autoInit) StartKit();
    }

    protected override void Update()
    {
        if (isReady) Analytics.ProcessQueue();
    }

    static void StartKit()
    {
        if (status != Status.None) return;
        status = Status.Initialize;
        User.Init();
        ServiceStandIns.KitReady.Run(BecomeReady);
    }

    static void BecomeReady()
    {
        User.UpdateUserId();
        status = Status.Ready;
        Logging.Log("Init success");
        var callbacks = onReadyCallback.ToArray();
        onReadyCallback.Clear();
        foreach (var callback in callbacks)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"KivGDK ready callback threw: {e}"); }
        }
    }

    static void RaiseUserIdChanged(string userId) => OnUserIdChanged?.Invoke(userId);
}
