/*
 * Checks MipChain, which holds ever smaller averaged copies of a picture. The tests cover the
 * level sizes, the averaging of each pixel from the level above, and the partial update after a
 * block of the picture changes. Build makes the whole chain from the pixels; Update then needs the
 * same picture, already changed, and reports the block it remade on each level.
 */
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Graphics;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1 }, new[] { 1 })]
    [InlineData(2048, 2048, new[] { 2048, 1024, 512, 256, 128, 64, 32, 16, 8, 4, 2, 1 }, new[] { 2048, 1024, 512, 256, 128, 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(270, 480, new[] { 270, 135, 67, 33, 16, 8, 4, 2, 1 }, new[] { 480, 240, 120, 60, 30, 15, 7, 3, 1 })]
    [InlineData(5, 1, new[] { 5, 2, 1 }, new[] { 1, 1, 1 })]
    public void Levels_halve_rounding_down_to_one_by_one(int width, int height, int[] widths, int[] heights)
    {
        var chain = new MipChain(width, height);
        Assert.Equal(widths.Length, chain.Count);
        // The longer side sets the count: 270 by 480 takes nine levels to bring 480 down to 1, and
        // a side that reaches 1 early stays there.
        Assert.Equal(widths.Length, MipChain.LevelCount(width, height));
        for (int i = 0; i < chain.Count; i++)
        {
            Assert.Equal(widths[i], chain.Width(i));
            Assert.Equal(heights[i], chain.Height(i));
            if (i > 0) Assert.Equal(widths[i] * heights[i], chain.Level(i).Length);
        }
    }

    [Fact]
    public void Each_pixel_averages_the_block_above_it_and_a_one_pixel_edge_counts_twice()
    {
        // 3x2 halves to 1x1: the top-left 2x2 block (the odd last column falls away, as the size rounds down).
        var picture = new[]
        {
            new Color32(0, 0, 0, 0), new Color32(100, 0, 0, 255), new Color32(200, 40, 0, 255),
            new Color32(40, 0, 0, 0), new Color32(60, 0, 0, 255), new Color32(0, 40, 0, 255),
        };
        var chain = new MipChain(3, 2);
        chain.Build(picture);
        // Green stays 0 because both 40s are in the dropped third column, and 510 / 4 = 127.5
        // rounds up to 128.
        Assert.Equal(new Color32(50, 0, 0, 128), chain.Level(1)[0]);   // (0+100+40+60)/4, (0+255+0+255)/4 rounded

        // One pixel wide: each pixel below is the mean of two rows.
        var column = new[] { new Color32(10, 0, 0, 255), new Color32(30, 0, 0, 255), new Color32(0, 0, 0, 0), new Color32(0, 0, 200, 255) };
        var thin = new MipChain(1, 4);
        thin.Build(column);
        // Channels are averaged one by one, without weighting by alpha: a clear black pixel and an
        // opaque blue of 200 give blue 100 and alpha 128.
        Assert.Equal(new[] { new Color32(20, 0, 0, 255), new Color32(0, 0, 100, 128) }, thin.Level(1));
    }

    [Fact]
    public void Remaking_a_changed_block_gives_what_a_whole_rebuild_gives_and_names_only_that_block()
    {
        const int W = 200, H = 120;
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var rng = new Random(7);
        var picture = new Color32[W * H];
        for (int i = 0; i < picture.Length; i++) picture[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        var chain = new MipChain(W, H);
        chain.Build(picture);

        // A glyph-sized block at an odd place changes.
        int bx = 37, by = 51, bw = 13, bh = 9;
        // The picture is changed before Update is called, because Update reads the new pixels from
        // it.
        for (int y = by; y < by + bh; y++)
            for (int x = bx; x < bx + bw; x++)
                picture[y * W + x] = new Color32(255, 255, 255, 255);
        var blocks = new List<(int level, int x, int y, int w, int h)>();
        chain.Update(picture, bx, by, bw, bh, (l, x, y, w, h) => blocks.Add((l, x, y, w, h)));

        var fresh = new MipChain(W, H);
        fresh.Build(picture);
        // Comparing whole levels also catches pixels outside the block that were wrongly touched.
        for (int i = 1; i < chain.Count; i++) Assert.Equal(fresh.Level(i), chain.Level(i));
        // One block for each level below the picture: 200 by 120 has eight levels, so seven
        // blocks.
        Assert.Equal(chain.Count - 1, blocks.Count);
        // Columns 37 to 49 halve to 18 to 24, which is 7 wide, and rows 51 to 59 halve to 25 to
        // 29, which is 5 high. Both ends are rounded down so that partly covered pixels are remade
        // too.
        Assert.Equal((1, 18, 25, 7, 5), blocks[0]);
        Assert.All(blocks, b => Assert.True(b.x + b.w <= chain.Width(b.level) && b.y + b.h <= chain.Height(b.level)));
        Assert.Equal((chain.Count - 1, 0, 0, 1, 1), blocks[^1]);
    }
}
