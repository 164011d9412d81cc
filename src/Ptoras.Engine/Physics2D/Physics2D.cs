using System.Numerics;
using System.Runtime.InteropServices;

namespace Ptoras.Engine.Physics;

/// <summary>
/// The trigger step, once a frame in <see cref="FramePhase.Physics"/> (before Update, whatever the
/// time scale). It finds every pair of enabled colliders on different objects that overlap (at least
/// one of them a trigger) and calls, on every live behaviour of both objects,
/// <c>OnTriggerEnter2D(other)</c> on the first step of an overlap, <c>OnTriggerStay2D(other)</c> on
/// each later step while it lasts, and <c>OnTriggerExit2D(other)</c> on the first step it is over.
/// A collider that is disabled, deactivated or destroyed leaves its overlaps, and their exits arrive
/// on the next step like any other: all trigger hooks run inside the step, never from inside a
/// hook that switched a collider off. Its own object hears that exit only if it is still active.
/// A pair that overlaps again before the next step never left. Pairs are found by sorting the
/// bounding boxes along x and sweeping; nothing is allocated per step once the lists have grown.
/// Boxes are swept: each is tested along the whole way its centre moved since the last step, so a
/// box that one long frame carried through another still enters it (and leaves it on the next
/// step). A jump longer than <see cref="maxSweepDistance"/> is a teleport and is not swept; nor
/// are circles.
/// </summary>
public static class Physics2D
{
    enum Kind : byte { Enter, Stay, Exit }

    struct Contact
    {
        public Collider2D a, b;
        public int stamp;
    }

    struct Proxy
    {
        public float minX, maxX, minY, maxY;
        public int index;
    }

    struct Event
    {
        public Collider2D a, b;
        public Kind kind;
        public ulong key;
    }

    static readonly List<Collider2D> colliders = new(128);
    static readonly Dictionary<ulong, Contact> contacts = new(256);
    static readonly List<Event> events = new(64);
    static Shape2D[] shapes = new Shape2D[128];
    static Vector2[] sweeps = new Vector2[128];
    static Proxy[] proxies = new Proxy[128];
    static int stamp;

    /// <summary>World units a box may move between two steps and still be swept; farther is a jump.</summary>
    public static float maxSweepDistance = 4f;

    static Physics2D()
    {
        Engine.AddSystem(FramePhase.Physics, Step);
        Engine.Resetting += Reset;
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public static int colliderCount => colliders.Count;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public static int contactCount => contacts.Count;

    internal static void Add(Collider2D c)
    {
        if (c.slot >= 0) return;
        // Back after a pause (pooled, switched off): it starts where it is, it did not travel here.
        c.hasLastCentre = false;
        c.slot = colliders.Count;
        colliders.Add(c);
    }

    internal static void Remove(Collider2D c)
    {
        if (c.slot < 0) return;
        var last = colliders[^1];
        colliders[c.slot] = last;
        last.slot = c.slot;
        colliders.RemoveAt(colliders.Count - 1);
        c.slot = -1;
    }

    static void Step()
    {
        stamp++;
        events.Clear();
        var n = colliders.Count;
        if (shapes.Length < n)
        {
            Array.Resize(ref shapes, Math.Max(n, shapes.Length * 2));
            Array.Resize(ref proxies, shapes.Length);
            Array.Resize(ref sweeps, shapes.Length);
        }
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.GetWorldShape(out shapes[i]);
            ref readonly var s = ref shapes[i];
            var centre = (s.min + s.max) * 0.5f;
            // The way back to where it was: zero for circles, first steps and jumps.
            var back = c.hasLastCentre && !s.isCircle ? c.lastCentre - centre : Vector2.Zero;
            if (back.LengthSquared() > maxSweepDistance * maxSweepDistance) back = Vector2.Zero;
            sweeps[i] = back;
            c.lastCentre = centre;
            c.hasLastCentre = true;
            var min = Vector2.Min(s.min, s.min + back);
            var max = Vector2.Max(s.max, s.max + back);
            proxies[i] = new Proxy { minX = min.X, maxX = max.X, minY = min.Y, maxY = max.Y, index = i };
        }
        proxies.AsSpan(0, n).Sort(static (x, y) => x.minX.CompareTo(y.minX));

        const float tol = Shape2D.Tolerance;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref proxies[i];
            for (var j = i + 1; j < n; j++)
            {
                ref readonly var q = ref proxies[j];
                if (q.minX > p.maxX + tol) break;
                if (q.minY > p.maxY + tol || q.maxY < p.minY - tol) continue;
                var a = colliders[p.index];
                var b = colliders[q.index];
                if ((!a.isTrigger && !b.isTrigger) || a.gameObject == b.gameObject) continue;
                if (Shape2D.OverlapsSwept(in shapes[p.index], sweeps[p.index], in shapes[q.index], sweeps[q.index])) Touch(a, b);
            }
        }
        foreach (var (key, contact) in contacts)
        {
            if (contact.stamp == stamp) continue;
            events.Add(new Event { a = contact.a, b = contact.b, kind = Kind.Exit, key = key });
            contacts.Remove(key);
        }
        Dispatch();
    }

    static void Touch(Collider2D a, Collider2D b)
    {
        if (a.colliderId > b.colliderId) (a, b) = (b, a);
        var key = ((ulong)(uint)a.colliderId << 32) | (uint)b.colliderId;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out var known);
        contact.stamp = stamp;
        if (!known) { contact.a = a; contact.b = b; }
        events.Add(new Event { a = a, b = b, kind = known ? Kind.Stay : Kind.Enter, key = key });
    }

    static void Dispatch()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // A hook earlier in this step may have switched one of them off: no enter or stay then,
            // and an overlap that never began has nothing to exit.
            if (e.kind != Kind.Exit && (!e.a.live || !e.b.live))
            {
                if (e.kind == Kind.Enter) contacts.Remove(e.key);
                continue;
            }
            Send(e.a, e.b, e.kind);
            Send(e.b, e.a, e.kind);
        }
        events.Clear();
    }

    static void Send(Collider2D self, Collider2D other, Kind kind)
    {
        var go = self.gameObject;
        if (go.destroyed) return;
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.live) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter2D(other); break;
                    case Kind.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportHookException(ex, b, kind switch { Kind.Enter => "OnTriggerEnter2D", Kind.Stay => "OnTriggerStay2D", _ => "OnTriggerExit2D" });
            }
        }
    }

    static void Reset()
    {
        foreach (var c in colliders) c.slot = -1;
        colliders.Clear();
        contacts.Clear();
        events.Clear();
        stamp = 0;
    }
}
