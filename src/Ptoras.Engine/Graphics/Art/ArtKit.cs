using System.Numerics;

namespace Ptoras.Engine.Graphics.Art;

/// <summary>
/// The art drawn by code, baked on first use into the shared atlas and found through
/// <see cref="Resources"/> like files: <c>Resources.Load&lt;Sprite&gt;("Art/Icons/Play")</c>.
/// All of it is white (or greyscale) with alpha, so a renderer's colour tints it, except the
/// "Gold" pieces, which carry their own colours.
///
/// The names, in one place:
/// <list type="bullet">
/// <item>Art/Shapes/White: a solid white square (solid boxes; with corner colours, gradients).</item>
/// <item>Art/Shapes/Circle{32,64,128,256}: a disc that many pixels across.</item>
/// <item>Art/Shapes/Ring{64,128,256}: a circle outline, the stroke an eighth of the size.</item>
/// <item>Art/Shapes/RoundRect{8,16,24,32,48,64}: a nine-slice panel whose corners have that radius in pixels.</item>
/// <item>Art/Shapes/RoundRectOutline{16,32,64}: the same panel's outline, the stroke a quarter of the radius.</item>
/// <item>Art/Shapes/Star, Heart, Triangle, Diamond: 128-pixel filled shapes.</item>
/// <item>Art/Gradients/Vertical (opaque top to clear bottom), Horizontal (opaque left to clear right), Radial (opaque centre to clear rim).</item>
/// <item>Art/FX/Glow{64,128,256}: a soft radial falloff; Art/FX/Sparkle: a four-pointed glint.</item>
/// <item>Art/Icons/{Play, Pause, Close, Back, Gear, Lock, Check, Note, Notes, Coin, Plus, Minus, Home, Clock, Star, Heart, Video, Replay}: 128-pixel icons.</item>
/// <item>Art/Icons/{Ticket, Bag, Stage, Podium, Trophy, Flag, List, Brush, Bolt, Infinity, Person, Speaker, Vibrate, Bubble, Info, Shield, Trash, Folder, File, ArrowUp, Chevron, Hand, Download, Fire}: 128-pixel menu icons (the chevron points right).</item>
/// <item>Art/Icons/GoldCoin: a shaded golden coin, 128 pixels.</item>
/// </list>
/// </summary>
public static partial class ArtKit
{
    const float IconPixels = 128;
    static readonly Dictionary<string, Func<Sprite>> recipes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Sprite> baked = new(StringComparer.Ordinal);
    static readonly object gate = new();

    static ArtKit()
    {
        Add("Art/Shapes/White", () => Bake("White", new ShapeCanvas(8, 8).Paint(_ => Color.white)));
        foreach (var s in new[] { 32, 64, 128, 256 })
            Add($"Art/Shapes/Circle{s}", () => Bake($"Circle{s}", Canvas(s, c => c.Fill(p => Sdf.Circle(p, Vector2.Zero, 1f - 1f / c.unitPixels), Color.white))));
        foreach (var s in new[] { 64, 128, 256 })
            Add($"Art/Shapes/Ring{s}", () => Bake($"Ring{s}", Canvas(s, c => c.Fill(p => Sdf.Ring(p, Vector2.Zero, 1f - 1f / c.unitPixels - 0.125f, 0.125f), Color.white))));
        foreach (var r in new[] { 8, 16, 24, 32, 48, 64 })
            Add($"Art/Shapes/RoundRect{r}", () => Panel($"RoundRect{r}", r, 0));
        foreach (var r in new[] { 16, 32, 64 })
            Add($"Art/Shapes/RoundRectOutline{r}", () => Panel($"RoundRectOutline{r}", r, r / 4f));
        Add("Art/Shapes/Star", () => Icon("Star", p => Sdf.Star(p, new Vector2(0, -0.06f), 0.92f, 0.42f, 5) - 0.03f));
        Add("Art/Shapes/Heart", () => Icon("Heart", HeartShape));
        Add("Art/Shapes/Triangle", () => Icon("Triangle", p => Polygon(p, new(0, 0.9f), new(-0.95f, -0.75f), new(0.95f, -0.75f))));
        Add("Art/Shapes/Diamond", () => Icon("Diamond", p => Polygon(p, new(0, 0.95f), new(-0.7f, 0), new(0, -0.95f), new(0.7f, 0))));

        Add("Art/Gradients/Vertical", () => Bake("Vertical", new ShapeCanvas(4, 256).Paint(p => Color.white.WithAlpha((p.Y / 64f + 1f) / 2f))));
        Add("Art/Gradients/Horizontal", () => Bake("Horizontal", new ShapeCanvas(256, 4).Paint(p => Color.white.WithAlpha((1f - p.X / 64f) / 2f))));
        Add("Art/Gradients/Radial", () => Bake("Radial", Canvas(256, c => c.Paint(p => Color.white.WithAlpha(Math.Clamp(1f - p.Length(), 0f, 1f))))));

        foreach (var s in new[] { 64, 128, 256 })
            Add($"Art/FX/Glow{s}", () => Bake($"Glow{s}", Canvas(s, c => c.Paint(p => Color.white.WithAlpha(Glow(p.Length()))))));
        Add("Art/FX/Sparkle", () => Bake("Sparkle", Canvas(128, c => c.Paint(p => Color.white.WithAlpha(Sparkle(p))))));

        AddIcon("Play", p => Polygon(p, new(-0.42f, 0.62f), new(-0.42f, -0.62f), new(0.62f, 0)) - 0.08f);
        AddIcon("Pause", p => MathF.Min(Sdf.RoundBox(p, new(-0.3f, 0), new(0.15f, 0.62f), 0.08f), Sdf.RoundBox(p, new(0.3f, 0), new(0.15f, 0.62f), 0.08f)));
        AddIcon("Close", p => MathF.Min(Sdf.Capsule(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.13f), Sdf.Capsule(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.13f)));
        AddIcon("Back", p => Min(Sdf.Capsule(p, new(-0.6f, 0), new(0.62f, 0), 0.12f),
            Sdf.Capsule(p, new(-0.6f, 0), new(-0.12f, 0.48f), 0.12f), Sdf.Capsule(p, new(-0.6f, 0), new(-0.12f, -0.48f), 0.12f)));
        AddIcon("Plus", p => MathF.Min(Sdf.Capsule(p, new(-0.62f, 0), new(0.62f, 0), 0.13f), Sdf.Capsule(p, new(0, -0.62f), new(0, 0.62f), 0.13f)));
        AddIcon("Minus", p => Sdf.Capsule(p, new(-0.62f, 0), new(0.62f, 0), 0.13f));
        AddIcon("Check", p => MathF.Min(Sdf.Capsule(p, new(-0.6f, 0.02f), new(-0.17f, -0.42f), 0.13f), Sdf.Capsule(p, new(-0.17f, -0.42f), new(0.62f, 0.48f), 0.13f)));
        AddIcon("Gear", GearShape);
        AddIcon("Lock", LockShape);
        AddIcon("Home", HomeShape);
        AddIcon("Note", p => NoteShape(p - new Vector2(0.08f, 0)));
        AddIcon("Notes", NotesShape);
        AddIcon("Coin", p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.88f),
            -MathF.Min(Sdf.Ring(p, Vector2.Zero, 0.66f, 0.045f), Sdf.Star(p, new(0, -0.03f), 0.38f, 0.17f, 5))));
        AddIcon("Clock", p => Min(Sdf.Ring(p, Vector2.Zero, 0.76f, 0.1f), Sdf.Capsule(p, Vector2.Zero, new(0, 0.46f), 0.085f), Sdf.Capsule(p, Vector2.Zero, new(0.34f, 0), 0.085f)));
        AddIcon("Star", p => Sdf.Star(p, new Vector2(0, -0.06f), 0.92f, 0.42f, 5) - 0.03f);
        AddIcon("Heart", HeartShape);
        AddIcon("Video", p => MathF.Max(Sdf.RoundBox(p, Vector2.Zero, new(0.85f, 0.62f), 0.2f),
            -(Polygon(p, new(-0.22f, 0.3f), new(-0.22f, -0.3f), new(0.32f, 0)) - 0.04f)));
        AddIcon("Replay", ReplayShape);
        Add("Art/Icons/GoldCoin", GoldCoin);
        AddMenuIcons();
    }

    /// <summary>Registers every piece under its resource path. Safe to call again (after a resources reset).</summary>
    public static void Register()
    {
        foreach (var (path, _) in recipes)
        {
            var p = path;
            Resources.Register<Sprite>(p, () => Get(p));
        }
    }

    /// <summary>Every path the kit serves.</summary>
    public static IEnumerable<string> Paths => recipes.Keys;

    /// <summary>The sprite at a kit path, baked the first time; null for a path the kit does not have.</summary>
    public static Sprite? Get(string path)
    {
        lock (gate)
        {
            if (baked.TryGetValue(path, out var s)) return s;
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            s = recipe();
            baked[path] = s;
            return s;
        }
    }

    /// <summary>Forgets baked sprites so they are baked again into a fresh shared atlas (tests).</summary>
    internal static void ResetForTests()
    {
        lock (gate) baked.Clear();
    }

    static void Add(string path, Func<Sprite> recipe) => recipes[path] = recipe;

    static void AddIcon(string name, DistanceField shape) => Add($"Art/Icons/{name}", () => Icon(name, shape));

    static ShapeCanvas Canvas(int size, Action<ShapeCanvas> paint)
    {
        var c = new ShapeCanvas(size, size);
        paint(c);
        return c;
    }

    static Sprite Icon(string name, DistanceField shape)
        => Bake(name, Canvas((int)IconPixels, c => c.Fill(shape, Color.white)));

    static Sprite Bake(string name, ShapeCanvas canvas, Vector4 border = default)
    {
        canvas.texture.name = name;
        canvas.BleedEdges();
        return TextureAtlas.Shared.Add(name, canvas.texture, new Vector2(0.5f, 0.5f), 100f, border);
    }

    // A nine-slice panel: corners of radius r pixels, a 2-pixel centre that stretches.
    static Sprite Panel(string name, int r, float stroke)
    {
        int size = 2 * r + 4;
        var c = new ShapeCanvas(size, size);
        float u = c.unitPixels;
        var half = new Vector2((size / 2f - 0.5f) / u);
        float radius = r / u;
        if (stroke <= 0)
            c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, half, radius), Color.white);
        else
        {
            float t = stroke / u;
            c.Fill(p => MathF.Max(Sdf.RoundBox(p, Vector2.Zero, half, radius), -Sdf.RoundBox(p, Vector2.Zero, half - new Vector2(t), MathF.Max(radius - t, 0f))), Color.white);
        }
        float b = r + 1;
        return Bake(name, c, new Vector4(b, b, b, b));
    }

    static float Glow(float r) => r >= 1f ? 0f : MathF.Exp(-4.5f * r * r) * (1f - r * r);

    static float Sparkle(Vector2 p)
    {
        float r = p.Length();
        if (r >= 1f) return 0f;
        float core = MathF.Exp(-18f * r * r);
        float rays = MathF.Exp(-40f * MathF.Abs(p.X) - 2.5f * MathF.Abs(p.Y)) + MathF.Exp(-40f * MathF.Abs(p.Y) - 2.5f * MathF.Abs(p.X));
        return Math.Clamp((core + rays) * (1f - r), 0f, 1f);
    }

    static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> corners) => Sdf.Polygon(p, corners);

    static float HeartShape(Vector2 p) => Sdf.Heart(p, new Vector2(0, -0.85f), 1.45f);

    static float GearShape(Vector2 p)
    {
        var q = Sdf.RepeatAngle(p, 8);
        float teeth = Sdf.RoundBox(q, new Vector2(0.72f, 0), new Vector2(0.2f, 0.15f), 0.05f);
        float body = MathF.Min(Sdf.Circle(p, Vector2.Zero, 0.62f), teeth);
        return MathF.Max(body, -Sdf.Circle(p, Vector2.Zero, 0.25f));
    }

    static float LockShape(Vector2 p)
    {
        float body = Sdf.RoundBox(p, new Vector2(0, -0.32f), new Vector2(0.6f, 0.46f), 0.12f);
        float shackle = Sdf.Ring(p, new Vector2(0, 0.2f), 0.36f, 0.1f);
        float keyhole = MathF.Min(Sdf.Circle(p, new Vector2(0, -0.24f), 0.12f), Sdf.RoundBox(p, new Vector2(0, -0.44f), new Vector2(0.05f, 0.16f), 0.04f));
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    }

    static float HomeShape(Vector2 p)
    {
        float roof = Polygon(p, new(-0.78f, 0.02f), new(0, 0.76f), new(0.78f, 0.02f)) - 0.06f;
        float walls = Sdf.RoundBox(p, new Vector2(0, -0.36f), new Vector2(0.52f, 0.42f), 0.06f);
        float door = Sdf.RoundBox(p, new Vector2(0, -0.55f), new Vector2(0.14f, 0.26f), 0.05f);
        return MathF.Max(MathF.Min(roof, walls), -door);
    }

    static float NoteShape(Vector2 p)
    {
        float head = Sdf.Ellipse(p, new Vector2(-0.2f, -0.5f), new Vector2(0.3f, 0.21f), 0.35f);
        float stem = Sdf.Capsule(p, new Vector2(0.04f, -0.45f), new Vector2(0.04f, 0.7f), 0.075f);
        float flag = Sdf.Capsule(p, new Vector2(0.06f, 0.7f), new Vector2(0.46f, 0.26f), 0.085f);
        return Min(head, stem, flag);
    }

    static float NotesShape(Vector2 p)
    {
        float heads = MathF.Min(Sdf.Ellipse(p, new Vector2(-0.5f, -0.52f), new Vector2(0.25f, 0.18f), 0.35f),
            Sdf.Ellipse(p, new Vector2(0.4f, -0.38f), new Vector2(0.25f, 0.18f), 0.35f));
        float stems = MathF.Min(Sdf.Capsule(p, new Vector2(-0.29f, -0.48f), new Vector2(-0.29f, 0.55f), 0.07f),
            Sdf.Capsule(p, new Vector2(0.61f, -0.34f), new Vector2(0.61f, 0.69f), 0.07f));
        float beam = Sdf.Capsule(p, new Vector2(-0.29f, 0.55f), new Vector2(0.61f, 0.69f), 0.12f);
        return Min(heads, stems, beam);
    }

    static float ReplayShape(Vector2 p)
    {
        // An open ring, its gap at the upper right, with an arrow head at the gap's upper end.
        float ring = Sdf.Ring(p, Vector2.Zero, 0.58f, 0.12f);
        float quadrant = MathF.Max(0.05f - p.X, 0.05f - p.Y);
        float arc = MathF.Max(ring, -quadrant);
        float head = Polygon(p, new(0.02f, 0.9f), new(0.02f, 0.28f), new(0.42f, 0.58f)) - 0.03f;
        return MathF.Min(arc, head);
    }

    static Sprite GoldCoin()
    {
        var rim = new Color(0.78f, 0.5f, 0.08f, 1);
        var face = new Color(1f, 0.78f, 0.2f, 1);
        var shine = new Color(1f, 0.92f, 0.55f, 1);
        var c = new ShapeCanvas(128, 128);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.94f), rim);
        c.Fill(p => Sdf.Circle(p, new Vector2(0, 0.03f), 0.8f), p => Color.Lerp(face, shine, (p.Y + 0.8f) / 1.6f * 0.8f));
        c.Fill(p => Sdf.Ring(p, new Vector2(0, 0.03f), 0.64f, 0.035f), rim.WithAlpha(0.7f));
        c.Fill(p => Sdf.Star(p, new Vector2(0, 0f), 0.4f, 0.18f, 5), rim);
        return Bake("GoldCoin", c);
    }
}
