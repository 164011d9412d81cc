using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The pieces the in-play screens share, in canvas units of the 1080 x 1920 layout: the glassy
/// pill the HUD sits on, a quiet text button for the second choice of a card, key caps, and
/// placement helpers. Cards themselves use the popups' white card.
/// </summary>
public static class PlayScreenLayout
{
    public static readonly Color Glass = new(0.07f, 0.04f, 0.16f, 0.55f);
    public static readonly Color GlassRim = new(1f, 1f, 1f, 0.14f);
    public static readonly Color HeartLit = new(1f, 0.33f, 0.47f);
    public static readonly Color HeartDim = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);
    public static readonly Color SoftWhite = new(1f, 0.95f, 1f, 0.92f);

    public static Sprite Art(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    /// <summary>A full-screen UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Layer(Transform parent, string name)
    {
        var layer = DefaultControls.CreateUIObject(name, parent);
        layer.Stretch();
        return layer;
    }

    /// <summary>Places the centre of <paramref name="rect"/> at <paramref name="position"/> from one anchor point (0..1 of the parent).</summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
        => rect.SetPlacement(anchor, anchor, new Vector2(0.5f), position, size);

    public static Image Picture(Transform parent, string name, string spritePath, Color color, Image.Type type = Image.Type.Simple)
    {
        var image = DefaultControls.CreateImage(parent, name, Art(spritePath), color, type);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A dark translucent rounded plate with a faint rim, the backing of every HUD element.</summary>
    public static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rim = Picture(parent, name, "Art/Shapes/RoundRect48", GlassRim, Image.Type.Sliced);
        Place(rim.rectTransform, anchor, position, size);
        var face = Picture(rim.transform, "Face", "Art/Shapes/RoundRect48", Glass, Image.Type.Sliced);
        face.rectTransform.Stretch(4, 4, 4, 4);
        return rim;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, bool bold = true)
    {
        var text = DefaultControls.CreateText(parent, value, size, name);
        text.color = color;
        text.fontStyle = bold ? FontStyles.Bold : FontStyles.Normal;
        text.richText = false;
        text.enableWordWrapping = false;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A text-only button in the accent colour, for a card's quieter second choice.</summary>
    public static Button QuietButton(Transform card, string name, string label, Color color, Action onClick)
    {
        var box = DefaultControls.CreateImage(card, name, Art("Art/Shapes/RoundRect48"), new Color(color.r, color.g, color.b, 0.10f), Image.Type.Sliced);
        box.rectTransform.sizeDelta = new Vector2(540, 0);
        box.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        var text = DefaultControls.CreateText(box.transform, label, 50, "Label");
        text.color = color;
        text.fontStyle = FontStyles.Bold;
        text.richText = false;
        text.rectTransform.Stretch();
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = box;
        button.colors.disabledColor = button.colors.normalColor;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A keyboard key cap with its letter, as a small raised tile.</summary>
    public static RectTransform KeyCap(Transform parent, string letter, Vector2 position, float size)
    {
        var lip = Picture(parent, "Key" + letter, "Art/Shapes/RoundRect24", new Color(0.55f, 0.5f, 0.72f), Image.Type.Sliced);
        lip.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(size, size));
        var face = Picture(lip.transform, "Face", "Art/Shapes/RoundRect24", Color.white, Image.Type.Sliced);
        face.rectTransform.Stretch(0, size * 0.1f, 0, 0);
        var text = Label(face.transform, "Letter", letter, size * 0.5f, new Color(0.2f, 0.16f, 0.36f));
        text.rectTransform.Stretch();
        return lip.rectTransform;
    }
}
