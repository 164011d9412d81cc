using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// A straight line between two points, its width running from <see cref="startWidth"/> to
/// <see cref="endWidth"/> and its colour from <see cref="startColor"/> to <see cref="endColor"/>,
/// with round caps when <see cref="roundCaps"/> is set. Points are world positions, or positions
/// in the object's space without <see cref="useWorldSpace"/>. Drawn with its sorting layer and
/// order like any renderer, from one shared soft-edged disc picture, so many lines batch together.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3 p0, p1;

    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool roundCaps = true;
    public bool useWorldSpace = true;
    /// <summary><see cref="BlendMode.Additive"/> for glows.</summary>
    public BlendMode blendMode = BlendMode.Alpha;

    /// <summary>A line always has its two points.</summary>
    public int positionCount => 2;

    public void SetPosition(int index, Vector3 position)
    {
        switch (index)
        {
            case 0: p0 = position; break;
            case 1: p1 = position; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), "a line has the points 0 and 1");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => p0,
        1 => p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), "a line has the points 0 and 1"),
    };

    /// <summary>Sets both widths.</summary>
    public float widthMultiplier
    {
        get => startWidth;
        set => startWidth = endWidth = value;
    }

    Vector2 World(Vector3 p) => useWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), transform.localToWorldMatrix);

    public override Bounds bounds
    {
        get
        {
            Vector2 a = World(p0), b = World(p1);
            var pad = MathF.Max(startWidth, endWidth) * 0.5f;
            var min = Vector2.Min(a, b) - new Vector2(pad);
            var max = Vector2.Max(a, b) + new Vector2(pad);
            var centre = (min + max) * 0.5f;
            var size = max - min;
            return new Bounds(new Vector3(centre, transform.position.Z), new Vector3(size, 0));
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        if (startColor.a <= 0f && endColor.a <= 0f) return;
        Vector2 a = World(p0), b = World(p1);
        var along = b - a;
        var length = along.Length();
        var dir = length > 1e-6f ? along / length : Vector2.UnitX;
        var normal = new Vector2(-dir.Y, dir.X);
        float h0 = startWidth * 0.5f, h1 = endWidth * 0.5f;
        var key = Key(transform.position.Z);
        Color32 c0 = startColor, c1 = endColor;
        var tex = Disc.Texture;
        // The body takes the disc's opaque centre, the caps its outer halves.
        if (length > 1e-6f)
            Quad(list, key, view, tex, a - normal * h0, b - normal * h1, b + normal * h1, a + normal * h0, c0, c1, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        if (!roundCaps) return;
        var outA = a - dir * h0;
        var outB = b + dir * h1;
        Quad(list, key, view, tex, outA - normal * h0, a - normal * h0, a + normal * h0, outA + normal * h0, c0, c0, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        Quad(list, key, view, tex, b - normal * h1, outB - normal * h1, outB + normal * h1, b + normal * h1, c1, c1, new Vector2(0.5f, 0f), new Vector2(1f, 1f));
    }

    // Corners in the order start-right, end-right, end-left, start-left; texture u runs along the line.
    void Quad(DrawList list, SortKey key, in ViewTransform view, Texture2D tex, Vector2 v0, Vector2 v1, Vector2 v2, Vector2 v3,
        Color32 start, Color32 end, Vector2 uvMin, Vector2 uvMax)
    {
        ref var q = ref list.Add(key);
        q.texture = tex;
        q.v0 = view.ToView(v0);
        q.v1 = view.ToView(v1);
        q.v2 = view.ToView(v2);
        q.v3 = view.ToView(v3);
        q.uvMin = uvMin;
        q.uvMax = uvMax;
        q.c0 = start;
        q.c1 = end;
        q.c2 = end;
        q.c3 = start;
        q.blend = blendMode;
    }

    /// <summary>The soft-edged white disc every line is cut from, made once.</summary>
    static class Disc
    {
        const int Size = 64;
        static Texture2D? texture;

        // Each world (and the window it may open) makes its own: a picture uploaded to an old
        // window's graphics context must not be drawn in a new one.
        static Disc() => Engine.Resetting += () => texture = null;

        public static Texture2D Texture => texture ??= Make();

        static Texture2D Make()
        {
            var pixels = new Color32[Size * Size];
            const float r = Size / 2f;
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                    // One texel of edge: smooth at any size without looking blurred.
                    var alpha = Math.Clamp(r - d, 0f, 1f);
                    pixels[y * Size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255));
                }
            return new Texture2D(Size, Size, pixels) { name = "LineDisc" };
        }
    }
}
