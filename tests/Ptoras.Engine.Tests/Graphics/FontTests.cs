/*
 * Checks one real font file through the Font class: which characters have glyphs, how advances,
 * kerning and line heights add up to measured sizes, and where glyph quads lie around the
 * baseline. The drawing test sends text into a DrawList and compares the quads with the
 * measurements, so layout and measuring have to agree. Apart from the damaged-file test, which
 * loads a cut copy, the tests share a single loaded font.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Text;

namespace Ptoras.Engine.Tests.Graphics;

public class FontTests
{
    /// <summary>
    /// Loaded on first use and then kept for all tests in the class; the file must have been copied
    /// into the assets folder beside the test binaries.
    /// </summary>
    static readonly Lazy<Font> bold = new(() => Font.LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "Quicksand-Bold.ttf"))!);

    static Font F => bold.Value;

    [Fact]
    public void The_game_texts_characters_all_have_pictures()
    {
        foreach (var ch in "Aa0?!&%@é€ñÜß×÷“”‘’–—…•™·«»")
            Assert.True(F.HasGlyph(ch), $"no glyph for U+{(int)ch:X4}");
        Assert.False(F.HasGlyph('中'));
    }

    [Fact]
    public void Advances_and_line_metrics_scale_with_size()
    {
        Assert.True(F.GetAdvance('W', 50) > 2 * F.GetAdvance('i', 50));
        Assert.Equal(2 * F.GetAdvance('m', 30), F.GetAdvance('m', 60), 3);
        Assert.Equal(F.lineSpacing * 40, F.LineHeight(40), 3);
        // Ascent and descent are fractions of the font size, and descent is a positive distance
        // below the baseline.
        Assert.InRange(F.ascent, 0.7f, 1.2f);
        Assert.InRange(F.descent, 0.15f, 0.4f);
    }

    [Fact]
    public void Kerning_pulls_known_pairs_together_in_measurement()
    {
        Assert.True(F.kerningPairCount > 100);
        float k = F.GetKerning('A', 'V', 100);
        Assert.True(k < -2, $"A-V kerning {k}");
        // The kerning is negative, so adding it makes the pair narrower than its two advances.
        Assert.Equal(F.GetAdvance('A', 100) + F.GetAdvance('V', 100) + k, F.MeasureWidth("AV", 100), 3);
        Assert.Equal(0, F.GetKerning('o', 'o', 100));
    }

    [Fact]
    public void Measure_takes_the_widest_line_and_counts_lines()
    {
        var size = F.Measure("Play\nPlay Now", 40);
        // The width is that of the longer second line alone, not the sum of both.
        Assert.Equal(F.MeasureWidth("Play Now", 40), size.X, 3);
        Assert.Equal(2 * F.LineHeight(40), size.Y, 3);
        // Empty text still counts as one line, so it keeps its height.
        Assert.Equal(F.LineHeight(40), F.Measure("", 40).Y, 3);
    }

    [Fact]
    public void Glyph_quads_sit_on_the_baseline_and_descenders_go_below()
    {
        Assert.True(F.TryGetGlyph('H', 100, out var h));
        // Bottom of the capital is on the baseline (give or take the one-pixel clear margin).
        Assert.InRange(h.offset.Y, -2.5f, 0.5f);
        // offset.Y + size.Y is the top of the quad, so the capital is 60 to 85 high at size 100.
        Assert.InRange(h.offset.Y + h.size.Y, 60, 85);
        Assert.True(F.TryGetGlyph('g', 100, out var g));
        Assert.True(g.offset.Y < -15, $"g's bottom at {g.offset.Y}");
        // A space has no picture, so callers must expect false here and still move the pen by its
        // advance.
        Assert.False(F.TryGetGlyph(' ', 100, out _));

        // Small text comes from the small bake, so its picture has fewer texels.
        Assert.True(F.TryGetGlyph('H', 20, out var small));
        Assert.True((small.uvMax.Y - small.uvMin.Y) < (h.uvMax.Y - h.uvMin.Y));
        // A fifth of the size should give about a fifth of the height; the two bakes need not
        // match exactly, so a quarter of the small height is allowed either way.
        Assert.Equal(20f / 100f * h.size.Y, small.size.Y, 0.25f * small.size.Y);

        // A codepoint without a picture draws the question mark.
        Assert.True(F.TryGetGlyph('中', 50, out var missing));
        Assert.True(F.TryGetGlyph('?', 50, out var question));
        Assert.Equal(question.uvMin, missing.uvMin);
    }

    [Fact]
    public void Drawing_a_line_adds_one_quad_per_visible_glyph_advancing_the_pen()
    {
        var list = new DrawList();
        float w = F.Draw(list, SortKey.Make(1, 0, 0), "Hi there", new Vector2(10, 100), 40, new Color32(255, 0, 0, 255));
        // Eight characters, one of them a space that adds no quad, leave seven.
        Assert.Equal(7, list.Count);
        Assert.Equal(F.MeasureWidth("Hi there", 40), w, 3);
        list.Sort();
        float lastX = float.MinValue;
        foreach (var i in list.DrawOrder)
        {
            // The quads share one sort key, so DrawOrder follows the text and each left edge must
            // lie right of the one before.
            Assert.True(list[i].v0.X > lastX);
            lastX = list[i].v0.X;
            Assert.Equal(new Color32(255, 0, 0, 255), list[i].c2);
        }
    }

    [Fact]
    public void A_damaged_font_file_is_a_warning_and_null()
    {
        var path = Path.Combine(Path.GetTempPath(), "bad-" + Guid.NewGuid().ToString("N") + ".ttf");
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", "Quicksand-Bold.ttf"));
        // The first 400 bytes keep the start of a real font file but cut off the rest, so loading
        // begins on plausible data and then fails.
        File.WriteAllBytes(path, bytes[..400]);
        try
        {
            using var log = Log.Capture();
            Assert.Null(Font.LoadFile(path));
            Assert.True(log.Contains("could not load"));
        }
        finally { File.Delete(path); }
    }
}
