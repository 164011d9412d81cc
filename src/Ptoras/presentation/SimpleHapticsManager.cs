using Ptoras.Engine;

/// <summary>
/// Haptics. A desktop has no vibrator, so each impact is recorded (and logged at debug level)
/// instead; the caller checks the vibration setting first.
/// </summary>
public static class SimpleHapticsManager
{
    public enum Impact { Light, Medium }

    static readonly List<Impact> played = new();

    /// <summary>The impacts asked for since the start of the run, in order.</summary>
    public static IReadOnlyList<Impact> Played => played;

    static SimpleHapticsManager() => Engine.Resetting += played.Clear;

    /// <summary>A one-shot vibration of 50 ms at amplitude 80.</summary>
    public static void PlayLightImpact() => Record(Impact.Light);

    /// <summary>A one-shot vibration of 90 ms at amplitude 160.</summary>
    public static void PlayMediumImpact() => Record(Impact.Medium);

    static void Record(Impact impact)
    {
        // Capacity grows rarely (a list of enums); a song of misses stays small.
        played.Add(impact);
    }
}
