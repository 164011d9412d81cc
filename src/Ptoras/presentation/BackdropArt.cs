using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The full-screen backdrops, painted by code once and then found through <see cref="Resources"/>:
/// the splash behind the start-up bar, and the default stage behind menus and play (a night sky,
/// two spotlights and a lit floor). Both are portrait pictures of <see cref="Width"/> x
/// <see cref="Height"/> pixels that fill a 9:16 view.
/// </summary>
public static class BackdropArt
{
    public const string SplashPath = "Art/Backgrounds/Splash";
    public const string StagePath = "Art/Backgrounds/Stage";
    public const int Width = 270;
    public const int Height = 480;

    // Shape space spans [-1, 1] across; the top and bottom edges are at +-Top.
    const float Top = Height / (float)Width;

    public static void Register()
    {
        Resources.Register<Sprite>(SplashPath, () => Bake("Splash", PaintSplash));
        Resources.Register<Sprite>(StagePath, () => Bake("Stage", PaintStage));
    }

    /// <summary>The world size of a backdrop drawn at <paramref name="pixelsPerUnit"/>.</summary>
    public static Vector2 WorldSize(float pixelsPerUnit) => new(Width / pixelsPerUnit, Height / pixelsPerUnit);

    static Sprite Bake(string name, Action<ShapeCanvas> paint)
    {
        var canvas = new ShapeCanvas(Width, Height);
        paint(canvas);
        canvas.texture.name = name;
        canvas.texture.filterMode = FilterMode.Bilinear;
        return Sprite.Create(canvas.texture, Height / 10f); // 10 world units high: the camera's view
    }

    static void PaintSplash(ShapeCanvas c)
    {
        var top = new Color(0.10f, 0.05f, 0.26f);
        var bottom = new Color(0.35f, 0.08f, 0.42f);
        c.Paint(p => Vertical(p, top, bottom));
        c.Paint(p => new Color(1f, 0.45f, 0.75f, 0.35f * Falloff((p - new Vector2(0, 0.35f)).Length(), 1.1f)));
        Stars(c, 0.45f, -1.2f, seed: 11);
        c.Paint(p => new Color(0.05f, 0.02f, 0.12f, 0.45f * Smooth(-0.9f, -Top, p.Y)));
    }

    static void PaintStage(ShapeCanvas c)
    {
        var sky = new Color(0.04f, 0.04f, 0.15f);
        var horizon = new Color(0.22f, 0.08f, 0.34f);
        c.Paint(p => Vertical(p, sky, horizon));
        Stars(c, 0.55f, 0.1f, seed: 5);
        // Spotlights from the upper corners onto the middle of the floor.
        foreach (var from in new[] { new Vector2(-1.1f, Top), new Vector2(1.1f, Top) })
            c.Paint(p => new Color(0.75f, 0.8f, 1f, 0.16f * Beam(p, from, new Vector2(0, -1.3f), 0.05f, 0.45f)));
        // The floor: a darker band with a warm pool of light where the beams land.
        c.Fill(p => p.Y + 1.05f, new Color(0.09f, 0.04f, 0.16f));
        c.Paint(p => new Color(1f, 0.55f, 0.35f, 0.55f * Falloff(Stretch(p - new Vector2(0, -1.3f), 0.45f), 0.9f)));
        c.Fill(p => MathF.Abs(p.Y + 1.05f) - 0.006f, new Color(1f, 0.7f, 0.85f, 0.6f));
    }

    static Color Vertical(Vector2 p, Color top, Color bottom) => Color.Lerp(bottom, top, (p.Y + Top) / (2 * Top));

    // 1 at the centre, 0 from the radius on, smooth in between.
    static float Falloff(float distance, float radius)
    {
        var t = Math.Clamp(1f - distance / radius, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // 0 at a, 1 at b, smooth in between (a and b in either order).
    static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    static float Stretch(Vector2 d, float yScale) => new Vector2(d.X, d.Y / yScale).Length();

    // A cone of light from `from` to `to`, widening from halfStart to halfEnd, soft at its edges.
    static float Beam(Vector2 p, Vector2 from, Vector2 to, float halfStart, float halfEnd)
    {
        var axis = to - from;
        var length = axis.Length();
        var dir = axis / length;
        var along = Vector2.Dot(p - from, dir);
        if (along < 0 || along > length) return 0f;
        var across = MathF.Abs(dir.X * (p.Y - from.Y) - dir.Y * (p.X - from.X));
        var half = halfStart + (halfEnd - halfStart) * along / length;
        return Falloff(across, half) * Smooth(length, length * 0.75f, along);
    }

    // Small twinkles above `lowest`: at most one per cell of a grid, placed and sized by a fixed
    // hash so every run paints the same sky, in one pass over the picture.
    static void Stars(ShapeCanvas c, float density, float lowest, int seed)
    {
        const float cell = 0.16f;
        c.Paint(p =>
        {
            if (p.Y < lowest) return Color.clear;
            int cx = (int)MathF.Floor(p.X / cell), cy = (int)MathF.Floor(p.Y / cell);
            var index = cx * 7919 + cy;
            if (Hash(seed, index, 0) > density) return Color.clear;
            var centre = new Vector2((cx + 0.2f + 0.6f * Hash(seed, index, 1)) * cell, (cy + 0.2f + 0.6f * Hash(seed, index, 2)) * cell);
            var radius = 0.004f + 0.01f * Hash(seed, index, 3);
            var cover = Math.Clamp(0.5f - Sdf.Circle(p, centre, radius) * c.unitPixels, 0f, 1f);
            return new Color(1f, 0.95f, 1f, cover * (0.35f + 0.6f * Hash(seed, index, 4)));
        });
    }

    // A value in [0, 1) from three integers.
    static float Hash(int seed, int index, int channel)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ (uint)(channel * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
