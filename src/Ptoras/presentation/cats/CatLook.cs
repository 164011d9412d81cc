/*
 * Works out a cat's coat colour at a point of a piece by laying pattern marks over a base colour.
 * HeadCoat and BodyCoat describe the marks as fields that are negative inside a shape, joined with
 * Min, intersected with Max and turned into blend weights by Soft; a later blend covers an earlier
 * one. The ear, paw and tail functions choose or fade colours directly. The results depend on the
 * look's own fields and the arguments alone. The order of All also sets the shop: CatCharacters
 * frees the first two and prices the rest by index, from 500 for Calico to 1250 for Siamese.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;

/// <summary>The kinds of coat the cats wear.</summary>
public enum CoatPattern { Tabby, Tuxedo, Calico, Plain, Moon, Points }

/// <summary>
/// One cat skin's look: its coat colours and pattern and its eyes. The coat functions give the
/// colour at a point of a piece (in the piece's bone space) before the light is put on.
/// </summary>
public sealed class CatLook
{
    /// <summary>
    /// Doubles as the skin name in CatRig.Build and, in lower case, as part of the character id, so
    /// two looks must not share one.
    /// </summary>
    public required string name;
    /// <summary>
    /// Selects the branch in the coat functions. Plain has no case of its own and takes their
    /// defaults.
    /// </summary>
    public required CoatPattern pattern;
    public required Color coat;
    /// <summary>Stripes, white parts, patches or points, by pattern.</summary>
    public Color second;
    /// <summary>The calico's black patches.</summary>
    public Color third;
    public required Color eye;
    /// <summary>
    /// Ginger, Calico and Snow set neither this nor the nose and so keep both defaults; Tuxedo
    /// replaces this one alone.
    /// </summary>
    public Color innerEar = new(1f, 0.62f, 0.72f);
    public Color nose = new(1f, 0.5f, 0.62f);

    /// <summary>The six built-in coats.</summary>
    public static readonly CatLook[] All =
    {
        new() { name = "Ginger", pattern = CoatPattern.Tabby, coat = new(1f, 0.6f, 0.24f), second = new(0.8f, 0.36f, 0.1f), third = new(1f, 0.9f, 0.74f), eye = new(0.45f, 0.85f, 0.3f) },
        new() { name = "Tuxedo", pattern = CoatPattern.Tuxedo, coat = new(0.19f, 0.19f, 0.25f), second = new(0.97f, 0.97f, 1f), eye = new(0.98f, 0.84f, 0.22f), innerEar = new(0.9f, 0.55f, 0.66f) },
        new() { name = "Calico", pattern = CoatPattern.Calico, coat = new(0.99f, 0.97f, 0.93f), second = new(0.98f, 0.58f, 0.22f), third = new(0.22f, 0.2f, 0.24f), eye = new(0.95f, 0.7f, 0.2f) },
        new() { name = "Snow", pattern = CoatPattern.Plain, coat = new(0.97f, 0.97f, 1f), second = new(0.8f, 0.84f, 0.95f), eye = new(0.45f, 0.55f, 1f) },
        new() { name = "Midnight", pattern = CoatPattern.Moon, coat = new(0.22f, 0.23f, 0.36f), second = new(1f, 0.9f, 0.5f), third = new(0.3f, 0.32f, 0.48f), eye = new(1f, 0.78f, 0.2f), innerEar = new(0.7f, 0.5f, 0.75f), nose = new(0.75f, 0.5f, 0.7f) },
        new() { name = "Siamese", pattern = CoatPattern.Points, coat = new(0.99f, 0.93f, 0.8f), second = new(0.36f, 0.24f, 0.2f), eye = new(0.35f, 0.7f, 1f), innerEar = new(0.55f, 0.38f, 0.36f), nose = new(0.45f, 0.3f, 0.3f) },
    };

    /// <summary>
    /// Weight of a mark at signed distance d: 0.5 on the edge, 1 from half a width inside, 0 from
    /// half a width outside. With the default width, d = -0.01 gives 1 and d = 0.01 gives 0.
    /// </summary>
    static float Soft(float d, float width = 0.02f) => Math.Clamp(0.5f - d / width, 0f, 1f);

    /// <summary>
    /// The result is relative to the radii, -1 at the centre and 0 on the rim, not a length. That
    /// is why callers scale it by a small factor before Soft, whose width is in units.
    /// </summary>
    static float Ellipse(Vector2 q, float cx, float cy, float rx, float ry)
        => new Vector2((q.X - cx) / rx, (q.Y - cy) / ry).Length() - 1f;

    public Color HeadCoat(Vector2 q)
    {
        var c = coat;
        switch (pattern)
        {
            case CoatPattern.Tabby:
            {
                // The pale muzzle goes on first so that the stripes returned below lie over it.
                float muzzle = Soft(Ellipse(q, 0f, -0.16f, 0.25f, 0.13f) * 0.15f);
                c = Color.Lerp(c, third, muzzle);
                // The "M" on the brow and two cheek stripes a side.
                float brow = float.MaxValue;
                for (int i = -1; i <= 1; i++)
                {
                    // The middle bar of the three reaches higher, which gives the brow mark its
                    // peak.
                    float top = i == 0 ? 0.34f : 0.3f;
                    brow = MathF.Min(brow, CapsuleY(q, i * 0.1f, 0.14f, top, 0.022f));
                }
                // Max keeps the part of a thin level band that lies far enough out, here beyond
                // 0.37 and 0.42 from the centre line; Min then joins the two stripes.
                float cheeks = MathF.Min(
                    MathF.Max(MathF.Abs(q.Y + 0.06f) - 0.018f, 0.37f - MathF.Abs(q.X)),
                    MathF.Max(MathF.Abs(q.Y + 0.13f) - 0.016f, 0.42f - MathF.Abs(q.X)));
                return Color.Lerp(c, second, Soft(MathF.Min(brow, cheeks) * 1f, 0.012f));
            }
            case CoatPattern.Tuxedo:
            {
                // A wide muzzle and a narrow blaze up the nose. They overlap between y = -0.16 and
                // -0.02, so Min merges them into one white shape.
                float white = MathF.Min(Ellipse(q, 0f, -0.17f, 0.27f, 0.15f) * 0.15f, Ellipse(q, 0f, -0.02f, 0.055f, 0.14f) * 0.05f);
                return Color.Lerp(c, second, Soft(white, 0.01f));
            }
            case CoatPattern.Calico:
            {
                float orange = (q - new Vector2(-0.34f, 0.2f)).Length() - 0.26f;
                float black = MathF.Min((q - new Vector2(0.36f, 0.19f)).Length() - 0.2f, (q - new Vector2(0.12f, 0.34f)).Length() - 0.1f);
                c = Color.Lerp(c, second, Soft(orange, 0.012f));
                return Color.Lerp(c, third, Soft(black, 0.012f));
            }
            case CoatPattern.Moon:
            {
                // A pale crescent on the brow.
                float moon = MathF.Max((q - new Vector2(0f, 0.25f)).Length() - 0.075f, -((q - new Vector2(0.035f, 0.27f)).Length() - 0.065f));
                c = Color.Lerp(c, third, Soft(Ellipse(q, 0f, -0.16f, 0.24f, 0.13f) * 0.15f));
                return Color.Lerp(c, second, Soft(moon, 0.01f));
            }
            case CoatPattern.Points:
            {
                // The dark mask fades out from round the nose.
                float mask = Ellipse(q, 0f, -0.1f, 0.3f, 0.24f);
                // The weight is capped at 0.92 in the middle, so some coat colour still shows, is
                // 0.9 on the ellipse's rim, and falls to 0 at about 1.8 times its radii.
                return Color.Lerp(c, second, Math.Clamp(0.9f - mask * 1.1f, 0f, 0.92f));
            }
            default:
                // A faint shade under the chin: nothing above y = 0, growing to its limit of 0.3
                // at y = -0.375.
                return Color.Lerp(c, second, Math.Clamp(-q.Y * 0.8f, 0f, 0.3f));
        }
    }

    static float CapsuleY(Vector2 q, float x, float y0, float y1, float r)
    {
        // The nearest point on the upright segment, so the ends come out round. y0 must not exceed
        // y1, or Math.Clamp throws.
        float y = Math.Clamp(q.Y, y0, y1);
        return new Vector2(q.X - x, q.Y - y).Length() - r;
    }

    public Color BodyCoat(Vector2 q)
    {
        var c = coat;
        switch (pattern)
        {
            case CoatPattern.Tabby:
            {
                c = Color.Lerp(c, third, Soft(Ellipse(q, 0f, 0.48f, 0.17f, 0.26f) * 0.1f));
                // Adding part of |X| makes the stripes slope down towards both flanks. They repeat
                // about every 0.24 units of height (2π / 26).
                float band = MathF.Sin((q.Y + 0.45f * MathF.Abs(q.X)) * 26f);
                // Keeps stripes off the belly: 0 up to 0.2 from the centre line, full from about
                // 0.283. The belly patch has faded out by about 0.187.
                float side = Math.Clamp((MathF.Abs(q.X) - 0.2f) * 12f, 0f, 1f);
                return Color.Lerp(c, second, Math.Clamp((band - 0.45f) * 4f, 0f, 1f) * side);
            }
            case CoatPattern.Tuxedo:
                return Color.Lerp(c, second, Soft(Ellipse(q, 0f, 0.44f, 0.19f, 0.33f) * 0.1f, 0.01f));
            case CoatPattern.Calico:
            {
                float orange = MathF.Min((q - new Vector2(-0.26f, 0.58f)).Length() - 0.19f, (q - new Vector2(0.18f, 0.1f)).Length() - 0.13f);
                float black = (q - new Vector2(0.3f, 0.36f)).Length() - 0.17f;
                c = Color.Lerp(c, second, Soft(orange, 0.012f));
                // Black goes on last and so wins where its patch slightly overlaps the lower
                // orange one: their centres are about 0.286 apart and their radii add up to 0.3.
                return Color.Lerp(c, third, Soft(black, 0.012f));
            }
            case CoatPattern.Moon:
            {
                // A few small stars in the coat.
                float stars = float.MaxValue;
                // The smallest distance to any star's rim, each star being a dot of radius 0.022.
                foreach (var s in MoonStars) stars = MathF.Min(stars, (q - s).Length() - 0.022f);
                c = Color.Lerp(c, third, Soft(Ellipse(q, 0f, 0.46f, 0.17f, 0.25f) * 0.1f));
                return Color.Lerp(c, second, Soft(stars, 0.01f));
            }
            case CoatPattern.Points:
                return Color.Lerp(c, second, Math.Clamp((0.18f - q.Y) * 1.2f, 0f, 0.25f));
            default:
                return Color.Lerp(c, second, Math.Clamp((0.4f - q.Y) * 0.6f, 0f, 0.3f));
        }
    }

    /// <summary>
    /// Star centres in the body's bone space, where y grows upwards from the cat's base.
    /// </summary>
    static readonly Vector2[] MoonStars = { new(-0.28f, 0.5f), new(0.22f, 0.66f), new(0.33f, 0.22f), new(-0.18f, 0.16f) };

    /// <summary>
    /// A negative side means the left ear, as CatRig passes it. The calico's ears match the head
    /// patches beside them, orange on the left and black on the right. Tabby tips darken between y
    /// = 0.12 and 0.245.
    /// </summary>
    public Color EarCoat(Vector2 q, float side) => pattern switch
    {
        CoatPattern.Calico => side < 0 ? second : third,
        CoatPattern.Points => second,
        CoatPattern.Tabby => Color.Lerp(coat, second, Math.Clamp((q.Y - 0.12f) * 8f, 0f, 1f)),
        _ => coat,
    };

    /// <summary>
    /// The tabby's paws are pale below y = -0.02 and reach the coat colour at y = 0.03.
    /// </summary>
    public Color PawCoat(Vector2 q) => pattern switch
    {
        CoatPattern.Tuxedo => second,
        CoatPattern.Calico => coat,
        CoatPattern.Points => second,
        CoatPattern.Tabby => Color.Lerp(third, coat, Math.Clamp((q.Y + 0.02f) * 20f, 0f, 1f)),
        CoatPattern.Moon => third,
        _ => coat,
    };

    /// <summary>The coat at a point of the tail, <paramref name="t"/> being 0 at the root and 1 at the tip.</summary>
    public Color TailCoat(float t, Vector2 q) => pattern switch
    {
        CoatPattern.Tabby => MathF.Sin(t * 24f) > 0.35f || t > 0.9f ? second : coat,
        CoatPattern.Tuxedo => t > 0.86f ? second : coat,
        CoatPattern.Calico => t > 0.42f && t < 0.66f ? third : second,
        CoatPattern.Points => Color.Lerp(coat, second, Math.Clamp((t - 0.12f) * 3f, 0f, 1f)),
        CoatPattern.Moon => t > 0.88f ? second : coat,
        _ => Color.Lerp(coat, second, t * 0.4f),
    };

    /// <summary>The coat over the eyes (for the lids), at a point of the head.</summary>
    public Color EyeCoat(Vector2 headPoint) => HeadCoat(headPoint);
}
