using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its element (those not ignoring
/// layout) inside its rectangle less <see cref="padding"/>, aligned by <see cref="childAlignment"/>.
/// A custom group derives from this, computes its own size wishes in the two calculate steps and
/// places <see cref="rectChildren"/> in the two set steps.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    RectOffset paddingValue = new();
    TextAnchor childAlignmentValue = TextAnchor.UpperLeft;
    readonly List<RectTransform> rectChildrenList = new(8);
    Vector2 totalMin, totalPreferred, totalFlexible;
    int activeSignature;

    /// <summary>Insets from the group's edges. Changing its fields needs <see cref="SetDirty"/>; assigning a new one does it.</summary>
    public RectOffset padding { get => paddingValue; set { paddingValue = value; SetDirty(); } }

    public TextAnchor childAlignment { get => childAlignmentValue; set { if (childAlignmentValue == value) return; childAlignmentValue = value; SetDirty(); } }

    /// <summary>The children placed in the last layout pass, in child order.</summary>
    protected List<RectTransform> rectChildren => rectChildrenList;

    public virtual float minWidth => totalMin.X;
    public virtual float preferredWidth => totalPreferred.X;
    public virtual float flexibleWidth => totalFlexible.X;
    public virtual float minHeight => totalMin.Y;
    public virtual float preferredHeight => totalPreferred.Y;
    public virtual float flexibleHeight => totalFlexible.Y;
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children to place; derived groups call the base first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildrenList.Clear();
        var t = transform;
        for (var i = 0; i < t.children.Count; i++)
        {
            if (t.children[i] is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (IgnoresLayout(child)) continue;
            rectChildrenList.Add(child);
        }
        activeSignature = ActiveSignature();
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    static bool IgnoresLayout(RectTransform child)
    {
        var list = child.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutIgnorer { ignoreLayout: true } && list[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    /// <summary>0 for the start (left or top), 0.5 for the middle, 1 for the end of an axis.</summary>
    protected float GetAlignmentOnAxis(int axis)
        => axis == 0 ? (int)childAlignmentValue % 3 * 0.5f : (int)childAlignmentValue / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis, measured from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? paddingValue.horizontal : paddingValue.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        return (axis == 0 ? paddingValue.left : paddingValue.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Puts a child <paramref name="pos"/> in from the left (axis 0) or top (axis 1) edge, with the
    /// given size along the axis; its anchors move to that edge.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
        => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    /// <summary>As <see cref="SetChildAlongAxis(RectTransform, int, float, float)"/>, for a child drawn at a scale.</summary>
    protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        var aMin = rect.anchorMin; var aMax = rect.anchorMax;
        var sd = rect.sizeDelta; var ap = rect.anchoredPosition;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0;
            sd.X = size;
            ap.X = pos + size * rect.pivot.X * scaleFactor;
        }
        else
        {
            aMin.Y = aMax.Y = 1;
            sd.Y = size;
            ap.Y = -pos - size * (1f - rect.pivot.Y) * scaleFactor;
        }
        rect.SetPlacement(aMin, aMax, rect.pivot, ap, sd);
    }

    /// <summary>Places a child along an axis keeping its own size there.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
        => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
        => SetChildAlongAxisWithScale(rect, axis, pos, axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y, scaleFactor);

    /// <summary>Marks the group for a layout pass.</summary>
    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    /// <summary>A number that changes when the set of active children changes (checked each frame).</summary>
    int ActiveSignature()
    {
        var t = transform;
        var sig = t.children.Count;
        for (var i = 0; i < t.children.Count; i++)
            if (t.children[i].gameObject.activeSelf) sig = sig * 31 + i + 1;
        return sig;
    }

    /// <summary>Called by the UI each frame: a child switched on or off since the last pass needs a new layout.</summary>
    internal void CheckChildrenActivity()
    {
        if (ActiveSignature() != activeSignature) SetDirty();
    }

    protected internal override void OnEnable()
    {
        UISystem.RegisterGroup(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        UISystem.UnregisterGroup(this);
        rectChildrenList.Clear();
        if (transform.parent is RectTransform parent) LayoutRebuilder.MarkLayoutForRebuild(parent);
    }

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();
    protected internal override void OnTransformChildrenChanged() => SetDirty();
    protected internal override void OnTransformParentChanged() => SetDirty();

    /// <summary>Sets a field and marks the layout dirty when the value changed.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
