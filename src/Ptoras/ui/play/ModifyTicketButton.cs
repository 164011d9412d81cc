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
    public bool autoUptate = true;
    public Image? image;
    public Sprite? spriteAds, spriteTicket;
    public bool isChangeColor;
    public Color colorDefault = Color.white;
    public Color colorChange = new(1f, 0f, 0f, 1f);
    public string unlockType = "";

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (autoUptate) UpdateTicketsView(null);
    }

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
        if (autoUptate) UpdateTicketsView(null);
    }
}
