using System.Text;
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
/// "analytics.jsonl" in the data folder, kept in memory as well so tests can read it.
/// <para>The main thread only queues records. On a frame that sent something, what waits goes to
/// the file off the main thread as one batch, unless the last batch is still being written (then
/// it goes with a later one); whatever waits is written at quit. Frames that send nothing never
/// start a write, so they cost nothing. A batch is appended in one write of whole lines; a line
/// cut short by a crash is closed before the next batch, so every later line reads whole. Once
/// the file passes <see cref="MaxFileBytes"/> it becomes "analytics.1.jsonl" (replacing the one
/// before) and a new file starts, so the log keeps the newest lines and never takes more than
/// about twice that size.</para>
/// </summary>
public static class LocalAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 1 << 20;

    static readonly List<AnalyticsRecord> recorded = new();
    // Records wait in one list while the other is written; the two take turns, so a batch costs
    // the main thread no allocation.
    static List<AnalyticsRecord> waiting = new();
    static List<AnalyticsRecord>? spare = new();
    static List<AnalyticsRecord>? inFlight;
    static Task<string?>? writing;

    static LocalAnalyticsService()
    {
        Application.quitting += Flush;
        Engine.Resetting += () =>
        {
            // What the last run sent still belongs in its file.
            Flush();
            recorded.Clear();
            Application.quitting += Flush;
        };
    }

    /// <summary>What was sent in this run, oldest first.</summary>
    public static IReadOnlyList<AnalyticsRecord> Recorded => recorded;

    public static string FilePath => Path.Combine(DataPaths.PersistentDataPath, FileName);

    public static string OlderFilePath => Path.Combine(DataPaths.PersistentDataPath, OlderFileName);

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
        => Add("event", eventName, new Dictionary<string, object>(parameters));

    public static void SetUserProperty(string key, string value)
        => Add("user_property", key, new Dictionary<string, object> { ["value"] = value });

    /// <summary>
    /// On a frame that sent something (the kit calls it): hands what waits to the background
    /// writer, unless a batch is still being written.
    /// </summary>
    public static void WriteInBackground()
    {
        if (!TakeBackFinished()) return;
        if (waiting.Count == 0) return;
        var batch = waiting;
        waiting = spare ?? new List<AnalyticsRecord>();
        spare = null;
        inFlight = batch;
        writing = StartWriting(FilePath, batch);
    }

    /// <summary>
    /// On any frame: takes back a batch that has been written (and logs its problem, if any).
    /// False while one is still being written.
    /// </summary>
    public static bool TakeBackFinished()
    {
        if (writing == null) return true;
        if (!writing.IsCompleted) return false;
        Finish();
        return true;
    }

    // Its own method: the closure is made only when a batch really goes.
    static Task<string?> StartWriting(string path, List<AnalyticsRecord> batch) => Awaiters.Background(() => Append(path, batch));

    /// <summary>Writes everything sent so far before it returns (at quit, at a new run, in tests).</summary>
    public static void Flush()
    {
        if (writing != null)
        {
            writing.Wait();
            Finish();
        }
        if (waiting.Count == 0) return;
        if (Append(FilePath, waiting) is { } problem) Log.Warning(problem);
        waiting.Clear();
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
        waiting.Add(record);
    }

    // On the main thread, once the batch is written: its list comes back, its problem is logged.
    static void Finish()
    {
        var done = writing!;
        writing = null;
        inFlight!.Clear();
        spare = inFlight;
        inFlight = null;
        if (done.Result is { } problem) Log.Warning(problem);
    }

    /// <summary>Appends the batch as JSON lines (any thread); the problem when it could not, else null.</summary>
    static string? Append(string path, List<AnalyticsRecord> batch)
    {
        var text = new StringBuilder();
        foreach (var record in batch) text.Append(JsonConventions.ToJson(record, indented: false)).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            var existing = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (existing > 0 && existing + bytes.Length > MaxFileBytes)
            {
                File.Move(path, Path.Combine(dir, OlderFileName), overwrite: true);
                existing = 0;
            }
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (existing > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Analytics log {path} could not be written: {e.Message}";
        }
    }
}
