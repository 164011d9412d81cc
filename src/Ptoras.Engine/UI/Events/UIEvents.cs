namespace Ptoras.Engine.UI;

/// <summary>Sends pointer events to the handlers of an object, or of the nearest object above it that has one.</summary>
public static class UIEvents
{
    static readonly List<Component> scratch = new(8);

    /// <summary>Calls <paramref name="send"/> on every live handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        if (target == null || !target) return false;
        // Handlers may change the object's components; call a copy of the list.
        var start = scratch.Count;
        var list = target.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is not Behaviour { isActiveAndEnabled: false } && !list[i].destroyed) scratch.Add(list[i]);
        var any = scratch.Count > start;
        try
        {
            for (var i = start; i < scratch.Count; i++)
            {
                try { send((T)(object)scratch[i], data); }
                catch (Exception e) { Log.Error($"UI event {typeof(T).Name} on '{target.name}' threw: {e}"); }
            }
        }
        finally { scratch.RemoveRange(start, scratch.Count - start); }
        return any;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with a live handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class
    {
        if (start == null) return null;
        for (var t = start.transform; t != null; t = t.parentValue)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; gives the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> send) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, data, send);
        return target;
    }

    static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T && list[i] is not Behaviour { isActiveAndEnabled: false } && !list[i].destroyed) return true;
        return false;
    }

    internal static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    internal static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    internal static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    internal static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    internal static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> PotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    internal static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    internal static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
}
