using System.Numerics;

namespace Ptoras.Engine.Graphics.Art;

/// <summary>A distance function over points; negative inside the shape.</summary>
public delegate float DistanceField(Vector2 p);

/// <summary>
/// A small picture that shapes are painted into with anti-aliased edges: each pixel's cover is
/// taken from the shape's signed distance at the pixel centre, so edges are smooth at any size.
/// Points are given in units where the picture spans [-1, 1] on its shorter side, y up; fills
/// composite over what is already there.
/// </summary>
public sealed class ShapeCanvas
{
    public ShapeCanvas(int width, int height)
    {
        texture = new Texture2D(width, height);
        unitPixels = Math.Min(width, height) / 2f;
    }

    public readonly Texture2D texture;

    /// <summary>Pixels per unit of the shape space.</summary>
    public readonly float unitPixels;

    public int width => texture.width;
    public int height => texture.height;

    /// <summary>The shape-space point at the centre of pixel (x, y) (row 0 at the top).</summary>
    public Vector2 PointAt(int x, int y)
        => new((x + 0.5f - width / 2f) / unitPixels, (height / 2f - y - 0.5f) / unitPixels);

    /// <summary>Paints the inside of a shape with one colour.</summary>
    public ShapeCanvas Fill(DistanceField shape, Color color) => Fill(shape, _ => color);

    // Blocks of pixels whose middle lies well outside the shape are skipped: a distance says how
    // far the nearest edge is, so nothing of the shape can be in them (twice the block's reach
    // covers the approximate distances, such as the ellipse's).
    const int Block = 8;
    const float SkipBeyond = Block * 1.5f + 2f;

    /// <summary>Paints every pixel with a colour that depends on its point (gradients, glows).</summary>
    public ShapeCanvas Paint(Func<Vector2, Color> colorAt)
    {
        var px = texture.pixels;
        Rows(height, y =>
        {
            for (int x = 0; x < width; x++)
                px[y * width + x] = Over(px[y * width + x], colorAt(PointAt(x, y)), 1f);
        });
        texture.Apply();
        return this;
    }

    /// <summary>
    /// Pictures from this many pixels are painted a band of rows per core: every pixel is worked
    /// out on its own from its point alone, so the bands need nothing of each other, and the
    /// picture is the same whatever the number of cores. Smaller ones are not worth the hand-over.
    /// </summary>
    public const int ParallelFromPixels = 64 * 64;

    /// <summary>Paints on the calling thread alone (to compare against).</summary>
    internal bool oneThread;

    void Rows(int count, Action<int> row)
    {
        if (oneThread || width * height < ParallelFromPixels || Environment.ProcessorCount == 1)
        {
            for (int i = 0; i < count; i++) row(i);
            return;
        }
        Parallel.For(0, count, row);
    }

    /// <summary>Paints a shape with a colour that depends on the point (shaded coins, bevels).</summary>
    public ShapeCanvas Fill(DistanceField shape, Func<Vector2, Color> colorAt)
    {
        var px = texture.pixels;
        Rows((height + Block - 1) / Block, band =>
        {
            int by = band * Block;
            for (int bx = 0; bx < width; bx += Block)
            {
                int ex = Math.Min(width, bx + Block), ey = Math.Min(height, by + Block);
                var mid = new Vector2(((bx + ex) * 0.5f - width / 2f) / unitPixels, (height / 2f - (by + ey) * 0.5f) / unitPixels);
                if (shape(mid) * unitPixels > SkipBeyond) continue;
                for (int y = by; y < ey; y++)
                    for (int x = bx; x < ex; x++)
                    {
                        var p = PointAt(x, y);
                        float cover = Math.Clamp(0.5f - shape(p) * unitPixels, 0f, 1f);
                        if (cover > 0f) px[y * width + x] = Over(px[y * width + x], colorAt(p), cover);
                    }
            }
        });
        texture.Apply();
        return this;
    }

    /// <summary>
    /// Gives the clear pixels next to a shape the shape's colour (keeping them clear), a few pixels
    /// deep: filtering then blends an edge with its own colour, not with black, so pieces laid over
    /// one another show no dark seam.
    /// </summary>
    public ShapeCanvas BleedEdges(int passes = 3)
    {
        var px = texture.pixels;
        var done = new bool[px.Length];
        for (int i = 0; i < px.Length; i++) done[i] = px[i].a > 0;
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            int j = ny * width + nx;
                            if (!done[j]) continue;
                            r += px[j].r; g += px[j].g; b += px[j].b; n++;
                        }
                    if (n == 0) continue;
                    px[i] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                    next.Add(i);
                }
            foreach (var i in next) done[i] = true;
            if (next.Count == 0) break;
        }
        texture.Apply();
        return this;
    }

    // Straight-alpha "over": the new colour, weighted by its alpha times cover, on top of the old one.
    static Color32 Over(Color32 dst, Color src, float cover)
    {
        float sa = Math.Clamp(src.a * cover, 0f, 1f);
        float da = dst.a / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0f) return default;
        float k = da * (1 - sa);
        return new Color(
            (src.r * sa + dst.r / 255f * k) / oa,
            (src.g * sa + dst.g / 255f * k) / oa,
            (src.b * sa + dst.b / 255f * k) / oa,
            oa);
    }
}
