using System.Numerics;

namespace Ptoras.Engine.Physics;

/// <summary>
/// A collider's shape in world space: a circle, or a convex quad (the image of a box, corners in
/// order). Shapes that only touch count as overlapping; <see cref="Tolerance"/> absorbs rounding so
/// boxes laid edge to edge under a rotation still touch.
/// </summary>
internal struct Shape2D
{
    internal const float Tolerance = 1e-5f;

    public bool isCircle;
    public Vector2 p0, p1, p2, p3; // quad corners; a circle's centre is p0
    public float radius;
    public Vector2 min, max;

    public static Shape2D Circle(Vector2 center, float radius) => new()
    {
        isCircle = true,
        p0 = center,
        radius = radius,
        min = center - new Vector2(radius),
        max = center + new Vector2(radius),
    };

    public static Shape2D Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new()
    {
        p0 = a, p1 = b, p2 = c, p3 = d,
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)),
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)),
    };

    public static bool Overlaps(in Shape2D a, in Shape2D b)
    {
        // Bounds first: cheap, and they also part boxes of no width, whose edges give no axis below.
        if (a.max.X < b.min.X - Tolerance || b.max.X < a.min.X - Tolerance
            || a.max.Y < b.min.Y - Tolerance || b.max.Y < a.min.Y - Tolerance) return false;
        if (a.isCircle && b.isCircle)
        {
            var reach = a.radius + b.radius + Tolerance;
            return Vector2.DistanceSquared(a.p0, b.p0) <= reach * reach;
        }
        if (a.isCircle) return CircleQuad(a.p0, a.radius, in b);
        if (b.isCircle) return CircleQuad(b.p0, b.radius, in a);
        return !Separates(a.p1 - a.p0, in a, in b) && !Separates(a.p3 - a.p0, in a, in b)
            && !Separates(b.p1 - b.p0, in a, in b) && !Separates(b.p3 - b.p0, in a, in b);
    }

    /// <summary>
    /// Whether two shapes moving straight from where they were (each shape plus its <c>back</c>
    /// vector) to where they are overlap at any moment on the way. Tested in the frame of b: a is
    /// stretched along the way it moved relative to b, so two shapes moving together never touch
    /// because of it. Exact for quads; circles are tested where they are.
    /// </summary>
    public static bool OverlapsSwept(in Shape2D a, Vector2 backA, in Shape2D b, Vector2 backB)
    {
        var back = backA - backB;
        if (back == Vector2.Zero || a.isCircle || b.isCircle) return Overlaps(in a, in b);
        // a swept is the quad plus a segment, so its edges are the quad's and the segment's.
        return !SeparatesSwept(a.p1 - a.p0, in a, back, in b) && !SeparatesSwept(a.p3 - a.p0, in a, back, in b)
            && !SeparatesSwept(b.p1 - b.p0, in a, back, in b) && !SeparatesSwept(b.p3 - b.p0, in a, back, in b)
            && !SeparatesSwept(back, in a, back, in b);
    }

    static bool SeparatesSwept(Vector2 edge, in Shape2D a, Vector2 back, in Shape2D b)
    {
        var len = edge.Length();
        if (len < 1e-12f) return false;
        var axis = new Vector2(-edge.Y, edge.X) / len;
        Project(in a, axis, out var minA, out var maxA);
        Project(in b, axis, out var minB, out var maxB);
        var d = Vector2.Dot(back, axis);
        minA += MathF.Min(d, 0f);
        maxA += MathF.Max(d, 0f);
        return maxA < minB - Tolerance || maxB < minA - Tolerance;
    }

    // Whether the normal of an edge direction splits the two quads apart. A zero edge (a box of no width) tells nothing.
    static bool Separates(Vector2 edge, in Shape2D a, in Shape2D b)
    {
        var len = edge.Length();
        if (len < 1e-12f) return false;
        var axis = new Vector2(-edge.Y, edge.X) / len;
        Project(in a, axis, out var minA, out var maxA);
        Project(in b, axis, out var minB, out var maxB);
        return maxA < minB - Tolerance || maxB < minA - Tolerance;
    }

    static void Project(in Shape2D q, Vector2 axis, out float min, out float max)
    {
        var d0 = Vector2.Dot(q.p0, axis);
        var d1 = Vector2.Dot(q.p1, axis);
        var d2 = Vector2.Dot(q.p2, axis);
        var d3 = Vector2.Dot(q.p3, axis);
        min = MathF.Min(MathF.Min(d0, d1), MathF.Min(d2, d3));
        max = MathF.Max(MathF.Max(d0, d1), MathF.Max(d2, d3));
    }

    static bool CircleQuad(Vector2 c, float r, in Shape2D q)
    {
        // Inside the quad: solve c - p0 = u e1 + v e2.
        var e1 = q.p1 - q.p0;
        var e2 = q.p3 - q.p0;
        var det = Cross(e1, e2);
        if (MathF.Abs(det) > 1e-12f)
        {
            var d = c - q.p0;
            var u = Cross(d, e2) / det;
            var v = Cross(e1, d) / det;
            if (u >= 0 && u <= 1 && v >= 0 && v <= 1) return true;
        }
        var reach = r + Tolerance;
        var best = MathF.Min(
            MathF.Min(SegmentDistanceSquared(c, q.p0, q.p1), SegmentDistanceSquared(c, q.p1, q.p2)),
            MathF.Min(SegmentDistanceSquared(c, q.p2, q.p3), SegmentDistanceSquared(c, q.p3, q.p0)));
        return best <= reach * reach;
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
