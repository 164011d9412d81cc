/*
 * Works out how large an element wants to be by merging what its ILayoutElement components report.
 * The axis methods (0 for width, anything else for height) lead to Get, which scans the components
 * and fetches one number from each through Read. Nothing is measured here, so a group's calculate
 * step must run before its sizes are read.
 */
namespace Ptoras.Engine.UI;

/// <summary>Reads the combined layout wishes of an element's components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Property.MinWidth, 0), Get(rect, Property.PreferredWidth, 0));

    /// <summary>
    /// The two values may come from different components; a minimum of 50 with a preferred height
    /// of 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Property.MinHeight, 0), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    static float Read(ILayoutElement e, Property p) => p switch
    {
        Property.MinWidth => e.minWidth,
        Property.PreferredWidth => e.preferredWidth,
        Property.FlexibleWidth => e.flexibleWidth,
        Property.MinHeight => e.minHeight,
        Property.PreferredHeight => e.preferredHeight,
        _ => e.flexibleHeight,
    };

    /// <summary>The answer of the highest-priority elements that have one (the largest among equals).</summary>
    static float Get(RectTransform rect, Property p, float fallback)
    {
        var result = fallback;
        // Starts this low so that an answer with a negative priority can still replace the
        // fallback.
        var best = int.MinValue;
        var list = rect.gameObject.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || list[i] is Behaviour { isActiveAndEnabled: false }) continue;
            if (e is ILayoutIgnorer { ignoreLayout: true }) continue;
            var priority = e.layoutPriority;
            if (priority < best) continue;
            var v = Read(e, p);
            // Must come before best is raised, or an unset value would hide lower priorities: -1
            // at priority 1 and 120 at priority 0 give 120.
            if (v < 0) continue;
            // Higher priority wins even when smaller: 120 at 0, then 80 at 1, gives 80.
            if (priority > best) { result = v; best = priority; }
            else if (v > result) result = v;
        }
        return result;
    }
}
