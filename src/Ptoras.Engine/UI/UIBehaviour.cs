namespace Ptoras.Engine.UI;

/// <summary>
/// Base of every UI component. Adding one to an object gives the object a
/// <see cref="RectTransform"/> at once (before any hook runs), so a builder can place it straight away.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        if (go.transform is not RectTransform) go.AddComponent(typeof(RectTransform));
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The element's rectangle changed size or shape.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The element was moved under another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>A child was added, removed or reordered.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    /// <summary>A canvas group above (or on) the element changed its interactable or hit settings.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>Whether the component takes part: enabled and its object active.</summary>
    public bool IsActive() => isActiveAndEnabled;
}

/// <summary>Passes rectangle and hierarchy changes on to the UI components of the object concerned.</summary>
internal static class UIHierarchy
{
    internal static void NotifyDimensionsChanged(RectTransform rt)
    {
        var list = rt.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIBehaviour b && !b.destroyed) b.OnRectTransformDimensionsChange();
    }

    internal static void NotifyParentChanged(RectTransform rt)
    {
        var list = rt.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIBehaviour b && !b.destroyed) b.OnTransformParentChanged();
        NotifyCanvasGroupChanged(rt);
    }

    internal static void NotifyChildrenChanged(RectTransform rt)
    {
        var list = rt.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIBehaviour b && !b.destroyed) b.OnTransformChildrenChanged();
    }

    /// <summary>Tells every UI component at and below <paramref name="t"/> that a canvas group changed.</summary>
    internal static void NotifyCanvasGroupChanged(Transform t)
    {
        var list = t.gameObject.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UIBehaviour b && !b.destroyed) b.OnCanvasGroupChanged();
        for (var i = 0; i < t.children.Count; i++) NotifyCanvasGroupChanged(t.children[i]);
    }

    /// <summary>Hierarchy order of two objects: negative when <paramref name="a"/> comes first (is drawn first).</summary>
    internal static int CompareOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        // A parent comes before everything below it.
        while (da > db) { a = a.parentValue!; da--; if (a == b) return 1; }
        while (db > da) { b = b.parentValue!; db--; if (a == b) return -1; }
        while (a.parentValue != b.parentValue) { a = a.parentValue!; b = b.parentValue!; }
        return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parentValue; p != null; p = p.parentValue) d++;
        return d;
    }
}
