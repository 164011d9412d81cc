namespace Ptoras.Engine.UI;

/// <summary>
/// Keeps the layout up to date. A change that affects layout marks the outermost layout group
/// above it (its layout root) for rebuild; marked roots are rebuilt once, just before the UI is
/// hit-tested or drawn, or at once through <see cref="ForceRebuildLayoutImmediate"/>.
/// A rebuild asks the horizontal inputs (children first), sets horizontal sizes (parents first),
/// then does the same vertically.
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> pending = new(32);
    static readonly List<RectTransform> working = new(32);
    static readonly List<Component> scratch = new(8);
    static bool rebuilding;

    static LayoutRebuilder()
    {
        Engine.Resetting += () => { pending.Clear(); rebuilding = false; };
    }

    /// <summary>Marks the layout containing <paramref name="rect"/> for rebuild before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null || rebuilding || rect.destroyed) return;
        var root = rect;
        while (root.parentValue is RectTransform parent && HasActiveGroup(parent)) root = parent;
        if (root == rect && !HasActiveController(root)) return;
        if (!pending.Contains(root)) pending.Add(root);
    }

    /// <summary>Whether any layout is waiting to be rebuilt.</summary>
    public static bool HasPending => pending.Count > 0;

    /// <summary>Rebuilds every marked layout now.</summary>
    public static void RebuildPending()
    {
        if (pending.Count == 0) return;
        working.Clear();
        working.AddRange(pending);
        pending.Clear();
        // Outer roots first: their sizes feed the inner ones.
        working.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (var root in working)
            if (!root.destroyed && root.gameObject.activeInHierarchy) Rebuild(root);
        working.Clear();
    }

    /// <summary>Rebuilds the layout of <paramref name="rect"/> and everything it controls right now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect == null || rect.destroyed) return;
        pending.Remove(rect);
        Rebuild(rect);
    }

    static void Rebuild(RectTransform root)
    {
        var was = rebuilding;
        rebuilding = true;
        try
        {
            Calculate(root, 0);
            Control(root, 0);
            Calculate(root, 1);
            Control(root, 1);
        }
        finally { rebuilding = was; }
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parentValue; p != null; p = p.parentValue) d++;
        return d;
    }

    static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        // Only groups need their children measured; a child with controllers of its own below a
        // plain element is a separate layout root.
        if (HasActiveGroup(rect))
            for (var i = 0; i < rect.children.Count; i++)
                if (rect.children[i] is RectTransform child) Calculate(child, axis);
        var list = rect.gameObject.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || list[i] is Behaviour { isActiveAndEnabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    static void Control(RectTransform rect, int axis)
    {
        if (!rect.gameObject.activeInHierarchy || !HasActiveController(rect)) return;
        scratch.Clear();
        var list = rect.gameObject.components;
        // Self controllers (size fitters) first, so groups lay out in the final size.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutSelfController && list[i] is Behaviour { isActiveAndEnabled: true }) scratch.Add(list[i]);
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutController and not ILayoutSelfController && list[i] is Behaviour { isActiveAndEnabled: true }) scratch.Add(list[i]);
        var count = scratch.Count;
        for (var i = 0; i < count; i++)
        {
            var c = (ILayoutController)scratch[i];
            if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
        }
        scratch.Clear();
        for (var i = 0; i < rect.children.Count; i++)
            if (rect.children[i] is RectTransform child) Control(child, axis);
    }

    static bool HasActiveGroup(RectTransform rect)
    {
        var list = rect.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutGroup && list[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }

    static bool HasActiveController(RectTransform rect)
    {
        var list = rect.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutController && list[i] is Behaviour { isActiveAndEnabled: true }) return true;
        return false;
    }
}
