using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

/// <summary>
/// The one song Home suggests at most once a run: a locked song never played, labelled "new" or
/// on the remote hit list. The first suggestion ever comes at once; later ones need 35 minutes
/// since the last show. The hit-song popup itself shows the song and sets <see cref="isShown"/>.
/// </summary>
public static class IntroduceNewSongManager
{
    public const string LAST_SHOW_TIME = "LastShowTime";
    public const string NEW_SONG_POPUP_FIRST_TIME = "new_song_popup_first_time";
    public const double MinutesBetweenShows = 35;
    public const int SongResultsToEnable = 6;

    /// <summary>The hit list as remote configuration sends it.</summary>
    public class HitSongsRemoteConfig
    {
        public List<string>? songs = new();
    }

    public static SongInfo? NewSongInfo { get; set; }
    public static bool isShown;
    public static List<string> _hitsongList = new();
    public static bool configSongInitialized;
    public static bool featureEnabledFlag;
    public static bool checkedThisSession;

    static IntroduceNewSongManager() => Engine.Resetting += () =>
    {
        NewSongInfo = null;
        isShown = configSongInitialized = featureEnabledFlag = checkedThisSession = false;
        _hitsongList = new();
    };

    /// <summary>Home's check right after start-up: queues the hit-song popup when a song qualifies.</summary>
    public static bool CheckShowSuggestDailyHitSongPopup()
    {
        if (!IsFeatureEnabled() || isShown || checkedThisSession)
        {
            checkedThisSession = true;
            return false;
        }
        checkedThisSession = true;
        var song = GetNewSongInfo();
        if (IsNewSongPopupFirstTime() && song != null) NewSongPopupFirstTime();
        else if (!IsLastSessionEndedOverMinutes(MinutesBetweenShows)) return false;
        if (song == null) return false;
        PopupManager.ShowNewSongPopupQueued(null);
        return true;
    }

    public static bool IsFeatureEnabled()
    {
        if (featureEnabledFlag) return true;
        if (SongManager.isTutorial) return false;
        if (TrackCounter.GetCounter(SongEvent.song_result) < SongResultsToEnable) return false;
        featureEnabledFlag = true;
        return true;
    }

    /// <summary>The hit list's ids (blank ones dropped), or null when there is none or it does not parse.</summary>
    public static List<string>? GetConfiguredTopPlayTopHitSongIds()
    {
        var text = SettingManager.GetString(SettingName.TopPlayTopHit);
        if (string.IsNullOrEmpty(text)) return null;
        if (!JsonConventions.TryFromJson<HitSongsRemoteConfig>(text, out var config, out _)) return null;
        if (config.songs is not { Count: > 0 } songs) return null;
        return songs.Where(id => !string.IsNullOrWhiteSpace(id)).ToList();
    }

    public static void InitializeConfiguredSongs()
    {
        if (configSongInitialized) return;
        configSongInitialized = true;
        if (GetConfiguredTopPlayTopHitSongIds() is { } ids) _hitsongList = ids;
    }

    public static SongInfo? GetNewSongInfo()
    {
        if (!IsFeatureEnabled()) return null;
        InitializeConfiguredSongs();
        var songs = SongManager.ListSongData;
        if (songs.Count == 0) return null;
        var daily = SongManager.GetDailyFreeSong();
        var candidates = songs.Where(s => !SongManager.IsSongDissabled(s) && s.unlockType != SongInfo.UNLOCK_FREE
            && !SongManager.IsSongUnlocked(s) && !SongManager.IsSongPlayed(s) && (daily == null || daily.id != s.id)
            && (s.label == "new" || _hitsongList.Contains(s.id))).ToList();
        if (candidates.Count == 0) return null;
        NewSongInfo = candidates[GameRandom.Range(0, candidates.Count)];
        return NewSongInfo;
    }

    public static bool IsNewSongPopupFirstTime() => PlayerPrefs.GetInt(NEW_SONG_POPUP_FIRST_TIME) == 0;

    public static void NewSongPopupFirstTime()
    {
        PlayerPrefs.SetInt(NEW_SONG_POPUP_FIRST_TIME, 1);
        PlayerPrefs.Save();
    }

    /// <summary>When the popup last showed; the smallest date when never or unreadable.</summary>
    public static DateTime lastShowTime
    {
        get => DateTime.TryParse(PlayerPrefs.GetString(LAST_SHOW_TIME), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            ? t : DateTime.MinValue;
        set
        {
            PlayerPrefs.SetString(LAST_SHOW_TIME, value.ToString("o", CultureInfo.InvariantCulture));
            PlayerPrefs.Save();
        }
    }

    /// <summary>At least <paramref name="minutes"/> passed since the last show (always, when none was saved).</summary>
    public static bool IsLastSessionEndedOverMinutes(double minutes)
    {
        var last = lastShowTime;
        if (last == DateTime.MinValue) return true;
        return (WallClock.UtcNow - last.ToUniversalTime()).TotalMinutes >= minutes;
    }
}
