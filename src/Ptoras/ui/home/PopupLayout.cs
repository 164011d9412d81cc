using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.UI;

/// <summary>
/// The look shared by the game's code-built popups, in canvas units of the 1080 x 1920 layout: a
/// dimmed backdrop, and a white rounded card with a soft shadow, centred, that grows with its
/// text. The window holds both, so they fade in together while the card grows from a little smaller.
/// </summary>
public static class PopupLayout
{
    public const string SoftShadowPath = "Art/Popups/SoftShadow";

    public const float CardWidth = 860;
    public const float TextWidth = 720;

    public static readonly Color Backdrop = new(0.05f, 0.03f, 0.12f, 0.62f);
    public static readonly Color Card = Color.white;
    public static readonly Color Shadow = new(0.08f, 0.04f, 0.2f, 0.45f);
    public static readonly Color TitleColor = new(0.15f, 0.13f, 0.25f);
    public static readonly Color MessageColor = new(0.40f, 0.38f, 0.50f);
    public static readonly Color Accent = new(0.49f, 0.33f, 0.96f);
    public static readonly Color ErrorAccent = new(0.94f, 0.31f, 0.38f);

    // Shadow sprite: a rounded box blurred over this many pixels, nine-sliced around its corners.
    const int ShadowRadius = 48, ShadowBlur = 40;

    /// <summary>Registers a popup's prefab and the art the popups use (safe to call again after a resources reset).</summary>
    public static void Register(string path, Prefab template)
    {
        Resources.Register<Sprite>(SoftShadowPath, () => softShadow.Value);
        Resources.Register<Prefab>(path, () => template);
    }

    static readonly Lazy<Sprite> softShadow = new(BakeSoftShadow);

    /// <summary>The card shadow: a rounded box blurred at its rim, nine-sliced.</summary>
    public static Sprite SoftShadow => softShadow.Value;

    static Sprite BakeSoftShadow()
    {
        const int edge = ShadowRadius + ShadowBlur;
        const int size = 2 * edge + 4;
        var canvas = new ShapeCanvas(size, size);
        var u = canvas.unitPixels;
        var half = new Vector2((size / 2f - ShadowBlur - 0.5f) / u);
        canvas.Paint(p =>
        {
            // Distance outside the box in pixels, eased to nothing over the blur width.
            var d = Sdf.RoundBox(p, Vector2.Zero, half, ShadowRadius / u) * u;
            var t = Math.Clamp(0.5f - d / (2f * ShadowBlur) , 0f, 1f);
            return Color.white.WithAlpha(t * t * (3 - 2 * t));
        });
        canvas.texture.name = "PopupSoftShadow";
        return TextureAtlas.Shared.Add("PopupSoftShadow", canvas.texture, new Vector2(0.5f), 100f, new Vector4(edge + 1));
    }

    static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>
    /// Makes <paramref name="root"/> a full-screen popup: the window with the backdrop (a tap on
    /// it calls the popup's background click) and the card, whose content goes under the returned
    /// transform. The card grows with its content, or keeps <paramref name="fixedHeight"/> when given.
    /// </summary>
    public static RectTransform Build(GameObject root, Popup popup, float topPadding, float? fixedHeight = null)
    {
        root.AddComponent<RectTransform>().Stretch();

        var window = DefaultControls.CreateUIObject("Window", root.transform);
        window.Stretch();
        popup.window = window.gameObject.AddComponent<UIWindow>();

        // Larger than the screen, so it still covers it while the window grows in from 85 %.
        var backdrop = DefaultControls.CreateImage(window, "Backdrop", Art("Art/Shapes/White"), Backdrop);
        backdrop.rectTransform.Stretch(-200, -350, -200, -350);
        var tap = backdrop.gameObject.AddComponent<Button>();
        tap.transition = Selectable.Transition.None;
        tap.onClick.AddListener(popup.OnBackgroundClick);

        var card = DefaultControls.CreateUIObject("Card", window);
        card.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(CardWidth, 0));
        var stack = card.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.padding = new RectOffset(70, 70, (int)topPadding, 64);
        stack.spacing = 30;
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.childControlWidth = false;
        stack.childControlHeight = true;
        stack.childForceExpandWidth = false;
        stack.childForceExpandHeight = false;
        if (fixedHeight is { } height) card.sizeDelta = new Vector2(CardWidth, height);
        else card.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var shadow = Decoration(card, "Shadow", Art(SoftShadowPath), Shadow);
        shadow.rectTransform.Stretch(-40, -64, -40, -24);
        var face = Decoration(card, "Face", Art("Art/Shapes/RoundRect48"), Card);
        face.rectTransform.Stretch();
        // Taps on the card are the card's, not the backdrop's.
        face.raycastTarget = true;
        return card;
    }

    /// <summary>An image of the card that the card's stacking leaves alone.</summary>
    public static Image Decoration(Transform parent, string name, Sprite sprite, Color color)
    {
        var image = DefaultControls.CreateImage(parent, name, sprite, color, Image.Type.Sliced);
        image.raycastTarget = false;
        image.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        return image;
    }

    public static Text Title(Transform card) => Label(card, "Title", 64, TitleColor, bold: true);

    public static Text Message(Transform card) => Label(card, "Message", 46, MessageColor, bold: false);

    static Text Label(Transform card, string name, float size, Color color, bool bold)
    {
        var text = DefaultControls.CreateText(card, "", size, name);
        text.rectTransform.sizeDelta = new Vector2(TextWidth, 0);
        text.color = color;
        text.fontStyle = bold ? FontStyles.Bold : FontStyles.Normal;
        text.lineSpacing = 0.12f;
        // Titles and messages can carry names from outside the game: shown exactly as written.
        text.richText = false;
        return text;
    }

    /// <summary>A round badge sitting on the card's top edge: a white rim around a coloured disc; the disc is returned for its mark.</summary>
    public static Image Badge(Transform card, string name, Color color)
    {
        var rim = Decoration(card, name, Art("Art/Shapes/Circle128"), Card);
        rim.type = Image.Type.Simple;
        rim.rectTransform.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var disc = DefaultControls.CreateImage(rim.transform, "Disc", Art("Art/Shapes/Circle128"), color);
        disc.raycastTarget = false;
        disc.rectTransform.Stretch(16, 16, 16, 16);
        return disc;
    }

    /// <summary>A white icon from the art kit in the middle of a badge.</summary>
    public static Image BadgeIcon(Image disc, string iconPath)
    {
        var icon = DefaultControls.CreateImage(disc.transform, "Icon", Art(iconPath), Color.white);
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(34, 34, 34, 34);
        return icon;
    }

    /// <summary>A bold white character in the middle of a badge.</summary>
    public static Text BadgeGlyph(Image disc, string glyph)
    {
        var mark = DefaultControls.CreateText(disc.transform, glyph, 120, "Glyph");
        mark.color = Color.white;
        mark.fontStyle = FontStyles.Bold;
        mark.richText = false;
        mark.rectTransform.Stretch();
        return mark;
    }

    /// <summary>Empty room of a height in the card's stack.</summary>
    public static void Spacer(Transform card, float height)
    {
        var space = DefaultControls.CreateUIObject("Space", card);
        space.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
    }

    /// <summary>A large rounded button with a darker lip under its face and a bold white label.</summary>
    public static Button PrimaryButton(Transform card, string name, string label, Color color, Action onClick)
    {
        var lip = DefaultControls.CreateImage(card, name, Art("Art/Shapes/RoundRect48"), Shade(color, 0.72f), Image.Type.Sliced);
        lip.rectTransform.sizeDelta = new Vector2(540, 0);
        lip.gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        var face = DefaultControls.CreateImage(lip.transform, "Face", Art("Art/Shapes/RoundRect48"), color, Image.Type.Sliced);
        face.rectTransform.Stretch(0, 12, 0, 0);
        var text = DefaultControls.CreateText(face.transform, label, 56, "Label");
        text.color = Color.white;
        text.fontStyle = FontStyles.Bold;
        text.rectTransform.Stretch();
        var button = lip.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // While the window grows in, its controls wait; the button keeps its colour meanwhile instead of greying.
        button.colors.disabledColor = button.colors.normalColor;
        button.onClick.AddListener(onClick);
        return button;
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
