namespace Ptoras.Engine.UI;

/// <summary>A pointer came over the element (or one of its children).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>A pointer left the element.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>A pointer went down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>A pointer that went down on the element was lifted (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>
/// Marks an element that takes the mouse's held second finger (<see cref="Input.SecondMousePointerId"/>),
/// such as a touch zone of play; the second finger reaches no other element.
/// </summary>
public interface ISecondMouseFingerHandler { }

/// <summary>A pointer went down and up on the element without dragging.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A pointer went down on something that can be dragged (a scroll view stops its glide here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>The pointer moved past the drag threshold: a drag starts.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The dragging pointer moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>The dragging pointer was lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The mouse wheel turned over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>The element became the selected one (an input field takes the keyboard).</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>The element stopped being the selected one.</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Keys that edit text.</summary>
public enum TextKey { Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, SelectAll, Copy, Cut, Paste }

/// <summary>The selected element receives typed text and editing keys.</summary>
public interface ITextInputHandler
{
    void OnTextInput(string typed);
    void OnTextKey(TextKey key, bool shift);
}
