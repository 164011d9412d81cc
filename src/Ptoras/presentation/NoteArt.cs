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

    public static readonly Color LeftColor = new(76 / 255f, 210 / 255f, 1f);
    public static readonly Color RightColor = new(1f, 148 / 255f, 238 / 255f);
    static readonly Color MissedColor = new(0.42f, 0.42f, 0.46f);

    /// <summary>Pixels per world unit of every note picture.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>A short tile is this wide and high in world units before the note's own scale.</summary>
    public static readonly Vector2 ShortSize = new(0.9f, 0.42f);

    static readonly Dictionary<string, Sprite> baked = new(StringComparer.Ordinal);

    static readonly (string path, Func<Sprite> paint)[] recipes =
    [
        (ShortLeftPath, () => Tile("ShortLeft", LeftColor)),
        (ShortRightPath, () => Tile("ShortRight", RightColor)),
        (MissedPath, () => Tile("Missed", MissedColor)),
        (GlowPath, GlowRing),
        (StarPath, Star),
        (PointPath, Point),
        (LongLeftPath, () => LongBody("LongLeft", LeftColor)),
        (LongRightPath, () => LongBody("LongRight", RightColor)),
        (LongMissedPath, () => LongBody("LongMissed", MissedColor)),
        (PatternPath, Pattern),
        (TexturePath, TextureNode),
        (CoinPath, Coin),
        (EndBarPath, EndBar),
        (TailMaskPath, TailMask),
    ];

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
    {
        lock (baked)
        {
            if (baked.TryGetValue(path, out var s)) return s;
            foreach (var (p, paint) in recipes)
                if (p == path) return baked[path] = paint();
        }
        throw new ArgumentException($"No note picture at \"{path}\".", nameof(path));
    }

    static Sprite Bake(string name, ShapeCanvas canvas, float ppu = PixelsPerUnit, Vector4 border = default)
    {
        canvas.texture.name = name;
        return TextureAtlas.Shared.Add("Note" + name, canvas.texture, new Vector2(0.5f, 0.5f), ppu, border);
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    // A rounded tile: a lit top, the side's colour through the middle, a deeper edge below and a
    // thin bright rim, so it reads as a solid key falling.
    static Sprite Tile(string name, Color side)
    {
        int w = (int)(ShortSize.X * PixelsPerUnit), h = (int)(ShortSize.Y * PixelsPerUnit);
        var c = new ShapeCanvas(w, h);
        float u = c.unitPixels;
        var half = new Vector2((w / 2f - 1f) / u, (h / 2f - 1f) / u);
        float radius = half.Y * 0.55f;
        var deep = Mix(side, Color.black, 0.45f);
        var lit = Mix(side, Color.white, 0.55f);
        c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, half, radius), p =>
        {
            float t = (p.Y / half.Y + 1f) * 0.5f; // 0 at the bottom, 1 at the top
            var col = t < 0.5f ? Mix(deep, side, t * 2f) : Mix(side, lit, (t - 0.5f) * 2f);
            return col;
        });
        // Rim and a gloss band across the upper third.
        c.Fill(p => MathF.Abs(Sdf.RoundBox(p, Vector2.Zero, half - new Vector2(1.5f / u), radius)) - 1.2f / u, Color.white.WithAlpha(0.85f));
        c.Fill(p => Sdf.RoundBox(p, new Vector2(0, half.Y * 0.42f), new Vector2(half.X * 0.78f, half.Y * 0.16f), half.Y * 0.16f), Color.white.WithAlpha(0.45f));
        return Bake(name, c);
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

    static Sprite Star()
    {
        var c = new ShapeCanvas(80, 80);
        var gold = new Color(1f, 0.84f, 0.2f);
        var deep = new Color(0.95f, 0.55f, 0.05f);
        c.Paint(p => new Color(1f, 0.9f, 0.45f).WithAlpha(0.5f * Math.Clamp(1f - p.Length(), 0f, 1f)));
        c.Fill(p => Sdf.Star(p, new Vector2(0, -0.05f), 0.82f, 0.38f, 5) - 0.04f, p => Mix(deep, gold, (p.Y + 0.8f) / 1.4f));
        c.Fill(p => MathF.Abs(Sdf.Star(p, new Vector2(0, -0.05f), 0.82f, 0.38f, 5) - 0.04f) - 0.03f, Color.white.WithAlpha(0.9f));
        return Bake("Star", c);
    }

    static Sprite Point()
    {
        var c = new ShapeCanvas(72, 72);
        var violet = new Color(0.72f, 0.45f, 1f);
        c.Paint(p => violet.WithAlpha(0.45f * Math.Clamp(1f - p.Length(), 0f, 1f)));
        c.Fill(p => Sdf.Polygon(p, [new(0, 0.85f), new(-0.6f, 0), new(0, -0.85f), new(0.6f, 0)]), p => Mix(violet, Color.white, (p.Y + 0.85f) / 2.2f));
        return Bake("Point", c);
    }

    // A long note's body: a vertical tile meant to be drawn sliced along its length.
    static Sprite LongBody(string name, Color side)
    {
        var c = new ShapeCanvas(72, 48);
        float u = c.unitPixels;
        var half = new Vector2(34f / u, 22f / u);
        var edge = Mix(side, Color.black, 0.35f);
        c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, half, 14f / u), p => Mix(side, edge, MathF.Abs(p.X) / half.X));
        c.Fill(p => MathF.Abs(Sdf.RoundBox(p, Vector2.Zero, half - new Vector2(1.5f / u), 13f / u)) - 1.2f / u, Color.white.WithAlpha(0.7f));
        return Bake(name, c, border: new Vector4(16, 16, 16, 16));
    }

    // Chevrons painted along long bodies; white so the pattern colour tints them.
    static Sprite Pattern()
    {
        var c = new ShapeCanvas(48, 48);
        c.Fill(p => Sdf.Capsule(p, new(-0.55f, -0.25f), new(0, 0.25f), 0.12f), Color.white.WithAlpha(0.7f));
        c.Fill(p => Sdf.Capsule(p, new(0, 0.25f), new(0.55f, -0.25f), 0.12f), Color.white.WithAlpha(0.7f));
        return Bake("Pattern", c);
    }

    static Sprite TextureNode()
    {
        var c = new ShapeCanvas(32, 32);
        c.Paint(p => Color.white.WithAlpha(0.25f * Math.Clamp(1f - p.Length(), 0f, 1f)));
        return Bake("Texture", c);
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
