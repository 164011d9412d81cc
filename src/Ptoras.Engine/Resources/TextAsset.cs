using System.Text;

namespace Ptoras.Engine;

/// <summary>A packaged file read as text or bytes.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { }

    public readonly string name;
    public readonly byte[] bytes;
    string? textCache;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string text => textCache ??= DecodeUtf8(bytes);

    static string DecodeUtf8(byte[] b)
    {
        var span = b.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => name;
}
