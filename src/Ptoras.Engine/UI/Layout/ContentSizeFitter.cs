/*
 * Writes the minimum or preferred size that LayoutUtility reports back onto the same element, one
 * axis at a time. Both layout calls go through Fit, while mode changes, enabling, disabling and
 * rect changes only reach SetDirty, which marks the element for rebuild and computes no size
 * itself.
 */
namespace Ptoras.Engine.UI;

/// <summary>Sizes its own element to the minimum or preferred size its components ask for.</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode horizontalFitValue, verticalFitValue;

    public FitMode horizontalFit { get => horizontalFitValue; set { if (horizontalFitValue == value) return; horizontalFitValue = value; SetDirty(); } }
    public FitMode verticalFit { get => verticalFitValue; set { if (verticalFitValue == value) return; verticalFitValue = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFitValue);
    public void SetLayoutVertical() => Fit(1, verticalFitValue);

    void Fit(int axis, FitMode mode)
    {
        // Unconstrained leaves this axis untouched, so a size set elsewhere stays in place.
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
}
