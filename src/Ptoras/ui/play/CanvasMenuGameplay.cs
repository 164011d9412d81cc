using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The main scene's in-play canvas: it turns every change of the game state into the showing and
/// hiding of the screens around a song: the HUD while a song runs, the pause card, the revive
/// offer and the result card, and the action-phase hint before one.
/// </summary>
public class CanvasMenuGameplay : Behaviour
{
    public const int SortingOrder = 10;

    public static CanvasMenuGameplay? instance;

    /// <summary>The screen a play entry came from (the song list, the result's next songs, ...).</summary>
    public static GameState gameStatePlaySong = GameState.Home;

    static CanvasMenuGameplay() => Engine.Resetting += () => { instance = null; gameStatePlaySong = GameState.Home; };

    public GameplayUI? gameplayUI;
    public PauseScreen? pauseScreen;
    public ReviveScreen? reviveScreen;
    public ResultScreen? resultScreen;
    public ActionPhaseCanvas? actionPhase;
    public TutorialMessage? tutorialMessage;
    public CountdDownPoup? countdown;
    public LifeManager? lifeManager;

    /// <summary>States in which the HUD is over the stage.</summary>
    static readonly GameState[] hudStates =
    [
        GameState.Playing, GameState.Paused, GameState.Missed, GameState.Continue, GameState.Resume,
        GameState.Revive, GameState.CountDownPlaying,
    ];

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    /// <summary>Builds the canvas with every in-play screen under it, all hidden until their state comes.</summary>
    public static CanvasMenuGameplay Build()
    {
        var canvas = DefaultControls.CreateCanvas(nameof(CanvasMenuGameplay), SortingOrder);
        var root = canvas.transform;
        var router = canvas.gameObject.AddComponent<CanvasMenuGameplay>();
        router.actionPhase = ActionPhaseCanvas.Create(root);
        router.gameplayUI = GameplayUI.Create(root);
        router.lifeManager = router.gameplayUI.lifeManager;
        router.tutorialMessage = TutorialMessage.Create(root);
        router.countdown = CountdDownPoup.Create(root);
        router.pauseScreen = PauseScreen.Create(root);
        if (router.gameplayUI.pauseLogic is { } pauseLogic) pauseLogic.PauseWindow = router.pauseScreen.window;
        router.reviveScreen = ReviveScreen.Create(root);
        router.reviveScreen.guideUI = router.actionPhase.guideUI;
        router.reviveScreen.lifeManager = router.lifeManager?.gameObject;
        router.resultScreen = ResultScreenLayout.Create(root);
        return router;
    }

    /// <summary>Home's Songs button: the song list opens only when the state machine lets the game into it.</summary>
    public void OpenSongList()
    {
        if (StatesManager.instance?.ChangeToSelectSongState() == true) SongScreen.Instance?.ShowSongScreen(null);
    }

    /// <summary>Shows the HUD; the pause button only when <paramref name="isPauseOn"/>.</summary>
    public void ShowGameplayUI(bool isPauseOn) => gameplayUI?.Show(isPauseOn);

    public void OnGameStateChanged(GameState state)
    {
        // The menu loop (started by Home) stops with the action-phase background once a song runs.
        if (state == GameState.Playing) SoundManager.instance?.StopIdleScreenSfx();

        if (Array.IndexOf(hudStates, state) >= 0) ShowGameplayUI(true);
        // The revive offer keeps the progress bar up with its dialog pointing at what would be lost.
        else gameplayUI?.Hide(state == GameState.ShowRevive);

        if (state == GameState.Paused) pauseScreen?.Open();
        else pauseScreen?.Close();

        if (state == GameState.ShowRevive) reviveScreen?.ShowRevive();
        else if (state != GameState.Revive) reviveScreen?.Close();

        if (state == GameState.Complete) resultScreen?.ShowCompleted(false);
        else if (state == GameState.Failed) resultScreen?.ShowFailed(false);
        else if (resultScreen is { isShowed: true }) resultScreen.Hide();
    }

    // ---- the menus' routes ----

    /// <summary>Where the shop and the concert stage will open their screens.</summary>
    public const string IAPShopScreenPath = "Screens/IAPShopScreen", StageScreenPath = "Screens/StageScreen";

    /// <summary>Whether the screen behind a menu button exists in this build (its screen or popup is registered).</summary>
    public static bool IsRouteAvailable(ButtonID id) => id switch
    {
        ButtonID.Home => true,
        ButtonID.Event => Resources.IsRegistered<Prefab>(PopupManager.instance?.comingSoonEventPopupPath ?? ""),
        ButtonID.LeaderBoard => Resources.IsRegistered<Prefab>(ScreenManager.instance?.leaderboardScreenPath ?? ""),
        ButtonID.Settings => Resources.IsRegistered<Prefab>(ScreenManager.instance?.settingsScreenPath ?? ""),
        ButtonID.IAPShop => Resources.IsRegistered<Prefab>(IAPShopScreenPath),
        ButtonID.Stage => Resources.IsRegistered<Prefab>(StageScreenPath),
        _ => false,
    };

    /// <summary>A menu button's way: the state it enters and the screen it opens.</summary>
    public void OnButtonClicked(ButtonID id)
    {
        var states = StatesManager.instance;
        switch (id)
        {
            case ButtonID.Home:
                states?.ChangeToHome(true);
                break;
            case ButtonID.LeaderBoard:
                if (states?.ChangeToLeaderBoard() == true) ScreenManager.ShowLeaderboardScreen();
                break;
            case ButtonID.IAPShop:
                states?.ChangeToIAPShop();
                break;
            case ButtonID.Stage:
                states?.ChangeToStage();
                break;
            case ButtonID.Event:
                PopupManager.ShowComingSoonEventPopup(null, null);
                break;
        }
    }
}
