/*
 * Plays through the choice of a next song under a finished result: which cards are listed, what a
 * choice costs, and whether the song then loads. Run writes a catalogue, builds the world and the
 * result screen, and ShowResult brings that screen up to its buttons. A test then picks a song by
 * a card, by PlaySong or by the Next button, and Settle steps frames until the action phase opens
 * or its limit is reached. Unlock rules, tickets, ads and coins are reached through static Current
 * properties, so a test puts its own versions there before the choice is made.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Ptoras.Tests.Downloads;
using Ptoras.Tests.Songs;
using static Ptoras.Tests.Songs.CatalogueWorld;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The next songs under a result, over a small packaged catalogue, headless.</summary>
public class ListNextSongTests
{
    /// <summary>
    /// Answers a video request at once with the result given at construction, and counts the
    /// requests. onStart and onCloseErrorPopup are not called.
    /// </summary>
    sealed class Videos(bool earned) : IAds
    {
        public int asked;
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }

        public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
        {
            asked++;
            onFinish?.Invoke(earned);
        }
    }

    sealed class Run : IDisposable
    {
        public readonly CatalogueWorld world = new();
        public readonly StatesManager states;
        public readonly ResultScreen screen;
        public readonly ListNextSong list;
        /// <summary>
        /// Captured before the constructor body runs and put back by Dispose, because a test may
        /// replace the static rules.
        /// </summary>
        readonly ISongUnlockRules rules = SongUnlockRules.Current;

        public Run(params SongInfo[] songs)
        {
            world.WriteCatalogue(Catalogue(songs));
            // Only songs marked offlineData get packaged content, and "Tut" is added to them
            // whatever the catalogue holds. Both writes come before Build.
            world.WritePackagedContent(songs.Where(s => s.offlineData).Select(s => s.id).Append("Tut").ToArray());
            SettingManager.SetBool(SettingName.TutorialPassed, true);
            world.WithPopups();
            NotEnoughCoinPopup.Register();
            states = new GameObject("StatesManager").AddComponent<StatesManager>();
            // Runs the host once with no time passing, before the world is built around the new
            // StatesManager.
            world.Host.Step(0);
            world.Build();
            MenuArt.Register();
            var canvas = DefaultControls.CreateCanvas("Result");
            screen = ResultScreenLayout.Create(canvas.transform);
            list = screen.listNextSong!;
            world.Host.Step(0);
            Time.timeScale = 0; // the popups' and the result's waits count real time
        }

        /// <summary>The result of <paramref name="id"/> (a play of no points, so the list comes at once), up to its buttons.</summary>
        public void ShowResult(string id, bool tutorial = false)
        {
            // The song, the tutorial flag and the score are static and must be set before
            // ShowCompleted, which builds the result from them.
            SongManager.SetCurrentSong(SongManager.GetSongById(id)!);
            SongManager.isTutorial = tutorial;
            ScoresManager.score = 0;
            states.SetStateForTests(GameState.Complete, GameState.Playing);
            screen.ShowCompleted(false);
            // At most 200 frames of 1/60 s, about 3.3 s; reaching the limit fails the test here
            // and not at a later, less clear check.
            Assert.True(world.RunUntil(() => screen.buttonsShown, 200, 1.0 / 60), "the result's buttons");
        }

        /// <summary>Frames until the action phase opens (a load decodes off the main loop) or a while has passed.</summary>
        public void Settle() => world.RunUntil(() => states.GAMESTATE == GameState.ActionPhase, 600, 1.0 / 60);

        /// <summary>
        /// Inactive cards are filtered out before songData is read, so a spare card without a song
        /// does no harm. The order is that of the views.
        /// </summary>
        public IEnumerable<string> Shown() => list.songItemViews.Where(c => c.gameObject.activeSelf).Select(c => c.songData!.id);

        public void Dispose()
        {
            SongUnlockRules.Current = rules;
            Time.timeScale = 1;
            world.Dispose();
        }
    }

    [Fact]
    public void The_cards_show_the_next_songs_with_spare_cards_hidden_and_the_first_song_selected()
    {
        using var run = new Run(Song("a", 0), Song("b", 1), Song("c", 2));
        run.ShowResult("a");
        Assert.Equal(["b", "c"], run.Shown());
        Assert.Same(SongManager.GetSongById("b"), run.screen.selectedSong);
        // Two candidates follow "a", so only the first two cards are in use.
        Assert.All(run.list.songItemViews.Take(2), c => Assert.Equal(ListNextSong.CardHeight, c.layoutElement!.preferredHeight));
        Assert.True(run.list.gameObject.activeSelf);
    }

    [Fact]
    public void Without_candidates_the_block_and_Next_hide_and_nothing_is_selected()
    {
        // The only song is the one just played, which leaves no candidate.
        using var run = new Run(Song("a", 0));
        run.ShowResult("a");
        Assert.False(run.list.gameObject.activeSelf);
        Assert.Null(run.screen.selectedSong);
        Assert.False(run.screen.completeGameOptions!.nextOption!.isAppeared);
        Assert.True(run.screen.resultScreenUis.All(u => u.isAppeared)); // Replay and Home
    }

    /// <summary>
    /// The count leaves out s0, the song just played. With five, s3 moves to the front, s1, s2 and
    /// s4 follow, and s5 finds no place among the four cards. With two there is no third song, so
    /// the order stays.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "s3", "s1", "s2", "s4" })]
    [InlineData(3, new[] { "s3", "s1", "s2" })]
    [InlineData(2, new[] { "s1", "s2" })]
    public void After_the_tutorial_the_third_song_leads_and_every_card_plays_free(int songs, string[] expected)
    {
        // s0 is made free and the rest cost three ads, so a card that shows "Free" must get that
        // from the tutorial and not from its song.
        using var run = new Run(Numbered(songs + 1, SongInfo.UNLOCK_ADS).Select((s, i) => { s.price = 3; if (i == 0) s.unlockType = "Free"; return s; }).ToArray());
        run.ShowResult("s0", tutorial: true);
        Assert.Equal(expected, run.Shown());
        Assert.All(run.list.songItemViews.Where(c => c.gameObject.activeSelf), c =>
        {
            Assert.Equal("Free", c.playButton!.shownType);
            Assert.True(c.isTutorialMode);
        });
        Assert.Equal("Free", run.screen.playTutorialButton!.shownType);
    }

    [Fact]
    public void Todays_free_song_gets_the_taller_card_and_is_unlocked_when_played()
    {
        var daily = Song("d", 2, SongInfo.UNLOCK_CURRENCY, price: 500);
        using var run = new Run(Song("a", 0), Song("b", 1), daily);
        // Set before ShowResult, since the cards take their height when the list is built.
        SongUnlockRules.Current = new FixedDaily(SongManager.GetSongById("d"));
        run.ShowResult("a");
        var card = run.list.songItemViews.First(c => c.songData!.id == "d");
        Assert.Equal(ListNextSong.DailyCardHeight, card.layoutElement!.preferredHeight);
        run.list.PlaySong(card.songData, null, card);
        run.Settle();
        // The song costs 500 coins and the test hands out none, so being unlocked here comes from
        // being the daily song.
        Assert.True(SongManager.IsSongUnlocked(card.songData!));
        Assert.Equal("d", SongManager.currentSong!.id);
        Assert.Equal(GameState.ActionPhase, run.states.GAMESTATE);
    }

    [Fact]
    public void A_card_tap_previews_its_song_and_stopping_it_resumes_the_results_song()
    {
        using var run = new Run(Song("a", 0), Song("b", 1), Song("c", 2));
        run.ShowResult("a");
        // The counter is read first and compared by difference, so earlier clicks do not matter.
        var clicks = TrackCounter.GetCounter(SongEvent.song_item_click);
        // The second card is used because the first song is selected already, and a tap on it
        // would change nothing.
        var card = run.list.songItemViews[1];
        run.list.OnSongCardClick(card);
        Assert.True(SongManager.IsSelectedSong("c"));
        Assert.Same(card.songData, run.screen.selectedSong);
        Assert.Equal(GameState.NextSong, CanvasMenuGameplay.gameStatePlaySong);
        Assert.Equal(clicks + 1, TrackCounter.GetCounter(SongEvent.song_item_click));
        Assert.Equal("c", PreviewManager.songInfoCurrent?.id);

        // Stopping must lead back to "a", the song the result belongs to, and not to silence;
        // _isContinue marks it as resumed.
        run.list.OnStopPreview();
        Assert.Equal("a", PreviewManager.songInfoCurrent?.id);
        Assert.True(PreviewManager._isContinue);
    }

    /// <summary>
    /// A trace of the fourth Ads row: the price is 3 and one ticket is held. The ticket brings the
    /// progress to 1 and one earned video to 2, which is below 3, so the result stays and no second
    /// video is asked for. A coin purchase leaves a progress of 1 whatever the price.
    /// </summary>
    public static readonly TheoryData<string, int, int, int, int, int, string, int, int, int> Plays = new()
    {
        // unlock, price, progress, tickets, coins, video (-1 none asked, 0 not earned, 1 earned) => loads (1/0), progress after, tickets left, videos asked
        { "Free", 0, 0, 0, 0, -1, "loads", 0, 0, 0 },
        { "Ads", 3, 0, 5, 0, -1, "loads", 3, 2, 0 },
        { "Ads", 3, 2, 1, 0, -1, "loads", 3, 0, 0 },     // only what is missing is paid, the videos watched count
        { "Ads", 3, 0, 1, 0, 1, "stays", 2, 0, 1 },      // a ticket, then a video: still short
        { "Ads", 1, 0, 0, 0, 1, "loads", 1, 0, 1 },
        { "Ads", 3, 0, 0, 0, 0, "stays", 0, 0, 1 },
        { "Ads", 2, 2, 0, 0, -1, "loads", 2, 0, 0 },     // already paid for
        { "Currency", 100, 0, 0, 150, -1, "loads", 1, 0, 0 },
        { "Currency", 100, 0, 0, 40, -1, "popup", 0, 0, 0 },
        { "Locked", 0, 0, 0, 0, -1, "stays", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Next_unlocks_the_selected_song_when_it_must_then_loads_it(string unlock, int price, int progress, int tickets, int coins,
        int video, string outcome, int progressAfter, int ticketsLeft, int videos)
    {
        // A Locked song never makes the list; it is chosen by hand here.
        using var run = new Run(Song("a", 0), Song("x", 1, unlock, price: price));
        var store = new HeldTickets(tickets);
        ITicketStore.Current = store;
        var ads = new Videos(video == 1);
        IAds.Current = ads;
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, coins, false);
        // Stored before the result is shown, so the list is built with the videos already watched.
        SongManager.SetUnlockProgress("x", progress);
        run.ShowResult("a");
        var song = SongManager.GetSongById("x")!;
        // Must follow ShowResult, which selects a song itself and would overwrite this choice.
        run.screen.SetSelectSong(song);
        var unlockedByCoins = 0;
        ObserverManager.OnUnlockSongByCurrency += () => unlockedByCoins++;

        run.screen.ButtonClicked(ButtonID.Next);
        run.Settle();

        Assert.Equal(outcome == "loads", run.states.GAMESTATE == GameState.ActionPhase);
        Assert.Equal(outcome == "loads" ? "x" : "a", SongManager.currentSong!.id);
        if (unlock != "Free") Assert.Equal(progressAfter, SongManager.GetUnlockProgress("x"));
        Assert.Equal(ticketsLeft, store.held);
        Assert.Equal(videos, ads.asked);
        // The event belongs to coin unlocks alone and must come exactly once for a successful one.
        Assert.Equal(unlock == "Currency" && outcome == "loads" ? 1 : 0, unlockedByCoins);
        // 150 coins less 100 leave 50; a refused purchase leaves the 40 untouched.
        if (unlock == "Currency") Assert.Equal(outcome == "loads" ? coins - price : coins, ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
        // Whatever happened, the result's buttons work again.
        Assert.False(run.screen.isButtonClicked);
        // A popup enters the cache only once it has been opened, so a missing entry counts as not
        // shown.
        var popup = PopupManager.cachedPopups.Values.OfType<NotEnoughCoinPopup>().FirstOrDefault();
        Assert.Equal(outcome == "popup", popup != null && popup.isShowed);
        // The message names the shortfall: 100 less 40.
        if (outcome == "popup") Assert.Equal("You need 60 more coins.", popup!.message!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_tutorial_a_locked_pick_unlocks_itself_and_a_free_pick_unlocks_the_first_locked_song(bool pickLocked)
    {
        using var run = new Run(Song("a", 0), Song("free", 1), Song("locked1", 2, SongInfo.UNLOCK_ADS, price: 3), Song("locked2", 3, SongInfo.UNLOCK_CURRENCY, price: 90));
        run.ShowResult("a", tutorial: true);
        var pick = SongManager.GetSongById(pickLocked ? "locked2" : "free")!;
        string? currentWhenUnlocked = null;
        // Subscribed after ShowResult, which changes the song itself. ??= keeps the answer from
        // the first change, so the unlock must already be done when the new song becomes current.
        // The song looked at is the pick itself when it is locked, otherwise locked1, the first
        // locked one in the catalogue.
        SongManager.OnSongChanged += () => currentWhenUnlocked ??= SongManager.IsSongUnlocked(SongManager.GetSongById(pickLocked ? "locked2" : "locked1")!) ? "unlocked first" : "not yet";
        // The flag is static, so it is cleared to make sure that the later check reads what this
        // play set.
        AnalyticsManager.isUnlockingFromTutorialReward = false;
        run.list.PlaySong(pick, null, null);
        run.Settle();

        Assert.Equal(pick.id, SongManager.currentSong!.id);
        Assert.Equal(GameState.ActionPhase, run.states.GAMESTATE);
        Assert.Equal("unlocked first", currentWhenUnlocked);
        Assert.Equal(pickLocked, AnalyticsManager.isUnlockingFromTutorialReward);
        // A free pick earns one unlock, not all of them.
        if (!pickLocked) Assert.False(SongManager.IsSongUnlocked(SongManager.GetSongById("locked2")!));
        Assert.False(run.list.isTutorialPlaying);
    }

    [Fact]
    public void A_song_that_cannot_load_shows_the_network_error_and_leaves_the_result_working()
    {
        using var run = new Run(Song("a", 0), Song("web", 1, packaged: false));
        using var content = new LoopbackContent(); // serves nothing
        run.ShowResult("a");
        run.screen.SetSelectSong(SongManager.GetSongById("web"));
        run.screen.ButtonClicked(ButtonID.Next);
        // The buttons being released is the sign that the failed load has been dealt with.
        Assert.True(run.world.RunUntil(() => !run.screen.isButtonClicked, 2000, 1.0 / 60));
        // The action phase should not open, so this runs to its limit of 600 frames and gives a
        // late load time to show itself before the checks.
        run.Settle();

        Assert.Equal("a", SongManager.currentSong!.id);
        Assert.Equal(GameState.Complete, run.states.GAMESTATE);
        Assert.True(run.screen.isShowed);
        Assert.True(PopupManager.cachedPopups.TryGetValue(NoticePopup.ResourcePath, out var shown));
        var notice = Assert.IsType<NoticePopup>(shown);
        Assert.Equal((LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage), (notice.title!.text, notice.message!.text));
    }
}
