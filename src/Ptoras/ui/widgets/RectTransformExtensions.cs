using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>Setting one edge of a UI rectangle, and a layout rebuild one frame later (after a list was filled).</summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this RectTransform rt, float left) => rt.offsetMin = new Vector2(left, rt.offsetMin.Y);

    public static void SetTop(this RectTransform rt, float top) => rt.offsetMax = new Vector2(rt.offsetMax.X, -top);

    public static void SetBottom(this RectTransform rt, float bottom) => rt.offsetMin = new Vector2(rt.offsetMin.X, bottom);

    /// <summary>
    /// Returns at once; one frame later every canvas updates and <paramref name="rt"/>'s branch is
    /// rebuilt children first, <paramref name="rt"/> last. An error on the way is logged, never thrown.
    /// </summary>
    public static void UpdateLayout(this RectTransform? rt)
    {
        if (rt is null || !rt) return;
        _ = UpdateLayoutNextFrame(rt);
    }

    static async Task UpdateLayoutNextFrame(RectTransform rt)
    {
        try
        {
            await Awaiters.NextFrame();
            if (!rt) return;
            Canvas.ForceUpdateCanvases();
            var order = RebuildOrder(rt);
            for (var i = order.Count - 1; i >= 0; i--)
                if (HasLayout(order[i])) LayoutRebuilder.ForceRebuildLayoutImmediate(order[i]);
        }
        catch (Exception e)
        {
            Log.Error($"Updating the layout of '{(rt ? rt.name : "a destroyed transform")}' failed: {e}");
        }
    }

    /// <summary>
    /// <paramref name="rt"/> followed by every active rectangle of its branch, depth first (so it
    /// comes first twice); walked from the end, children are rebuilt before their parents.
    /// </summary>
    public static List<RectTransform> RebuildOrder(RectTransform rt)
    {
        var list = new List<RectTransform> { rt };
        Collect(rt, list, includeSelf: true);
        return list;
    }

    static void Collect(Transform t, List<RectTransform> into, bool includeSelf)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (includeSelf && t is RectTransform r) into.Add(r);
        for (var i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into, includeSelf: true);
    }

    static bool HasLayout(RectTransform rt)
    {
        var list = rt.gameObject.GetComponents<ILayoutElement>();
        if (list.Length > 0) return true;
        return rt.gameObject.GetComponents<ILayoutGroup>().Length > 0;
    }
}
