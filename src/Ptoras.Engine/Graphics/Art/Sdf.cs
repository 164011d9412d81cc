using System.Numerics;

namespace Ptoras.Engine.Graphics.Art;

/// <summary>
/// Signed distances to simple shapes (negative inside), the building blocks of the art drawn by
/// code. Shapes combine by min (union) and max (intersection, or cutting with a negated shape).
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => (p - centre).Length() - radius;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness)
        => MathF.Abs((p - centre).Length() - radius) - halfThickness;

    /// <summary>An ellipse (a close approximation, exact on its axes).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle = 0f)
    {
        var d = Rotate(p - centre, -angle);
        float k0 = (d / radii).Length();
        float k1 = (d / (radii * radii)).Length();
        return k1 == 0 ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>A closed polygon given by its corners in order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A star with <paramref name="points"/> tips at <paramref name="outer"/> and dents at <paramref name="inner"/>, one tip straight up.</summary>
    public static float Star(Vector2 p, Vector2 centre, float outer, float inner, int points)
    {
        Span<Vector2> v = stackalloc Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(p, v);
    }

    /// <summary>A heart whose bottom tip is at <paramref name="tip"/> and which is about 1.1 x scale tall.</summary>
    public static float Heart(Vector2 p, Vector2 tip, float scale)
    {
        var q = (p - tip) / scale;
        q.X = MathF.Abs(q.X);
        float d;
        if (q.Y + q.X > 1f)
            d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0f, 1f)).LengthSquared();
            float m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            float b = (q - new Vector2(m, m)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }

    public static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }

    /// <summary>Folds the plane into one of <paramref name="count"/> equal sectors around the origin (for gear teeth).</summary>
    public static Vector2 RepeatAngle(Vector2 p, int count)
    {
        float sector = 2 * MathF.PI / count;
        float a = MathF.Atan2(p.Y, p.X);
        a = a - sector * MathF.Floor((a + sector / 2) / sector);
        float r = p.Length();
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }
}
