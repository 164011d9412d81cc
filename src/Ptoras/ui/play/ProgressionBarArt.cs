using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>The pieces of a progression bar drawn in the HUD: the rounded track, the gradient fill, its ends, the glow at its tip, and the row of marks.</summary>
public sealed class ProgressionBarArt
{
    public required RectTransform rectTrans, startPoint, endPoint, starsGroup;
    public required Image fillImage;
    public required RectTransform tipGlow;

    /// <summary>The layers over the fill that open with it.</summary>
    public required Image[] washes;

    public static ProgressionBarArt Build(RectTransform bar)
    {
        var w = PlayScreensStyle.BarWidth;
        var h = PlayScreensStyle.BarHeight;
        var rim = PlayScreenLayout.Picture(bar, "Rim", "Art/Shapes/RoundRect24", PlayScreensStyle.GlassRim, Image.Type.Sliced);
        rim.rectTransform.Stretch(-6, -6, -6, -6);
        var track = PlayScreenLayout.Picture(bar, "Track", "Art/Shapes/RoundRect24", PlayScreensStyle.BarTrack, Image.Type.Sliced);
        track.rectTransform.Stretch();

        var fill = PlayScreenLayout.Picture(bar, "Fill", "Art/Shapes/White", Color.white, Image.Type.Filled);
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.rectTransform.Stretch(5, 5, 5, 5);
        // The fill warms from pink at the start to gold at the end: a gold wash turned end for end
        // (so it is strongest on the right), opened from the left as far as the fill.
        fill.color = PlayScreensStyle.BarFillFrom;
        var gradient = PlayScreenLayout.Picture(fill.transform, "Gold", "Art/Gradients/Horizontal", PlayScreensStyle.BarFillTo, Image.Type.Filled);
        gradient.rectTransform.Stretch();
        gradient.rectTransform.localRotation = 180;
        gradient.fillMethod = Image.FillMethod.Horizontal;
        gradient.fillOrigin = (int)Image.OriginHorizontal.Right;
        gradient.fillAmount = 0;
        var shine = PlayScreenLayout.Picture(fill.transform, "Shine", "Art/Shapes/White", new Color(1, 1, 1, 0.3f), Image.Type.Filled);
        shine.fillMethod = Image.FillMethod.Horizontal;
        shine.fillAmount = 0;
        shine.rectTransform.SetPlacement(new Vector2(0, 0.58f), new Vector2(1, 0.85f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var start = DefaultControls.CreateUIObject("Start", bar);
        PlayScreenLayout.Place(start, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var end = DefaultControls.CreateUIObject("End", bar);
        PlayScreenLayout.Place(end, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);

        var glow = PlayScreenLayout.Picture(bar, "TipGlow", "Art/FX/Glow128", new Color(1f, 0.9f, 0.6f, 0.9f));
        PlayScreenLayout.Place(glow.rectTransform, new Vector2(0.5f), new Vector2(-w / 2, 0), new Vector2(h * 3, h * 3));

        var stars = DefaultControls.CreateUIObject("Marks", bar);
        stars.Stretch();
        return new ProgressionBarArt
        {
            rectTrans = bar, startPoint = start, endPoint = end, starsGroup = stars, fillImage = fill, tipGlow = glow.rectTransform,
            washes = [gradient, shine],
        };
    }

    /// <summary>The tip glow follows the fill; it hides while the bar is empty.</summary>
    public void PlaceTip(Vector2 world, float progress)
    {
        tipGlow.position = new Vector3(world.X, world.Y, tipGlow.position.Z);
        foreach (var wash in washes) wash.fillAmount = progress;
        var on = progress > 0;
        if (tipGlow.gameObject.activeSelf != on) tipGlow.gameObject.SetActive(on);
    }

    /// <summary>x of a point along the bar, (p - 0.5) of the distance between its ends from its centre; y the bar's (world positions).</summary>
    public static Vector2 TipPosition(RectTransform rectTrans, RectTransform startPoint, RectTransform endPoint, float progress)
    {
        var x = (progress - 0.5f) * (endPoint.position.X - startPoint.position.X) + rectTrans.position.X;
        return new Vector2(x, rectTrans.position.Y);
    }
}
