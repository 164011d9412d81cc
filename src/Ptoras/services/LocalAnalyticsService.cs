using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

/// <summary>One line of the local analytics log.</summary>
public sealed class AnalyticsRecord
{
    /// <summary>UTC time of sending, round-trip format.</summary>
    public string time = "";

    /// <summary>"event" or "user_property".</summary>
    public string kind = "";

    /// <summary>The event name, or the user property's key.</summary>
    public string name = "";

    /// <summary>The event's parameters in order; a user property's value under "value".</summary>
    public Dictionary<string, object> parameters = new();
}

/// <summary>
/// The analytics service of the desktop build. Whatever the kit sends is one JSON line in
/// "analytics.jsonl" in the data folder, kept in memory as well so tests can read it. The file
/// keeps the newest <see cref="MaxLines"/> lines.
/// </summary>
public static class LocalAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const int MaxLines = 10_000;

    static readonly List<AnalyticsRecord> recorded = new();
    static List<string>? fileLines;
    static bool dirty;
    static bool fileUnreadable;

    static LocalAnalyticsService() => Engine.Resetting += () =>
    {
        recorded.Clear();
        fileLines = null;
        dirty = fileUnreadable = false;
    };

    /// <summary>What was sent in this run, oldest first.</summary>
    public static IReadOnlyList<AnalyticsRecord> Recorded => recorded;

    public static string FilePath => Path.Combine(DataPaths.PersistentDataPath, FileName);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
        => Add("event", eventName, new Dictionary<string, object>(parameters));

    public static void SetUserProperty(string key, string value)
        => Add("user_property", key, new Dictionary<string, object> { ["value"] = value });

    /// <summary>Writes what was sent since the last flush to the file.</summary>
    public static void Flush()
    {
        if (!dirty || fileLines == null) return;
        if (fileLines.Count > MaxLines) fileLines.RemoveRange(0, fileLines.Count - MaxLines);
        try
        {
            AtomicFile.WriteAllText(FilePath, string.Concat(fileLines.Select(l => l + "\n")));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics log {FilePath} could not be written: {e.Message}");
        }
    }

    static void Add(string kind, string name, Dictionary<string, object> parameters)
    {
        var record = new AnalyticsRecord
        {
            time = WallClock.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            kind = kind,
            name = name,
            parameters = parameters,
        };
        recorded.Add(record);
        if (fileUnreadable) return;
        fileLines ??= ReadExistingLines();
        if (fileLines == null) return;
        fileLines.Add(JsonConventions.ToJson(record, indented: false));
        dirty = true;
    }

    /// <summary>The lines already in the file; none when it cannot be read, and then the file is left alone.</summary>
    static List<string>? ReadExistingLines()
    {
        try
        {
            return File.Exists(FilePath)
                ? File.ReadAllLines(FilePath).Where(l => l.Length > 0).ToList()
                : new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics log {FilePath} could not be read, so it is left as it is: {e.Message}");
            fileUnreadable = true;
            return null;
        }
    }
}
