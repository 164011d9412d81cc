using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ptoras.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and text values in one JSON file.
/// Changes stay in memory until <see cref="Save"/>; a crash before it loses only those changes.
/// A key holds one kind of value at a time; asking for another kind gives the caller's default.
/// </summary>
public sealed class PreferencesStore
{
    enum Kind : byte { Int, Float, Text }

    readonly struct Entry(Kind kind, long i, float f, string? s)
    {
        public readonly Kind Kind = kind;
        public readonly long Int = i;
        public readonly float Float = f;
        public readonly string? Text = s;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;

    /// <summary>The file this store reads and writes; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    public PreferencesStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    /// <summary>A store with no file, for tests.</summary>
    public static PreferencesStore InMemory() => new(null);

    public bool IsDirty => dirty;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys.ToArray();

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) { values[key] = new Entry(Kind.Int, value, 0, null); dirty = true; }
    public void SetFloat(string key, float value) { values[key] = new Entry(Kind.Float, 0, value, null); dirty = true; }
    public void SetString(string key, string value) { values[key] = new Entry(Kind.Text, 0, 0, value ?? ""); dirty = true; }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { if (values.Count > 0) dirty = true; values.Clear(); }

    /// <summary>Writes the file atomically. A failed write is logged and leaves the old file whole.</summary>
    public bool Save()
    {
        if (FilePath == null) { dirty = false; return true; }
        var ints = new JsonObject();
        var floats = new JsonObject();
        var texts = new JsonObject();
        foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (e.Kind)
            {
                case Kind.Int: ints[k] = e.Int; break;
                // JSON has no NaN or infinity: those are written as their invariant names.
                case Kind.Float: floats[k] = float.IsFinite(e.Float) ? e.Float : e.Float.ToString(CultureInfo.InvariantCulture); break;
                default: texts[k] = e.Text; break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["int"] = ints, ["float"] = floats, ["string"] = texts };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not save {FilePath}: {ex.Message}");
            return false;
        }
    }

    static bool ReadNamedFloat(JsonValue value, out double d)
    {
        d = 0;
        return value.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d);
    }

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            if (root["int"] is JsonObject ints)
                foreach (var (k, v) in ints)
                    if (v is JsonValue jv && jv.TryGetValue<long>(out var l)) values[k] = new Entry(Kind.Int, l, 0, null);
            if (root["float"] is JsonObject floats)
                foreach (var (k, v) in floats)
                    if (v is JsonValue jv && (jv.TryGetValue<double>(out var d) || ReadNamedFloat(jv, out d))) values[k] = new Entry(Kind.Float, 0, (float)d, null);
            if (root["string"] is JsonObject texts)
                foreach (var (k, v) in texts)
                    if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) values[k] = new Entry(Kind.Text, 0, 0, s);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection instead of overwriting the player's data on the next save.
            var aside = path + ".corrupt";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { }
            values.Clear();
            Log.Error($"Preferences: {path} could not be read ({ex.Message}); starting empty, the old file is kept as {aside}");
        }
    }
}

/// <summary>
/// The process-wide preferences store the game uses. The host opens it in the data folder;
/// tests swap in their own with <see cref="Use"/>.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    static PreferencesStore? store;

    public static PreferencesStore Store
    {
        get => store ??= new PreferencesStore(Path.Combine(DataPaths.PersistentDataPath, FileName));
    }

    public static void Use(PreferencesStore newStore) => store = newStore;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
