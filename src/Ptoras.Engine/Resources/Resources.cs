using System.Collections.Concurrent;

namespace Ptoras.Engine;

/// <summary>
/// Packaged resources by path, the way the game names them ("Json/SongData_Config",
/// "Midi/...", "SongPreview/..."): paths are relative to the assets folder, use '/', and usually
/// leave the file extension off. A path can also name a builder registered in code (prefabs,
/// sprites drawn by code), which is found first. Results are cached until
/// <see cref="UnloadUnusedAssets"/>. A missing path gives null.
/// </summary>
public static class Resources
{
    static readonly ConcurrentDictionary<(string, Type), Func<object?>> builders = new();
    static readonly ConcurrentDictionary<Type, Func<string, object?>> fileLoaders = new();
    static readonly ConcurrentDictionary<(string, Type), object> cache = new();
    static string? assetsRoot;

    /// <summary>The folder packaged files are read from (the build output's assets/ by default).</summary>
    public static string AssetsRoot
    {
        get => assetsRoot ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set { assetsRoot = value; cache.Clear(); }
    }

    /// <summary>Registers code that makes the resource at <paramref name="path"/> when it is first loaded.</summary>
    public static void Register<T>(string path, Func<T?> builder) where T : class
    {
        var key = (Normalize(path), typeof(T));
        builders[key] = () => builder();
        cache.TryRemove(key, out _);
    }

    /// <summary>Registers how files become a type (textures, audio clips); the loader gets the full file path.</summary>
    public static void RegisterFileLoader<T>(Func<string, T?> loader) where T : class
        => fileLoaders[typeof(T)] = p => loader(p);

    public static bool IsRegistered<T>(string path) where T : class => builders.ContainsKey((Normalize(path), typeof(T)));

    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var norm = Normalize(path);
        var key = (norm, typeof(T));
        if (cache.TryGetValue(key, out var hit)) return (T)hit;

        object? made = null;
        if (builders.TryGetValue(key, out var build))
        {
            made = build();
        }
        else if (ResolveFile(norm) is { } file)
        {
            if (typeof(T) == typeof(TextAsset))
                made = ReadText(file);
            else if (fileLoaders.TryGetValue(typeof(T), out var loader))
                made = loader(file);
        }
        if (made is not T typed) return null;
        cache[key] = typed;
        return typed;
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, with the file read on a worker thread. A cached resource or one a
    /// code builder makes is answered at once (builders run on the main thread, where they were
    /// registered). The read result joins the cache like a plain load.
    /// </summary>
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        if (string.IsNullOrWhiteSpace(path)) return new ResourceRequest<T>((T?)null);
        var key = (Normalize(path), typeof(T));
        if (cache.ContainsKey(key) || builders.ContainsKey(key)) return new ResourceRequest<T>(Load<T>(path));
        return new ResourceRequest<T>(Awaiters.Background(() => Load<T>(path)));
    }

    /// <summary>The full path of the packaged file a resource path names, or null.</summary>
    public static string? ResolveFile(string path)
    {
        var norm = Normalize(path);
        if (!IsSafe(norm)) return null;
        var full = Path.Combine(AssetsRoot, norm.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full);
        var stem = Path.GetFileName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        // Resource paths leave the extension off; take the first file with that stem, in a stable order.
        string? found = null;
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(f), stem, StringComparison.Ordinal)) continue;
            if (found == null || string.CompareOrdinal(f, found) < 0) found = f;
        }
        return found;
    }

    /// <summary>
    /// Drops one loaded resource from the cache (every path it was loaded under), so the next load
    /// of its path makes or reads it anew. Gives whether it was cached.
    /// </summary>
    public static bool UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var dropped = false;
        foreach (var entry in cache)
            if (ReferenceEquals(entry.Value, asset) && cache.TryRemove(entry.Key, out _)) dropped = true;
        return dropped;
    }

    /// <summary>Drops cached resources so the next load makes them anew; gives how many were dropped.</summary>
    public static int UnloadUnusedAssets()
    {
        var n = cache.Count;
        cache.Clear();
        return n;
    }

    /// <summary>Forgets every builder and cached resource (tests).</summary>
    public static void ResetForTests()
    {
        builders.Clear();
        cache.Clear();
        assetsRoot = null;
    }

    static TextAsset? ReadText(string file)
    {
        try { return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
        catch (IOException ex) { Log.Warning($"Resources: could not read {file}: {ex.Message}"); return null; }
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');

    // Resource paths come from our own catalogue, but never let one climb out of the assets folder.
    static bool IsSafe(string norm)
        => !norm.Contains(':') && !norm.Split('/').Any(s => s == "..") && !Path.IsPathRooted(norm);
}
