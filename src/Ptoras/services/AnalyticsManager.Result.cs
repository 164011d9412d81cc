using Ptoras.Engine;

/// <summary>
/// The song events around the result screen. Until the catalogue completes them, each counts its
/// event and logs it with the parameters the screens have.
/// </summary>
public static partial class AnalyticsManager
{
    /// <summary>How the coming song was started; set by the screens that start songs.</summary>
    public static PlayType playType = PlayType.home;

    /// <summary>The song is being unlocked as the tutorial's reward.</summary>
    public static bool isUnlockingFromTutorialReward;

    public static void SetSongParams(SongLocation location, PlayType type)
    {
        playType = type;
        if (type != PlayType.popup_hit_song) isUnlockingFromHitSong = false;
    }

    public static void SongResult(bool isWon)
    {
        var count = TrackCounter.OnCounter(SongEvent.song_result);
        LogEvent("song_result", SongParameters(count, ("is_won", isWon ? "true" : "false")));
    }

    public static void SongResultClick(float noMaterials, float multiply, string concertHallId, string feature, float timeBeforeClick)
    {
        var count = TrackCounter.OnCounter(SongEvent.song_result_click);
        var parameters = SongParameters(count, ("feature", feature));
        if (multiply > 0) parameters["float_multiply"] = multiply;
        if (noMaterials > 0) parameters["float_no_materials"] = noMaterials;
        if (!string.IsNullOrEmpty(concertHallId)) parameters["concert_hall_id"] = concertHallId;
        parameters["float_time_before_click"] = MathF.Round(timeBeforeClick, 2, MidpointRounding.ToEven);
        LogEvent("song_result_click", parameters);
    }

    public static void SongClick()
    {
        var count = TrackCounter.OnCounter(SongEvent.song_click);
        LogEvent("song_click", SongParameters(count, ("play_type", playType.ToString())));
    }

    public static void SongItemClick(SongItemClickLocation location)
    {
        var count = TrackCounter.OnCounter(SongEvent.song_item_click);
        LogEvent("song_item_click", SongParameters(count, ("location", location.ToString())));
    }

    static Dictionary<string, object> SongParameters(int count, (string key, object value) extra)
    {
        var parameters = new Dictionary<string, object> { ["int_accumulated_count"] = count, [extra.key] = extra.value };
        if (songInfo is { } song)
        {
            parameters["song_acm_id"] = song.id;
            parameters["song_name"] = song.name;
        }
        return parameters;
    }
}
