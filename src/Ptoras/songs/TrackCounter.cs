using System.Collections.Concurrent;
using Ptoras.Engine.Storage;

/// <summary>
/// Per-event counters kept in the preferences under "eventCount." and the event's name; other
/// parts of the game read them as play statistics (how many songs ended, how many results).
/// Counting does not flush the preferences; the next save does.
/// </summary>
public static class TrackCounter
{
    public const string KEY_PREFIX = "eventCount.";

    // Keys are built once per name, so reading a counter every frame costs nothing.
    static readonly ConcurrentDictionary<string, string> keys = new();

    public static string BuildKey(string value) => keys.GetOrAdd(value, static v => KEY_PREFIX + v);

    public static string BuildKey<T>(T value) where T : struct, Enum => BuildKey(value.ToString());

    public static string BuildKey(SongEvent value) => BuildKey(EventNames<SongEvent>.Of(value));

    /// <summary>Adds one to the counter and answers the new count.</summary>
    public static int OnCounter(string value)
    {
        var key = BuildKey(value);
        var count = PlayerPrefs.GetInt(key) + 1;
        PlayerPrefs.SetInt(key, count);
        return count;
    }

    public static int OnCounter(SongEvent value) => OnCounter(EventNames<SongEvent>.Of(value));

    public static int OnCounter<T>(T value) where T : struct, Enum => OnCounter(value.ToString());

    public static int GetCounter(string value) => PlayerPrefs.GetInt(BuildKey(value));

    public static int GetCounter(SongEvent value) => GetCounter(EventNames<SongEvent>.Of(value));

    public static int GetCounter<T>(T value) where T : struct, Enum => GetCounter(value.ToString());

    // Enum names without a ToString per call.
    static class EventNames<T> where T : struct, Enum
    {
        static readonly Dictionary<T, string> names = Enum.GetValues<T>().ToDictionary(v => v, v => v.ToString());

        public static string Of(T value) => names.TryGetValue(value, out var name) ? name : value.ToString();
    }
}
