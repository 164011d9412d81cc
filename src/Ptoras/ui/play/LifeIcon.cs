/*
 * Builds one heart out of layered pictures and shows its state by switching three of their objects
 * on or off. Build assembles the tree for Template and stores those three objects; SetState then
 * toggles them, and isFilled reads the result back, which LifeManager counts.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>One heart of the lives row: the filled heart, the empty heart, and the small mark of a heart that came with a booster.</summary>
public class LifeIcon : Behaviour
{
    /// <summary>
    /// LifeManager also places by this size: the first centre is at 20 + 36 = 56, and its spacing
    /// of 84 leaves 12 between hearts.
    /// </summary>
    public const float Size = 72;

    public GameObject? active, inActive, extra;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// Reads the object's own flag, so a filled heart still counts as filled while its row is
    /// hidden.
    /// </summary>
    public bool isFilled => active != null && active.activeSelf;
    public bool isExtraShown => extra != null && extra.activeSelf;

    /// <summary>The template the row makes its hearts from.</summary>
    public static readonly Prefab Template = new(nameof(LifeIcon), Build);

    static void Build(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(Size, Size);
        var icon = root.AddComponent<LifeIcon>();

        var empty = PlayScreenLayout.Picture(rect, "Empty", "Art/Shapes/Heart", PlayScreensStyle.HeartOutline);
        empty.rectTransform.Stretch();
        var hollow = PlayScreenLayout.Picture(empty.transform, "Hollow", "Art/Shapes/Heart", PlayScreensStyle.HeartEmpty);
        // The inset lets the outline-coloured heart behind show as a rim. The filled heart uses
        // the same numbers, so the shape does not shift when the state changes.
        hollow.rectTransform.Stretch(6, 7, 6, 5);
        icon.inActive = empty.gameObject;

        var filled = PlayScreenLayout.Picture(rect, "Filled", "Art/Shapes/Heart", PlayScreensStyle.HeartOutline);
        filled.rectTransform.Stretch();
        var heart = PlayScreenLayout.Picture(filled.transform, "Heart", "Art/Shapes/Heart", PlayScreensStyle.HeartFill);
        heart.rectTransform.Stretch(6, 7, 6, 5);
        var shine = PlayScreenLayout.Picture(heart.transform, "Shine", "Art/Shapes/Circle32", new Ptoras.Engine.Graphics.Color(1, 1, 1, 0.55f));
        shine.rectTransform.SetPlacement(new Vector2(0.3f, 0.7f), new Vector2(0.3f, 0.7f), new Vector2(0.5f), Vector2.Zero, new Vector2(15, 11));
        icon.active = filled.gameObject;

        // The booster's mark: a small mint badge with a plus at the heart's lower right.
        var badge = PlayScreenLayout.Picture(rect, "Extra", "Art/Shapes/Circle64", PlayScreensStyle.Ink);
        // Centred 8 in and 10 up from the corner, the 34-wide badge reaches 9 past the heart's
        // right edge and 7 below it.
        badge.rectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-8, 10), new Vector2(34, 34));
        var dot = PlayScreenLayout.Picture(badge.transform, "Dot", "Art/Shapes/Circle64", PlayScreensStyle.ExtraMark);
        dot.rectTransform.Stretch(4, 4, 4, 4);
        var bar = PlayScreenLayout.Picture(dot.transform, "Across", "Art/Shapes/White", PlayScreensStyle.Ink);
        // Two crossed bars, 16 by 4 and 4 by 16, share one centre and form the plus.
        bar.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16, 4));
        var up = PlayScreenLayout.Picture(dot.transform, "Up", "Art/Shapes/White", PlayScreensStyle.Ink);
        up.rectTransform.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(4, 16));
        icon.extra = badge.gameObject;

        // Settles the template on a filled, unmarked heart; until this call all three layers are
        // on together.
        icon.SetState(true, false);
    }

    /// <summary>
    /// Filled and empty are always opposites, but the mark is independent: SetLife keeps it on a
    /// lost booster heart.
    /// </summary>
    public void SetState(bool isActive, bool isActiveExtra)
    {
        active?.SetActive(isActive);
        inActive?.SetActive(!isActive);
        extra?.SetActive(isActiveExtra);
    }
}
