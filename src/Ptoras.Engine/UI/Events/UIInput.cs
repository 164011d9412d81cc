/*
 * Feeds one frame of input into the current EventSystem each time Step is called. Pointer phases
 * go first, so a press can change the selection before any text is delivered; then comes mouse
 * hover, and last, only while something is selected, typed text and editing keys. Between frames
 * only the last mouse position matters, as the text builder is cleared on each use.
 */
using System.Numerics;
using Ptoras.Engine.InputSystem;

namespace Ptoras.Engine.UI;

/// <summary>
/// Passes the frame's input to the UI, right after the input step: pointer presses, moves and
/// releases (each pointer by its own id), the mouse hovering, typed text and editing keys.
/// </summary>
internal static class UIInput
{
    /// <summary>
    /// NaN means no position is known yet: the first Step after start or a reset only records the
    /// mouse and sends no hover move.
    /// </summary>
    static Vector2 lastMouse = new(float.NaN);
    static readonly System.Text.StringBuilder plain = new();

    static UIInput()
    {
        Engine.Resetting += () => lastMouse = new Vector2(float.NaN);
    }

    internal static void Step()
    {
        var es = EventSystem.current;
        var mousePressed = false;
        var pointers = Input.activePointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            // Set in any phase, even Ended, so a frame that already reported the mouse as a
            // pointer sends no extra hover move.
            if (p.id == Input.MousePointerId) mousePressed = true;
            switch (p.phase)
            {
                case PointerPhase.Began: es.PointerDown(p.id, p.position); break;
                case PointerPhase.Moved: es.PointerMove(p.id, p.position); break;
                case PointerPhase.Ended: es.PointerUp(p.id, p.position); break;
                case PointerPhase.Canceled: es.PointerCancel(p.id); break;
            }
        }
        var mouse = Input.mousePosition;
        if (!mousePressed && mouse != lastMouse && !float.IsNaN(lastMouse.X)) es.PointerMove(EventSystem.MouseId, mouse);
        lastMouse = mouse;

        // Read after the pointer events, so a press that drops the selection also stops this
        // frame's keys.
        if (es.currentSelectedGameObject == null) return;
        Typed(es, Input.inputString);
        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) es.PressTextKey(TextKey.Left, shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) es.PressTextKey(TextKey.Right, shift);
        if (Input.GetKeyDown(KeyCode.UpArrow)) es.PressTextKey(TextKey.Up, shift);
        if (Input.GetKeyDown(KeyCode.DownArrow)) es.PressTextKey(TextKey.Down, shift);
        if (Input.GetKeyDown(KeyCode.Delete)) es.PressTextKey(TextKey.Delete, shift);
        if (!ctrl) return;
        if (Input.GetKeyDown(KeyCode.A)) es.PressTextKey(TextKey.SelectAll);
        if (Input.GetKeyDown(KeyCode.C)) es.PressTextKey(TextKey.Copy);
        if (Input.GetKeyDown(KeyCode.X)) es.PressTextKey(TextKey.Cut);
        if (Input.GetKeyDown(KeyCode.V)) es.PressTextKey(TextKey.Paste);
    }

    /// <summary>Typed text, with the backspaces and returns in it turned into editing keys in order.</summary>
    static void Typed(EventSystem es, string typed)
    {
        if (typed.Length == 0) return;
        plain.Clear();
        foreach (var ch in typed)
        {
            if (ch is not ('\b' or '\n' or '\r')) { plain.Append(ch); continue; }
            // Text gathered so far must go out before the key that follows it: "ab\bc" sends "ab",
            // Backspace, then "c".
            if (plain.Length > 0) { es.TypeText(plain.ToString()); plain.Clear(); }
            es.PressTextKey(ch == '\b' ? TextKey.Backspace : TextKey.Enter);
        }
        if (plain.Length > 0) es.TypeText(plain.ToString());
    }
}
