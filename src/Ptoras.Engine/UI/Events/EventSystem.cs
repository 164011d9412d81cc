using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// Turns pointer input into UI events. Each pointer is routed to the top-most element it hits in
/// drawing order; the element it went down on keeps the pointer until it is lifted: it gets the
/// up event wherever the pointer then is, and a click only when the pointer is lifted over it
/// without having dragged. Moving past <see cref="dragThreshold"/> starts a drag on the nearest
/// drag handler above the pressed element (a scroll view), which cancels the click.
/// The host feeds it from the window's input each frame; tests call the same methods.
/// </summary>
public sealed class EventSystem
{
    /// <summary>The pointer id of the mouse (it hovers without being pressed).</summary>
    public const int MouseId = -1;

    static EventSystem? currentValue;
    readonly Dictionary<int, PointerEventData> pointers = new();
    GameObject? selected;

    static EventSystem()
    {
        Engine.Resetting += () => currentValue = null;
    }

    public static EventSystem current => currentValue ??= new EventSystem();

    /// <summary>View pixels a press must move before it becomes a drag.</summary>
    public float dragThreshold = 12f;

    /// <summary>Whether pointer input reaches the UI at all.</summary>
    public bool sendPointerEvents = true;

    /// <summary>Seconds between two clicks that count as one double click.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>The element that takes the keyboard (an input field being edited), or null.</summary>
    public GameObject? currentSelectedGameObject => selected != null && selected ? selected : null;

    /// <summary>Makes <paramref name="go"/> the selected element, telling the old and new one.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        if (old != null && old)
            foreach (var h in old.GetComponents<IDeselectHandler>()) h.OnDeselect();
        if (go != null && go)
            foreach (var h in go.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    /// <summary>Whether the pointer is over an element that takes hits.</summary>
    public bool IsPointerOverGameObject(int pointerId = MouseId)
        => pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast != null && p.pointerCurrentRaycast;

    /// <summary>Whether any UI element takes hits at a view point.</summary>
    public bool IsPointOverUI(Vector2 viewPoint) => UISystem.Raycast(viewPoint) != null;

    /// <summary>Every element under the pointer's position, top-most first.</summary>
    public void RaycastAll(PointerEventData data, List<GameObject> results) => UISystem.RaycastAll(data.position, results);

    /// <summary>The pointer's data, or null when the pointer is unknown.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p : null;

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData(id);
        return p;
    }

    // ---- input ----

    public void PointerDown(int pointerId, Vector2 viewPosition)
    {
        if (!sendPointerEvents) return;
        var p = Pointer(pointerId);
        if (p.isPressed) PointerUp(pointerId, p.position);
        p.Reset();
        MoveTo(p, viewPosition);
        p.isPressed = true;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = viewPosition;
        var over = p.pointerCurrentRaycast;
        // The mouse's second finger is for touch zones only: elsewhere it presses nothing.
        if (pointerId == Input.SecondMousePointerId
            && (UIEvents.GetEventHandler<ISecondMouseFingerHandler>(over) is not { } zone || zone != UIEvents.GetEventHandler<IPointerDownHandler>(over)))
        {
            p.isPressed = false;
            return;
        }

        // Pressing elsewhere drops the keyboard selection (an input field stops editing).
        if (selected != null && UIEvents.GetEventHandler<ISelectHandler>(over) != selected) SetSelectedGameObject(null);

        var pressed = UIEvents.ExecuteHierarchy(over, p, UIEvents.Down) ?? UIEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.unscaledTime;
        if (pressed != null && pressed == p.lastPress && now - p.clickTime < multiClickTime) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = over;
        p.pointerDrag = UIEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag != null) UIEvents.Execute(p.pointerDrag, p, UIEvents.PotentialDrag);
    }

    /// <summary>A pointer moved (pressed or, for the mouse, hovering).</summary>
    public void PointerMove(int pointerId, Vector2 viewPosition)
    {
        if (!sendPointerEvents) return;
        var p = Pointer(pointerId);
        p.Reset();
        MoveTo(p, viewPosition);
        if (!p.isPressed || p.pointerDrag == null) return;
        if (!p.dragging && (!p.useDragThreshold || (viewPosition - p.pressPosition).Length() >= dragThreshold))
        {
            UIEvents.Execute(p.pointerDrag, p, UIEvents.BeginDrag);
            p.dragging = true;
        }
        if (!p.dragging) return;
        if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
        {
            // The drag belongs to something else (a scroll view): the pressed element lets go without a click.
            UIEvents.Execute(p.pointerPress, p, UIEvents.Up);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        UIEvents.Execute(p.pointerDrag, p, UIEvents.Drag);
    }

    public void PointerUp(int pointerId, Vector2 viewPosition)
    {
        if (!sendPointerEvents) return;
        var p = Pointer(pointerId);
        if (!p.isPressed) return;
        if (viewPosition != p.position) PointerMove(pointerId, viewPosition);
        p.Reset();
        p.isPressed = false;
        var over = p.pointerCurrentRaycast;
        UIEvents.Execute(p.pointerPress, p, UIEvents.Up);
        var clickHandler = UIEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            UIEvents.Execute(p.pointerPress, p, UIEvents.Click);
        p.eligibleForClick = false;
        p.lastPress = p.pointerPress;
        p.pointerPress = null;
        p.rawPointerPress = null;
        if (p.pointerDrag != null && p.dragging) UIEvents.Execute(p.pointerDrag, p, UIEvents.EndDrag);
        p.dragging = false;
        p.pointerDrag = null;
        // A finger that is lifted is no longer over anything; the mouse still is.
        if (pointerId != MouseId) ChangeHover(p, null);
    }

    /// <summary>A pointer was taken away (the window lost focus): no click, the drag ends where it is.</summary>
    public void PointerCancel(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var p)) return;
        p.Reset();
        if (p.isPressed)
        {
            UIEvents.Execute(p.pointerPress, p, UIEvents.Up);
            if (p.pointerDrag != null && p.dragging) UIEvents.Execute(p.pointerDrag, p, UIEvents.EndDrag);
        }
        p.isPressed = false;
        p.eligibleForClick = false;
        p.dragging = false;
        p.pointerPress = p.rawPointerPress = p.pointerDrag = null;
        ChangeHover(p, null);
    }

    /// <summary>The mouse wheel turned by <paramref name="delta"/> notches over a view point.</summary>
    public void Scroll(Vector2 viewPosition, Vector2 delta, int pointerId = MouseId)
    {
        if (!sendPointerEvents) return;
        var p = Pointer(pointerId);
        p.Reset();
        MoveTo(p, viewPosition);
        p.scrollDelta = delta;
        UIEvents.ExecuteHierarchy(p.pointerCurrentRaycast, p, UIEvents.Scroll);
        p.scrollDelta = Vector2.Zero;
    }

    /// <summary>Typed text for the selected element.</summary>
    public void TypeText(string typed)
    {
        if (string.IsNullOrEmpty(typed) || currentSelectedGameObject is not { } go) return;
        foreach (var h in go.GetComponents<ITextInputHandler>()) h.OnTextInput(typed);
    }

    /// <summary>An editing key for the selected element.</summary>
    public void PressTextKey(TextKey key, bool shift = false)
    {
        if (currentSelectedGameObject is not { } go) return;
        foreach (var h in go.GetComponents<ITextInputHandler>()) h.OnTextKey(key, shift);
    }

    void MoveTo(PointerEventData p, Vector2 position)
    {
        p.delta = position - p.position;
        p.position = position;
        var hit = UISystem.Raycast(position);
        p.pointerCurrentRaycast = hit;
        ChangeHover(p, hit);
    }

    /// <summary>Sends exit to the elements the pointer left and enter to those it came over.</summary>
    void ChangeHover(PointerEventData p, GameObject? target)
    {
        if (target != null && p.pointerEnter == target) return;
        // The common ancestor of the old and new element keeps its hover.
        var common = FindCommonRoot(p.pointerEnter, target);
        if (p.pointerEnter != null)
        {
            for (var t = p.pointerEnter.transform; t != null; t = t.parentValue)
            {
                if (common != null && t.gameObject == common) break;
                UIEvents.Execute(t.gameObject, p, UIEvents.Exit);
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        if (target == null) { p.hovered.Clear(); return; }
        for (var t = target.transform; t != null; t = t.parentValue)
        {
            if (common != null && t.gameObject == common) break;
            UIEvents.Execute(t.gameObject, p, UIEvents.Enter);
            if (!p.hovered.Contains(t.gameObject)) p.hovered.Add(t.gameObject);
        }
    }

    static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parentValue)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
