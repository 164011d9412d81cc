using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The falling notes' pictures, painted by code into the shared atlas on first use and found
/// through <see cref="Resources"/>: the left thumb's notes are cyan, the right thumb's pink, so
/// the two sides read apart at a glance. Pictures carry their own colours (a note's renderer stays
/// white), except the long body, which the long-note display tints with the side's colour.
/// </summary>
public static class NoteArt
{
    public const string ShortLeftPath = "Art/Notes/ShortLeft";
    public const string ShortRightPath = "Art/Notes/ShortRight";
    public const string MissedPath = "Art/Notes/Missed";
    public const string GlowPath = "Art/Notes/Glow";
    public const string StarPath = "Art/Notes/Star";
    public const string PointPath = "Art/Notes/Point";
    public const string LongLeftPath = "Art/Notes/LongLeft";
    public const string LongRightPath = "Art/Notes/LongRight";
    public const string LongMissedPath = "Art/Notes/LongMissed";
    public const string PatternPath = "Art/Notes/Pattern";
    public const string TexturePath = "Art/Notes/Texture";
    public const string CoinPath = "Art/Notes/Coin";
    public const string EndBarPath = "Art/Notes/EndBar";
    public const string TailMaskPath = "Art/Notes/TailMask";
    /// <summary>The effects' spark: a white-hot dot with a halo filling its square, tinted by the effect.</summary>
    public const string SparkPath = "Art/Notes/Spark";

    /// <summary>The looks of the note tiles: soft glowing gems, round candy, and dark glass with neon edges.</summary>
    public enum Style { Dreamy, Candy, Neon, NeonWave }

    /// <summary>The pieces each style paints for both sides.</summary>
    public enum Piece { ShortLeft, ShortRight, LongLeft, LongRight, Pattern, Texture }

    /// <summary>Where a style's piece is found; the dreamy gems keep the plain note paths.</summary>
    public static string PathOf(Style style, Piece piece) => style switch
    {
        Style.Dreamy => piece switch
        {
            Piece.ShortLeft => ShortLeftPath,
            Piece.ShortRight => ShortRightPath,
            Piece.LongLeft => LongLeftPath,
            Piece.LongRight => LongRightPath,
            Piece.Pattern => PatternPath,
            _ => TexturePath,
        },
        _ => "Art/Notes/" + style + "/" + piece,
    };

    public static readonly Color LeftColor = new(76 / 255f, 210 / 255f, 1f);
    public static readonly Color RightColor = new(1f, 148 / 255f, 238 / 255f);
    static readonly Color MissedColor = new(0.42f, 0.42f, 0.46f);

    /// <summary>Pixels per world unit of the small note pictures (star, point, coin).</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>Tiles and bodies are painted at twice that, so their edges stay crisp in a big window.</summary>
    public const float TilePixelsPerUnit = 200f;

    /// <summary>A short tile is this wide and high in world units before the note's own scale.</summary>
    public static readonly Vector2 ShortSize = new(0.9f, 0.42f);

    /// <summary>A long body is this wide; its pieces grow upwards from the note's origin.</summary>
    public const float LongWidth = 0.8f;

    static readonly List<(string path, Func<Sprite> paint)> recipes = Recipes();

    // Each picture is painted once, by whichever thread asks first (start-up paints them all on
    // workers); a thread asking meanwhile waits for that picture only.
    static readonly Dictionary<string, Lazy<Sprite>> pieces = recipes.ToDictionary(r => r.path, r => new Lazy<Sprite>(r.paint), StringComparer.Ordinal);

    static List<(string, Func<Sprite>)> Recipes()
    {
        var list = new List<(string, Func<Sprite>)>
        {
            (MissedPath, () => Missed("Missed")),
            (GlowPath, GlowRing),
            (StarPath, Star),
            (PointPath, Point),
            (LongMissedPath, () => LongBody("LongMissed", Style.Dreamy, MissedColor, cracked: true)),
            (CoinPath, Coin),
            (EndBarPath, EndBar),
            (TailMaskPath, TailMask),
            (SparkPath, Spark),
        };
        foreach (var style in Enum.GetValues<Style>())
        {
            var st = style;
            string n = style.ToString();
            list.Add((PathOf(st, Piece.ShortLeft), () => Tile(n + "ShortLeft", st, LeftColor)));
            list.Add((PathOf(st, Piece.ShortRight), () => Tile(n + "ShortRight", st, RightColor)));
            list.Add((PathOf(st, Piece.LongLeft), () => LongBody(n + "LongLeft", st, LeftColor)));
            list.Add((PathOf(st, Piece.LongRight), () => LongBody(n + "LongRight", st, RightColor)));
            list.Add((PathOf(st, Piece.Pattern), () => Pattern(n + "Pattern", st)));
            list.Add((PathOf(st, Piece.Texture), () => TextureNode(n + "Texture", st)));
        }
        return list;
    }

    /// <summary>The default note theme: greyed missed looks, the star and the point gem.</summary>
    public static PelloraTheme DefaultTheme() => new()
    {
        missedNoteShortSprite = Get(MissedPath),
        missedNoteLongSprite = Get(LongMissedPath),
        StarNoteSprite = Get(StarPath),
        PointNoteSprite = Get(PointPath),
        shortNoteColliderSize = ShortSize,
        shortNoteColliderOffset = Vector2.Zero,
    };

    /// <summary>The themes the note-theme setting picks from; each catches with the box the eye sees (the tile's size).</summary>
    public static void FillThemes(NoteThemeAsset asset)
    {
        foreach (var key in Enum.GetValues<NoteTheme>())
        {
            var theme = PelloraTheme.CreateDefault();
            theme.name = key.ToString();
            theme.shortNoteColliderSize = ShortSize;
            theme.shortNoteColliderOffset = Vector2.Zero;
            asset.Add(key, theme);
        }
    }

    /// <summary>Registers every picture under its path. Safe to call again (after a resources reset).</summary>
    public static void Register()
    {
        foreach (var (path, _) in recipes)
        {
            var p = path;
            Resources.Register<Sprite>(p, () => Get(p));
        }
    }

    /// <summary>The picture at a path, painted the first time it is asked for.</summary>
    public static Sprite Get(string path)
        => pieces.TryGetValue(path, out var piece) ? piece.Value : throw new ArgumentException($"No note picture at \"{path}\".", nameof(path));

    /// <summary>Paints every picture now; safe on a worker thread (they go into the shared atlas under its lock).</summary>
    public static void PaintAll()
    {
        foreach (var piece in pieces.Values) _ = piece.Value;
    }

    public static Sprite Get(Style style, Piece piece) => Get(PathOf(style, piece));

    static Sprite Bake(string name, ShapeCanvas canvas, float ppu = PixelsPerUnit, Vector4 border = default, Vector2? pivot = null)
    {
        canvas.texture.name = name;
        return TextureAtlas.Shared.Add("Note" + name, canvas.texture, pivot ?? new Vector2(0.5f, 0.5f), ppu, border);
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    // A short tile: a rounded gem lit from above with a glow inside its rim and a gloss highlight;
    // candy is rounder and striped, neon is dark glass with a bright edge.
    static Sprite Tile(string name, Style style, Color side)
    {
        int w = (int)(ShortSize.X * TilePixelsPerUnit), h = (int)(ShortSize.Y * TilePixelsPerUnit);
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        var half = new Vector2((w / 2f - 3f) / u, (h / 2f - 3f) / u);
        float radius = style == Style.Candy ? half.Y * 0.95f : half.Y * 0.5f;
        float Box(Vector2 p) => Sdf.RoundBox(p, Vector2.Zero, half, radius);
        var deep = Mix(side, Color.black, 0.5f);
        var lit = Mix(side, Color.white, 0.6f);
        if (style is Style.Neon or Style.NeonWave)
        {
            var glass = Mix(side, new Color(0.08f, 0.04f, 0.16f), 0.55f);
            c.Fill(Box, p => Mix(glass, Mix(side, Color.black, 0.35f), (p.Y / half.Y + 1f) * 0.5f));
            // Light falling in from the edge, then the neon line and its bright core.
            c.Fill(Box, p => side.WithAlpha(0.8f * MathF.Exp(Box(p) * u / 9f)));
            c.Fill(p => MathF.Abs(Box(p) + 4f / u) - 3.4f / u, side);
            c.Fill(p => MathF.Abs(Box(p) + 4f / u) - 1.3f / u, Mix(side, Color.white, 0.75f));
            if (style == Style.NeonWave)
                c.Fill(p => MathF.Abs(p.Y - 0.12f * MathF.Sin(p.X * 5f)) - 1.4f / u + MathF.Max(0f, MathF.Abs(p.X) - half.X * 0.7f),
                    Mix(side, Color.white, 0.4f).WithAlpha(0.85f));
            else
                c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, new Vector2(half.X * 0.55f, 1.3f / u), 1.3f / u), Mix(side, Color.white, 0.4f).WithAlpha(0.7f));
            return Bake(name, c, TilePixelsPerUnit);
        }
        c.Fill(Box, p =>
        {
            float t = (p.Y / half.Y + 1f) * 0.5f; // 0 at the bottom, 1 at the top
            return t < 0.5f ? Mix(deep, side, t * 2f) : Mix(side, lit, (t - 0.5f) * 2f);
        });
        // The cut: a lighter table inset from the rim, edged by a faint dark line.
        var tableHalf = half - new Vector2(7f / u, 6f / u);
        float Table(Vector2 p) => Sdf.RoundBox(p, new Vector2(0, 1f / u), tableHalf, MathF.Max(radius - 6f / u, 2f / u));
        c.Fill(Table, p => Mix(side, lit, (p.Y / tableHalf.Y + 1f) * 0.5f).WithAlpha(0.55f));
        c.Fill(p => MathF.Abs(Table(p)) - 0.8f / u, deep.WithAlpha(0.35f));
        // The inner glow: bright just inside the rim, fading to the gem's body.
        c.Fill(Box, p => Mix(side, Color.white, 0.75f).WithAlpha(0.6f * MathF.Exp(Box(p) * u / 5f)));
        c.Fill(Box, p => lit.WithAlpha(0.35f * MathF.Exp(-(p.X * p.X / (half.X * half.X) + 4f * p.Y * p.Y / (half.Y * half.Y)) * 2f)));
        if (style == Style.Candy)
            c.Fill(Box, p => Color.white.WithAlpha(MathF.Sin((p.X + p.Y) * 9f) > 0.55f ? 0.22f : 0f));
        // Gloss across the top, a rim, and a glint.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(0, half.Y * 0.45f), new Vector2(half.X * 0.8f, half.Y * 0.17f), half.Y * 0.17f), Color.white.WithAlpha(0.5f));
        c.Fill(p => MathF.Abs(Box(p) + 1.5f / u) - 1.4f / u, Color.white.WithAlpha(0.9f));
        if (style == Style.Candy)
            c.Fill(p => Sdf.Heart(p, new Vector2(-half.X * 0.6f, -half.Y * 0.3f), 0.3f), Color.white.WithAlpha(0.9f));
        else
            c.Fill(p => Sdf.Star(p, new Vector2(-half.X * 0.66f, half.Y * 0.38f), 0.16f, 0.05f, 4), Color.white);
        return Bake(name, c, TilePixelsPerUnit);
    }

    // A missed tile: the gem greyed and cracked across.
    static Sprite Missed(string name)
    {
        int w = (int)(ShortSize.X * TilePixelsPerUnit), h = (int)(ShortSize.Y * TilePixelsPerUnit);
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        var half = new Vector2((w / 2f - 3f) / u, (h / 2f - 3f) / u);
        float radius = half.Y * 0.5f;
        float Box(Vector2 p) => Sdf.RoundBox(p, Vector2.Zero, half, radius);
        c.Fill(Box, p => Mix(Mix(MissedColor, Color.black, 0.35f), Mix(MissedColor, Color.white, 0.3f), (p.Y / half.Y + 1f) * 0.5f));
        c.Fill(p => MathF.Abs(Box(p) + 1.5f / u) - 1.4f / u, new Color(0.75f, 0.75f, 0.78f, 0.9f));
        Crack(c, half);
        return Bake(name, c, TilePixelsPerUnit);
    }

    static readonly Vector2[] CrackPoints = [new(-0.55f, 0.95f), new(-0.2f, 0.3f), new(-0.42f, -0.15f), new(0.05f, -0.55f), new(-0.05f, -0.98f)];

    static void Crack(ShapeCanvas c, Vector2 half)
    {
        float u = c.unitPixels;
        for (int i = 0; i + 1 < CrackPoints.Length; i++)
        {
            var a = CrackPoints[i] * half;
            var b = CrackPoints[i + 1] * half;
            c.Fill(p => Sdf.Capsule(p, a, b, 1.6f / u), new Color(0.15f, 0.15f, 0.18f, 0.95f));
        }
        c.Fill(p => Sdf.Capsule(p, CrackPoints[1] * half, new Vector2(0.35f, 0.1f) * half, 1.2f / u), new Color(0.15f, 0.15f, 0.18f, 0.9f));
    }

    // The best-score marker: a warm golden ring with a soft glow, drawn around a note.
    static Sprite GlowRing()
    {
        var c = new ShapeCanvas(140, 84);
        float u = c.unitPixels;
        var half = new Vector2(62f / u, 32f / u);
        var gold = new Color(1f, 0.86f, 0.3f);
        c.Paint(p =>
        {
            float d = MathF.Abs(Sdf.RoundBox(p, Vector2.Zero, half, half.Y * 0.6f));
            return gold.WithAlpha(0.55f * MathF.Exp(-d * u / 5f));
        });
        c.Fill(p => MathF.Abs(Sdf.RoundBox(p, Vector2.Zero, half, half.Y * 0.6f)) - 2.2f / u, Color.white.WithAlpha(0.95f));
        return Bake("Glow", c);
    }

    // The star note: a gold star with a warm halo, shaded from deep amber to bright gold, a white rim and a glint.
    static Sprite Star()
    {
        var c = new ShapeCanvas(120, 120);
        float u = c.unitPixels;
        var gold = new Color(1f, 0.86f, 0.22f);
        var deep = new Color(0.93f, 0.5f, 0.05f);
        c.Paint(p => new Color(1f, 0.9f, 0.45f).WithAlpha(0.55f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.5f)));
        float S(Vector2 p) => Sdf.Star(p, new Vector2(0, -0.05f), 0.82f, 0.4f, 5) - 0.05f;
        c.Fill(S, p => Mix(deep, gold, (p.Y + 0.8f) / 1.3f));
        c.Fill(S, p => new Color(1f, 0.97f, 0.75f).WithAlpha(0.65f * MathF.Exp(S(p) * u / 4f)));
        c.Fill(p => MathF.Abs(S(p) + 1.5f / u) - 1.5f / u, Color.white.WithAlpha(0.95f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(-0.12f, 0.25f), new Vector2(0.16f, 0.08f), -0.5f), Color.white.WithAlpha(0.7f));
        return Bake("Star", c, 150f);
    }

    static Sprite Point()
    {
        var c = new ShapeCanvas(72, 72);
        var violet = new Color(0.72f, 0.45f, 1f);
        c.Paint(p => violet.WithAlpha(0.45f * Math.Clamp(1f - p.Length(), 0f, 1f)));
        c.Fill(p => Sdf.Polygon(p, [new(0, 0.85f), new(-0.6f, 0), new(0, -0.85f), new(0.6f, 0)]), p => Mix(violet, Color.white, (p.Y + 0.85f) / 2.2f));
        return Bake("Point", c);
    }

    // A long body, drawn sliced up its length from a pivot at its foot: opaque rounded edges in the
    // side's colour with a glassy, lighter middle the texture node shows through.
    static Sprite LongBody(string name, Style style, Color side, bool cracked = false)
    {
        int w = (int)(LongWidth * TilePixelsPerUnit), h = 96;
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        var half = new Vector2((w / 2f - 3f) / u, (h / 2f - 3f) / u);
        float radius = (style == Style.Candy ? 30f : 22f) / u;
        float Box(Vector2 p) => Sdf.RoundBox(p, Vector2.Zero, half, radius);
        if (style is Style.Neon or Style.NeonWave)
        {
            var glass = Mix(side, new Color(0.08f, 0.04f, 0.16f), 0.62f);
            c.Fill(Box, glass.WithAlpha(0.88f));
            c.Fill(Box, p => side.WithAlpha(0.8f * MathF.Exp(Box(p) * u / 11f)));
            c.Fill(p => MathF.Abs(Box(p) + 4f / u) - 3.4f / u, side);
            c.Fill(p => MathF.Abs(Box(p) + 4f / u) - 1.3f / u, Mix(side, Color.white, 0.75f));
        }
        else
        {
            var edge = Mix(side, Color.black, 0.3f);
            c.Fill(Box, p =>
            {
                float x = MathF.Abs(p.X) / half.X;
                var col = Mix(Mix(side, Color.white, 0.08f), edge, Smooth((x - 0.4f) / 0.6f));
                return col.WithAlpha(0.86f + 0.14f * Smooth((x - 0.3f) / 0.5f));
            });
            c.Fill(Box, p => Mix(side, Color.white, 0.6f).WithAlpha(0.55f * MathF.Exp(Box(p) * u / 6f)));
            // Candy is striped; the stripes run on along the body as it stretches only where they are straight.
            if (style == Style.Candy)
                c.Fill(Box, p => Color.white.WithAlpha(MathF.Sin(p.X * 7f) > 0.6f ? 0.16f : 0f));
            c.Fill(p => MathF.Abs(Box(p) + 1.5f / u) - 1.4f / u, Color.white.WithAlpha(cracked ? 0.5f : 0.85f));
            c.Fill(p => Sdf.Capsule(p, new Vector2(-half.X * 0.55f, -half.Y * 0.6f), new Vector2(-half.X * 0.55f, half.Y * 0.6f), 2.2f / u),
                Color.white.WithAlpha(0.35f));
        }
        if (cracked) Crack(c, half);
        // Slice borders leave the rounded ends and the edges unstretched.
        return Bake(name, c, TilePixelsPerUnit, border: new Vector4(34, 34, 34, 34), pivot: new Vector2(0.5f, 0f));
    }

    // The pattern: a rail up the middle of the body with a chevron at each end (hearts for candy),
    // drawn sliced so the rail stretches with the note and the ends keep their shape. White, so the
    // side's pattern colour tints it.
    static Sprite Pattern(string name, Style style)
    {
        const int w = 88, h = 96, cap = 40;
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        float k = w / 2f / u;
        float line = style is Style.Neon or Style.NeonWave ? 3f / u : 4.5f / u;
        float thick = style is Style.Neon or Style.NeonWave ? 0.1f : 0.14f;
        var white = Color.white.WithAlpha(0.85f);
        c.Fill(p => Sdf.Capsule(p, new Vector2(0, -h / 2f / u - 1f), new Vector2(0, h / 2f / u + 1f), line), white.WithAlpha(0.7f));
        foreach (var centre in new[] { -h / 2f / u + cap / 2f / u, h / 2f / u - cap / 2f / u })
        {
            if (style == Style.Candy)
            {
                c.Fill(p => Sdf.Heart(p, new Vector2(0, centre - 0.38f), 0.7f), white);
                continue;
            }
            var tip = new Vector2(0, centre + 0.17f);
            c.Fill(p => Sdf.Capsule(p, new Vector2(-0.62f * k, centre - 0.17f), tip, thick), white);
            c.Fill(p => Sdf.Capsule(p, tip, new Vector2(0.62f * k, centre - 0.17f), thick), white);
        }
        return Bake(name, c, TilePixelsPerUnit, border: new Vector4(0, cap, 0, cap), pivot: new Vector2(0.5f, 0f));
    }

    // The texture node: a few sparkle dots of different sizes, tiled up the body behind its glass.
    static Sprite TextureNode(string name, Style style)
    {
        int w = (int)(LongWidth * TilePixelsPerUnit), h = 120;
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        (float x, float y, float r)[] dots = [(-0.5f, 0.6f, 5f), (0.4f, 0.2f, 3.5f), (-0.15f, -0.35f, 4f), (0.55f, -0.7f, 2.5f), (-0.6f, -0.85f, 2.5f), (0.1f, 0.85f, 2.5f)];
        var tint = style is Style.Neon or Style.NeonWave ? new Color(0.9f, 0.95f, 1f) : Color.white;
        foreach (var (x, y, r) in dots)
        {
            var centre = new Vector2(x * (w / 2f - 14f) / u, y * (h / 2f - 10f) / u);
            float rr = r / u;
            c.Paint(p => tint.WithAlpha(0.8f * MathF.Exp(-(p - centre).LengthSquared() / (rr * rr * 2.5f))));
            c.Fill(p => Sdf.Star(p, centre, rr * 1.9f, rr * 0.4f, 4), tint.WithAlpha(0.95f));
        }
        return Bake(name, c, TilePixelsPerUnit, pivot: new Vector2(0.5f, 0f));
    }

    static Sprite Spark()
    {
        var c = new ShapeCanvas(48, 48);
        c.Paint(p => Color.white.WithAlpha(Math.Clamp(MathF.Exp(-4f * p.LengthSquared()) * (1f - p.Length()) * 1.6f, 0f, 1f)));
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.28f), Color.white);
        return Bake("Spark", c, 48f);
    }

    static Sprite Coin()
    {
        var c = new ShapeCanvas(56, 56);
        var gold = new Color(1f, 0.8f, 0.2f);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.92f), p => Mix(new Color(0.85f, 0.55f, 0.08f), gold, (p.Y + 1f) / 1.6f));
        c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.66f, 0.06f), Color.white.WithAlpha(0.6f));
        return Bake("Coin", c);
    }

    // The mask under the characters' line: a plain square hung from its top edge.
    static Sprite TailMask()
    {
        var c = new ShapeCanvas(16, 16).Paint(_ => Color.white);
        c.texture.name = "TailMask";
        return TextureAtlas.Shared.Add("NoteTailMask", c.texture, new Vector2(0.5f, 1f), 16f);
    }

    // The end-of-song bar: a thin white line with a soft glow, as wide as the view.
    static Sprite EndBar()
    {
        var c = new ShapeCanvas(512, 32);
        float u = c.unitPixels;
        var glow = new Color(1f, 0.95f, 0.75f);
        c.Paint(p =>
        {
            float fade = Math.Clamp((1f - MathF.Abs(p.X) / (256f / u)) * 8f, 0f, 1f);
            return glow.WithAlpha(0.6f * MathF.Exp(-MathF.Abs(p.Y) * u / 5f) * fade);
        });
        c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, new Vector2(250f / u, 2f / u), 2f / u), Color.white);
        return Bake("EndBar", c, ppu: 51.2f);
    }
}
