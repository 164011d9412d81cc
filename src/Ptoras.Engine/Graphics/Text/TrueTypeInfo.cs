/*
 * Turns the bytes of a font file into lookup tables that answer layout questions by codepoint. The
 * constructor indexes the table directory, then reads the metrics, the advances and the character
 * map, so those answers are ready when it returns. Kerning answers stay 0 until LoadKerning has
 * run, which needs the character map to turn codepoints into glyphs. Advances and kerning are
 * stored by glyph index, so a query first goes through the character map. The parsing methods pass
 * absolute positions in the file, and a read that runs past the end throws.
 */
using System.Buffers.Binary;

namespace Ptoras.Engine.Graphics.Text;

/// <summary>
/// The metrics a layout needs, read straight from a TrueType file: units per em, ascender,
/// descender and line gap, each glyph's advance, the character map and pair kerning (from the
/// GPOS pair-adjustment lookups of the "kern" feature, or the old 'kern' table). Outlines are not
/// read here; glyph pictures come from the rasteriser.
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Kept after construction because LoadKerning still parses from it.
    /// </summary>
    readonly byte[] data;
    readonly Dictionary<string, (int offset, int length)> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Codepoint to glyph index; a codepoint the font does not map has no entry.
    /// </summary>
    readonly Dictionary<int, int> glyphOf = new();
    ushort[] advances = Array.Empty<ushort>();
    /// <summary>
    /// Keyed by the left glyph in the high 16 bits and the right glyph in the low 16, so glyphs 3
    /// and 5 give 0x00030005.
    /// </summary>
    readonly Dictionary<uint, short> kerning = new();

    public TrueTypeInfo(byte[] data)
    {
        this.data = data;
        if (data.Length < 12) throw new InvalidDataException("not a font file");
        int n = U16(4);
        for (int i = 0; i < n; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header: record 2 starts at 44,
            // with its offset at 52 and its length at 56.
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = ((int)U32(rec + 8), (int)U32(rec + 12));
        }
        // Checked up front because the reads below index these tables directly. GPOS and kern are
        // optional and are looked up only in LoadKerning.
        foreach (var t in new[] { "head", "hhea", "hmtx", "cmap", "maxp" })
            if (!tables.ContainsKey(t)) throw new InvalidDataException($"font has no '{t}' table");
        unitsPerEm = U16(tables["head"].offset + 18);
        int hhea = tables["hhea"].offset;
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = S16(hhea + 8);
        ReadAdvances(U16(hhea + 34), U16(tables["maxp"].offset + 4));
        ReadCmap();
    }

    public readonly int unitsPerEm;
    public readonly int ascender;
    public readonly int descender;
    public readonly int lineGap;

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// An unmapped codepoint gives glyph 0, the font's missing-glyph picture, so its advance is the
    /// width of that picture.
    /// </summary>
    public int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) ? g : 0;

    /// <summary>Advance width in font units.</summary>
    public int Advance(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        return g < advances.Length ? advances[g] : advances[^1];
    }

    /// <summary>Kerning between two codepoints in font units (0 when the font has none for them).</summary>
    public int Kerning(int left, int right)
        => kerning.TryGetValue(((uint)GlyphIndex(left) << 16) | (uint)GlyphIndex(right), out var k) ? k : 0;

    /// <summary>Reads the kerning pairs among a set of codepoints (once, at load).</summary>
    public void LoadKerning(IReadOnlyCollection<int> codepoints)
    {
        // Only mapped codepoints take part. Two codepoints may share a glyph and put it here
        // twice, which is harmless because Put keeps the first value of a pair.
        var glyphs = new List<int>();
        foreach (var cp in codepoints) if (glyphOf.TryGetValue(cp, out var g)) glyphs.Add(g);
        if (tables.TryGetValue("GPOS", out var gpos)) ReadGposKerning(gpos.offset, glyphs);
        else if (tables.TryGetValue("kern", out var kern)) ReadKernTable(kern.offset);
    }

    public int KerningPairCount => kerning.Count;

    void ReadAdvances(int longMetrics, int glyphCount)
    {
        // Only the first longMetrics glyphs have a 4-byte record (advance, then side bearing);
        // later glyphs repeat the last advance. With longMetrics 3, glyph 7 reads record 2, at o +
        // 8.
        int o = tables["hmtx"].offset;
        advances = new ushort[Math.Max(glyphCount, 1)];
        for (int g = 0; g < advances.Length; g++)
            advances[g] = (ushort)U16(o + 4 * Math.Min(g, longMetrics - 1));
    }

    void ReadCmap()
    {
        int cmap = tables["cmap"].offset;
        int n = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            // Format 12 reaches codepoints above 0xFFFF, so it outranks format 4. Anything else
            // gets -1, which never beats the starting rank, and on a tie the earlier subtable
            // stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (U16(best) == 4) ReadCmap4(best); else ReadCmap12(best);
    }

    void ReadCmap4(int o)
    {
        // The file stores twice the segment count. Four parallel arrays follow, with a padding
        // word after the first: for 2 segments they start at o + 14, o + 20, o + 24 and o + 28.
        int segs = U16(o + 6) / 2;
        int ends = o + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, rangeOffsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            short delta = S16(deltas + 2 * s);
            int ro = U16(rangeOffsets + 2 * s);
            // The closing segment starts at 0xFFFF and maps no character.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // The sum wraps at 65536: codepoint 65 with delta -29 gives glyph 36.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // A range offset counts from its own word, not from the table start. The delta
                    // is applied only to a non-zero entry, since 0 means no glyph and must stay 0.
                    int at = rangeOffsets + 2 * s + ro + 2 * (c - start);
                    g = U16(at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) glyphOf[c] = g;
            }
        }
    }

    void ReadCmap12(int o)
    {
        uint groups = U32(o + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = o + 16 + (int)(12 * i);
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            // Glyphs run in step with codepoints: a group starting at 0x1F600 with glyph 500 maps
            // 0x1F602 to 502. The cap at the last Unicode codepoint also keeps the loop finite
            // when end is the largest uint.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++) glyphOf[(int)c] = (int)(glyph + (c - start));
        }
    }

    void ReadGposKerning(int gpos, List<int> glyphs)
    {
        int features = gpos + U16(gpos + 6), lookups = gpos + U16(gpos + 8);
        // Several feature records can name the same lookup, so the set drops repeats. Its
        // ascending order matters because Put lets the earliest value win.
        var kernLookups = new SortedSet<int>();
        int fc = U16(features);
        for (int i = 0; i < fc; i++)
        {
            int rec = features + 2 + 6 * i;
            if (System.Text.Encoding.ASCII.GetString(data, rec, 4) != "kern") continue;
            int feature = features + U16(rec + 4);
            int count = U16(feature + 2);
            for (int k = 0; k < count; k++) kernLookups.Add(U16(feature + 4 + 2 * k));
        }
        foreach (int li in kernLookups)
        {
            int lookup = lookups + U16(lookups + 2 + 2 * li);
            int type = U16(lookup), subCount = U16(lookup + 4);
            for (int s = 0; s < subCount; s++)
            {
                int sub = lookup + U16(lookup + 6 + 2 * s);
                int subType = type;
                // Type 9 is a wrapper holding the real type and a 32-bit offset, counted from the
                // wrapper itself, to the real subtable.
                if (type == 9)
                {
                    subType = U16(sub + 2);
                    sub += (int)U32(sub + 4);
                }
                if (subType == 2) ReadPairPos(sub, glyphs);
            }
        }
    }

    void ReadPairPos(int sub, List<int> glyphs)
    {
        int format = U16(sub);
        int coverage = sub + U16(sub + 2);
        // The second glyph's value is never used, but its size is needed to step over it.
        int vf1 = U16(sub + 4), vf2 = U16(sub + 6);
        int size1 = ValueSize(vf1), size2 = ValueSize(vf2);
        int xAdvanceAt = XAdvanceOffset(vf1);
        if (xAdvanceAt < 0) return;
        foreach (int first in glyphs)
        {
            int ci = CoverageIndex(coverage, first);
            if (ci < 0) continue;
            if (format == 1)
            {
                // Format 1 has one pair set per covered first glyph, picked by coverage index.
                int set = sub + U16(sub + 10 + 2 * ci);
                int count = U16(set);
                int rec = 2 + size1 + size2;
                foreach (int second in glyphs)
                {
                    // Pair records are sorted by second glyph: binary search.
                    int lo = 0, hi = count - 1;
                    while (lo <= hi)
                    {
                        int mid = (lo + hi) >> 1;
                        int at = set + 2 + mid * rec;
                        int g = U16(at);
                        if (g == second) { Put(first, second, S16(at + 2 + xAdvanceAt)); break; }
                        if (g < second) lo = mid + 1; else hi = mid - 1;
                    }
                }
            }
            else if (format == 2)
            {
                int classDef1 = sub + U16(sub + 8), classDef2 = sub + U16(sub + 10);
                int class2Count = U16(sub + 14);
                int c1 = ClassOf(classDef1, first);
                // Format 2 is a grid of class pairs. With 3 second classes and 2-byte cells,
                // classes 2 and 1 land at sub + 16 + 12 + 2.
                int row = sub + 16 + c1 * class2Count * (size1 + size2);
                foreach (int second in glyphs)
                {
                    int c2 = ClassOf(classDef2, second);
                    Put(first, second, S16(row + c2 * (size1 + size2) + xAdvanceAt));
                }
            }
        }
    }

    void Put(int first, int second, short value)
    {
        if (value == 0) return;
        uint key = ((uint)first << 16) | (uint)second;
        // The first lookup that has a pair wins, as a shaper applying lookups in order would.
        kerning.TryAdd(key, value);
    }

    void ReadKernTable(int kern)
    {
        int n = U16(kern + 2);
        int sub = kern + 4;
        for (int t = 0; t < n; t++)
        {
            int length = U16(sub + 2), coverage = U16(sub + 4);
            // Accepts only format 0 (high byte) with the horizontal bit set; other subtables are
            // stepped over by their length.
            if ((coverage >> 8) == 0 && (coverage & 1) == 1)
            {
                int pairs = U16(sub + 6);
                for (int i = 0; i < pairs; i++)
                {
                    // Pairs begin after a 6-byte subtable header and 8 bytes of search fields.
                    int rec = sub + 14 + 6 * i;
                    Put(U16(rec), U16(rec + 2), S16(rec + 4));
                }
            }
            sub += length;
        }
    }

    /// <summary>
    /// Binary search over sorted glyphs (format 1) or ranges, giving -1 when the glyph is not
    /// covered. A range 40 to 50 with start index 7 gives glyph 43 index 10.
    /// </summary>
    int CoverageIndex(int coverage, int glyph)
    {
        int format = U16(coverage), count = U16(coverage + 2);
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (format == 1)
            {
                int g = U16(coverage + 4 + 2 * mid);
                if (g == glyph) return mid;
                if (g < glyph) lo = mid + 1; else hi = mid - 1;
            }
            else
            {
                int rec = coverage + 4 + 6 * mid;
                int start = U16(rec), end = U16(rec + 2);
                if (glyph < start) hi = mid - 1;
                else if (glyph > end) lo = mid + 1;
                else return U16(rec + 4) + glyph - start;
            }
        }
        return -1;
    }

    /// <summary>
    /// A glyph that is not listed belongs to class 0, which is a real row or column of the grid,
    /// not a failure.
    /// </summary>
    int ClassOf(int classDef, int glyph)
    {
        int format = U16(classDef);
        if (format == 1)
        {
            int start = U16(classDef + 2), count = U16(classDef + 4);
            return glyph >= start && glyph < start + count ? U16(classDef + 6 + 2 * (glyph - start)) : 0;
        }
        int ranges = U16(classDef + 2);
        int lo = 0, hi = ranges - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int rec = classDef + 4 + 6 * mid;
            int s = U16(rec), e = U16(rec + 2);
            if (glyph < s) hi = mid - 1;
            else if (glyph > e) lo = mid + 1;
            else return U16(rec + 4);
        }
        return 0;
    }

    /// <summary>
    /// Each set bit in the low byte stands for one 2-byte field, so format 5 takes 4 bytes.
    /// </summary>
    static int ValueSize(int format) => 2 * System.Numerics.BitOperations.PopCount((uint)format & 0xFF);

    // Where XAdvance sits inside a value record of this format, or -1 when it has none.
    static int XAdvanceOffset(int format)
        => (format & 4) == 0 ? -1 : 2 * System.Numerics.BitOperations.PopCount((uint)format & 3);

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
