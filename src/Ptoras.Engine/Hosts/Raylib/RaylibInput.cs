using System.Numerics;
using System.Text;
using Ptoras.Engine.InputSystem;
using Rl = Raylib_cs;

namespace Ptoras.Engine.Hosts.Raylib;

/// <summary>
/// Turns raylib's keyboard, mouse and touch state into engine input events once per frame.
/// The mouse gives two fingers (<see cref="MouseFingers"/>); touch points (where the platform has several) are pointers of their
/// own ids; positions go from window pixels to view pixels (y up) through the letterbox.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (Rl.KeyboardKey raylib, KeyCode key)[] keys = BuildKeys();
    readonly HashSet<int> touchesDown = new();
    readonly Dictionary<int, Vector2> touchPositions = new();
    readonly HashSet<int> seenTouches = new();
    readonly StringBuilder typed = new();
    readonly MouseFingers mouse = new();

    /// <summary>Reads this frame's raw input; <paramref name="toView"/> maps window pixels to view pixels.</summary>
    public void Poll(Func<Vector2, Vector2> toView, Func<Vector2, bool> insideView)
    {
        foreach (var (rl, key) in keys)
        {
            if (Rl.Raylib.IsKeyPressed(rl)) Input.FeedKeyDown(key);
            if (Rl.Raylib.IsKeyReleased(rl)) Input.FeedKeyUp(key);
        }

        typed.Clear();
        for (int c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Backspace) || Rl.Raylib.IsKeyPressedRepeat(Rl.KeyboardKey.Backspace)) typed.Append('\b');
        if (Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.Enter) || Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.KpEnter)) typed.Append('\n');
        if (typed.Length > 0) Input.FeedText(typed.ToString());

        PollMouse(toView, insideView);
        PollTouches(toView);
    }

    void PollMouse(Func<Vector2, Vector2> toView, Func<Vector2, bool> insideView)
    {
        if (ScriptedMouse.active)
        {
            mouse.Feed(ScriptedMouse.position, ScriptedMouse.left, ScriptedMouse.right, true, ScriptedMouse.TakeWheel());
            return;
        }
        var window = Rl.Raylib.GetMousePosition();
        // A press and release within one frame still counts as a press.
        bool left = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left) || (!mouse.leftDown && Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left));
        bool right = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right) || (!mouse.rightDown && Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Right));
        mouse.Feed(toView(window), left, right, insideView(window), Rl.Raylib.GetMouseWheelMoveV());
    }

    // The desktop backend reports the mouse as touch point 0 as well; only several points at once
    // (or points while the mouse is up) are real touches.
    void PollTouches(Func<Vector2, Vector2> toView)
    {
        int count = Rl.Raylib.GetTouchPointCount();
        bool real = count > 1 || (count == 1 && !Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        var seen = seenTouches;
        seen.Clear();
        if (real)
            for (int i = 0; i < count; i++)
            {
                int id = Rl.Raylib.GetTouchPointId(i);
                var p = toView(Rl.Raylib.GetTouchPosition(i));
                seen.Add(id);
                if (touchesDown.Add(id)) Input.FeedPointerDown(id, p, PointerSource.Touch);
                else if (touchPositions.TryGetValue(id, out var old) && old != p) Input.FeedPointerMove(id, p);
                touchPositions[id] = p;
            }
        if (touchesDown.Count == seen.Count) return;
        foreach (var id in touchesDown)
        {
            if (seen.Contains(id)) continue;
            Input.FeedPointerUp(id, touchPositions.GetValueOrDefault(id));
            touchPositions.Remove(id);
        }
        touchesDown.IntersectWith(seen);
    }

    /// <summary>The window lost focus: a held mouse or touch will not report its release.</summary>
    public void CancelAll()
    {
        mouse.Cancel();
        foreach (var id in touchesDown) Input.FeedPointerCancel(id);
        touchesDown.Clear();
        touchPositions.Clear();
    }

    static (Rl.KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(Rl.KeyboardKey, KeyCode)>
        {
            (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Enter, KeyCode.Return),
            (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab), (Rl.KeyboardKey.Delete, KeyCode.Delete),
            (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
            (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Right, KeyCode.RightArrow),
            (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.RightShift, KeyCode.RightShift),
            (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((Rl.KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
