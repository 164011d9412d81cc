using System.Text.Json;
using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

/// <summary>
/// The remote-configuration service on the desktop. The published values come from an optional JSON
/// file (an object of key to value); without a file nothing is published and every key answers its
/// default. Like the real service it answers on a later frame, keeps the last activated values in
/// the data folder, and after a failed fetch goes on answering what it activated before.
/// Tests choose how a fetch ends with <see cref="FetchOutcome"/>. The files are a few kilobytes,
/// read and written in place, so a headless run gives the same answers on the same frames every time.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    public const string EnvironmentVariable = "PTORAS_REMOTE_CONFIG";
    public const string CacheFileName = "remote-config-cache.json";

    readonly string? configFile;
    readonly string cacheFile;
    Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    bool cacheLoaded;

    /// <param name="configFile">The published values; null publishes none.</param>
    /// <param name="cacheFile">Where the last activated values are kept between launches.</param>
    public LocalRemoteConfigService(string? configFile, string cacheFile)
    {
        this.configFile = string.IsNullOrWhiteSpace(configFile) ? null : configFile;
        this.cacheFile = cacheFile;
    }

    /// <summary>The game's service: the file given on the command line, else the one in the environment; the cache in the data folder.</summary>
    public static LocalRemoteConfigService ForGame(string? commandLineFile)
        => new(commandLineFile ?? Environment.GetEnvironmentVariable(EnvironmentVariable),
               Path.Combine(DataPaths.PersistentDataPath, CacheFileName));

    public string? ConfigFile => configFile;

    /// <summary>How the next fetch ends. Success still turns into Failure when the file cannot be read.</summary>
    public RemoteConfigFetchStatus FetchOutcome { get; set; } = RemoteConfigFetchStatus.Success;

    /// <summary>Frames each call takes to answer (at least one).</summary>
    public int ResponseFrames { get; set; } = 1;

    public RemoteConfigFetchStatus LastFetchStatus { get; private set; } = RemoteConfigFetchStatus.Pending;

    public async Task SetDefaultsAsync(IReadOnlyDictionary<string, object> newDefaults)
    {
        var copy = new Dictionary<string, object>(newDefaults, StringComparer.Ordinal);
        if (!cacheLoaded)
        {
            active = ReadCache(cacheFile, copy);
            cacheLoaded = true;
        }
        await Answer();
        defaults = copy;
    }

    public async Task FetchAsync()
    {
        LastFetchStatus = RemoteConfigFetchStatus.Pending;
        var outcome = FetchOutcome;
        Dictionary<string, string>? published = null;
        if (outcome == RemoteConfigFetchStatus.Success)
        {
            published = ReadPublished();
            if (published == null) outcome = RemoteConfigFetchStatus.Failure;
        }
        await Answer();
        LastFetchStatus = outcome;
        if (published != null) fetched = published;
    }

    public async Task<bool> ActivateAsync()
    {
        var next = fetched;
        fetched = null;
        if (next != null)
        {
            active = next;
            WriteCache(cacheFile, JsonConventions.ToJson(WithoutSecrets(next)));
        }
        await Answer();
        return next != null;
    }

    public bool TryGetValue(string key, out RemoteConfigValue value)
    {
        if (active.TryGetValue(key, out var text)) { value = new RemoteConfigValue(text); return true; }
        if (defaults.TryGetValue(key, out var d)) { value = RemoteConfigValue.FromDefault(d); return true; }
        value = default;
        return false;
    }

    async Task Answer()
    {
        for (var i = 0; i < Math.Max(1, ResponseFrames); i++) await Awaiters.NextFrame();
    }

    /// <summary>The file's values as texts, checked against the defaults; null when there is no usable file.</summary>
    Dictionary<string, string>? ReadPublished()
    {
        if (configFile == null) return new Dictionary<string, string>(StringComparer.Ordinal);
        var path = configFile;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot read {path}: {e.Message}");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote config: {path} holds a JSON {doc.RootElement.ValueKind}, not an object of keys; nothing fetched");
                return null;
            }
            return Check(doc.RootElement, path);
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote config: {path} is not JSON ({e.Message}); nothing fetched");
            return null;
        }
    }

    // Values are never logged: some keys (the admin code) are secrets.
    Dictionary<string, string> Check(JsonElement root, string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                Log.Warning($"Remote config: \"{p.Name}\" in {path} is null; ignored");
                continue;
            }
            var text = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => p.Value.GetRawText(),
            };
            if (defaults.TryGetValue(p.Name, out var d))
            {
                if (!Fits(new RemoteConfigValue(text), d))
                {
                    Log.Warning($"Remote config: \"{p.Name}\" in {path} is not {KindName(d)}; ignored");
                    continue;
                }
            }
            else if (!RemoteConfig.KeysWithoutDefault.Contains(p.Name))
            {
                Log.Warning($"Remote config: unknown key \"{p.Name}\" in {path}; ignored");
                continue;
            }
            values[p.Name] = text;
        }
        return values;
    }

    static bool Fits(RemoteConfigValue v, object localDefault) => localDefault switch
    {
        bool => v.TryAsBool(out _),
        int => v.TryAsInt(out _),
        float => v.TryAsFloat(out _),
        _ => true,
    };

    static string KindName(object localDefault) => localDefault switch
    {
        bool => "true or false",
        int => "a whole number",
        float => "a number",
        _ => "text",
    };

    /// <summary>Keys never written to the cache: it sits in the data folder, and these are secrets.</summary>
    public static readonly IReadOnlyList<string> SecretKeys = ["admin_code"];

    static Dictionary<string, string> WithoutSecrets(Dictionary<string, string> values)
    {
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
        foreach (var k in SecretKeys) copy.Remove(k);
        return copy;
    }

    /// <summary>
    /// The values activated last time. The cache is the game's own file, but a damaged or edited
    /// one must not stop the apply step: a null, a value that is not text, or one that does not
    /// fit its key's default is dropped with a warning naming the key.
    /// </summary>
    static Dictionary<string, string> ReadCache(string path, IReadOnlyDictionary<string, object> defaults)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot read the cache {path}: {e.Message}");
            return values;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote config: the cache {path} holds a JSON {doc.RootElement.ValueKind}, not an object of keys; starting from the defaults");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warning($"Remote config: \"{p.Name}\" in the cache is {(p.Value.ValueKind == JsonValueKind.Null ? "null" : "not text")}; dropped");
                    continue;
                }
                var value = p.Value.GetString()!;
                if (defaults.TryGetValue(p.Name, out var d) && !Fits(new RemoteConfigValue(value), d))
                {
                    Log.Warning($"Remote config: \"{p.Name}\" in the cache is not {KindName(d)}; dropped");
                    continue;
                }
                values[p.Name] = value;
            }
            return values;
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote config: the cache {path} is unreadable ({e.Message}); starting from the defaults");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    static void WriteCache(string path, string json)
    {
        try { AtomicFile.WriteAllText(path, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote config: cannot write the cache {path}: {e.Message}");
        }
    }
}
