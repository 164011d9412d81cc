namespace Ptoras.Engine.Storage;

/// <summary>
/// Where the player's files live. Order: an explicit override (the --data-dir option),
/// PTORAS_DATA_DIR, $XDG_DATA_HOME/Ptoras, then ~/.local/share/Ptoras.
/// </summary>
public static class DataPaths
{
    static string? overridePath;
    static string? resolved;

    public static string PersistentDataPath
    {
        get
        {
            if (resolved != null) return resolved;
            resolved = Path.GetFullPath(Resolve());
            Directory.CreateDirectory(resolved);
            return resolved;
        }
    }

    /// <summary>Points the data folder somewhere else (command line, tests). Null restores the default.</summary>
    public static void SetOverride(string? path)
    {
        overridePath = string.IsNullOrWhiteSpace(path) ? null : path;
        resolved = null;
    }

    static string Resolve()
    {
        if (overridePath != null) return overridePath;
        var env = Environment.GetEnvironmentVariable("PTORAS_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "Ptoras");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "Ptoras");
    }
}
