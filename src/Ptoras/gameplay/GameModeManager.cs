using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;

/// <summary>
/// Keeps the play mode of the current song and the Endless loop counters. The mode is chosen when
/// a song is selected and kept while the same song is replayed; the counters start again on Home,
/// Restart, every song selection and every mode switch.
/// </summary>
public sealed class GameModeManager : PersistentManager<GameModeManager>
{
    public const string SONG_HIGHEST_LOOP_COUNT = "song_highloopcount_";
    public const string SONG_HIGHEST_LOOP_COUNT_SCORE = "song_highloopcount_score_";

    /// <summary>Loops in one Endless play.</summary>
    public const int MAX_ENDLESS_LOOP = 3;

    /// <summary>Seconds before each further Endless loop starts.</summary>
    public static float endlessModeTimeBreak = 2.0f;

    public static event Action<GameModeEnum>? OnGameModeChange;
    public static event Action? OnEnterEndlessModeGameplay;
    public static event Action? OnNextLoopCount;
    public static event Action<int>? OnResetLoopCount;

    static GameModeManager() => Engine.Resetting += () =>
    {
        OnGameModeChange = null;
        OnEnterEndlessModeGameplay = null;
        OnNextLoopCount = null;
        OnResetLoopCount = null;
        endlessModeTimeBreak = 2.0f;
    };

    /// <summary>0 in Normal; the Endless loop being played, from 1.</summary>
    public int loopCount;

    /// <summary>The song score when the current loop started.</summary>
    public int loopScore;

    public GameModeEnum currentSongGameMode = GameModeEnum.Short;
    public string currentSongId = "";

    public int LoopCount => loopCount;
    public static float EndlessModeTimeBreak => endlessModeTimeBreak;

    /// <summary>Whether Endless play is offered (false while there are no tunables).</summary>
    public static bool IsEndlessMode => GameplaySceneTesterSetting.instance is { IsEndlessMode: true };

    readonly Action<GameState> onGameStateChanged;
    readonly Action<Scene, LoadSceneMode> onSceneLoaded;

    public GameModeManager()
    {
        onGameStateChanged = OnGameStateChanged;
        onSceneLoaded = OnSceneLoaded;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onGameStateChanged;
        SceneManager.sceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onGameStateChanged;
        SceneManager.sceneLoaded -= onSceneLoaded;
    }

    void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.Restart) InitLoopCountCurrentSong(false);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode) { }

    public GameModeEnum GetCurrentGameMode() => currentSongGameMode;

    /// <summary>Short while the tutorial plays; Endless once the song's best is 3 stars; else Normal.</summary>
    public GameModeEnum getHighestGameModeAvailable(SongInfo song)
    {
        if (SongManager.isTutorial) return GameModeEnum.Short;
        return ScoresManager.GetStarHighScore(song.id) >= 3 ? GameModeEnum.Endless : GameModeEnum.Normal;
    }

    /// <summary>The mode nearest to the current one that the song offers.</summary>
    public GameModeEnum getNearestGameModeAvailable(SongInfo song)
    {
        if (SongManager.isTutorial) return GameModeEnum.Short;
        return currentSongGameMode switch
        {
            GameModeEnum.Endless => ScoresManager.GetStarHighScore(song.id) >= 3 ? GameModeEnum.Endless : GameModeEnum.Normal,
            GameModeEnum.Short => song.hasShortVersion ? GameModeEnum.Short : GameModeEnum.Normal,
            _ => GameModeEnum.Normal,
        };
    }

    /// <summary>Stores the mode (Short is kept as Normal) and tells the listeners.</summary>
    public void SetCurrentGameMode(GameModeEnum mode)
    {
        currentSongGameMode = mode == GameModeEnum.Short ? GameModeEnum.Normal : mode;
        OnGameModeChange?.Invoke(currentSongGameMode);
    }

    /// <summary>Chooses the mode for the current song (a new song, or on request) and restarts the counters.</summary>
    public void InitLoopCountCurrentSong(bool ReSelect)
    {
        var song = SongManager.currentSong;
        if (song == null) return;
        if (song.id != currentSongId || ReSelect)
        {
            currentSongId = song.id;
            SetCurrentGameMode(getHighestGameModeAvailable(song));
        }
        StartCounters();
    }

    /// <summary>The player's own choice of mode; ignored while a song is being played.</summary>
    public void SwitchGameMode(GameModeEnum mode)
    {
        if (StatesManager.instance is { GAMESTATE: GameState.Playing }) return;
        SetCurrentGameMode(mode);
        StartCounters();
    }

    /// <summary>Normal becomes Endless and anything else Normal, without telling the mode listeners.</summary>
    public void TriggerCurrentGameMode()
    {
        currentSongGameMode = currentSongGameMode == GameModeEnum.Normal ? GameModeEnum.Endless : GameModeEnum.Normal;
        StartCounters();
    }

    void StartCounters()
    {
        if (currentSongGameMode == GameModeEnum.Endless) EndlessStart();
        else ZeroStart();
    }

    void ZeroStart()
    {
        loopCount = 0;
        loopScore = 0;
        GameplaySceneTesterSetting.instance?.ResetEndlessSettings();
        SongPlayer.instance?.EndlessModeLoopSetting();
        OnResetLoopCount?.Invoke(0);
    }

    void EndlessStart()
    {
        loopCount = 1;
        loopScore = 0;
        var tunables = GameplaySceneTesterSetting.instance;
        if (tunables != null)
        {
            tunables.ResetEndlessSettings();
            tunables.SkipToLoopN(1);
        }
        SongPlayer.instance?.EndlessModeLoopSetting();
        OnResetLoopCount?.Invoke(1);
    }

    /// <summary>The next Endless loop starts: count it and remember the score it starts from.</summary>
    public void NextLoopCurrentSong()
    {
        int before = loopCount;
        loopCount++;
        if (before == 0) OnEnterEndlessModeGameplay?.Invoke();
        loopScore = ScoresManager.score;
        OnNextLoopCount?.Invoke();
    }

    /// <summary>The song has a best loop to pick up from.</summary>
    public bool IsSkipToCheckpointReady()
        => SongManager.currentSong is { } song && PlayerPrefs.GetInt(SONG_HIGHEST_LOOP_COUNT + song.id, 0) > 0;

    /// <summary>Jumps to the song's best loop with the score it had there.</summary>
    public void SkipToCheckpoint()
    {
        if (SongManager.currentSong is not { } song) return;
        loopCount = PlayerPrefs.GetInt(SONG_HIGHEST_LOOP_COUNT + song.id, 0);
        loopScore = PlayerPrefs.GetInt(SONG_HIGHEST_LOOP_COUNT_SCORE + song.id, -1);
        ScoresManager.score += loopScore;
        GameplaySceneTesterSetting.instance?.SkipToLoopN(loopCount);
        SongPlayer.instance?.EndlessModeLoopSetting();
        OnEnterEndlessModeGameplay?.Invoke();
    }

    /// <summary>Keeps the loop reached when it beats the song's best (a tie keeps the better score).</summary>
    public void SaveCheckpoint()
    {
        if (loopCount <= 0 || SongManager.currentSong is not { } song) return;
        int best = PlayerPrefs.GetInt(SONG_HIGHEST_LOOP_COUNT + song.id, 0);
        if (loopCount > best)
        {
            PlayerPrefs.SetInt(SONG_HIGHEST_LOOP_COUNT + song.id, loopCount);
            PlayerPrefs.SetInt(SONG_HIGHEST_LOOP_COUNT_SCORE + song.id, loopScore);
            PlayerPrefs.Save();
        }
        else if (loopCount == best && loopScore > PlayerPrefs.GetInt(SONG_HIGHEST_LOOP_COUNT_SCORE + song.id, -1))
        {
            PlayerPrefs.SetInt(SONG_HIGHEST_LOOP_COUNT_SCORE + song.id, loopScore);
        }
    }
}
