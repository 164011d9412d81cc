using System.Numerics;
using System.Text;

namespace Ptoras.Engine.Graphics.Text;

/// <summary>Where one glyph's picture goes for a pen on the baseline, at one text size.</summary>
public struct GlyphQuad
{
    public Texture2D texture;
    /// <summary>Texture coordinates of the picture's top-left and bottom-right.</summary>
    public Vector2 uvMin, uvMax;
    /// <summary>From the pen (on the baseline) to the picture's bottom-left corner, y up, in pixels.</summary>
    public Vector2 offset;
    public Vector2 size;
}

/// <summary>
/// A TrueType font: exact metrics for layout (advances, kerning, line height) straight from the
/// file, and glyph pictures baked into an atlas at two sizes (a small one for small text, a large
/// one drawn down, with mipmaps, for the rest), which keeps text crisp from about 10 to 120 pixels.
/// Sizes are em sizes in pixels. Only the codepoints given at load have pictures; others draw the
/// font's '?' (and measure as it).
/// </summary>
public sealed class Font
{
    /// <summary>Em sizes, in pixels, that glyph pictures are baked at.</summary>
    public static readonly int[] BakeSizes = { 40, 100 };

    /// <summary>What the game's texts use: ASCII, Latin-1, the Windows extras of Latin, typographic quotes, dashes and a few symbols.</summary>
    public static IReadOnlyList<int> DefaultCodepoints { get; } = BuildDefaultCodepoints();

    readonly TrueTypeInfo info;
    readonly Dictionary<int, BakedGlyph>[] baked;
    readonly float[] bakeEm;
    readonly int fallback;

    Font(string name, TrueTypeInfo info, Dictionary<int, BakedGlyph>[] baked, float[] bakeEm)
    {
        this.name = name;
        this.info = info;
        this.baked = baked;
        this.bakeEm = bakeEm;
        fallback = info.HasGlyph('?') ? '?' : ' ';
    }

    public readonly string name;

    /// <summary>Height above the baseline, as a fraction of the em size.</summary>
    public float ascent => (float)info.ascender / info.unitsPerEm;

    /// <summary>Depth below the baseline, as a positive fraction of the em size.</summary>
    public float descent => -(float)info.descender / info.unitsPerEm;

    /// <summary>Baseline to baseline, as a fraction of the em size.</summary>
    public float lineSpacing => (float)(info.ascender - info.descender + info.lineGap) / info.unitsPerEm;

    public float LineHeight(float size) => lineSpacing * size;

    public bool HasCharacter(int codepoint) => info.HasGlyph(codepoint);

    /// <summary>Whether a picture was baked for the codepoint (it is drawable).</summary>
    public bool HasGlyph(int codepoint) => baked[0].ContainsKey(codepoint);

    public int kerningPairCount => info.KerningPairCount;

    /// <summary>Reads a font file and bakes its glyphs; null (with a warning) when the file is not a usable font.</summary>
    public static Font? LoadFile(string path, IReadOnlyCollection<int>? codepoints = null, TextureAtlas? atlas = null)
    {
        try
        {
            return FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), codepoints, atlas);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Font: could not load {path}: {ex.Message}");
            return null;
        }
    }

    public static Font FromBytes(string name, byte[] ttf, IReadOnlyCollection<int>? codepoints = null, TextureAtlas? atlas = null)
    {
        TrueTypeInfo info;
        try { info = new TrueTypeInfo(ttf); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("font file is truncated or damaged", ex);
        }
        var wanted = new SortedSet<int>(codepoints ?? DefaultCodepoints);
        wanted.Add('?');
        wanted.RemoveWhere(cp => !info.HasGlyph(cp) && cp != ' ');
        info.LoadKerning(wanted);
        atlas ??= TextureAtlas.Shared;
        var sets = new Dictionary<int, BakedGlyph>[BakeSizes.Length];
        var ems = new float[BakeSizes.Length];
        for (int i = 0; i < BakeSizes.Length; i++)
            sets[i] = GlyphBaker.Bake(name, ttf, info, BakeSizes[i], wanted, atlas, out ems[i]);
        return new Font(name, info, sets, ems);
    }

    public float GetAdvance(int codepoint, float size)
        => info.Advance(HasCharacter(codepoint) ? codepoint : fallback) * size / info.unitsPerEm;

    public float GetKerning(int left, int right, float size) => info.Kerning(left, right) * size / info.unitsPerEm;

    /// <summary>The width of one line of text (no line breaks), with kerning.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        float w = 0;
        int prev = -1;
        for (int i = 0; i < line.Length;)
        {
            int cp = NextCodepoint(line, ref i);
            if (prev >= 0) w += GetKerning(prev, cp, size);
            w += GetAdvance(cp, size);
            prev = cp;
        }
        return w;
    }

    /// <summary>Width of the widest line and height of all lines ('\n' breaks lines).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float widest = 0;
        int lines = 1;
        foreach (var line in text.EnumerateLines())
        {
            widest = MathF.Max(widest, MeasureWidth(line, size));
        }
        foreach (var ch in text) if (ch == '\n') lines++;
        return new Vector2(widest, lines * LineHeight(size));
    }

    /// <summary>The picture of a codepoint at a size; false for blanks (spaces) and pictureless codepoints.</summary>
    public bool TryGetGlyph(int codepoint, float size, out GlyphQuad quad)
    {
        int set = PickBake(size);
        if (!baked[set].TryGetValue(codepoint, out var g) && !baked[set].TryGetValue(fallback, out g))
        {
            quad = default;
            return false;
        }
        if (g.sprite == null)
        {
            quad = default;
            return false;
        }
        float k = size / bakeEm[set];
        quad = new GlyphQuad
        {
            texture = g.sprite.texture,
            uvMin = g.sprite.uvMin,
            uvMax = g.sprite.uvMax,
            offset = g.offset * k,
            size = g.sprite.rect.size * k,
        };
        return true;
    }

    /// <summary>
    /// Adds one line of text to a draw list with its pen starting at <paramref name="baselineStart"/>
    /// (view pixels, y up); gives the pen's advance. Line breaks are not handled here.
    /// </summary>
    public float Draw(DrawList list, SortKey key, ReadOnlySpan<char> line, Vector2 baselineStart, float size, Color32 color, int clip = 0)
    {
        var pen = baselineStart;
        int prev = -1;
        for (int i = 0; i < line.Length;)
        {
            int cp = NextCodepoint(line, ref i);
            if (prev >= 0) pen.X += GetKerning(prev, cp, size);
            if (TryGetGlyph(cp, size, out var q))
            {
                ref var item = ref list.Add(key);
                item.texture = q.texture;
                item.SetRect(pen.X + q.offset.X, pen.Y + q.offset.Y, q.size.X, q.size.Y);
                item.uvMin = q.uvMin;
                item.uvMax = q.uvMax;
                item.SetColor(color);
                item.clip = clip;
            }
            pen.X += GetAdvance(cp, size);
            prev = cp;
        }
        return pen.X - baselineStart.X;
    }

    int PickBake(float size)
    {
        for (int i = 0; i < bakeEm.Length - 1; i++)
            if (size <= bakeEm[i] * 1.1f) return i;
        return bakeEm.Length - 1;
    }

    static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        if (Rune.DecodeFromUtf16(s[i..], out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            i += used;
            return rune.Value;
        }
        i++;
        return 0xFFFD;
    }

    static int[] BuildDefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x192, // Windows Latin extras
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // dashes and quotes
            0x2020, 0x2021, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, // daggers, bullet, ellipsis, per mille, guillemets
            0x20AC, 0x2122, 0x2212, 0x2264, 0x2265, 0x2260, 0x221E, // euro, trade mark, math signs
        });
        return list.ToArray();
    }
}

/// <summary>A baked glyph: its atlas picture (none for blanks) and where it sits from the pen, y up, at the bake size.</summary>
internal readonly record struct BakedGlyph(Sprite? sprite, Vector2 offset);
