namespace Ptoras.Engine.Storage;

/// <summary>
/// The data folder could not be used: no home to put it in, it cannot be made or written, or
/// another copy of the game is running on it. The message is the one line the player sees.
/// </summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Where the player's files live. Order: an explicit override (the --data-dir option),
/// PTORAS_DATA_DIR, $XDG_DATA_HOME/Ptoras, then $HOME/.local/share/Ptoras. With none of them
/// usable the game refuses to start rather than put the player's files in a folder that other
/// users of the machine can read.
/// <para>The game opens its folder once with <see cref="Open"/>: it is made private to the player,
/// locked against a second running copy, and swept of temporary files left by a killed write.
/// The lock goes when the run ends (<see cref="Close"/>, an engine reset, or the process ending).</para>
/// </summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "PTORAS_DATA_DIR";
    public const string LockFileName = ".ptoras.lock";

    static string? overridePath;
    static string? resolved;
    static FileStream? lockFile;

    // A new run (a test relaunching the game in the same process) starts unlocked.
    static DataPaths() => Engine.Resetting += Close;

    /// <summary>The data folder, made on first use. Throws <see cref="DataFolderException"/> when there is none to use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (resolved != null) return resolved;
            var path = Resolve(Environment.GetEnvironmentVariable);
            Create(path);
            return resolved = path;
        }
    }

    /// <summary>Whether this process holds the folder's lock.</summary>
    public static bool IsOpen => lockFile != null;

    /// <summary>The folder was opened but cannot be written: a read-only run, announced once.</summary>
    public static bool IsReadOnly { get; private set; }

    /// <summary>Points the data folder somewhere else (command line, tests). Null restores the default.</summary>
    public static void SetOverride(string? path)
    {
        Close();
        overridePath = string.IsNullOrWhiteSpace(path) ? null : path;
        resolved = null;
    }

    /// <summary>
    /// Opens the data folder for this run: makes it, checks that it can be written, takes the
    /// single-instance lock and sweeps stale temporary files. Throws <see cref="DataFolderException"/>
    /// with the line to show when the folder cannot be used or another copy of the game holds it.
    /// </summary>
    public static string Open()
    {
        var path = PersistentDataPath;
        if (lockFile != null || IsReadOnly) return path;
        var lockPath = Path.Combine(path, LockFileName);
        try
        {
            lockFile = new FileStream(lockPath, AtomicFile.NewPrivateFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            // A folder the player may read but not write (a read-only copy, a locked-down
            // account): the game runs, and everything it changes stays in memory.
            IsReadOnly = true;
            Log.Warning($"The data folder {path} cannot be written: this run is read-only, and nothing it changes is kept");
            return path;
        }
        catch (IOException e) when (File.Exists(lockPath))
        {
            throw new DataFolderException($"Ptoras is already running on the data folder {path}; close it first, or use another folder with --data-dir DIR", e);
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder {path} cannot be written ({e.Message}); choose another with --data-dir DIR or {EnvironmentVariable}", e);
        }
        AtomicFile.SweepStaleTemporaries(path);
        return path;
    }

    /// <summary>Releases the folder's lock (end of the run). Safe to call when nothing is held.</summary>
    public static void Close()
    {
        var held = lockFile;
        lockFile = null;
        IsReadOnly = false;
        held?.Dispose();
    }

    /// <summary>The folder the settings name, from <paramref name="environment"/>; throws when there is no usable one.</summary>
    public static string Resolve(Func<string, string?> environment)
    {
        if (overridePath != null) return Path.GetFullPath(overridePath);
        var env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // The base-directory standard asks for an absolute path; a relative one is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), "Ptoras");
        var home = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
            throw new DataFolderException(
                $"No folder for the player's files: the home folder is {(string.IsNullOrWhiteSpace(home) ? "not set" : "missing (" + home + ")")}. " +
                $"Choose one with --data-dir DIR, {EnvironmentVariable} or XDG_DATA_HOME");
        return Path.Combine(Path.GetFullPath(home), ".local", "share", "Ptoras");
    }

    static void Create(string path)
    {
        if (File.Exists(path))
            throw new DataFolderException($"The data folder {path} is a file, not a folder; choose another with --data-dir DIR or {EnvironmentVariable}");
        try
        {
            AtomicFile.CreatePrivateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder {path} cannot be made ({e.Message}); choose another with --data-dir DIR or {EnvironmentVariable}", e);
        }
    }
}
