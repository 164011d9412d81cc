namespace Ptoras.Engine.Graphics;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An RGBA8 picture in memory. Row 0 is the top row. The pixels stay on the CPU side; a host that
/// draws uploads them on first use and again after <see cref="Apply"/> (only the changed rows and
/// columns), so code can bake pictures without a window.
/// </summary>
public sealed class Texture2D
{
    readonly Color32[] data;
    int dirtyX0, dirtyY0, dirtyX1, dirtyY1;
    FilterMode filter = FilterMode.Bilinear;
    TextureWrapMode wrap = TextureWrapMode.Clamp;

    public Texture2D(int width, int height) : this(width, height, new Color32[checked(width * height)]) { }

    /// <summary>Wraps an existing pixel array (row 0 at the top), which the texture then owns.</summary>
    public Texture2D(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        this.width = width;
        this.height = height;
        data = pixels;
        MarkChanged(0, 0, width, height);
    }

    public string name = "";
    public readonly int width;
    public readonly int height;

    public FilterMode filterMode
    {
        get => filter;
        set { if (filter != value) { filter = value; samplerVersion++; } }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; samplerVersion++; } }
    }

    /// <summary>The pixels, row by row from the top; call <see cref="Apply"/> after writing them.</summary>
    public Color32[] pixels => data;

    public Span<Color32> GetRow(int y) => data.AsSpan(y * width, width);

    public Color32 GetPixel(int x, int y) => data[y * width + x];

    public void SetPixel(int x, int y, Color32 c)
    {
        data[y * width + x] = c;
        MarkChanged(x, y, 1, 1);
    }

    /// <summary>Marks every pixel as changed so the drawn copy is refreshed.</summary>
    public void Apply() => MarkChanged(0, 0, width, height);

    /// <summary>Marks a block of pixels as changed (a host uploads only the union of changed blocks).</summary>
    public void MarkChanged(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        if (dirtyX1 <= dirtyX0)
        {
            dirtyX0 = x; dirtyY0 = y; dirtyX1 = x + w; dirtyY1 = y + h;
        }
        else
        {
            dirtyX0 = Math.Min(dirtyX0, x); dirtyY0 = Math.Min(dirtyY0, y);
            dirtyX1 = Math.Max(dirtyX1, x + w); dirtyY1 = Math.Max(dirtyY1, y + h);
        }
        version++;
    }

    /// <summary>Bumped by every change of pixels; a host compares it with what it uploaded.</summary>
    public int version { get; private set; }

    /// <summary>Bumped by every change of filter or wrap mode.</summary>
    internal int samplerVersion { get; private set; }

    /// <summary>
    /// The lock of an owner that writes these pixels from other threads (an atlas page), held by a
    /// host while it reads the changes and the pixels; null for a texture of one thread.
    /// </summary>
    internal object? syncRoot;

    /// <summary>The host's own object for the drawn copy (a GPU texture), filled on first draw.</summary>
    internal object? gpuHandle;

    /// <summary>Takes the block changed since the last call and clears it (for the uploading host).</summary>
    internal bool TakeChanges(out int x, out int y, out int w, out int h)
    {
        x = dirtyX0; y = dirtyY0; w = dirtyX1 - dirtyX0; h = dirtyY1 - dirtyY0;
        dirtyX0 = dirtyY0 = dirtyX1 = dirtyY1 = 0;
        return w > 0 && h > 0;
    }

    /// <summary>Copies a block of pixels from another texture into this one.</summary>
    public void CopyFrom(Texture2D source, int srcX, int srcY, int w, int h, int dstX, int dstY)
    {
        for (int row = 0; row < h; row++)
            source.data.AsSpan((srcY + row) * source.width + srcX, w).CopyTo(data.AsSpan((dstY + row) * width + dstX, w));
        MarkChanged(dstX, dstY, w, h);
    }

    /// <summary>Reads a PNG (or any picture the decoder knows) into a new texture.</summary>
    public static Texture2D LoadImage(ReadOnlySpan<byte> encoded, string name = "") => ImageCodec.Decode(encoded, name);

    /// <summary>The texture as PNG bytes.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(this);

    /// <summary>Writes the texture as a PNG file (atomically).</summary>
    public void SavePng(string path) => Storage.AtomicFile.WriteAllBytes(path, EncodeToPNG());

    public override string ToString() => $"{name} ({width}x{height})";
}
