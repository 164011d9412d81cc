using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Ptoras.Engine.Storage;

/// <summary>
/// Every file the game writes goes through here: the bytes land in a temporary file beside the
/// target, are flushed to disk, replace the target in one rename, and the folder is flushed so the
/// rename itself survives a power cut. A crash or a full disk leaves either the old file or the new
/// one, never half of one. Files are made readable by the player only.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Test hook: called with the temporary path after writing, before the rename.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Test hook: called with the folder and the flush's result (0 is done) after a rename.</summary>
    internal static Action<string, int>? DirectoryFlushed;

    /// <summary>Owner read and write: the player's files are nobody else's business.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Owner only, for the folders the game makes.</summary>
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    // ".<target name>.<8 hex digits>.tmp": what Write makes, and the only names the sweep removes.
    [GeneratedRegex(@"^\..+\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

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

    /// <summary>Makes a folder (and its parents) private to the player where the system allows it.</summary>
    public static void CreatePrivateDirectory(string dir)
    {
        if (Directory.Exists(dir)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, PrivateFolder);
    }

    /// <summary>Options for a new file that only the player may read.</summary>
    public static FileStreamOptions NewPrivateFile(FileMode mode = FileMode.CreateNew, FileAccess access = FileAccess.Write, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        return options;
    }

    static void Write(string path, Action<FileStream> fill)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        CreatePrivateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, NewPrivateFile()))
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
        FlushDirectory(dir);
    }

    // When this process first came here: every temporary file it makes is newer. Set by the
    // static constructor, which runs before any write of this process.
    static readonly DateTime firstUseUtc;

    static AtomicFile() => firstUseUtc = DateTime.UtcNow;

    /// <summary>
    /// Removes temporary files that a killed write left behind under <paramref name="root"/>:
    /// only names this class makes, and only ones last written before this process wrote
    /// anything, so a write under way elsewhere in this process is never touched. Returns how many went.
    /// </summary>
    public static int SweepStaleTemporaries(string root) => SweepStaleTemporaries(root, firstUseUtc);

    /// <summary>The sweep with an explicit cut-off: files last written before it go.</summary>
    public static int SweepStaleTemporaries(string root, DateTime olderThanUtc)
    {
        if (!Directory.Exists(root)) return 0;
        var removed = 0;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(root, ".*.tmp", new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                AttributesToSkip = 0,
                MaxRecursionDepth = 4,
            }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in candidates)
        {
            if (!TemporaryName().IsMatch(Path.GetFileName(file))) continue;
            try
            {
                if (File.GetLastWriteTimeUtc(file) >= olderThanUtc) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Makes a rename in <paramref name="dir"/> durable. Best effort: a file system that cannot
    /// flush a folder still has the new file, only without the guarantee.
    /// </summary>
    static void FlushDirectory(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.open(dir, Native.O_RDONLY);
            if (fd < 0) return;
            int result;
            try { result = Native.fsync(fd); }
            finally { Native.close(fd); }
            DirectoryFlushed?.Invoke(dir, result);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static partial class Native
    {
        // A folder opened read-only can be flushed; the value is the same on every Unix.
        public const int O_RDONLY = 0;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int close(int fd);
    }
}
