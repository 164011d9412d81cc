using Ptoras.Engine;

/// <summary>
/// The attribution service's bridge object. It initialises when it starts and learns the
/// install's attribution id later; on the desktop the id and the time it takes are
/// <see cref="ServiceStandIns.AttributionId"/> and <see cref="ServiceStandIns.AttributionIdKnown"/>.
/// </summary>
public sealed class AttributionBridge : PersistentManager<AttributionBridge>
{
    public bool isInitialized { get; private set; }

    string attributionId = "";

    protected override void Start()
    {
        if (instance != this) return;
        isInitialized = true;
        ServiceStandIns.AttributionIdKnown.Run(() => attributionId = ServiceStandIns.AttributionId);
    }

    /// <summary>The attribution id, empty until known (and for good when there is none).</summary>
    public string GetAttributionId() => attributionId;
}
