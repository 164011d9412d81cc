using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The look of every menu, in one place: the palette, the text sizes, the corner radii and the
/// builders that make the common pieces in code (buttons wired to a click id with their sound and
/// press effect, icon buttons, pills, cards, red dots, toasts). Sizes are canvas units of the
/// 1080 x 1920 layout; no text is smaller than <see cref="MinTextSize"/>, so it still reads in a small window.
/// </summary>
public static class MenuStyle
{
    // Palette. The card, text and accent colours are the popups' own.
    public static readonly Color CardColor = PopupLayout.Card;
    public static readonly Color TitleColor = PopupLayout.TitleColor;
    public static readonly Color TextColor = PopupLayout.MessageColor;
    public static readonly Color Accent = PopupLayout.Accent;
    public static readonly Color ErrorColor = PopupLayout.ErrorAccent;
    public static readonly Color PlayGreen = new(0.22f, 0.76f, 0.42f);
    public static readonly Color TicketOrange = new(1f, 0.56f, 0.16f);
    public static readonly Color CoinGold = new(0.98f, 0.74f, 0.12f);
    public static readonly Color LockedGrey = new(0.62f, 0.62f, 0.70f);
    public static readonly Color HotPink = new(0.97f, 0.30f, 0.60f);
    public static readonly Color NightViolet = new(0.12f, 0.07f, 0.25f);
    public static readonly Color DotRed = new(0.95f, 0.22f, 0.28f);
    public static readonly Color Shadow = PopupLayout.Shadow;

    // Text sizes.
    public const float TitleSize = 64;
    public const float BodySize = 46;
    public const float SmallSize = 36;
    public const float MinTextSize = 30;

    // Corner radii: small tags, controls, cards and big buttons.
    public const int RadiusSmall = 24;
    public const int RadiusMedium = 32;
    public const int RadiusLarge = 48;

    // Text looks: plain; a dark rim for labels on coloured faces; a soft halo for the selected tab and a price you can afford.
    public static readonly FontMaterial Plain = new("Plain");
    public static readonly FontMaterial Outline = new("Outline") { outlineWidth = 3, outlineColor = new Color(0.10f, 0.05f, 0.22f, 0.85f) };
    public static readonly FontMaterial Glow = new("Glow") { glowWidth = 7, glowColor = new Color(1f, 0.9f, 1f, 0.16f) };

    /// <summary>How far a button's face sits above its darker lip.</summary>
    public const float LipHeight = 12;

    public static readonly Vector2 PrimaryButtonSize = new(540, 150);
    public const float IconButtonSize = 140;
    public const float PillHeight = 84;
    public const float RedDotSize = 44;

    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    public static Sprite Rounded(int radius) => Art("Art/Shapes/RoundRect" + radius.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A label in the menus' type: bold or regular, no rich-text parsing (labels may quote outside names).</summary>
    public static Text Label(Transform parent, string value, float size, Color color, bool bold = false, string name = "Label")
    {
        var text = DefaultControls.CreateText(parent, value, MathF.Max(size, MinTextSize), name);
        text.color = color;
        text.fontStyle = bold ? FontStyles.Bold : FontStyles.Normal;
        text.richText = false;
        return text;
    }

    /// <summary>
    /// The big rounded button: a face over a darker lip, a bold white label, an optional kit icon
    /// before it. Wired as a <see cref="ButtonExtended"/> with its click id, click sound and press effect.
    /// </summary>
    public static ButtonExtended PrimaryButton(Transform parent, ButtonID id, string label, Color color, string? iconPath = null, Vector2? size = null, string name = "Button")
    {
        var s = size ?? PrimaryButtonSize;
        var lip = DefaultControls.CreateImage(parent, name, Rounded(RadiusLarge), Shade(color, 0.72f), Image.Type.Sliced);
        lip.rectTransform.sizeDelta = s;
        var face = DefaultControls.CreateImage(lip.transform, "Face", Rounded(RadiusLarge), color, Image.Type.Sliced);
        face.rectTransform.Stretch(0, LipHeight, 0, 0);
        face.raycastTarget = false;
        var gloss = DefaultControls.CreateImage(face.transform, "Gloss", Art(MenuArt.GlossPath), Color.white.WithAlpha(0.22f), Image.Type.Sliced);
        gloss.rectTransform.Stretch(10, s.Y * 0.5f - LipHeight, 10, 8);
        gloss.raycastTarget = false;

        var content = DefaultControls.CreateUIObject("Content", face.transform);
        content.Stretch(36, 0, 36, 0);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.spacing = 18;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var height = s.Y - LipHeight;
        if (iconPath != null)
        {
            var icon = DefaultControls.CreateImage(content, "Icon", Art(iconPath), Color.white);
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            var le = icon.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = le.preferredHeight = MathF.Round(height * 0.5f);
        }
        var text = Label(content, label, MathF.Min(56, MathF.Round(height * 0.4f)), Color.white, bold: true);
        text.enableWordWrapping = false;
        text.shadow = true;
        text.shadowColor = Shade(color, 0.55f).WithAlpha(0.6f);
        text.shadowOffset = new Vector2(0, -3);
        return Wire(lip, id);
    }

    /// <summary>A round button with a white kit icon on a coloured face over a darker lip.</summary>
    public static ButtonExtended IconButton(Transform parent, ButtonID id, string iconPath, Color color, float diameter = IconButtonSize, string name = "IconButton")
    {
        var lip = DefaultControls.CreateImage(parent, name, Art("Art/Shapes/Circle256"), Shade(color, 0.72f));
        lip.rectTransform.sizeDelta = new Vector2(diameter, diameter);
        var face = DefaultControls.CreateImage(lip.transform, "Face", Art("Art/Shapes/Circle256"), color);
        face.rectTransform.Stretch(0, LipHeight * 0.7f, 0, 0);
        face.raycastTarget = false;
        var icon = DefaultControls.CreateImage(face.transform, "Icon", Art(iconPath), Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var inset = diameter * 0.24f;
        icon.rectTransform.Stretch(inset, inset, inset, inset);
        return Wire(lip, id);
    }

    /// <summary>A fully rounded tag with one line of text; it widens to fit the text.</summary>
    public static Image Pill(Transform parent, string text, Color color, Color? textColor = null, float height = PillHeight, string name = "Pill")
    {
        var pill = DefaultControls.CreateImage(parent, name, Rounded(64), color, Image.Type.Sliced);
        pill.raycastTarget = false;
        pill.rectTransform.sizeDelta = new Vector2(0, height);
        var row = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        var side = (int)MathF.Round(height * 0.42f);
        row.padding = new RectOffset(side, side, 0, 0);
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = true;
        row.childControlHeight = true;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        pill.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Label(pill.transform, text, MathF.Max(MinTextSize, MathF.Round(height * 0.46f)), textColor ?? Color.white, bold: true);
        label.enableWordWrapping = false;
        return pill;
    }

    /// <summary>A white rounded panel with the popups' soft shadow; content goes under the returned transform.</summary>
    public static RectTransform Card(Transform parent, Vector2 size, string name = "Card")
    {
        var card = DefaultControls.CreateUIObject(name, parent);
        card.sizeDelta = size;
        var shadow = DefaultControls.CreateImage(card, "Shadow", PopupLayout.SoftShadow, Shadow, Image.Type.Sliced);
        shadow.rectTransform.Stretch(-40, -64, -40, -24);
        shadow.raycastTarget = false;
        var face = DefaultControls.CreateImage(card, "Face", Rounded(RadiusLarge), CardColor, Image.Type.Sliced);
        face.rectTransform.Stretch();
        return card;
    }

    /// <summary>The red notice dot, white-rimmed, on the top right corner of <paramref name="parent"/>.</summary>
    public static GameObject RedDot(Transform parent, float size = RedDotSize, string name = "RedDot")
    {
        var rim = DefaultControls.CreateImage(parent, name, Art("Art/Shapes/Circle64"), Color.white);
        rim.raycastTarget = false;
        rim.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size, size));
        var dot = DefaultControls.CreateImage(rim.transform, "Dot", Art("Art/Shapes/Circle64"), DotRed);
        dot.raycastTarget = false;
        var rimWidth = MathF.Max(4, size * 0.12f);
        dot.rectTransform.Stretch(rimWidth, rimWidth, rimWidth, rimWidth);
        return rim.gameObject;
    }

    /// <summary>Gives a button a tutorial dot that stays until the button has been used once (its pass saved under <paramref name="passId"/>).</summary>
    public static ButtonTurorial TutorialDot(ButtonExtended button, ButtonID passId)
    {
        var tutorial = button.gameObject.AddComponent<ButtonTurorial>();
        tutorial.dotObj = RedDot(button.transform);
        tutorial.id = passId;
        button.buttonTurorial = tutorial;
        tutorial.UpdateUI();
        return tutorial;
    }

    /// <summary>
    /// A pill near the bottom of <paramref name="parent"/> that fades in, holds for
    /// <paramref name="holdSeconds"/> and fades out, then is destroyed. Real time, so it shows while
    /// the game is stopped. The fades take <see cref="ToastFade"/> unless given.
    /// </summary>
    public static CanvasGroup Toast(Transform parent, string text, float holdSeconds = 1.6f, Color? color = null, float fadeIn = ToastFade, float fadeOut = ToastFade)
    {
        var pill = Pill(parent, text, color ?? NightViolet.WithAlpha(0.92f), Color.white, 96, "Toast");
        pill.rectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 360), new Vector2(0, 96));
        var group = pill.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        var go = pill.gameObject;
        Tweens.Sequence()
            .Append(group.TweenAlpha(1, fadeIn))
            .AppendInterval(MathF.Max(0, holdSeconds))
            .Append(group.TweenAlpha(0, fadeOut))
            .AppendCallback(() => { if (go) EngineObject.Destroy(go); })
            .SetTarget(group).UseRealTime();
        return group;
    }

    public const float ToastFade = 0.25f;

    public static readonly Color TabIdle = new(1f, 1f, 1f, 0.14f);
    public static readonly Color TabIdleText = new(1f, 1f, 1f, 0.72f);

    /// <summary>
    /// A row of tabs on a dark sheet, one per label (an icon before the label where given), with
    /// their hub. The selected tab takes the accent face and a glowing label; call
    /// <see cref="TabButtonManager.SelectButton"/> to pick the first one.
    /// </summary>
    public static TabButtonManager TabRow(Transform parent, string[] labels, string?[]? icons = null, float width = 960, float height = 126, string name = "Tabs")
    {
        var row = DefaultControls.CreateUIObject(name, parent);
        row.sizeDelta = new Vector2(width, height);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = true;
        var manager = row.gameObject.AddComponent<TabButtonManager>();
        for (var i = 0; i < labels.Length; i++)
            manager.listButtons.Add(Tab(row, labels[i], icons != null && i < icons.Length ? icons[i] : null));
        manager.Setup();
        return manager;
    }

    static TabButton Tab(Transform row, string label, string? iconPath)
    {
        var face = DefaultControls.CreateImage(row, label, Rounded(RadiusMedium), TabIdle, Image.Type.Sliced);
        var toggle = face.gameObject.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        var faceLook = face.gameObject.AddComponent<TextureState>();
        faceLook.graphic = face;
        faceLook.colorActive = Accent;
        faceLook.colorInActive = TabIdle;

        var content = DefaultControls.CreateUIObject("Content", face.transform);
        content.Stretch(20, 0, 20, 0);
        var line = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        line.spacing = 12;
        line.childAlignment = TextAnchor.MiddleCenter;
        line.childControlWidth = true;
        line.childControlHeight = true;
        line.childForceExpandWidth = false;
        line.childForceExpandHeight = false;
        Image? icon = null;
        if (iconPath != null)
        {
            icon = DefaultControls.CreateImage(content, "Icon", Art(iconPath), Color.white);
            icon.raycastTarget = false;
            icon.preserveAspect = true;
            var le = icon.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = le.preferredHeight = 56;
        }
        var text = Label(content, label, TabButton.SIZE_TEXT_UNSELECTED, TabIdleText, bold: true);
        text.enableWordWrapping = false;
        var textLook = text.gameObject.AddComponent<TextLookState>();
        textLook.text = text;
        textLook.graphic = text;
        textLook.colorActive = Color.white;
        textLook.colorInActive = TabIdleText;

        var tab = face.gameObject.AddComponent<TabButton>();
        tab._toggle = toggle;
        tab.tmpLabel = text;
        tab.icon = icon;
        // A tab with an icon switches its own face with its label size; one without, through its pieces.
        if (icon == null) tab.colorStates.Add(faceLook);
        tab.colorStates.Add(textLook);
        tab.UnSelect();
        return tab;
    }

    /// <summary>
    /// A one-line title in a clipped box that scrolls when it is too long (song names). Rich text
    /// is off: names come from catalogues and files and show as written.
    /// </summary>
    public static AnimatedText ScrollingTitle(Transform parent, Vector2 size, string text, float fontSize = BodySize, Color? color = null, string name = "Title")
    {
        var box = DefaultControls.CreateUIObject(name, parent);
        box.sizeDelta = size;
        box.gameObject.AddComponent<RectMask2D>();
        var label = Label(box, "", fontSize, color ?? TitleColor, bold: true);
        label.enableWordWrapping = false;
        label.overflowMode = TextOverflowModes.Overflow;
        label.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.X, size.Y));
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroller = box.gameObject.AddComponent<AnimatedText>();
        scroller.label = label;
        scroller.rect = box;
        scroller.SetText(text);
        return scroller;
    }

    /// <summary>
    /// A red badge on the top right of <paramref name="parent"/> that counts <paramref name="type"/>;
    /// with a number it widens into a pill that fits it.
    /// </summary>
    public static NotificationCount Badge(Transform parent, NotificationType type, bool showNumber, string name = "Badge")
    {
        var holder = DefaultControls.CreateUIObject(name, parent);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        var size = showNumber ? 60f : RedDotSize;
        var rim = DefaultControls.CreateImage(holder, "Dot", Rounded(64), Color.white, Image.Type.Sliced);
        rim.raycastTarget = false;
        rim.rectTransform.SetPlacement(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f), new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size, size));
        var dot = DefaultControls.CreateImage(rim.transform, "Face", Rounded(64), DotRed, Image.Type.Sliced);
        dot.raycastTarget = false;
        var rimWidth = MathF.Max(4, size * 0.1f);
        dot.rectTransform.Stretch(rimWidth, rimWidth, rimWidth, rimWidth);
        var badge = holder.gameObject.AddComponent<NotificationCount>();
        badge.type = type;
        badge.showNumber = showNumber;
        badge.badge = rim.gameObject;
        if (showNumber)
        {
            // Round, sized for two digits: badge counts stay small.
            var number = Label(rim.transform, "0", 34, Color.white, bold: true, name: "Number");
            number.enableWordWrapping = false;
            number.rectTransform.Stretch(0, 2, 0, 0);
            badge.number = number;
        }
        holder.gameObject.SetActive(true);
        return badge;
    }

    /// <summary>The ticket counter of the currency bar: a dark pill with the ticket icon, the count and a green plus to the shop.</summary>
    public static Pellora.Plugins.InGameResource.TicketView TicketCounter(Transform parent, string name = "TicketCounter")
    {
        var pill = DefaultControls.CreateImage(parent, name, Rounded(64), new Color(0.05f, 0.02f, 0.12f, 0.55f), Image.Type.Sliced);
        pill.raycastTarget = false;
        pill.rectTransform.sizeDelta = new Vector2(270, 84);
        var icon = DefaultControls.CreateImage(pill.transform, "Icon", Art("Art/Icons/Ticket"), TicketOrange);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        icon.rectTransform.SetPlacement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(46, 0), new Vector2(64, 64));
        var count = Label(pill.transform, "0", 44, Color.white, bold: true, name: "Count");
        count.alignment = TextAnchor.MiddleLeft;
        count.enableWordWrapping = false;
        count.rectTransform.Stretch(88, 0, 84, 0);
        var plus = IconButton(pill.transform, ButtonID.BuyTicketHome, "Art/Icons/Plus", PlayGreen, 70, "Shop");
        ((RectTransform)plus.transform).SetPlacement(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-42, 2), new Vector2(70, 70));
        var view = pill.gameObject.AddComponent<Pellora.Plugins.InGameResource.TicketView>();
        view.ticketCountText = count;
        view.ticketImage = icon;
        view.buttonIAPShop = plus.gameObject;
        return view;
    }

    /// <summary>The button parts every builder shares: the engine button and the id-reporting button with its default click sound.</summary>
    static ButtonExtended Wire(Image hit, ButtonID id)
    {
        var go = hit.gameObject;
        var engineButton = go.AddComponent<Button>();
        engineButton.transition = Selectable.Transition.None;
        var button = go.AddComponent<ButtonExtended>();
        button.id = id;
        return button;
    }
}
