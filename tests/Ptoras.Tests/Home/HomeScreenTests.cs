/*
 * Tests the home screen in a headless host, with a game that has already been started and brought
 * to Home before each test body runs. Some tests call the screen's own state handler or its hide
 * and show methods, then step frames and read flags, texts and button states; others press a
 * button or play a song and follow the game's state into the action phase or back. Stored
 * preferences, tickets, coins and rules are set before the show or press that reads them. Fakes
 * stand in for offers, tickets, reward videos and the coin popup, so each test can count what was
 * asked of them.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Home;

public sealed class HomeScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// started game, and Dispose ends it after the row.
    /// </summary>
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Writes each call into one list, so a test can compare the order of the steps as well as
    /// their presence.
    /// </summary>
    sealed class RecordingOffers : IHomeOffers
    {
        public readonly List<string> steps = new();
        /// <summary>
        /// Stays null until the duel step runs. Assert.False fails on null too, so a duel that
        /// never came cannot pass for one that came with touches off.
        /// </summary>
        public bool? hitTestingAtDuel;
        public void OnHomeEntered(HomeScreenUI home) => steps.Add("entered");
        public void ShowRewardProgression(HomeScreenUI home) => steps.Add("reward");
        public void ShowPromoteOffer(HomeScreenUI home) => steps.Add("promote");
        public void UpdateMinimizePromote(HomeScreenUI home) => steps.Add("minimize");
        public void UpdateStarterPack(HomeScreenUI home) => steps.Add("starter");
        public void UpdateCustomizeToast(HomeScreenUI home) => steps.Add("toast");
        /// <summary>
        /// Reads hit testing at the moment of the call, because the canvas may accept touches again
        /// by the time the test regains control.
        /// </summary>
        public void RhythmDuelTutorial(HomeScreenUI home) { steps.Add("duel"); hitTestingAtDuel = home.canvas!.hitTesting; }
        public void Hide(HomeScreenUI home) => steps.Add("hide");
        /// <summary>
        /// Returns true for the promote button alone: true claims the click for the offer, false
        /// leaves it to the home.
        /// </summary>
        public bool OnButtonClicked(HomeScreenUI home, ButtonID id) { steps.Add("click " + id); return id == ButtonID.ShowPromoteCombo; }
    }

    [Fact]
    public void A_show_runs_its_steps_in_order_with_touches_off_until_the_end_of_its_frame()
    {
        var offers = new RecordingOffers();
        IHomeOffers.Current = offers;
        var home = w.home;
        // The world already stands at Home, and a show on a standing canvas runs no steps, so the
        // home is hidden first. The clear below drops whatever the hiding recorded.
        home.HideHomeCanvas();
        offers.steps.Clear();

        // Calls the home's handler directly, without going through StatesManager, so only the
        // home's own reaction is under test. The six steps are expected before any frame has
        // passed.
        home.OnGameStateChanged(GameState.Home);
        Assert.Equal(["entered", "reward", "promote", "minimize", "starter", "toast"], offers.steps);
        Assert.True(home.canvas!.enabled);
        Assert.False(home.canvas.hitTesting);
        Assert.True(home.Appeared);
        // The duel step is left for this frame: it must come last, still with touches off, and
        // only after it does the home become interactable.
        w.Host.Step();
        Assert.Equal("duel", offers.steps[^1]);
        Assert.False(offers.hitTestingAtDuel);
        Assert.True(home.isInteractable);

        // Shown again while it stands: only the canvas is enabled.
        offers.steps.Clear();
        home.ShowHomeCanvas();
        // A frame is given here as well, since the duel step comes a frame late and an empty list
        // before that would prove nothing about it.
        w.Host.Step();
        Assert.Empty(offers.steps);

        // An offer's own button is the offer's; the others stay the home's.
        home.OnButtonClicked(ButtonID.ShowPromoteCombo);
        Assert.Equal(["click ShowPromoteCombo"], offers.steps);
    }

    /// <summary>
    /// The shown flags must drop inside the call itself, while the animated parts are given half a
    /// second to leave. Playing is not in the list because it keeps the home up, as the next test
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(GameState.Settings)]
    [InlineData(GameState.ActionPhase)]
    [InlineData(GameState.SelectSong)]
    [InlineData(GameState.Shop)]
    public void Every_other_state_hides_the_home(GameState state)
    {
        var home = w.home;
        home.OnGameStateChanged(state);
        Assert.False(home.isShown);
        Assert.False(home.Appeared);
        w.Host.StepSeconds(0.5);
        Assert.All(home.animatedUIs, ui => Assert.False(ui.isAppeared));
    }

    [Fact]
    public void Playing_only_clears_the_ad_flags()
    {
        // Both flags start true, so the check below passes only if the handler clears the two of
        // them.
        UserTrackingManager.isShowRewardAds = UserTrackingManager.isShowIsAds = true;
        w.home.OnGameStateChanged(GameState.Playing);
        Assert.False(UserTrackingManager.isShowRewardAds || UserTrackingManager.isShowIsAds);
        Assert.True(w.home.isShown);
        Assert.True(w.home.Appeared);
    }

    /// <summary>
    /// The first row fixes today as 2026-03-07 for these cases. A first start on 2026-03-06 is one
    /// day back and shows the button; 2026-03-01 is older still, but the rated flag of 1 keeps it
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData("2026-03-07", 0, false)] // the day of the first start
    [InlineData("2026-03-06", 0, true)]
    [InlineData("2026-02-01", 0, true)]
    [InlineData("2026-03-01", 1, false)] // rated already
    [InlineData("07/03/2026", 0, false)] // an unreadable date counts as today
    public void The_rating_button_shows_from_the_day_after_the_first_start_until_the_player_rates(string firstRun, int rated, bool shown)
    {
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, firstRun);
        PlayerPrefs.SetInt(HomeScreenUI.RATING_SHOW, rated);
        // The preferences changed after the home was first shown, so it is hidden and shown again
        // to make it decide about the button anew.
        w.home.HideHomeCanvas();
        w.home.ShowHomeCanvas();
        w.Settle();
        Assert.Equal(shown, w.home.ratingButtonAnimUI!.isAppeared);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_the_rate_popup_closes_the_rating_button_comes_back_unless_the_player_rated(bool rates, bool back)
    {
        // An old first start with no rating saved, so the button is up before it is pressed and
        // its absence later is due to the popup.
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-01");
        w.home.HideHomeCanvas();
        w.home.ShowHomeCanvas();
        w.Settle();
        w.home.OnButtonClicked(ButtonID.ShowRating);
        Assert.Equal(1, w.FeatureClicks("home_rating"));
        var popup = PopupManager.GetPopup<RatePopup>(RatePopup.ResourcePath)!;
        Assert.True(popup.isShowed);
        w.Settle(0.5);
        Assert.False(w.home.ratingButtonAnimUI!.isAppeared);
        // Written while the popup is still open, because the closing is what decides whether the
        // button returns.
        if (rates) PlayerPrefs.SetInt(HomeScreenUI.RATING_SHOW, 1);
        popup.Hide();
        w.Settle();
        Assert.Equal(back, w.home.ratingButtonAnimUI.isAppeared);
    }

    /// <summary>
    /// The popup lies over the home without a change of game state: the panel leaves while it is
    /// open and returns on closing, and the state is still Home at the end.
    /// </summary>
    [Fact]
    public void The_panel_opens_the_play_modes_and_comes_back_when_they_close()
    {
        var home = w.home;
        home.OnButtonClicked(ButtonID.SongInfo);
        Assert.Equal(1, w.FeatureClicks("home_song_info"));
        var popup = PlayModeSelectionPopup.instance!;
        Assert.True(popup.isShowed);
        w.Settle(0.5);
        Assert.False(home.songInfoAnimUI!.isAppeared);
        popup.Hide();
        w.Settle();
        Assert.True(home.songInfoAnimUI.isAppeared);
        Assert.Equal(GameState.Home, w.State);
    }

    [Fact]
    public void Songs_and_inventory_show_only_while_their_screen_listens_and_log_their_clicks()
    {
        var home = w.home;
        // The song list is in the scene and listens from the start; the inventory is not yet.
        Assert.True(home.songsButton!.activeSelf);
        Assert.False(home.inventoryButton!.activeSelf);
        var opened = new List<string>();
        // Each button depends on whether its static event has a listener. Both handlers write to
        // one list, so the check below also proves that each press raised its own event, once.
        HomeScreenUI.OnOpenSongList += () => opened.Add("songs");
        HomeScreenUI.OnOpenInventory += () => opened.Add("inventory");
        // A new show looks at the listeners again; this is what brings up the inventory button
        // after the subscription above.
        home.HideHomeCanvas();
        home.ShowHomeCanvas();
        Assert.True(home.songsButton.activeSelf && home.inventoryButton.activeSelf);
        home.OnButtonClicked(ButtonID.Songs);
        home.OnButtonClicked(ButtonID.Inventory);
        Assert.Equal(["songs", "inventory"], opened);
        Assert.Equal(1, w.FeatureClicks("home_song_list"));
        Assert.Equal(1, w.FeatureClicks("home_customize"));
    }

    [Fact]
    public void Enter_plays_and_without_a_song_the_panel_is_empty_and_play_does_nothing()
    {
        var home = w.home;
        var song = w.Current("Believer_Cindervale");
        Assert.Equal(song.name, home.songInfoView!.songNameTxt!.text);
        // Puts in a song that is not taken from the catalogue. Two frames later the panel must
        // have noticed by itself, with an empty name and no difficulty label.
        SongManager.currentSong = new SongInfo { id = "gone", name = "Gone" };
        w.Host.StepFrames(2);
        Assert.Equal("", home.songInfoView.songNameTxt.text);
        Assert.False(home.songInfoView.difficultyLabel!.gameObject.activeSelf);
        home.PlaySong();
        w.Settle();
        Assert.Equal(GameState.Home, w.State);

        SongManager.SetCurrentSong(song);
        w.Host.Step();
        // The key is only fed to the input here; the home acts on it in the frames that RunUntil
        // steps.
        Ptoras.Engine.Input.FeedKeyDown(Ptoras.Engine.InputSystem.KeyCode.Return);
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
        // The count spans the whole test, so the earlier PlaySong call on the missing song must
        // not have logged a click.
        Assert.Equal(1, w.FeatureClicks("home_play_song"));
        Assert.Equal(GameState.SelectSong, CanvasMenuGameplay.gameStatePlaySong);
        Assert.False(home.isShown);
    }

    /// <summary>
    /// In the Ads rows the debt is the price less the saved progress. Tickets pay first, and if
    /// they fall short one video is asked for, worth one more step when earned. With price 3,
    /// progress 2 and 5 tickets, one is owed: 4 tickets stay and no video is asked. With 2 tickets
    /// and no progress, both go, progress is 2, and an earned video makes it 3.
    /// </summary>
    public static readonly IEnumerable<object[]> Plays = new object[][]
    {
        // unlock, price, tickets, saved progress, coins, video earned -> tickets left, progress, videos asked, coins left, plays
        ["Free", 0, 3, 0, 0, false, 3, 0, 0, 0, true],
        ["Ads", 3, 2, 0, 0, false, 0, 2, 1, 0, false],  // short of the price: a video at once
        ["Ads", 3, 2, 0, 0, true, 0, 3, 1, 0, true],
        ["Ads", 3, 5, 0, 0, false, 2, 3, 0, 0, true],   // only the price is taken, and it loads once
        ["Ads", 3, 5, 2, 0, false, 4, 3, 0, 0, true],   // videos already watched count
        ["Ads", 3, 0, 2, 0, true, 0, 3, 1, 0, true],
        ["Ads", 3, 0, 3, 0, false, 0, 3, 0, 0, true],   // paid already
        ["Ads", 3, 0, 0, 0, false, 0, 0, 1, 0, false],  // a video not watched to the end changes nothing
        ["Currency", 100, 0, 0, 150, false, 0, 1, 0, 50, true],
        ["Currency", 100, 0, 0, 99, false, 0, 0, 0, 99, false],
        ["Locked", 0, 3, 0, 500, false, 3, 0, 0, 500, false],
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Play_pays_for_the_song_as_its_unlock_says_and_opens_its_action_phase(
        string unlock, int price, int tickets, int progress, int coins, bool earned,
        int ticketsLeft, int progressAfter, int videos, int coinsLeft, bool plays)
    {
        var song = w.Current("Dive_Into_You", unlock, price);
        w.tickets.held = tickets;
        w.videos.earned = earned;
        SongManager.SetUnlockProgress(song.id, progress);
        // AddCurrency takes a change and not a balance, so the present balance is subtracted: with
        // 20 held and 150 wanted it adds 130.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, coins - ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin), false);
        var actionPhases = 0;
        // Counts the entries into the action phase, because a song loaded twice would end in the
        // same final state as one loaded once.
        StatesManager.OnGameStateChanged += s => { if (s == GameState.ActionPhase) actionPhases++; };

        w.home.PlaySong();
        // The result is not checked, since rows that must not play run to the limit. The settling
        // afterwards leaves time for a second load to show up in the count.
        w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600);
        w.Settle();

        Assert.Equal(ticketsLeft, w.tickets.held);
        Assert.Equal(progressAfter, SongManager.GetUnlockProgress(song.id));
        Assert.Equal(videos, w.videos.asked);
        Assert.Equal(coinsLeft, ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
        Assert.Equal(plays ? 1 : 0, actionPhases);
        Assert.Equal(plays ? GameState.ActionPhase : GameState.Home, w.State);
        // The popup receives the shortfall and not the price: 100 less 99 gives 1. In the other
        // rows it must stay null, meaning never shown.
        Assert.Equal(unlock == "Currency" && !plays ? price - coins : null, HomeWorld.CoinPopup.shownValue);
        if (unlock == "Currency" && plays) Assert.True(song.IsPlayable());
    }

    /// <summary>
    /// Changes only the answer for the daily song and passes the unlock question on to the rules it
    /// wraps.
    /// </summary>
    sealed class DailyFree(SongInfo daily, ISongUnlockRules inner) : ISongUnlockRules
    {
        public bool IsSongUnlocked(SongInfo song) => inner.IsSongUnlocked(song);
        public SongInfo? GetDailyFreeSong() => daily;
    }

    [Fact]
    public void Todays_free_song_plays_without_charge_and_stays_unlocked_from_home_and_from_the_popup()
    {
        var song = w.Current("Dive_Into_You", SongInfo.UNLOCK_CURRENCY, 300);
        var rules = SongUnlockRules.Current;
        // The rules are static, so the finally block puts the earlier ones back even when an
        // assertion fails.
        SongUnlockRules.Current = new DailyFree(song, rules);
        try
        {
            ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 10, false);
            // The rules changed after the song was put on show, so the button is refreshed by hand
            // before its type is read.
            w.home.UpdateUIPlayButton();
            Assert.Equal("Free", w.home.buttonViews!.shownType);
            w.home.OnButtonClicked(ButtonID.SongInfo);
            w.Settle(0.5);
            Assert.All(PlayModeSelectionPopup.instance!.playModeComponents.Take(2), r => Assert.Equal("Free", r.playButton!.shownType));
            PlayModeSelectionPopup.instance.playModeComponents[1].OnPlayClicked();
            Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
            // Ten coins against a price of 300: an attempt to charge would have brought up the
            // coin popup, so an unchanged balance with no popup shows that none was made.
            Assert.Equal(10, ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
            Assert.Null(HomeWorld.CoinPopup.shownValue);
        }
        finally { SongUnlockRules.Current = rules; }
        // Checked after the usual rules are back, so the song is playable through its saved unlock
        // and no longer as the daily song.
        Assert.True(song.IsPlayable(), "unlocked outright");
    }

    [Fact]
    public void A_load_that_fails_brings_the_home_back_with_the_network_error()
    {
        // A local song whose chart and audio paths lead to files that are not there, so the load
        // starts and then fails.
        var broken = new SongInfo
        {
            id = "broken_local", name = "Broken", isLocal = true, offlineData = true, offlineAudio = true, unlockType = "Free",
            fileData = Path.Combine(w.world.DataDir, "missing.mid"), fileAudio = Path.Combine(w.world.DataDir, "missing.wav"),
        };
        SongManager.SetCurrentSong(broken);
        w.Host.StepFrames(2);
        w.home.PlaySong();
        w.Settle(2);
        Assert.Equal(GameState.Home, w.State);
        Assert.True(w.home.isShown);
        Assert.Equal(LevelLoader.NetworkErrorTitle, w.world.Notice?.title?.text);
        // The loading flag has to fall with the failure, besides the screen coming back.
        Assert.False(w.home.isLoading);
    }
}
