using System.Numerics;

namespace Ptoras.Engine.Physics;

/// <summary>
/// A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/> in local space. In the
/// world it is the exact image of that rectangle under the transform: rotated boxes stay rotated
/// (a skewing parent makes it a parallelogram).
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override void GetWorldShape(out Shape2D shape)
    {
        var m = transform.localToWorldMatrix;
        var h = Vector2.Abs(size) * 0.5f;
        shape = Shape2D.Quad(
            Vector2.Transform(offset + new Vector2(-h.X, -h.Y), m),
            Vector2.Transform(offset + new Vector2(h.X, -h.Y), m),
            Vector2.Transform(offset + new Vector2(h.X, h.Y), m),
            Vector2.Transform(offset + new Vector2(-h.X, h.Y), m));
    }
}
