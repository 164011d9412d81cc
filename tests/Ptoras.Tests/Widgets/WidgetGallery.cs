/*
 * Lays out a fixed sheet of MenuStyle widgets on one canvas and keeps references to those a
 * picture test samples. The constructor does all the building; StartMotion then begins one button
 * press and one card fade, PartWay tells when both are far enough along, and Freeze pauses them
 * for the capture. No frames are stepped here: the caller runs them and polls PartWay between
 * them. The lists follow the order of their source tables, so one index finds a primary button and
 * its colour, or an icon's name and its two pictures.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

/// <summary>
/// Every piece of the menu kit on one night-violet sheet, built only with <see cref="MenuStyle"/>:
/// primary buttons in the palette's colours, round icon buttons (one with a red dot, one held
/// down), pills, a card, a card part way into its fade, and a contact sheet of the menu icons at
/// 128 and 48 units. Positions are canvas units from the centre of the 1080 x 1920 layout.
/// </summary>
sealed class WidgetGallery
{
    /// <summary>
    /// Each name completes an "Art/Icons/" path and also names the icon's object. The 24 entries
    /// fill three rows of eight large icons and two rows of twelve small ones, so adding a name
    /// starts a new row in both grids.
    /// </summary>
    public static readonly string[] MenuIcons =
    [
        "Ticket", "Bag", "Stage", "Podium", "Trophy", "Flag", "List", "Brush", "Bolt", "Infinity", "Person", "Speaker",
        "Vibrate", "Bubble", "Info", "Shield", "Trash", "Folder", "File", "ArrowUp", "Chevron", "Hand", "Download", "Fire",
    ];

    public static readonly (string label, string icon, Color color)[] Primaries =
    [
        ("Play", "Art/Icons/Play", MenuStyle.PlayGreen),
        ("Songs", "Art/Icons/Notes", MenuStyle.Accent),
        ("Tickets", "Art/Icons/Ticket", MenuStyle.TicketOrange),
        ("Coins", "Art/Icons/Coin", MenuStyle.CoinGold),
        ("Shop", "Art/Icons/Bag", MenuStyle.HotPink),
        ("Delete", "Art/Icons/Trash", MenuStyle.ErrorColor),
        ("Locked", "Art/Icons/Lock", MenuStyle.LockedGrey),
        ("Ranking", "Art/Icons/Podium", MenuStyle.Accent),
    ];

    /// <summary>
    /// The Y0 values are the centres of each grid's first row and the cells are column spacings.
    /// The last large row is centred at -700 and reaches down to -764, just above the small icons,
    /// whose top edge is at -791.
    /// </summary>
    public const float SheetIconY0 = -420, SheetCell = 132, SmallIconY0 = -815, SmallCell = 84;

    public readonly Canvas canvas;
    public readonly List<ButtonExtended> primaries = new();
    public readonly List<ButtonExtended> iconButtons = new();
    public readonly List<Image> pills = new();
    public readonly List<RectTransform> sheet = new();
    public readonly List<RectTransform> smallSheet = new();
    /// <summary>
    /// The same object as iconButtons[4], not an extra button.
    /// </summary>
    public readonly ButtonExtended pressed;
    public readonly AnimatedUIFade fading;
    public readonly RectTransform card;

    public WidgetGallery()
    {
        canvas = DefaultControls.CreateCanvas("Gallery");
        var root = canvas.transform;
        // Created first, so that everything added later draws over it.
        var sheetBg = DefaultControls.CreateImage(root, "Sheet", Resources.Load<Sprite>("Art/Shapes/White"), MenuStyle.NightViolet);
        sheetBg.rectTransform.Stretch();
        sheetBg.raycastTarget = false;

        var title = MenuStyle.Label(root, "Menu widgets", MenuStyle.TitleSize, Color.white, bold: true, name: "Title");
        Place(title.rectTransform, new Vector2(0, 880), new Vector2(1000, 90));

        for (var i = 0; i < Primaries.Length; i++)
        {
            var (label, icon, color) = Primaries[i];
            var b = MenuStyle.PrimaryButton(root, ButtonID.PlayNow, label, color, icon, new Vector2(480, 130), label);
            // Two columns, with integer division giving the row: index 5 goes to x 260 and y 760 -
            // 150 * 2 = 460. Buttons of 480 x 130 leave gaps of 40 between columns and 20 between
            // rows.
            Place((RectTransform)b.transform, new Vector2(i % 2 == 0 ? -260 : 260, 760 - 150 * (i / 2)), new Vector2(480, 130));
            primaries.Add(b);
        }

        string[] round = ["Art/Icons/Gear", "Art/Icons/Home", "Art/Icons/Trophy", "Art/Icons/Speaker", "Art/Icons/Info"];
        Color[] roundColors = [MenuStyle.Accent, MenuStyle.PlayGreen, MenuStyle.CoinGold, MenuStyle.HotPink, MenuStyle.TicketOrange];
        for (var i = 0; i < round.Length; i++)
        {
            var b = MenuStyle.IconButton(root, ButtonID.Settings, round[i], roundColors[i]);
            Place((RectTransform)b.transform, new Vector2(-400 + 200 * i, 150), new Vector2(MenuStyle.IconButtonSize, MenuStyle.IconButtonSize));
            iconButtons.Add(b);
        }
        // The dot is switched on by hand, so that it shows in the picture without any tutorial
        // state behind it.
        MenuStyle.TutorialDot(iconButtons[2], ButtonID.LeaderBoard).dotObj!.SetActive(true);
        pressed = iconButtons[4];

        var pillRow = DefaultControls.CreateUIObject("Pills", root);
        Place(pillRow, new Vector2(0, 10), new Vector2(1000, MenuStyle.PillHeight));
        var row = pillRow.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The row sets each pill's width from its content but leaves its height alone. With forced
        // expansion off, the pills keep their own widths and sit in the middle instead of sharing
        // out all 1000 units.
        row.childControlWidth = true;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        (string, Color)[] tags = [("NEW", MenuStyle.HotPink), ("HOT", MenuStyle.ErrorColor), ("x2", MenuStyle.CoinGold), ("EXPERT", MenuStyle.Accent), ("FREE", MenuStyle.PlayGreen)];
        foreach (var (text, color) in tags) pills.Add(MenuStyle.Pill(pillRow, text, color));

        card = MenuStyle.Card(root, new Vector2(480, 280));
        Place(card, new Vector2(-260, -190), new Vector2(480, 280));
        CardText(card, "Daily reward", "Come back tomorrow for more.");

        var fadeCard = MenuStyle.Card(root, new Vector2(480, 280), "FadingCard");
        Place(fadeCard, new Vector2(260, -190), new Vector2(480, 280));
        CardText(fadeCard, "Fading in", "Caught half way.");
        // PartWay reads the fade from this group's alpha, so it must be on the same object as the
        // animation.
        fadeCard.gameObject.AddComponent<CanvasGroup>();
        fading = fadeCard.gameObject.AddComponent<AnimatedUIFade>();
        fading.appearDelay = 0;
        // Slow, so one long frame of the window cannot carry it past the middle before it is frozen.
        fading.appearDuration = 5f;
        fading.SetDisappear();

        for (var i = 0; i < MenuIcons.Length; i++)
        {
            var icon = DefaultControls.CreateImage(root, MenuIcons[i], Resources.Load<Sprite>("Art/Icons/" + MenuIcons[i]), Color.white);
            icon.raycastTarget = false;
            // For index 10 the column is 2 and the row 1, giving x -462 + 264 = -198 and y -560.
            // Columns run from -462 to 462 here, and in the twelve-column grid below too, so both
            // grids are centred.
            Place(icon.rectTransform, new Vector2(-462 + SheetCell * (i % 8), SheetIconY0 - 140 * (i / 8)), new Vector2(128, 128));
            sheet.Add(icon.rectTransform);
            var small = DefaultControls.CreateImage(root, MenuIcons[i] + "48", Resources.Load<Sprite>("Art/Icons/" + MenuIcons[i]), Color.white);
            small.raycastTarget = false;
            Place(small.rectTransform, new Vector2(-462 + SmallCell * (i % 12), SmallIconY0 - 80 * (i / 12)), new Vector2(48, 48));
            smallSheet.Add(small.rectTransform);
        }
    }

    static void CardText(RectTransform card, string title, string body)
    {
        var t = MenuStyle.Label(card, title, MenuStyle.TitleSize, MenuStyle.TitleColor, bold: true, name: "Title");
        // Anchored along the card's top edge, 36 units down and 80 high; the width of -64 is taken
        // off the card's, leaving 32 at each side.
        t.rectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(-64, 80));
        var m = MenuStyle.Label(card, body, MenuStyle.BodySize, MenuStyle.TextColor, name: "Body");
        // Stretched over the card with 164 taken off its height and the centre moved down 62. On a
        // 280 high card the body runs from 144 to 260 below the top, clear of the title, which
        // ends at 116.
        m.rectTransform.SetPlacement(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f), new Vector2(0, -62), new Vector2(-64, -164));
        m.lineSpacing = 0.05f;
    }

    /// <summary>
    /// All anchors and the pivot are at the parent's centre, so the position is the offset between
    /// the two centres.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
        => rt.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>Starts the held press and the fade; call <see cref="Freeze"/> once they are part way.</summary>
    public void StartMotion()
    {
        // No pointer-up follows, so the button stays held.
        pressed.OnPointerDown(new PointerEventData(1));
        fading.Appear(null);
    }

    /// <summary>
    /// The press may go as deep as it likes, but the alpha must be caught between 0.45 and 0.6. A
    /// caller that runs past that band while the card fades in will not see true again, so poll
    /// after each frame.
    /// </summary>
    public bool PartWay => pressed.transform.localScale.X <= 0.975f && fading.GetComponent<CanvasGroup>()!.alpha >= 0.45f && fading.GetComponent<CanvasGroup>()!.alpha <= 0.6f;

    public void Freeze()
    {
        // The press tween is found by the button's tweenId, the fade by its component. Both stop
        // wherever they are; PartWay is not checked here.
        Ptoras.Engine.Tweening.Tweens.Pause(pressed.tweenId);
        Ptoras.Engine.Tweening.Tweens.Pause(fading);
    }
}
