/*
 * Holds layout sizes set by hand, so an element can answer its layout group with fixed numbers.
 * Each property setter goes through Set, which stores a changed value and calls SetDirty to mark
 * the enclosing layout for rebuild. The numbers are read later through LayoutUtility, which skips
 * negative ones.
 */
namespace Ptoras.Engine.UI;

/// <summary>
/// Overrides the sizes an element asks of its layout group. Values below zero are unset and let
/// the element's other components (text, image, nested group) answer.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayoutValue;
    float minWidthValue = -1, minHeightValue = -1, preferredWidthValue = -1, preferredHeightValue = -1;
    float flexibleWidthValue = -1, flexibleHeightValue = -1;
    /// <summary>
    /// One above the 0 of LayoutGroup, so a preferredWidth of 200 here beats the 350 computed by a
    /// group on the same object.
    /// </summary>
    int layoutPriorityValue = 1;

    /// <summary>Layout groups leave this element where it is.</summary>
    public bool ignoreLayout { get => ignoreLayoutValue; set => Set(ref ignoreLayoutValue, value); }
    public float minWidth { get => minWidthValue; set => Set(ref minWidthValue, value); }
    public float minHeight { get => minHeightValue; set => Set(ref minHeightValue, value); }
    public float preferredWidth { get => preferredWidthValue; set => Set(ref preferredWidthValue, value); }
    public float preferredHeight { get => preferredHeightValue; set => Set(ref preferredHeightValue, value); }
    public float flexibleWidth { get => flexibleWidthValue; set => Set(ref flexibleWidthValue, value); }
    public float flexibleHeight { get => flexibleHeightValue; set => Set(ref flexibleHeightValue, value); }
    public int layoutPriority { get => layoutPriorityValue; set => Set(ref layoutPriorityValue, value); }

    /// <summary>
    /// Empty because the answers are stored fields, with nothing to measure.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Set<T>(ref T field, T value)
    {
        // Assigning an equal value stops here and marks no layout.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
    protected internal override void OnTransformParentChanged() => SetDirty();

    void SetDirty()
    {
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
