using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.UI;

/// <summary>
/// The placement of a UI element inside its parent's rectangle. Two anchors (normalised points of
/// the parent's rectangle) and two offsets from them give the corners; the pivot is the point the
/// element rotates and scales about and its local origin. <see cref="anchoredPosition"/> is the
/// pivot's distance from the anchors' reference point and <see cref="sizeDelta"/> how much larger
/// the element is than the anchors' span. Y points up, as in the world.
///
/// The rectangle is recomputed as soon as one of its inputs changes (its own values or the
/// parent's rectangle), and only then; children follow when the rectangle really changed.
/// Writing <see cref="Transform.localPosition"/> or <see cref="Transform.position"/> moves the
/// element as it would any object; the anchored position follows.
/// </summary>
public class RectTransform : Transform, IHasSize
{
    public enum Edge { Left, Right, Top, Bottom }

    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMinValue = new(0.5f);
    Vector2 anchorMaxValue = new(0.5f);
    Vector2 pivotValue = new(0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f);
    Rect rectValue = new(-50f, -50f, 100f, 100f);
    // Where the pivot sits in the parent when the anchored position is zero.
    Vector2 anchorReference;
    // The local position this rect last wrote; a different value means someone moved the object.
    Vector2 placedLocal;

    /// <summary>Bumped whenever the rectangle's size or shape changes (graphics rebuild on it).</summary>
    public int rectVersion { get; private set; }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect rect => rectValue;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue == value) return; Absorb(); anchorMinValue = value; Place(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue == value) return; Absorb(); anchorMaxValue = value; Place(); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue == value) return; Absorb(); pivotValue = value; Place(); }
    }

    public Vector2 anchoredPosition
    {
        get { Absorb(); return anchoredPositionValue; }
        set { Absorb(); if (anchoredPositionValue == value) return; anchoredPositionValue = value; Place(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue == value) return; Absorb(); sizeDeltaValue = value; Place(); }
    }

    /// <summary>What size tweens move: the size delta (the size itself when both anchors meet).</summary>
    Vector2 IHasSize.size
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var change = value - offsetMin;
            SetPlacement(anchoredPositionValue + change * (Vector2.One - pivotValue), sizeDeltaValue - change);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var change = value - offsetMax;
            SetPlacement(anchoredPositionValue + change * pivotValue, sizeDeltaValue + change);
        }
    }

    /// <summary>Sets position and size in one placement pass.</summary>
    public void SetPlacement(Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        Absorb();
        if (anchoredPositionValue == newAnchoredPosition && sizeDeltaValue == newSizeDelta) return;
        anchoredPositionValue = newAnchoredPosition;
        sizeDeltaValue = newSizeDelta;
        Place();
    }

    /// <summary>Sets anchors, pivot, position and size in one placement pass.</summary>
    public void SetPlacement(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        Absorb();
        anchorMinValue = newAnchorMin;
        anchorMaxValue = newAnchorMax;
        pivotValue = newPivot;
        anchoredPositionValue = newAnchoredPosition;
        sizeDeltaValue = newSizeDelta;
        Place();
    }

    /// <summary>Stretches the element over its parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Absorb();
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        // With both anchors spread, the corners are the parent's corners plus the offsets.
        var min = new Vector2(left, bottom);
        var max = new Vector2(-right, -top);
        sizeDeltaValue = max - min;
        anchoredPositionValue = min + sizeDeltaValue * pivotValue;
        Place();
    }

    /// <summary>The size along one axis becomes <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect().size;
        var d = sizeDeltaValue;
        var span = (anchorMaxValue - anchorMinValue) * parentSize;
        if (i == 0) d.X = size - span.X; else d.Y = size - span.Y;
        sizeDelta = d;
    }

    /// <summary>
    /// Anchors the element to one edge of its parent on that edge's axis, <paramref name="inset"/>
    /// units in from it, with the given size along the axis.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Absorb();
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchorValue = end ? 1f : 0f;
        var aMin = anchorMinValue; var aMax = anchorMaxValue;
        var sd = sizeDeltaValue; var ap = anchoredPositionValue;
        if (axis == 0)
        {
            aMin.X = aMax.X = anchorValue;
            sd.X = size;
            ap.X = end ? -inset - size * (1 - pivotValue.X) : inset + size * pivotValue.X;
        }
        else
        {
            aMin.Y = aMax.Y = anchorValue;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1 - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        anchorMinValue = aMin; anchorMaxValue = aMax; sizeDeltaValue = sd; anchoredPositionValue = ap;
        Place();
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = rectValue;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), m);
            corners[i] = new Vector3(p, position.Z);
        }
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The world-space box around the element (axis aligned, so rotation widens it).</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
        for (var i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, c[i].X); y0 = MathF.Min(y0, c[i].Y);
            x1 = MathF.Max(x1, c[i].X); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Forces any pending layout of this element and its children to run now.</summary>
    public void ForceUpdateRectTransforms() => LayoutRebuilder.ForceRebuildLayoutImmediate(this);

    // ---- placement ----

    Rect ParentRect() => parentValue is RectTransform p ? p.rectValue : default;

    /// <summary>Takes a direct move of the object (local or world position written) into the anchored position.</summary>
    void Absorb()
    {
        var lp = localPosition;
        if (lp.X == placedLocal.X && lp.Y == placedLocal.Y) return;
        placedLocal = new Vector2(lp.X, lp.Y);
        anchoredPositionValue = placedLocal - anchorReference;
    }

    void ComputeAnchorReference(Rect parentRect)
    {
        var aMin = parentRect.min + anchorMinValue * parentRect.size;
        var aMax = parentRect.min + anchorMaxValue * parentRect.size;
        anchorReference = aMin + (aMax - aMin) * pivotValue;
    }

    /// <summary>Recomputes the rectangle and the pivot's place from the anchors, offsets and the parent.</summary>
    void Place()
    {
        var parentRect = ParentRect();
        ComputeAnchorReference(parentRect);
        var span = (anchorMaxValue - anchorMinValue) * parentRect.size;
        var size = span + sizeDeltaValue;
        var local = anchorReference + anchoredPositionValue;
        if (local != placedLocal)
        {
            placedLocal = local;
            localPosition = new Vector3(local, localPosition.Z);
        }
        var r = new Rect(-pivotValue * size, size);
        if (r == rectValue) return;
        rectValue = r;
        rectVersion++;
        for (var i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) child.ParentRectChanged();
        UIHierarchy.NotifyDimensionsChanged(this);
    }

    void ParentRectChanged()
    {
        Absorb();
        Place();
    }

    protected override void OnParentChanged()
    {
        // A move that kept the world position (SetParent with worldPositionStays) was written as a
        // local position relative to the new parent, so read it against the new parent's anchors.
        var parentRect = ParentRect();
        ComputeAnchorReference(parentRect);
        Absorb();
        Place();
        UIHierarchy.NotifyParentChanged(this);
    }

    protected override void OnChildrenChanged() => UIHierarchy.NotifyChildrenChanged(this);

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        var lp = localPosition;
        ComputeAnchorReference(ParentRect());
        placedLocal = new Vector2(lp.X, lp.Y);
        anchoredPositionValue = placedLocal - anchorReference;
        Place();
    }
}
