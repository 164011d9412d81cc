namespace Ptoras.Engine.Graphics;

/// <summary>
/// The smaller copies of a picture that trilinear filtering reads when it is drawn small, made on
/// the CPU: each level halves the one above (rounding down, never below 1), a pixel being the
/// average of the 2x2 block above it (the block clipped at an odd edge). Made here rather than by
/// the graphics driver, which on a software renderer spends a tenth of a second on a large page;
/// and when part of a picture changes, only the blocks under that part are made again.
/// </summary>
public sealed class MipChain
{
    // Levels 1 and down; level 0 is the picture itself.
    readonly Color32[][] levels;
    readonly int[] widths, heights;

    public MipChain(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a picture has at least one pixel");
        int count = LevelCount(width, height);
        levels = new Color32[count - 1][];
        widths = new int[count];
        heights = new int[count];
        widths[0] = width;
        heights[0] = height;
        for (int i = 1; i < count; i++)
        {
            widths[i] = Math.Max(1, widths[i - 1] / 2);
            heights[i] = Math.Max(1, heights[i - 1] / 2);
            levels[i - 1] = new Color32[widths[i] * heights[i]];
        }
    }

    /// <summary>Levels down to 1x1, the picture included.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        for (int s = Math.Max(width, height); s > 1; s /= 2) n++;
        return n;
    }

    public int Count => widths.Length;
    public int Width(int level) => widths[level];
    public int Height(int level) => heights[level];

    /// <summary>The pixels of a level below the picture (1 and down), rows first.</summary>
    public Color32[] Level(int level) => level >= 1 ? levels[level - 1] : throw new ArgumentOutOfRangeException(nameof(level), "level 0 is the picture");

    /// <summary>Makes every level from the picture's pixels.</summary>
    public void Build(Color32[] picture)
    {
        if (picture.Length < widths[0] * heights[0]) throw new ArgumentException("the picture is smaller than the chain", nameof(picture));
        for (int i = 1; i < Count; i++)
            Reduce(i == 1 ? picture : levels[i - 2], widths[i - 1], heights[i - 1], levels[i - 1], widths[i], 0, 0, widths[i], heights[i]);
    }

    /// <summary>
    /// Makes again what a change of the picture's block (x, y, w, h) touches, level by level, and
    /// gives each level's changed block (level, x, y, w, h) to <paramref name="changed"/>.
    /// </summary>
    public void Update(Color32[] picture, int x, int y, int w, int h, Action<int, int, int, int, int>? changed = null)
    {
        if (w <= 0 || h <= 0) return;
        int x0 = x, y0 = y, x1 = x + w - 1, y1 = y + h - 1;
        for (int i = 1; i < Count; i++)
        {
            x0 /= 2; y0 /= 2;
            x1 = Math.Min(x1 / 2, widths[i] - 1);
            y1 = Math.Min(y1 / 2, heights[i] - 1);
            if (x0 > x1 || y0 > y1) return;
            Reduce(i == 1 ? picture : levels[i - 2], widths[i - 1], heights[i - 1], levels[i - 1], widths[i], x0, y0, x1 - x0 + 1, y1 - y0 + 1);
            changed?.Invoke(i, x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
    }

    // Writes the block (bx, by, bw, bh) of the level below from the one above, on the calling
    // thread: at start-up the workers are busy, and rows left for a worker would hold the frame.
    static void Reduce(Color32[] src, int sw, int sh, Color32[] dst, int dw, int bx, int by, int bw, int bh)
    {
        // A pixel is four bytes: two channels at a time in the halves of a 32-bit word.
        var s = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(src.AsSpan());
        var d = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(dst.AsSpan());
        for (int dy = by; dy < by + bh; dy++)
        {
            int r0 = Math.Min(2 * dy, sh - 1) * sw, r1 = Math.Min(2 * dy + 1, sh - 1) * sw;
            int o = dy * dw;
            for (int dx = bx; dx < bx + bw; dx++)
            {
                int sx0 = Math.Min(2 * dx, sw - 1), sx1 = Math.Min(2 * dx + 1, sw - 1);
                d[o + dx] = Average(s[r0 + sx0], s[r0 + sx1], s[r1 + sx0], s[r1 + sx1]);
            }
        }
    }

    // The rounded mean of four pixels, channel by channel: each 16-bit half holds one channel's sum.
    static uint Average(uint a, uint b, uint c, uint d)
    {
        const uint Mask = 0x00FF00FF, Half = 0x00020002;
        uint even = (a & Mask) + (b & Mask) + (c & Mask) + (d & Mask) + Half;
        uint odd = ((a >> 8) & Mask) + ((b >> 8) & Mask) + ((c >> 8) & Mask) + ((d >> 8) & Mask) + Half;
        return ((even >> 2) & Mask) | (((odd >> 2) & Mask) << 8);
    }
}
