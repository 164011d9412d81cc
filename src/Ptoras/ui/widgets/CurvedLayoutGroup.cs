/*
 * Enabling the group and both layout input passes run CalculateRadial, which gathers the active
 * direct children afresh and writes their positions and rotations at once. The two SetLayout
 * methods are therefore empty. SetEnableChildNumber changes which children are active, and so how
 * many share the arc at the next calculation. GetSortedChildsFromCenter reads the positions last
 * written, so it belongs after a layout.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// Places the active children on a circular arc around the group's centre (the chest screen's
/// rewards). The padding's insets shift the whole arc: right by left minus right, up by top minus bottom.
/// </summary>
public class CurvedLayoutGroup : LayoutGroup
{
    public enum RotationMode { FaceCenter = 0, Straight = 1, CustomAngle = 2 }

    public float radius = 200;
    public float startAngle;
    public float angleRange = 180;
    public bool curveDownward = true;
    public float elementSpacing;
    public bool useChildScale = true;
    public RotationMode rotationMode = RotationMode.FaceCenter;
    public float customRotationAngle;
    public List<RectTransform> childElements = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        CalculateRadial();
    }

    public override void CalculateLayoutInputHorizontal() => CalculateRadial();
    public override void CalculateLayoutInputVertical() => CalculateRadial();
    public override void SetLayoutHorizontal() { }
    public override void SetLayoutVertical() { }

    void CalculateRadial()
    {
        childElements.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform rt && rt.gameObject.activeInHierarchy) childElements.Add(rt);
        var n = childElements.Count;
        if (n == 0) return;

        var fixedSpacing = elementSpacing > 0;
        // A positive elementSpacing is the angle in degrees between neighbours; otherwise
        // angleRange is shared out over the gaps. Max keeps the divisor at 1 for a single child.
        var step = fixedSpacing ? elementSpacing : angleRange / Math.Max(n - 1, 1);
        // Half the span is taken off so that the arc centres on startAngle. Three children with
        // startAngle 0 and angleRange 180 get a step of 90 and stand at -90, 0 and 90; with
        // elementSpacing 30 they stand at -30, 0 and 30.
        var first = startAngle - 0.5f * (fixedSpacing ? elementSpacing * (n - 1) : angleRange);
        var pad = padding;
        var shift = new Vector3(pad.left - pad.right, pad.top - pad.bottom, 0);
        for (var i = 0; i < n; i++)
        {
            var a = first + i * step;
            var rad = a * MathF.PI / 180f;
            var y = MathF.Cos(rad) * radius;
            var child = childElements[i];
            // Angles count from the vertical axis, hence sine for X and cosine for Y. At radius
            // 200, angle 0 gives (0, -200) when curving downward and angle 90 gives X 200, before
            // the padding shift.
            child.localPosition = new Vector3(MathF.Sin(rad) * radius, curveDownward ? -y : y, 0) + shift;
            child.localRotation = rotationMode switch
            {
                RotationMode.FaceCenter => -a,
                RotationMode.Straight => 0,
                _ => customRotationAngle,
            };
        }
    }

    /// <summary>Activates the first <paramref name="number"/> children, in child order, and deactivates the rest.</summary>
    public void SetEnableChildNumber(int number)
    {
        var t = transform;
        for (var i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(i < number);
    }

    /// <summary>Every active transform below the group, nearest the vertical centre line first.</summary>
    public List<Transform> GetSortedChildsFromCenter()
    {
        var found = new List<Transform>();
        Collect(transform, found);
        // List.Sort is not stable, so two children equally far left and right may come out in
        // either order.
        found.Sort(static (a, b) => MathF.Abs(a.localPosition.X).CompareTo(MathF.Abs(b.localPosition.X)));
        Log.Debug("rewardsPlaces.Count: " + found.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return found;
    }

    static void Collect(Transform parent, List<Transform> into)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            // An inactive child is skipped together with everything below it.
            if (!c.gameObject.activeInHierarchy) continue;
            into.Add(c);
            Collect(c, into);
        }
    }
}
