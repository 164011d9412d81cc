using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>One heart of the lives row: a dark outline, the heart, and a small shine; dimmed once the life is gone.</summary>
public class LifeIcon : Behaviour
{
    public Image? heart, shine;

    /// <summary>Came with a booster rather than with the song.</summary>
    public bool isExtra;

    public bool isLit { get; private set; }

    public RectTransform rectTransform => (RectTransform)transform;

    public static LifeIcon Create(Transform parent, bool isExtra)
    {
        var outline = PlayScreenLayout.Picture(parent, isExtra ? "ExtraLife" : "Life", "Art/Shapes/Heart", new Color(0.18f, 0.03f, 0.12f, 0.85f));
        var icon = outline.gameObject.AddComponent<LifeIcon>();
        icon.isExtra = isExtra;
        icon.heart = PlayScreenLayout.Picture(outline.transform, "Heart", "Art/Shapes/Heart", PlayScreenLayout.HeartLit);
        icon.heart.rectTransform.Stretch(6, 7, 6, 5);
        icon.shine = PlayScreenLayout.Picture(icon.heart.transform, "Shine", "Art/Shapes/Circle32", new Color(1, 1, 1, 0.55f));
        icon.shine.rectTransform.SetPlacement(new Vector2(0.3f, 0.7f), new Vector2(0.3f, 0.7f), new Vector2(0.5f), Vector2.Zero, new Vector2(16, 12));
        icon.SetLit(true);
        return icon;
    }

    public void SetLit(bool lit)
    {
        isLit = lit;
        if (heart != null) heart.color = lit ? PlayScreenLayout.HeartLit : PlayScreenLayout.HeartDim;
        if (shine != null) shine.enabled = lit;
    }
}
