using System.Numerics;
using System.Text;

using Ptoras.Engine.InputSystem;

namespace Ptoras.Engine;

/// <summary>
/// The frame's input, as game code reads it: pointers with ids (press, drag, release), keys, the
/// text typed and the back key. Hosts and scripts feed raw events in at any time; at the start of
/// each frame (the input step) they become that frame's state. A press and a release of the same
/// pointer (or key) never fall in one frame: the later event waits for the next frame, so a
/// quick tap is still seen as down, then up.
/// </summary>
public static class Input
{
    public const int MousePointerId = -1;

    /// <summary>The right mouse button's held finger on the other half of the view (<see cref="MouseFingers"/>).</summary>
    public const int SecondMousePointerId = -2;

    readonly record struct RawEvent(int kind, int id, PointerSource source, Vector2 position, KeyCode key, string? text);

    const int KindDown = 0, KindMove = 1, KindUp = 2, KindKeyDown = 3, KindKeyUp = 4, KindText = 5, KindCancel = 6;

    static readonly object gate = new();
    static readonly List<RawEvent> queue = new();
    static readonly List<RawEvent> carried = new();
    static readonly List<RawEvent> scratch = new();
    static readonly HashSet<long> blocked = new();
    static readonly List<Pointer> pointers = new();
    static readonly HashSet<KeyCode> held = new();
    static readonly HashSet<KeyCode> pressedThisFrame = new();
    static readonly HashSet<KeyCode> releasedThisFrame = new();
    static readonly HashSet<int> changedThisFrame = new();
    static readonly StringBuilder typed = new();
    static bool installed;

    /// <summary>The keyboard's two thumbs (A S D on the left, J K L on the right).</summary>
    public static KeyboardThumbs thumbs { get; } = new();

    /// <summary>Hooks the input step into the frame loop (once; hosts call it).</summary>
    public static void Install()
    {
        if (installed) return;
        installed = true;
        Engine.AddSystem(FramePhase.Input, BeginFrame, order: -100);
        Engine.Resetting += Reset;
    }

    // ---- feeding (hosts, scripts, tests) ----

    public static void FeedPointerDown(int id, Vector2 viewPosition, PointerSource source = PointerSource.Touch)
        => Enqueue(new RawEvent(KindDown, id, source, viewPosition, KeyCode.None, null));

    public static void FeedPointerMove(int id, Vector2 viewPosition)
        => Enqueue(new RawEvent(KindMove, id, default, viewPosition, KeyCode.None, null));

    public static void FeedPointerUp(int id, Vector2 viewPosition)
        => Enqueue(new RawEvent(KindUp, id, default, viewPosition, KeyCode.None, null));

    /// <summary>The pointer was lost (the window lost focus mid-drag): it ends as cancelled.</summary>
    public static void FeedPointerCancel(int id) => Enqueue(new RawEvent(KindCancel, id, default, default, KeyCode.None, null));

    public static void FeedKeyDown(KeyCode key) => Enqueue(new RawEvent(KindKeyDown, 0, default, default, key, null));

    public static void FeedKeyUp(KeyCode key) => Enqueue(new RawEvent(KindKeyUp, 0, default, default, key, null));

    /// <summary>Typed text; backspace is '\b' and return is '\n', as in <see cref="inputString"/>.</summary>
    public static void FeedText(string text) => Enqueue(new RawEvent(KindText, 0, default, default, KeyCode.None, text));

    /// <summary>Mouse-wheel movement in lines (y up is away from the player); summed until the next frame.</summary>
    public static void FeedScroll(Vector2 lines)
    {
        lock (gate) pendingScroll += lines;
    }

    static Vector2 pendingScroll;

    /// <summary>Mouse-wheel movement this frame, in lines.</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    static void Enqueue(RawEvent e)
    {
        lock (gate) queue.Add(e);
    }

    // ---- the frame's state ----

    /// <summary>Pointers of this frame: those down, and those released this frame (phase Ended or Canceled).</summary>
    public static IReadOnlyList<Pointer> activePointers => pointers;

    public static int pointerCount => pointers.Count;

    public static Pointer GetPointer(int index) => pointers[index];

    public static bool TryGetPointerById(int id, out Pointer pointer)
    {
        foreach (var p in pointers)
            if (p.id == id) { pointer = p; return true; }
        pointer = default;
        return false;
    }

    /// <summary>Pointers that are down (not released this frame).</summary>
    public static int pointersDown
    {
        get
        {
            int n = 0;
            foreach (var p in pointers) if (p.phase is not (PointerPhase.Ended or PointerPhase.Canceled)) n++;
            return n;
        }
    }

    public static bool GetKey(KeyCode key) => held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => pressedThisFrame.Contains(key);
    public static bool GetKeyUp(KeyCode key) => releasedThisFrame.Contains(key);

    /// <summary>The back key (Escape; a phone's back button) went down this frame.</summary>
    public static bool backPressed => GetKeyDown(KeyCode.Escape);

    /// <summary>Text typed this frame.</summary>
    public static string inputString { get; private set; } = "";

    /// <summary>The mouse pointer's last position (view pixels, y up).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Whether the mouse's pointer is down (button 0, the only one that is a pointer).</summary>
    public static bool GetMouseButton(int button) => button == 0 && TryGetPointerById(MousePointerId, out var p) && p.phase is not (PointerPhase.Ended or PointerPhase.Canceled);

    /// <summary>Applies the events fed since the last frame (the frame loop's input step).</summary>
    public static void BeginFrame()
    {
        // Released pointers leave; the rest become stationary until they move.
        pointers.RemoveAll(p => p.phase is PointerPhase.Ended or PointerPhase.Canceled);
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            p.phase = PointerPhase.Stationary;
            p.delta = Vector2.Zero;
            pointers[i] = p;
        }
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        changedThisFrame.Clear();
        typed.Clear();

        var batch = scratch;
        batch.Clear();
        lock (gate)
        {
            batch.AddRange(carried);
            batch.AddRange(queue);
            carried.Clear();
            queue.Clear();
            mouseScrollDelta = pendingScroll;
            pendingScroll = Vector2.Zero;
        }
        blocked.Clear();
        foreach (var e in batch)
        {
            // Once an event of a pointer (or key) had to wait, that pointer's later events wait too, so
            // each keeps its order; other pointers and keys go on.
            long stream = e.kind is KindKeyDown or KindKeyUp ? (1L << 40) | (long)e.key : e.kind == KindText ? -1 : e.id;
            if ((stream != -1 && blocked.Contains(stream)) || !Apply(e))
            {
                blocked.Add(stream);
                carried.Add(e);
            }
        }
        batch.Clear();
        thumbs.Update(held, pressedThisFrame);
        inputString = typed.ToString();
    }

    // Applies one event; false when it must wait for the next frame.
    static bool Apply(RawEvent e)
    {
        switch (e.kind)
        {
            case KindKeyDown:
                if (releasedThisFrame.Contains(e.key)) return false;
                if (held.Add(e.key)) pressedThisFrame.Add(e.key);
                return true;
            case KindKeyUp:
                if (pressedThisFrame.Contains(e.key)) return false;
                if (held.Remove(e.key)) releasedThisFrame.Add(e.key);
                return true;
            case KindText:
                typed.Append(e.text);
                return true;
        }
        int index = IndexOf(e.id);
        if (changedThisFrame.Contains(e.id) && e.kind != KindMove) return false;
        if (e.id == MousePointerId && e.kind != KindCancel) mousePosition = e.position;
        switch (e.kind)
        {
            case KindDown:
                if (index >= 0) return true; // already down: a repeated press is ignored
                pointers.Add(new Pointer
                {
                    id = e.id, source = e.source, phase = PointerPhase.Began, position = e.position,
                    pressPosition = e.position, pressTime = Time.realtimeSinceStartupAsDouble,
                });
                changedThisFrame.Add(e.id);
                return true;
            case KindMove:
            {
                if (index < 0) return true;
                var p = pointers[index];
                if (p.phase is PointerPhase.Ended or PointerPhase.Canceled) return false;
                p.delta += e.position - p.position;
                p.position = e.position;
                if (p.phase == PointerPhase.Stationary && p.delta != Vector2.Zero) p.phase = PointerPhase.Moved;
                pointers[index] = p;
                return true;
            }
            default:
            {
                if (index < 0) return true;
                var p = pointers[index];
                if (e.kind == KindUp)
                {
                    p.delta += e.position - p.position;
                    p.position = e.position;
                    p.phase = PointerPhase.Ended;
                }
                else p.phase = PointerPhase.Canceled;
                pointers[index] = p;
                changedThisFrame.Add(e.id);
                return true;
            }
        }
    }

    static int IndexOf(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].id == id) return i;
        return -1;
    }

    /// <summary>Forgets all input state and pending events (a new world).</summary>
    public static void Reset()
    {
        lock (gate) { queue.Clear(); carried.Clear(); pendingScroll = Vector2.Zero; }
        mouseScrollDelta = Vector2.Zero;
        pointers.Clear();
        held.Clear();
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        changedThisFrame.Clear();
        typed.Clear();
        inputString = "";
        thumbs.Reset();
    }

    internal static void ApplyThumb(int id, bool down, bool wasDown, Vector2 position)
    {
        int index = IndexOf(id);
        if (down && !wasDown)
        {
            if (index >= 0) pointers.RemoveAt(index);
            pointers.Add(new Pointer
            {
                id = id, source = PointerSource.Thumb, phase = PointerPhase.Began, position = position,
                pressPosition = position, pressTime = Time.realtimeSinceStartupAsDouble,
            });
        }
        else if (index >= 0)
        {
            var p = pointers[index];
            p.delta = position - p.position;
            p.position = position;
            p.phase = !down ? PointerPhase.Ended : p.delta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary;
            pointers[index] = p;
        }
    }
}
