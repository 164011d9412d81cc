using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ptoras.Engine.Storage;

/// <summary>
/// The key-value preferences store: int, float and text values in one JSON file.
/// Changes stay in memory until <see cref="Save"/>; a crash before it loses only those changes.
/// A key holds one kind of value at a time; asking for another kind gives the caller's default.
/// <para>A file the store cannot read whole (damaged, unreadable, of another layout, with values of
/// the wrong kind or out of range) is never written over before it has been kept aside as
/// "prefs.json.corrupt-&lt;UTC time&gt;" (the newest few are kept); what could be read is used, the rest
/// starts on defaults, and the log says so once. When the file cannot even be kept aside, the store
/// works in memory for the run and leaves the file as it is.</para>
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The layout this store writes and the only one it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Damaged copies kept beside the file; older ones are removed.</summary>
    public const int KeptDamagedCopies = 5;

    enum Kind : byte { Int, Float, Text }

    readonly struct Entry(Kind kind, int i, float f, string? s)
    {
        public readonly Kind Kind = kind;
        public readonly int Int = i;
        public readonly float Float = f;
        public readonly string? Text = s;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;
    bool saveFailureReported;

    /// <summary>The file this store reads and writes; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The file could not be read and could not be kept aside: this run keeps changes in memory only.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>Where the damaged file found at start was kept, if there was one.</summary>
    public string? DamagedCopy { get; private set; }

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
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) { values[key] = new Entry(Kind.Int, value, 0, null); dirty = true; }
    public void SetFloat(string key, float value) { values[key] = new Entry(Kind.Float, 0, value, null); dirty = true; }
    public void SetString(string key, string value) { values[key] = new Entry(Kind.Text, 0, 0, value ?? ""); dirty = true; }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { if (values.Count > 0) dirty = true; values.Clear(); }

    /// <summary>
    /// Writes the file atomically. A failed write is logged (once until a write succeeds again) and
    /// leaves the old file whole; a memory-only store writes nothing and answers false.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) { dirty = false; return true; }
        if (IsMemoryOnly) return false;
        var text = ToJson(values);
        try
        {
            AtomicFile.WriteAllText(FilePath, text);
            dirty = false;
            saveFailureReported = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ReportSaveFailure(ex);
        }
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Makes the JSON writer ready on the calling thread's time (a worker's, at start-up): its first
    /// use sets up much of the serializer, which would otherwise fall on the first save, in the
    /// splash's first frame.
    /// </summary>
    public static void PrepareWriter() => _ = ToJson(new Dictionary<string, Entry>
    {
        ["a"] = new(Kind.Int, 1, 0, null),
        ["b"] = new(Kind.Float, 0, 0.5f, null),
        ["c"] = new(Kind.Text, 0, 0, "c"),
    });

    static string ToJson(Dictionary<string, Entry> values)
    {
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
        var root = new JsonObject { ["version"] = FormatVersion, ["int"] = ints, ["float"] = floats, ["string"] = texts };
        return root.ToJsonString(Indented);
    }

    bool ReportSaveFailure(Exception ex)
    {
        if (!saveFailureReported) Log.Error($"Preferences: could not save {FilePath}: {ex.Message}");
        saveFailureReported = true;
        return false;
    }

    /// <summary>Errors that mean "this file is not what we wrote", as opposed to the process being in trouble.</summary>
    static bool IsFileProblem(Exception e) => e is not (OutOfMemoryException or StackOverflowException);

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            KeepDamaged(path, $"cannot be read ({e.Message})", readable: false);
            return;
        }
        var problems = new List<string>();
        try
        {
            Read(text, problems);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            values.Clear();
            KeepDamaged(path, $"is damaged ({e.Message})", readable: true);
            return;
        }
        if (problems.Count > 0)
            KeepDamaged(path, "holds values this game cannot use: " + string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : ""), readable: true);
    }

    /// <summary>Reads what it can; whatever it has to leave out is named in <paramref name="problems"/>. Throws when nothing can be trusted.</summary>
    void Read(string text, List<string> problems)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the top level is a JSON {root.ValueKind}, not an object");
        RefuseDuplicates(root, "the top level");
        // Another layout may mean something else by the same names: nothing of it is taken.
        if (root.TryGetProperty("version", out var version)
            && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v == FormatVersion))
            throw new JsonException($"layout version {version.GetRawText()} is not one this game knows");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name == "version") continue;
            if (section.Name is not ("int" or "float" or "string")) { problems.Add($"unknown section \"{section.Name}\""); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { problems.Add($"section \"{section.Name}\" is a JSON {section.Value.ValueKind}, not an object"); continue; }
            RefuseDuplicates(section.Value, $"section \"{section.Name}\"");
            foreach (var p in section.Value.EnumerateObject())
            {
                var v2 = p.Value;
                switch (section.Name)
                {
                    case "int":
                        if (v2.ValueKind == JsonValueKind.Number && v2.TryGetInt32(out var i)) values[p.Name] = new Entry(Kind.Int, i, 0, null);
                        else problems.Add($"\"{p.Name}\" is not a whole number in range ({Short(v2)})");
                        break;
                    case "float":
                        if (ReadFloat(v2, out var f)) values[p.Name] = new Entry(Kind.Float, 0, f, null);
                        else problems.Add($"\"{p.Name}\" is not a number ({Short(v2)})");
                        break;
                    default:
                        if (v2.ValueKind == JsonValueKind.String) values[p.Name] = new Entry(Kind.Text, 0, 0, v2.GetString());
                        else problems.Add($"\"{p.Name}\" is not text ({Short(v2)})");
                        break;
                }
            }
        }
    }

    // Two values under one key: which one the player meant cannot be known.
    static void RefuseDuplicates(JsonElement obj, string where)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw new JsonException($"{where} holds the key \"{p.Name}\" twice");
    }

    static bool ReadFloat(JsonElement v, out float f)
    {
        f = 0;
        double d;
        if (v.ValueKind == JsonValueKind.Number) d = v.GetDouble();
        else if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
            d = double.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
        else return false;
        f = (float)d;
        // A finite number too large for a float would silently become infinity.
        return float.IsFinite(f) || !double.IsFinite(d);
    }

    static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    /// <summary>
    /// Keeps the file found at start under a new name before anything can write over it. A file
    /// that cannot be copied is moved aside; one that cannot be moved either stays untouched and
    /// the store keeps this run's changes in memory.
    /// </summary>
    void KeepDamaged(string path, string reason, bool readable)
    {
        var aside = KeepAside(path, moveIfCopyFails: true);
        if (aside == null)
        {
            IsMemoryOnly = true;
            Log.Error($"Preferences: {path} {reason}; it cannot be kept aside, so it is left as it is and this run's settings are kept in memory only");
            return;
        }
        DamagedCopy = aside;
        var what = readable ? "what could be read is used, the rest starts on defaults" : "starting on defaults";
        Log.Error($"Preferences: {path} {reason}; {what}, and the file is kept as {aside}");
    }

    /// <summary>
    /// Copies <paramref name="path"/> to a new "&lt;path&gt;.corrupt-&lt;UTC time&gt;" name (never over an earlier
    /// copy) and keeps only the newest <see cref="KeptDamagedCopies"/>. Null when it cannot be kept.
    /// </summary>
    public static string? KeepAside(string path, bool moveIfCopyFails)
    {
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Copy(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!moveIfCopyFails) return null;
            try { File.Move(path, aside, overwrite: false); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return null; }
        }
        if (!OperatingSystem.IsWindows())
        {
            try { File.SetUnixFileMode(aside, AtomicFile.PrivateFile); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        PruneCopies(path);
        return aside;
    }

    static void PruneCopies(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var prefix = Path.GetFileName(path) + ".corrupt-";
            // The names carry the UTC time, so the newest sort last.
            var older = Directory.GetFiles(dir, prefix + "*")
                .OrderByDescending(Path.GetFileName, StringComparer.Ordinal)
                .Skip(KeptDamagedCopies);
            foreach (var file in older) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The process-wide preferences store the game uses. The host opens it in the data folder;
/// tests swap in their own with <see cref="Use"/>.
/// <para>Besides explicit saves and the save at quit, the store is written when the window loses
/// focus and every <see cref="AutoSaveSeconds"/> of real time while something changed: one atomic
/// write each time, never one per setter, so a crash or a kill loses at most that window.</para>
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>Real seconds between saves of changed preferences.</summary>
    public const double AutoSaveSeconds = 30;

    static PreferencesStore? store;
    static double lastSaveTime;

    static PlayerPrefs()
    {
        Engine.AddSystem(FramePhase.EndOfFrame, AutoSave, order: 1000);
        Engine.Resetting += () => lastSaveTime = 0;
    }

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

    public static void Save()
    {
        Store.Save();
        lastSaveTime = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>Saves now when anything changed since the last save (focus lost, a song ended).</summary>
    public static void SaveIfChanged()
    {
        if (store is { IsDirty: true }) Save();
    }

    // Once a frame: cheap until the interval has passed with something changed.
    static void AutoSave()
    {
        if (store is not { IsDirty: true, IsMemoryOnly: false }) return;
        if (Time.realtimeSinceStartupAsDouble - lastSaveTime < AutoSaveSeconds) return;
        Save();
    }

    internal static void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) SaveIfChanged();
    }
}
