/*
 * Checks how pictures are packed into atlas pages, how a sprite's geometry is derived from its
 * rectangle, and how a texture reports its changed pixels. The atlas tests add small pictures,
 * then use each returned sprite's texture as the page and its rect as the place on that page,
 * reading pixels there directly. Margins matter throughout: a region keeps its padding free on
 * each side, and by default its edge pixels are repeated into that padding. No host or graphics
 * device is set up, since everything is read from pixel arrays in memory.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Graphics;

public class TextureAtlasTests
{
    static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        Array.Fill(t.pixels, c);
        return t;
    }

    [Fact]
    public void Many_pictures_fit_without_overlap_inside_their_pages()
    {
        var atlas = new TextureAtlas("t", pageSize: 256, padding: 2);
        // A fixed seed repeats the same sizes on each run; the upper bound is exclusive, so sides
        // run from 1 to 59.
        var rng = new Random(7);
        var placed = new List<Sprite>();
        for (int i = 0; i < 300; i++)
            placed.Add(atlas.Add($"s{i}", Solid(rng.Next(1, 60), rng.Next(1, 60), new Color32(1, 2, 3, 255)), new Vector2(0.5f, 0.5f)));

        // With margins a picture averages about 34 by 34, so 300 need roughly 347,000 pixels
        // against 65,536 in a page.
        Assert.True(atlas.pageCount > 1, "300 pictures of up to 60x60 cannot share one 256 page");
        // Places are only comparable within one page, and sprites on the same page share its
        // texture.
        foreach (var group in placed.GroupBy(s => s.texture))
        {
            var rects = group.Select(s => s.rect).ToList();
            foreach (var r in rects)
            {
                Assert.True(r.x >= 2 && r.y >= 2 && r.xMax <= 254 && r.yMax <= 254, $"{r} leaves no margin inside the page");
            }
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                {
                    // Grown by the margin on each side, two regions may touch but never overlap.
                    var ra = Rect.MinMaxRect(rects[a].xMin - 2, rects[a].yMin - 2, rects[a].xMax + 2, rects[a].yMax + 2);
                    var rb = Rect.MinMaxRect(rects[b].xMin - 2, rects[b].yMin - 2, rects[b].xMax + 2, rects[b].yMax + 2);
                    // Regions must stay four pixels apart: one ending at x 20 and the next
                    // starting at 24 both grow to 22 and merely touch.
                    Assert.False(ra.Overlaps(rb), $"{rects[a]} and {rects[b]} overlap");
                }
        }
        // Packing is dense enough that pages are mostly used.
        double used = placed.Sum(s => (s.rect.width + 4) * (s.rect.height + 4));
        Assert.True(used / (atlas.pageCount * 256.0 * 256.0) > 0.6, $"only {used / (atlas.pageCount * 65536.0):P0} of the pages used");
    }

    [Fact]
    public void Pixels_are_copied_and_edges_extruded_into_the_margin()
    {
        var atlas = new TextureAtlas("t", pageSize: 64, padding: 3);
        var src = new Texture2D(4, 2);
        // Reds of 0, 30, up to 210 give each of the eight pixels its own value, so a misplaced
        // copy shows.
        for (int i = 0; i < 8; i++) src.pixels[i] = new Color32((byte)(i * 30), 0, 0, 255);
        var s = atlas.Add("p", src, Vector2.Zero);
        var page = s.texture;
        int x0 = (int)s.rect.x, y0 = (int)s.rect.y;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(src.GetPixel(x, y), page.GetPixel(x0 + x, y0 + y));
        // Left of the first column, above the first row, and at the far corner: copies of the edge.
        Assert.Equal(src.GetPixel(0, 1), page.GetPixel(x0 - 3, y0 + 1));
        Assert.Equal(src.GetPixel(2, 0), page.GetPixel(x0 + 2, y0 - 2));
        // Three past the last column (3 + 3 = 6) and three past the last row (1 + 3 = 4) is the
        // outermost corner of the margin.
        Assert.Equal(src.GetPixel(3, 1), page.GetPixel(x0 + 6, y0 + 4));

        var glyph = atlas.Add("g", Solid(2, 2, new Color32(255, 255, 255, 200)), Vector2.Zero, extrude: false);
        // Without extrusion the margin keeps the page's default, fully transparent pixels.
        Assert.Equal(default, glyph.texture.GetPixel((int)glyph.rect.x - 1, (int)glyph.rect.y));
    }

    [Fact]
    public void A_picture_larger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new TextureAtlas("t", pageSize: 32, padding: 1);
        var big = atlas.Add("big", Solid(50, 20, new Color32(9, 9, 9, 255)), Vector2.Zero);
        // The page is the picture plus one pixel of padding on each side: 50 + 2 by 20 + 2.
        Assert.Equal(52, big.texture.width);
        Assert.Equal(22, big.texture.height);
        Assert.Equal(new Color32(9, 9, 9, 255), big.texture.GetPixel(25, 10));
    }

    [Fact]
    public void Sprite_geometry_follows_rect_pivot_and_pixels_per_unit()
    {
        var tex = new Texture2D(200, 100);
        var s = Sprite.Create(tex, new Rect(50, 20, 100, 40), new Vector2(0f, 0f), 50f, new Vector4(4, 5, 6, 7), "s");
        Assert.Equal(new Vector2(2f, 0.8f), s.size);
        // The pivot is the rectangle's corner, so the centre lies half the size away from it.
        Assert.Equal(new Vector3(1f, 0.4f, 0), s.bounds.center);
        Assert.Equal(new Vector2(0.25f, 0.2f), s.uvMin);
        // The far edges are 50 + 100 = 150 of 200 pixels across and 20 + 40 = 60 of 100 along y.
        Assert.Equal(new Vector2(0.75f, 0.6f), s.uvMax);
        Assert.True(s.hasBorder);
        // 150 + 100 runs past the texture's width of 200.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(150, 0, 100, 10), Vector2.Zero));
    }

    [Fact]
    public void Texture_tracks_the_changed_block_for_upload()
    {
        var t = new Texture2D(16, 16);
        // A new texture counts as changed all over, and taking the changes clears them, so the
        // next call answers false.
        Assert.True(t.TakeChanges(out _, out _, out var w0, out var h0));
        Assert.Equal((16, 16), (w0, h0));
        Assert.False(t.TakeChanges(out _, out _, out _, out _));
        int v = t.version;
        t.SetPixel(3, 4, new Color32(1, 1, 1, 1));
        t.SetPixel(7, 5, new Color32(1, 1, 1, 1));
        Assert.True(t.version > v);
        Assert.True(t.TakeChanges(out var x, out var y, out var w, out var h));
        // The block encloses both pixels: columns 3 to 7 make a width of 5, rows 4 to 5 a height
        // of 2.
        Assert.Equal((3, 4, 5, 2), (x, y, w, h));
    }

    [Fact]
    public void Pictures_added_from_several_threads_at_once_keep_their_own_places_and_pixels()
    {
        // Art painted ahead on workers goes into the same atlas as the main thread's.
        var atlas = new TextureAtlas("t", pageSize: 256, padding: 2);
        const int threads = 8, each = 60;
        var placed = new (Sprite sprite, Color32 colour)[threads * each];
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++)
            {
                // Worker and picture number together make each colour unique, so a pixel
                // overwritten by another picture can be told apart.
                var colour = new Color32((byte)t, (byte)i, 7, 255);
                // Each worker writes only its own run of 60 slots, so the array needs no lock.
                // Sides range from 5 to 34.
                placed[t * each + i] = (atlas.Add($"s{t}-{i}", Solid(5 + (i * 7 + t) % 30, 5 + (i * 11 + t) % 30, colour), new Vector2(0.5f)), colour);
            }
        });

        // Each page must hold at least one picture, so threads racing to open a page may not leave
        // an empty one behind.
        Assert.Equal(atlas.pageCount, placed.Select(p => p.sprite.texture).Distinct().Count());
        foreach (var (sprite, colour) in placed)
        {
            var r = sprite.rect;
            // Every pixel of a region, and the margin extruded around it, is its own picture's.
            for (int y = (int)r.y - 2; y < (int)r.yMax + 2; y++)
                for (int x = (int)r.x - 2; x < (int)r.xMax + 2; x++)
                    Assert.Equal(colour, sprite.texture.GetPixel(x, y));
        }
    }
}
