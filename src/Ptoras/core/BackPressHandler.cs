using Ptoras.Engine;

/// <summary>
/// Offers the back key (Escape, which the phone's back button sends) to the most recently
/// registered listener, once per press. Only the top listener is asked: one that answers false
/// has still used the key, and nothing below it hears it. Listeners add themselves when shown
/// and remove themselves when hidden; the stack lives for the process.
/// </summary>
public sealed class BackPressHandler : Behaviour
{
    public static readonly List<IBackPressListener> listeners = new();

    /// <summary>The handler's object.</summary>
    public static readonly Prefab Template = new(nameof(BackPressHandler), go => go.AddComponent<BackPressHandler>());

    // With more than one handler in the world, the key must still be offered only once a frame.
    static int lastHandledFrame = -1;

    // A new run starts with nobody listening.
    static BackPressHandler() => Engine.Resetting += () =>
    {
        listeners.Clear();
        lastHandledFrame = -1;
    };

    public static void AddListener(IBackPressListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public static void RemoveListener(IBackPressListener listener) => listeners.Remove(listener);

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (!Input.backPressed || lastHandledFrame == Time.frameCount) return;
        lastHandledFrame = Time.frameCount;
        if (listeners.Count == 0) return;
        if (listeners[^1].OnBackPress() && listeners.Count > 0) listeners.RemoveAt(listeners.Count - 1);
    }
}
