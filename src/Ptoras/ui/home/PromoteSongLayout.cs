/*
 * Builds the promoted-song card in code and hands its pieces to the PromoteSong component on the
 * plate, which later fills in the song, handles the tap and shows or hides the card. Build works
 * from the plate inwards: cover, name, tag and ticket mark are placed against the plate's edges,
 * then the click and the zoom are attached. The card holds no song until PromoteSong.OnHomeShown
 * gives it one.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// The promoted-song card of Home, in canvas units: a glass plate on the left edge with the
/// cover in a round frame, the song's name (scrolling when long), a pink "HOT" tag and the
/// ticket-or-video mark. The whole plate is the button.
/// </summary>
public static class PromoteSongLayout
{
    public static readonly Vector2 Size = new(380, 132);
    public const float CoverSize = 104;
    public const string HotLabel = "HOT";

    /// <summary>
    /// Throws on a missing sprite, so a wrong path stops the build instead of leaving a blank
    /// image.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>Builds the card with its left edge at <paramref name="position"/> from the top left corner; it starts hidden.</summary>
    public static PromoteSong Build(Transform parent, Vector2 position)
    {
        var plate = HomeLayout.GlassPlate(parent, nameof(PromoteSong), 64);
        // The plate takes the taps for the whole card; the cover images and the icon turn theirs
        // off.
        plate.raycastTarget = true;
        var rt = plate.rectTransform;
        // The pivot is the middle of the left edge, so position.Y sets the card's vertical centre,
        // not its top.
        rt.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), position, Size);
        var card = plate.gameObject.AddComponent<PromoteSong>();

        var ring = DefaultControls.CreateImage(rt, "CoverRing", Art("Art/Shapes/Circle256"), Color.white);
        ring.raycastTarget = false;
        // The pivot is the centre, so x is 14 + 52 = 66; the 104 cover in a 132 plate leaves 14
        // free at the left, above and below.
        ring.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(14 + CoverSize / 2, 0), new Vector2(CoverSize, CoverSize));
        var mask = DefaultControls.CreateImage(ring.transform, "CoverMask", Art("Art/Shapes/Circle256"), Color.white);
        mask.raycastTarget = false;
        // The inset of 5 leaves the white ring showing as a rim around the masked cover.
        mask.rectTransform.Stretch(5, 5, 5, 5);
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var cover = DefaultControls.CreateImage(mask.transform, "Cover", Art(MenuArt.DefaultSongCoverPath), Color.white);
        cover.raycastTarget = false;
        cover.rectTransform.Stretch();
        card.prviewSongImage = cover;
        card.defaultPreviewImg = Art(MenuArt.DefaultSongCoverPath);

        // Text starts at 14 + 104 + 18 = 136, which leaves the name 380 - 136 - 22 = 222 wide.
        const float left = 14 + CoverSize + 18;
        var nameWidth = Size.X - left - 22;
        var name = MenuStyle.ScrollingTitle(rt, new Vector2(nameWidth, 52), "", 36, Color.white, "SongName");
        ((RectTransform)name.transform).SetPlacement(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -14), new Vector2(nameWidth, 52));
        // PromoteSong.ResetSong writes through the scroller when there is one and uses the label
        // only without it.
        card.songNameScroller = name;
        card.songNameText = name.label;

        var hot = MenuStyle.Pill(rt, HotLabel, MenuStyle.HotPink, Color.white, 48, "Hot");
        hot.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(left, 16), new Vector2(0, 48));

        var icon = DefaultControls.CreateImage(rt, "TicketIcon", Art("Art/Icons/Video"), MenuStyle.TicketOrange);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-46, 40), new Vector2(54, 54));
        var ticket = icon.gameObject.AddComponent<ModifyTicketButton>();
        ticket.image = icon;
        ticket.spriteAds = Art("Art/Icons/Video");
        ticket.spriteTicket = Art("Art/Icons/Ticket");
        ticket.unlockType = SongInfo.UNLOCK_ADS;
        // The ticket-spending animation is given this transform when the player pays with a
        // ticket.
        card.ticketIcon = icon.transform;
        card.ticketView = ticket;

        var engineButton = plate.gameObject.AddComponent<Button>();
        engineButton.transition = Selectable.Transition.None;
        var button = plate.gameObject.AddComponent<ButtonExtended>();
        button.id = ButtonID.None;
        button.OnClick += _ => card.PromoteSongClick();

        plate.gameObject.AddComponent<CanvasGroup>();
        var zoom = plate.gameObject.AddComponent<AnimatedUIZoom>();
        zoom.startScale = new Vector3(0.6f, 0.6f, 1);
        zoom.appearDelay = 0.15f;
        // With this set, PromoteSong shows and hides through the zoom instead of switching the
        // object on and off.
        card.animatedUI = zoom;
        zoom.SetDisappear();
        return card;
    }
}
