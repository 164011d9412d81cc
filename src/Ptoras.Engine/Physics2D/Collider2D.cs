using System.Numerics;

namespace Ptoras.Engine.Physics;

/// <summary>
/// A 2D shape on an object, placed by its transform (position, rotation and scale, parents
/// included). Colliders take part while they are enabled on an active object. Every collider is a
/// kinematic trigger source: a pair is reported when at least one of the two is a trigger, and
/// nothing pushes anything. See <see cref="Physics2D"/> for when the hooks run.
/// </summary>
public abstract class Collider2D : Behaviour
{
    static int nextId;

    internal readonly int colliderId = ++nextId;
    internal int slot = -1;

    // Where the shape's centre was at the last trigger step, for sweeping; unset until it has taken part in one.
    internal System.Numerics.Vector2 lastCentre;
    internal bool hasLastCentre;

    /// <summary>Shift of the shape's centre in the object's local space.</summary>
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>The world-space bounding box as of now.</summary>
    public Bounds2D bounds
    {
        get
        {
            GetWorldShape(out var s);
            return new Bounds2D(s.min, s.max);
        }
    }

    /// <summary>Whether the two shapes overlap now (touching counts), whatever their enabled state.</summary>
    public bool IsTouching(Collider2D other)
    {
        GetWorldShape(out var a);
        other.GetWorldShape(out var b);
        return Shape2D.Overlaps(in a, in b);
    }

    internal abstract void GetWorldShape(out Shape2D shape);

    protected internal sealed override void OnEnable() => Physics2D.Add(this);
    protected internal sealed override void OnDisable() => Physics2D.Remove(this);
}

/// <summary>An axis-aligned rectangle in the world, as min and max corners.</summary>
public readonly record struct Bounds2D(Vector2 min, Vector2 max)
{
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
}
