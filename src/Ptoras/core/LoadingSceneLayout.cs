using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The look of the first scene, laid out on the 1080 x 1920 reference canvas: the splash backdrop,
/// the game's name in its bold face, and the start-up progress bar near the bottom.
/// </summary>
public static class LoadingSceneLayout
{
    public const string GameName = "Ptoras";
    public static readonly Vector2 BarSize = new(700, 36);

    const string GlowPath = "Art/FX/Glow256", NotePath = "Art/Icons/Notes", CapsulePath = "Art/Shapes/RoundRect16", FillPath = "Art/Shapes/White";

    /// <summary>
    /// Makes the splash's pictures (all drawn by code) before its first frame: at start-up this
    /// runs on a worker while the window opens.
    /// </summary>
    public static void PaintAhead()
    {
        foreach (var path in new[] { BackdropArt.SplashPath, GlowPath, NotePath, CapsulePath, FillPath }) Resources.Load<Sprite>(path);
    }

    /// <summary>Builds the splash and gives the bar's fill, an image filled from the left.</summary>
    public static Image Build()
    {
        var canvas = NewUI("SplashCanvas", null).gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var root = (RectTransform)canvas.transform;

        var backdrop = AddImage("Backdrop", root, Resources.Load<Sprite>(BackdropArt.SplashPath), Color.white);
        backdrop.rectTransform.Stretch();

        var halo = AddImage("TitleGlow", root, Resources.Load<Sprite>(GlowPath), new Color(1f, 0.55f, 0.85f, 0.45f));
        Place(halo.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(1000, 620));

        var title = NewUI("Title", root).gameObject.AddComponent<Text>();
        title.text = GameName;
        title.richText = false;
        title.fontSize = 210;
        title.fontStyle = FontStyles.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.enableWordWrapping = false;
        title.color = Color.white;
        title.shadow = true;
        title.shadowColor = new Color(0.2f, 0.02f, 0.3f, 0.6f);
        title.shadowOffset = new Vector2(0, -10);
        title.raycastTarget = false;
        Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(1000, 300));

        var note = AddImage("Note", root, Resources.Load<Sprite>(NotePath), new Color(1f, 0.85f, 0.95f, 0.9f));
        Place(note.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 500), new Vector2(150, 150));

        // A rounded track whose shape also cuts the fill, inside a faint rim.
        var capsule = Resources.Load<Sprite>(CapsulePath);
        var rim = AddImage("ProgressRim", root, capsule, new Color(1f, 0.85f, 0.95f, 0.22f));
        rim.type = Image.Type.Sliced;
        Place(rim.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 300), BarSize + new Vector2(14, 14));

        var track = AddImage("ProgressTrack", root, capsule, new Color(0.08f, 0.02f, 0.16f, 0.85f));
        track.type = Image.Type.Sliced;
        track.gameObject.AddComponent<Mask>();
        Place(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 300), BarSize);

        var fill = AddImage("ProgressFill", track.rectTransform, Resources.Load<Sprite>(FillPath), new Color(1f, 0.6f, 0.85f, 1f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0f;
        fill.rectTransform.Stretch();
        return fill;
    }

    static RectTransform NewUI(string name, RectTransform? parent)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        if (parent != null) rect.SetParent(parent, false);
        return rect;
    }

    static Image AddImage(string name, RectTransform parent, Sprite? sprite, Color color)
    {
        var image = NewUI(name, parent).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    // Anchored at one point of the parent, centred on it.
    static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
        => rect.SetPlacement(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
}
