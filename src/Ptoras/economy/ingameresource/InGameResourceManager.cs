using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Quenfold.QFPersistent;

namespace Pellora.Plugins.InGameResource;

/// <summary>
/// The player's tickets. The count lives in the save file's ticket record, which the save system
/// hands over after every scene load; each change is saved at once and announced, and the revive
/// guide is told whether a ticket can pay for the next revive.
/// </summary>
public class InGameResourceManager : Behaviour, ITicketStore, IBind<InGameResourceData>
{
    public static InGameResourceManager? Instance;

    /// <summary>Raised after the ticket count was bound or changed (after the change's delay).</summary>
    public static event Action? OnModifyTickets;

    static InGameResourceManager() => Engine.Resetting += () =>
    {
        Instance = null;
        OnModifyTickets = null;
    };

    public string Id => nameof(InGameResourceManager);

    InGameResourceData data = new();

    public int ticketCount => data.ticketCount;

    protected override void Awake()
    {
        if (Instance != null && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        ITicketStore.Current = this;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (ITicketStore.Current == this) ITicketStore.Current = null;
    }

    public void Bind(InGameResourceData record)
    {
        data = record;
        if (data.ticketCount < 0) data.ticketCount = 0;
        Announce();
    }

    public int GetResource(ResourceType type) => type == ResourceType.Ticket ? data.ticketCount : 0;

    /// <summary>Adds <paramref name="value"/> tickets (negative takes, never below 0), saves, and announces it <paramref name="delay"/> real seconds later.</summary>
    public void ModifyResource(ResourceType type, int value, float delay)
    {
        if (type != ResourceType.Ticket || value == 0) return;
        data.ticketCount = Math.Max(0, data.ticketCount + value);
        SaveLoadSystem.Current?.SaveGame();
        if (delay <= 0) Announce();
        else Tweens.DelayedCall(delay, Announce).UseRealTime().SetId(this);
    }

    void Announce()
    {
        ActionPhaseCanvas.ModifyReviveGuide(data.ticketCount > 0);
        OnModifyTickets?.Invoke();
    }
}
