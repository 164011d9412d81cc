/*
 * Walks one running scene through a chain of play screens and popups, checking each in a captured
 * picture. Shots owns the window and runs the steps in order: open a screen, let it settle,
 * capture, check. Readable, Inside and Drawn compare the picture with the live UI rectangles. The
 * steps share the scene, the preferences and the static seams, so a step often relies on what an
 * earlier one set or closed, and reordering them changes what they test.
 */
using Pellora.Plugins.InGameResource;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// The pre-song screen with its slots, its tutorial form, the revive offer with the bar's dialog
/// above, the quit popup in both forms, the countdown and the rewarded spot, drawn in a window at
/// the phone shape and at a wide window. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public class PreSongAndReviveShotTests : IDisposable
{
    public PreSongAndReviveShotTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to draw the play screens in a window");
        Resources.ResetForTests();
    }

    /// <summary>
    /// Preferences and resources are static and would otherwise carry this test's stock, scores and
    /// counters into the next one.
    /// </summary>
    public void Dispose()
    {
        Resources.ResetForTests();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }

    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    /// <summary>
    /// Answers yes to both questions, so the quit popup has a reason to show its building material
    /// icon. It is installed only for the two-icon step.
    /// </summary>
    sealed class Hall : IConcertHall
    {
        public bool CanBeBuild() => true;
        public bool NeedToBuild() => true;
    }

    /// <summary>
    /// Reports a reward waiting on the current song, which the quit popup's other icon needs.
    /// Completing the reward does nothing, so the answer stays the same however often it is asked.
    /// </summary>
    sealed class Prize : IRewardProgression
    {
        public bool HasRewardCurrentSong() => true;
        public void SetCompleteCurrentReward() { }
        public bool NeedShowReward() => true;
    }

    /// <summary>The scene "Main" in a window at Home; each step brings up a screen and names its picture.</summary>
    static void Shots(int width, int height, params (string name, Action<StatesManager, RaylibHost> open, Action<Texture2D> check)[] steps)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        SongManager.currentSong = PlayWorld.PackagedSong("Believer_Cindervale");
        SceneManager.LoadScene(GameBoot.MainScene);
        host.Open();
        for (var i = 0; i < 5; i++) host.Step();
        foreach (var (name, open, check) in steps)
        {
            // After a step's own frames, 40 more run here, about 0.67 s at 1/60 s each. Steps that
            // check a timer have to count these in.
            open(states, host);
            for (var i = 0; i < 40; i++) host.Step();
            var view = host.CaptureView();
            var keep = Environment.GetEnvironmentVariable("PTORAS_KEEP_SHOTS");
            // The picture is saved before the check, so a failing step still leaves its picture to
            // look at.
            if (!string.IsNullOrEmpty(keep)) view.SavePng(Path.Combine(keep, $"{name}-{width}x{height}.png"));
            // The check runs with the screen still live, so it can read components and also close
            // what the step opened before the next one begins.
            check(view);
        }
    }

    static Rect ViewRect(RectTransform rt) => rt.GetWorldRect();

    /// <summary>
    /// One pixel of slack on each side absorbs rounding in the layout; anything further out fails.
    /// </summary>
    static void Inside(Graphic g, Texture2D view, string what)
    {
        var r = ViewRect(g.rectTransform);
        Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= view.width + 1 && r.yMax <= view.height + 1, $"{what} inside the view: {r} in {view.width}x{view.height}");
    }

    // Pixels that differ from the rectangle's first one: something is drawn there.
    static int Drawn(Texture2D view, Graphic g)
    {
        var r = ViewRect(g.rectTransform);
        var n = 0;
        // The reference colour is taken at the centre of the rectangle. Where a stroke covers the
        // centre, the background is what differs and gets counted, so the result is still above
        // zero.
        var first = view.GetPixel((int)r.center.X, view.height - 1 - (int)r.center.Y);
        for (var y = (int)Math.Max(0, r.yMin); y < (int)Math.Min(view.height, r.yMax); y += 2)
            for (var x = (int)Math.Max(0, r.xMin); x < (int)Math.Min(view.width, r.xMax); x += 2)
            {
                var p = view.GetPixel(x, view.height - 1 - y);
                // The differences of the three channels are added: 30 in each gives 90 and does
                // not count, 31 in each gives 93 and does. This keeps faint shading out of the
                // count.
                if (Math.Abs(p.r - first.r) + Math.Abs(p.g - first.g) + Math.Abs(p.b - first.b) > 90) n++;
            }
        return n;
    }

    /// <summary>
    /// The order goes from cause to effect: a hidden or misplaced text fails with its own message
    /// before the pixel count, which would only say that nothing was drawn. Drawn also needs a
    /// centre inside the view, which Inside has checked by then.
    /// </summary>
    static void Readable(Text text, Texture2D view, string what)
    {
        Assert.True(text.gameObject.activeInHierarchy, $"{what} shows");
        Inside(text, view, what);
        Assert.True(text.isTextFullyVisible, $"{what} fits");
        Assert.True(Drawn(view, text) > 20, $"{what} drawn");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_pre_song_screen_the_revive_offer_the_quit_popup_the_countdown_and_the_rewarded_spot_read_in_the_window(int width, int height)
    {
        // The screens are looked up at each use because they do not exist until Shots has loaded
        // the scene.
        ActionPhaseCanvas Phase() => ActionPhaseCanvas.Instance!;
        CanvasMenuGameplay Router() => CanvasMenuGameplay.instance!;
        Shots(width, height,
            ("presong-full", (s, _) =>
            {
                // Stock, ticket and score are all in place before the screen opens. The magnet
                // gets a stock of 2 and must read "2"; the extra hearts get none, so their slot
                // offers the ticket instead.
                foreach (var type in new[] { BoosterType.ExtraHearts, BoosterType.Magnet }) BoosterManager.SetShownFreeBooster(type);
                PlayerPrefs.SetInt(BoosterManager.BoosterStorageKey + BoosterType.Magnet, 2);
                InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, 1, 0);
                ScoresManager.RecordHighScore(SongManager.currentSong!.id, 4210, false);
                s.ChangeToActionPhase(true);
            }, view =>
            {
                var magnet = Phase().SlotOf(BoosterType.Magnet)!.noti!;
                Readable(magnet.numberText!, view, "the magnet's stock");
                Assert.Equal("2", magnet.numberText!.text);
                var hearts = Phase().SlotOf(BoosterType.ExtraHearts)!.noti!.modifyTicket!;
                Assert.True(hearts.gameObject.activeInHierarchy && hearts.showsTicket, "the empty slot shows its ticket");
                Readable(Phase().songInfoView!.songNameTxt!, view, "song name");
                Readable(Phase().songInfoView!.recordedScoreTxt!, view, "best score");
                Readable(Phase().playGoal!.earnTxt!, view, "goals");
                Readable(Phase().guideUI!.PlayFreeGuideTxt!.GetComponent<Text>()!, view, "guide");
            }),
            ("presong-tutorial", (s, _) =>
            {
                // The step before left the game in the action phase, so it returns Home first and
                // enters again, this time with the tutorial flag set.
                s.ChangeToHome(true);
                SongManager.isTutorial = true;
                s.ChangeToActionPhase(true);
            }, view =>
            {
                Readable(Phase().guideUI!.PlayFreeGuideTxt!.GetComponent<Text>()!, view, "tutorial guide");
                Assert.True(Phase().guideUI!.focusObj!.activeInHierarchy, "the focus shows");
                Assert.False(Phase().boosterContainer!.isAppeared);
                // The flag is static, and the later steps need an ordinary song, so it is cleared
                // as soon as the tutorial picture is checked.
                SongManager.isTutorial = false;
            }),
            ("revive-offer", (s, host) =>
            {
                SettingManager.SetBool(SettingName.NewReviveUX, true);
                s.ChangeToHome(true);
                // Playing is forced and passed to the router so the HUD is up, as it would be when
                // a song is lost, before the offer comes over it.
                s.SetStateForTests(GameState.Playing, GameState.ActionPhase);
                Router().OnGameStateChanged(GameState.Playing);
                for (var i = 0; i < 20; i++) host.Step();
                s.ChangeGameState(GameState.ShowRevive);
                for (var i = 0; i < 60; i++) host.Step();
            }, view =>
            {
                var revive = Router().reviveScreen!;
                // The picture is taken 60 + 40 = 100 frames after the offer was asked for, about
                // 1.67 s. The range allows half a second either way around the "3" expected on the
                // timer.
                Assert.InRange(revive.remainingTime, 2.5f, 3.5f);
                Readable(revive.title!, view, "revive title");
                Readable(revive.timerText!, view, "revive timer");
                Assert.Equal("3", revive.timerText!.text);
                Assert.True(revive.reviveIcon!.showsTicket, "Revive shows the ticket");
            }),
            ("rewarded-over-offer", (s, host) =>
            {
                // Takes away more than the one ticket added in the first step, so Revive cannot be
                // paid with a ticket and continuing leads to the rewarded spot.
                InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, -5, 0);
                IAds.Current = new AdsManagerStandIn();
                Router().reviveScreen!.ContinuePlaying();
                for (var i = 0; i < 40; i++) host.Step();
            }, view =>
            {
                var spot = AdSpot.Existing!;
                Assert.True(spot.isShowing);
                Readable(spot.countText!, view, "the reward count");
                Readable(spot.title!, view, "the spot's title");
                spot.Close();
            }),
            ("quit-two-icons", (s, _) =>
            {
                // Both seams and the song_end count of 50 are set before the popup is shown, as
                // they are the conditions under which it brings up its two icons.
                IConcertHall.Current = new Hall();
                IRewardProgression.Current = new Prize();
                PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), 50);
                PopupManager.ShowConfirmQuit(PauseScreen.QuitTitle, PauseScreen.QuitMessage, null, null);
            }, view =>
            {
                var popup = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
                Readable(popup.title!, view, "quit title");
                Assert.True(popup.materialRewardIcon!.gameObject.activeInHierarchy && popup.eventBeatChaserIcon!.gameObject.activeInHierarchy);
                Assert.True(Drawn(view, popup.materialRewardIcon) > 10, "material icon drawn");
                popup.OnCancel();
            }),
            ("quit-no-icon", (s, host) =>
            {
                // Gives the popup cancelled by the last check 20 frames to close before the same
                // popup is shown again in its plain form.
                for (var i = 0; i < 20; i++) host.Step();
                IConcertHall.Current = null;
                IRewardProgression.Current = null;
                PopupManager.ShowConfirmQuit("Quit game", "Do you want to quit the game?", null, null);
            }, view =>
            {
                var popup = PopupManager.GetPopup<ConfirmQuitPopup>(ConfirmQuitPopup.ResourcePath)!;
                Readable(popup.message!, view, "quit message");
                Assert.False(popup.rewardNotice!.activeInHierarchy);
                popup.OnCancel();
            }),
            ("countdown", (s, host) =>
            {
                for (var i = 0; i < 20; i++) host.Step();
                // The 20 frames below and the 40 in Shots make 60, which is 1 s at 1/60 s each. Of
                // the 3 s, 2 are left when the picture is taken.
                CountdDownPoup.instance!.ShowPopUp(null, 3f, false);
                // 40 more frames follow: the ring is at "2" then.
                for (var i = 0; i < 20; i++) host.Step();
            }, view =>
            {
                var countdown = CountdDownPoup.instance!;
                Assert.Equal("2", countdown.countdownText!.text);
                Assert.True(Drawn(view, countdown.countdownText) > 20, "the number drawn");
                Inside(countdown.countdownFilder!, view, "the ring");
            }));
    }
}
