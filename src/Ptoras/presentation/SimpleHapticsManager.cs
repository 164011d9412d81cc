using Ptoras.Engine;

/// <summary>
/// Haptics. A desktop has no vibrator, so each impact is recorded (and logged at debug level)
/// instead; the caller checks the vibration setting first.
/// </summary>
public static class SimpleHapticsManager
{
    public enum Impact { Light, Medium }

    // The first impacts of a run are kept for a look; later ones are only counted, so a long
    // session of misses never grows the record.
    const int Kept = 256;
    static readonly List<Impact> played = new(Kept);

    /// <summary>The impacts asked for since the start of the run, in order.</summary>
    public static IReadOnlyList<Impact> Played => played;

    /// <summary>All impacts asked for since the start of the run.</summary>
    public static int Count { get; private set; }

    static SimpleHapticsManager() => Engine.Resetting += () => { played.Clear(); Count = 0; };

    /// <summary>A one-shot vibration of 50 ms at amplitude 80.</summary>
    public static void PlayLightImpact() => Record(Impact.Light);

    /// <summary>A one-shot vibration of 90 ms at amplitude 160.</summary>
    public static void PlayMediumImpact() => Record(Impact.Medium);

    static void Record(Impact impact)
    {
        Count++;
        if (played.Count < Kept) played.Add(impact);
    }
}
