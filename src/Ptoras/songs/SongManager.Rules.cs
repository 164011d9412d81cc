using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// The rules of the catalogue: whether a song is unlocked, the per-song play and reward marks,
/// the daily and progress free songs, the second playable song, and the preparation of a song's
/// chart and audio before play.
/// </summary>
public static partial class SongManager
{
    public const string SONG_UNLOCKED = "songUnlocked.";
    public const string SONG_UNLOCKED_OUTRIGHT = "songUnlockedOutright.";
    public const string SONG_UNLOCKED_LOGGED = "song_unlocked.";
    public const string SONG_PLAYED = "songPlayed.";
    public const string SONG_PLAYED_COUNT = "songPlayed.Count";
    public const string SONG_EVENT_COLLECTION = "SongEventCollection.";
    public const string SONG_RECEIVED_REWARD = "SongReceivedReward";
    public const string DAILY_FREE_SONG_ID = "DailyFreeSongId";
    public const string DAILY_FREE_SONG_REFRESH_DATE = "DailyFreeSongRefreshDate";
    public const string DAILY_FREE_SONG_ORDER_INDEX = "DailyFreeSongOderIndex";
    public const string LAST_DAILY_FREE_SONGS = "LastDailyFreeSongsIds";
    public const string PROGRESS_FREE_SONG_ID = "ProgressFreeSongId";
    public const string DAILY_PROGRESS_FREE_SONG_COUNT = "DailyProgressFreeSongCount";
    public const string LAST_PROGRESS_FREE_SONG_DATE = "LastProgressFreeSongDate";
    public const string FILL_PROGRESS_COUNT = "FillProgressCount";

    public const int DAILY_PAGE_SIZE = 10;
    public const int DAILY_FIRST_PAGE = 10;
    public const int MAX_RECENT_DAILY_SONGS = 5;
    public const int MAX_PROGRESS_FREE_SONGS_A_DAY = 7;

    /// <summary>How long the shown progress of a song already on the device runs, in real seconds.</summary>
    public const float SimulatedLoadSeconds = 1.0f;

    /// <summary>How long the download popup stays after a load, in real seconds.</summary>
    public const float HideDownloadDelaySeconds = 1.0f;

    public static readonly List<string> songsFreeCauseChangeOrder = new()
    {
        "HowYouLikeThat_Velvetine", "PlayingWithFire_Velvetine", "Dive_Into_You", "Stayfora_LittleWhile",
        "DanceMonkey_Marrowby", "HaiPhutHon_Tessu", "DeathBed_Quillon", "CountingStars_Greyhaven",
    };

    static SongInfo? _dailyFreeSong;

    // The local day on which a pick found no free song; asking again that day finds none either
    // (songs only ever leave the pool by being unlocked), so cards ask without redoing the search.
    static DateTime _noDailyFreeSongDay = DateTime.MinValue;
    static List<string> _lastDailyFreeSongs = new();
    static SongInfo? _progressFreeSong;

    static void ResetRules()
    {
        _dailyFreeSong = null;
        _noDailyFreeSongDay = DateTime.MinValue;
        _lastDailyFreeSongs = new();
        _progressFreeSong = null;
    }

    // ---- per-song keys, built once per id ----

    sealed class SongKeys
    {
        public readonly string unlocked, outright, logged, played, eventCollection, receivedReward;

        public SongKeys(string id)
        {
            unlocked = SONG_UNLOCKED + id;
            outright = SONG_UNLOCKED_OUTRIGHT + id;
            logged = SONG_UNLOCKED_LOGGED + id;
            played = SONG_PLAYED + id;
            eventCollection = SONG_EVENT_COLLECTION + id;
            receivedReward = SONG_RECEIVED_REWARD + id;
        }
    }

    static readonly ConcurrentDictionary<string, SongKeys> songKeys = new();

    static SongKeys KeysOf(string songId) => songKeys.GetOrAdd(songId, static id => new SongKeys(id));

    // ---- unlock state ----

    /// <summary>Whether the player unlocked the song, by its unlock type.</summary>
    public static bool IsSongUnlocked(SongInfo song)
    {
        var keys = KeysOf(song.id);
        // An outright unlock holds whatever type the song has later.
        if (PlayerPrefs.GetInt(keys.outright) == 1) return true;
        switch (song.unlockType)
        {
            case SongInfo.UNLOCK_FREE:
                return true;
            case SongInfo.UNLOCK_ADS:
                if (songsFreeCauseChangeOrder.Contains(song.id) && ScoresManager.GetHighScore(song.id) > 0) return true;
                if (PlayerPrefs.GetInt(keys.unlocked) >= song.price) return true;
                return PlayerPrefs.GetInt(keys.eventCollection) == 1;
            case SongInfo.UNLOCK_EVENT:
                return PlayerPrefs.GetInt(keys.eventCollection) == 1;
            default:
                return PlayerPrefs.GetInt(keys.unlocked) == 1;
        }
    }

    public static int GetUnlockProgress(string songId) => PlayerPrefs.GetInt(KeysOf(songId).unlocked);

    public static void SetUnlockProgress(string songId, int value)
    {
        PlayerPrefs.SetInt(KeysOf(songId).unlocked, value);
        PlayerPrefs.Save();
    }

    /// <summary>Unlocks the song outright, for good.</summary>
    public static void UnlockSong(SongInfo song)
    {
        var keys = KeysOf(song.id);
        PlayerPrefs.SetInt(keys.unlocked, song.unlockType == SongInfo.UNLOCK_ADS ? Math.Max(1, song.price) : 1);
        PlayerPrefs.SetInt(keys.outright, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Locked and event songs, test and event categories and songs switched off.</summary>
    public static bool IsSongDissabled(SongInfo song)
        => song.unlockType is SongInfo.UNLOCK_LOCKED or SongInfo.UNLOCK_EVENT
           || song.category is "Test" or SongInfo.EVENT_CATEGORY
           || song.disable;

    public static bool IsLogEventSongUnlocked(SongInfo song) => PlayerPrefs.GetInt(KeysOf(song.id).logged) == 1;

    public static bool IsSongEventCollection(string songId) => PlayerPrefs.GetInt(KeysOf(songId).eventCollection) == 1;

    public static void SongEventCollection(string songId)
    {
        PlayerPrefs.SetInt(KeysOf(songId).eventCollection, 1);
        PlayerPrefs.Save();
    }

    public static void SetSongReceivedReward(string songId)
    {
        PlayerPrefs.SetInt(KeysOf(songId).receivedReward, 1);
        PlayerPrefs.Save();
    }

    public static bool IsCurrentSongReceivedReward() => currentSong != null && PlayerPrefs.GetInt(KeysOf(currentSong.id).receivedReward) == 1;

    public static bool IsSongPlayed(SongInfo song) => IsSongPlayed(song.id);

    public static bool IsSongPlayed(string songId) => PlayerPrefs.GetInt(KeysOf(songId).played) == 1;

    public static void SetSongPlayedStatus(bool isPlayed, string songId) => PlayerPrefs.SetInt(KeysOf(songId).played, isPlayed ? 1 : 0);

    public static void SetSongPlayedCount(int count) => PlayerPrefs.SetInt(SONG_PLAYED_COUNT, count);

    public static int GetSongPlayedCount() => PlayerPrefs.GetInt(SONG_PLAYED_COUNT);

    // ---- daily free song ----

    static string Today => WallClock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static SongInfo? GetDailyFreeSong()
        => _dailyFreeSong ?? (_noDailyFreeSongDay == WallClock.Today ? null : GetNewDailyFreeSong());

    public static bool IsDailyFreeSongRefreshNeeded() => PlayerPrefs.GetString(DAILY_FREE_SONG_REFRESH_DATE) != Today;

    /// <summary>Picks today's free song from pages of 10 songs, starting where the last one was found.</summary>
    public static SongInfo? GetNewDailyFreeSong()
    {
        var heldId = PlayerPrefs.GetString(DAILY_FREE_SONG_ID);
        if (!string.IsNullOrEmpty(heldId) && !_lastDailyFreeSongs.Contains(heldId) && IsDailyFreeSongRefreshNeeded())
            AddLastDailyFreeSong(heldId);
        var list = filterListSongData;
        if (list.Count == 0) return null;

        var progressId = _progressFreeSong?.id;
        bool Eligible(SongInfo s) => !IsSongDissabled(s) && s.id != progressId && !IsNew(s) && !s.IsPlayable();

        SongInfo? picked = null;
        int start = PlayerPrefs.GetInt(DAILY_FREE_SONG_ORDER_INDEX, DAILY_FIRST_PAGE);
        int page = start;
        var eligible = new List<SongInfo>();
        for (; page < list.Count; page += DAILY_PAGE_SIZE)
        {
            eligible.Clear();
            for (int i = page; i < Math.Min(page + DAILY_PAGE_SIZE, list.Count); i++)
                if (Eligible(list[i]) && !_lastDailyFreeSongs.Contains(list[i].id)) eligible.Add(list[i]);
            if (eligible.Count == 0) continue;
            picked = eligible[GameRandom.Range(0, eligible.Count)];
            break;
        }
        if (picked == null && _lastDailyFreeSongs.Count >= 2)
        {
            // Last resort: a recent daily song again, and the recent list starts over from its oldest.
            eligible.Clear();
            foreach (var id in _lastDailyFreeSongs)
                if (GetSongById(id) is { } s && Eligible(s)) eligible.Add(s);
            if (eligible.Count > 0)
            {
                picked = eligible[GameRandom.Range(0, eligible.Count)];
                _lastDailyFreeSongs = new List<string> { _lastDailyFreeSongs[^1] };
                SaveLastDailyFreeSongs();
            }
        }

        _dailyFreeSong = picked;
        if (picked != null)
        {
            PlayerPrefs.SetString(DAILY_FREE_SONG_ID, picked.id);
            PlayerPrefs.SetString(DAILY_FREE_SONG_REFRESH_DATE, Today);
            PlayerPrefs.SetInt(DAILY_FREE_SONG_ORDER_INDEX, page);
        }
        else
        {
            _noDailyFreeSongDay = WallClock.Today;
            PlayerPrefs.DeleteKey(DAILY_FREE_SONG_ID);
            PlayerPrefs.DeleteKey(DAILY_FREE_SONG_ORDER_INDEX);
        }
        PlayerPrefs.Save();
        return picked;
    }

    static bool IsNew(SongInfo song) => !string.IsNullOrEmpty(song.label) && song.label == "new";

    public static void AddLastDailyFreeSong(string songId)
    {
        if (!_lastDailyFreeSongs.Contains(songId)) _lastDailyFreeSongs.Insert(0, songId);
        while (_lastDailyFreeSongs.Count > MAX_RECENT_DAILY_SONGS) _lastDailyFreeSongs.RemoveAt(_lastDailyFreeSongs.Count - 1);
        SaveLastDailyFreeSongs();
    }

    public static void SaveLastDailyFreeSongs()
    {
        PlayerPrefs.SetString(LAST_DAILY_FREE_SONGS, string.Join(",", _lastDailyFreeSongs));
        PlayerPrefs.Save();
    }

    /// <summary>The recent daily songs, newest first (a copy).</summary>
    public static List<string> GetLastDailyFreeSongs() => new(_lastDailyFreeSongs);

    /// <summary>Time left until local midnight after the day the daily free song was picked; zero when unknown or past.</summary>
    public static TimeSpan GetTimeUntilNextDailyFreeSongRefresh()
    {
        var text = PlayerPrefs.GetString(DAILY_FREE_SONG_REFRESH_DATE);
        if (string.IsNullOrEmpty(text)
            || !DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return TimeSpan.Zero;
        var left = day.AddDays(1) - WallClock.Now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>The saved free songs, read at each build.</summary>
    public static void LoadPersistedFreeSongs()
    {
        var recent = PlayerPrefs.GetString(LAST_DAILY_FREE_SONGS);
        _lastDailyFreeSongs = string.IsNullOrEmpty(recent) ? new() : recent.Split(',').ToList();
        var progressId = PlayerPrefs.GetString(PROGRESS_FREE_SONG_ID);
        _progressFreeSong = string.IsNullOrEmpty(progressId) ? null : GetSongById(progressId);
        _dailyFreeSong = null;
        _noDailyFreeSongDay = DateTime.MinValue;
        var dailyId = PlayerPrefs.GetString(DAILY_FREE_SONG_ID);
        if (string.IsNullOrEmpty(dailyId)) return;
        var daily = GetSongById(dailyId);
        _dailyFreeSong = daily == null || IsDailyFreeSongRefreshNeeded() ? GetNewDailyFreeSong() : daily;
    }

    // ---- progress free songs ----

    public static void ResetDailyLimitIfNeeded()
    {
        if (PlayerPrefs.GetString(LAST_PROGRESS_FREE_SONG_DATE) == Today) return;
        PlayerPrefs.SetInt(DAILY_PROGRESS_FREE_SONG_COUNT, 0);
        PlayerPrefs.SetString(LAST_PROGRESS_FREE_SONG_DATE, Today);
        PlayerPrefs.Save();
    }

    public static bool CanReceiveProgressFreeSong()
    {
        ResetDailyLimitIfNeeded();
        return GetDailyFreeSongCount() < MAX_PROGRESS_FREE_SONGS_A_DAY;
    }

    public static int GetDailyFreeSongCount() => PlayerPrefs.GetInt(DAILY_PROGRESS_FREE_SONG_COUNT);

    /// <summary>The held progress free song while it is locked, else a new one while today's limit allows.</summary>
    public static SongInfo? GetProgressFreeSong()
    {
        if (_progressFreeSong != null && !_progressFreeSong.IsPlayable()) return _progressFreeSong;
        return CanReceiveProgressFreeSong() ? GetNewProgressFreeSong() : null;
    }

    public static SongInfo? GetNewProgressFreeSong()
    {
        var list = filterListSongData;
        if (list.Count == 0) return null;
        var dailyId = _dailyFreeSong?.id;
        _progressFreeSong = list.FirstOrDefault(s => !IsSongDissabled(s) && s.id != dailyId && !IsNew(s) && !s.IsPlayable());
        if (_progressFreeSong != null) PlayerPrefs.SetString(PROGRESS_FREE_SONG_ID, _progressFreeSong.id);
        else PlayerPrefs.DeleteKey(PROGRESS_FREE_SONG_ID);
        return _progressFreeSong;
    }

    public static void IncrementProgressFreeSongReceived()
    {
        ResetDailyLimitIfNeeded();
        PlayerPrefs.SetInt(DAILY_PROGRESS_FREE_SONG_COUNT, GetDailyFreeSongCount() + 1);
        PlayerPrefs.Save();
    }

    public static int FillProgress()
    {
        var value = PlayerPrefs.GetInt(FILL_PROGRESS_COUNT) + 1;
        PlayerPrefs.SetInt(FILL_PROGRESS_COUNT, value);
        PlayerPrefs.Save();
        return value;
    }

    public static int GetFillProgress() => PlayerPrefs.GetInt(FILL_PROGRESS_COUNT);

    // ---- second playable song ----

    /// <summary>Outside the tutorial, a player with at most one playable song gets the first locked one.</summary>
    public static void CheckFreeSongUnlock()
    {
        if (isTutorial) return;
        int playable = 0;
        foreach (var song in ListSongData)
            if (!IsSongDissabled(song) && song.IsPlayable()) playable++;
        if (playable > 1) return;
        if (GetFirstSongUnlock() is not { } first) return;
        UnlockSong(first);
        SetCurrentSong(first);
    }

    public static SongInfo? GetFirstSongUnlock() => ListSongData.FirstOrDefault(s => !IsSongDissabled(s) && !s.IsPlayable());

    // ---- start-up load ----

    /// <summary>Prepares the current song when it is wholly in the package, then sets <see cref="isReady"/>.</summary>
    public static void LoadSongAtStartUp()
    {
        if (!isInitialized) return;
        var song = currentSong;
        if (song == null || !(song.offlineAudio && song.offlineData))
        {
            isReady = true;
            return;
        }
        LoadSongForPlaying(song, ok =>
        {
            if (ok || GetFirstSong() is not { } first)
            {
                isReady = true;
                return;
            }
            Log.Warning($"SongManager: the current song {song.id} could not be prepared; trying {first.id}");
            SetCurrentSong(first);
            LoadSongForPlaying(first, _ => isReady = true, false, false);
        }, false, false);
    }

    // ---- content availability ----

    static string ChartExtension(SongInfo song)
        => PelloraLoaderUtils.IsJsonSong(song) ? DownloadManager.DataJsonExtension : DownloadManager.DataExtension;

    static string FileName(SongInfo song, bool isFull) => ChartFiles.UsesShortChart(song, isFull) ? song.id + ChartFiles.SHORT_SUFFIX : song.id;

    public static bool IsDataAvailable(SongInfo song, bool isFull)
    {
        if (song.offlineData) return true;
        if (SongRevisionManager.GetLocalDataRevision(song.id) < song.DataRevision) return false;
        return DownloadManager.CheckDownloadedData(FileName(song, isFull), ChartExtension(song));
    }

    public static bool IsAudioAvailable(SongInfo song, bool isFull)
    {
        if (song.offlineAudio) return true;
        if (SongRevisionManager.GetLocalAudioRevision(song.id) < song.AudioRevision) return false;
        return DownloadManager.CheckDownloadedAudio(FileName(song, isFull), DownloadManager.AudioExtension);
    }

    // ---- preparing a song for play ----

    /// <summary>
    /// Makes the chart and the audio of the version to play ready, downloading what is missing
    /// with the download popup, and reports once whether the song can be played.
    /// </summary>
    public static void LoadSongForPlaying(SongInfo song, Action<bool>? onComplete, bool loadForCurrentGameMode, bool forceShowPopup)
    {
        var modes = GameModeManager.instance;
        bool isFull = loadForCurrentGameMode
            ? modes != null && modes.currentSongGameMode != GameModeEnum.Short
            : modes == null || modes.getHighestGameModeAvailable(song) != GameModeEnum.Short;

        if (IsDataAvailable(song, isFull))
        {
            if (!PelloraLoaderUtils.LoadSongNotes(song, isFull))
            {
                Log.Warning($"SongManager: the chart of {song.id} gave no notes");
                onComplete?.Invoke(false);
                return;
            }
            LoadSongAudio(song, onComplete, false, isFull, forceShowPopup);
            return;
        }

        var popup = PopupManager.ShowDownload(song, null);
        if (popup == null)
        {
            Log.Warning($"SongManager: no download popup for {song.id}; the song is not prepared");
            onComplete?.Invoke(false);
            return;
        }
        popup.downloadData = true;
        DownloadSongData(song, popup.SetDataDownloadProgress, ok =>
        {
            if (ok) SongRevisionManager.SaveDataRevision(song);
            // The asked version's own chart must be here: a good full chart does not stand in for a failed short one.
            if (!ok || !IsDataAvailable(song, isFull) || !PelloraLoaderUtils.LoadSongNotes(song, isFull))
            {
                Log.Warning($"SongManager: the chart of {song.id} could not be downloaded and read");
                PopupManager.HideDownload();
                onComplete?.Invoke(false);
                return;
            }
            LoadSongAudio(song, onComplete, true, isFull, false);
        });
    }

    /// <summary>Downloads the charts: the short one first when the song has one, then the full one when missing.</summary>
    public static void DownloadSongData(SongInfo song, Action<float>? onProgress, Action<bool>? onComplete)
    {
        if (!song.hasShortVersion)
        {
            DownloadFullData(song, onProgress, onComplete);
            return;
        }
        bool fullAvailable = IsDataAvailable(song, true);
        DownloadManager.DownloadFile(song.shortData, DownloadManager.GetDataPath(song.id + ChartFiles.SHORT_SUFFIX, ChartExtension(song)),
            fullAvailable ? onProgress : null,
            ok =>
            {
                if (fullAvailable) onComplete?.Invoke(ok);
                else DownloadFullData(song, onProgress, onComplete);
            });
    }

    public static void DownloadFullData(SongInfo song, Action<float>? onProgress, Action<bool>? onComplete)
        => DownloadManager.DownloadFile(song.fileData, DownloadManager.GetDataPath(song.id, ChartExtension(song)), onProgress, onComplete);

    /// <summary>The audio half of the preparation: the song player loads it from the device or downloads it.</summary>
    public static void LoadSongAudio(SongInfo song, Action<bool>? onComplete, bool dataDownloading, bool isFull, bool forceShowPopup)
    {
        var player = ISongPlayer.Current;
        if (IsAudioAvailable(song, isFull))
        {
            player?.StopPlaying();
            if (forceShowPopup)
            {
                // The audio is loaded when play starts; the popup only shows the song is ready.
                var popup = dataDownloading ? null : PopupManager.ShowDownload(song, null);
                if (popup != null) popup.StartCoroutine(SimulateProgress(popup, () => FinishWithPopup(true, onComplete)));
                else FinishWithPopup(true, onComplete);
                return;
            }
            if (player == null)
            {
                onComplete?.Invoke(false);
                return;
            }
            player.LoadSongForPlaying(song, ok => FinishWithPopup(ok, onComplete), isFull);
            return;
        }

        if (!dataDownloading)
        {
            var popup = PopupManager.ShowDownload(song, null);
            if (popup == null)
            {
                Log.Warning($"SongManager: no download popup for {song.id}; the audio is not downloaded");
                onComplete?.Invoke(false);
                return;
            }
            popup.downloadData = false;
        }
        if (player == null)
        {
            PopupManager.HideDownload();
            onComplete?.Invoke(false);
            return;
        }
        player.LoadSongFromCloud(song, ok =>
        {
            // A failed download leaves no popup waiting for a progress that never comes.
            if (!ok) PopupManager.HideDownload();
            onComplete?.Invoke(ok);
        }, isFull);
    }

    static void FinishWithPopup(bool ok, Action<bool>? onComplete)
        => PopupManager.HideDownloadDelay(HideDownloadDelaySeconds, () => onComplete?.Invoke(ok));

    static IEnumerator SimulateProgress(DownloadPopup popup, Action done)
    {
        float start = Time.unscaledTime;
        while (true)
        {
            float t = Math.Min(1f, (Time.unscaledTime - start) / SimulatedLoadSeconds);
            if (popup.IsAlive()) popup.SetProgress(t);
            if (t >= 1f) break;
            yield return null;
        }
        done();
    }
}
