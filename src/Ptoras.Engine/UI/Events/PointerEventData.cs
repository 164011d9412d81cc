using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>
/// What the UI knows about one pointer (a finger, the mouse, a keyboard thumb) and the element it
/// is working with. Positions are view pixels, origin bottom-left, y up. The element a pointer went
/// down on stays its <see cref="pointerPress"/> and <see cref="pointerDrag"/> until it is lifted.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) { this.pointerId = pointerId; }

    public readonly int pointerId;
    public Vector2 position;
    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement in notches (y up is away from the user).</summary>
    public Vector2 scrollDelta;

    /// <summary>The element the pointer is over (the top-most hit).</summary>
    public GameObject? pointerCurrentRaycast;
    /// <summary>The element the pointer entered (the top-most element with an enter handler, or the hit).</summary>
    public GameObject? pointerEnter;
    /// <summary>The element that took the press (its down handler), or the click handler under the press.</summary>
    public GameObject? pointerPress;
    /// <summary>The element that was hit when the pointer went down.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The element that takes the drag of this press.</summary>
    public GameObject? pointerDrag;
    public GameObject? lastPress;

    public bool isPressed;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    /// <summary>Elements the pointer is over, from the entered one up to the canvas.</summary>
    public readonly List<GameObject> hovered = new();

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {pointerId} at {position}";
}
