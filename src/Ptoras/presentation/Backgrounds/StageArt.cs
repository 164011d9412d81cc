/*
 * Turns shape functions into sprites and shares them through one locked cache. A request reaches
 * Get with a text key; on a miss Get runs the delegate, which usually has Bake paint a ShapeCanvas
 * and wrap its texture, while period pictures take their pixels from SceneryPainter. Shapes are
 * signed distances, negative inside, so Min joins two, Max keeps their overlap, and Max with a
 * negated one cuts it away. White pictures leave the colour to the renderer; accessories have
 * their light painted in and so are kept per period.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// The pictures of the stage backgrounds, drawn by code on first use and kept for the process:
/// each family's three period pictures, its accessories, the crowd, the light beam and the
/// particle shapes. Period pictures are as wide as the portrait view (10 world units).
/// </summary>
public static class StageArt
{
    public const float ViewWidthUnits = 10f;

    static readonly Dictionary<string, Sprite> baked = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <summary>The period picture of a look (0 calm, 1 warm, 2 climax).</summary>
    public static Sprite Period(string key, ThemeLook look, int period)
        => Get($"Period/{key}/{period}", () =>
        {
            var tex = new Texture2D(SceneryPainter.Width, SceneryPainter.Height, SceneryPainter.Paint(look, period))
            {
                name = $"Stage {key} {period}",
                filterMode = FilterMode.Bilinear,
            };
            tex.Apply();
            // Pixels per unit follow from the texture's width, so the picture stays 10 units wide
            // at whatever resolution the painter uses.
            return Sprite.Create(tex, SceneryPainter.Width / ViewWidthUnits);
        });

    /// <summary>The accessory of a look in a period's light.</summary>
    public static Sprite Accessory(AccessoryKind kind, Color light, int period, string key)
        => Get($"Accessory/{key}/{period}", () => Bake($"Accessory {kind}", 96, 96, 48f, c => PaintAccessory(c, kind, light)));

    /// <summary>A row of heads and shoulders, white, to be tinted with the crowd's colour.</summary>
    public static Sprite Crowd => Get("Crowd", () => Bake("Crowd", 270, 60, 27f, PaintCrowd, pivot: new Vector2(0.5f, 0f)));

    /// <summary>A soft cone of light, narrow at its top (the pivot), white.</summary>
    public static Sprite Beam => Get("Beam", () => Bake("Beam", 64, 256, 25.6f, c => c.Paint(p =>
    {
        // Runs from 0 at the top (y = 4 on this 64 by 256 canvas) to 1 at the bottom (y = -4). The
        // half-width below grows with it from 0.08 to 0.98, just inside the canvas edge at 1, and
        // alpha on the axis falls from 0.9 to 0.135.
        float along = (c.height / (float)c.width - p.Y) / (2f * c.height / c.width);
        float half = 0.08f + 0.9f * along;
        float across = MathF.Abs(p.X) / half;
        float a = Math.Clamp(1f - across, 0f, 1f);
        return Color.white.WithAlpha(a * a * (1f - along * 0.85f) * 0.9f);
    }), pivot: new Vector2(0.5f, 1f)));

    /// <summary>The shape a kind of ambient particle is drawn with.</summary>
    public static Sprite? Particle(AmbientKind kind) => kind switch
    {
        AmbientKind.Bats => Get("FX/Bat", () => Bake("Bat", 64, 32, 64f, c => c.Fill(Bat, Color.white))),
        AmbientKind.Hearts => ArtKit.Get("Art/Shapes/Heart"),
        AmbientKind.Petals or AmbientKind.Leaves => Get("FX/Petal", () => Bake("Petal", 32, 32, 32f,
            c => c.Fill(p => Sdf.Ellipse(p, Vector2.Zero, new Vector2(0.9f, 0.45f), 0.5f), Color.white))),
        AmbientKind.Bubbles => ArtKit.Get("Art/Shapes/Ring64"),
        AmbientKind.Confetti => Get("FX/Confetti", () => Bake("Confetti", 16, 16, 16f, c => c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, new Vector2(0.9f, 0.5f), 0.1f), Color.white))),
        AmbientKind.Sparks or AmbientKind.Fireworks => ArtKit.Get("Art/FX/Sparkle"),
        AmbientKind.Ghosts => Get("FX/Ghost", () => Bake("Ghost", 48, 64, 48f, c => c.Fill(Ghost, Color.white.WithAlpha(0.85f)))),
        AmbientKind.Butterflies => Get("FX/Butterfly", () => Bake("Butterfly", 64, 48, 64f, c => c.Fill(Butterfly, Color.white))),
        _ => ArtKit.Get("Art/FX/Glow64"),
    };

    /// <summary>
    /// Looks up by key alone: on a hit the delegate, with the look or light it captured, is
    /// ignored, so whatever changes a picture must be settled by its key.
    /// </summary>
    static Sprite Get(string key, Func<Sprite> make)
    {
        // Held while drawing too, so threads asking for the same key get one sprite and the later
        // one waits. If the delegate throws, nothing is stored and the next request tries again.
        lock (gate)
        {
            if (baked.TryGetValue(key, out var s)) return s;
            s = make();
            baked[key] = s;
            return s;
        }
    }

    /// <summary>
    /// World size is pixels over ppu: the crowd's 270 at 27 is 10 units, the view's width, and the
    /// beam's 64 by 256 at 25.6 is 2.5 by 10. A null pivot means the centre.
    /// </summary>
    static Sprite Bake(string name, int w, int h, float ppu, Action<ShapeCanvas> paint, Vector2? pivot = null)
    {
        var c = new ShapeCanvas(w, h);
        paint(c);
        c.texture.name = name;
        c.texture.filterMode = FilterMode.Bilinear;
        return Sprite.Create(c.texture, new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), ppu);
    }

    static void PaintCrowd(ShapeCanvas c)
    {
        // The strip is 4.5 times as wide as tall; q spans -1 to 1 across it.
        float scale = c.width / (float)c.height;
        // Half the strip's height in q units, 60 / 270 = 0.222, so the bottom edge lies at q.Y =
        // -0.222.
        float top = 1f / scale;
        float Crowd(Vector2 p)
        {
            var q = p / scale;
            float d = float.MaxValue;
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < 15; i++)
                {
                    // Heads stand 0.145 apart, from -1.02 to 1.01 before the jitter. The second
                    // row moves by 0.072, about half a step, so its heads show in the gaps of the
                    // first.
                    float x = -1.02f + i * 0.145f + row * 0.072f + 0.03f * SceneryPainter.Hash(61, i, row);
                    // Adding 4 to the row gives the size a different hash input from the position.
                    float s = 0.85f + 0.3f * SceneryPainter.Hash(61, i, 4 + row);
                    float y = -top + (row == 0 ? 0.05f : 0.1f) * s;
                    float head = Sdf.Circle(q, new Vector2(x, y + 0.085f * s), 0.036f * s);
                    float body = Sdf.Ellipse(q, new Vector2(x, y - 0.02f), new Vector2(0.07f * s, 0.075f * s));
                    d = MathF.Min(d, MathF.Min(head, body));
                }
            // Cuts the bodies off at the strip's bottom edge, where the pivot is, then multiplies
            // by scale to turn the distance back from q units into canvas units.
            return MathF.Max(d, -(q.Y + top)) * scale;
        }
        c.Fill(Crowd, Color.white);
    }

    static float Bat(Vector2 p)
    {
        // Folding x onto its positive side makes one wing polygon serve for both. Its inner
        // corners lie inside the body ellipse, so no gap shows at the join.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float body = Sdf.Ellipse(q, new Vector2(0, 0), new Vector2(0.12f, 0.22f));
        float wing = Sdf.Polygon(q, [new(0.05f, 0.15f), new(0.95f, 0.35f), new(0.75f, -0.05f), new(0.55f, 0.05f), new(0.35f, -0.1f), new(0.1f, -0.05f)]);
        return MathF.Min(body, wing);
    }

    static float Ghost(Vector2 p)
    {
        float head = Sdf.Circle(p, new Vector2(0, 0.25f), 0.55f);
        float skirt = Sdf.RoundBox(p, new Vector2(0, -0.3f), new Vector2(0.55f, 0.55f), 0.05f);
        // Positive above a wavy line that swings between y = -0.87 and -0.63; the negated value
        // below trims the skirt to that hem.
        float waves = p.Y + 0.75f - 0.12f * MathF.Cos(p.X * 11f);
        float body = MathF.Max(MathF.Min(head, skirt), -waves);
        float eyes = MathF.Min(Sdf.Circle(p, new Vector2(-0.18f, 0.3f), 0.09f), Sdf.Circle(p, new Vector2(0.18f, 0.3f), 0.09f));
        // Subtracts the eyes, leaving holes through which the background shows.
        return MathF.Max(body, -eyes);
    }

    static float Butterfly(Vector2 p)
    {
        // Mirrored like the bat: one upper and one lower wing, tilted opposite ways, become four
        // around the body.
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        return MathF.Min(Sdf.Ellipse(q, new Vector2(0.4f, 0.22f), new Vector2(0.38f, 0.3f), 0.4f),
            MathF.Min(Sdf.Ellipse(q, new Vector2(0.3f, -0.25f), new Vector2(0.25f, 0.2f), -0.4f), Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.06f, 0.4f))));
    }

    static void PaintAccessory(ShapeCanvas c, AccessoryKind kind, Color light)
    {
        // A halo painted first so that the shapes lie over it. Its alpha is 0.3 at the centre,
        // 0.075 at radius 0.5 and zero from radius 1, so it ends before the corners.
        c.Paint(p => light.WithAlpha(0.3f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 2f)));
        var lit = Color.Lerp(light, Color.white, 0.45f);
        switch (kind)
        {
            case AccessoryKind.Moon:
                // The blend runs from 0.335 at the left rim to 0.665 at the right, so the left
                // side is paler.
                c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.55f), p => Color.Lerp(lit, light, 0.5f + 0.3f * p.X));
                c.Fill(p => MathF.Min(Sdf.Circle(p, new(-0.2f, 0.15f), 0.12f), Sdf.Circle(p, new(0.18f, -0.2f), 0.08f)), light.WithAlpha(0.35f));
                break;
            case AccessoryKind.Crescent:
                // The cutting circle sits up and to the right and reaches past the disc there,
                // which leaves a crescent thickest at the lower left.
                c.Fill(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.55f), -Sdf.Circle(p, new(0.25f, 0.18f), 0.5f)), lit);
                break;
            case AccessoryKind.Sun:
            case AccessoryKind.NeonSun:
                c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.5f), p => Color.Lerp(lit, light, 0.5f - p.Y));
                break;
            case AccessoryKind.Heart:
                c.Fill(p => Sdf.Heart(p, new(0, -0.55f), 1f), p => Color.Lerp(lit, light, 0.6f - p.Y * 0.5f));
                break;
            case AccessoryKind.Egg:
                // The absolute sine repeats every 0.35 units of height, which gives a little over
                // three bands on an egg 1.16 tall.
                c.Fill(p => Sdf.Ellipse(p, Vector2.Zero, new(0.42f, 0.58f)), p => Color.Lerp(lit, light, MathF.Abs(MathF.Sin(p.Y * 9f))));
                break;
            case AccessoryKind.Ball:
                c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.55f), Color.Lerp(Color.white, light, 0.2f));
                c.Fill(p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 0.55f), Sdf.Star(p, Vector2.Zero, 0.24f, 0.2f, 5)), new Color(0.15f, 0.15f, 0.2f));
                break;
            case AccessoryKind.Torch:
                c.Fill(p => Sdf.Polygon(p, [new(-0.16f, 0.05f), new(0.16f, 0.05f), new(0.05f, -0.8f), new(-0.05f, -0.8f)]), new Color(0.75f, 0.7f, 0.6f));
                // Negating y turns the heart point upwards to make a flame, pale yellow at its
                // base and reaching the period's light near y = 0.71.
                c.Fill(p => Sdf.Heart(new Vector2(p.X, -p.Y), new(0, -0.75f), 0.75f), p => Color.Lerp(new Color(1f, 0.95f, 0.6f), light, p.Y * 1.4f));
                break;
            case AccessoryKind.Lantern:
                c.Fill(p => Sdf.RoundBox(p, Vector2.Zero, new(0.32f, 0.45f), 0.2f), p => Color.Lerp(lit, light, 0.3f + p.Y));
                break;
            case AccessoryKind.Flower:
                // RepeatAngle folds the plane into six sectors, so one ellipse draws six petals;
                // the disc drawn next covers their inner ends.
                c.Fill(p => Sdf.Ellipse(Sdf.RepeatAngle(p, 6), new(0.32f, 0), new(0.28f, 0.14f)), lit);
                c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.15f), new Color(1f, 0.85f, 0.3f));
                break;
            case AccessoryKind.Shape:
                c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.45f, 0.08f), lit);
                break;
            case AccessoryKind.Star:
                c.Fill(p => Sdf.Star(p, Vector2.Zero, 0.6f, 0.26f, 5), lit);
                break;
            // Also catches a kind that has no case of its own.
            default:
                // A mirror ball: a disc of small tiles catching the light.
                c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.5f), p =>
                {
                    float u = MathF.Floor(p.X * 9f), v = MathF.Floor(p.Y * 9f);
                    // Tile indices run from -5 to 4 on the disc, so a factor of 31 keeps the
                    // inputs distinct: the point (0.25, -0.3) is in tile (2, -3) and gives 59.
                    float k = SceneryPainter.Hash(71, (int)(u * 31 + v), 0);
                    return Color.Lerp(new Color(0.55f, 0.55f, 0.7f), lit, k * (0.6f - p.Y * 0.5f));
                });
                // The cord, from the top of the ball to the canvas edge.
                c.Fill(p => Sdf.Capsule(p, new(0, 0.5f), new(0, 1f), 0.02f), new Color(0.6f, 0.6f, 0.7f));
                break;
        }
    }
}
