/*
 * Walks a first launch in a real Raylib window, once per window size, and checks at each stop that
 * the texts and panels can be seen. The test boots the game with substitute services and in-memory
 * preferences, lets TestPlayer play the songs, and calls the screens' own handlers for the
 * buttons. At a stop it calls Road.Shot first, because Inside and Readable measure against the
 * picture taken last. Waits come in two kinds: Idle runs frames with the player's hands still,
 * Play lets the player act until a condition holds.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Play;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Router;

/// <summary>
/// The first launch's road in a window at the phone shape and at a wide window, with a picture at
/// each moment a player stops at: the app-quit question on the tutorial's pre-song screen, the
/// tutorial's result with its stars and next songs, the next pre-song screen with its booster
/// slots, the HUD mid-song, the pause window, the quit confirmation, the revive offer with its
/// timer, and the performance figures of admin mode. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class RoadWindowTests : IDisposable
{
    /// <summary>
    /// Has a random part in its name, so the two sizes and parallel runs do not share a data
    /// folder.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-road-window-" + Guid.NewGuid().ToString("N"));

    public RoadWindowTests() => Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to walk the road in a window");

    /// <summary>
    /// Preferences move to a fresh in-memory store before the folder is deleted. An IOException,
    /// which includes a folder that was never made, is ignored so that cleaning up cannot fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.Use(PreferencesStore.InMemory());
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    /// <summary>
    /// Bundles the host, the player and the last picture for the helpers below. The size is used
    /// only to name the kept pictures.
    /// </summary>
    sealed class Road(RaylibHost host, TestPlayer player, int width, int height)
    {
        /// <summary>
        /// The picture of the latest Shot, null before the first one. The checks do not refresh it,
        /// so after a change on screen a new Shot is needed.
        /// </summary>
        public Texture2D view = null!;

        /// <summary>Frames with the player's hands left alone.</summary>
        public void Idle(double seconds)
        {
            // Adds up the same sixtieth of a second that the host uses as its frame step, so
            // Idle(0.5) runs about 30 frames however long they take to draw.
            for (var t = 0.0; t < seconds; t += 1.0 / 60) host.Step();
        }

        public void Escape()
        {
            Input.FeedKeyDown(KeyCode.Escape);
            host.Step();
            Input.FeedKeyUp(KeyCode.Escape);
            // Gives a popup opened or closed by the key time to finish its transition.
            Idle(0.5);
        }

        public void Shot(string name)
        {
            view = host.CaptureView();
            KeptShots.Keep(view, $"road-{name}-{width}x{height}");
            // Something of the game's own colours, not a blank or a single-colour screen.
            var colours = new HashSet<Color32>();
            // Every eighth pixel each way is enough: at 540x960 that is 68 by 120, or 8160
            // samples.
            for (var y = 0; y < view.height; y += 8)
                for (var x = 0; x < view.width; x += 8)
                    colours.Add(view.GetPixel(x, y));
            Assert.True(colours.Count > 50, $"{name}: only {colours.Count} colours");
        }

        /// <summary>
        /// Allows one pixel over each edge, so rounding in the layout does not count as leaving the
        /// view.
        /// </summary>
        public void Inside(RectTransform rt, string what)
        {
            var r = rt.GetWorldRect();
            Assert.True(r.xMin >= -1 && r.yMin >= -1 && r.xMax <= view.width + 1 && r.yMax <= view.height + 1, $"{what} inside the view: {r} in {view.width}x{view.height}");
        }

        // Pixels that differ from the middle one of the rectangle: something is drawn there.
        int Drawn(RectTransform rt)
        {
            var r = rt.GetWorldRect();
            var n = 0;
            // The reference colour. World y and the picture's rows run in opposite directions,
            // hence height - 1 - y here and in the loop. The clamp keeps the lookup valid for a
            // rectangle whose centre is off the view.
            var first = view.GetPixel(Math.Clamp((int)r.center.X, 0, view.width - 1), Math.Clamp(view.height - 1 - (int)r.center.Y, 0, view.height - 1));
            // Samples every second pixel each way and clips the rectangle to the view, so the
            // count covers about a quarter of the visible area.
            for (var y = (int)Math.Max(0, r.yMin); y < (int)Math.Min(view.height, r.yMax); y += 2)
                for (var x = (int)Math.Max(0, r.xMin); x < (int)Math.Min(view.width, r.xMax); x += 2)
                {
                    var p = view.GetPixel(x, view.height - 1 - y);
                    // Adds the red, green and blue differences and ignores alpha. A change of 30
                    // in each gives 90 and does not count; 31 in each gives 93 and does.
                    if (Math.Abs(p.r - first.r) + Math.Abs(p.g - first.g) + Math.Abs(p.b - first.b) > 90) n++;
                }
            return n;
        }

        /// <summary>
        /// Goes from cheap to costly checks, so a failure names the first reason: missing,
        /// inactive, outside the view, cut off, or not drawn. The drawn check works whether the
        /// centre pixel falls on a letter or on the background, since the other one then differs
        /// from it.
        /// </summary>
        public void Readable(Text? text, string what)
        {
            Assert.NotNull(text);
            Assert.True(text!.gameObject.activeInHierarchy, $"{what} shows");
            Inside(text.rectTransform, what);
            Assert.True(text.isTextFullyVisible, $"{what} fits");
            Assert.True(Drawn(text.rectTransform) > 20, $"{what} drawn");
        }

        /// <summary>The label under <paramref name="root"/> that reads <paramref name="value"/>.</summary>
        public void Readable(Component root, string value)
            => Readable(root.GetComponentsInChildren<Text>().FirstOrDefault(t => t.text == value), $"\"{value}\"");

        public void Play(Func<bool> until, double seconds) => player.PlayUntil(until, seconds);
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_road_of_a_first_launch_reads_well_at_every_stop(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // The data folder, the preferences, the services and the remote values are all set before
        // GameBoot.Start, so that the game boots with them in place.
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        ServiceStandIns.AllAtOnce();
        var remote = new FramedRemoteConfigService();
        // One life, so that a single missed note later is enough to bring up the revive offer.
        remote.Published["max_life"] = "1";
        RemoteConfig.Service = remote;
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        var road = new Road(host, player, width, height);
        try
        {
            // Home opens the tutorial's pre-song screen; the back key asks whether to quit.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The state changes before the canvas has finished its transition, so both are waited
            // for; a back key or a picture in between would meet a half-open screen.
            while (!(StatesManager.instance?.GAMESTATE == GameState.ActionPhase && ActionPhaseCanvas.Instance is { canvas: { isOn: true, isTransitioning: false } }))
            {
                // Bounded by the wall clock, not by frames, because loading may take any number of
                // them. The message names the state in which the road got stuck.
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"no pre-song screen ({StatesManager.instance?.GAMESTATE})");
                host.Step();
            }
            road.Idle(0.5);
            var router = CanvasMenuGameplay.instance!;
            road.Escape();
            // Looks the popup up again at each call, so it serves the app-quit question and the
            // later quit confirmation alike. Single throws when none is cached.
            static ConfirmQuitPopup Question() => PopupManager.cachedPopups.Values.OfType<ConfirmQuitPopup>().Single();
            var question = Question();
            Assert.True(question.isShowed);
            road.Shot("app-quit-question");
            road.Readable(question.title, "the question's title");
            road.Readable(question.message, "the question");
            road.Inside((RectTransform)question.window!.transform, "the question's card");
            // The back key also answers the question, by closing it, and the road goes on from the
            // same screen.
            road.Escape();
            Assert.False(question.isShowed);

            // The tutorial song, played to its result.
            road.Play(() => player.State is GameState.Complete or GameState.Failed, 300);
            Assert.Equal(GameState.Complete, player.State);
            var result = router.resultScreen!;
            // The result may come up behind an interstitial, so the wait ends at whichever shows
            // first and then closes the ad if there is one.
            road.Play(() => result.isShowed || AdSpot.Existing is { isShowing: true }, 5);
            AdSpot.Existing?.Close();
            road.Play(() => result.buttonsShown, 10);
            road.Idle(0.6);
            road.Shot("result");
            road.Readable(result.scoreTxt, "the score");
            // The number of stars won depends on how the player did, so three entries must exist
            // but only one of them has to be active.
            Assert.Equal(3, result.recordedProgress.Count);
            foreach (var star in result.recordedProgress) road.Inside(star.starImage!.rectTransform, "a star");
            Assert.Contains(result.recordedProgress, star => star.isActive);
            var cards = result.listNextSong!.songItemViews.Where(c => c.gameObject.activeInHierarchy).ToList();
            Assert.NotEmpty(cards);
            road.Inside((RectTransform)cards[0].transform, "the first next song");
            Assert.True(cards[0].title!.label!.text.Length > 0);

            // Next: the next song's pre-song screen, with its booster slots; the back key asks nothing here.
            foreach (var type in new[] { BoosterType.ExtraHearts, BoosterType.Magnet }) BoosterManager.SetShownFreeBooster(type);
            // Both introductions were just marked as seen. Two stored Magnets give the next
            // pre-song screen a booster that is in stock.
            PlayerPrefs.SetInt(BoosterManager.BoosterStorageKey + BoosterType.Magnet, 2);
            result.ButtonClicked(ButtonID.Next);
            player.Lift();
            // Reuses the stopwatch with its full minute; without the restart the time of the whole
            // tutorial would count against it.
            waited.Restart();
            while (!(player.State == GameState.ActionPhase && ActionPhaseCanvas.Instance is { canvas: { isOn: true, isTransitioning: false } }))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"no next pre-song screen ({player.State})");
                host.Step();
            }
            road.Idle(0.8);
            road.Escape();
            // Searches the cache instead of calling Question, which would throw when no
            // confirmation is cached, and that is a valid outcome here.
            Assert.DoesNotContain(PopupManager.cachedPopups.Values.OfType<ConfirmQuitPopup>(), q => q.isShowed);
            road.Shot("pre-song");
            var phase = ActionPhaseCanvas.Instance!;
            // The view may show the name in either of two places; the plain text is preferred and
            // the other label is the fallback.
            road.Readable(phase.songInfoView!.songNameTxt ?? phase.songInfoView.songName!.label, "the song's name");
            foreach (var type in new[] { BoosterType.ExtraHearts, BoosterType.Magnet })
            {
                var slot = phase.SlotOf(type)!;
                Assert.True(slot.gameObject.activeInHierarchy, $"the {type} slot shows");
                road.Inside((RectTransform)slot.transform, $"the {type} slot");
            }

            // Mid-song: score, the life, the bar, the song's name and a judgement word.
            road.Play(() => player.State == GameState.Playing, 10);
            var clock = SongPlayer.instance!;
            // The judgement word is visible only for a moment, so the wait ends on a frame where
            // one is showing, and the picture is taken at once.
            road.Play(() => clock.GetSongTime() > 5f && ScoringText.lastShown?.Showing != null, 30);
            road.Shot("hud");
            var hud = router.gameplayUI!;
            road.Readable(hud.scoreText!.tmp, "the score");
            road.Readable(router.songName!.label, "the song's name");
            Assert.Equal(SongManager.currentSong!.name, router.songName.label!.text);
            road.Inside(router.lifeManager!.row!, "the life row");
            // Matches the max_life of 1 published at the start.
            Assert.Equal(1, router.lifeManager.filledCount);
            Assert.NotNull(ScoringText.lastShown!.Showing);

            // The pause window, and the quit confirmation over it.
            hud.OnPauseClick();
            road.Idle(0.8);
            Assert.Equal(GameState.Paused, player.State);
            road.Shot("pause");
            road.Readable(router.pauseScreen!, PauseScreen.TitleText);
            road.Readable(router.pauseScreen, PauseScreen.ResumeLabel);
            // Opens the confirmation over the pause window. Cancelling it below has to lead back
            // to the pause, from which the song resumes.
            router.pauseScreen.OnQuitClick();
            road.Idle(0.8);
            question = Question();
            Assert.True(question.isShowed);
            road.Shot("quit-confirmation");
            road.Readable(question.title, "the confirmation's title");
            road.Inside((RectTransform)question.window!.transform, "the confirmation's card");
            question.OnCancel();
            road.Idle(0.5);
            router.pauseScreen.OnResumeClick();
            road.Play(() => player.State == GameState.Playing, 10);

            // The one life goes: the revive offer with its timer.
            var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
            // Note times are in milliseconds and song time in seconds. At 10 seconds the limit is
            // 12000, so the first note after that is skipped, which keeps clear of notes the
            // player may already be handling.
            player.skip.Add(notes.First(n => n.timeSincePlayed > (clock.GetSongTime() + 2) * 1000).index);
            road.Play(() => player.State == GameState.ShowRevive, 20);
            // Only one miss is wanted, so the list is emptied as soon as the offer appears.
            player.skip.Clear();
            var revive = router.reviveScreen!;
            // Waits for the window to stand still as well as for the offer to be ready, or the
            // positions would be measured in mid-transition.
            road.Play(() => revive.readyToRevive && !revive.window!.isTransitioning, 4);
            road.Shot("revive");
            road.Readable(revive.title, "the offer's title");
            road.Readable(revive.timerText, "the timer");
            road.Readable(revive, ReviveScreen.DeclineLabel);
            revive.ButtonClicked(ButtonID.Skip);
            // No frame runs in between, so declining has to fail the song within the click itself.
            Assert.Equal(GameState.Failed, player.State);
            road.Play(() => result.isShowed || AdSpot.Existing is { isShowing: true }, 5);
            AdSpot.Existing?.Close();
            road.Play(() => result.buttonsShown, 10);

            // Admin mode's performance figures, over the failed result.
            SettingManager.SetBool(SettingName.AdminMode, true);
            SettingManager.SetBool(SettingName.ShowPerformanceStats, true);
            // Both settings change long after the boot, so the overlays are asked for again by
            // hand, after the flags are set.
            router.StartCoroutine(router.ShowDeveloperOverlays());
            road.Idle(0.8);
            road.Shot("stats");
            road.Readable(router.stats!.GetComponent<PerformanceStatsOverlay>()!.label, "the figures");
            road.Inside((RectTransform)router.stats.transform, "the figures' plate");

            // The focus cover of a guided step, then the loading panel over everything.
            router.stats.SetActive(false);
            // The figures are switched off just before, so they do not appear in the last two
            // pictures.
            router.ShowFocusCover(null);
            road.Idle(0.4);
            road.Shot("focus-cover");
            // Removed before the panel is shown, so that the last picture holds the loading panel
            // without the cover.
            router.HideFocusCover();
            router.ShowLoadingPanel();
            road.Idle(0.3);
            road.Shot("loading");
            road.Inside((RectTransform)router.loadingPanel!.GetComponent<LoadingRing>()!.ring!, "the loading ring");
            router.HideLoadingPanel();
        }
        finally
        {
            // Runs when an assertion fails too, and before the using declaration disposes the host
            // that the player works on.
            player.Stop();
        }
    }
}
