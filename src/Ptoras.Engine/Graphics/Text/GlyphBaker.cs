using System.Numerics;
using Raylib_cs;

namespace Ptoras.Engine.Graphics.Text;

/// <summary>
/// Rasterises glyphs with raylib's built-in TrueType rasteriser (CPU only; no window needed) and
/// packs them into an atlas as white pictures whose alpha is the glyph's coverage.
/// </summary>
internal static class GlyphBaker
{
    public static unsafe Dictionary<int, BakedGlyph> Bake(string fontName, byte[] ttf, TrueTypeInfo info, int emPixels,
        IReadOnlyCollection<int> codepoints, TextureAtlas atlas, out float bakedEm)
    {
        // The rasteriser's size is the pixel height from descender to ascender, not the em.
        int units = info.ascender - info.descender;
        int pixelHeight = Math.Max(1, (int)MathF.Round(emPixels * (float)units / info.unitsPerEm));
        float scale = (float)pixelHeight / units;
        bakedEm = scale * info.unitsPerEm;
        int ascentPixels = (int)(info.ascender * scale);

        var cps = codepoints.ToArray();
        var result = new Dictionary<int, BakedGlyph>(cps.Length);
        GlyphInfo* glyphs;
        RaylibLog.Quiet();
        fixed (byte* data = ttf)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, ttf.Length, pixelHeight, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"the rasteriser could not read font {fontName}");
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                var img = g.Image;
                var pic = img.Data == null || img.Width <= 0 || img.Height <= 0 ? null : ToTexture(img);
                if (pic == null)
                {
                    result[g.Value] = new BakedGlyph(null, Vector2.Zero);
                    continue;
                }
                // One clear pixel around the glyph so its quad includes the edge's fade.
                var sprite = atlas.Add($"{fontName}/{g.Value:X4}@{emPixels}", pic, Vector2.Zero, 100f, default, extrude: false);
                float top = ascentPixels - g.OffsetY + 1;
                var offset = new Vector2(g.OffsetX - 1, top - pic.height);
                result[g.Value] = new BakedGlyph(sprite, offset);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
        return result;
    }

    // A grayscale coverage picture as white with alpha, with a clear one-pixel margin; null when it is empty.
    static unsafe Texture2D? ToTexture(Image img)
    {
        if (img.Format != PixelFormat.UncompressedGrayscale) return null;
        var src = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height);
        if (!src.ContainsAnyExcept((byte)0)) return null;
        var tex = new Texture2D(img.Width + 2, img.Height + 2);
        var px = tex.pixels;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                px[(y + 1) * tex.width + x + 1] = new Color32(255, 255, 255, src[y * img.Width + x]);
        tex.Apply();
        return tex;
    }
}
