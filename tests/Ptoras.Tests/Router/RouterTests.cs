/*
 * Drives the router's game-state handling and checks which screen, popup or preview results. Most
 * tests place the state machine in a chosen pair of current and last state with SetStateForTests,
 * then call the router's handler themselves; where the notification order matters, the real
 * transition methods are used instead. ResultAds stands in for the ad service, so the path from a
 * finished song through interstitial and free-song offer to the result can be forced into each
 * outcome. Tutorial mode, preview fields and counters are static, so tests seed them first and
 * compare differences where earlier values could count.
 */
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Play;
using Ptoras.Tests.Popups;
using static StatesManager;

namespace Ptoras.Tests.Router;

/// <summary>The result interstitial as the router meets it: shown, not due, or failing to show.</summary>
sealed class ResultAds(string mode) : IAds
{
    /// <summary>
    /// Calls in the order they arrive, so a test can count the interstitials and look for the
    /// banner. The two empty setup methods leave no entry.
    /// </summary>
    public readonly List<string> calls = new();
    public void ResetLastFsImpressionFromScreen() => calls.Add("ResetFs");
    public void InitRemainingAdUnits() { }
    public void ForceSetupAppOpenAds() { }
    public void ShowBannerAdsManually() => calls.Add("ShowBanner");
    public void HideBannerAds() => calls.Add("HideBanner");

    public void ShowInterstitialForResult(Action? onImpression, Action<bool> onFinished, Action? onShowFailed)
    {
        // Answers before returning, so the router's follow-up runs inside this call. In each mode
        // onFinished is called once, with true just for "shown"; a failed show reports the failure
        // first and then finishes with false. The impression callback is not used.
        calls.Add("Interstitial");
        switch (mode)
        {
            case "shown": onFinished(true); break;
            case "not due": onFinished(false); break;
            default:
                onShowFailed?.Invoke();
                onFinished(false);
                break;
        }
    }
}

/// <summary>The free-song offer; it can start a song (the state becomes the action phase) before it closes.</summary>
sealed class TestFreeSongPopup : ProgressionFreeSongPopup;


public class RouterTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the world's router at each use instead of keeping a copy.
    /// </summary>
    CanvasMenuGameplay Router => world.router;

    [Fact]
    public void The_life_row_shows_in_the_pre_song_screen_the_restart_and_play_only()
    {
        // Goes through the whole enum, so a newly added state is expected to hide the life row
        // unless it is listed below.
        foreach (var state in Enum.GetValues<GameState>())
        {
            Router.OnGameStateChanged(state);
            Assert.Equal(state is GameState.ActionPhase or GameState.Restart or GameState.Playing, Router.lifeManager!.gameObject.activeSelf);
        }
        // Guards the loop itself: with a shrunken enum it would pass while checking little.
        Assert.True(Enum.GetValues<GameState>().Length >= 29);
    }

    [Fact]
    public void Home_remembers_the_song_unless_it_comes_from_the_profile()
    {
        var first = Router.songCurrent;
        Assert.NotNull(first);
        var other = PlayWorld.PackagedSong("DanceMonkey_Marrowby");
        SongManager.currentSong = other;
        // The first argument is the current state and the second the last one. After these two
        // calls the router sees Home reached from UserProfile, and must keep the song it had
        // although the current song has changed.
        world.states.SetStateForTests(GameState.UserProfile, GameState.Home);
        world.states.SetStateForTests(GameState.Home, GameState.UserProfile);
        Router.OnGameStateChanged(GameState.Home);
        Assert.Same(first, Router.songCurrent);

        // The same arrival at Home from another state takes over the current song.
        world.states.SetStateForTests(GameState.Home, GameState.ActionPhase);
        Router.OnGameStateChanged(GameState.Home);
        Assert.Same(other, Router.songCurrent);
    }

    [Fact]
    public void The_tutorial_song_at_home_opens_its_pre_song_screen_and_every_listener_hears_home_first()
    {
        var heard = new List<GameState>();
        OnGameStateChanged += heard.Add;   // subscribed after the router
        var tutorialSong = PlayWorld.PackagedSong("Believer_Cindervale_Tutorial");
        SongManager.currentSong = tutorialSong;
        SongManager.isTutorial = true;
        world.states.SetStateForTests(GameState.Settings, GameState.Home);

        Assert.True(world.states.ChangeToHome(false));
        // The router reacts to Home by requesting the action phase while Home is still being
        // announced. A listener subscribed after it must still hear Home first, so the second
        // change may not overtake the first.
        Assert.Equal([GameState.Home, GameState.ActionPhase], heard);
        Assert.Equal((GameState.ActionPhase, GameState.Home), (world.State, world.states.LASTSTATE));
        Assert.Same(tutorialSong, Router.songCurrent);
        world.Wait(0.5);
        Assert.True(Router.actionPhase!.isShown);

        // From the profile popup Home is only the way back: the tutorial is not opened again.
        heard.Clear();
        world.states.SetStateForTests(GameState.UserProfile, GameState.Home);
        // Tutorial mode is still on here; the last state alone keeps the router from opening the
        // song again.
        Assert.True(world.states.ChangeGameState(GameState.Home));
        Assert.Equal([GameState.Home], heard);

        // Once the tutorial is passed Home stays Home.
        heard.Clear();
        SongManager.isTutorial = false;
        world.states.SetStateForTests(GameState.Settings, GameState.Home);
        Assert.True(world.states.ChangeToHome(false));
        Assert.Equal([GameState.Home], heard);
    }

    [Fact]
    public void Playing_shows_the_HUD_with_its_pause_button_but_not_again_after_a_miss_and_the_tutorial_pauses_without_a_window()
    {
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Router.OnGameStateChanged(GameState.Playing);
        Assert.True(Router.gameplayUI!.isShown);

        // The HUD is hidden by hand, so the next check shows whether the router brings it back.
        // Coming from Missed it must not.
        Router.gameplayUI.Hide(false);
        world.states.SetStateForTests(GameState.Playing, GameState.Missed);
        Router.OnGameStateChanged(GameState.Playing);
        Assert.False(Router.gameplayUI.isShown);

        // The flag is static and would leak into later tests, hence the finally block.
        SongManager.isTutorial = true;
        try
        {
            world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
            Router.OnGameStateChanged(GameState.Playing);
            Assert.True(Router.gameplayUI.hintCatchTheTiles);
            world.states.SetStateForTests(GameState.Paused, GameState.Playing);
            Router.OnGameStateChanged(GameState.Paused);
            world.Wait(0.3);
            Assert.False(Router.pauseScreen!.isShowed);
            Assert.True(Router.gameplayUI.isShown);
        }
        finally { SongManager.isTutorial = false; }

        // The same pause outside the tutorial, for contrast: the window opens and the HUD goes
        // away.
        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        Router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.3);
        Assert.True(Router.pauseScreen!.isShowed);
        Assert.False(Router.gameplayUI.isShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_asks_for_the_song_preview_only_once_the_tutorial_is_passed(bool tutorialPassed)
    {
        SettingManager.SetBool(SettingName.TutorialPassed, tutorialPassed);
        // Both fields are seeded with values a preview request would change: no song, and the
        // continue flag on. If the tutorial is not passed they must stay so; if it is, the song is
        // filled in and the flag turns false.
        PreviewManager.songInfoCurrent = null;
        PreviewManager._isContinue = true;
        world.states.SetStateForTests(GameState.Restart, GameState.Complete);
        Router.OnGameStateChanged(GameState.Restart);
        Assert.Same(SongManager.currentSong, Router.songCurrent);
        Assert.True(PreviewManager.previewEnabled);
        Assert.Equal(tutorialPassed ? SongManager.currentSong : null, PreviewManager.songInfoCurrent);
        Assert.Equal(!tutorialPassed, PreviewManager._isContinue);
    }

    public static TheoryData<bool, string, bool, string, bool, bool, bool> HandOff
    {
        get
        {
            var rows = new TheoryData<bool, string, bool, string, bool, bool, bool>();
            // completed, interstitial, free-song counters met, popup ("closed", "starts a song", "missing")
            //   -> popup shown, result shown, result's ads
            foreach (var completed in new[] { true, false })
            {
                // The interstitial was shown and the counters are met, so the offer comes first
                // and the result follows when it closes.
                rows.Add(completed, "shown", true, "closed", true, true, true);
                // A song started from the offer takes the player away from the result, so none may
                // appear afterwards.
                rows.Add(completed, "shown", true, "starts a song", true, false, false);
                rows.Add(completed, "shown", true, "missing", false, true, true);
                // With the counters unmet the expected offer is the opposite of completed: a
                // completed song goes straight to its result, a failed one still gets the offer.
                rows.Add(completed, "shown", false, "closed", !completed, true, true);
                rows.Add(completed, "not due", true, "closed", false, true, true);
                // Differs from "not due" in the last column: after a failed show the result comes
                // without its ads' extras.
                rows.Add(completed, "show failed", true, "closed", false, true, false);
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(HandOff))]
    public void A_finished_song_goes_through_the_interstitial_to_one_result(bool completed, string interstitial, bool counters, string popup, bool popupShown, bool resultShown, bool showAds)
    {
        var ads = new ResultAds(interstitial);
        IAds.Current = ads;
        // Clears the static ad flag, so the check near the end reflects this run alone.
        UserTrackingManager.ResetAdCheck();
        // In the "missing" rows nothing is registered at the popup's path, and the router has to
        // go on to the result without the offer.
        if (popup != "missing") PopupWorld.Register<TestFreeSongPopup>(PopupManager.instance!.ProgressionFreeSongPopupPath);
        // Two ads and one result do not meet the offer's condition; the second result does. For
        // example, counters = false leaves the pair at 2 and 1, and IsShow3FSPopup returns false.
        for (var i = 0; i < 2; i++) TrackCounter.OnCounter("fullads_show");
        TrackCounter.OnCounter("song_result");
        if (counters) TrackCounter.OnCounter("song_result");
        Assert.Equal(counters, CanvasMenuGameplay.IsShow3FSPopup());

        var shownResults = 0;
        var result = Router.resultScreen!;
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        // Seeded with the opposite of the expected value, so the later check passes only if the
        // result has written the flag.
        PreviewManager._isContinue = !showAds;
        var historyBefore = History();
        // A completed song comes from Playing, a failed one from ShowRevive, after the revive
        // offer.
        world.states.SetStateForTests(completed ? GameState.Complete : GameState.Failed, completed ? GameState.Playing : GameState.ShowRevive);
        Router.OnGameStateChanged(completed ? GameState.Complete : GameState.Failed);
        world.Wait(0.1);
        var free = PopupWorld.Cached<TestFreeSongPopup>(PopupManager.instance!.ProgressionFreeSongPopupPath);
        Assert.Equal(popupShown, free is { isShowed: true });
        if (free is { isShowed: true })
        {
            Assert.False(result.isShowed);
            // Imitates the offer starting a song: the state has already left the result when the
            // popup closes.
            if (popup == "starts a song") world.states.SetStateForTests(GameState.ActionPhase, GameState.Complete);
            world.Wait(0.3);
            free.Hide();
            world.Wait(0.3);
        }
        if (result.isShowed) shownResults++;
        Assert.Equal(resultShown, result.isShowed);
        // The result asks for its song's preview with the ads' extras as its continue flag.
        if (resultShown) Assert.Equal(showAds, PreviewManager._isContinue);
        world.Wait(0.5);
        // Each result shown adds one entry to the song's history. A result opened twice would make
        // the difference 2, which the visible flag alone could not reveal; the wait above leaves
        // time for a late one.
        Assert.Equal(resultShown ? 1 : 0, History() - historyBefore);
        Assert.Equal(interstitial == "shown", UserTrackingManager.isShowIsAds);
        Assert.Equal(1, ads.calls.Count(c => c == "Interstitial"));
        Assert.Contains("ShowBanner", ads.calls);
        Assert.InRange(shownResults, 0, 1);
    }

    /// <summary>
    /// Counts the plays stored for the current song. Earlier plays may be included, so callers
    /// subtract a count taken beforehand.
    /// </summary>
    static int History() => ScoresManager.GetResultSongInfo(SongManager.currentSong!).historyPlaySongs.Count;

    [Fact]
    public void A_rewind_brings_the_revive_offer_back_or_the_HUD_outside_the_tutorial()
    {
        // CompleteRewind chooses by the current state: Revive brings the HUD, Missed leaves it
        // hidden, and ShowRevive reopens the offer. In the tutorial, Continue leaves the HUD
        // hidden too.
        world.states.SetStateForTests(GameState.Revive, GameState.ShowRevive);
        Router.CompleteRewind();
        Assert.True(Router.gameplayUI!.isShown);

        Router.gameplayUI.Hide(false);
        world.states.SetStateForTests(GameState.Missed, GameState.Playing);
        Router.CompleteRewind();
        Assert.False(Router.gameplayUI.isShown);

        SongManager.isTutorial = true;
        try
        {
            world.states.SetStateForTests(GameState.Continue, GameState.Revive);
            Router.CompleteRewind();
            Assert.False(Router.gameplayUI.isShown);
        }
        finally { SongManager.isTutorial = false; }

        world.states.SetStateForTests(GameState.ShowRevive, GameState.Missed);
        Router.CompleteRewind();
        world.Wait(0.3);
        Assert.True(Router.reviveScreen!.isShowed);
    }

    [Fact]
    public void Menu_buttons_log_accepted_changes_refuse_missing_screens_and_the_event_button_never_changes_the_state()
    {
        var log = new List<string>();
        // Collects log messages until the method ends, when the listener is disposed.
        using var _ = Log.Listen(e => log.Add(e.Message));
        PopupWorld.Register<ComingSoonEventPopup>(PopupManager.instance!.comingSoonEventPopupPath);
        world.states.SetStateForTests(GameState.ActionPhase, GameState.Home);
        // The counter may already hold clicks, so the check at the end uses the increase.
        var clicksBefore = TrackCounter.GetCounter("feature_click");

        foreach (var id in new[] { ButtonID.LeaderBoard, ButtonID.IAPShop, ButtonID.Stage })
        {
            Router.OnButtonClicked(id);
            Assert.Equal(GameState.ActionPhase, world.State);
        }
        // A refused route leaves a message as well as the state unchanged: three buttons, three
        // messages.
        Assert.Equal(3, log.Count(l => l.Contains("is not in this build")));

        Router.OnButtonClicked(ButtonID.Event);
        Assert.Equal(GameState.ActionPhase, world.State);
        Assert.True(PopupWorld.Cached<ComingSoonEventPopup>(PopupManager.instance.comingSoonEventPopupPath)!.isShowed);

        Router.OnButtonClicked(ButtonID.Home);
        Assert.Equal(GameState.Home, world.State);
        Router.OnButtonClicked(ButtonID.Settings);
        Assert.Equal(GameState.Home, world.State);
        // Logged: the event button and the accepted Home; not the refused routes nor the idle button.
        Assert.Equal(2, TrackCounter.GetCounter("feature_click") - clicksBefore);
    }

    [Fact]
    public void Queue_entries_are_finished_only_once_started_and_the_scale_is_the_canvas_one()
    {
        // Null and an entry not yet started are both refused with false; a started one is marked
        // finished and returns true.
        Assert.False(CanvasMenuGameplay.FinishQueueAction(null));
        var waiting = new QueueAction("waiting", null);
        Assert.False(CanvasMenuGameplay.FinishQueueAction(waiting));
        var started = new QueueAction("started", null) { isStarted = true };
        Assert.True(CanvasMenuGameplay.FinishQueueAction(started));
        Assert.True(started.isFinished);
        Assert.True(Router.GetCanvasScaleFactor() > 0);
    }

    [Theory]
    // state, last state, tutorial overlay -> quit question
    [InlineData(GameState.ActionPhase, GameState.Home, false, true)]
    [InlineData(GameState.ActionPhase, GameState.Home, true, false)]
    [InlineData(GameState.ActionPhase, GameState.Complete, false, false)]
    [InlineData(GameState.ActionPhase, GameState.Restart, false, false)]
    [InlineData(GameState.Home, GameState.ActionPhase, false, false)]
    [InlineData(GameState.Playing, GameState.ActionPhase, false, false)]
    public void The_back_key_asks_to_quit_only_on_the_pre_song_screen_from_home_without_a_tutorial(GameState state, GameState last, bool overlay, bool asks)
    {
        world.states.SetStateForTests(state, last);
        if (overlay)
        {
            var target = Ptoras.Engine.UI.DefaultControls.CreateUIObject("Target", Router.transform);
            // The overlay must really open, or the row would test the plain case under the wrong
            // name.
            Assert.True(TutorialUI.Instance!.Show(TutorialID.BoosterMagnet, target, null, "", MessagePosition.Below, null, null, false));
        }
        // The return value is false in all rows, even when the question opens, so the outcome has
        // to be read from the popup cache. There the popup may be null if it was never created,
        // which the pattern below counts as not shown.
        Assert.False(Router.OnBackPress());
        var question = PopupWorld.Cached<ConfirmQuitPopup>(PopupManager.instance!.confirmQuitPopupPath);
        Assert.Equal(asks, question is { isShowed: true });
        if (question is { isShowed: true })
        {
            Assert.Equal(CanvasMenuGameplay.QuitTitle, question.title!.text);
            world.Wait(0.3);
            question.Hide();   // Escape on the question cancels it
            world.Wait(0.3);
            // Checked after a further wait, so a quit requested late by the closing popup would be
            // noticed.
            Assert.False(Application.quitRequested);
        }
    }
}
