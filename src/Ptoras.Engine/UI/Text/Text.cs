using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Text;

namespace Ptoras.Engine.UI;

/// <summary>The four corner colours of each character of a label.</summary>
public struct VertexGradient
{
    public Color topLeft, topRight, bottomLeft, bottomRight;

    public VertexGradient(Color color) { topLeft = topRight = bottomLeft = bottomRight = color; }

    public VertexGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        this.topLeft = topLeft; this.topRight = topRight; this.bottomLeft = bottomLeft; this.bottomRight = bottomRight;
    }
}

/// <summary>
/// A label. With <see cref="richText"/> on, its tags (colour, size, bold, italic, underline,
/// strike-through, inline sprites) are read; turn it off for any text from outside the game (a
/// player's name, a file name, typed text), which then shows exactly as written.
/// The text wraps at the box's width (<see cref="enableWordWrapping"/>), aligns by
/// <see cref="alignment"/>, and handles overflow by <see cref="overflowMode"/>; with
/// <see cref="enableAutoSizing"/> it takes the largest size between the minimum and maximum that fits.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    static Font? defaultFontValue, defaultBoldValue;

    string textValue = "";
    bool numberPending, hasNumber;
    long shownNumber;
    string shownSuffix = "";
    bool richTextValue = true;
    Font? fontValue, boldFontValue;
    float fontSizeValue = 36;
    FontStyles fontStyleValue;
    TextAnchor alignmentValue = TextAnchor.UpperLeft;
    bool wrapValue = true;
    TextOverflowModes overflowValue;
    bool autoSizeValue;
    float fontSizeMinValue = 18, fontSizeMaxValue = 72;
    float lineSpacingValue, characterSpacingValue;
    bool gradientOn;
    VertexGradient gradientValue = new(Color.white);
    float outlineWidthValue;
    Color outlineColorValue = Color.black;
    bool shadowOn;
    Color shadowColorValue = new(0, 0, 0, 0.5f);
    Vector2 shadowOffsetValue = new(2, -2);
    TextSpriteAsset? spriteAssetValue;

    readonly ParsedText parsed = new();
    readonly TextLayout layout = new();
    bool parseDirty = true;
    bool layoutDirty = true;
    Rect laidBox;
    float preferredWidthCache = -1, preferredHeightCache = -1, preferredHeightWidth = float.NaN;

    /// <summary>The font labels use when given none: the game's regular face.</summary>
    public static Font defaultFont
    {
        get => defaultFontValue ??= Resources.Load<Font>(GraphicsResources.DefaultFontPath)
            ?? throw new InvalidOperationException($"The default font '{GraphicsResources.DefaultFontPath}' is missing.");
        set => defaultFontValue = value;
    }

    /// <summary>The bold face that goes with <see cref="defaultFont"/> (null: bold is drawn by thickening).</summary>
    public static Font? defaultBoldFont
    {
        get => defaultBoldValue ??= Resources.Load<Font>(GraphicsResources.BoldFontPath);
        set => defaultBoldValue = value;
    }

    public string text
    {
        get
        {
            // A number set by SetNumber becomes a string only when someone reads it.
            if (numberPending) { textValue = parsed.text; numberPending = false; }
            return textValue;
        }
        set
        {
            value ??= "";
            if (!numberPending && textValue == value) return;
            numberPending = false;
            hasNumber = false;
            textValue = value;
            parseDirty = true;
            Changed();
        }
    }

    /// <summary>
    /// Shows a whole number in decimal without making a string: the digits go into a reused
    /// buffer, and the label is laid out again only when they change.
    /// </summary>
    public void SetNumber(long value) => SetNumber(value, "");

    /// <summary>
    /// Shows the characters as they are, without making a string (a clock, a counter with its
    /// separators); the string is made only when someone reads <see cref="text"/>.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        hasNumber = false;
        RichText.ParseLiteral(chars, parsed);
        parseDirty = false;
        numberPending = true;
        Changed();
    }

    /// <summary>
    /// <see cref="SetNumber(long)"/> followed by a short fixed text ("%", " pts"), still without
    /// making a string; laid out again only when the number or the text changes.
    /// </summary>
    public void SetNumber(long value, string suffix)
    {
        if (hasNumber && value == shownNumber && ReferenceEquals(suffix, shownSuffix)) return;
        hasNumber = true;
        shownNumber = value;
        shownSuffix = suffix;
        Span<char> digits = stackalloc char[20 + suffix.Length];
        var end = 20;
        var n = 0;
        var negative = value < 0;
        var rest = value;
        do
        {
            var d = (int)(rest % 10);
            digits[end - 1 - n++] = (char)('0' + (negative ? -d : d));
            rest /= 10;
        } while (rest != 0);
        if (negative) digits[end - 1 - n++] = '-';
        suffix.AsSpan().CopyTo(digits[end..]);
        RichText.ParseLiteral(digits[(end - n)..], parsed);
        parseDirty = false;
        numberPending = true;
        Changed();
    }

    /// <summary>Whether tags are read. Off for text that comes from outside the game.</summary>
    public bool richText
    {
        get => richTextValue;
        set { if (richTextValue == value) return; richTextValue = value; parseDirty = true; Changed(); }
    }

    public Font font
    {
        get => fontValue ?? defaultFont;
        set { if (fontValue == value) return; fontValue = value; Changed(); }
    }

    /// <summary>The face used for bold text; by default the bold face of the default font.</summary>
    public Font? boldFont
    {
        get => boldFontValue ?? (fontValue == null || fontValue == defaultFontValue ? defaultBoldFont : null);
        set { if (boldFontValue == value) return; boldFontValue = value; Changed(); }
    }

    public float fontSize { get => fontSizeValue; set => Set(ref fontSizeValue, MathF.Max(1, value)); }
    public FontStyles fontStyle { get => fontStyleValue; set => Set(ref fontStyleValue, value); }
    public TextAnchor alignment { get => alignmentValue; set => Set(ref alignmentValue, value); }
    public bool enableWordWrapping { get => wrapValue; set => Set(ref wrapValue, value); }
    public TextOverflowModes overflowMode { get => overflowValue; set => Set(ref overflowValue, value); }

    /// <summary>Best fit: the largest size from <see cref="fontSizeMin"/> to <see cref="fontSizeMax"/> at which the text fits the box.</summary>
    public bool enableAutoSizing { get => autoSizeValue; set => Set(ref autoSizeValue, value); }
    public float fontSizeMin { get => fontSizeMinValue; set => Set(ref fontSizeMinValue, MathF.Max(1, value)); }
    public float fontSizeMax { get => fontSizeMaxValue; set => Set(ref fontSizeMaxValue, MathF.Max(1, value)); }

    /// <summary>Extra space between lines, as a fraction of a line (0.2 = 20% more).</summary>
    public float lineSpacing { get => lineSpacingValue; set => Set(ref lineSpacingValue, value); }

    /// <summary>Extra units between characters.</summary>
    public float characterSpacing { get => characterSpacingValue; set => Set(ref characterSpacingValue, value); }

    public bool enableVertexGradient { get => gradientOn; set { if (gradientOn == value) return; gradientOn = value; SetVerticesDirty(); } }

    /// <summary>Corner colours of every character, multiplied with its colour (when <see cref="enableVertexGradient"/>).</summary>
    public VertexGradient colorGradient { get => gradientValue; set { gradientValue = value; SetVerticesDirty(); } }

    /// <summary>Width of the outline in canvas units (0: none).</summary>
    public float outlineWidth { get => outlineWidthValue; set { if (outlineWidthValue == value) return; outlineWidthValue = MathF.Max(0, value); SetVerticesDirty(); } }
    public Color outlineColor { get => outlineColorValue; set { if (outlineColorValue == value) return; outlineColorValue = value; SetVerticesDirty(); } }
    public bool shadow { get => shadowOn; set { if (shadowOn == value) return; shadowOn = value; SetVerticesDirty(); } }
    public Color shadowColor { get => shadowColorValue; set { if (shadowColorValue == value) return; shadowColorValue = value; SetVerticesDirty(); } }
    public Vector2 shadowOffset { get => shadowOffsetValue; set { if (shadowOffsetValue == value) return; shadowOffsetValue = value; SetVerticesDirty(); } }

    /// <summary>A shared look (outline, shadow, glow) that replaces the label's own outline and shadow while set; null for the label's own.</summary>
    public FontMaterial? fontSharedMaterial { get => sharedMaterialValue; set { if (sharedMaterialValue == value) return; sharedMaterialValue = value; SetVerticesDirty(); } }
    FontMaterial? sharedMaterialValue;

    /// <summary>The pictures inline sprite tags name (the default asset when unset).</summary>
    public TextSpriteAsset? spriteAsset { get => spriteAssetValue; set { if (spriteAssetValue == value) return; spriteAssetValue = value; Changed(); } }

    /// <summary>The text as shown, tags taken out.</summary>
    public ParsedText parsedText
    {
        get { EnsureParsed(); return parsed; }
    }

    /// <summary>The size the text is drawn at (differs from <see cref="fontSize"/> under best fit).</summary>
    public float drawnFontSize { get { EnsureLayout(); return layout.usedSize; } }

    /// <summary>Whether all of the text shows in the box.</summary>
    public bool isTextFullyVisible { get { EnsureLayout(); return layout.firstHidden < 0; } }

    /// <summary>The number of lines the text takes in its box.</summary>
    public int lineCount { get { EnsureLayout(); return layout.lineCount; } }

    /// <summary>Width and height of the text as laid out in the box.</summary>
    public Vector2 textBounds { get { EnsureLayout(); return layout.extent; } }

    /// <summary>The size the text needs: unwrapped width; height at the box's width.</summary>
    public Vector2 GetPreferredValues() => new(preferredWidth, preferredHeight);

    /// <summary>The size <paramref name="value"/> would need with this label's settings, unwrapped.</summary>
    public Vector2 GetPreferredValues(string value)
    {
        var p = RichText.Parse(value, richTextValue);
        var probe = new TextLayout();
        return probe.Measure(p, Settings(fontSizeValue), 0, wrap: false);
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        layoutDirty = true;
        preferredWidthCache = preferredHeightCache = -1;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    void EnsureParsed()
    {
        if (!parseDirty) return;
        // A tag switch after SetNumber parses the number's text again.
        if (numberPending) { textValue = parsed.text; numberPending = false; }
        RichText.Parse(textValue, richTextValue, parsed);
        parseDirty = false;
    }

    TextSettings Settings(float size) => new()
    {
        font = font,
        boldFont = boldFont,
        fontSize = size,
        fontStyle = fontStyleValue,
        alignment = alignmentValue,
        wrap = wrapValue,
        overflow = overflowValue,
        lineSpacing = lineSpacingValue,
        characterSpacing = characterSpacingValue,
        spriteAsset = spriteAssetValue,
    };

    void EnsureLayout()
    {
        EnsureParsed();
        var box = rectTransform.rect;
        if (!layoutDirty && box == laidBox) return;
        laidBox = box;
        layoutDirty = false;
        var size = fontSizeValue;
        if (autoSizeValue) size = BestFit(box);
        layout.Layout(parsed, Settings(size), box);
    }

    /// <summary>The largest size (to a tenth of a unit) at which the text fits the box.</summary>
    float BestFit(Rect box)
    {
        float lo = MathF.Min(fontSizeMinValue, fontSizeMaxValue), hi = MathF.Max(fontSizeMinValue, fontSizeMaxValue);
        if (Fits(hi, box)) return hi;
        for (var i = 0; i < 12 && hi - lo > 0.1f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid, box)) lo = mid; else hi = mid;
        }
        return lo;
    }

    bool Fits(float size, Rect box)
    {
        var e = layout.Measure(parsed, Settings(size), box.width, wrapValue);
        return e.Y <= box.height + 0.01f && (wrapValue || e.X <= box.width + 0.01f) && !LongWordOverflows(box.width);
    }

    // A word wider than the box breaks inside itself; best fit should shrink it instead.
    bool LongWordOverflows(float width)
    {
        if (!wrapValue) return false;
        var chars = layout.Chars;
        var lines = layout.Lines;
        for (var i = 1; i < lines.Length; i++)
        {
            var first = lines[i].first;
            if (first > 0 && first < chars.Length && chars[first - 1].codepoint is not (' ' or '\n' or '\t')) return true;
        }
        return false;
    }

    internal TextLayout GetLayout()
    {
        EnsureLayout();
        return layout;
    }

    // ---- layout element ----

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            if (preferredWidthCache < 0)
            {
                EnsureParsed();
                preferredWidthCache = layout.Measure(parsed, Settings(fontSizeValue), 0, wrap: false).X;
                layoutDirty = true;
            }
            return preferredWidthCache;
        }
    }

    /// <summary>The height of the text wrapped at the box's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var width = rectTransform.rect.width;
            if (preferredHeightCache < 0 || preferredHeightWidth != width)
            {
                EnsureParsed();
                preferredHeightCache = layout.Measure(parsed, Settings(fontSizeValue), width, wrapValue).Y;
                preferredHeightWidth = width;
                layoutDirty = true;
            }
            return preferredHeightCache;
        }
    }

    // ---- drawing ----

    static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    protected override void OnPopulateMesh(UIMesh m)
    {
        var l = GetLayout();
        var mat = sharedMaterialValue;
        if (mat is { glowWidth: > 0 })
        {
            // Three rings, fainter outwards, read as a soft halo.
            for (var ring = 3; ring >= 1; ring--)
            {
                var glow = mat.glowColor;
                glow.a *= (4 - ring) / 3f * color.a;
                foreach (var d in OutlineDirections) AddGlyphs(m, l, d * (mat.glowWidth * ring / 3f), glow, flat: true);
            }
        }
        var withShadow = mat?.shadow ?? shadowOn;
        if (withShadow) AddGlyphs(m, l, mat?.shadowOffset ?? shadowOffsetValue, mat?.shadowColor ?? shadowColorValue, flat: true);
        var width = mat?.outlineWidth ?? outlineWidthValue;
        if (width > 0)
        {
            var rim = mat?.outlineColor ?? outlineColorValue;
            foreach (var d in OutlineDirections) AddGlyphs(m, l, d * width, rim, flat: true);
        }
        AddGlyphs(m, l, Vector2.Zero, color, flat: false);
    }

    void AddGlyphs(UIMesh m, TextLayout l, Vector2 offset, Color baseColor, bool flat)
    {
        var chars = l.Chars;
        var lines = l.Lines;
        var runs = parsed.runList;
        for (var i = 0; i < chars.Length; i++)
        {
            ref readonly var c = ref chars[i];
            if (!c.visible) continue;
            ref readonly var line = ref lines[c.line];
            var pen = new Vector2(line.left + c.x, line.baseline) + offset;
            var col = flat ? baseColor : CharColor(c, runs, baseColor);
            if (c.sprite != null)
            {
                AddSprite(m, c, pen, flat ? baseColor : (c.run >= 0 && runs[c.run].hasColor ? (Color)runs[c.run].color : Color.white) * new Color(1, 1, 1, baseColor.a));
                continue;
            }
            if (c.codepoint <= ' ' || !c.font.TryGetGlyph(c.codepoint, c.size, out var g)) continue;
            AddGlyph(m, c, g, pen, col, flat);
            if (c.fakeBold) AddGlyph(m, c, g, pen + new Vector2(c.size * 0.04f, 0), col, flat);
        }
        AddLines(m, l, offset, baseColor, flat);
        if (l.ellipsis)
        {
            ref readonly var line = ref lines[l.ellipsisLine];
            var last = chars.Length > 0 ? chars[Math.Max(0, Math.Min(line.end, chars.Length) - 1)] : default;
            var f = last.font ?? font;
            var size = last.size > 0 ? last.size : fontSizeValue;
            if (f.TryGetGlyph(TextLayout.Ellipsis, size, out var g))
            {
                var c = last;
                c.font = f; c.size = size; c.italic = false;
                AddGlyph(m, c, g, new Vector2(line.left + l.ellipsisX, line.baseline) + offset, flat ? baseColor : CharColor(last, runs, baseColor), flat);
            }
        }
    }

    Color CharColor(in LaidChar c, List<TextRun> runs, Color baseColor)
    {
        if (c.run >= 0 && runs[c.run].hasColor)
        {
            Color rc = runs[c.run].color;
            return new Color(rc.r, rc.g, rc.b, rc.a * baseColor.a);
        }
        return baseColor;
    }

    void AddGlyph(UIMesh m, in LaidChar c, in GlyphQuad g, Vector2 pen, Color col, bool flat)
    {
        ref var q = ref m.Add();
        q.texture = g.texture;
        var x0 = pen.X + g.offset.X;
        var y0 = pen.Y + g.offset.Y;
        var x1 = x0 + g.size.X;
        var y1 = y0 + g.size.Y;
        // Italic leans the glyph: points shift right in proportion to their height over the baseline.
        var lean = c.italic ? 0.21f : 0f;
        q.v0 = new Vector2(x0 + (y0 - pen.Y) * lean, y0);
        q.v1 = new Vector2(x1 + (y0 - pen.Y) * lean, y0);
        q.v2 = new Vector2(x1 + (y1 - pen.Y) * lean, y1);
        q.v3 = new Vector2(x0 + (y1 - pen.Y) * lean, y1);
        q.uvMin = g.uvMin;
        q.uvMax = g.uvMax;
        if (!flat && gradientOn)
        {
            q.c0 = col * gradientValue.bottomLeft;
            q.c1 = col * gradientValue.bottomRight;
            q.c2 = col * gradientValue.topRight;
            q.c3 = col * gradientValue.topLeft;
        }
        else q.c0 = q.c1 = q.c2 = q.c3 = col;
    }

    static void AddSprite(UIMesh m, in LaidChar c, Vector2 pen, Color col)
    {
        var s = c.sprite!;
        var h = TextLayout.SpriteHeight(c);
        var w = c.advance;
        var bottom = pen.Y - c.font.descent * c.size;
        m.AddRect(s.texture, new Rect(pen.X, bottom, MathF.Max(0, w), h), s.uvMin, s.uvMax, col);
    }

    /// <summary>Underline and strike-through bars, one per stretch of styled characters on a line.</summary>
    void AddLines(UIMesh m, TextLayout l, Vector2 offset, Color baseColor, bool flat)
    {
        var chars = l.Chars;
        var lines = l.Lines;
        var runs = parsed.runList;
        foreach (var kind in stackalloc[] { FontStyles.Underline, FontStyles.Strikethrough })
        {
            for (var li = 0; li < lines.Length; li++)
            {
                ref readonly var line = ref lines[li];
                var i = line.first;
                while (i < line.end)
                {
                    if (!HasStyle(chars[i], runs, kind) || !chars[i].visible || chars[i].codepoint == '\n') { i++; continue; }
                    var start = i;
                    var size = 0f;
                    while (i < line.end && HasStyle(chars[i], runs, kind) && chars[i].visible && chars[i].codepoint != '\n')
                    {
                        size = MathF.Max(size, chars[i].size);
                        i++;
                    }
                    var end = i;
                    while (end > start && chars[end - 1].codepoint == ' ') end--;
                    if (end == start) continue;
                    var x0 = line.left + chars[start].x + offset.X;
                    var x1 = line.left + chars[end - 1].x + chars[end - 1].advance + offset.X;
                    var y = line.baseline + offset.Y + (kind == FontStyles.Underline ? -size * 0.12f : size * 0.28f);
                    var thick = MathF.Max(1f, size * 0.06f);
                    var col = flat ? baseColor : CharColor(chars[start], runs, baseColor);
                    var uv = UIRender.WhiteUv;
                    m.AddRect(UIRender.White.texture, new Rect(x0, y - thick * 0.5f, x1 - x0, thick), uv, uv, col);
                }
            }
        }
    }

    bool HasStyle(in LaidChar c, List<TextRun> runs, FontStyles kind)
        => ((fontStyleValue | (c.run >= 0 ? runs[c.run].style : 0)) & kind) != 0;

    protected internal override void OnRectTransformDimensionsChange()
    {
        layoutDirty = true;
        SetVerticesDirty();
        if (wrapValue) SetLayoutDirty();
    }
}
