using System.Globalization;

/// <summary>
/// The events of the screens around a song: the pre-song screen, the boosters, pause and revive.
/// Each is counted under its name and logged with what the screen knows of the song and the play.
/// </summary>
public static partial class AnalyticsManager
{
    /// <summary>The tutorial's skip offered or taken, counted under the funnel event's name.</summary>
    public static void LogEventSkipTutorial(FnEvent fnEvent)
        => LogEvent(fnEvent.ToString(), Counted(fnEvent.ToString(), new()));

    public static void SongApBack() => LogEvent("song_ap_back", SongParams("song_ap_back"));

    public static void BoosterEarn(BoosterType type, int amount, int balanceAfter, RewardLocation location, RewardEarnType earnType)
        => LogEvent("booster_earn", Counted("booster_earn", new()
        {
            ["item_type"] = type.ToString(),
            ["amount_earned"] = amount,
            ["current_balance"] = balanceAfter,
            ["location"] = location.ToString(),
            ["type"] = earnType.ToString(),
        }));

    public static void SongPause()
    {
        var p = SongParams("song_pause");
        p["int_song_playtime"] = PlayedSeconds();
        LogEvent("song_pause", p);
    }

    /// <summary>What the player chose on the pause window, with the real seconds since it opened at <paramref name="pauseTime"/>.</summary>
    public static void SongPauseAction(float pauseTime, PauseScreen.PauseAction action)
    {
        var p = SongParams("song_pause_action");
        p["int_song_playtime"] = PlayedSeconds();
        p["pause_time"] = (Ptoras.Engine.Time.realtimeSinceStartup - pauseTime).ToString("0.00", CultureInfo.InvariantCulture);
        p["pause_action"] = action.ToString();
        LogEvent("song_pause_action", p);
    }

    public static void SongReviveImpression() => LogEvent("song_revive_impression", Revive(SongParams("song_revive_impression"), 0));

    /// <summary>A revive taken, with the seconds the offer was up.</summary>
    public static void SongRevive(float reviveImpressTime) => LogEvent("song_revive", Revive(SongParams("song_revive"), reviveImpressTime));

    public static void SongReviveSkip(bool isAutoSkip)
    {
        var p = SongParams("song_revive_skip");
        p["skip_type"] = isAutoSkip ? "auto" : "manual";
        LogEvent("song_revive_skip", Revive(p, 0));
    }

    static Dictionary<string, object> Counted(string counter, Dictionary<string, object> rest)
    {
        var p = new Dictionary<string, object> { ["int_accumulated_count"] = TrackCounter.OnCounter(counter) };
        foreach (var (k, v) in rest) p[k] = v;
        return p;
    }

    static Dictionary<string, object> SongParams(string songEvent)
    {
        var p = new Dictionary<string, object> { ["int_accumulated_count"] = TrackCounter.OnCounter(songEvent) };
        if ((songInfo ?? SongManager.currentSong) is not { } song) return p;
        p["song_acm_id"] = song.id;
        p["song_name"] = song.name;
        p["song_play_type"] = playType.ToString();
        p["song_play_mode"] = (GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal).ToString();
        p["booster_magnet"] = BoosterManager.IsBoosterSelected(BoosterType.Magnet) ? 1 : 0;
        p["booster_extraheart"] = BoosterManager.IsBoosterSelected(BoosterType.ExtraHearts) ? 1 : 0;
        return p;
    }

    static Dictionary<string, object> Revive(Dictionary<string, object> p, float reviveImpressTime)
    {
        p["int_song_playtime"] = PlayedSeconds();
        p["int_song_score"] = ScoresManager.score;
        if (reviveImpressTime > 0) p["float_revive_at_second"] = Math.Round(reviveImpressTime, 2, MidpointRounding.ToEven);
        if (!string.IsNullOrEmpty(reviveMessage)) p["revive_message"] = reviveMessage;
        return p;
    }

    static int PlayedSeconds() => SongPlayer.instance != null ? (int)MathF.Floor(SongPlayer.instance.playedTime) : 0;
}
