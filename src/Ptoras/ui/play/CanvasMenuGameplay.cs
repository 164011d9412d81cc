using System.Collections;
using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The main scene's in-play canvas: it turns every change of the game state into the showing and
/// hiding of the screens around a song (the HUD while a song runs, the pause card, the revive
/// offer, the result card), keeps the life row to the states that need it, hands a finished song
/// through the result interstitial to the result card, carries the menu buttons with their
/// analytics names, and asks before the app quits from the pre-song screen. Screens that other
/// features will bring (inventory, ranking, concert hall, shop) are not here yet: their
/// routes are refused before the state changes, so no state is ever entered with nothing on screen.
/// </summary>
public class CanvasMenuGameplay : Behaviour, IBackPressListener
{
    public const int SortingOrder = 10;

    public const string QuitTitle = "Quit game";
    public const string QuitMessage = "Do you want to quit the game?";
    public const string MissingScreenMessage = "CanvasMenuGameplay: the {0} screen is not in this build; the route is refused.";

    public static CanvasMenuGameplay? instance;

    /// <summary>The screen a play entry came from (the song list, the result's next songs, ...).</summary>
    public static GameState gameStatePlaySong = GameState.Home;

    /// <summary>The life row shows exactly in these states.</summary>
    public static readonly IReadOnlyList<GameState> stateShowLife = [GameState.ActionPhase, GameState.Restart, GameState.Playing];

    static CanvasMenuGameplay() => Engine.Resetting += () => { instance = null; gameStatePlaySong = GameState.Home; };

    public GameplayUI? gameplayUI;
    public PauseScreen? pauseScreen;
    public ReviveScreen? reviveScreen;
    public ResultScreen? resultScreen;
    public ActionPhaseCanvas? actionPhase;
    public TutorialMessage? tutorialMessage;
    public CountdDownPoup? countdown;
    public LifeManager? lifeManager;

    /// <summary>The hub of the canvas's own menu buttons (none are placed in this build).</summary>
    public ButtonManager? buttonManager;

    /// <summary>Shown over everything while a blocking step runs.</summary>
    public GameObject? loadingPanel;

    /// <summary>Dims the screen during guided steps; a tap on it runs <see cref="onFocusCoverClick"/>.</summary>
    public AnimatedUI? focusCover;
    public Action? onFocusCoverClick;

    /// <summary>The current song's name (a marquee), when the scene carries one.</summary>
    public AnimatedText? songName;

    /// <summary>A guide bubble hidden while skins are chosen, when the scene carries one.</summary>
    public GameObject? guideTextBubble;

    /// <summary>The developer overlays of admin mode: the performance figures and the debug log.</summary>
    public GameObject? stats, debugLogs;

    /// <summary>Real seconds after start-up before the developer overlays are set from the settings.</summary>
    public const float OverlayDelaySeconds = 0.1f;

    /// <summary>The song remembered when Home or Restart was entered.</summary>
    public SongInfo? songCurrent;

    readonly Action<GameState> onStateChanged;
    readonly Action onUpdateSong, onRewind;
    readonly Action<ButtonID> onButton;
    ButtonManager? subscribedHub;

    public CanvasMenuGameplay()
    {
        onStateChanged = OnGameStateChanged;
        onUpdateSong = UpdateSong;
        onRewind = CompleteRewind;
        onButton = OnButtonClicked;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        gameplayUI?.SetDisappear();
        loadingPanel?.SetActive(false);
        focusCover?.SetDisappear();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onStateChanged;
        SongManager.OnLoadCompleted += onUpdateSong;
        BackPressHandler.AddListener(this);
        SongPlayer.OnRewindFinish += onRewind;
        SongManager.OnSongChanged += onUpdateSong;
        if (buttonManager != null)
        {
            buttonManager.OnButtonClicked += onButton;
            subscribedHub = buttonManager;
        }
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        SongManager.OnLoadCompleted -= onUpdateSong;
        BackPressHandler.RemoveListener(this);
        SongPlayer.OnRewindFinish -= onRewind;
        SongManager.OnSongChanged -= onUpdateSong;
        if (subscribedHub != null) subscribedHub.OnButtonClicked -= onButton;
        subscribedHub = null;
    }

    protected override void Start()
    {
        if (SongManager.isInitialized)
        {
            UpdateSong();
            IAds.Current?.ResetLastFsImpressionFromScreen();
        }
        AnalyticsManager.adsLocation = AdsLocation.home;
        StartCoroutine(ShowDeveloperOverlays());
    }

    /// <summary>Reads admin mode, waits <see cref="OverlayDelaySeconds"/> of real time, then shows the overlays the settings ask for.</summary>
    public IEnumerator ShowDeveloperOverlays()
    {
        var admin = SettingManager.GetBool(SettingName.AdminMode);
        yield return new WaitForSecondsRealtime(OverlayDelaySeconds);
        stats?.SetActive(admin && SettingManager.GetBool(SettingName.ShowPerformanceStats));
        debugLogs?.SetActive(admin && SettingManager.GetBool(SettingName.ShowDebugLogs));
    }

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
        router.songName = CreateSongName(router.gameplayUI);
        router.focusCover = CreateFocusCover(root, router);
        router.loadingPanel = CreateLoadingPanel(root);
        router.stats = PerformanceStatsOverlay.Create(root).gameObject;
        router.debugLogs = DeveloperLogOverlay.Create(root).gameObject;
        return router;
    }

    /// <summary>The song's name under the HUD's bar, a marquee when it is long; it fades with the HUD.</summary>
    static AnimatedText CreateSongName(GameplayUI hud)
    {
        var title = MenuStyle.ScrollingTitle(hud.transform, new Vector2(620, 60), "", PlayScreensStyle.SmallSize, PlayScreensStyle.SoftWhite, "SongName");
        PlayScreenLayout.Place((RectTransform)title.transform, new Vector2(0.5f, 1), new Vector2(0, PlayScreensStyle.BarY - 62), new Vector2(620, 60));
        title.defaultAlignment = AnimatedText.Alignment.Center;
        title.label!.outlineWidth = 5;
        title.label.outlineColor = PlayScreensStyle.Ink;
        title.gameObject.AddComponent<CanvasGroup>();
        var fade = title.gameObject.AddComponent<AnimatedUIFade>();
        fade.appearDelay = 0;
        fade.appearDuration = 0.25f;
        fade.deactivateOnDisappear = false;
        hud.gameplayUI.Add(fade);
        return title;
    }

    /// <summary>The dimming cover of guided steps: the HUD's ink over the whole screen; a tap on it runs the step's callback.</summary>
    static AnimatedUI CreateFocusCover(Transform root, CanvasMenuGameplay router)
    {
        var cover = PlayScreenLayout.Picture(root, "FocusCover", "Art/Shapes/RoundRect48", PlayScreensStyle.Fade(PlayScreensStyle.Ink, 0.72f), Image.Type.Sliced);
        cover.rectTransform.Stretch(-40, -40, -40, -40);
        cover.raycastTarget = true;
        var button = cover.gameObject.AddComponent<Button>();
        button.targetGraphic = cover;
        button.onClick.AddListener(router.OnFocusCoverClicked);
        cover.gameObject.AddComponent<CanvasGroup>();
        var fade = cover.gameObject.AddComponent<AnimatedUIFade>();
        fade.appearDelay = 0;
        fade.appearDuration = 0.2f;
        fade.deactivateOnDisappear = true;
        fade.SetDisappear();
        return fade;
    }

    /// <summary>The blocking panel: the ink over everything, catching every tap, with the HUD's turning ring in the middle.</summary>
    static GameObject CreateLoadingPanel(Transform root)
    {
        var panel = PlayScreenLayout.Picture(root, "LoadingPanel", "Art/Shapes/RoundRect48", PlayScreensStyle.Fade(PlayScreensStyle.Ink, 0.8f), Image.Type.Sliced);
        panel.rectTransform.Stretch(-40, -40, -40, -40);
        panel.raycastTarget = true;
        var plate = PlayScreenLayout.Pill(panel.transform, "Plate", new Vector2(0.5f), Vector2.Zero, new Vector2(220, 220));
        var track = PlayScreenLayout.Picture(plate.transform, "Track", "Art/Shapes/Ring128", PlayScreensStyle.GlassRim);
        track.rectTransform.Stretch(40, 40, 40, 40);
        var arc = PlayScreenLayout.Picture(plate.transform, "Arc", "Art/Shapes/Ring128", PlayScreensStyle.Gold, Image.Type.Filled);
        arc.fillMethod = Image.FillMethod.Radial360;
        arc.fillAmount = 0.3f;
        arc.rectTransform.Stretch(40, 40, 40, 40);
        panel.gameObject.AddComponent<LoadingRing>().ring = arc.transform;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>Home's Songs button: the song list opens only when the state machine lets the game into it.</summary>
    public void OpenSongList()
    {
        if (StatesManager.instance?.ChangeToSelectSongState() == true) SongScreen.Instance?.ShowSongScreen(null);
    }

    /// <summary>
    /// The song list's import panel: the game's own song browser. The desktop never opens a system
    /// file dialog or another program, so <paramref name="importOption"/> only names what is looked for.
    /// </summary>
    public void ShowFileBrowser(string importOption)
    {
        if (FileBrowser.instance == null)
        {
            Log.Warning("CanvasMenuGameplay: there is no song browser to import " + importOption + " songs with");
            return;
        }
        FileBrowser.instance.Show();
    }

    /// <summary>Shows the HUD; the pause button only when <paramref name="isPauseOn"/>.</summary>
    public void ShowGameplayUI(bool isPauseOn) => gameplayUI?.Show(isPauseOn);

    static StatesManager? States => StatesManager.instance;

    static GameState LastState => States?.LASTSTATE ?? GameState.None;

    public void OnGameStateChanged(GameState state)
    {
        lifeManager?.gameObject.SetActive(IsLifeShown(state));

        // The cards of the last state go away; each screen's own state brings it back below.
        if (state != GameState.Paused) pauseScreen?.Close();
        if (state is not (GameState.ShowRevive or GameState.Revive)) reviveScreen?.Close();
        if (state is not (GameState.Complete or GameState.Failed) && resultScreen is { isShowed: true }) resultScreen.Hide();

        switch (state)
        {
            case GameState.Home:
                if (LastState == GameState.UserProfile) break;
                // Until the tutorial is passed, Home leads straight on to the tutorial song's pre-song
                // screen; the state machine tells every listener of Home before this change.
                if (SongManager.isTutorial)
                {
                    AnalyticsManager.SetSongParams(SongLocation.home, PlayType.tutorial);
                    States?.ChangeToActionPhase(true);
                }
                songCurrent = SongManager.currentSong;
                UpdateSong();
                break;
            case GameState.ActionPhase:
                songName?.gameObject.SetActive(true);
                resultScreen?.Hide();
                break;
            case GameState.Playing:
                var tutorial = TutorialManager.IsPlayingTutorial();
                if (tutorial) gameplayUI?.ShowCatchTheTilesHint();
                if (LastState != GameState.Missed) ShowGameplayUI(!tutorial);
                PreviewManager.StopPreview(false, 0.5f);
                SoundManager.instance?.StopIdleScreenSfx();
                break;
            case GameState.Complete:
                gameplayUI?.Hide(false);
                HandOffResult(completed: true);
                break;
            case GameState.Paused:
                if (TutorialManager.IsPlayingTutorial()) break;
                pauseScreen?.Open();
                gameplayUI?.Hide(false);
                break;
            case GameState.ShowRevive:
                gameplayUI?.Hide(true);
                reviveScreen?.ShowRevive();
                break;
            case GameState.Failed:
                gameplayUI?.Hide(false);
                HandOffResult(completed: false);
                break;
            case GameState.SelectSong:
                SoundManager.instance?.StopIdleScreenSfx();
                gameplayUI?.Hide(false);
                break;
            case GameState.SelectSkin:
                guideTextBubble?.SetActive(false);
                gameplayUI?.Hide(false);
                break;
            case GameState.Restart:
                UpdateSong();
                gameplayUI?.Hide(false);
                songCurrent = SongManager.currentSong;
                PreviewManager.SetEnable(true);
                PreviewManager.StopPreview(false, 0.5f);
                if (songCurrent != null && SettingManager.GetBool(SettingName.TutorialPassed))
                    PreviewManager.RequestPreview(songCurrent, false, false, false);
                break;
            case GameState.Shop:
            case GameState.CountDownPlaying:
                gameplayUI?.Hide(false);
                break;
        }
    }

    public static bool IsLifeShown(GameState state)
    {
        for (var i = 0; i < stateShowLife.Count; i++)
            if (stateShowLife[i] == state) return true;
        return false;
    }

    // ---- the result hand-off ----

    /// <summary>
    /// The result interstitial, then the result card, once per song: a failed show only notes the
    /// failure, and the finish that follows it opens the card without the ads' extras.
    /// </summary>
    void HandOffResult(bool completed)
    {
        var showFailed = false;
        var opened = false;
        void Open(bool isShowAds)
        {
            if (opened) return;
            opened = true;
            if (completed) OnComplete(isShowAds);
            else OnFailed(isShowAds);
        }
        IAds.RequestInterstitialForResult(null, shown =>
        {
            if (showFailed)
            {
                Open(false);
                IAds.Current?.ShowBannerAdsManually();
                return;
            }
            if (shown && (!completed || IsShow3FSPopup())) ShowFreeSongPopupThen(() => Open(true));
            else Open(true);
            if (shown) UserTrackingManager.AdsShow(PelloraAdType.Interstitial);
            IAds.Current?.ShowBannerAdsManually();
        }, () =>
        {
            showFailed = true;
            // A show that fails without a finish still opens the card.
            StandInTiming.AfterFrames(1).Run(() => Open(false));
        });
    }

    /// <summary>The free-song offer; its close opens the result unless a new song was started from it. Without the popup the result opens at once.</summary>
    static void ShowFreeSongPopupThen(Action openResult)
    {
        void Closed()
        {
            if (StatesManager.instance is { GAMESTATE: GameState.ActionPhase }) return;
            openResult();
        }
        if (!PopupManager.ShowProgressionFreeSongPopup(null, Closed)) openResult();
    }

    /// <summary>A completed song: its rewards are marked, then the result card opens.</summary>
    public void OnComplete(bool isShowAds)
    {
        if (IRewardProgression.CurrentHasRewardCurrentSong()) IRewardProgression.Current?.SetCompleteCurrentReward();
        if (SongManager.currentSong is { } song) SongManager.SetSongReceivedReward(song.id);
        gameplayUI?.Hide(false);
        resultScreen?.ShowCompleted(isShowAds);
    }

    /// <summary>A failed song: its impression is logged, then the result card opens (with the rating prompt when it is due, which it never is).</summary>
    public void OnFailed(bool isShowAds)
    {
        gameplayUI?.Hide(false);
        AnalyticsManager.SongImpression(SongManager.currentSong, PlayType.result);
        if (RateManager.CheckForShowRate())
        {
            resultScreen?.ShowFailed(false);
            RateManager.RequestShowRate();
        }
        else resultScreen?.ShowFailed(isShowAds);
    }

    /// <summary>At least two interstitials shown and more than one result: the free-song offer may follow an interstitial.</summary>
    public static bool IsShow3FSPopup()
        => TrackCounter.GetCounter("fullads_show") >= 2 && TrackCounter.GetCounter("song_result") > 1;

    /// <summary>What the play screens do once a rewind of the song has finished.</summary>
    public void CompleteRewind()
    {
        switch (States?.GAMESTATE)
        {
            case GameState.ShowRevive:
                reviveScreen?.ShowRevive();
                break;
            case GameState.Continue:
            case GameState.Resume:
            case GameState.Revive:
                if (!TutorialManager.IsPlayingTutorial()) ShowGameplayUI(true);
                break;
        }
    }

    /// <summary>The name label shows the current song's name.</summary>
    public void UpdateSong()
    {
        if (SongManager.currentSong is { } song && songName != null) songName.SetText(song.name);
    }

    // ---- menu buttons ----

    /// <summary>
    /// A menu button's way: the state it enters (logged when accepted) and the screen it opens. A
    /// route whose screen is not in this build is refused before the state changes.
    /// </summary>
    public void OnButtonClicked(ButtonID id)
    {
        if (id is ButtonID.LeaderBoard or ButtonID.IAPShop or ButtonID.Stage && !IsRouteAvailable(id))
        {
            Refuse(id.ToString());
            return;
        }
        switch (id)
        {
            case ButtonID.Home:
                if (States?.ChangeToHome(true) == true) AnalyticsManager.FeatureClick("menu_home");
                break;
            case ButtonID.LeaderBoard:
                if (States?.ChangeToLeaderBoard() != true) break;
                AnalyticsManager.FeatureClick("menu_ranking");
                ScreenManager.ShowLeaderboardScreen();
                break;
            case ButtonID.IAPShop:
                if (States?.ChangeToIAPShop() == true) AnalyticsManager.FeatureClick("menu_iap_shop");
                break;
            case ButtonID.Event:
                AnalyticsManager.FeatureClick("menu_event");
                PopupManager.ShowComingSoonEventPopup(null, null);
                break;
            case ButtonID.Stage:
                if (States?.ChangeToStage() == true) AnalyticsManager.FeatureClick("menu_concert_hall");
                break;
        }
    }

    static void Refuse(string screen) => Log.Info(string.Format(CultureInfo.InvariantCulture, MissingScreenMessage, screen));

    /// <summary>The inventory screen comes with its feature; until then the route is refused and the state stays.</summary>
    public void OpenInventory(bool setSelectTab, int tab, int typePad, bool focus) => Refuse("inventory");

    public void BackHoneOpenSongList() => OpenSongList();

    /// <summary>
    /// The developer settings' save: what the settings screen (when it is loaded) holds becomes the
    /// settings, they are saved and applied, and the scene loads again.
    /// </summary>
    public void OnSaveClick()
    {
        if (ScreenManager.instance is { } screens
            && ScreenManager.cachedPopups.TryGetValue(screens.settingsScreenPath, out var loaded)
            && loaded is SettingsScreen settings && settings)
            settings.LoadTemporarySettingsAsNewSettings();
        SettingManager.SaveAll();
        SettingManager.ApplySettings();
        States?.ReloadScene();
    }

    public void ShowLoadingPanel() => loadingPanel?.SetActive(true);

    public void HideLoadingPanel() => loadingPanel?.SetActive(false);

    public void ShowFocusCover(Action? onClick)
    {
        onFocusCoverClick = onClick;
        focusCover?.Appear(null);
    }

    public void HideFocusCover() => focusCover?.Disappear(null);

    public void OnFocusCoverClicked() => onFocusCoverClick?.Invoke();

    /// <summary>Finishes a started queue entry; false for none or one not started.</summary>
    public static bool FinishQueueAction(QueueAction? action)
    {
        if (action is not { isStarted: true }) return false;
        action.OnFinish();
        return true;
    }

    public float GetCanvasScaleFactor() => GetComponent<Canvas>()?.scaleFactor ?? 1f;

    // ---- the back key ----

    /// <summary>
    /// On the pre-song screen entered from Home, with no tutorial on it, the back key asks whether
    /// to quit. Always false: the router stays listening.
    /// </summary>
    public bool OnBackPress()
    {
        if (States is { GAMESTATE: GameState.ActionPhase } s && s.LASTSTATE == GameState.Home && !TutorialUI.IsActive)
            PopupManager.ShowConfirmQuit(QuitTitle, QuitMessage, QuitGame, null);
        return false;
    }

    /// <summary>Saves the settings and the preferences, then asks the host to close.</summary>
    public static void QuitGame()
    {
        SettingManager.SaveAll();
        Ptoras.Engine.Storage.PlayerPrefs.Save();
        Application.Quit();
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
}
