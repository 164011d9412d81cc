using System.Numerics;

namespace Ptoras.Engine.Physics;

/// <summary>
/// A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/> in local space. It stays a
/// circle in the world: the radius grows with the larger of the two world scale factors.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override void GetWorldShape(out Shape2D shape)
    {
        var m = transform.localToWorldMatrix;
        var scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        shape = Shape2D.Circle(Vector2.Transform(offset, m), MathF.Abs(radius) * scale);
    }
}
