using System.Globalization;
using System.Text;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>Text styles; several combine.</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
}

/// <summary>
/// A stretch of text with one look, or one inline sprite. Sizes: <see cref="size"/> is in canvas
/// units when <see cref="sizeIsRelative"/> is false, else a factor of the label's own size.
/// </summary>
public struct TextRun
{
    /// <summary>Where the run starts in <see cref="ParsedText.text"/>, and how many characters it covers.</summary>
    public int start, length;
    public bool hasColor;
    public Color32 color;
    public float size;
    public bool sizeIsRelative;
    public FontStyles style;
    /// <summary>An inline sprite by its index in the sprite asset, or -1.</summary>
    public int spriteIndex;
    /// <summary>An inline sprite by name, or null.</summary>
    public string? spriteName;

    public readonly bool isSprite => spriteIndex >= 0 || spriteName != null;

    /// <summary>The run's size for a label of <paramref name="baseSize"/>.</summary>
    public readonly float ResolveSize(float baseSize) => sizeIsRelative ? baseSize * size : size;
}

/// <summary>A text with its tags taken out: what is shown, cut into runs of one look each.</summary>
public sealed class ParsedText
{
    internal readonly StringBuilder builder = new();
    internal readonly List<TextRun> runList = new();
    internal readonly RichText.StyleState state = new();
    string? textValue;

    /// <summary>The characters shown; an inline sprite stands as one object-replacement character.</summary>
    public string text => textValue ??= builder.ToString();

    public IReadOnlyList<TextRun> runs => runList;

    // The shown characters when no string of them exists: layout reads them from here, so a text
    // built from tags or digits is laid out without making a string.
    char[] shownBuffer = new char[16];

    internal void Clear()
    {
        builder.Clear();
        runList.Clear();
        textValue = null;
    }

    /// <summary>Done: <paramref name="unchanged"/> is the source when it is shown as it stands (no tags taken out), so no new string is made.</summary>
    internal void Seal(string? unchanged)
    {
        textValue = unchanged != null && unchanged.Length == builder.Length ? unchanged : null;
        if (textValue != null) return;
        if (shownBuffer.Length < builder.Length) shownBuffer = new char[Math.Max(builder.Length, shownBuffer.Length * 2)];
        builder.CopyTo(0, shownBuffer, 0, builder.Length);
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    internal ReadOnlySpan<char> shown => textValue != null ? textValue.AsSpan() : shownBuffer.AsSpan(0, builder.Length);
}

/// <summary>
/// Reads the game's rich-text tags: &lt;color=#RRGGBB&gt; (or #RRGGBBAA, #RGB, or a colour name),
/// &lt;size=N&gt; (canvas units, or N% of the label's size), &lt;b&gt;, &lt;i&gt;, &lt;u&gt;, &lt;s&gt;,
/// &lt;sprite=N&gt;, &lt;sprite index=N&gt;, &lt;sprite name="X"&gt;, &lt;br&gt; and &lt;noparse&gt;...&lt;/noparse&gt;;
/// each opening tag is closed by its &lt;/tag&gt;. A tag it does not know stays in the text as written.
/// With parsing off, the whole text is shown literally.
/// </summary>
public static class RichText
{
    /// <summary>Stands for an inline sprite in the shown text.</summary>
    public const char SpriteCharacter = '\uFFFC';

    public static ParsedText Parse(string? source, bool parseTags = true)
    {
        var result = new ParsedText();
        Parse(source, parseTags, result);
        return result;
    }

    /// <summary>Wraps outside text so that it shows literally inside rich text.</summary>
    public static string Escape(string? outside)
    {
        if (string.IsNullOrEmpty(outside)) return "";
        // A closing noparse inside the outside text would end the literal stretch early: close the
        // stretch there, let the tag stand (outside a stretch it is no known tag, so it shows), reopen.
        return "<noparse>" + outside.Replace("</noparse>", "</noparse></noparse><noparse>", StringComparison.OrdinalIgnoreCase) + "</noparse>";
    }

    /// <summary>Shows <paramref name="literal"/> as it stands, with no string made: the text is built from it only when asked for.</summary>
    internal static void ParseLiteral(ReadOnlySpan<char> literal, ParsedText into)
    {
        into.Clear();
        into.state.Reset();
        into.builder.Append(literal);
        if (literal.Length > 0) into.runList.Add(into.state.ToRun(0, literal.Length));
        into.Seal(null);
    }

    internal static void Parse(string? source, bool parseTags, ParsedText into)
    {
        into.Clear();
        var s = source ?? "";
        var sb = into.builder;
        var runs = into.runList;
        var state = into.state;
        state.Reset();
        var runStart = 0;

        void Flush()
        {
            if (sb.Length > runStart) runs.Add(state.ToRun(runStart, sb.Length - runStart));
            runStart = sb.Length;
        }

        if (!parseTags)
        {
            sb.Append(s);
            Flush();
            into.Seal(s);
            return;
        }

        var noparse = false;
        var tagsTaken = false;
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            var close = ch == '<' ? s.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(ch); continue; }
            var body = s.AsSpan(i + 1, close - i - 1);
            if (noparse)
            {
                if (body.Equals("/noparse", StringComparison.OrdinalIgnoreCase)) { noparse = false; i = close; tagsTaken = true; }
                else sb.Append(ch);
                continue;
            }
            if (!TryReadTag(body, out var tag)) { sb.Append(ch); continue; }
            i = close;
            tagsTaken = true;
            Flush();
            switch (tag.kind)
            {
                case TagKind.NoParse: noparse = true; break;
                case TagKind.LineBreak: sb.Append('\n'); break;
                case TagKind.Sprite:
                    sb.Append(SpriteCharacter);
                    var run = state.ToRun(runStart, 1);
                    run.spriteIndex = tag.spriteIndex;
                    run.spriteName = tag.spriteName;
                    runs.Add(run);
                    runStart = sb.Length;
                    break;
                default: state.Apply(tag); break;
            }
        }
        Flush();
        into.Seal(tagsTaken ? null : s);
    }

    internal enum TagKind { Color, EndColor, Size, EndSize, Style, EndStyle, NoParse, LineBreak, Sprite }

    internal struct Tag
    {
        public TagKind kind;
        public Color32 color;
        public float size;
        public bool sizeIsRelative;
        public FontStyles style;
        public int spriteIndex;
        public string? spriteName;
    }

    /// <summary>The look in force; nested tags stack and a closing tag goes back to the previous value.</summary>
    internal sealed class StyleState
    {
        readonly List<Color32> colors = new();
        readonly List<(float size, bool relative)> sizes = new();
        int bold, italic, underline, strike;

        public void Reset()
        {
            colors.Clear();
            sizes.Clear();
            bold = italic = underline = strike = 0;
        }

        public void Apply(in Tag t)
        {
            switch (t.kind)
            {
                case TagKind.Color: colors.Add(t.color); break;
                case TagKind.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case TagKind.Size: sizes.Add((t.size, t.sizeIsRelative)); break;
                case TagKind.EndSize: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                case TagKind.Style: Count(t.style, 1); break;
                case TagKind.EndStyle: Count(t.style, -1); break;
            }
        }

        void Count(FontStyles s, int d)
        {
            if (s == FontStyles.Bold) bold = Math.Max(0, bold + d);
            else if (s == FontStyles.Italic) italic = Math.Max(0, italic + d);
            else if (s == FontStyles.Underline) underline = Math.Max(0, underline + d);
            else strike = Math.Max(0, strike + d);
        }

        public TextRun ToRun(int start, int length)
        {
            var run = new TextRun
            {
                start = start, length = length, spriteIndex = -1, size = 1, sizeIsRelative = true,
                style = (bold > 0 ? FontStyles.Bold : 0) | (italic > 0 ? FontStyles.Italic : 0)
                      | (underline > 0 ? FontStyles.Underline : 0) | (strike > 0 ? FontStyles.Strikethrough : 0),
            };
            if (colors.Count > 0) { run.hasColor = true; run.color = colors[^1]; }
            if (sizes.Count > 0) { run.size = sizes[^1].size; run.sizeIsRelative = sizes[^1].relative; }
            return run;
        }
    }

    static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = default;
        tag.spriteIndex = -1;
        if (body.IsEmpty) return false;
        var closing = body[0] == '/';
        if (closing) body = body[1..];
        var eq = body.IndexOf('=');
        var space = body.IndexOf(' ');
        var nameEnd = eq >= 0 && (space < 0 || eq < space) ? eq : space >= 0 ? space : body.Length;
        var name = body[..nameEnd];
        var bare = nameEnd == body.Length;
        var value = eq == nameEnd ? Unquote(body[(eq + 1)..].Trim()) : ReadOnlySpan<char>.Empty;

        if (closing)
        {
            if (!bare) return false;
            if (Is(name, "color")) { tag.kind = TagKind.EndColor; return true; }
            if (Is(name, "size")) { tag.kind = TagKind.EndSize; return true; }
            if (StyleOf(name, out tag.style)) { tag.kind = TagKind.EndStyle; return true; }
            return false;
        }
        if (Is(name, "color")) { tag.kind = TagKind.Color; return TryParseColor(value, out tag.color); }
        if (Is(name, "size")) { tag.kind = TagKind.Size; return TryParseSize(value, out tag.size, out tag.sizeIsRelative); }
        if (bare)
        {
            if (StyleOf(name, out tag.style)) { tag.kind = TagKind.Style; return true; }
            if (Is(name, "noparse")) { tag.kind = TagKind.NoParse; return true; }
            if (Is(name, "br")) { tag.kind = TagKind.LineBreak; return true; }
            return false;
        }
        if (!Is(name, "sprite")) return false;
        tag.kind = TagKind.Sprite;
        if (eq == nameEnd) return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out tag.spriteIndex);
        var attrs = body[nameEnd..].Trim();
        if (TryAttribute(attrs, "index", out var idx))
            return int.TryParse(idx, NumberStyles.None, CultureInfo.InvariantCulture, out tag.spriteIndex);
        if (TryAttribute(attrs, "name", out var nm) && !nm.IsEmpty)
        {
            tag.spriteName = nm.ToString();
            return true;
        }
        return false;
    }

    static bool StyleOf(ReadOnlySpan<char> name, out FontStyles style)
    {
        style = name.Length != 1 ? FontStyles.Normal : char.ToLowerInvariant(name[0]) switch
        {
            'b' => FontStyles.Bold,
            'i' => FontStyles.Italic,
            'u' => FontStyles.Underline,
            's' => FontStyles.Strikethrough,
            _ => FontStyles.Normal,
        };
        return style != FontStyles.Normal;
    }

    static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>Reads name="value" (or name=value) out of a tag's attributes.</summary>
    static bool TryAttribute(ReadOnlySpan<char> attrs, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!attrs.StartsWith(key, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = attrs[key.Length..].TrimStart();
        if (rest.IsEmpty || rest[0] != '=') return false;
        rest = rest[1..].TrimStart();
        if (!rest.IsEmpty && (rest[0] == '"' || rest[0] == '\''))
        {
            var end = rest[1..].IndexOf(rest[0]);
            if (end < 0) return false;
            value = rest.Slice(1, end);
            return true;
        }
        var stop = rest.IndexOf(' ');
        value = stop < 0 ? rest : rest[..stop];
        return true;
    }

    static bool TryParseColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.IsEmpty) return false;
        if (v[0] != '#')
        {
            foreach (var (n, col) in NamedColors)
                if (v.Equals(n, StringComparison.OrdinalIgnoreCase)) { c = col; return true; }
            return false;
        }
        scoped ReadOnlySpan<char> hex = v[1..];
        Span<char> wide = stackalloc char[8];
        if (hex.Length is 3 or 4)
        {
            // #RGB and #RGBA double each digit.
            for (var i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            hex = wide[..(hex.Length * 2)];
        }
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var x)) return false;
        if (hex.Length == 6) x = (x << 8) | 0xFF;
        c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
        return true;
    }

    static readonly (string name, Color32 color)[] NamedColors =
    {
        ("black", new Color32(0, 0, 0, 255)), ("white", new Color32(255, 255, 255, 255)),
        ("red", new Color32(255, 0, 0, 255)), ("green", new Color32(0, 255, 0, 255)),
        ("blue", new Color32(0, 0, 255, 255)), ("yellow", new Color32(255, 255, 0, 255)),
        ("orange", new Color32(255, 128, 0, 255)), ("purple", new Color32(160, 32, 240, 255)),
        ("grey", new Color32(128, 128, 128, 255)), ("gray", new Color32(128, 128, 128, 255)),
    };

    /// <summary>N (canvas units) or N% (of the label's size).</summary>
    static bool TryParseSize(ReadOnlySpan<char> v, out float size, out bool relative)
    {
        relative = !v.IsEmpty && v[^1] == '%';
        if (relative) v = v[..^1];
        if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size) || size <= 0) return false;
        if (relative) size /= 100f;
        return true;
    }
}
