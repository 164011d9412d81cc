/*
 * Checks the Text control from layout to mesh: wrapping, alignment, overflow, auto sizing,
 * rich-text runs, styles, preferred sizes and numbers set without a string. Label gives each
 * TextTests case a fresh host and canvas with one text box, and the tests then change properties
 * and read the layout or mesh again, relying on the control to rebuild it. Quads copies the drawn
 * mesh so that it can be counted and inspected. TextNumberTests covers SetNumber, including that
 * repeated updates allocate nothing.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class TextTests
{
    static Text Label(string text, Vector2 size, float fontSize = 40)
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var t = DefaultControls.CreateText(canvas.transform, text, fontSize);
        t.rectTransform.sizeDelta = size;
        return t;
    }

    /// <summary>
    /// Copies the quads into a list, so a result kept from one state does not depend on a later
    /// mesh. The corners used below run v0 bottom left, v1 bottom right, v2 top right, v3 top left.
    /// </summary>
    static List<UIQuad> Quads(Graphic g) => g.GetMesh().Quads.ToArray().ToList();

    [Fact]
    public void Words_wrap_at_the_box_width_and_lines_align()
    {
        var t = Label("alpha beta gamma delta epsilon", new Vector2(260, 400));
        t.alignment = TextAnchor.UpperLeft;
        Assert.True(t.lineCount >= 2);
        var l = t.GetLayout();
        foreach (var line in l.Lines)
        {
            Assert.True(line.width <= 260 + 0.01f, $"line {line.first}-{line.end} is {line.width} wide");
            // A line never starts with a blank and words are never cut.
            var first = t.parsedText.text[line.first];
            Assert.NotEqual(' ', first);
            // The character before a line start must be a blank, or the line starts the whole
            // text; anything else would mean a word had been cut.
            Assert.True(line.first == 0 || t.parsedText.text[line.first - 1] == ' ');
        }
        var leftEdges = l.Lines.ToArray().Select(x => x.left).ToArray();
        // The box is 260 wide and centred on its pivot, so its edges are at -130 and 130.
        Assert.All(leftEdges, x => Assert.Equal(-130, x, 2));

        t.alignment = TextAnchor.UpperRight;
        foreach (var line in t.GetLayout().Lines) Assert.Equal(130, line.left + line.width, 2);

        // A word longer than the box breaks inside itself rather than running out.
        t.text = "abcdefghijklmnopqrstuvwxyzabcdefghij";
        Assert.True(t.lineCount >= 2);
        Assert.All(t.GetLayout().Lines.ToArray(), x => Assert.True(x.width <= 260.01f));
    }

    [Fact]
    public void Overflow_cuts_with_an_ellipsis_or_truncates_and_best_fit_shrinks_to_fit()
    {
        var t = Label("one two three four five six seven eight nine ten", new Vector2(300, 60));
        t.overflowMode = TextOverflowModes.Ellipsis;
        Assert.False(t.isTextFullyVisible);
        // Lines that do not fit stay in the layout with hidden characters, so the visible ones are
        // counted by their first character. A 60-unit box holds one line at size 40.
        Assert.Equal(1, t.GetLayout().Lines.ToArray().Count(l => t.GetLayout().Chars[l.first].visible));
        Assert.True(t.GetLayout().ellipsis);
        var q = Quads(t);
        // The ellipsis is drawn: one more quad than the visible letters.
        var visibleLetters = t.GetLayout().Chars.ToArray().Count(c => c.visible && c.codepoint > ' ');
        // Blanks are left out of the letter count because they draw no quad.
        Assert.Equal(visibleLetters + 1, q.Count);

        t.overflowMode = TextOverflowModes.Truncate;
        Assert.False(t.GetLayout().ellipsis);

        t.enableAutoSizing = true;
        t.fontSizeMin = 8;
        t.fontSizeMax = 80;
        Assert.True(t.isTextFullyVisible);
        // The text did not fit at size 40, so the fitted size must be below that even though the
        // maximum is 80.
        Assert.InRange(t.drawnFontSize, 8, 40);
        Assert.True(t.textBounds.Y <= 60.01f);
        // Just a little larger would not fit.
        var bigger = t.drawnFontSize + 0.5f;
        // Auto sizing goes off first so that the font size set next is used as given. Failing at
        // half a unit more shows that the fit stops close to the largest size that works.
        t.enableAutoSizing = false;
        t.fontSize = bigger;
        Assert.False(t.isTextFullyVisible);
    }

    [Fact]
    public void Rich_text_draws_each_run_in_its_own_colour_and_size_and_inline_sprites_in_line()
    {
        var t = Label("", new Vector2(1000, 200));
        var coin = Ptoras.Engine.Graphics.Art.ArtKit.Get("Art/Icons/Coin")!;
        // The star comes first and the coin second, so finding the coin below proves that the
        // sprite was picked by name and not by position.
        t.spriteAsset = new TextSpriteAsset("Icons", Ptoras.Engine.Graphics.Art.ArtKit.Get("Art/Icons/Star")!, coin);
        t.color = Color.white;
        t.text = "<color=#FF0000>r</color><size=80>B</size><sprite name=\"Coin\">";
        var q = Quads(t);
        Assert.Equal(3, q.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), q[0].c0);
        // The B has no colour tag, so it takes the label's white.
        Assert.Equal(new Color32(255, 255, 255, 255), q[1].c0);
        // The 80-unit B is about twice as tall as a 40-unit letter would be.
        Assert.True(q[1].v2.Y - q[1].v1.Y > 45);
        Assert.Equal(coin.texture, q[2].texture);
        Assert.Equal(coin.uvMin, q[2].uvMin);
        Assert.True(q[2].v0.X >= q[1].v1.X - 1, "the sprite follows the letters");

        // The same text with parsing off is drawn as its characters.
        t.richText = false;
        Assert.Equal(t.text.Length, t.parsedText.text.Length);
        // The source has 61 characters and one blank, so literal drawing gives far more than the
        // three quads of the parsed text.
        Assert.True(Quads(t).Count > 20);
    }

    [Fact]
    public void Styles_gradients_outline_and_shadow_change_the_quads()
    {
        var t = Label("Hi", new Vector2(400, 100));
        var plain = Quads(t);
        Assert.Equal(2, plain.Count);

        t.fontStyle = FontStyles.Italic;
        var italic = Quads(t);
        // Italic leans: the top edge is shifted right of the bottom edge.
        Assert.True(italic[0].v3.X > italic[0].v0.X + 1);

        t.fontStyle = FontStyles.Normal;
        t.enableVertexGradient = true;
        t.color = Color.white;
        t.colorGradient = new VertexGradient(Color.red, Color.red, Color.blue, Color.blue);
        var g = Quads(t)[0];
        // The gradient's first two colours belong to the top corners and the last two to the
        // bottom, so the top left corner is red and the bottom left blue.
        Assert.Equal(new Color32(255, 0, 0, 255), g.c3);
        Assert.Equal(new Color32(0, 0, 255, 255), g.c0);

        t.outlineWidth = 3;
        t.shadow = true;
        // Shadow and eight outline copies drawn under the letters.
        Assert.Equal(2 * 10, Quads(t).Count);

        t.outlineWidth = 0;
        t.shadow = false;
        t.fontStyle = FontStyles.Underline;
        // Two letters and a single quad for the line beneath both.
        Assert.Equal(3, Quads(t).Count);
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        var t = Label("a short line", new Vector2(100, 50));
        var font = UIKit.Regular;
        // The preferred width ignores the 100-unit box and measures the text on one line, while
        // the preferred height below depends on wrapping within that box.
        Assert.Equal(font.MeasureWidth("a short line", 40), t.preferredWidth, 1);
        Assert.True(t.preferredHeight >= 2 * font.LineHeight(40) - 0.1f, "wraps at the 100-unit box");
        t.enableWordWrapping = false;
        Assert.Equal(font.LineHeight(40), t.preferredHeight, 1);
    }
}

/// <summary>
/// Covers numbers given to a Text directly as a long, which must still read back as ordinary text.
/// </summary>
public class TextNumberTests
{
    [Fact]
    public void A_number_shows_its_digits_reads_back_as_text_and_costs_nothing_once_warm()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var t = DefaultControls.CreateText(canvas.transform, "", 40);
        t.rectTransform.sizeDelta = new Vector2(400, 80);
        // The smallest long is included because its positive counterpart does not fit in a long,
        // so code that simply negates the value would overflow.
        foreach (var (value, shown) in new (long, string)[] { (0, "0"), (7, "7"), (1234, "1234"), (-56, "-56"), (long.MinValue, "-9223372036854775808") })
        {
            t.SetNumber(value);
            Assert.Equal(shown, t.parsedText.text);
            Assert.Equal(shown, t.text);
            Assert.Equal(shown.Length, t.GetLayout().Chars.Length);
        }
        // A plain text set after a number replaces it, and a number after it comes back.
        t.text = "x";
        Assert.Equal("x", t.parsedText.text);
        t.SetNumber(42);
        // Changing another property after SetNumber must not lose the number or bring back the
        // earlier "x".
        t.richText = false;
        Assert.Equal("42", t.text);

        // Warm the buffers with the widest number, then count a run of changing numbers and their layout.
        t.SetNumber(99999999);
        _ = t.GetMesh();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            // The values run from 10,000,000 to 10,000,000 + 499 * 37 = 10,018,463, all eight
            // digits like the warm-up number, so no buffer has to grow.
            t.SetNumber(10_000_000 + i * 37);
            _ = t.GetMesh();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("10018463", t.parsedText.text);
    }
}
