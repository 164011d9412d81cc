/*
 * Checks how RichText.Parse turns tagged source into shown text plus a list of runs, each a slice
 * of that text with its own style, colour, size or sprite. Slice and Describe turn runs into short
 * strings, so the Cases table can state a whole parse result on one line. The remaining tests look
 * at run fields directly, with parsing on or off, and at text made harmless to the parser by
 * Escape.
 */
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A run's start and length count characters of the shown text, after tags are removed, not of
    /// the source.
    /// </summary>
    static string Slice(ParsedText p, TextRun r) => p.text.Substring(r.start, r.length);

    [Fact]
    public void Colour_size_and_sprite_tags_parse_into_runs()
    {
        var p = RichText.Parse("<color=#FF0000>red</color> <size=60>big</size> <sprite=3>");
        Assert.Equal("red big " + RichText.SpriteCharacter, p.text);
        // The two blanks between the tagged parts are runs of their own, which makes five with
        // red, big and the sprite.
        Assert.Equal(5, p.runs.Count);

        var red = p.runs[0];
        Assert.Equal("red", Slice(p, red));
        Assert.True(red.hasColor);
        Assert.Equal(new Color32(255, 0, 0, 255), red.color);

        Assert.Equal(" ", Slice(p, p.runs[1]));
        Assert.False(p.runs[1].hasColor);

        var big = p.runs[2];
        Assert.Equal("big", Slice(p, big));
        Assert.False(big.sizeIsRelative);
        // An absolute size ignores the base size passed in, while the untagged blank after it
        // takes the base size as it is.
        Assert.Equal(60, big.ResolveSize(36));
        Assert.Equal(36, p.runs[3].ResolveSize(36));

        var sprite = p.runs[4];
        Assert.True(sprite.isSprite);
        Assert.Equal(3, sprite.spriteIndex);
        Assert.Equal(1, sprite.length);
    }

    [Fact]
    public void With_parsing_off_the_tags_show_literally()
    {
        const string source = "<color=#FF0000>red</color> <size=60>big</size> <sprite=3>";
        var p = RichText.Parse(source, parseTags: false);
        Assert.Equal(source, p.text);
        var run = Assert.Single(p.runs);
        Assert.False(run.hasColor);
        Assert.False(run.isSprite);
    }

    /// <summary>
    /// Closing a tag restores the enclosing value: in the second case x is green, y red, and z
    /// green again. An unknown tag or a bad colour value stays in the text, yet the closing colour
    /// tag in the last case is still removed although nothing was opened. A line break starts a new
    /// run with the newline as its first character.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // source, shown text, a description of the runs: text|flags per run
        { "<b>bold <i>both</i></b> none", "bold both none", "bold |B;both|BI; none|" },
        { "<color=#62ae2d>x<color=red>y</color>z</color>", "xyz", "x|#62AE2DFF;y|#FF0000FF;z|#62AE2DFF" },
        { "a<sprite name=\"Coin\">b", "a\uFFFCb", "a|;\uFFFC|sprite:Coin;b|" },
        { "<size=50%>half</size>", "half", "half|x0.5" },
        { "1 < 2 and <unknown>tag", "1 < 2 and <unknown>tag", "1 < 2 and <unknown>tag|" },
        { "<noparse><b>literal</b></noparse>", "<b>literal</b>", "<b>literal</b>|" },
        { "line<br>break", "line\nbreak", "line|;\nbreak|" },
        { "<u>under</u><s>struck</s>", "understruck", "under|U;struck|S" },
        { "<color=#GG0000>bad colour</color>", "<color=#GG0000>bad colour", "<color=#GG0000>bad colour|" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_nest_close_and_fall_back_to_literal_text(string source, string shown, string runs)
    {
        var p = RichText.Parse(source);
        Assert.Equal(shown, p.text);
        var described = string.Join(";", p.runs.Select(r => Slice(p, r) + "|" + Describe(r)));
        Assert.Equal(runs, described);
    }

    /// <summary>
    /// Writes the flags in a fixed order, B I U S, then colour, size and sprite name, and the
    /// expected strings in Cases must follow it. A sprite chosen by number adds nothing.
    /// </summary>
    static string Describe(TextRun r)
    {
        var s = "";
        if ((r.style & FontStyles.Bold) != 0) s += "B";
        if ((r.style & FontStyles.Italic) != 0) s += "I";
        if ((r.style & FontStyles.Underline) != 0) s += "U";
        if ((r.style & FontStyles.Strikethrough) != 0) s += "S";
        if (r.hasColor) s += r.color.ToHex();
        // A relative size of 1 means no change, so it is left out. The invariant culture keeps the
        // decimal point, so half size reads x0.5 on any machine.
        if (r.sizeIsRelative && r.size != 1) s += "x" + r.size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (r.spriteName != null) s += "sprite:" + r.spriteName;
        return s;
    }

    [Fact]
    public void Escaped_outside_text_shows_exactly_as_written_inside_rich_text()
    {
        // The name carries a closing noparse tag and an unclosed bold tag, so escaping that merely
        // wrapped it in noparse would end too early.
        var name = "<color=red>Hacker</color></noparse><b>";
        var p = RichText.Parse("<color=#00FF00>" + RichText.Escape(name) + "</color>");
        Assert.Equal(name, p.text);
        // Green on each run shows that the red tag inside the name had no effect.
        Assert.All(p.runs, r => Assert.Equal(new Color32(0, 255, 0, 255), r.color));
    }
}
