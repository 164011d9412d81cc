using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// Art of the singers' stage place that is not the pads themselves: the magnet's field, and the
/// figure's extent round the mouth (the eat point at the origin) that the stage is laid out by.
/// </summary>
public static class SingerArt
{
    public const string MagnetFieldPath = "Art/Singers/MagnetField";

    /// <summary>Pixels per world unit of every piece.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The figure's extent around the mouth, world units: from the feet to the ear tips.</summary>
    public const float Bottom = -1.62f, Top = 1.16f, HalfWidth = 0.9f;

    static readonly Dictionary<string, Sprite> baked = new();

    public static void Register()
    {
        Resources.Register<Sprite>(MagnetFieldPath, () => Bake(MagnetFieldPath, MagnetField));
    }

    /// <summary>Paints the magnet's field now; safe on a worker thread.</summary>
    public static Sprite PaintMagnetField() => Bake(MagnetFieldPath, MagnetField);

    static Sprite Bake(string path, Func<Sprite> paint)
    {
        lock (baked)
        {
            if (!baked.TryGetValue(path, out var sprite)) baked[path] = sprite = paint();
            return sprite;
        }
    }

    // A canvas covering [minX, maxX] x [minY, maxY] of figure space; the sprite's pivot is the figure's origin.
    static Sprite Paint(string name, float minX, float maxX, float minY, float maxY, Action<ShapeCanvas, Vector2> paint, float shownPixelsPerUnit = PixelsPerUnit)
    {
        int w = (int)MathF.Ceiling((maxX - minX) * PixelsPerUnit);
        int h = (int)MathF.Ceiling((maxY - minY) * PixelsPerUnit);
        var canvas = new ShapeCanvas(w, h);
        // Shape space is centred on the canvas, one unit being half the shorter side.
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        paint(canvas, centre);
        canvas.texture.name = name;
        canvas.texture.filterMode = FilterMode.Bilinear;
        var pivot = new Vector2(-minX / (maxX - minX), -minY / (maxY - minY));
        return Sprite.Create(canvas.texture, new Rect(0, 0, w, h), pivot, shownPixelsPerUnit, default, name);
    }

    // Figure-space point of a shape-space point.
    static Vector2 Fig(ShapeCanvas c, Vector2 centre, Vector2 p) => p * (c.unitPixels / PixelsPerUnit) + centre;

    // Fills a shape given in figure space, with its distances turned into the canvas's own units.
    static void Fill(ShapeCanvas c, Vector2 centre, Func<Vector2, float> shape, Color color)
        => c.Fill(p => shape(Fig(c, centre, p)) * PixelsPerUnit / c.unitPixels, color);

    static void Fill(ShapeCanvas c, Vector2 centre, Func<Vector2, float> shape, Func<Vector2, Color> colorAt)
        => c.Fill(p => shape(Fig(c, centre, p)) * PixelsPerUnit / c.unitPixels, p => colorAt(Fig(c, centre, p)));

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    // The magnet's field: a gold ring with a soft glow inside and four sparks round it, painted 5 units
    // across and shown 9 across, so at the field's shown scale it rings the whole singer.
    static Sprite MagnetField() => Paint("MagnetField", -2.5f, 2.5f, -2.5f, 2.5f, (c, centre) =>
    {
        var gold = new Color(1f, 0.82f, 0.35f);
        c.Paint(p =>
        {
            var q = Fig(c, centre, p);
            float r = q.Length();
            float glow = Math.Clamp(1f - r / 2.3f, 0f, 1f);
            return new Color(1f, 0.9f, 0.6f, 0.25f * glow * glow);
        });
        Fill(c, centre, q => Sdf.Ring(q, Vector2.Zero, 2.1f, 0.09f), gold);
        Fill(c, centre, q => Sdf.Ring(q, Vector2.Zero, 1.75f, 0.04f), gold.WithAlpha(0.6f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.1f;
            Fill(c, centre, q => Sdf.Star(q, at, 0.36f, 0.14f, 4), new Color(1f, 0.97f, 0.8f));
        }
    }, PixelsPerUnit * 5f / 9f);
}
