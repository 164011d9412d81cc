namespace Ptoras.Engine.Storage;

/// <summary>
/// A path the player typed or a folder listed, checked against a root folder it must stay in:
/// "~" expanded, "." and ".." removed, every symbolic link along the way followed to where it
/// really leads, and the real path compared with the root's real path. Whatever is opened
/// afterwards is <see cref="RealPath"/>, never the text that came in, so a link or a ".." can
/// never lead a read outside the root.
/// </summary>
public sealed class ContainedPath
{
    /// <summary>Why a path is not inside its root.</summary>
    public enum Refusal
    {
        None,
        /// <summary>Nothing was given, or text no path can hold (a NUL character).</summary>
        Invalid,
        /// <summary>The path itself lies outside the root.</summary>
        Outside,
        /// <summary>The path looks inside, but a symbolic link along it leads out.</summary>
        LinkLeadsOut,
        /// <summary>Links point at each other in a circle (or too many links in a row).</summary>
        LinkLoop,
    }

    /// <summary>Links followed along one path at most, as the system allows.</summary>
    public const int MaxLinks = 40;

    ContainedPath(string root, string full, string real, string realRoot, Refusal refusal)
    {
        Root = root;
        FullPath = full;
        RealPath = real;
        RealRoot = realRoot;
        Why = refusal;
    }

    /// <summary>The root as given.</summary>
    public string Root { get; }

    /// <summary>The path made absolute with "~", "." and ".." taken out, links not yet followed.</summary>
    public string FullPath { get; }

    /// <summary>Where the path really leads (every link followed); empty when it could not be worked out.</summary>
    public string RealPath { get; }

    /// <summary>The root's own real path.</summary>
    public string RealRoot { get; }

    public Refusal Why { get; }

    public bool IsInside => Why == Refusal.None;

    /// <summary>The reason in words, for the log.</summary>
    public string Reason => Why switch
    {
        Refusal.None => "inside " + RealRoot,
        Refusal.Invalid => "not a path",
        Refusal.Outside => $"{FullPath} is outside {RealRoot}",
        Refusal.LinkLeadsOut => $"{FullPath} leads through a link to {RealPath}, outside {RealRoot}",
        Refusal.LinkLoop => $"{FullPath} goes round a loop of links",
        _ => Why.ToString(),
    };

    /// <summary>The player's home folder, "~".</summary>
    public static string HomeFolder => homeOverride ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Tests put "~" in a folder of their own instead of the player's home.</summary>
    internal static string? homeOverride;

    /// <summary>
    /// Checks <paramref name="path"/> against <paramref name="root"/>. A relative path is taken from
    /// <paramref name="baseFolder"/> (the root when none is given); "~" is <paramref name="home"/>
    /// (the player's home folder when none is given).
    /// </summary>
    public static ContainedPath Resolve(string root, string path, string? baseFolder = null, string? home = null)
    {
        home ??= HomeFolder;
        var rootFull = Absolute(root, home, home);
        var realRoot = rootFull == null ? "" : RealOf(rootFull, out _) ?? "";
        if (rootFull == null || realRoot.Length == 0) return new ContainedPath(root, path, "", realRoot, Refusal.Invalid);
        var full = Absolute(path, baseFolder == null ? rootFull : Absolute(baseFolder, rootFull, home) ?? rootFull, home);
        if (full == null) return new ContainedPath(root, path, "", realRoot, Refusal.Invalid);
        var real = RealOf(full, out var loop);
        if (real == null) return new ContainedPath(root, full, "", realRoot, loop ? Refusal.LinkLoop : Refusal.Invalid);
        if (IsWithin(real, realRoot)) return new ContainedPath(root, full, real, realRoot, Refusal.None);
        var looksInside = IsWithin(full, rootFull) || IsWithin(full, realRoot);
        return new ContainedPath(root, full, real, realRoot, looksInside ? Refusal.LinkLeadsOut : Refusal.Outside);
    }

    /// <summary>
    /// An entry of a folder already found inside: only a link needs following, anything else is
    /// the folder's real path and the entry's name. Listing a big folder stays one look per link.
    /// </summary>
    public static ContainedPath Entry(ContainedPath folder, string name, bool isLink)
    {
        if (!folder.IsInside || name.Length == 0 || name.Contains('/') || name is "." or ".." || name.Contains('\0'))
            return new ContainedPath(folder.Root, name, "", folder.RealRoot, Refusal.Invalid);
        var full = Join(folder.FullPath, name);
        if (!isLink) return new ContainedPath(folder.Root, full, Join(folder.RealPath, name), folder.RealRoot, Refusal.None);
        var real = RealOf(Join(folder.RealPath, name), out var loop);
        if (real == null) return new ContainedPath(folder.Root, full, "", folder.RealRoot, loop ? Refusal.LinkLoop : Refusal.Invalid);
        return new ContainedPath(folder.Root, full, real, folder.RealRoot, IsWithin(real, folder.RealRoot) ? Refusal.None : Refusal.LinkLeadsOut);
    }

    /// <summary><paramref name="path"/> equals <paramref name="folder"/> or lies under it (both absolute and clean).</summary>
    public static bool IsWithin(string path, string folder)
    {
        if (folder == "/") return path.StartsWith('/');
        return path.Length >= folder.Length && path.StartsWith(folder, StringComparison.Ordinal)
               && (path.Length == folder.Length || path[folder.Length] == '/');
    }

    /// <summary>The path with the home folder written "~", as the player is used to seeing it.</summary>
    public static string ShowHome(string path, string? home = null)
    {
        home ??= HomeFolder;
        if (string.IsNullOrEmpty(home) || home == "/") return path;
        home = home.TrimEnd('/');
        if (path == home) return "~";
        return IsWithin(path, home) ? "~" + path[home.Length..] : path;
    }

    /// <summary>"~" expanded, made absolute from <paramref name="baseFolder"/>, "." and ".." removed; null for no path.</summary>
    public static string? Absolute(string path, string baseFolder, string home)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return null;
        path = path.Trim();
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal)) path = home + path[1..];
        if (!path.StartsWith('/')) path = baseFolder + "/" + path;
        return Clean(path);
    }

    /// <summary>An absolute path without ".", "..", empty parts or a trailing slash ("/.." is "/").</summary>
    public static string Clean(string absolute)
    {
        var parts = new List<string>();
        foreach (var part in absolute.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (parts.Count > 0) parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return "/" + string.Join('/', parts);
    }

    static string Join(string folder, string name) => folder == "/" ? "/" + name : folder + "/" + name;

    /// <summary>
    /// Follows every link along a clean absolute path, one part at a time as the system does; a
    /// part that does not exist is kept as written. Null with <paramref name="loop"/> when the
    /// links go round.
    /// </summary>
    static string? RealOf(string absolute, out bool loop)
    {
        loop = false;
        var pending = new Stack<string>();
        PushParts(pending, absolute);
        var current = "/";
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                current = Parent(current);
                continue;
            }
            var next = Join(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                target = null;
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
            {
                loop = true;
                return null;
            }
            if (target.StartsWith('/')) current = "/";
            PushParts(pending, target);
        }
        return current;
    }

    // Parts go on the stack last first, so they come off in order.
    static void PushParts(Stack<string> pending, string path)
    {
        var parts = path.Split('/');
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    static string Parent(string path)
    {
        var cut = path.LastIndexOf('/');
        return cut <= 0 ? "/" : path[..cut];
    }
}
