using System.Numerics;

namespace Ptoras.Engine.InputSystem;

/// <summary>
/// Two thumbs on the keyboard, one per half of the view. The left thumb is A (outer lane), S (half
/// lane) and D (inner lane); the right thumb is J (inner), K (half) and L (outer). A thumb is a
/// pointer that is down while any of its keys is held, sits over the lane of its most recently
/// pressed held key, and slides there (a drag) when another of its keys is pressed or released.
/// Each thumb keeps its own pointer id from press to release, so holding both sides is two
/// pointers down at once.
/// </summary>
public sealed class KeyboardThumbs
{
    public const int LeftThumbId = 1001;
    public const int RightThumbId = 1002;

    static readonly KeyCode[] leftKeys = { KeyCode.A, KeyCode.S, KeyCode.D };
    static readonly KeyCode[] rightKeys = { KeyCode.L, KeyCode.K, KeyCode.J };

    readonly Thumb left = new(LeftThumbId, leftKeys, outer: 0.125f, inner: 0.375f);
    readonly Thumb right = new(RightThumbId, rightKeys, outer: 0.875f, inner: 0.625f);

    /// <summary>Height of the thumbs over the view, as a fraction of its height from the bottom.</summary>
    public float heightFraction = 0.25f;

    /// <summary>When false the letter keys are plain keys and no thumbs appear.</summary>
    public bool enabled = true;

    public bool leftDown => left.down;
    public bool rightDown => right.down;

    /// <summary>
    /// The lane a thumb pointer sits over while it is down: 0 outer, 1 half, 2 inner; -1 for a
    /// thumb that is up or an id that is not a thumb.
    /// </summary>
    public int LaneOf(int pointerId) => pointerId switch
    {
        LeftThumbId => left.lane,
        RightThumbId => right.lane,
        _ => -1,
    };

    /// <summary>Whether the pointer id belongs to a keyboard thumb.</summary>
    public static bool IsThumb(int pointerId) => pointerId is LeftThumbId or RightThumbId;

    internal void Update(HashSet<KeyCode> held, HashSet<KeyCode> pressed)
    {
        if (!enabled) return;
        left.Update(held, pressed, heightFraction);
        right.Update(held, pressed, heightFraction);
    }

    internal void Reset()
    {
        left.Reset();
        right.Reset();
    }

    sealed class Thumb(int id, KeyCode[] keys, float outer, float inner)
    {
        // Keys of this thumb in the order they were pressed; the last one places the thumb.
        readonly List<KeyCode> order = new(3);
        public bool down;

        // Index of the placing key in the thumb's keys (outer, half, inner), -1 while up.
        public int lane => down ? Array.IndexOf(keys, order[^1]) : -1;

        public void Update(HashSet<KeyCode> held, HashSet<KeyCode> pressed, float height)
        {
            // A plain loop: a capturing lambda here would allocate every frame.
            for (var i = order.Count - 1; i >= 0; i--)
                if (!held.Contains(order[i])) order.RemoveAt(i);
            foreach (var k in keys)
                if (pressed.Contains(k) && held.Contains(k)) { order.Remove(k); order.Add(k); }
            bool wasDown = down;
            down = order.Count > 0;
            if (!down && !wasDown) return;
            var position = down ? Position(order[^1], height) : Position(lastKey, height);
            if (down) lastKey = order[^1];
            Input.ApplyThumb(id, down, wasDown, position);
        }

        KeyCode lastKey;

        // Outer, half and inner lanes as fractions of the view's width.
        Vector2 Position(KeyCode key, float height)
        {
            int lane = Array.IndexOf(keys, key);
            float x = lane switch { 0 => outer, 1 => (outer + inner) / 2f, _ => inner };
            return new Vector2(x * Screen.width, height * Screen.height);
        }

        public void Reset()
        {
            order.Clear();
            down = false;
        }
    }
}
