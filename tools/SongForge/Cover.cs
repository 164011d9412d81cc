/*
 * Paint turns a song's two colours, motif number and seed into a PNG of 256 by 256 pixels. For
 * each pixel it blends the colours along the diagonal, darkens the result towards the corners,
 * then lifts it towards white by the share Motif returns for that point. ContactSheet runs Paint
 * for each song, decodes the PNG again and copies a half-size version into a grid. Nothing is kept
 * between calls, so a cover depends only on its definition.
 */
using StbImageWriteSharp;

namespace SongForge;

/// <summary>Paints a square cover: a diagonal gradient between the song's two colours under one motif.</summary>
public static class Cover
{
    public const int Size = 256;

    public static byte[] Paint(SongDefinition def)
    {
        var (from, to, motif) = def.Cover;
        var pixels = new byte[Size * Size * 3];
        var rng = new Random(def.Seed);
        // Drawn once before the pixel loops, so all pixels see the same 40 stars. Radii run from
        // 0.004 to 0.016 of the side, about 1 to 4 pixels.
        var sparks = Enumerable.Range(0, 40).Select(_ => (X: rng.NextDouble(), Y: rng.NextDouble(), R: 0.004 + rng.NextDouble() * 0.012)).ToArray();
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Samples pixel centres, so u and v stay strictly between 0 and 1.
            double u = (x + 0.5) / Size, v = (y + 0.5) / Size;
            double t = Math.Clamp((u + v) / 2, 0, 1);
            double light = Motif(motif, u, v, sparks);
            double dx = u - 0.5, dy = v - 0.5;
            // The centre keeps its full colour; at a corner the squared distance nears 0.5,
            // leaving about 70 percent.
            double vignette = 1 - 0.6 * (dx * dx + dy * dy);
            for (int c = 0; c < 3; c++)
            {
                // Shifts of 16, 8 and 0 pick red, green and blue in turn: 0x336699 gives 0x33,
                // 0x66, 0x99.
                double a = (from >> (16 - 8 * c)) & 0xFF, b = (to >> (16 - 8 * c)) & 0xFF;
                double value = (a + (b - a) * t) * vignette;
                // Closes part of the gap to white, so it cannot overshoot: 100 under a light of
                // 0.5 becomes 177.5.
                value += (255 - value) * light;
                pixels[(y * Size + x) * 3 + c] = (byte)Math.Clamp(Math.Round(value), 0, 255);
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    // How much white a motif lays over the gradient at (u, v), 0 to 1.
    static double Motif(int motif, double u, double v, (double X, double Y, double R)[] sparks)
    {
        double dx = u - 0.5, dy = v - 0.55, r = Math.Sqrt(dx * dx + dy * dy);
        switch (motif)
        {
            case 0: // rings around a low sun
                return (r < 0.18 ? 0.55 : 0) + 0.25 * Soft(Math.Abs(Math.Sin(r * 40)) - 0.92, 0.04) * (r < 0.45 ? 1 : 0);
            case 1: // diagonal stripes
                return 0.3 * Soft(Math.Sin((u - v) * 30) - 0.6, 0.1);
            case 2: // a scatter of stars with one bright comet
            {
                // Taking the maximum keeps overlapping stars from adding up.
                double s = sparks.Max(p => Soft(p.R - Math.Sqrt((u - p.X) * (u - p.X) + (v - p.Y) * (v - p.Y)), 0.003));
                // Both width and brightness grow with u, so the tail tapers away to the left.
                double tail = Math.Abs(v - (0.3 + 0.4 * u)) < 0.01 * u ? 0.5 * u : 0;
                return Math.Max(s * 0.9, tail);
            }
            case 3: // waves
            {
                double w = 0;
                for (int k = 0; k < 4; k++)
                    w = Math.Max(w, Soft(0.012 - Math.Abs(v - (0.55 + k * 0.1) - 0.03 * Math.Sin(u * 12 + k)), 0.006));
                return 0.5 * w + (r < 0.12 && v < 0.5 ? 0.4 : 0);
            }
            case 4: // a grid of dots
            {
                // The remainder restarts in each of the 10 by 10 cells; subtracting 0.5 measures
                // from the cell's centre.
                double gx = u * 10 % 1 - 0.5, gy = v * 10 % 1 - 0.5;
                return 0.35 * Soft(0.18 - Math.Sqrt(gx * gx + gy * gy), 0.04);
            }
            case 6: // a mosaic of triangles, every other one lit
            {
                double gx = u * 8, gy = v * 8;
                int cx = (int)Math.Floor(gx), cy = (int)Math.Floor(gy);
                bool upper = gx - cx > gy - cy;
                // A triangle is lit when its column, row and half add up to a multiple of three:
                // in cell (0, 0) the lower half, in cell (1, 1) the upper.
                return ((cx + cy + (upper ? 1 : 0)) % 3 == 0) ? 0.22 + 0.1 * v : 0;
            }
            case 7: // nested squares about the centre
            {
                double d = Math.Max(Math.Abs(u - 0.5), Math.Abs(v - 0.5));
                // Lines fall where d is 0.04, 0.12, 0.20, 0.28 and 0.36; the 0.42 limit drops the
                // next one at 0.44.
                return 0.35 * Soft(0.012 - Math.Abs(d % 0.08 - 0.04), 0.006) * (d < 0.42 ? 1 : 0);
            }
            case 8: // a record: grooves, a label and a shine across it
            {
                double grooves = r < 0.42 && r > 0.14 ? 0.12 * Soft(Math.Sin(r * 260) - 0.2, 0.5) : 0;
                double label = r < 0.12 ? 0.5 : 0;
                double shine = r < 0.42 ? 0.25 * Soft(0.05 - Math.Abs(dx + dy * 0.6), 0.05) : 0;
                // Grooves and shine reach at most 0.37, so the label's 0.5 wins and stays flat.
                return Math.Max(grooves + shine, label);
            }
            case 9: // a row of rising bars, like an equaliser
            {
                int bar = (int)(u * 12);
                double height = 0.25 + 0.5 * (0.5 + 0.5 * Math.Sin(bar * 1.7 + 0.6));
                bool inBar = u * 12 - bar > 0.2 && u * 12 - bar < 0.8 && 1 - v < height;
                return inBar ? 0.3 + 0.25 * (1 - v) : 0;
            }
            // Motif 5 and numbers outside the cases above land here.
            default: // rays from the centre
            {
                double angle = Math.Atan2(dy, dx);
                return 0.3 * Soft(Math.Sin(angle * 12) - 0.4, 0.2) * Math.Min(1, r * 3) + (r < 0.08 ? 0.6 : 0);
            }
        }
    }

    /// <summary>
    /// A linear ramp that smooths edges: 0 at or below the edge, 1 from width onwards, so
    /// Soft(0.02, 0.04) is 0.5.
    /// </summary>
    static double Soft(double edge, double width) => Math.Clamp(edge / width, 0, 1);

    /// <summary>Every cover in a grid at the song card's size, for looking them over side by side.</summary>
    public static byte[] ContactSheet(IReadOnlyList<SongDefinition> songs)
    {
        // The copy below takes every second pixel, so cell must not exceed half of Size or it
        // would read outside the cover.
        const int cell = 128, gap = 8, columns = 6;
        // Rounds up, so 13 songs take 3 rows.
        int rows = (songs.Count + columns - 1) / columns;
        int width = columns * (cell + gap) + gap, height = rows * (cell + gap) + gap;
        var sheet = new byte[width * height * 3];
        Array.Fill(sheet, (byte)24);
        for (int k = 0; k < songs.Count; k++)
        {
            var image = StbImageSharp.ImageResult.FromMemory(Paint(songs[k]), StbImageSharp.ColorComponents.RedGreenBlue);
            int ox = gap + k % columns * (cell + gap), oy = gap + k / columns * (cell + gap);
            for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            for (int c = 0; c < 3; c++)
                sheet[((oy + y) * width + ox + x) * 3 + c] = image.Data[((y * 2) * Size + x * 2) * 3 + c];
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(sheet, width, height, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }
}
