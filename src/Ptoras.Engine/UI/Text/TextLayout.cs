using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Text;

namespace Ptoras.Engine.UI;

/// <summary>What to do with text that does not fit its box.</summary>
public enum TextOverflowModes
{
    /// <summary>Draw it anyway, past the box.</summary>
    Overflow,
    /// <summary>End the last line that fits with "…".</summary>
    Ellipsis,
    /// <summary>Drop the lines (or, unwrapped, the characters) that do not fit.</summary>
    Truncate,
}

/// <summary>The settings one layout of a label is made with.</summary>
internal struct TextSettings
{
    public Font font;
    public Font? boldFont;
    public float fontSize;
    public FontStyles fontStyle;
    public TextAnchor alignment;
    public bool wrap;
    public TextOverflowModes overflow;
    public float lineSpacing;      // extra fraction of a line
    public float characterSpacing; // extra units between characters
    public TextSpriteAsset? spriteAsset;
}

/// <summary>One laid-out character: where its pen sits on its baseline, in the label's local space.</summary>
internal struct LaidChar
{
    public int codepoint;
    public int run;
    public float size;
    public Font font;
    public bool fakeBold;
    public bool italic;
    public float advance;
    public float x;          // pen x on its line, from the line's start
    public int line;
    public bool visible;
    public Sprite? sprite;
}

internal struct LaidLine
{
    public int first, end;   // characters [first, end)
    public float width;      // without trailing blanks
    public float ascent, descent, height;
    public float left;       // x of the line's start in local space
    public float baseline;   // y of the baseline in local space
}

/// <summary>
/// Lays a parsed text into lines inside a box: word wrapping (a word longer than a line breaks
/// inside), alignment, overflow and the characters' places for drawing, caret and hits.
/// </summary>
internal sealed class TextLayout
{
    LaidChar[] chars = new LaidChar[16];
    LaidLine[] lines = new LaidLine[4];

    public int charCount { get; private set; }
    public int lineCount { get; private set; }
    public float usedSize { get; private set; }
    /// <summary>Size of the laid text (widest line, height of all lines).</summary>
    public Vector2 extent { get; private set; }
    /// <summary>Index of the first character that was cut off, or -1.</summary>
    public int firstHidden { get; private set; } = -1;
    /// <summary>Whether an ellipsis ends the last visible line.</summary>
    public bool ellipsis { get; private set; }
    public float ellipsisX { get; private set; }
    public int ellipsisLine { get; private set; }

    public ReadOnlySpan<LaidChar> Chars => chars.AsSpan(0, charCount);
    public ReadOnlySpan<LaidLine> Lines => lines.AsSpan(0, lineCount);

    public const char Ellipsis = '\u2026';

    /// <summary>The unwrapped size of the text at a given size (for preferred sizes and best fit).</summary>
    public Vector2 Measure(ParsedText text, in TextSettings s, float width, bool wrap)
    {
        var copy = s;
        copy.wrap = wrap;
        copy.overflow = TextOverflowModes.Overflow;
        Layout(text, copy, new Rect(0, 0, width, 0));
        return extent;
    }

    public void Layout(ParsedText text, in TextSettings s, Rect box)
    {
        usedSize = s.fontSize;
        firstHidden = -1;
        ellipsis = false;
        var str = text.shown;
        charCount = str.Length;
        if (chars.Length < charCount) chars = new LaidChar[Math.Max(charCount, chars.Length * 2)];
        Measure(text, str, s);
        BreakLines(str, s, box.width);
        PlaceLines(s, box);
        if (s.overflow != TextOverflowModes.Overflow) Cut(s, box);
    }

    void Measure(ParsedText text, ReadOnlySpan<char> str, in TextSettings s)
    {
        var runs = text.runList;
        var run = 0;
        var prev = -1;
        Font? prevFont = null;
        var prevSize = 0f;
        for (var i = 0; i < str.Length; i++)
        {
            while (run < runs.Count - 1 && i >= runs[run].start + runs[run].length) run++;
            var r = runs.Count > 0 ? runs[run] : default;
            ref var c = ref chars[i];
            c = default;
            c.run = runs.Count > 0 ? run : -1;
            c.size = runs.Count > 0 ? r.ResolveSize(s.fontSize) : s.fontSize;
            var style = s.fontStyle | (runs.Count > 0 ? r.style : 0);
            var bold = (style & FontStyles.Bold) != 0;
            c.font = bold && s.boldFont != null ? s.boldFont : s.font;
            c.fakeBold = bold && s.boldFont == null;
            c.italic = (style & FontStyles.Italic) != 0;
            c.visible = true;
            var ch = str[i];
            if (char.IsHighSurrogate(ch) && i + 1 < str.Length && char.IsLowSurrogate(str[i + 1]))
            {
                c.codepoint = char.ConvertToUtf32(ch, str[i + 1]);
                c.advance = c.font.GetAdvance(c.codepoint, c.size) + s.characterSpacing;
                // The low half of the pair takes no room of its own.
                ref var low = ref chars[++i];
                low = c;
                low.codepoint = 0;
                low.advance = 0;
                prev = -1;
                continue;
            }
            c.codepoint = ch;
            if (runs.Count > 0 && r.isSprite && ch == RichText.SpriteCharacter)
            {
                var asset = s.spriteAsset ?? TextSpriteAsset.defaultAsset;
                c.sprite = r.spriteName != null ? asset.Get(r.spriteName) : asset.Get(r.spriteIndex);
                var h = SpriteHeight(c);
                c.advance = c.sprite == null || c.sprite.rect.height <= 0 ? 0 : h * c.sprite.rect.width / c.sprite.rect.height + s.characterSpacing;
                prev = -1;
                continue;
            }
            if (ch == '\n') { c.advance = 0; prev = -1; continue; }
            var cp = ch == '\t' ? ' ' : (int)ch;
            c.advance = c.font.GetAdvance(cp, c.size) * (ch == '\t' ? 4 : 1) + s.characterSpacing;
            if (prev >= 0 && prevFont == c.font && prevSize == c.size) chars[i - 1].advance += c.font.GetKerning(prev, cp, c.size);
            prev = cp;
            prevFont = c.font;
            prevSize = c.size;
        }
    }

    /// <summary>An inline sprite is as tall as the font's ascent and descent.</summary>
    internal static float SpriteHeight(in LaidChar c) => c.size * (c.font.ascent + c.font.descent);

    void AddLine(int first, int end)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        ref var l = ref lines[lineCount++];
        l = default;
        l.first = first;
        l.end = end;
    }

    static bool IsBlank(int cp) => cp is ' ' or '\t' or '\u3000';

    void BreakLines(ReadOnlySpan<char> str, in TextSettings s, float maxWidth)
    {
        lineCount = 0;
        var wrap = s.wrap && maxWidth > 0;
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1; // first character after the last blank on this line
        for (var i = 0; i < charCount; i++)
        {
            ref var c = ref chars[i];
            if (c.codepoint == '\n')
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            if (wrap && !IsBlank(c.codepoint) && x + c.advance > maxWidth + 0.01f && i > lineStart)
            {
                var at = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, at);
                lineStart = at;
                x = 0;
                for (var k = at; k < i; k++) x += chars[k].advance;
                lastBreak = -1;
            }
            x += c.advance;
            if (IsBlank(c.codepoint)) lastBreak = i + 1;
        }
        AddLine(lineStart, charCount);

        for (var li = 0; li < lineCount; li++)
        {
            ref var l = ref lines[li];
            var pen = 0f;
            var width = 0f;
            float ascent = 0, descent = 0, height = 0;
            for (var i = l.first; i < l.end; i++)
            {
                ref var c = ref chars[i];
                c.x = pen;
                c.line = li;
                pen += c.advance;
                if (!IsBlank(c.codepoint) && c.codepoint != '\n') width = pen;
                ascent = MathF.Max(ascent, c.font.ascent * c.size);
                descent = MathF.Max(descent, c.font.descent * c.size);
                height = MathF.Max(height, c.font.lineSpacing * c.size);
            }
            if (l.end == l.first || height == 0)
            {
                ascent = s.font.ascent * s.fontSize;
                descent = s.font.descent * s.fontSize;
                height = s.font.lineSpacing * s.fontSize;
            }
            l.width = width;
            l.ascent = ascent;
            l.descent = descent;
            l.height = height * (1f + s.lineSpacing);
        }
    }

    void PlaceLines(in TextSettings s, Rect box)
    {
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < lineCount; i++)
        {
            total += lines[i].height;
            widest = MathF.Max(widest, lines[i].width);
        }
        extent = new Vector2(widest, total);
        var h = (int)s.alignment % 3 * 0.5f;
        var v = (int)s.alignment / 3 * 0.5f;
        // The block's top: the box's top, moved down by part of the room left over.
        var top = box.yMax - (box.height - total) * v;
        var y = top;
        for (var i = 0; i < lineCount; i++)
        {
            ref var l = ref lines[i];
            // The first line's glyphs sit a line's spacing minus the descent below the top.
            var gap = (l.height - (l.ascent + l.descent)) * 0.5f;
            l.baseline = y - gap - l.ascent;
            l.left = box.xMin + (box.width - l.width) * h;
            y -= l.height;
        }
    }

    void Cut(in TextSettings s, Rect box)
    {
        var lastVisible = lineCount - 1;
        if (s.wrap || lineCount > 1)
        {
            var y = 0f;
            for (var i = 0; i < lineCount; i++)
            {
                y += lines[i].height;
                if (y > box.height + 0.01f) { lastVisible = i - 1; break; }
            }
            // At least the first line shows, even in a box too short for it.
            lastVisible = Math.Max(0, lastVisible);
        }
        var cutLines = lastVisible < lineCount - 1;
        var last = lines[lastVisible];
        var tooWide = !s.wrap && last.width > box.width + 0.01f;
        if (!cutLines && !tooWide) return;
        if (cutLines)
        {
            firstHidden = lines[lastVisible + 1].first;
            for (var i = firstHidden; i < charCount; i++) chars[i].visible = false;
        }
        if (s.overflow == TextOverflowModes.Truncate)
        {
            if (tooWide) HideBeyond(lastVisible, box.width);
            return;
        }
        // Ellipsis: cut the last visible line until it and the ellipsis fit.
        ref var line = ref lines[lastVisible];
        var lastChar = line.end > line.first ? line.end - 1 : line.first;
        var sizeAt = charCount > 0 ? chars[Math.Min(lastChar, charCount - 1)] : default;
        var font = sizeAt.font ?? s.font;
        var size = sizeAt.size > 0 ? sizeAt.size : s.fontSize;
        var ellipsisWidth = font.GetAdvance(Ellipsis, size);
        var end = line.end;
        while (end > line.first && (chars[end - 1].x + chars[end - 1].advance + ellipsisWidth > box.width + 0.01f
                                    || IsBlank(chars[end - 1].codepoint) || chars[end - 1].codepoint == '\n'))
            end--;
        for (var i = end; i < line.end; i++) chars[i].visible = false;
        if (firstHidden < 0 || end < firstHidden) firstHidden = end;
        var newWidth = end > line.first ? chars[end - 1].x + chars[end - 1].advance : 0;
        ellipsis = true;
        ellipsisLine = lastVisible;
        ellipsisX = newWidth;
        var h = (int)s.alignment % 3 * 0.5f;
        line.width = newWidth + ellipsisWidth;
        line.left = box.xMin + (box.width - line.width) * h;
    }

    void HideBeyond(int lineIndex, float width)
    {
        ref var line = ref lines[lineIndex];
        for (var i = line.first; i < line.end; i++)
        {
            if (chars[i].x + chars[i].advance <= width + 0.01f) continue;
            chars[i].visible = false;
            if (firstHidden < 0) firstHidden = i;
        }
    }

    // ---- caret and hits ----

    /// <summary>The local position of the caret before character <paramref name="index"/> (on its baseline), and its line.</summary>
    public Vector2 CaretPosition(int index, out int line)
    {
        if (lineCount == 0) { line = 0; return Vector2.Zero; }
        if (index >= charCount)
        {
            line = lineCount - 1;
            ref readonly var l = ref lines[line];
            if (charCount > 0 && chars[charCount - 1].codepoint == '\n')
                return new Vector2(lines[line].left, l.baseline);
            var endX = charCount > 0 ? chars[charCount - 1].x + chars[charCount - 1].advance : 0;
            return new Vector2(l.left + endX, l.baseline);
        }
        index = Math.Max(0, index);
        line = chars[index].line;
        return new Vector2(lines[line].left + chars[index].x, lines[line].baseline);
    }

    /// <summary>The character index the caret goes to for a local point.</summary>
    public int IndexAt(Vector2 local)
    {
        if (lineCount == 0 || charCount == 0) return 0;
        var li = lineCount - 1;
        for (var i = 0; i < lineCount; i++)
            if (local.Y >= lines[i].baseline - lines[i].descent - (lines[i].height - lines[i].ascent - lines[i].descent) * 0.5f) { li = i; break; }
        ref readonly var l = ref lines[li];
        for (var i = l.first; i < l.end; i++)
        {
            if (chars[i].codepoint == '\n') return i;
            var mid = l.left + chars[i].x + chars[i].advance * 0.5f;
            if (local.X < mid) return i;
        }
        return l.end;
    }
}
