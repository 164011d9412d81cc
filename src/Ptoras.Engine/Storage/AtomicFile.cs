using System.Text;

namespace Ptoras.Engine.Storage;

/// <summary>
/// Every file the game writes goes through here: the bytes land in a temporary file beside the
/// target, are flushed to disk, and then replace the target in one rename. A crash or a full disk
/// leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: called with the temporary path after writing, before the rename.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllText(string path, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Write(path, fs => fs.Write(bytes));
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot be captured by the writer callback, so copy it once.
        var copy = bytes.ToArray();
        Write(path, fs => fs.Write(copy));
    }

    /// <summary>Copies a stream into place atomically (used for downloads).</summary>
    public static void WriteFromStream(string path, Stream source) => Write(path, source.CopyTo);

    static void Write(string path, Action<FileStream> fill)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fill(fs);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
