/*
 * Lays children out in two steps per axis. CalcAlongAxis totals their wishes and stores them
 * through SetLayoutInputForAxis; SetChildrenAlongAxis then compares the rect with those totals, so
 * it must run after it for the same axis. Both take their figures from GetChildSizes, which keeps
 * the reported size and the placement in agreement. A subclass passes isVertical to say which axis
 * the children are stacked along; on the other axis each child is fitted on its own.
 */
namespace Ptoras.Engine.UI;

/// <summary>
/// Places the children one after another along one axis with <see cref="spacing"/> between them.
/// With <see cref="childControlWidth"/> / <see cref="childControlHeight"/> the group sizes the
/// children from their layout wishes (minimum, then preferred, then a share of the flexible
/// surplus); without, it only positions them. <see cref="childForceExpandWidth"/> /
/// <see cref="childForceExpandHeight"/> make every child take a share of spare room.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float spacingValue;
    /// <summary>
    /// With these defaults a child's flexible size is at least 1, so spare room goes into the
    /// children; alignment decides their position only once expansion is off or sizes are not
    /// controlled.
    /// </summary>
    bool childForceExpandWidthValue = true, childForceExpandHeightValue = true;
    bool childControlWidthValue = true, childControlHeightValue = true;
    bool childScaleWidthValue, childScaleHeightValue;
    bool reverseArrangementValue;

    public float spacing { get => spacingValue; set => SetProperty(ref spacingValue, value); }
    public bool childForceExpandWidth { get => childForceExpandWidthValue; set => SetProperty(ref childForceExpandWidthValue, value); }
    public bool childForceExpandHeight { get => childForceExpandHeightValue; set => SetProperty(ref childForceExpandHeightValue, value); }
    public bool childControlWidth { get => childControlWidthValue; set => SetProperty(ref childControlWidthValue, value); }
    public bool childControlHeight { get => childControlHeightValue; set => SetProperty(ref childControlHeightValue, value); }
    /// <summary>Use the children's scale when sizing and placing them.</summary>
    public bool childScaleWidth { get => childScaleWidthValue; set => SetProperty(ref childScaleWidthValue, value); }
    public bool childScaleHeight { get => childScaleHeightValue; set => SetProperty(ref childScaleHeightValue, value); }
    /// <summary>Place the last child first.</summary>
    public bool reverseArrangement { get => reverseArrangementValue; set => SetProperty(ref reverseArrangementValue, value); }

    /// <summary>Computes the group's size wishes along <paramref name="axis"/>.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        var useScale = axis == 0 ? childScaleWidthValue : childScaleHeightValue;
        var forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;

        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis is not the stacking one: a vertical group gives true for axis 0 and
        // false for axis 1, a horizontal group the reverse.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var s = axis == 0 ? child.localScale.X : child.localScale.Y;
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                // Across the stack the largest child decides, along it the sizes add up. Minimums
                // of 30 and 50 with padding 10 and spacing 5 give 60 across and 95 along.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacingValue;
                totalPreferred += preferred + spacingValue;
                totalFlexible += flexible;
            }
        }
        // The loop adds a gap after each child, so the last one is taken off; an empty group added
        // none and keeps just its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacingValue;
            totalPreferred -= spacingValue;
        }
        // Keeps preferred at or above minimum, which the interpolation in SetChildrenAlongAxis
        // relies on for a divisor that is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Sizes and places the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = rectTransform.rect;
        var size = axis == 0 ? rect.width : rect.height;
        var controlSize = axis == 0 ? childControlWidthValue : childControlHeightValue;
        var useScale = axis == 0 ? childScaleWidthValue : childScaleHeightValue;
        var forceExpand = axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;

        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
                // A group not sized yet still gives each child its minimum.
                var required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxisWithScale(child, axis, start, required, scale);
                else
                {
                    var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size and is shifted inside its slot: a slot of 180,
                    // a size of 100 and an alignment of 0.5 move it by 40.
                    SetChildAlongAxisWithScale(child, axis, start + (required - own) * alignmentOnAxis, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float itemFlexibleMultiplier = 0;
        // The stored total already includes padding and gaps, so the surplus is truly spare room.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, the whole block is moved by alignment, and the division below
            // is avoided. Otherwise the surplus is split per flexible unit: 100 spare over
            // flexible sizes 1 and 3 gives 25 and 75.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0;
        // Between the two totals every child grows by the same fraction: minimum 100, preferred
        // 200 and size 150 give 0.5, so a child with 20 and 60 gets 40. Equal totals would divide
        // by zero and leave the fraction at 0. Below the minimum it also stays 0, so children keep
        // their minimum and can overflow the rect.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);

        for (var n = 0; n < count; n++)
        {
            // Only the visiting order changes: with 3 children the last, index 2, takes the first
            // position.
            var child = children[reverseArrangementValue ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? (axis == 0 ? child.localScale.X : child.localScale.Y) : 1f;
            var childSize = min + (preferred - min) * minMaxLerp + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            else
            {
                var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxisWithScale(child, axis, pos + (childSize - own) * alignmentOnAxis, scale);
            }
            // Advances by the scaled size, matching the scaled totals from CalcAlongAxis, so the
            // children and gaps fill the space that was reported.
            pos += childSize * scale + spacingValue;
        }
    }

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so its slot
    /// never shrinks below that size.
    /// </summary>
    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand,
                              out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises only children below 1; one with flexible 3 keeps its larger share. For an
        // uncontrolled child this widens the slot, not the child.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
