using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The little icon of unlock and revive buttons: a ticket while the player holds tickets, a video
/// symbol otherwise. Only a button whose unlock type is "Ads" reacts; without a ticket store the
/// icon keeps what it shows.
/// </summary>
public class ModifyTicketButton : Behaviour
{
    public const string AdsType = SongInfo.UNLOCK_ADS;

    public bool autoUptate = true;
    public Image? image;
    public Sprite? spriteAds, spriteTicket;
    public bool isChangeColor;
    public Color colorDefault = Color.white;
    public Color colorChange = new(1f, 0f, 0f, 1f);
    public string unlockType = "";

    readonly Action onModify;

    public ModifyTicketButton() => onModify = OnModifyTickets;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        spriteAds ??= Resources.Load<Sprite>("Art/Icons/Video");
        spriteTicket ??= Resources.Load<Sprite>("Art/Icons/Ticket");
        Pellora.Plugins.InGameResource.InGameResourceManager.OnModifyTickets += onModify;
    }

    // Every ticket change redraws the icon: spending the last ticket anywhere turns it back to the video.
    // It listens for its whole life and answers only while enabled: buttons on list cards are
    // enabled again at every reuse, and a subscription each time would make garbage.
    protected override void OnDestroy() => Pellora.Plugins.InGameResource.InGameResourceManager.OnModifyTickets -= onModify;

    protected override void OnEnable()
    {
        if (autoUptate) UpdateTicketsView(null);
    }

    /// <summary>Whether the ticket shows now (else the video symbol).</summary>
    public bool showsTicket => image != null && spriteTicket != null && image.sprite == spriteTicket;

    /// <summary>Stores a non-empty <paramref name="unlockType"/>, then shows the ticket or the video for "Ads".</summary>
    public void UpdateTicketsView(string? unlockType)
    {
        if (!string.IsNullOrEmpty(unlockType)) this.unlockType = unlockType;
        var tickets = ITicketStore.Current;
        if (image == null || tickets == null || this.unlockType != SongInfo.UNLOCK_ADS) return;
        bool held = tickets.GetResource(ResourceType.Ticket) > 0;
        image.sprite = held ? spriteTicket : spriteAds;
        if (isChangeColor) image.color = held ? colorChange : colorDefault;
    }

    public void OnModifyTickets()
    {
        if (autoUptate && isActiveAndEnabled) UpdateTicketsView(null);
    }
}
