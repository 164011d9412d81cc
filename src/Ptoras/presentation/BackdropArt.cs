using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The splash behind the start-up bar, painted by code once and then found through
/// <see cref="Resources"/>: a portrait picture of <see cref="Width"/> x <see cref="Height"/>
/// pixels that fills a 9:16 view. The stage behind menus and play is the equipped theme's.
/// </summary>
public static class BackdropArt
{
    public const string SplashPath = "Art/Backgrounds/Splash";

    /// <summary>A still of the default stage in its warm period, for the developer scenes' backdrop.</summary>
    public const string StagePath = "Art/Backgrounds/Stage";
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>The width of the portrait view in world units (twice the camera's base half width).</summary>
    public const float ViewWidthUnits = 10f;

    // Shape space spans [-1, 1] across; the top and bottom edges are at +-Top.
    const float Top = Height / (float)Width;

    // Painting takes a few tens of milliseconds, so each picture is painted once per process and
    // survives the unloading of unused resources.
    static Sprite? splash;

    public static void Register()
    {
        Resources.Register<Sprite>(SplashPath, () => splash ??= Bake("Splash", PaintSplash));
        Resources.Register<Sprite>(StagePath, () => StageArt.Period(nameof(BackgroundTheme.Default), ThemeLooks.Of(BackgroundTheme.Default), 1));
    }

    static Sprite Bake(string name, Action<ShapeCanvas> paint)
    {
        var canvas = new ShapeCanvas(Width, Height);
        paint(canvas);
        canvas.texture.name = name;
        canvas.texture.filterMode = FilterMode.Bilinear;
        // As wide as the camera's portrait view, 10 world units.
        return Sprite.Create(canvas.texture, Width / ViewWidthUnits);
    }

    // One pass over the pixels: the layers of a pixel are blended in order.
    static void PaintSplash(ShapeCanvas c)
    {
        var top = new Color(0.10f, 0.05f, 0.26f);
        var bottom = new Color(0.35f, 0.08f, 0.42f);
        var glow = new Color(1f, 0.45f, 0.75f);
        var shade = new Color(0.05f, 0.02f, 0.12f);
        c.Paint(p =>
        {
            var col = Vertical(p, top, bottom);
            col = Over(col, glow, 0.35f * Falloff((p - new Vector2(0, 0.35f)).Length(), 1.1f));
            col = Over(col, StarColor, Star(c, p, 0.45f, -1.2f, seed: 11));
            return Over(col, shade, 0.45f * Smooth(-0.9f, -Top, p.Y));
        });
    }

    static readonly Color StarColor = new(1f, 0.95f, 1f);

    // An opaque colour with another on top at the given opacity.
    static Color Over(Color below, Color above, float alpha)
        => alpha <= 0f ? below : Color.Lerp(below, above, Math.Min(alpha, 1f));

    // How much of a pixel lies inside a shape, from the shape's distance at its centre.
    static float Cover(ShapeCanvas c, float distance) => Math.Clamp(0.5f - distance * c.unitPixels, 0f, 1f);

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

    /// <summary>A cone of light from a lamp to a spot, widening from halfStart to halfEnd, soft at its edges.</summary>
    readonly struct Beam
    {
        readonly Vector2 from, dir;
        readonly float length, halfStart, halfEnd;

        public Beam(Vector2 from, Vector2 to, float halfStart, float halfEnd)
        {
            this.from = from;
            length = (to - from).Length();
            dir = (to - from) / length;
            this.halfStart = halfStart;
            this.halfEnd = halfEnd;
        }

        public float At(Vector2 p)
        {
            var d = p - from;
            var along = Vector2.Dot(d, dir);
            if (along < 0 || along > length) return 0f;
            var across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            var half = halfStart + (halfEnd - halfStart) * along / length;
            return across >= half ? 0f : Falloff(across, half) * Smooth(length, length * 0.75f, along);
        }
    }

    // The opacity of a small twinkle at p, above `lowest`: at most one per cell of a grid, placed
    // and sized by a fixed hash so every run paints the same sky.
    static float Star(ShapeCanvas c, Vector2 p, float density, float lowest, int seed)
    {
        const float cell = 0.16f;
        if (p.Y < lowest) return 0f;
        int cx = (int)MathF.Floor(p.X / cell), cy = (int)MathF.Floor(p.Y / cell);
        var index = cx * 7919 + cy;
        if (Hash(seed, index, 0) > density) return 0f;
        var centre = new Vector2((cx + 0.2f + 0.6f * Hash(seed, index, 1)) * cell, (cy + 0.2f + 0.6f * Hash(seed, index, 2)) * cell);
        var radius = 0.004f + 0.01f * Hash(seed, index, 3);
        return Cover(c, Sdf.Circle(p, centre, radius)) * (0.35f + 0.6f * Hash(seed, index, 4));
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
