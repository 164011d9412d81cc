using System.Collections.Concurrent;
using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// Keeps the score of the song being played and turns a finished play into lasting records: the
/// song's best score, the best stars, trophies or points of the mode played (each improvement paid
/// out as that currency), the best per difficulty, lifetime hit counts, materials for the concert
/// hall, the coins of a win and the rhythm-duel tokens. It also keeps every song's play history.
/// Everything lasting lives in the preferences.
/// </summary>
public partial class ScoresManager : PersistentManager<ScoresManager>
{
    public const int MAX_RHYTHM_TOKEN_PER_SONG = 10;
    public const int RHYTHM_TOKEN_IN_1_REVIVE = 5;
    public const int RHYTHM_TOKEN_IN_2_PLUS_REVIVE = 2;
    public const int DEF_HIGHSCORE = -1;
    public const int DEF_STAR = 0;
    public const int DEF_TROPHY = 0;
    public const int DEF_POINT = 0;
    public const int TOTAL_STAR_DEFAULT = -1;
    public const int TOTAL_TROPHY_DEFAULT = -1;
    public const int TOTAL_POINT_DEFAULT = -1;

    public const string SONG_HIGH_SCORE = "song_highscore_";
    public const string SONG_HIGH_STAR_SCORE = "song_highSTARscore_";
    public const string SONG_HIGH_TROPHY_SCORE = "song_highTROPHYscore_";
    public const string SONG_HIGH_POINT_SCORE = "song_highPOINTscore_";
    public const string TOTAL_SONG_HIGH_SCORE = "total_song_highscore";
    public const string DIFFICULTY_HIGH_SCORE = "difficulty_highscore_";
    public const string DIFFICULTY_SONG_NAME = "difficulty_song_name_";
    public const string PERFECT_SCORING_COUNT = "perfect_scoring_count";
    public const string GOOD_SCORING_COUNT = "good_scoring_count";
    public const string MATERIAL_COLLECTED = "material_collected";
    public const string RESULT_SONG_INFO = "result_song_info.";
    public const string PERFECT_BADGE = "PerfectBadge.";
    public const string TOTAL_PERFECT_BADGE = "ToalPerfectBadge.";

    // The play under way.
    public static int score;
    public static int starScore;
    public static int trophyScore;
    public static int perfectCount;
    public static int goodCount;

    /// <summary>False while a song is played; the duel screens wait for true before they close a stage.</summary>
    public static bool canUpdateStateRhythmDuel = true;

    public int materialScore;
    public int rhythmDuelNote;

    /// <summary>Tokens just granted, for the duel screens to show (they set it back to 0).</summary>
    public int RhythmDuelNotePresenter;

    public static event Action<int>? OnPlayerScoreThisSongChanged;
    public static event Action<int>? OnPlayerStarScoreThisSongChanged;
    public static event Action<int>? OnMaterialScoreChanged;
    public static event Action? OnMaterialCollectedFilled;

    static ScoresManager() => Engine.Resetting += () =>
    {
        score = starScore = trophyScore = perfectCount = goodCount = 0;
        canUpdateStateRhythmDuel = true;
        saveBatchDepth = 0;
        savePending = false;
        OnPlayerScoreThisSongChanged = null;
        OnPlayerStarScoreThisSongChanged = null;
        OnMaterialScoreChanged = null;
        OnMaterialCollectedFilled = null;
    };

    static readonly int[] BonusByStars = { 0, 10, 25, 50 };
    static readonly int[] BonusByTrophies = { 0, 50, 100, 200 };

    readonly Action<GameState> onGameStateChanged;
    readonly Action<Scene, LoadSceneMode> onSceneLoaded;
    readonly Action onJoinRhythmDuel;

    public ScoresManager()
    {
        onGameStateChanged = OnGameStateChanged;
        onSceneLoaded = (_, _) => InitScoreCurrentSongZero();
        onJoinRhythmDuel = SetRhythmToken;
    }

    public static int StarScore => Math.Clamp(starScore, 0, 3);
    public static int TrophyScore => Math.Clamp(trophyScore, 0, 3);
    public int RhythmDuelNote => rhythmDuelNote;

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onGameStateChanged;
        SceneManager.sceneLoaded += onSceneLoaded;
        ObserverManager.OnJoinRhythmDuelSetNote += onJoinRhythmDuel;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onGameStateChanged;
        SceneManager.sceneLoaded -= onSceneLoaded;
        ObserverManager.OnJoinRhythmDuelSetNote -= onJoinRhythmDuel;
    }

    protected override void Start()
    {
        if (ReferenceEquals(instance, this)) InitScoreCurrentSongZero();
    }

    // A result writes many keys; inside one recording they reach the disk with one save at its end.
    static int saveBatchDepth;
    static bool savePending;

    static void Save()
    {
        if (saveBatchDepth > 0) savePending = true;
        else PlayerPrefs.Save();
    }

    static void BeginSaveBatch() => saveBatchDepth++;

    static void EndSaveBatch()
    {
        if (--saveBatchDepth > 0 || !savePending) return;
        savePending = false;
        // A currency paid on the way may have saved everything already.
        if (PlayerPrefs.Store.IsDirty) PlayerPrefs.Save();
    }

    void OnGameStateChanged(GameState state)
    {
        // A duplicate waiting for its end of frame must not record the play a second time.
        if (!ReferenceEquals(instance, this)) return;
        switch (state)
        {
            case GameState.Home:
                InitScoreCurrentSongZero();
                canUpdateStateRhythmDuel = true;
                break;
            case GameState.ActionPhase:
                InitScoreCurrentSongZero();
                RhythmDuelNotePresenter = 0;
                canUpdateStateRhythmDuel = true;
                break;
            case GameState.Playing:
                canUpdateStateRhythmDuel = false;
                break;
            case GameState.Complete:
                RecordSongResults(true);
                CheckPerfectBadge();
                break;
            case GameState.Failed:
                BeginSaveBatch();
                try
                {
                    RecordHighScore();
                    RecordCurrencies(false);
                }
                finally
                {
                    EndSaveBatch();
                }
                break;
            case GameState.Restart:
                InitScoreCurrentSongZero();
                LowerRhythmToken();
                break;
            case GameState.Revive:
                MinusRhythmTokenInRevive();
                break;
        }
    }

    // ---- The play's counters ----

    /// <summary>Starts the play's counters from nothing (and its duel tokens, at the action phase).</summary>
    public void InitScoreCurrentSongZero()
    {
        starScore = 0;
        OnPlayerStarScoreThisSongChanged?.Invoke(0);
        trophyScore = 0;
        InitMaterialZero();
        score = 0;
        perfectCount = 0;
        goodCount = 0;
        canUpdateStateRhythmDuel = true;
        if (StatesManager.instance is { GAMESTATE: GameState.ActionPhase }) SetRhythmToken();
        OnPlayerScoreThisSongChanged?.Invoke(0);
    }

    public static bool AddScoreCurrentSong(int add)
    {
        if (add <= 0) return false;
        score += add;
        OnPlayerScoreThisSongChanged?.Invoke(score);
        return true;
    }

    public static bool AddStarScoreCurrentSong(int add)
    {
        if (add <= 0) return false;
        starScore += add;
        OnPlayerStarScoreThisSongChanged?.Invoke(starScore);
        return true;
    }

    public static bool AddTrophyScoreCurrentSong(int add)
    {
        if (add <= 0) return false;
        trophyScore += add;
        return true;
    }

    public static void AddScoringCount(ScoringType type)
    {
        if (type == ScoringType.Perfect) perfectCount++;
        else if (type == ScoringType.Good) goodCount++;
    }

    /// <summary>Perfects of the play's hits, in percent; 0 without hits.</summary>
    public static float GetPerfectRateCurrentPlay()
    {
        int hits = perfectCount + goodCount;
        return hits == 0 ? 0f : (float)perfectCount / hits * 100f;
    }

    public bool AddMaterialScore(int add)
    {
        if (add <= 0) return false;
        materialScore += add;
        OnMaterialScoreChanged?.Invoke(materialScore);
        return true;
    }

    public bool UpdateMaterialScore(int value)
    {
        if (value < 0) return false;
        materialScore = value;
        OnMaterialScoreChanged?.Invoke(materialScore);
        return true;
    }

    public void InitMaterialZero()
    {
        materialScore = 0;
        OnMaterialScoreChanged?.Invoke(0);
    }

    // ---- Rhythm-duel tokens ----

    /// <summary>A full play's tokens while the player is in a duel stage (never for the tutorial).</summary>
    public void SetRhythmToken()
        => rhythmDuelNote = IRhythmDuel.Current.IsUserJoinedStage && !SongManager.isTutorial ? MAX_RHYTHM_TOKEN_PER_SONG : 0;

    /// <summary>A revive costs tokens as a restart does: 10 become 5, 5 become 2.</summary>
    public void MinusRhythmTokenInRevive() => LowerRhythmToken();

    void LowerRhythmToken()
    {
        if (rhythmDuelNote == MAX_RHYTHM_TOKEN_PER_SONG) rhythmDuelNote = RHYTHM_TOKEN_IN_1_REVIVE;
        else if (rhythmDuelNote == RHYTHM_TOKEN_IN_1_REVIVE) rhythmDuelNote = RHYTHM_TOKEN_IN_2_PLUS_REVIVE;
    }

    // ---- Recording a play ----

    static GameModeEnum CurrentMode => GameModeManager.instance?.currentSongGameMode ?? GameModeEnum.Normal;

    public void RecordSongResults(bool isWin)
    {
        BeginSaveBatch();
        try
        {
            RecordHighScore();
            RecordCurrencies(isWin);
            if (isWin) ProcessRhythmTokenSongResult();
        }
        finally
        {
            EndSaveBatch();
        }
    }

    /// <summary>A play that scored records a beaten best, then the mode's best; a play of 0 records nothing.</summary>
    public static void RecordHighScore()
    {
        if (score <= 0 || SongManager.currentSong is not { } song) return;
        if (GetHighScore(song.id) < score) RecordHighScoreResult();
        RecordCheckpointHighScoreResult();
    }

    /// <summary>Records the play's score as the song's best, with the play's hits in the lifetime counts.</summary>
    public static void RecordHighScoreResult()
    {
        if (SongManager.currentSong is not { } song) return;
        if (TrackCounter.GetCounter(SongEvent.song_end) > 1) ILeaderboard.Current?.SetUserProfileNeedUpdate();
        RecordHighScore(song, score);
        // Written without a save of their own: they reach the disk with the next save.
        PlayerPrefs.SetInt(PERFECT_SCORING_COUNT, PlayerPrefs.GetInt(PERFECT_SCORING_COUNT, 0) + perfectCount);
        PlayerPrefs.SetInt(GOOD_SCORING_COUNT, PlayerPrefs.GetInt(GOOD_SCORING_COUNT, 0) + goodCount);
    }

    public static void RecordHighScore(SongInfo song, int value)
    {
        RecordHighScore(song.id, value, song.tutorial);
        RecordHighScoreByDifficulty((SongDifficulty)song.difficulty, value, song.name);
    }

    public static void RecordHighScore(string id, int value, bool isTutorialSong)
    {
        if (isTutorialSong || value < 0) return;
        if (!SongManager.IsSongPlayed(id))
        {
            SongManager.SetSongPlayedStatus(true, id);
            SongManager.SetSongPlayedCount(SongManager.GetSongPlayedCount() + 1);
        }
        int old = Math.Max(GetHighScore(id), 0);
        if (old >= value) return;
        PlayerPrefs.SetInt(TOTAL_SONG_HIGH_SCORE, GetTotalHighScore() + value - old);
        PlayerPrefs.SetInt(SONG_HIGH_SCORE + id, value);
        Save();
    }

    public static void RecordHighScoreByDifficulty(SongDifficulty difficulty, int value, string name)
    {
        if (value < 0 || GetHighScoreByDifficulty(difficulty) >= value) return;
        PlayerPrefs.SetInt(DIFFICULTY_HIGH_SCORE + difficulty, value);
        PlayerPrefs.SetString(DIFFICULTY_SONG_NAME + difficulty, name ?? "");
        Save();
    }

    /// <summary>The best of the mode played: stars in Normal, points in Short, trophies in Endless.</summary>
    public static void RecordCheckpointHighScoreResult()
    {
        if (SongManager.currentSong is not { } song) return;
        switch (CurrentMode)
        {
            case GameModeEnum.Normal: RecordStarHighScore(song.id, StarScore); break;
            case GameModeEnum.Short: RecordPointHighScore(song.id, StarScore); break;
            case GameModeEnum.Endless: RecordTrophyHighScore(song.id, TrophyScore); break;
        }
    }

    public static void RecordStarHighScore(string id, int value) => RecordBest(SONG_HIGH_STAR_SCORE + id, value, CurrencyType.Star);
    public static void RecordTrophyHighScore(string id, int value) => RecordBest(SONG_HIGH_TROPHY_SCORE + id, value, CurrencyType.Trophy);
    public static void RecordPointHighScore(string id, int value) => RecordBest(SONG_HIGH_POINT_SCORE + id, value, CurrencyType.Point);

    /// <summary>A beaten best pays its gain in the matching currency, so each balance is the sum of the bests.</summary>
    static void RecordBest(string key, int value, CurrencyType currency)
    {
        if (value < 0) return;
        int best = PlayerPrefs.GetInt(key, 0);
        if (best >= value) return;
        PlayerPrefs.SetInt(key, value);
        ICurrencyStore.Current.AddCurrency(currency, value - Math.Max(best, 0), false);
        Save();
    }

    /// <summary>Materials for a hall that can be built; for a win also the song's coins.</summary>
    public void RecordCurrencies(bool isWin)
    {
        if (IConcertHall.Current?.CanBeBuild() == true) AddMaterialCollected(GetBonusMaterial());
        if (!isWin || SongManager.currentSong is not { } song) return;
        var currencies = ICurrencyStore.Current;
        int coins = currencies.GetCoinValueSongCompletion(CurrentMode, (SongDifficulty)song.difficulty);
        // No gain, nothing to pay or report.
        if (coins <= 0) return;
        currencies.AddCurrency(CurrencyType.Coin, coins, false);
        currencies.CoinPresenter += coins;
        AnalyticsManager.LogCoinEarn(coins, "win_song");
    }

    public void ProcessRhythmTokenSongResult()
    {
        if (rhythmDuelNote > 0)
        {
            var currencies = ICurrencyStore.Current;
            currencies.AddCurrency(CurrencyType.RhythmToken, rhythmDuelNote, false);
            RhythmDuelNotePresenter = rhythmDuelNote;
            AnalyticsManager.LogFillRhythmDuel(currencies.GetCurrencyValue(CurrencyType.RhythmToken),
                IRhythmDuel.Current.GetVirtualUserNotes(), rhythmDuelNote);
        }
        canUpdateStateRhythmDuel = true;
    }

    /// <summary>The materials of the play's result: by trophies in Endless, by stars otherwise.</summary>
    public static int GetBonusMaterial()
        => CurrentMode == GameModeEnum.Endless ? BonusByTrophies[TrophyScore] : BonusByStars[StarScore];

    // ---- Perfect badges ----

    /// <summary>A won play with Perfects only earns the song's badge for the mode, once.</summary>
    void CheckPerfectBadge()
    {
        if (perfectCount > 0 && goodCount == 0 && SongManager.currentSong is { } song) SetPerfectBadge(CurrentMode, song.id);
    }

    public static bool HasPerfectBadge(GameModeEnum mode, string id) => PlayerPrefs.GetInt(PERFECT_BADGE + mode + "." + id, 0) > 0;

    /// <summary>Gives the song its badge for the mode and counts it in the total; a badge held already changes nothing.</summary>
    public static void SetPerfectBadge(GameModeEnum mode, string id)
    {
        if (HasPerfectBadge(mode, id)) return;
        PlayerPrefs.SetInt(PERFECT_BADGE + mode + "." + id, 1);
        PlayerPrefs.SetInt(TOTAL_PERFECT_BADGE, GetToalPerfectBadgeCount() + 1);
        Save();
    }

    // ---- Materials collected for the concert hall ----

    public static int GetMaterialCollected() => PlayerPrefs.GetInt(MATERIAL_COLLECTED, 0);

    public static void AddMaterialCollected(int add)
    {
        PlayerPrefs.SetInt(MATERIAL_COLLECTED, GetMaterialCollected() + add);
        Save();
    }

    /// <summary>The hall took the collected materials.</summary>
    public static void FillMaterial()
    {
        PlayerPrefs.SetInt(MATERIAL_COLLECTED, 0);
        Save();
        OnMaterialCollectedFilled?.Invoke();
    }

    // ---- Reads and totals ----

    // Per-song keys are built once: the catalogue reads them for every song when it sorts.
    static readonly ConcurrentDictionary<(string prefix, string id), string> keys = new();

    static string Key(string prefix, string songId) => keys.GetOrAdd((prefix, songId), static k => k.prefix + k.id);

    /// <summary>The song's best score; -1 when it was never finished.</summary>
    public static int GetHighScore(string id) => PlayerPrefs.GetInt(Key(SONG_HIGH_SCORE, id), DEF_HIGHSCORE);
    public static int GetStarHighScore(string id) => PlayerPrefs.GetInt(Key(SONG_HIGH_STAR_SCORE, id), DEF_STAR);
    public static int GetTrophyHighScore(string id) => PlayerPrefs.GetInt(Key(SONG_HIGH_TROPHY_SCORE, id), DEF_TROPHY);
    public static int GetPointHighScore(string id) => PlayerPrefs.GetInt(Key(SONG_HIGH_POINT_SCORE, id), DEF_POINT);
    public static int GetTotalHighScore() => PlayerPrefs.GetInt(TOTAL_SONG_HIGH_SCORE, 0);
    public static int GetHighScoreByDifficulty(SongDifficulty difficulty) => PlayerPrefs.GetInt(DIFFICULTY_HIGH_SCORE + difficulty, 0);
    public static string GetSongNameByDifficulty(SongDifficulty difficulty) => PlayerPrefs.GetString(DIFFICULTY_SONG_NAME + difficulty, "");

    public static int GetTotalStar() => Balance(CurrencyType.Star);
    public static int GetTotalTrophy() => Balance(CurrencyType.Trophy);
    public static int GetTotalPoint() => Balance(CurrencyType.Point);

    static int Balance(CurrencyType type) => Math.Max(PlayerPrefs.GetInt("currency." + type, 0), 0);

    public static float GetTotalPerfectRate()
    {
        long perfect = PlayerPrefs.GetInt(PERFECT_SCORING_COUNT, 0);
        long all = perfect + PlayerPrefs.GetInt(GOOD_SCORING_COUNT, 0);
        return all <= 0 ? 0f : (float)((double)perfect / all * 100.0);
    }

    /// <summary>Songs ended per result shown, in percent; 0 before the first result.</summary>
    public static float GetTotalWinRate()
    {
        int results = GetTotalResult();
        return results == 0 ? 0f : (float)((double)TrackCounter.GetCounter(SongEvent.song_end) / results * 100.0);
    }

    public static int GetTotalResult() => TrackCounter.GetCounter(SongEvent.song_result);

    public static int GetToalPerfectBadgeCount() => PlayerPrefs.GetInt(TOTAL_PERFECT_BADGE, 0);

    // ---- Play history ----

    /// <summary>The song's history, or an empty one. A stored text that cannot be read is kept aside under its key + ".corrupt".</summary>
    public static ResultSongInfo GetResultSongInfo(SongInfo song)
    {
        string key = RESULT_SONG_INFO + song.id;
        if (!PlayerPrefs.HasKey(key)) return new ResultSongInfo();
        string text = PlayerPrefs.GetString(key, "");
        if (JsonConventions.TryFromJson<ResultSongInfo>(text, out var info, out var error))
        {
            info.songId ??= "";
            info.historyPlaySongs ??= new List<HistoryPlaySong>();
            info.historyPlaySongs.RemoveAll(h => h == null);
            return info;
        }
        Log.Warning($"ScoresManager: the play history of {song.id} cannot be read ({error}); it is kept under {key}.corrupt");
        PlayerPrefs.SetString(key + ".corrupt", text);
        return new ResultSongInfo();
    }

    public static void AddHistoryPlaySong(HistoryPlaySong record, SongInfo song)
    {
        var info = GetResultSongInfo(song);
        info.historyPlaySongs.Add(record);
        info.songId = "";
        PlayerPrefs.SetString(RESULT_SONG_INFO + song.id, JsonConventions.ToJson(info, indented: false));
        Save();
    }

    /// <summary>Every song's history in catalogue order, songs without one left out; null without a catalogue.</summary>
    public static List<ResultSongInfo>? GetAllHistory()
    {
        var songs = SongManager.ListSongData;
        if (songs == null) return null;
        var all = new List<ResultSongInfo>();
        foreach (var song in songs)
        {
            if (!PlayerPrefs.HasKey(RESULT_SONG_INFO + song.id)) continue;
            var info = GetResultSongInfo(song);
            info.songId = song.id;
            all.Add(info);
        }
        return all;
    }
}
