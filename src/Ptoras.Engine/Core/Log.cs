namespace Ptoras.Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogSeverity { Debug, Info, Warning, Error }

/// <summary>One log line as handed to listeners.</summary>
public readonly record struct LogEntry(LogSeverity Severity, string Message);

/// <summary>
/// The one logger everything writes through. Lines go to stderr (unless muted) and to every
/// listener, so tests can capture what a piece of code reported.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly List<Action<LogEntry>> listeners = new();

    /// <summary>Lowest severity written to the console.</summary>
    public static LogSeverity ConsoleLevel { get; set; } = LogSeverity.Info;

    /// <summary>When false nothing is written to the console; listeners still hear every line.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Debug(string message) => Write(LogSeverity.Debug, message);
    public static void Info(string message) => Write(LogSeverity.Info, message);
    public static void Warning(string message) => Write(LogSeverity.Warning, message);
    public static void Error(string message) => Write(LogSeverity.Error, message);

    public static void Write(LogSeverity severity, string message)
    {
        // Messages carry text from files and servers (keys, ids, names): one message is one line,
        // whatever that text holds, so nothing read from outside can forge a line of its own.
        message = OneLine(message);
        Action<LogEntry>[] snapshot;
        lock (gate) snapshot = listeners.ToArray();
        if (ConsoleEnabled && severity >= ConsoleLevel)
            Console.Error.WriteLine(severity switch
            {
                LogSeverity.Warning => "[warn] ",
                LogSeverity.Error => "[error] ",
                LogSeverity.Debug => "[debug] ",
                _ => "[info] ",
            } + message);
        var entry = new LogEntry(severity, message);
        lock (gate)
        {
            recent[(recentStart + recentCount) % RecentCapacity] = entry;
            if (recentCount < RecentCapacity) recentCount++;
            else recentStart = (recentStart + 1) % RecentCapacity;
            recentWritten++;
        }
        foreach (var l in snapshot) l(entry);
    }

    /// <summary>How many of the latest lines the log keeps for the developer view.</summary>
    public const int RecentCapacity = 200;

    // The latest lines, oldest first from recentStart; the slots are reused, so keeping them costs nothing per line.
    static readonly LogEntry[] recent = new LogEntry[RecentCapacity];
    static int recentStart, recentCount;
    static long recentWritten;

    /// <summary>Lines written since the process started (it changes whenever a line is added).</summary>
    public static long RecentWritten { get { lock (gate) return recentWritten; } }

    /// <summary>
    /// Copies the kept lines, oldest first, into <paramref name="into"/> (at most its length, the
    /// newest when there are more) and returns how many were copied.
    /// </summary>
    public static int CopyRecent(LogEntry[] into)
    {
        lock (gate)
        {
            var n = Math.Min(into.Length, recentCount);
            var skip = recentCount - n;
            for (var i = 0; i < n; i++) into[i] = recent[(recentStart + skip + i) % RecentCapacity];
            return n;
        }
    }

    /// <summary>
    /// <paramref name="text"/> with line breaks and other control characters written as escapes
    /// ("\n", "\r", "\u001b"), so it stays on one log line. Text without them is returned as is.
    /// </summary>
    public static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var i = 0;
        while (i < text.Length && !Breaks(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!Breaks(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    // Tabs stay; every other control character, and the Unicode line and paragraph separators, go.
    static bool Breaks(char c) => (c < ' ' && c != '\t') || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029';

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogEntry> listener)
    {
        lock (gate) listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    /// <summary>Collects every line written while the returned capture is alive.</summary>
    public static LogCapture Capture() => new();

    sealed class Unsubscriber(Action<LogEntry> listener) : IDisposable
    {
        public void Dispose() { lock (gate) listeners.Remove(listener); }
    }
}

/// <summary>Lines logged while alive; dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();
    readonly IDisposable subscription;
    internal LogCapture() { subscription = Log.Listen(e => { lock (entries) entries.Add(e); }); }
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => subscription.Dispose();
}
