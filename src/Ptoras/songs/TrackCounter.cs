using Ptoras.Engine.Storage;

/// <summary>How often each analytics event was counted on this device, kept in the preferences.</summary>
public static class TrackCounter
{
    const string PREFIX = "eventCount.";

    /// <summary>Counts one more of the event and answers the new count.</summary>
    public static int OnCounter(SongEvent type)
    {
        string key = PREFIX + type;
        int count = PlayerPrefs.GetInt(key, 0) + 1;
        PlayerPrefs.SetInt(key, count);
        return count;
    }

    public static int GetCounter(SongEvent type) => PlayerPrefs.GetInt(PREFIX + type, 0);
}
