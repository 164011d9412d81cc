using Ptoras.Engine;

/// <summary>
/// The attribution service's bridge object. It initialises when it starts and learns the
/// install's attribution id later; on the desktop the id and the time it takes are
/// <see cref="ServiceStandIns.AttributionId"/> and <see cref="ServiceStandIns.AttributionIdKnown"/>.
/// </summary>
public sealed class AttributionBridge : Behaviour
{
    public static AttributionBridge? instance { get; private set; }

    public bool isInitialized { get; private set; }

    string attributionId = "";

    static AttributionBridge() => Engine.Resetting += () => instance = null;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        isInitialized = true;
        ServiceStandIns.AttributionIdKnown.Run(() => attributionId = ServiceStandIns.AttributionId);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The attribution id, empty until known (and for good when there is none).</summary>
    public string GetAttributionId() => attributionId;
}
