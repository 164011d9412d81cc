/*
 * Shows and hides the home canvas as the game state changes, and starts the current song from it.
 * OnGameStateChanged calls ShowHomeCanvas or HideHomeCanvas, except for Playing, where it returns
 * early. Appeared keeps a show from running its steps twice, and canvas.hitTesting stays off until
 * FinishShow ends. UpdateUIPlayButton puts the current song in songInfo; PlaySong re-reads it and
 * either loads the song or starts an unlock flow that is handed LoadSong as a callback. LoadSong
 * hides the screen before the load, then moves the state on or reports the error.
 */
using System.Collections;
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The home screen: the current song's panel, the player header, the play button of the current
/// song between the song list and the inventory, and the rating button. It shows whenever the
/// state becomes Home and hides on every other state. Each show decides which home popups are
/// queued and in which order; Play loads the current song, unlocking it first when it must.
/// Enter presses Play.
/// </summary>
public class HomeScreenUI : Behaviour
{
    public static string RATING_SHOW = "ratingShow";
    public const string SHOW_TOAT_CUSTOMIZE = "show_toat_customize";

    public static HomeScreenUI? instance;

    /// <summary>Where the song list and the inventory open; their buttons show only while one listens.</summary>
    public static event Action? OnOpenSongList, OnOpenInventory;

    /// <summary>
    /// Static fields outlive the screen object, so a reset has to drop the instance and both
    /// listeners; otherwise old handlers would still be called in the next run.
    /// </summary>
    static HomeScreenUI() => Engine.Resetting += () => { instance = null; OnOpenSongList = OnOpenInventory = null; };

    public Canvas? canvas;
    /// <summary>
    /// MenuBarsLayout.Status takes the header's fade out of this list, so that only the status bar
    /// drives it.
    /// </summary>
    public List<AnimatedUI> animatedUIs = new();
    public ButtonManager? buttonManager;
    public AnimatedUI? ratingButtonAnimUI;
    public AnimatedUI? minimizePromoteIAP;
    public UserProfileHomeUI? userProfileHomeUI;
    public Transform? iapButtonTransform;
    public SongItemUnlockButton? buttonViews;
    public Transform? ticketIcon;
    public SongInfoView? songInfoView;
    public AnimatedUI? starterPackAnimUI;
    public CanvasGroup? customizeToat;
    public RectTransform? rhythmDuelTutorialTransform;
    public AnimatedUI? rhythmDuelButton;
    public QueueAction? rhythmDuelQueueActionTutorial;
    /// <summary>
    /// Set during a show and cleared by the hide. Late steps, such as FinishShow or the play-mode
    /// popup's callback, read it to learn whether the screen is still up.
    /// </summary>
    public bool Appeared;
    public bool isPromoteComboShowed;
    public bool isMinimizePromoteIAP = true;
    public bool isInitIAPController;
    public bool isPurchasesCombo;
    public int songStartShowToastCustomize;
    public Tween? delayedCall;
    /// <summary>
    /// The song Play acts on, or null when the current song is missing or fails IsKnownSong;
    /// PlaySong then does nothing.
    /// </summary>
    public SongInfo? songInfo;
    public QueueAction? showRewardQueueAction;

    /// <summary>The song panel's own show and hide (it makes way for the play-mode popup).</summary>
    public AnimatedUI? songInfoAnimUI;

    /// <summary>The promoted-song card; it shows with Home while the catalogue has a song to promote.</summary>
    public PromoteSong? promoteSong;

    /// <summary>The Songs and inventory buttons.</summary>
    public GameObject? songsButton, inventoryButton;

    /// <summary>A load asked for by this screen has not answered yet.</summary>
    public bool isLoading { get; private set; }

    /// <summary>The show's last step has run: the screen takes touches again.</summary>
    public bool isInteractable => canvas != null && canvas.enabled && canvas.hitTesting;

    public bool isShown => canvas != null && canvas.enabled;

    Action<GameState>? onStateChanged;
    Action<ButtonID>? onButtonClicked;
    Action? updatePlayButton;
    /// <summary>
    /// The current song at the last RefreshSong, whether known or not. Comparing with songInfo
    /// instead would refresh every frame for an unknown song, because songInfo is null then.
    /// </summary>
    SongInfo? shownSong;

    protected override void Awake()
    {
        // The first screen keeps the static slot. A second one destroys its own object, and the
        // check in OnDestroy stops it from clearing the slot of the first.
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += onStateChanged ??= OnGameStateChanged;
        updatePlayButton ??= UpdateUIPlayButton;
        ObserverManager.OnBuyPromoteCoinPack += updatePlayButton;
        ObserverManager.OnUnlockSongPlayModePopup += updatePlayButton;
        ObserverManager.OnUnlockSongByCurrency += updatePlayButton;
        if (buttonManager != null) buttonManager.OnButtonClicked += onButtonClicked ??= OnButtonClicked;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= onStateChanged;
        ObserverManager.OnBuyPromoteCoinPack -= updatePlayButton;
        ObserverManager.OnUnlockSongPlayModePopup -= updatePlayButton;
        ObserverManager.OnUnlockSongByCurrency -= updatePlayButton;
        if (buttonManager != null) buttonManager.OnButtonClicked -= onButtonClicked;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Playing)
        {
            // No hide here: on the route through LoadSong the canvas was already hidden before the
            // load began.
            UserTrackingManager.ResetAdCheck();
            return;
        }
        if (state == GameState.Home)
        {
            // Runs on each change to Home, even when Appeared is already set and the show below
            // returns early.
            IHomeOffers.Current?.OnHomeEntered(this);
            ShowHomeCanvas();
        }
        else HideHomeCanvas();
    }

    protected override void Update()
    {
        if (!isShown) return;
        // The song can change while Home stays up, so it is compared each frame. RefreshSong
        // stores the new song in shownSong, which makes this run once per change.
        if (shownSong != SongManager.currentSong && !isLoading) RefreshSong();
        // Enter counts only after the show has finished and while neither popup is up, so a key
        // press meant for a popup does not start a song behind it.
        if (isInteractable && Input.GetKeyDown(KeyCode.Return) && StatesManager.instance?.GAMESTATE == GameState.Home
            && PlayModeSelectionPopup.instance is not { isShowed: true } && NewSongPopup.showing == null)
            PlaySong();
    }

    public void ShowHomeCanvas()
    {
        if (canvas == null) return;
        // Enabled before the Appeared check, so a repeated call still makes the canvas visible
        // without replaying animations and offers.
        canvas.enabled = true;
        if (Appeared) return;
        // Touches stay off while the screen is being set up; FinishShow turns them back on.
        canvas.hitTesting = false;
        buttonManager?.ResetClicks();
        foreach (var ui in animatedUIs) if (ui) ui.Appear(null);
        var offers = IHomeOffers.Current;
        offers?.ShowRewardProgression(this);
        UpdateRatingButton();
        offers?.ShowPromoteOffer(this);
        offers?.UpdateMinimizePromote(this);
        PreviewManager.StopPreview(false, 0.5f);
        if (!TutorialManager.IsPlayingTutorial()) SoundManager.instance?.PlayIdleScreenSfx(0.5f);
        Appeared = true;
        // The listeners are read once per show: one added while the screen is up brings its button
        // out only at the next show that follows a hide.
        if (songsButton != null) songsButton.SetActive(OnOpenSongList != null);
        if (inventoryButton != null) inventoryButton.SetActive(OnOpenInventory != null);
        RefreshSong();
        promoteSong?.OnHomeShown();
        offers?.UpdateStarterPack(this);
        offers?.UpdateCustomizeToast(this);
        // Only a Home reached straight from Loading lets FinishShow check for the daily song
        // popup.
        StartCoroutine(FinishShow(StatesManager.instance?.LASTSTATE == GameState.Loading));
    }

    IEnumerator FinishShow(bool firstHome)
    {
        if (firstHome) IntroduceNewSongManager.CheckShowSuggestDailyHitSongPopup();
        yield return new WaitForEndOfFrame();
        IHomeOffers.Current?.RhythmDuelTutorial(this);
        // The tutorial step just above may itself have hidden the screen, so Appeared is checked
        // again before touches return.
        if (canvas != null && Appeared) canvas.hitTesting = true;
    }

    public void HideHomeCanvas()
    {
        foreach (var ui in animatedUIs) if (ui) ui.SetDisappear();
        IHomeOffers.Current?.Hide(this);
        ratingButtonAnimUI?.Disappear(null);
        promoteSong?.OnHomeHidden();
        // Ends a FinishShow that is still waiting, which would otherwise run the tutorial step on
        // a hidden screen.
        StopAllCoroutines();
        if (canvas != null)
        {
            canvas.enabled = false;
            // A hide in the middle of a show would otherwise leave hit testing off. isInteractable
            // still reads false, because it needs the canvas enabled too.
            canvas.hitTesting = true;
        }
        Appeared = false;
    }

    /// <summary>Whole local calendar days since the first start; an unreadable date counts as today.</summary>
    public static int DaysSinceFirstRun()
    {
        var text = PlayerPrefs.GetString(SplashScene.FirstRunDateKey, "");
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first)) return 0;
        // Only dates count: a first start late yesterday evening gives 1 this morning. A clock set
        // back before the first start gives a negative number, which the rating check treats like
        // 0.
        return (WallClock.Today - first.Date).Days;
    }

    void UpdateRatingButton()
    {
        if (ratingButtonAnimUI == null) return;
        // A missing key reads as 0, so from the day after the first start the button shows until
        // something stores another value under RATING_SHOW.
        if (DaysSinceFirstRun() >= 1 && PlayerPrefs.GetInt(RATING_SHOW, 0) == 0) ratingButtonAnimUI.Appear(null);
        else ratingButtonAnimUI.Disappear(null);
    }

    void RefreshSong()
    {
        shownSong = SongManager.currentSong;
        // Must come before the test below, because it sets the songInfo that decides between
        // recorded progress and the no-song view.
        UpdateUIPlayButton();
        if (songInfo != null) songInfoView?.SetUpRecordedProgress();
        else songInfoView?.ShowNoSong();
    }

    public void OnButtonClicked(ButtonID id)
    {
        // Offers see each click first. Only true ends the handling here; false, or no registered
        // offers, goes on to the switch.
        if (IHomeOffers.Current?.OnButtonClicked(this, id) == true) return;
        switch (id)
        {
            case ButtonID.Songs:
                AnalyticsManager.FeatureClick("home_song_list");
                OnOpenSongList?.Invoke();
                break;
            case ButtonID.Inventory:
                AnalyticsManager.FeatureClick("home_customize");
                OnOpenInventory?.Invoke();
                break;
            case ButtonID.ShowRating:
                AnalyticsManager.FeatureClick("home_rating");
                ratingButtonAnimUI?.Disappear(null);
                PopupManager.ShowRate(() =>
                {
                    if (PlayerPrefs.GetInt(RATING_SHOW, 0) == 0) ratingButtonAnimUI?.Appear(null);
                });
                break;
            case ButtonID.PlayNow:
                PlaySong();
                break;
            case ButtonID.SongInfo:
                AnalyticsManager.FeatureClick("home_song_info");
                songInfoAnimUI?.Disappear(null);
                PopupManager.ShowPlayModeSelectionPopup(() =>
                {
                    // If the screen was hidden while the popup was open, the panel stays away.
                    if (Appeared) songInfoAnimUI?.Appear(null);
                });
                break;
        }
    }

    /// <summary>Plays the current song, unlocking it first by tickets, a video or coins when it must.</summary>
    public void PlaySong()
    {
        if (isLoading) return;
        // Re-read so the press acts on the song that is current now, not on the one from the last
        // refresh.
        UpdateUIPlayButton();
        if (songInfo == null) return;
        AnalyticsManager.FeatureClick("home_play_song");
        CanvasMenuGameplay.gameStatePlaySong = GameState.SelectSong;
        var song = songInfo;
        // The order matters: a playable song never reaches an unlock, and a daily free song is
        // unlocked at once whatever its unlockType. A locked song of any other type than ads or
        // currency does nothing.
        if (song.IsPlayable()) LoadSong(song);
        else if (song.IsDailyFreeSong())
        {
            SongManager.UnlockSong(song);
            LoadSong(song);
        }
        else if (song.unlockType == SongInfo.UNLOCK_ADS) UnlockSongByAd(song);
        else if (song.unlockType == SongInfo.UNLOCK_CURRENCY) UnlockSongByCurrency(song);
    }

    public void LoadSong(SongInfo song)
    {
        if (isLoading) return;
        // Set before the load is asked for and cleared when it answers. In between PlaySong and
        // LoadSong return at once, so a second press cannot start a second load.
        isLoading = true;
        var player = ISongPlayer.Current;
        player?.PauseSong();
        player?.StopDelayedCoroutines();
        PreviewManager.StopPreview(false, 0.5f);
        SoundManager.PlayAPBackground();
        // The state changes only after the load has answered, so the screen is hidden by hand
        // here.
        HideHomeCanvas();
        SongManager.LoadSongForPlaying(song, success =>
        {
            isLoading = false;
            if (success)
            {
                // Category, current song and loop count are set before the state change, so
                // whatever reacts to that change finds them ready.
                SongManager.SelectedCategory = song.category;
                SongManager.SetCurrentSong(song);
                GameModeManager.instance?.InitLoopCountCurrentSong(false);
                StatesManager.instance?.ChangeToActionPhase(true);
                return;
            }
            // The state may have moved on during the load, so the screen returns only if it is
            // still Home; the error shows either way.
            if (StatesManager.instance?.GAMESTATE == GameState.Home) ShowHomeCanvas();
            PopupManager.ShowError(LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage, null);
        }, false, true);
    }

    public void UnlockSongByAd(SongInfo song)
        => SongUnlockFlow.UnlockByAd(song, ticketIcon, () => LoadSong(song), () => buttonViews?.UpdateIcon());

    public void UnlockSongByCurrency(SongInfo song)
        => SongUnlockFlow.UnlockByCurrency(song, () => LoadSong(song), () => buttonViews?.UpdateView(song));

    /// <summary>Reads the current song (one the catalogue still knows) and gives the play button its look.</summary>
    public void UpdateUIPlayButton()
    {
        var current = SongManager.currentSong;
        // This also runs on the purchase and unlock events, so the button follows them. An unknown
        // song only clears songInfo; the button keeps its last look.
        songInfo = current != null && IsKnownSong(current) ? current : null;
        if (songInfo != null) buttonViews?.UpdateView(songInfo);
    }

    /// <summary>A song the catalogue still has (in any of its lists), or one the player imported.</summary>
    public static bool IsKnownSong(SongInfo song)
        => song.isLocal || SongManager.GetSongById(song.id) != null || SongManager.TutorialSongs.Contains(song)
           || SongManager.EventSongs.Contains(song) || SongManager.TestSongs.Contains(song) || SongManager.SoftLaunchSongs.Contains(song);

    public void OnSettingsClick()
    {
        // The settings screen opens only when the state manager accepts the change; a refusal or a
        // missing manager leaves Home as it is.
        if (StatesManager.instance?.ChangeToSettings() == true) ScreenManager.ShowSettingScreen();
    }
}
