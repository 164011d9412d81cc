using System.Numerics;

namespace Ptoras.Engine.InputSystem;

/// <summary>
/// The mouse as fingers. The left button is one finger (<see cref="Input.MousePointerId"/>) that
/// follows the cursor. The right button is a second finger (<see cref="Input.SecondMousePointerId"/>):
/// put down at the cursor's height in the middle of the other half of the view and held still
/// until released, so holding both buttons is two thumbs, one on each half. The second finger
/// reaches only the handlers that take it (<see cref="UI.ISecondMouseFingerHandler"/>), never a menu button.
/// Each host feeds it its mouse once a frame, or the script's mouse (<see cref="ScriptedMouse"/>) once a script has used it.
/// </summary>
public sealed class MouseFingers
{
    bool left, right, seen;
    Vector2 rightAt, last;

    public bool leftDown => left;
    public bool rightDown => right;

    /// <summary>Where the second finger goes down for a cursor at <paramref name="cursor"/> (view pixels).</summary>
    public static Vector2 SecondFingerAt(Vector2 cursor)
    {
        float w = Screen.width;
        return new Vector2(cursor.X < w * 0.5f ? w * 0.75f : w * 0.25f, cursor.Y);
    }

    /// <summary>One frame of the mouse: the cursor in view pixels, the buttons held, whether the cursor is over the view, the wheel in lines.</summary>
    public void Feed(Vector2 position, bool leftHeld, bool rightHeld, bool inside, Vector2 wheel)
    {
        if (!left && leftHeld && inside)
        {
            left = true;
            Input.FeedPointerDown(Input.MousePointerId, position, PointerSource.Mouse);
        }
        else if (left && !leftHeld)
        {
            left = false;
            Input.FeedPointerUp(Input.MousePointerId, position);
        }
        else if ((!seen || position != last) && (left || inside))
            Input.FeedPointerMove(Input.MousePointerId, position); // while up this only moves the hover point

        if (!right && rightHeld && inside)
        {
            right = true;
            rightAt = SecondFingerAt(position);
            Input.FeedPointerDown(Input.SecondMousePointerId, rightAt, PointerSource.Mouse);
        }
        else if (right && !rightHeld)
        {
            right = false;
            Input.FeedPointerUp(Input.SecondMousePointerId, rightAt);
        }
        last = position;
        seen = true;
        if (wheel != Vector2.Zero && inside) Input.FeedScroll(wheel);
    }

    /// <summary>The window lost focus: held buttons will not report their release.</summary>
    public void Cancel()
    {
        if (left) Input.FeedPointerCancel(Input.MousePointerId);
        if (right) Input.FeedPointerCancel(Input.SecondMousePointerId);
        left = right = false;
    }
}

/// <summary>
/// The mouse of an input script: where the script put the cursor and which buttons it holds.
/// Once a script has used the mouse, the host reads it instead of the real mouse.
/// </summary>
public static class ScriptedMouse
{
    public static bool active { get; private set; }
    public static Vector2 position { get; private set; }
    public static bool left { get; private set; }
    public static bool right { get; private set; }
    static Vector2 wheel;

    static ScriptedMouse() => Engine.Resetting += () => { active = left = right = false; position = wheel = Vector2.Zero; };

    public static void Move(Vector2 viewPosition)
    {
        active = true;
        position = viewPosition;
    }

    public static void Button(bool isLeft, bool down, Vector2 viewPosition)
    {
        Move(viewPosition);
        if (isLeft) left = down;
        else right = down;
    }

    public static void Wheel(float lines)
    {
        active = true;
        wheel += new Vector2(0, lines);
    }

    /// <summary>The wheel turned since the last call.</summary>
    public static Vector2 TakeWheel()
    {
        var w = wheel;
        wheel = Vector2.Zero;
        return w;
    }
}
