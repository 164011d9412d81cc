using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>
/// The result's marks, painted by code: a lit and an unlit look for each play mode (a note point
/// for Short, a star for Normal, a trophy for Endless). A lit mark is golden with a light rim and
/// a highlight; an unlit one is a faint socket of the same shape, so the row keeps its places.
/// </summary>
public static class ResultArt
{
    public const string PointLit = "Art/Result/PointLit", PointUnlit = "Art/Result/PointUnlit";
    public const string StarLit = "Art/Result/StarLit", StarUnlit = "Art/Result/StarUnlit";
    public const string TrophyLit = "Art/Result/TrophyLit", TrophyUnlit = "Art/Result/TrophyUnlit";

    const int Pixels = 160;

    static readonly Dictionary<string, Sprite> baked = new();

    static ResultArt() => Engine.Resetting += () =>
    {
        lock (baked) baked.Clear();
    };

    static readonly (string path, DistanceField shape, bool lit)[] Marks =
    [
        (PointLit, Point, true), (PointUnlit, Point, false),
        (StarLit, Star, true), (StarUnlit, Star, false),
        (TrophyLit, Trophy, true), (TrophyUnlit, Trophy, false),
    ];

    static readonly Color Gold = new(1f, 0.80f, 0.22f), GoldDeep = new(0.96f, 0.52f, 0.10f), Rim = new(1f, 0.96f, 0.80f);
    static readonly Color Socket = new(1f, 1f, 1f, 0.16f), SocketRim = new(1f, 1f, 1f, 0.34f);

    public static void Register()
    {
        foreach (var (path, shape, lit) in Marks) Resources.Register<Sprite>(path, () => Baked(path, shape, lit));
    }

    /// <summary>Paints every mark now; safe on a worker thread (the marks go into the shared atlas under its lock).</summary>
    public static void PaintAll()
    {
        foreach (var (path, shape, lit) in Marks) Baked(path, shape, lit);
    }

    public static Sprite Get(string path) => Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No sprite at '{path}'.");

    static Sprite Baked(string path, DistanceField shape, bool lit)
    {
        lock (baked)
        {
            if (baked.TryGetValue(path, out var s)) return s;
            return baked[path] = Bake(path, shape, lit);
        }
    }

    static Sprite Bake(string path, DistanceField shape, bool lit)
    {
        var c = new ShapeCanvas(Pixels, Pixels);
        const float rim = 0.07f;
        if (lit)
        {
            c.Fill(shape, Rim);
            // Gold that deepens towards the bottom, and a soft highlight on the upper left.
            c.Fill(p => shape(p) + rim, p => Lerp(GoldDeep, Gold, Math.Clamp((p.Y + 0.9f) / 1.4f, 0f, 1f)));
            c.Fill(p => MathF.Max(shape(p) + rim * 2.2f, Sdf.Circle(p, new Vector2(-0.28f, 0.3f), 0.42f)), new Color(1f, 1f, 1f, 0.35f));
        }
        else
        {
            c.Fill(shape, SocketRim);
            c.Fill(p => shape(p) + rim, Socket);
        }
        var name = path[(path.LastIndexOf('/') + 1)..];
        c.texture.name = name;
        return TextureAtlas.Shared.Add(name, c.texture, new Vector2(0.5f), 100f);
    }

    static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    static float Point(Vector2 p) => Sdf.Polygon(p, [new(0, 0.92f), new(-0.72f, 0), new(0, -0.92f), new(0.72f, 0)]) - 0.04f;

    static float Star(Vector2 p) => Sdf.Star(p, new Vector2(0, -0.06f), 0.92f, 0.42f, 5) - 0.04f;

    static float Trophy(Vector2 p)
    {
        float bowl = MathF.Max(Sdf.Circle(p, new(0, 0.36f), 0.52f), p.Y - 0.72f);
        float handles = MathF.Min(Sdf.Ring(p, new(-0.52f, 0.42f), 0.22f, 0.08f), Sdf.Ring(p, new(0.52f, 0.42f), 0.22f, 0.08f));
        float stem = Sdf.RoundBox(p, new(0, -0.3f), new(0.1f, 0.24f), 0.02f);
        float foot = Sdf.RoundBox(p, new(0, -0.72f), new(0.44f, 0.14f), 0.05f);
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }
}
