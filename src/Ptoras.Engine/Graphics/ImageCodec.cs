using StbImageSharp;
using StbImageWriteSharp;

namespace Ptoras.Engine.Graphics;

/// <summary>PNG (and other picture formats for reading) to and from textures, in managed code.</summary>
internal static class ImageCodec
{
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name)
    {
        var img = ImageResult.FromMemory(encoded.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var px = new Color32[img.Width * img.Height];
        img.Data.AsSpan(0, px.Length * 4).CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()));
        return new Texture2D(img.Width, img.Height, px) { name = name };
    }

    public static byte[] EncodePng(Texture2D texture)
    {
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.pixels.AsSpan()).ToArray();
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.width, texture.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Loads a packaged picture file; a file that is not a picture logs a warning and gives null.</summary>
    public static Texture2D? LoadFile(string path)
    {
        try { return Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path)); }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warning($"Texture: could not read {path}: {ex.Message}");
            return null;
        }
    }
}
