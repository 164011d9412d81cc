/*
 * Checks the text and byte forms of colours: strict hex parsing, the looser HTML strings,
 * conversion between float Color and byte Color32, and interpolation. Parsed results are compared
 * as Color32, so that float rounding does not decide the outcome.
 */
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Graphics;

public class ColorTests
{
    /// <summary>
    /// Six digits mean opaque and eight carry alpha last; the hash is optional and spaces around
    /// the text are ignored.
    /// </summary>
    [Theory]
    [InlineData("#62ae2d", true, 0x62, 0xAE, 0x2D, 0xFF)]
    [InlineData("#5CAE27", true, 0x5C, 0xAE, 0x27, 0xFF)]
    [InlineData("FF000080", true, 0xFF, 0x00, 0x00, 0x80)]
    [InlineData("  #00ff00  ", true, 0, 255, 0, 255)]
    [InlineData("#12345", false, 0, 0, 0, 0)]
    [InlineData("#GG0000", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    [InlineData("#", false, 0, 0, 0, 0)]
    public void Hex_parsing(string text, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color.TryParseHex(text, out var c));
        // The channel arguments count only for rows that should parse; the zeros in the failing
        // rows are fillers.
        if (ok) Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    /// <summary>
    /// In the short forms each digit is doubled: #f80 becomes ff, 88, 00, which is 255, 136, 0, and
    /// a fourth digit gives alpha the same way.
    /// </summary>
    [Theory]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Orange", 255, 165, 0, 255)]
    [InlineData("#62ae2d", 0x62, 0xAE, 0x2D, 255)]
    public void Html_strings(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    [Theory]
    [InlineData("nocolour")]
    [InlineData("#12")]
    [InlineData(null)]
    public void Html_strings_that_are_not_colours(string? text) => Assert.False(ColorUtility.TryParseHtmlString(text, out _));

    [Fact]
    public void Bytes_and_floats_convert_both_ways_and_hex_round_trips()
    {
        var c32 = new Color32(1, 128, 254, 77);
        Assert.Equal(c32, (Color32)(Color)c32);
        // The order is red, green, blue, alpha with two digits each: 1 is padded to 01 and 77 is
        // 4D.
        Assert.Equal("#0180FE4D", c32.ToHex());
        Assert.True(Color.TryParseHex(c32.ToHex(), out var back));
        Assert.Equal(c32, (Color32)back);
        Assert.Equal("0180FE", ColorUtility.ToHtmlStringRGB(c32));
        // Out-of-range floats clamp instead of wrapping around.
        Assert.Equal(new Color32(255, 0, 255, 255), (Color32)new Color(2f, -1f, 1f, 1f));
    }

    [Fact]
    public void Lerp_clamps_and_unclamped_does_not()
    {
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.black, Color.white, 0.5f));
        // 0 + (1 - 0) * 2 = 2, so the float colour can hold values above one until it is converted
        // to bytes.
        Assert.Equal(2f, Color.LerpUnclamped(Color.black, Color.white, 2f).r);
    }
}
