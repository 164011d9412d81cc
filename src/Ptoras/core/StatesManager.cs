using Ptoras.Engine.Storage;
using System.Collections;
using Ptoras.Engine;

/// <summary>
/// The one game state of the whole application, and the only place it changes. A change is
/// accepted only when the target is in the current state's row of the transition table; an
/// accepted change records the previous state, empties the popup queue and tells every listener
/// of <see cref="OnGameStateChanged"/>. The wrappers name the targets callers use and carry the
/// few side effects that belong to a transition. The manager also pauses play when the window
/// loses focus and goes home whenever a scene has loaded.
/// </summary>
public sealed class StatesManager : PersistentManager<StatesManager>
{
    public enum GameState
    {
        Home = 0,
        ActionPhase = 1,
        Playing = 2,
        Complete = 3,
        Paused = 4,
        Missed = 5,
        ShowRevive = 6,
        Failed = 7,
        NextSong = 8,
        Loading = 9,
        SelectSong = 10,
        Settings = 11,
        SelectSkin = 12,
        Continue = 13,
        Resume = 14,
        Revive = 15,
        Restart = 16,
        Shop = 17,
        Download = 18,
        All = 19,
        None = 20,
        CountDownPlaying = 21,
        LeaderBoard = 22,
        IAPShop = 23,
        UserProfile = 24,
        Event = 25,
        BuildConcertHall = 26,
        PromoteSong = 27,
        Stage = 28,
    }

    /// <summary>How long a miss shows before play goes on (real seconds, so it runs at time scale 0).</summary>
    public const float MissedFollowUpDelay = 0.2f;

    /// <summary>Where each state may go. <c>All</c> and <c>None</c> are markers and have no row.</summary>
    public static readonly IReadOnlyDictionary<GameState, IReadOnlyList<GameState>> StatesMapFromKeyToValue = BuildTable();

    static IReadOnlyDictionary<GameState, IReadOnlyList<GameState>> BuildTable()
    {
        var t = new Dictionary<GameState, IReadOnlyList<GameState>>();
        void Row(GameState from, params GameState[] to) => t[from] = to;
        Row(GameState.Home, GameState.ActionPhase, GameState.Settings, GameState.SelectSkin, GameState.SelectSong, GameState.Shop,
            GameState.Restart, GameState.IAPShop, GameState.Event, GameState.LeaderBoard, GameState.UserProfile, GameState.PromoteSong, GameState.Stage);
        Row(GameState.ActionPhase, GameState.Playing, GameState.Paused, GameState.Home, GameState.SelectSkin, GameState.SelectSong,
            GameState.Restart, GameState.IAPShop, GameState.Event, GameState.Shop);
        Row(GameState.SelectSong, GameState.Home, GameState.ActionPhase, GameState.IAPShop, GameState.Shop, GameState.Event);
        Row(GameState.Settings, GameState.Home, GameState.UserProfile);
        Row(GameState.SelectSkin, GameState.Home, GameState.Shop);
        Row(GameState.Missed, GameState.Continue, GameState.ShowRevive);
        Row(GameState.Playing, GameState.Paused, GameState.Complete, GameState.ShowRevive, GameState.Missed, GameState.Resume);
        Row(GameState.Complete, GameState.Home, GameState.NextSong, GameState.Restart, GameState.Event, GameState.BuildConcertHall, GameState.ActionPhase);
        Row(GameState.Paused, GameState.Failed, GameState.Complete, GameState.Resume);
        Row(GameState.ShowRevive, GameState.Revive, GameState.Failed);
        Row(GameState.Failed, GameState.Home, GameState.Restart, GameState.Event, GameState.ActionPhase);
        Row(GameState.NextSong, GameState.Home, GameState.Restart, GameState.CountDownPlaying, GameState.SelectSong);
        Row(GameState.Loading, GameState.Home);
        Row(GameState.Continue, GameState.Paused, GameState.Playing);
        Row(GameState.Resume, GameState.Paused, GameState.Playing);
        Row(GameState.Revive, GameState.Paused, GameState.Playing);
        Row(GameState.Restart, GameState.Paused, GameState.Playing, GameState.Home, GameState.Shop);
        Row(GameState.Shop, GameState.Home, GameState.IAPShop, GameState.SelectSong, GameState.Event, GameState.ActionPhase, GameState.Restart);
        Row(GameState.Download, GameState.Home, GameState.ActionPhase, GameState.SelectSong, GameState.Settings, GameState.SelectSkin,
            GameState.Missed, GameState.Playing, GameState.Complete, GameState.Paused, GameState.ShowRevive, GameState.Failed,
            GameState.NextSong, GameState.Loading, GameState.Continue, GameState.Resume, GameState.Revive, GameState.Restart,
            GameState.Shop, GameState.CountDownPlaying);
        Row(GameState.CountDownPlaying, GameState.Playing, GameState.Restart);
        Row(GameState.LeaderBoard, GameState.Home, GameState.UserProfile, GameState.SelectSong, GameState.IAPShop, GameState.Event, GameState.Stage);
        Row(GameState.Stage, GameState.Home, GameState.UserProfile, GameState.SelectSong, GameState.IAPShop, GameState.Event,
            GameState.LeaderBoard, GameState.ActionPhase);
        Row(GameState.IAPShop, GameState.Home, GameState.Shop, GameState.SelectSong, GameState.Event, GameState.Stage, GameState.LeaderBoard);
        Row(GameState.UserProfile, GameState.Home, GameState.LeaderBoard, GameState.Settings);
        Row(GameState.Event, GameState.Home, GameState.ActionPhase, GameState.IAPShop, GameState.Shop, GameState.SelectSong,
            GameState.LeaderBoard, GameState.Stage);
        Row(GameState.BuildConcertHall, GameState.Home, GameState.Restart, GameState.Event, GameState.ActionPhase);
        Row(GameState.PromoteSong, GameState.Download, GameState.Home, GameState.ActionPhase);
        return t;
    }

    /// <summary>
    /// States in which the song is under way but the notes are not falling yet. Focus lost in one
    /// of them pauses the game as soon as it enters <c>Playing</c>.
    /// </summary>
    static readonly GameState[] inPlayStates =
        [GameState.Missed, GameState.Continue, GameState.Resume, GameState.Revive, GameState.CountDownPlaying];

    public static event Action<GameState>? OnGameStateChanged;

    // A new run starts with none of the last run's listeners.
    static StatesManager() => Engine.Resetting += () => OnGameStateChanged = null;

    GameState gameState = GameState.Loading;
    GameState lastState = GameState.Loading;
    bool isGamePaused;

    /// <summary>Read by the booster choice: whether entering the action phase or a restart clears it.</summary>
    public bool needClearBoosterSelection = true;

    public bool pausedByAppSuspended;

    /// <summary>Focus was lost on the way back into play; the next start of play pauses at once.</summary>
    bool pauseWhenPlayStarts;

    public readonly List<GameState> preparedToPlayStates =
    [
        GameState.Home, GameState.ActionPhase, GameState.Continue, GameState.Restart, GameState.Revive, GameState.Resume,
        GameState.Paused, GameState.Complete, GameState.ShowRevive, GameState.Failed, GameState.NextSong, GameState.CountDownPlaying,
    ];

    // Changes asked for while listeners are being told of another one wait here, so every
    // listener sees the states in the order they happened.
    readonly Queue<GameState> undelivered = new();
    bool delivering;

    public GameState GAMESTATE => gameState;
    public GameState LASTSTATE => lastState;
    public bool IsGamePaused => isGamePaused;

    protected override void OnEnable()
    {
        if (instance != this) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        ISongClock.OnSongEnd += OnSongEnd;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        ISongClock.OnSongEnd -= OnSongEnd;
    }

    // ---- the change ----

    public bool ChangeGameState(GameState target)
    {
        if (!StatesMapFromKeyToValue.TryGetValue(gameState, out var row) || !row.Contains(target)) return false;
        if (target == gameState) return false;
        lastState = gameState;
        gameState = target;
        if (target != GameState.Playing && Array.IndexOf(inPlayStates, target) < 0) pauseWhenPlayStarts = false;
        Deliver(target);
        return true;
    }

    void Deliver(GameState target)
    {
        undelivered.Enqueue(target);
        if (delivering) return;
        delivering = true;
        try
        {
            while (undelivered.TryDequeue(out var state))
            {
                QueueManager.ClearQueue();
                Raise(state);
                // A song has ended: what it changed (scores, progress, settings) is written now,
                // after the listeners recorded it, rather than only at quit.
                if (state is GameState.Complete or GameState.Failed) PlayerPrefs.SaveIfChanged();
            }
        }
        finally
        {
            delivering = false;
            undelivered.Clear();
        }
    }

    static void Raise(GameState state)
    {
        if (OnGameStateChanged is not { } listeners) return;
        // One faulty screen must not keep the others from hearing of the change.
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<GameState>)listener)(state); }
            catch (Exception e) { Log.Error($"OnGameStateChanged({state}) listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} threw: {e}"); }
        }
    }

    public bool IsInPreparationPhases() => preparedToPlayStates.Contains(gameState);

    // ---- wrappers ----

    static void SetAdsLocation(AdsLocation location)
    {
        if (IAnalytics.Current is { } analytics) analytics.adsLocation = location;
    }

    public bool ChangeToHome(bool resetGame)
    {
        if (!resetGame) IAds.Current?.ResetLastFsImpressionFromScreen();
        if (!ChangeGameState(GameState.Home)) return false;
        // Home may have led straight on elsewhere (the tutorial's pre-song screen), which set its own location.
        if (gameState == GameState.Home) SetAdsLocation(AdsLocation.home);
        if (resetGame) IPlayScene.Current?.ResetGame();
        return true;
    }

    public bool ChangeToActionPhase(bool needToClearActionPhase)
    {
        needClearBoosterSelection = needToClearActionPhase;
        if (needToClearActionPhase) IAnalytics.Current?.SongAp();
        if (!ChangeGameState(GameState.ActionPhase)) return false;
        SetAdsLocation(AdsLocation.actionphase);
        IAnalytics.Current?.SendFnEventOnce("fn_song_ap");
        return true;
    }

    public bool ChangeToRestart(bool clearBooosterSelection)
    {
        needClearBoosterSelection = clearBooosterSelection;
        if (clearBooosterSelection) IAnalytics.Current?.SongAp();
        if (!ChangeGameState(GameState.Restart)) return false;
        SetAdsLocation(AdsLocation.restart);
        return true;
    }

    public void StartPlaying(Action? callback, bool isResetNotes)
    {
        if (!ChangeGameState(GameState.Playing)) return;
        callback?.Invoke();
        isGamePaused = false;
        SetAdsLocation(AdsLocation.gameplay);
        INoteContainer.Current?.EnableNotes(isResetNotes);
        if (pauseWhenPlayStarts)
        {
            pauseWhenPlayStarts = false;
            PauseForLostFocus();
        }
    }

    /// <summary>Asks for <c>Paused</c>; true (and the game marked paused) when accepted or forced.</summary>
    public bool PauseGame(bool forcePause)
    {
        var accepted = ChangeGameState(GameState.Paused);
        if (accepted || forcePause) isGamePaused = true;
        return accepted || forcePause;
    }

    public bool ChangeToMissed()
    {
        if (!ChangeGameState(GameState.Missed)) return false;
        isGamePaused = true;
        StartCoroutine(MissedFollowUp());
        return true;
    }

    IEnumerator MissedFollowUp()
    {
        yield return new WaitForSecondsRealtime(MissedFollowUpDelay);
        // Without a play scene there is no life count to run out; go on as after any miss.
        if (IPlayScene.Current is { currentLifes: <= 0 })
        {
            ChangeGameState(GameState.ShowRevive);
        }
        else
        {
            ChangeGameState(GameState.Continue);
            SFX.SFXManager.StopAllSFX();
        }
    }

    public void ChangeToShowRevive()
    {
        ChangeGameState(GameState.ShowRevive);
        isGamePaused = true;
    }

    public bool ChangeToSettings()
    {
        SetAdsLocation(AdsLocation.setting);
        return ChangeGameState(GameState.Settings);
    }

    public bool ChangeToEvent()
    {
        SetAdsLocation(AdsLocation.tiles_chaser);
        return ChangeGameState(GameState.Event);
    }

    public bool ChangeToBuildConcertHall()
    {
        SetAdsLocation(AdsLocation.build_concerhall);
        return ChangeGameState(GameState.BuildConcertHall);
    }

    public bool ChangeToFailed() => ChangeGameState(GameState.Failed);
    public bool ChangeToRevive() => ChangeGameState(GameState.Revive);
    public bool ChangeToResume() => ChangeGameState(GameState.Resume);
    public bool ChangeToSelectSongState() => ChangeGameState(GameState.SelectSong);
    public bool ChangeToSelectSkin() => ChangeGameState(GameState.SelectSkin);
    public bool ChangeToShop() => ChangeGameState(GameState.Shop);
    public bool ChangeToDownload() => ChangeGameState(GameState.Download);
    public bool ChangeToLeaderBoard() => ChangeGameState(GameState.LeaderBoard);
    public bool ChangeToIAPShop() => ChangeGameState(GameState.IAPShop);
    public bool ChangeToUserProfile() => ChangeGameState(GameState.UserProfile);
    public bool ChangeToStage() => ChangeGameState(GameState.Stage);
    public bool ChangeToPromoteSong() => ChangeGameState(GameState.PromoteSong);
    public void ChangeToNextSongState() => ChangeGameState(GameState.NextSong);
    public void CountDownPlaying() => ChangeGameState(GameState.CountDownPlaying);

    /// <summary>Back to where the last change came from (the profile popup returns to its opener).</summary>
    public bool BackLastState() => ChangeGameState(lastState);

    public void OnGamePaused() => isGamePaused = true;
    public void OnGameResumed() => isGamePaused = false;

    // ---- scenes ----

    /// <summary>Loads the active scene again; the scene-loaded handler then goes home when it may.</summary>
    public void ReloadScene() => SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name);

    /// <summary>Loads the play scene; the song files are chosen elsewhere.</summary>
    public void LoadGameplayScene(string fileMP3, string fileMidi, bool isLocal) => SceneManager.LoadSceneAsync(GameBoot.MainScene);

    public void LoadSongSelectionScene()
    {
        ChangeGameState(GameState.Home);
        SceneManager.LoadSceneAsync(GameBoot.MainScene);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == GameBoot.MainScene)
        {
            ISongCatalog.Current?.CheckFreeSongUnlock();
            ChangeToHome(true);
        }
        else if (scene.name != GameBoot.LoadingScene)
        {
            ChangeToHome(false);
        }
    }

    // ---- song end ----

    /// <summary>The song clock's end of song: record it, complete, and close the tutorial when it was the tutorial.</summary>
    public void OnSongEnd()
    {
        var catalog = ISongCatalog.Current;
        var wasTutorial = catalog?.isTutorial ?? false;
        IAnalytics.Current?.SongEnd();
        ChangeGameState(GameState.Complete);
        if (!wasTutorial) return;
        catalog!.FinishTutorial();
        IAds.Current?.InitRemainingAdUnits();
        IAds.Current?.ForceSetupAppOpenAds();
    }

    // ---- focus ----

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) OnFocusRegained();
        else OnFocusLost();
    }

    void OnFocusLost()
    {
        var clock = ISongClock.Current;
        pausedByAppSuspended = true;
        if (gameState == GameState.Playing && !(clock?.isWatingForSongEnd ?? false)) PauseForLostFocus();
        else if (Array.IndexOf(inPlayStates, gameState) >= 0) pauseWhenPlayStarts = true;
        clock?.Mute();
    }

    void PauseForLostFocus()
    {
        if (ChangeGameState(GameState.Paused)) isGamePaused = true;
        // Only freeze time while the window is still away; a pause caught up after the player
        // came back just waits in Paused like any other.
        if (pausedByAppSuspended) Time.Hold(this);
    }

    void OnFocusRegained()
    {
        if (!pausedByAppSuspended) return;
        pausedByAppSuspended = false;
        Time.Release(this);
        var clock = ISongClock.Current;
        clock?.UnMute();
        if (ISongCatalog.Current?.isTutorial == true && !(clock?.isWatingForSongEnd ?? false))
        {
            // The tutorial goes on by itself, also when focus came back before play restarted.
            pauseWhenPlayStarts = false;
            ChangeGameState(GameState.Resume);
        }
    }

    /// <summary>Puts the machine in a given state without a change (tests of the transition table).</summary>
    internal void SetStateForTests(GameState current, GameState last)
    {
        gameState = current;
        lastState = last;
    }
}
