namespace Ptoras.Engine.UI;

/// <summary>
/// Cuts everything below the element to the element's rectangle (scroll views use it). Pointers
/// outside the rectangle do not reach the elements below either. The rectangle is taken axis
/// aligned in view space, so it is meant for elements that are not rotated.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    /// <summary>Insets of the cut from the rectangle's edges: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 padding;
}
