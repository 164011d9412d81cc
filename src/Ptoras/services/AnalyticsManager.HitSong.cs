/// <summary>The new-song popup's events: each counts its event and logs the song and what the player saw or chose.</summary>
public static partial class AnalyticsManager
{
    /// <summary>The coming song was started from the new-song popup; any other kind of start clears it.</summary>
    public static bool isUnlockingFromHitSong;

    /// <summary>The popup showed the song with its offer ("Free" or "Ad").</summary>
    public static void PopupHitSongShow(string songId, string unlockType)
    {
        var count = TrackCounter.OnCounter("popup_hit_song_show");
        LogEvent("popup_hit_song_show", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["song_id"] = songId,
            ["unlock_type"] = unlockType,
        });
    }

    /// <summary>The player used the popup ("Play Now" or "Close").</summary>
    public static void PopupHitSongClick(string songId, string feature)
    {
        var count = TrackCounter.OnCounter("popup_hit_song_click");
        LogEvent("popup_hit_song_click", new Dictionary<string, object>
        {
            ["int_accumulated_count"] = count,
            ["song_id"] = songId,
            ["feature"] = feature,
        });
    }
}
