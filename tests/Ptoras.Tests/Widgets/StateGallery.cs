/*
 * Builds a whole UI scene in its constructor, working from the top of the canvas to the bottom,
 * and keeps the widgets worth inspecting in readonly fields. The static helpers each assemble one
 * compound piece: they create the graphics, add the state component, hand it its references, then
 * apply the wanted state, since a state component can only paint what it has already been given.
 * Two-look widgets are made by calling the same helper twice with a different state and position.
 * Only the title moves: a caller lets time run until TitlePartWay is true and then calls Freeze to
 * hold the picture.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

/// <summary>
/// The state and text widgets on one night sheet: a tab row (selected, with icon, plain), a title
/// caught mid-scroll in its box, the two looks of each state widget side by side (stars, a lock
/// face, a play-or-watch button, a price glow), gradient and outline labels on coloured faces,
/// five chips on a curved layout and a shop item at 45 %. Canvas units from the centre.
/// </summary>
sealed class StateGallery
{
    public readonly Canvas canvas;
    public readonly TabButtonManager tabs;
    public readonly AnimatedText title;
    public readonly RectTransform titleBox;
    /// <summary>
    /// Three stars each, ordered from left to right; starsOn holds the group left of the centre.
    /// </summary>
    public readonly List<SpriteStates> starsOn = new(), starsOff = new();
    public readonly TextureState lockOn, lockOff;
    public readonly ButtonStates playState, adsState;
    public readonly Text glowPrice, plainPrice, gradientLabel, outlineLabel;
    public readonly CurvedLayoutGroup arc;
    public readonly ProgressionItem progress;

    /// <summary>
    /// The exclamation mark only quiets the compiler: nothing is checked here, so a null from Load
    /// would go straight to the widget that asked.
    /// </summary>
    static Sprite Art(string path) => Resources.Load<Sprite>(path)!;

    public StateGallery()
    {
        canvas = DefaultControls.CreateCanvas("StateGallery");
        var root = canvas.transform;
        // The background is created before the other children of the root, so it comes first in
        // sibling order and the widgets are drawn over it.
        var sheet = DefaultControls.CreateImage(root, "Sheet", Art("Art/Shapes/White"), MenuStyle.NightViolet);
        sheet.rectTransform.Stretch();
        // The sheet stretches over the whole canvas, so it must not be a raycast target or it
        // would count as a hit wherever no widget lies.
        sheet.raycastTarget = false;
        Place(MenuStyle.Label(root, "State widgets", MenuStyle.TitleSize, Color.white, bold: true).rectTransform, new(0, 880), new(1000, 90));

        // Labels and icon paths are paired by index. A null path makes a tab without an icon, so
        // only the middle tab, Pads, gets one.
        tabs = MenuStyle.TabRow(root, ["Songs", "Pads", "Themes"], [null, "Art/Icons/Brush", null]);
        Place((RectTransform)tabs.transform, new(0, 770), new(960, 126));
        tabs.SelectButton(0);

        var card = MenuStyle.Card(root, new(760, 120), "TitleCard");
        Place(card, new(0, 620), new(760, 120));
        // The text is far longer than a 640-unit box can show at once, which gives the widget a
        // reason to scroll. A short title could leave TitlePartWay false for good.
        title = MenuStyle.ScrollingTitle(card, new(640, 90), "Starlight Serenade (Extended Night Mix) by The Nolu Cats");
        titleBox = (RectTransform)title.transform;

        // Stars: lit on the left, unlit on the right.
        for (var side = 0; side < 2; side++)
            for (var i = 0; i < 3; i++)
            {
                var img = DefaultControls.CreateImage(root, $"Star{side}{i}");
                img.raycastTarget = false;
                // The stars stand 110 apart and the second group is shifted by 540: x is -390,
                // -280, -170 for side 0 and 150, 260, 370 for side 1.
                Place(img.rectTransform, new(-390 + 110 * i + 540 * side, 460), new(96, 96));
                var s = img.gameObject.AddComponent<SpriteStates>();
                s.starImage = img;
                // Both looks use the same sprite, so switching the state does not change the shape
                // here. The tint set below is what tells lit from unlit.
                s.SetUp(Art("Art/Icons/Star"), Art("Art/Icons/Star"), false);
                s.SetActive(side == 0);
                img.color = side == 0 ? MenuStyle.CoinGold : new Color(1, 1, 1, 0.22f);
                (side == 0 ? starsOn : starsOff).Add(s);
            }

        // From here on each widget appears as a pair, with the active or first look left of the
        // centre and the other one right of it.
        lockOn = LockFace(root, new(-280, 320), true);
        lockOff = LockFace(root, new(260, 320), false);

        playState = StateButton(root, new(-260, 170), ButtonStates.ButtonState.Play);
        adsState = StateButton(root, new(260, 170), ButtonStates.ButtonState.Ads);

        glowPrice = Price(root, new(-260, 40), MenuStyle.Glow);
        plainPrice = Price(root, new(260, 40), MenuStyle.Plain);

        gradientLabel = FaceLabel(root, new(-260, -100), MenuStyle.PlayGreen, "PERFECT");
        var gradient = gradientLabel.gameObject.AddComponent<GradientColorState>();
        // The component paints the label named in its text field, so this and the two active
        // colours must be set before SetColor(true). The inactive colours stay unset because that
        // look is not shown here.
        gradient.text = gradientLabel;
        gradient.colorActiveTop = new Color(1f, 0.97f, 0.6f);
        gradient.colorActiveBottom = new Color(1f, 0.62f, 0.1f);
        gradient.SetColor(true);
        gradientLabel.fontSharedMaterial = MenuStyle.Outline;
        outlineLabel = FaceLabel(root, new(260, -100), MenuStyle.HotPink, "COMBO x12");
        outlineLabel.fontSharedMaterial = MenuStyle.Outline;

        var arcRoot = DefaultControls.CreateUIObject("Arc", root);
        Place(arcRoot, new(0, -560), new(900, 400));
        // Icons and colours are paired by index and the loop runs over the icons. A sixth icon
        // without a sixth colour would throw an index error.
        string[] chips = ["Art/Icons/Coin", "Art/Icons/Star", "Art/Icons/Ticket", "Art/Icons/Heart", "Art/Icons/Bolt"];
        Color[] chipColors = [MenuStyle.CoinGold, MenuStyle.Accent, MenuStyle.TicketOrange, MenuStyle.HotPink, MenuStyle.PlayGreen];
        for (var i = 0; i < chips.Length; i++)
        {
            var chip = DefaultControls.CreateImage(arcRoot, "Chip" + i, Art("Art/Shapes/Circle128"), chipColors[i]);
            chip.raycastTarget = false;
            // Only a size is given, no position: placing the chips is left to the layout group
            // added to their parent after the loop.
            chip.rectTransform.sizeDelta = new(110, 110);
            var icon = DefaultControls.CreateImage(chip.transform, "Icon", Art(chips[i]), Color.white);
            icon.raycastTarget = false;
            // An inset of 26 on each side leaves the icon 110 - 52 = 58 units square inside its
            // chip.
            icon.rectTransform.Stretch(26, 26, 26, 26);
        }
        // The chips already exist when the layout is added, so it has all five children to arrange
        // from the start.
        arc = arcRoot.gameObject.AddComponent<CurvedLayoutGroup>();
        arc.radius = 330;
        arc.angleRange = 110;
        arc.curveDownward = false;
        arc.rotationMode = CurvedLayoutGroup.RotationMode.Straight;
        arc.padding = new RectOffset(0, 0, 0, 260);

        progress = ProgressCard(root, new(0, -800));
    }

    /// <summary>
    /// Anchors and pivot all sit at one half, so position is the offset of the widget's centre from
    /// its parent's centre. Use it for direct children of the canvas root; on deeper children the
    /// offset counts from that parent instead.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
        => rt.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>
    /// Builds one face whose background colour and icon both follow a TextureState. The active flag
    /// picks the name and caption here once; the caption is not given to the component, so a later
    /// SetTexture call would leave it as it is.
    /// </summary>
    static TextureState LockFace(Transform root, Vector2 at, bool active)
    {
        var face = DefaultControls.CreateImage(root, active ? "Unlocked" : "Locked", Art("Art/Shapes/RoundRect48"), Color.white, Image.Type.Sliced);
        Place(face.rectTransform, at, new(440, 110));
        // The icon starts without a sprite because SetTexture at the end chooses Check or Lock.
        var icon = DefaultControls.CreateImage(face.transform, "Icon", null, Color.white);
        icon.raycastTarget = false;
        icon.rectTransform.SetPlacement(new(0, 0.5f), new(0, 0.5f), new(0.5f), new(70, 0), new(64, 64));
        var label = MenuStyle.Label(face.transform, active ? "Unlocked" : "Locked", MenuStyle.BodySize, Color.white, bold: true);
        // The icon is centred 70 units from the left edge and is 64 wide, so it ends at 102.
        // Starting the caption at 120 leaves a gap of 18.
        label.rectTransform.Stretch(120, 0, 24, 0);
        label.alignment = TextAnchor.MiddleLeft;
        var state = face.gameObject.AddComponent<TextureState>();
        state.image = icon;
        state.spriteActive = Art("Art/Icons/Check");
        state.spriteInActive = Art("Art/Icons/Lock");
        state.graphic = face;
        state.colorActive = MenuStyle.PlayGreen;
        state.colorInActive = MenuStyle.LockedGrey;
        state.SetTexture(active);
        return state;
    }

    /// <summary>
    /// Builds a button that can show either of two records and switches it to the wanted one. Both
    /// calls get the same records, so the two buttons differ only by the state shown and the orange
    /// colours applied last.
    /// </summary>
    static ButtonStates StateButton(Transform root, Vector2 at, ButtonStates.ButtonState shown)
    {
        var b = MenuStyle.PrimaryButton(root, ButtonID.PlayNow, "Play", MenuStyle.Accent, "Art/Icons/Play", new(440, 120), shown.ToString());
        Place((RectTransform)b.transform, at, new(440, 120));
        // The object is switched off while ButtonStates is added and filled, so the component
        // first wakes with its records in place. Added to an active object, it would wake with no
        // data.
        b.gameObject.SetActive(false);
        var states = b.gameObject.AddComponent<ButtonStates>();
        states.backgroundImage = b.transform.Find("Face")!.GetComponent<Image>();
        states.contentIcon = b.transform.Find("Face/Content/Icon")!.GetComponent<Image>();
        // The button is inactive at this point, so the search has to include inactive objects or
        // it would miss the label.
        states.contentText = b.GetComponentInChildren<Text>(includeInactive: true);
        states.layoutGroup = (RectTransform)b.transform.Find("Face/Content")!;
        states.buttonStatesData =
        [
            new() { state = ButtonStates.ButtonState.Play, backgroundImage = Art("Art/Shapes/RoundRect48"), contentColor = Color.white, contentIcon = Art("Art/Icons/Play"), contentText = "Play" },
            new() { state = ButtonStates.ButtonState.Ads, backgroundImage = Art("Art/Shapes/RoundRect48"), contentColor = new Color(1f, 0.95f, 0.7f), contentIcon = Art("Art/Icons/Video"), contentText = "Watch" },
        ];
        // Activation must come after the records are assigned and before SwitchState, which picks
        // from them.
        b.gameObject.SetActive(true);
        states.SwitchState(shown);
        if (shown == ButtonStates.ButtonState.Ads)
        {
            states.backgroundImage!.color = MenuStyle.TicketOrange;
            // The button has two images: the Face child, coloured just above, and this one on the
            // button object itself. Both need orange, or the accent would still show around the
            // face.
            b.GetComponent<Image>()!.color = MenuStyle.Shade(MenuStyle.TicketOrange, 0.72f);
        }
        return states;
    }

    /// <summary>
    /// Builds a coin with a price beside it in the given font material. Any look other than Glow is
    /// also drawn in white at 55 % opacity, so the pair differs in colour as well as in material.
    /// </summary>
    static Text Price(Transform root, Vector2 at, FontMaterial look)
    {
        var row = DefaultControls.CreateUIObject("Price" + look.name, root);
        Place(row, at, new(440, 100));
        var coin = DefaultControls.CreateImage(row, "Coin", Art("Art/Icons/GoldCoin"));
        coin.raycastTarget = false;
        coin.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(-90, 0), new(72, 72));
        var text = MenuStyle.Label(row, "500", 60, look == MenuStyle.Glow ? Color.white : new Color(1, 1, 1, 0.55f), bold: true);
        text.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(40, 0), new(200, 90));
        text.fontSharedMaterial = look;
        return text;
    }

    /// <summary>
    /// Returns the label and not the face, because the caller goes on to change the label's
    /// material or gradient. The value serves as both the object name and the text.
    /// </summary>
    static Text FaceLabel(Transform root, Vector2 at, Color face, string value)
    {
        var img = DefaultControls.CreateImage(root, value, Art("Art/Shapes/RoundRect48"), face, Image.Type.Sliced);
        img.raycastTarget = false;
        Place(img.rectTransform, at, new(440, 130));
        var label = MenuStyle.Label(img.transform, value, 62, Color.white, bold: true);
        label.rectTransform.Stretch(20, 0, 20, 0);
        return label;
    }

    static ProgressionItem ProgressCard(Transform root, Vector2 at)
    {
        var card = MenuStyle.Card(root, new(300, 220), "ShopItem");
        Place(card, at, new(300, 220));
        var back = DefaultControls.CreateImage(card, "Back", Art("Art/Icons/Person"), new Color(0.85f, 0.84f, 0.92f));
        back.raycastTarget = false;
        back.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(-60, 0), new(130, 130));
        // The fill is a child of the grey silhouette, uses the same sprite and stretches over it
        // exactly, so a partial vertical fill colours part of the same figure.
        var fill = DefaultControls.CreateImage(back.transform, "Fill", Art("Art/Icons/Person"), MenuStyle.Accent);
        fill.raycastTarget = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.rectTransform.Stretch();
        var locked = DefaultControls.CreateImage(card, "Lock", Art("Art/Icons/Lock"), MenuStyle.LockedGrey);
        locked.raycastTarget = false;
        locked.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(-10, -50), new(48, 48));
        // The text is left empty here; the label is handed to the ProgressionItem below.
        var label = MenuStyle.Label(card, "", MenuStyle.BodySize, MenuStyle.TitleColor, bold: true);
        label.rectTransform.SetPlacement(new(0.5f), new(0.5f), new(0.5f), new(70, 0), new(140, 80));
        var item = card.gameObject.AddComponent<ProgressionItem>();
        item.itemPreview = fill;
        item.previewLocked = locked;
        item.label = label;
        // Progress is a fraction from 0 to 1, and it is set last because the item needs its fill,
        // lock and label references first.
        item.SetProgress(0.45f);
        return item;
    }

    /// <summary>
    /// True once the label has moved more than 120 units to the left, for example at -121 but not
    /// at -120. It reads the live position, so it can turn false again while the title keeps
    /// moving.
    /// </summary>
    public bool TitlePartWay => title.label!.rectTransform.anchoredPosition.X < -120;

    /// <summary>
    /// Pauses the tweens that belong to the title and leaves those of other widgets running. Call
    /// it while TitlePartWay is true, since it holds whatever position the label has at that
    /// moment.
    /// </summary>
    public void Freeze() => Ptoras.Engine.Tweening.Tweens.Pause(title);
}
