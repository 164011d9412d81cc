/// <summary>
/// Checks on the file names a song record carries. Catalogue and song-control records come from
/// outside the program (a remote configuration among them), so a name that should stay inside the
/// package or the songs folder is checked before it becomes a path.
/// </summary>
public static class SongPaths
{
    /// <summary>
    /// A path inside the packaged resources: relative, without ".." and without a scheme or drive
    /// (no ':'), so it cannot name a file elsewhere on the device or on the network.
    /// </summary>
    public static bool IsSafePackagePath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains(':') || path.Contains('\0')) return false;
        if (path[0] is '/' or '\\' || Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    /// <summary>A bare file name (a song id for the downloaded files): no folder, no "..", no drive.</summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or "..") return false;
        foreach (var c in name)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        return true;
    }
}
