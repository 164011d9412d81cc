using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Skeletal;

/// <summary>
/// Paints the pieces of the pad singers into the shared atlas. Every piece has the same ink
/// outline, a base tone lit from the top left, a shaded crescent on the lower right and a thin rim
/// light along that edge, so all pads read as one family at any size. Piece space is skeleton
/// units (y up) around the piece's bone.
/// </summary>
public static class PadPainter
{
    public const float PixelsPerUnit = 120f;

    /// <summary>The one outline weight of every piece, in skeleton units.</summary>
    public const float Outline = 0.05f;

    public static readonly Color Ink = new(0.14f, 0.07f, 0.22f);
    public static readonly Color Blush = new(1f, 0.42f, 0.58f);

    /// <summary>
    /// Pads stand mirrored on the stage (x scale -1), so the art is lit from its top right to be lit
    /// from the top left as shown. The shade sits where a shape's edge faces away from the light.
    /// </summary>
    static readonly Vector2 AwayFromLight = Vector2.Normalize(new Vector2(-1f, -1.1f));

    public static float Min(float a, float b) => MathF.Min(a, b);
    public static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    /// <summary>A smooth union: shapes melt into one another over <paramref name="k"/> units.</summary>
    public static float Blend(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static Color Shade(Color c) => Color.Lerp(c, new Color(0.32f, 0.12f, 0.46f), 0.34f).WithAlpha(1f);
    public static Color Light(Color c) => Color.Lerp(c, Color.white, 0.5f).WithAlpha(1f);
    public static Color Deep(Color c) => Color.Lerp(c, Ink, 0.5f).WithAlpha(1f);

    /// <summary>
    /// Paints a piece covering [minX, maxX] x [minY, maxY] around its bone and makes the attachment
    /// that shows it there.
    /// </summary>
    public static SpriteAttachment Piece(string atlasName, string attachmentName, float minX, float maxX, float minY, float maxY, Action<Brush> paint, float ppu = PixelsPerUnit)
    {
        int w = Math.Max(4, (int)MathF.Ceiling((maxX - minX) * ppu));
        int h = Math.Max(4, (int)MathF.Ceiling((maxY - minY) * ppu));
        var canvas = new ShapeCanvas(w, h);
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        paint(new Brush(canvas, centre, ppu));
        canvas.BleedEdges();
        canvas.texture.name = atlasName;
        var sprite = TextureAtlas.Shared.Add(atlasName, canvas.texture, new Vector2(0.5f, 0.5f), ppu);
        return new SpriteAttachment(attachmentName, sprite, maxX - minX, maxY - minY, centre.X, centre.Y);
    }

    /// <summary>Paints shapes given in piece space onto one canvas.</summary>
    public sealed class Brush
    {
        readonly ShapeCanvas canvas;
        readonly Vector2 centre;
        readonly float toPiece, toShape;

        internal Brush(ShapeCanvas canvas, Vector2 centre, float ppu)
        {
            this.canvas = canvas;
            this.centre = centre;
            toPiece = canvas.unitPixels / ppu;
            toShape = ppu / canvas.unitPixels;
        }

        Vector2 At(Vector2 p) => p * toPiece + centre;

        public Brush Fill(Func<Vector2, float> shape, Color color)
        {
            canvas.Fill(p => shape(At(p)) * toShape, color);
            return this;
        }

        public Brush Fill(Func<Vector2, float> shape, Func<Vector2, Color> colorAt)
        {
            canvas.Fill(p => shape(At(p)) * toShape, p => colorAt(At(p)));
            return this;
        }

        public Brush Paint(Func<Vector2, Color> colorAt)
        {
            canvas.Paint(p => colorAt(At(p)));
            return this;
        }

        /// <summary>Only the ink outline round a shape (paint the shape itself over it).</summary>
        public Brush Outline(Func<Vector2, float> shape, float weight = PadPainter.Outline) => Fill(q => shape(q) - weight, Ink);

        /// <summary>
        /// The house look: outline, base tone brightening toward the top left, the shaded crescent
        /// <paramref name="shadeDepth"/> deep on the lower right, a rim light on that edge, and a
        /// soft gloss near the top left when <paramref name="gloss"/> is given (its centre as shown, so
        /// mirrored here, and radius).
        /// </summary>
        public Brush Toon(Func<Vector2, float> shape, Color color, float shadeDepth = 0.14f, Vector3? gloss = null, bool outline = true)
        {
            if (outline) Outline(shape);
            var lit = Color.Lerp(color, Color.white, 0.12f);
            Fill(shape, q => Color.Lerp(color, lit, Math.Clamp(0.5f + (q.Y + q.X) * 0.6f, 0f, 1f)));
            var shade = Shade(color);
            var off = AwayFromLight * shadeDepth;
            Fill(q => MathF.Max(shape(q), -shape(q + off)), shade);
            // A thin band just inside the shaded edge, a little apart from the outline.
            var rimOff = AwayFromLight * 0.06f;
            var rim = Color.Lerp(color, new Color(0.85f, 0.95f, 1f), 0.55f).WithAlpha(0.8f);
            Fill(q => MathF.Max(shape(q) + 0.018f, -shape(q + rimOff)), rim);
            if (gloss is { } g)
                Fill(q => Sdf.Ellipse(q, new Vector2(-g.X, g.Y), new Vector2(g.Z, g.Z * 0.62f), 0.6f), Color.white.WithAlpha(0.55f));
            return this;
        }
    }
}
