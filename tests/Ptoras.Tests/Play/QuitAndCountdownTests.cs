/*
 * Checks the quit confirmation's reward notice and callbacks, the countdown popup, the pause
 * button's stay on the HUD and the revive offer's hold on the clock when the window loses focus.
 * Each test starts a PlayWorld of its own, sets stored values or swaps in a service, triggers the
 * popup or state and then lets time pass before reading the screen. Hall and Prize stand in for
 * the two services that the quit notice asks.
 */
using Ptoras.Engine;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The quit confirmation's notice and the countdown popup.</summary>
public class QuitAndCountdownTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives one answer to both questions, so a row can say with a single flag whether the hall
    /// waits to be built.
    /// </summary>
    sealed class Hall(bool needToBuild) : IConcertHall
    {
        public bool CanBeBuild() => needToBuild;
        public bool NeedToBuild() => needToBuild;
    }

    /// <summary>
    /// One flag again answers both queries, and completing the reward leaves it as it was.
    /// </summary>
    sealed class Prize(bool has) : IRewardProgression
    {
        public bool HasRewardCurrentSong() => has;
        public void SetCompleteCurrentReward() { }
        public bool NeedShowReward() => has;
    }

    /// <summary>
    /// The icons are decided independently. The material icon needs both enough ended songs and a
    /// waiting hall: 3 of 3 is enough, 2 of 3 is not, and 5 of 3 without a waiting hall shows
    /// nothing. A prize shows the second icon and duel notes above 0 the third. The message takes
    /// the notice's place when no icon is due.
    /// </summary>
    [Theory]
    // songs ended, needed to build, hall waits, prize, duel notes -> material, prize, duel icons shown
    [InlineData(3, 3, true, false, 0, true, false, false)]
    [InlineData(2, 3, true, false, 0, false, false, false)]
    [InlineData(5, 3, false, true, 0, false, true, false)]
    [InlineData(0, 3, false, false, 10, false, false, true)]
    [InlineData(9, 3, true, true, 10, true, true, true)]
    public void The_quit_notice_shows_what_the_song_would_still_earn_and_the_message_when_nothing(
        int songEnds, int toBuild, bool hallWaits, bool prize, int duelNotes, bool material, bool beatChaser, bool duel)
    {
        Ptoras.Engine.Storage.PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), songEnds);
        SettingManager.SetInt(SettingName.SongEndToBuildConcert, toBuild);
        IConcertHall.Current = new Hall(hallWaits);
        IRewardProgression.Current = new Prize(prize);
        // The notice reads the duel notes from this manager, so one is added if the world has
        // none.
        var scores = ScoresManager.instance ?? new GameObject(nameof(ScoresManager)).AddComponent<ScoresManager>();
        scores.rhythmDuelNote = duelNotes;
        PopupManager.ShowConfirmQuit("Quit game", "Do you want to quit the game?", null, null);
        world.Wait(0.3);
        var popup = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        Assert.Equal(material, popup.materialRewardIcon!.gameObject.activeSelf);
        Assert.Equal(beatChaser, popup.eventBeatChaserIcon!.gameObject.activeSelf);
        Assert.Equal(duel, popup.rhythmDuelNoteIcon!.gameObject.activeSelf);
        var any = material || beatChaser || duel;
        Assert.Equal(any, popup.rewardNotice!.activeSelf);
        Assert.Equal(!any, popup.message!.gameObject.activeSelf);
        if (!any) Assert.Equal("Do you want to quit the game?", popup.message.text);
        Assert.Equal("Quit game", popup.title!.text);
    }

    [Fact]
    public void The_quit_popup_runs_its_confirm_after_closing_and_the_back_key_cancels()
    {
        var confirmed = 0;
        PopupManager.ShowConfirmQuit("Quit", "Are you sure?", () => confirmed++, null);
        world.Wait(0.3);
        var popup = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        Assert.True(popup.OnBackPress() == false && !popup.isShowed);
        // Waits out the closing, because a confirm runs after it; a count read at once would miss
        // one that was wrongly on its way.
        world.Wait(0.3);
        Assert.Equal(0, confirmed);

        PopupManager.ShowConfirmQuit("Quit", "Are you sure?", () => confirmed++, null);
        world.Wait(0.3);
        popup = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
        popup.OnConfirm();
        // Still 0 here: the action waits until the popup has closed, so it can open another screen
        // without this one in the way.
        Assert.Equal(0, confirmed);
        world.Wait(0.3);
        Assert.Equal(1, confirmed);
    }

    /// <summary>
    /// The text rounds to the nearest second while the ring shows the exact share. After 1 second 2
    /// of 3 remain, a fill of about 0.67. After 2.7 seconds 0.3 remain, which reads "0" although
    /// the end has not been reported yet.
    /// </summary>
    [Fact]
    public void The_countdown_empties_its_ring_shows_the_rounded_seconds_and_reports_once()
    {
        var countdown = CountdDownPoup.instance!;
        var reports = new List<bool>();
        countdown.ShowPopUp(reports.Add, 3f, true);
        Assert.Equal("3", countdown.countdownText!.text);
        Assert.Equal(1f, countdown.countdownFilder!.fillAmount);
        world.Wait(1.0);
        Assert.Equal("2", countdown.countdownText.text);
        Assert.InRange(countdown.countdownFilder.fillAmount, 0.6f, 0.7f);
        world.Wait(1.7);
        Assert.Equal("0", countdown.countdownText.text);
        Assert.Empty(reports);
        world.Wait(0.5);
        Assert.Equal(new[] { true }, reports);
        Assert.False(countdown.window!.isOn);
        world.Wait(1);
        // A further second brings no second report.
        Assert.Single(reports);
    }

    /// <summary>
    /// With a show time of 2 the button has gone by song time 2.5; with 99 it stays. It must first
    /// come in, or its absence would prove nothing.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(99f, true)]
    public void The_pause_button_leaves_the_hud_at_its_show_time_unless_it_is_99(float showTime, bool staysAfter)
    {
        world.EnterActionPhase();
        world.TwoThumbs();
        world.RunToPlaying();
        var button = (PauseBtnUI)world.router.gameplayUI!.pauseBtn!;
        button.showTime = showTime;
        world.RunUntil(() => button.isAppeared, "the pause button did not come in");
        world.RunUntil(() => SongPlayer.instance!.GetSongTime() > 2.5f, "the song did not reach 2.5 s");
        // One more frame lets the button act on the song time just reached.
        world.host.Step();
        Assert.Equal(staysAfter, button.isAppeared);
    }

    [Fact]
    public void Only_an_open_revive_offer_stops_the_clock_while_the_window_is_away()
    {
        var revive = world.router.reviveScreen!;
        world.states.SetStateForTests(GameState.ShowRevive, GameState.Missed);
        world.router.OnGameStateChanged(GameState.ShowRevive);
        world.Wait(0.5);
        // Losing focus makes the open offer take a hold, and regaining it lets that hold go.
        Ptoras.Engine.Engine.SendFocus(false);
        Assert.Equal(0f, Time.timeScale);
        Ptoras.Engine.Engine.SendFocus(true);
        Assert.Equal(1f, Time.timeScale);
        // Back with time left and ready: the count starts over from the full time.
        Assert.Equal(revive.countDownDuration, revive.remainingTime);

        revive.Hide();
        var other = new object();
        // Someone else's hold, taken after the offer has closed, must survive a full round of
        // losing and regaining focus.
        Time.Hold(other);
        Ptoras.Engine.Engine.SendFocus(false);
        Ptoras.Engine.Engine.SendFocus(true);
        // A closed offer never lets go of someone else's stop.
        Assert.Equal(0f, Time.timeScale);
        Time.Release(other);
    }
}
