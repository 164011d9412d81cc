namespace Ptoras.Engine.UI;

/// <summary>
/// Cuts everything below the element to the shape of the element's own graphic (an image's
/// sprite, so a round sprite gives a round window). With <see cref="inverted"/> it cuts the shape
/// out instead: what is below shows everywhere except inside it, so a dimming layer below an
/// inverted mask gets a hole, and pointers in the hole pass through to what lies beneath.
/// </summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Whether the shape's own graphic is drawn as well as cutting.</summary>
    public bool showMaskGraphic = true;

    /// <summary>Show the children outside the shape rather than inside it.</summary>
    public bool inverted;

    /// <summary>The graphic on the same object whose shape cuts.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>Whether the shape covers a local point (the graphic's hit test, alpha included).</summary>
    internal bool Covers(System.Numerics.Vector2 localPoint)
    {
        var g = graphic;
        if (g == null || !g.isActiveAndEnabled) return !inverted;
        var inside = rectTransform.rect.Contains(localPoint) && ShapeCovers(g, localPoint);
        return inside != inverted;
    }

    // A mask image counts where its picture is solid, whatever its own hit threshold says.
    static bool ShapeCovers(Graphic g, System.Numerics.Vector2 p)
        => g is Image img ? img.IsSolidAt(p, 0.5f) : g.IsRaycastLocationValid(p);
}
