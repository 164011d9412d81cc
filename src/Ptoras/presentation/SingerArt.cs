using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The two singers as drawn by code: a round cat-eared figure per side in the colour of its notes,
/// with eyes, pupils, an open and a closed mouth and a floor shadow as separate pieces, so the
/// figure can look at a note and sing. Coordinates are world units with the mouth (the eat point)
/// at the origin; each piece is painted once per process and found by its resource path.
/// </summary>
public static class SingerArt
{
    public const string ManBodyPath = "Art/Singers/ManBody";
    public const string WomanBodyPath = "Art/Singers/WomanBody";
    public const string EyePath = "Art/Singers/Eye";
    public const string PupilPath = "Art/Singers/Pupil";
    public const string MouthOpenPath = "Art/Singers/MouthOpen";
    public const string MouthClosedPath = "Art/Singers/MouthClosed";
    public const string ShadowPath = "Art/Singers/Shadow";
    public const string MagnetFieldPath = "Art/Singers/MagnetField";

    /// <summary>Pixels per world unit of every piece.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The figure's extent around the mouth, world units: from the feet to the ear tips.</summary>
    public const float Bottom = -1.62f, Top = 1.16f, HalfWidth = 0.9f;

    /// <summary>Where the eyes sit, around the aim bone's set-up place.</summary>
    public static readonly Vector2 EyeCentre = new(0f, 0.42f);
    public const float EyeSpacing = 0.25f;

    /// <summary>How far the pupils may leave the middle of the eyes.</summary>
    public const float PupilReach = 0.06f;

    static readonly Dictionary<string, Sprite> baked = new();

    static readonly Color Ink = new(0.10f, 0.05f, 0.16f);

    public static void Register()
    {
        Resources.Register<Sprite>(ManBodyPath, () => Bake(ManBodyPath, () => Body(ItemInventoryManager.ManColor, woman: false)));
        Resources.Register<Sprite>(WomanBodyPath, () => Bake(WomanBodyPath, () => Body(ItemInventoryManager.WomanColor, woman: true)));
        Resources.Register<Sprite>(EyePath, () => Bake(EyePath, Eye));
        Resources.Register<Sprite>(PupilPath, () => Bake(PupilPath, Pupil));
        Resources.Register<Sprite>(MouthOpenPath, () => Bake(MouthOpenPath, MouthOpen));
        Resources.Register<Sprite>(MouthClosedPath, () => Bake(MouthClosedPath, MouthClosed));
        Resources.Register<Sprite>(ShadowPath, () => Bake(ShadowPath, Shadow));
        Resources.Register<Sprite>(MagnetFieldPath, () => Bake(MagnetFieldPath, MagnetField));
    }

    static Sprite Bake(string path, Func<Sprite> paint)
    {
        if (!baked.TryGetValue(path, out var sprite)) baked[path] = sprite = paint();
        return sprite;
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

    static Sprite Body(Color main, bool woman) => Paint(woman ? "WomanBody" : "ManBody", -HalfWidth, HalfWidth, Bottom, Top, (c, centre) =>
    {
        var light = Mix(main, Color.white, 0.55f);
        var deep = Mix(main, Ink, 0.45f);
        var rim = Mix(main, Ink, 0.75f);

        float Head(Vector2 q) => Sdf.Circle(q, new Vector2(0, 0.28f), 0.66f);
        float Ears(Vector2 q)
        {
            Span<Vector2> left = stackalloc Vector2[] { new(-0.62f, 0.5f), new(-0.5f, 1.12f), new(-0.14f, 0.84f) };
            Span<Vector2> right = stackalloc Vector2[] { new(0.62f, 0.5f), new(0.5f, 1.12f), new(0.14f, 0.84f) };
            return MathF.Min(Sdf.Polygon(q, left), Sdf.Polygon(q, right)) - 0.05f;
        }
        float Gown(Vector2 q)
        {
            Span<Vector2> v = stackalloc Vector2[] { new(-0.3f, -0.3f), new(0.3f, -0.3f), new(0.66f, -1.42f), new(-0.66f, -1.42f) };
            return Sdf.Polygon(q, v) - 0.1f;
        }
        float Arms(Vector2 q) => MathF.Min(
            Sdf.Capsule(q, new Vector2(-0.42f, -0.55f), new Vector2(-0.66f, -0.98f), 0.11f),
            Sdf.Capsule(q, new Vector2(0.42f, -0.55f), new Vector2(0.66f, -0.98f), 0.11f));
        float Feet(Vector2 q) => MathF.Min(
            Sdf.Ellipse(q, new Vector2(-0.3f, -1.5f), new Vector2(0.24f, 0.1f)),
            Sdf.Ellipse(q, new Vector2(0.3f, -1.5f), new Vector2(0.24f, 0.1f)));
        float Figure(Vector2 q) => MathF.Min(MathF.Min(Head(q), Ears(q)), MathF.Min(MathF.Min(Gown(q), Arms(q)), Feet(q)));

        // A dark rim all round keeps the silhouette clear on any stage.
        Fill(c, centre, q => Figure(q) - 0.045f, rim);
        Fill(c, centre, q => MathF.Min(Gown(q), Arms(q)), q =>
        {
            return Mix(main, deep, Math.Clamp((-0.4f - q.Y) / 1.1f, 0f, 1f) * 0.8f);
        });
        Fill(c, centre, q => Feet(q), deep);
        Fill(c, centre, q => MathF.Min(Head(q), Ears(q)), q =>
        {
            // Lit from above: lighter at the crown.
            return Mix(main, light, Math.Clamp((q.Y - 0.2f) / 0.9f, 0f, 1f) * 0.45f);
        });
        // Inner ears, muzzle and belly in the light tone.
        Fill(c, centre, q =>
        {
            Span<Vector2> l = stackalloc Vector2[] { new(-0.5f, 0.62f), new(-0.46f, 0.98f), new(-0.26f, 0.82f) };
            Span<Vector2> r = stackalloc Vector2[] { new(0.5f, 0.62f), new(0.46f, 0.98f), new(0.26f, 0.82f) };
            return MathF.Min(Sdf.Polygon(q, l), Sdf.Polygon(q, r)) - 0.02f;
        }, Mix(light, WomanOrMan(woman), 0.25f));
        Fill(c, centre, q => Sdf.Ellipse(q, new Vector2(0, 0.02f), new Vector2(0.36f, 0.24f)), light);
        Fill(c, centre, q => Sdf.Ellipse(q, new Vector2(0, -0.95f), new Vector2(0.3f, 0.36f)), Mix(light, main, 0.35f));
        // Cheeks.
        Fill(c, centre, q => MathF.Min(
            Sdf.Circle(q, new Vector2(-0.42f, 0.1f), 0.09f),
            Sdf.Circle(q, new Vector2(0.42f, 0.1f), 0.09f)), new Color(1f, 0.45f, 0.6f, 0.55f));
        if (woman)
        {
            // A bow on the head.
            Fill(c, centre, q =>
            {
                Span<Vector2> l = stackalloc Vector2[] { new(0.3f, 0.9f), new(0.08f, 1.08f), new(0.1f, 0.76f) };
                Span<Vector2> r = stackalloc Vector2[] { new(0.3f, 0.9f), new(0.54f, 1.06f), new(0.5f, 0.74f) };
                return MathF.Min(MathF.Min(Sdf.Polygon(q, l), Sdf.Polygon(q, r)) - 0.04f, Sdf.Circle(q, new Vector2(0.3f, 0.9f), 0.08f));
            }, new Color(1f, 0.98f, 0.55f));
        }
        else
        {
            // A bow tie at the neck.
            Fill(c, centre, q =>
            {
                Span<Vector2> l = stackalloc Vector2[] { new(0f, -0.38f), new(-0.22f, -0.26f), new(-0.22f, -0.52f) };
                Span<Vector2> r = stackalloc Vector2[] { new(0f, -0.38f), new(0.22f, -0.26f), new(0.22f, -0.52f) };
                return MathF.Min(MathF.Min(Sdf.Polygon(q, l), Sdf.Polygon(q, r)) - 0.03f, Sdf.Circle(q, new Vector2(0f, -0.38f), 0.06f));
            }, new Color(1f, 0.98f, 0.55f));
        }
    });

    static Color WomanOrMan(bool woman) => woman ? new Color(1f, 0.6f, 0.8f) : new Color(0.7f, 0.9f, 1f);

    static Sprite Eye() => Paint("SingerEye", -0.2f, 0.2f, -0.22f, 0.22f, (c, centre) =>
    {
        Fill(c, centre, q => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.15f, 0.18f)) - 0.03f, Ink);
        Fill(c, centre, q => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.15f, 0.18f)), Color.white);
    });

    static Sprite Pupil() => Paint("SingerPupil", -0.11f, 0.11f, -0.11f, 0.11f, (c, centre) =>
    {
        Fill(c, centre, q => Sdf.Circle(q, Vector2.Zero, 0.09f), Ink);
        Fill(c, centre, q => Sdf.Circle(q, new Vector2(0.03f, 0.035f), 0.03f), Color.white);
    });

    static Sprite MouthOpen() => Paint("SingerMouthOpen", -0.2f, 0.2f, -0.2f, 0.2f, (c, centre) =>
    {
        Fill(c, centre, q => Sdf.Ellipse(q, new Vector2(0, -0.02f), new Vector2(0.15f, 0.16f)), Ink);
        Fill(c, centre, q => MathF.Max(
            Sdf.Ellipse(q, new Vector2(0, -0.02f), new Vector2(0.15f, 0.16f)) + 0.03f,
            Sdf.Circle(q, new Vector2(0, -0.16f), 0.1f)), new Color(1f, 0.42f, 0.55f));
    });

    static Sprite MouthClosed() => Paint("SingerMouthClosed", -0.2f, 0.2f, -0.12f, 0.12f, (c, centre) =>
    {
        // A small cat smile: two arcs meeting under the nose.
        Fill(c, centre, q =>
        {
            float l = MathF.Max(Sdf.Ring(q, new Vector2(-0.07f, 0.03f), 0.07f, 0.018f), q.Y - 0.03f);
            float r = MathF.Max(Sdf.Ring(q, new Vector2(0.07f, 0.03f), 0.07f, 0.018f), q.Y - 0.03f);
            return MathF.Min(l, r);
        }, Ink);
        Fill(c, centre, q => Sdf.Ellipse(q, new Vector2(0, 0.06f), new Vector2(0.05f, 0.035f)), Ink);
    });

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

    static Sprite Shadow() => Paint("SingerShadow", -0.9f, 0.9f, -0.22f, 0.22f, (c, centre) =>
        c.Paint(p =>
        {
            var q = Fig(c, centre, p);
            float d = new Vector2(q.X / 0.85f, q.Y / 0.18f).Length();
            float t = Math.Clamp(1f - d, 0f, 1f);
            return new Color(0.02f, 0f, 0.06f, 0.5f * t * t * (3 - 2 * t));
        }));
}
