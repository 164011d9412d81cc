/*
 * Runs the result screen headless and checks what a finished song leaves behind: texts, marks,
 * loot, buttons, stored records, uploads and state changes. The constructor starts a world, fills
 * in managers it lacks and takes the screen and the current song from it. A test then sets the
 * play through Play, calls ShowCompleted or ShowFailed, and moves the clock with Wait before it
 * asserts. The inputs are static fields and replaceable Current services shared with the code
 * under test, so they must be set before the showing starts.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.Tweening;
using Ptoras.Tests.Scores;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>A reward progression whose reward is due or not; its screen's answer is the test's.</summary>
sealed class DueReward : IRewardProgression
{
    /// <summary>
    /// Both questions read this one field, and completing the reward leaves it alone, so a due
    /// reward stays due over several showings in one test.
    /// </summary>
    public bool due;
    public bool HasRewardCurrentSong() => due;
    public void SetCompleteCurrentReward() { }
    public bool NeedShowReward() => due;
}

/// <summary>The result screen of the main scene, driven headless on the manual clock.</summary>
public class ResultScreenTests : IDisposable
{
    /// <summary>
    /// Started in a field initializer, so the world exists before the constructor body, which needs
    /// its host and router.
    /// </summary>
    readonly PlayWorld world = PlayWorld.Start();
    /// <summary>
    /// Zero coins per song keeps coin loot out of the tests that are not about it; the loot tests
    /// raise the value before the showing.
    /// </summary>
    readonly PayingCurrencies currencies = new() { coinsPerSong = 0 };
    readonly ResultScreen screen;
    readonly SongInfo song;

    public ResultScreenTests()
    {
        // Both managers are made only when no instance exists, because Play and the assertions go
        // through that one instance.
        if (GameModeManager.instance == null) new GameObject("Modes").AddComponent<GameModeManager>();
        if (ScoresManager.instance == null) new GameObject("Scores").AddComponent<ScoresManager>();
        ICurrencyStore.Current = currencies;
        // The currency store is put in place before this first step, and the router's screen is
        // read only after it.
        world.host.Step();
        screen = world.router.resultScreen!;
        song = SongManager.currentSong!;
        // The tutorial is turned off at the manager, in its static flag and on the song itself, so
        // the tests see the result of an ordinary song.
        SongManager.FinishTutorial();
        SongManager.isTutorial = false;
        song.tutorial = false;
        // The mode manager knows the song, as after its action phase.
        GameModeManager.instance!.InitLoopCountCurrentSong(true);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes the inputs the next showing reads. Stars and trophies fall back to zero, so values of
    /// an earlier call do not linger; the perfect and good counts are not touched, and a test that
    /// needs them sets them itself.
    /// </summary>
    static void Play(GameModeEnum mode, int score, int stars = 0, int trophies = 0)
    {
        GameModeManager.instance!.currentSongGameMode = mode;
        ScoresManager.score = score;
        ScoresManager.starScore = stars;
        ScoresManager.trophyScore = trophies;
    }

    void Wait(double seconds) => world.Wait(seconds);

    /// <summary>
    /// Takes the running screen manager or makes one from its template, so a test can change the
    /// reward path before the showing looks it up.
    /// </summary>
    static ScreenManager Screens()
        => ScreenManager.instance ?? EngineObject.Instantiate(ScreenManager.Template).GetComponent<ScreenManager>()!;

    /// <summary>
    /// Counts lit marks without regard to which ones they are; tests that care about the position
    /// look at the sprites as well.
    /// </summary>
    int Lit() => screen.recordedProgress.Count(m => m.isActive);

    [Fact]
    public void The_timeline_keeps_game_time_for_the_count_up_and_real_time_for_the_rest()
    {
        // Game time at half speed: the count-up takes twice as long in real seconds, the marks do not.
        Time.timeScale = 0.5f;
        // Two stars leave the third mark dark, and 400 points reach the longest count-up of 1.0 s,
        // which is 2.0 s real at this time scale.
        Play(GameModeEnum.Normal, 400, stars: 2);
        screen.ShowCompleted(false);
        Assert.True(screen.isShowed);
        Assert.Equal(0f, screen.backgroundGr!.alpha);
        Assert.Equal("0", screen.scoreTxt!.text);

        Wait(0.2);
        Assert.InRange(screen.backgroundGr.alpha, 0.2f, 0.3f); // ease-in-quad at half time: 0.25
        // 0.45 s real lies between the end of the fade and the first mark at 0.5 s, so the
        // background is full and no mark is lit yet.
        Wait(0.25);
        Assert.Equal(1f, screen.backgroundGr.alpha);
        Assert.Equal(0, Lit());

        Wait(0.1); // 0.55 s real: the first mark
        Assert.Equal(1, Lit());
        Wait(0.3); // 0.85 s: the second, and no third for two stars
        Assert.Equal(2, Lit());
        // 1.45 s is well past 1.1 s, where a third mark would follow the 0.3 s spacing of the
        // first two.
        Wait(0.6);
        Assert.Equal(2, Lit());
        Assert.True(screen.recordedProgress[0].starImage!.sprite == screen.starSelectedSprite);
        Assert.True(screen.recordedProgress[2].starImage!.sprite == screen.starUnselectedSprite);

        // 1.45 s real is 0.725 s of game time: the count-up started at 0.5 and shows floored values.
        var shown = int.Parse(screen.scoreTxt.text, System.Globalization.CultureInfo.InvariantCulture);
        // The count-up has run 0.225 of its 1.0 s, which at an even pace gives 90 of the 400
        // points. The range leaves room for frame steps on either side.
        Assert.InRange(shown, 60, 120);
        Wait(1.55); // 3.0 s real: 1.5 s of game time, the 1.0 s count-up after its 0.5 s is done
        Assert.Equal("400", screen.scoreTxt.text);
        Assert.False(screen.buttonsShown);
        // The list and the loot 0.3 s after the count-up (real time), the loot 0.3 s, then the buttons.
        Wait(0.62);
        // 3.62 s real in all: the count-up ends at 3.0, the list and loot start at 3.3 and the
        // loot is done at 3.6.
        Assert.True(screen.buttonsShown);
        Assert.True(screen.resultScreenUis.All(u => u.isAppeared));
        Assert.Equal(1f, screen.songInfoCanvasGr!.alpha);
        Assert.Equal(System.Numerics.Vector2.Zero, screen.scrollBar!.content!.anchoredPosition);
    }

    [Fact]
    public void Count_up_and_loot_frames_allocate_nothing_once_running()
    {
        // With a hall and coins to count, both loot texts change in the second measured window;
        // without them there would be little work to measure.
        IConcertHall.Current = new Hall { buildable = true };
        currencies.coinsPerSong = 45;
        Play(GameModeEnum.Normal, 400, stars: 2);
        screen.ShowCompleted(false);
        Wait(0.62); // the count-up and the marks are running, the next mark is 0.18 s away
        // The measured window runs from 0.62 to 0.74 s, after the first mark at 0.5 and before the
        // second at 0.8, so it holds running frames and no timeline step that starts something
        // new.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Wait(0.12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The tween must still be alive here; if the count-up were already over, zero bytes would
        // prove nothing about its frames.
        Assert.True(Tweens.IsTweening(screen.tweenId));

        Wait(1.2); // 1.94 s: the loot counts up (1.8 to 2.1)
        before = GC.GetAllocatedBytesForCurrentThread();
        Wait(0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Buttons still missing at 2.04 s show that the window ended before the loot did at 2.1 s.
        Assert.False(screen.buttonsShown);
    }

    /// <summary>
    /// The duration is the score divided by 100, held between 0.5 and 1.0: 30 points give 0.3 and
    /// are raised to 0.5, 75 give 0.75, and 400 give 4 and are cut to 1.0.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f)]
    [InlineData(75, 0.75f)]
    [InlineData(400, 1.0f)]
    [InlineData(5000, 1.0f)]
    public void The_count_up_lasts_a_second_per_hundred_points_within_half_a_second_and_a_second(int score, float seconds)
    {
        Assert.Equal(seconds, ResultScreen.CountUpDuration(score), 3);
        Play(GameModeEnum.Short, score);
        screen.ShowCompleted(false);
        // The count-up starts 0.5 s into the showing. The text is read 0.05 s before the expected
        // end, when it must not yet show the full score, and again 0.05 s after it.
        Wait(0.5 + seconds - 0.05);
        Assert.NotEqual(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.scoreTxt!.text);
        Wait(0.1);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.scoreTxt.text);
    }

    [Fact]
    public void A_play_without_points_records_no_best_and_lights_nothing_but_the_list_and_loot_still_follow()
    {
        var board = new Board();
        // The profile is flagged for upload, so the zero uploads below come from the pointless
        // play and not from a missing flag.
        board.SetUserProfileNeedUpdate();
        ILeaderboard.Current = board;
        Play(GameModeEnum.Normal, 0, stars: 2);
        screen.ShowFailed(false);
        // Without points there is no count-up to wait for: the buttons come at about 0.3 s,
        // between the two checks at 0.25 and 0.35 s.
        Wait(0.25);
        Assert.False(screen.buttonsShown);
        Wait(0.1);
        Assert.True(screen.buttonsShown);
        // Waits past 1.1 s, when the last mark would light, so the two stars of this play had
        // their chance to show.
        Wait(1);
        Assert.Equal(0, Lit());
        // Both stored bests must still read as their defaults, although the play carried two
        // stars.
        Assert.Equal(ScoresManager.DEF_HIGHSCORE, ScoresManager.GetHighScore(song.id));
        Assert.Equal(ScoresManager.DEF_STAR, ScoresManager.GetStarHighScore(song.id));
        Assert.Equal(0, board.uploads);
        Assert.Equal("0", screen.scoreTxt!.text);
    }

    /// <summary>
    /// Each row gives three stars, so the count of lit marks shows what the mode goes by: none in
    /// Short, the stars in Normal, and the trophies in Endless, where two light and not three.
    /// </summary>
    [Theory]
    [InlineData(GameModeEnum.Short, 3, 0, 0)]
    [InlineData(GameModeEnum.Normal, 3, 0, 3)]
    [InlineData(GameModeEnum.Endless, 3, 2, 2)]
    public void The_marks_light_by_mode(GameModeEnum mode, int stars, int trophies, int lit)
    {
        Play(mode, 200, stars, trophies);
        screen.ShowCompleted(false);
        Wait(2);
        Assert.Equal(lit, Lit());
        Assert.Equal(mode, screen.marksMode);
        var (on, off) = mode switch
        {
            GameModeEnum.Normal => (screen.starSelectedSprite, screen.starUnselectedSprite),
            GameModeEnum.Endless => (screen.trophySelectedSprite, screen.trophyUnselectedSprite),
            _ => (screen.shortSelectedSprite, screen.shortUnselectedSprite),
        };
        // Lit and dark marks are both checked, since a mark left with another mode's dark sprite
        // would pass a count of the lit ones.
        Assert.All(screen.recordedProgress, m => Assert.True(m.starImage!.sprite == (m.isActive ? on : off)));
        Assert.True(ScoresManager.GetHighScore(song.id) == 200);
    }

    [Fact]
    public void The_mark_sprites_are_set_up_again_only_when_the_mode_changes()
    {
        Play(GameModeEnum.Normal, 0);
        screen.OnGameModeChange();
        var mark = screen.recordedProgress[0];
        // Plants a sprite of the other mode. If the next call with the same mode set the marks up
        // again, the star sprite would come back and the assertion would fail.
        mark.starInActiveUnselected = screen.trophyUnselectedSprite;
        screen.OnGameModeChange();
        Assert.True(mark.starImage!.sprite == screen.trophyUnselectedSprite, "same mode: the look stays");
        Play(GameModeEnum.Endless, 0);
        screen.OnGameModeChange();
        Assert.True(mark.starImage.sprite == screen.trophyUnselectedSprite);
        // The dark image already showed the trophy sprite because it was planted above, so this
        // active sprite is what proves that the change to Endless set the mark up.
        Assert.True(mark.starActive == screen.trophySelectedSprite);
        Play(GameModeEnum.Normal, 0);
        screen.OnGameModeChange();
        Assert.True(mark.starImage.sprite == screen.starUnselectedSprite);
    }

    /// <summary>
    /// Materials text and material score are separate columns because they part without a hall: the
    /// Short win shows 0 but scores 10.
    /// </summary>
    public static readonly TheoryData<GameModeEnum, int, int, bool, bool, int, string, string, int> Loot = new()
    {
        // mode, stars, trophies, win, hall buildable, coins per song => materials text, coins text, material score
        { GameModeEnum.Normal, 3, 0, true, true, 45, "50", "45", 50 },
        { GameModeEnum.Endless, 0, 2, true, true, 45, "100", "45", 100 },
        { GameModeEnum.Short, 1, 0, true, false, 45, "0", "45", 10 },
        { GameModeEnum.Normal, 2, 0, false, true, 45, "25", "0", 25 },   // failed: no coins, the materials still count
        { GameModeEnum.Normal, 2, 0, false, false, 45, "0", "0", 0 },    // failed without a hall: nothing, the score untouched
        { GameModeEnum.Normal, 0, 0, true, true, 0, "0", "0", 0 },       // nothing earned at all
    };

    [Theory]
    [MemberData(nameof(Loot))]
    public void The_loot_shows_the_materials_by_the_bonus_table_and_coins_only_on_a_win(GameModeEnum mode, int stars, int trophies, bool win,
        bool buildable, int coinsPerSong, string materialsText, string coinsText, int materialScore)
    {
        IConcertHall.Current = new Hall { buildable = buildable };
        currencies.coinsPerSong = coinsPerSong;
        var before = currencies.GetCurrencyValue(CurrencyType.Coin);
        // Zeroed so that the row which leaves the score untouched has a known value to find.
        ScoresManager.instance!.materialScore = 0;
        // A score of 0 skips the count-up, so the loot begins at about 0.3 s in each row and the
        // waits below fit them all.
        Play(mode, 0, stars, trophies);
        if (win) screen.ShowCompleted(false); else screen.ShowFailed(false);
        // Whether the material label shows depends on the hall alone, not on the win or the
        // amount.
        Assert.Equal(buildable, screen.materialCountLabel!.activeSelf);
        Wait(0.31);
        // The material score is set at once, the texts count up over 0.3 s.
        Assert.Equal(materialScore, ScoresManager.instance.materialScore);
        Wait(0.4);
        Assert.Equal(materialsText, screen.materialCountText!.text);
        Assert.Equal(coinsText, screen.totalCoinText!.text);
        Assert.True(screen.buttonsShown);
        // The showing only displays the coins: the balance read before it must be unchanged, even
        // in the rows that show 45.
        Assert.Equal(before, currencies.GetCurrencyValue(CurrencyType.Coin));
    }

    [Fact]
    public void Each_showing_adds_one_history_record_with_every_field_and_the_played_seconds()
    {
        // A fixed clock in UTC makes the recorded time an exact string that does not depend on the
        // machine's zone.
        WallClock.Use(() => new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), TimeZoneInfo.Utc);
        try
        {
            // The played time is added to what is stored: 10 seconds here and 42.5 of this play
            // give the 52.5 checked below.
            PlayerPrefs.SetFloat(ResultScreen.PlayTimeKey, 10f);
            SongPlayer.instance!.playedTime = 42.5f;
            SongPlayer.songProgress = 0.75f;
            SongPlayer.numRevive = 1;
            // Three perfect and one good hit make 3 of 4, the 75 percent expected in the record.
            ScoresManager.perfectCount = 3;
            ScoresManager.goodCount = 1;
            Play(GameModeEnum.Endless, 120, stars: 5, trophies: 2);
            screen.ShowCompleted(false);

            // Read without any wait, so the record must be written by the call itself and not by a
            // later step of the timeline.
            var record = Assert.Single(ScoresManager.GetResultSongInfo(song).historyPlaySongs);
            Assert.Equal("2024-05-06 07:08:09", record.playingTime);
            Assert.Equal(120, record.score);
            Assert.Equal(75f, record.perfect);
            Assert.Equal((int)GameModeEnum.Endless, record.gameMode);
            Assert.Equal(3, record.starScore); // clamped
            Assert.Equal(2, record.trophyScore);
            Assert.Equal(42.5f, record.playDuration);
            Assert.Equal(0.75f, record.progression);
            Assert.Equal(1, record.numRevive);
            Assert.Equal(HistoryPlaySong.CurrentConnection(), record.connection);
            Assert.Equal(52.5f, PlayerPrefs.GetFloat(ResultScreen.PlayTimeKey, 0f));

            // With no hits at all the share would be zero divided by zero; the record must hold 0
            // and not NaN.
            ScoresManager.perfectCount = ScoresManager.goodCount = 0;
            screen.Hide();
            screen.ShowFailed(false);
            var all = ScoresManager.GetResultSongInfo(song).historyPlaySongs;
            Assert.Equal(2, all.Count);
            Assert.Equal(0f, all[1].perfect);
        }
        finally
        {
            // The clock is static, so it is put back even when an assertion fails; otherwise later
            // tests would run at the frozen time.
            WallClock.Use(null);
        }
    }

    /// <summary>
    /// Either condition is enough. Three stars and two points make 5, which is not more than five,
    /// and one song end is too few; 3 and 3 make 6 and post; two song ends post with no stars or
    /// points.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, false)]
    [InlineData(3, 3, 1, true)]
    [InlineData(0, 0, 2, true)]
    [InlineData(0, 0, 0, false)]
    public void The_statistics_go_up_with_more_than_five_stars_and_points_or_two_song_ends(int stars, int points, int songEnds, bool posted)
    {
        Pellora.API.API.Initialize();
        // Initialize comes first, because the caller whose requests are counted is read from the
        // API after it.
        var caller = (Pellora.API.ApiCaller)Pellora.API.API.Caller;
        PlayerPrefs.SetInt("currency.Star", stars);
        PlayerPrefs.SetInt("currency.Point", points);
        for (var i = 0; i < songEnds; i++) TrackCounter.OnCounter(SongEvent.song_end);
        Play(GameModeEnum.Normal, 10);
        screen.ShowCompleted(false);
        Assert.Equal(posted ? 1 : 0, caller.analyticsPostRequests);
    }

    [Fact]
    public void The_profile_goes_up_once_per_run_when_flagged_and_never_in_the_first_run()
    {
        var board = new Board();
        ILeaderboard.Current = board;
        Play(GameModeEnum.Normal, 50);
        screen.ShowCompleted(false); // not flagged: left for a later result
        Assert.Equal(0, board.uploads);
        // Flagged only after the first showing, so the second must upload and the third must leave
        // the count at one.
        board.SetUserProfileNeedUpdate();
        screen.Hide();
        screen.ShowCompleted(false);
        Assert.Equal(1, board.uploads);
        screen.Hide();
        screen.ShowCompleted(false);
        Assert.Equal(1, board.uploads);

        // The installation's first run never uploads from here.
        var firstRun = typeof(SplashScene).GetProperty(nameof(SplashScene.IsFirstPlay))!;
        // A second world beside the one of the constructor: it has its own host and screen, while
        // the static play values are shared by both.
        var fresh = PlayWorld.Start();
        try
        {
            // Written through reflection after the world has started, so nothing in that start can
            // overwrite it before the showing.
            firstRun.SetValue(null, true);
            if (GameModeManager.instance == null) new GameObject("Modes").AddComponent<GameModeManager>();
            fresh.host.Step();
            var other = new Board();
            // Flagged as well, so that zero uploads can only come from the first run.
            other.SetUserProfileNeedUpdate();
            ILeaderboard.Current = other;
            Play(GameModeEnum.Normal, 50);
            fresh.router.resultScreen!.ShowCompleted(false);
            Assert.Equal(0, other.uploads);
        }
        finally
        {
            fresh.Dispose();
        }
    }

    [Fact]
    public void Two_quick_taps_on_Replay_restart_once_and_Home_closes_only_when_accepted()
    {
        // Puts the machine straight into Complete, a state from which both Replay and Home are
        // accepted.
        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        Play(GameModeEnum.Normal, 100, stars: 1);
        screen.ShowCompleted(false);
        Wait(3);
        // Taken as a baseline, because the check below is about the one click added and not about
        // the total.
        var clicks = TrackCounter.GetCounter(SongEvent.song_result_click);
        // The first tap goes through the button manager and the second straight to the screen,
        // with no step between them; the second must neither restart nor count.
        screen.buttonManager!.ButtonClicked(ButtonID.Replay);
        screen.ButtonClicked(ButtonID.Replay);
        Assert.Equal(GameState.Restart, world.State);
        Assert.Equal(clicks + 1, TrackCounter.GetCounter(SongEvent.song_result_click));
        Assert.False(screen.isShowed);

        // Home refused by the state machine: the screen stays and its buttons work again.
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        screen.ShowCompleted(false);
        screen.ButtonClicked(ButtonID.Home);
        Assert.True(screen.isShowed);
        // The guard has to be released after a refusal, or the accepted Home tap below would be
        // swallowed.
        Assert.False(screen.isButtonClicked);

        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        screen.ButtonClicked(ButtonID.Home);
        Assert.Equal(GameState.Home, world.State);
        Assert.False(screen.isShowed);
    }

    [Theory]
    [InlineData(ButtonID.FullMode, GameModeEnum.Normal)]
    [InlineData(ButtonID.EndLess, GameModeEnum.Endless)]
    public void Full_and_endless_mode_restart_the_song_in_that_mode(ButtonID id, GameModeEnum mode)
    {
        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        Play(GameModeEnum.Short, 100);
        screen.ShowCompleted(false);
        var clicks = TrackCounter.GetCounter(SongEvent.song_result_click);
        screen.ButtonClicked(id);
        Assert.Equal(GameState.Restart, world.State);
        Assert.Equal(mode, GameModeManager.instance!.currentSongGameMode);
        // Unlike Replay, these two buttons leave the result click counter where it was.
        Assert.Equal(clicks, TrackCounter.GetCounter(SongEvent.song_result_click));
    }

    [Theory]
    [InlineData(GameModeEnum.Short, true, 3, "full")]
    [InlineData(GameModeEnum.Normal, true, 3, "endless")]
    [InlineData(GameModeEnum.Normal, true, 1, "")]
    [InlineData(GameModeEnum.Short, false, 0, "")]
    public void After_a_win_the_result_offers_the_full_song_or_endless_and_their_row_takes_room_only_then(GameModeEnum mode, bool win, int bestStars, string offered)
    {
        SongManager.ListSongData.Clear();
        // The list holds the current song and one other, so there is a next song to offer in every
        // row.
        SongManager.ListSongData.AddRange([song, PlayWorld.PackagedSong("DeathBed_Quillon")]);
        // The best stars are written straight to the preferences. The play scores 0 and so stores
        // no best of its own, which leaves this value to decide: a Normal win offers endless with
        // 3 stars and nothing with 1.
        PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + song.id, bestStars);
        Play(mode, 0);
        if (win) screen.ShowCompleted(false); else screen.ShowFailed(false);
        Wait(1);
        var options = screen.completeGameOptions!;
        Assert.True(screen.buttonsShown);
        Assert.True(options.nextOption!.isAppeared);
        Assert.Equal(offered == "full", options.fullModeOption!.isAppeared);
        Assert.Equal(offered == "endless", options.endlessModeOption!.isAppeared);
        // The row is collapsed through its preferred height, so without an offer it takes no room
        // in the layout.
        Assert.Equal(offered == "" ? 0 : options.rowHeight, options.rowPlace!.preferredHeight);
        screen.Hide();
        Assert.False(options.nextOption.isAppeared);
        Assert.Equal(0, options.rowPlace.preferredHeight);
    }

    [Fact]
    public void Other_ids_leave_the_guard_alone()
    {
        screen.ShowCompleted(false);
        // A song item is not one of the guarded buttons; if it set the guard, the real buttons
        // would be dead after it.
        screen.ButtonClicked(ButtonID.SongItem);
        Assert.False(screen.isButtonClicked);
    }

    [Fact]
    public void A_replay_during_the_showing_stops_its_steps_so_no_reward_opens_over_the_next_song()
    {
        var reward = new DueReward { due = true };
        IRewardProgression.Current = reward;
        var opened = 0;
        // Path and prefab are set before the showing, so a reward that opens raises the counter
        // through the prefab's onShow.
        Screens().rewardProgressionPath = "Test/RewardProgression";
        Resources.Register<Prefab>("Test/RewardProgression", () => new Prefab("Reward", go => go.AddComponent<CountingRewardScreen>().onShow = () => opened++));
        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        Play(GameModeEnum.Normal, 100, stars: 1);
        screen.ShowCompleted(false);
        // At 0.7 s the count-up is still running, so the list, the loot and the reward are all
        // pending when Replay is tapped.
        Wait(0.7);
        screen.ButtonClicked(ButtonID.Replay);
        // Longer than the whole timeline, so any step that survived the replay would have come by
        // now.
        Wait(3);
        Assert.Equal(0, opened);
        Assert.False(screen.buttonsShown);

        // Left alone, a win opens the due reward 0.2 s after the loot, and the buttons wait for its close.
        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        screen.ShowCompleted(false);
        Wait(3);
        // The counting screen never calls its close action, which is why the buttons are still
        // missing after 3 s.
        Assert.Equal(1, opened);
        Assert.False(screen.buttonsShown);
    }

    [Fact]
    public void A_due_reward_whose_screen_cannot_open_still_brings_the_buttons()
    {
        IRewardProgression.Current = new DueReward { due = true };
        // Nothing is registered under this path, so no close action will ever arrive; the buttons
        // must come without one or the player could not leave.
        Screens().rewardProgressionPath = "Test/Nothing";
        Play(GameModeEnum.Normal, 100, stars: 1);
        screen.ShowCompleted(false);
        Wait(3);
        Assert.True(screen.buttonsShown);
    }

    [Fact]
    public void A_result_without_a_song_shows_the_play_records_nothing_and_keeps_its_buttons()
    {
        // The capture has to begin before the showing, because the warning is logged during the
        // call.
        using var log = Log.Capture();
        // Cleared only now, since the constructor still needs the song.
        SongManager.currentSong = null;
        world.states.SetStateForTests(GameState.Complete, GameState.Playing);
        Play(GameModeEnum.Normal, 100, stars: 2);
        screen.ShowCompleted(false);
        Assert.False(screen.songName!.gameObject.activeSelf);
        Assert.Contains(log.Entries, e => e.Message == ResultScreen.NoSongWarning);
        Wait(3);
        Assert.Equal("100", screen.scoreTxt!.text);
        Assert.Equal(2, Lit());
        Assert.True(screen.buttonsShown);
        screen.ButtonClicked(ButtonID.Home);
        Assert.Equal(GameState.Home, world.State);
    }

    /// <summary>
    /// The block fades over the last 300 units before fadedAt: at 230 of 380 the result is 150 /
    /// 300 = 0.5, at 80 it reaches 1, and values beyond either end are held at 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(80f, 380f, 1f)]
    [InlineData(0f, 380f, 1f)]
    [InlineData(230f, 380f, 0.5f)]
    [InlineData(380f, 380f, 0f)]
    [InlineData(900f, 380f, 0f)]
    [InlineData(200f, 80f, 0f)]
    public void The_song_block_fades_as_the_content_scrolls_up(float y, float fadedAt, float alpha)
        => Assert.Equal(alpha, ResultScreen.InfoAlpha(y, fadedAt), 3);

    [Fact]
    public void An_unchanged_scroll_position_is_ignored()
    {
        screen.ShowCompleted(false);
        world.host.Step();
        var content = screen.scrollBar!.content!;
        content.anchoredPosition = new System.Numerics.Vector2(0, 230);
        // A value no calculation at this position would give, so it survives only if the next call
        // returns early.
        screen.songInfoCanvasGr!.alpha = 0.9f;
        screen.OnValueChanged(System.Numerics.Vector2.Zero); // where the scroll view already was
        Assert.Equal(0.9f, screen.songInfoCanvasGr.alpha);
        screen.OnValueChanged(new System.Numerics.Vector2(0, 0.5f));
        // The alpha follows the content's y of 230, in line with the 230 and 380 row of InfoAlpha;
        // that the argument also holds 0.5 is a coincidence.
        Assert.Equal(0.5f, screen.songInfoCanvasGr.alpha, 3);
    }
}

/// <summary>A reward-progression screen that only counts its showings and never closes.</summary>
public class CountingRewardScreen : RewardProgressionScreen
{
    /// <summary>
    /// Set by the test while its prefab is built; when left null, a showing passes without effect.
    /// </summary>
    public Action? onShow;
    public override void ShowRewardProgression(Action<bool> actionClose) => onShow?.Invoke();
}
