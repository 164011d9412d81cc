/*
 * Exercises PopupManager through its static calls on a headless host: loading and caching by path,
 * sibling order, queueing, callbacks and unloading. Every test begins with PopupWorld.Start, which
 * resets Resources, clears QueueManager and instantiates a manager, so a prefab has to be
 * registered after it, never before. A test then shows or hides popups, runs frames or real
 * seconds so that destruction and transitions can finish, and checks the cache, the queue, the log
 * or a list filled by callbacks. The popups are looked up by the paths the manager itself holds,
 * so a test popup replaces a game popup simply by being registered there.
 */
using System.Numerics;
using Ptoras.Engine;

namespace Ptoras.Tests.Popups;

public class PopupManagerTests
{
    const string PlainPath = "Popups/Test/Plain";

    /// <summary>
    /// Walks one path through its three cache states: absent, cached and alive, cached but
    /// destroyed. Only the last may log a warning, which is how a needless reload would show up.
    /// </summary>
    [Fact]
    public void GetPopup_loads_once_reuses_the_cached_one_and_reloads_a_destroyed_one()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<PlainPopup>(PlainPath);
        using var log = Log.Capture();

        var first = PopupManager.GetPopup<PlainPopup>(PlainPath)!;
        Assert.Same(world.manager.transform, first.transform.parent);
        Assert.Same(first, PopupManager.GetPopup<PlainPopup>(PlainPath));
        // Has to stand before the destroy below, because the same captured log is expected to hold
        // a warning afterwards.
        Assert.DoesNotContain(log.Entries, e => e.Severity >= LogSeverity.Warning);

        EngineObject.Destroy(first.gameObject);
        // Destruction needs a frame to take effect. The cache entry outlives the object, so the
        // next request finds a dead component and goes through the reload branch instead of a
        // plain first load.
        world.host.Step();
        var second = PopupManager.GetPopup<PlainPopup>(PlainPath)!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning
            && e.Message == $"Cached object at path '{PlainPath}' is not of type 'PlainPopup' or was destroyed. Reloading.");
    }

    /// <summary>
    /// Four failures in turn: no asset at the path, a prefab without the wanted component, a cached
    /// popup of another type, and no living manager. The last comes at the end because nothing can
    /// be loaded after it.
    /// </summary>
    [Fact]
    public void GetPopup_answers_null_with_an_error_for_each_way_it_can_fail()
    {
        var world = PopupWorld.Start();
        // The build action adds nothing, so the prefab loads and instantiates but its root carries
        // no PlainPopup.
        Resources.Register<Prefab>("Popups/Test/Bare", () => new Prefab("Bare", _ => { }));
        using var log = Log.Capture();

        Assert.Null(PopupManager.GetPopup<PlainPopup>("Popups/Test/Missing"));
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("'Popups/Test/Missing'"));

        Assert.Null(PopupManager.GetPopup<PlainPopup>("Popups/Test/Bare"));
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("'Popups/Test/Bare'") && e.Message.Contains("'PlainPopup'"));
        // The useless instance is still a child of the manager until the next frame. Taking it
        // here gives the test a handle to check that it gets destroyed and not left behind in the
        // scene.
        var bare = Assert.Single(world.manager.transform);
        world.host.Step();
        Assert.True(bare.gameObject.IsDestroyed);
        // A failed load must leave no entry behind for either path.
        Assert.Equal(0, PopupManager.cachedPopups.Count);

        // A cached popup asked for as another kind is dropped with the reload warning.
        PopupWorld.Register<PlainPopup>(PlainPath);
        var plain = PopupManager.GetPopup<PlainPopup>(PlainPath)!;
        // The path still builds a PlainPopup, so even the reload cannot give an OtherPlainPopup
        // and the answer is null. The old popup is lost all the same, as the check after the step
        // shows.
        Assert.Null(PopupManager.GetPopup<OtherPlainPopup>(PlainPath));
        Assert.True(log.Contains($"Cached object at path '{PlainPath}' is not of type 'OtherPlainPopup' or was destroyed. Reloading."));
        world.host.Step();
        Assert.False(plain.IsAlive());

        EngineObject.Destroy(world.manager.gameObject);
        world.host.Step();
        Assert.Null(PopupManager.GetPopup<PlainPopup>(PlainPath));
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message == "PopupManager instance is not initialized. Make sure it's in a scene.");
    }

    /// <summary>
    /// Start has already made the first manager, so the one instantiated here is the duplicate. The
    /// whole object must go, and the static instance must still point to the first.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself()
    {
        var world = PopupWorld.Start();
        var second = EngineObject.Instantiate(PopupManager.Template);
        world.host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(world.manager, PopupManager.instance);
    }

    /// <summary>
    /// Loading and showing place a popup by different rules: loading sorts by SortingOrder, showing
    /// moves to the end whatever the order is.
    /// </summary>
    [Fact]
    public void A_loaded_popup_goes_above_the_loaded_popups_of_lower_order_and_a_shown_one_on_top()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<PlainPopup>("Popups/Test/Low", sortingOrder: 1);
        PopupWorld.Register<PlainPopup>("Popups/Test/High", sortingOrder: 5);
        PopupWorld.Register<PlainPopup>("Popups/Test/Mid", sortingOrder: 3);
        var low = PopupManager.GetPopup<PlainPopup>("Popups/Test/Low")!;
        PopupManager.GetPopup<PlainPopup>("Popups/Test/High");
        PopupManager.GetPopup<PlainPopup>("Popups/Test/Mid");
        // Reads the orders in sibling order. The load sequence is 1, 5, 3, so simply appending
        // each popup would give "1,5,3"; the expected "1,3,5" needs the last one inserted between
        // the others.
        string Order() => string.Join(",", world.manager.transform.Select(c => c.GetComponent<Popup>()!.SortingOrder));
        Assert.Equal("1,3,5", Order());

        // Low has the smallest order yet ends up last of the three children, at index 2.
        low.Show(null, null);
        Assert.Equal("3,5,1", Order());
        Assert.Same(low.transform, world.manager.transform.GetChild(2));
    }

    [Fact]
    public void A_closed_notice_is_destroyed_a_fifth_of_a_real_second_after_closing_starts_even_with_time_stopped()
    {
        var world = PopupWorld.Start();
        var closed = 0;
        using var log = Log.Capture();
        PopupManager.ShowNotice("Information", "Hello", () => closed++);
        var notice = world.Notice!;
        // Lets the opening finish, so that the time measured below belongs to the close alone.
        world.Wait(0.5);

        // With game time stopped, a close that counted scaled time would never end and the notice
        // would stay alive.
        Time.timeScale = 0;
        notice.OnConfirm();
        var start = Time.realtimeSinceStartup;
        // Just short of the fifth of a second: the popup must still exist and the callback must
        // not have run yet.
        world.host.RunUntil(() => Time.realtimeSinceStartup - start >= 0.18);
        Assert.True(notice.IsAlive());
        Assert.Equal(0, closed);
        // Allows at most five more frames for the destruction. The range below then accepts 0.19
        // to 0.24 seconds, which leaves room for frame steps on both sides of 0.2.
        world.host.RunUntil(() => notice.IsDestroyed, maxFrames: 5);
        Assert.InRange(Time.realtimeSinceStartup - start, 0.19, 0.24);
        Assert.Equal(1, closed);
        Assert.True(log.Contains("Destroyed and removed instantiated popup from cache: " + NoticePopup.ResourcePath));

        // The path has left the cache, so this request has to make a new instance instead of
        // returning the destroyed one.
        PopupManager.ShowNotice("Information", "Again", null);
        Assert.NotNull(world.Notice);
        Assert.NotSame(notice, world.Notice);
    }

    /// <summary>
    /// Both errors use the one notice path, so the second has to wait for the first to close
    /// instead of overwriting its text.
    /// </summary>
    [Fact]
    public void Two_errors_in_a_row_are_shown_one_after_the_other_and_both_callbacks_run_in_order()
    {
        var world = PopupWorld.Start();
        var closed = new List<string>();
        PopupManager.ShowError("Network problem", "First", () => closed.Add("first"));
        PopupManager.ShowError("Network Error", "Second", () => closed.Add("second"));
        world.Wait(0.3);
        Assert.Equal("First", world.Notice!.message!.text);

        // Notice reads the cache at each use, so these lines hold whether the second message
        // reuses the popup or gets a fresh one.
        world.Notice!.OnConfirm();
        world.Wait(0.3);
        Assert.Equal(new[] { "first" }, closed);
        Assert.True(world.Notice!.isShowed);
        Assert.Equal("Network Error", world.Notice!.title!.text);
        Assert.Equal("Second", world.Notice!.message!.text);

        world.Notice!.OnConfirm();
        world.Wait(0.3);
        Assert.Equal(new[] { "first", "second" }, closed);
        // With nothing left to show, the last close unloads the notice as well.
        Assert.Null(world.Notice);
    }

    /// <summary>
    /// The callback runs in the middle of the first notice's close, which goes on to unload the
    /// same path. The second notice must survive that.
    /// </summary>
    [Fact]
    public void A_notice_shown_from_a_close_callback_opens_and_is_not_unloaded_by_that_close()
    {
        var world = PopupWorld.Start();
        var closed = new List<string>();
        PopupManager.ShowNotice("One", "1", () =>
        {
            closed.Add("one");
            PopupManager.ShowNotice("Two", "2", () => closed.Add("two"));
        });
        world.Wait(0.3);
        world.Notice!.OnConfirm();
        world.Wait(0.3);
        Assert.Equal(new[] { "one" }, closed);
        Assert.True(world.Notice!.isShowed);
        // Checked besides isShowed, because the rest of the first close could switch the object
        // off after the second show had set its flag.
        Assert.True(world.Notice!.gameObject.activeSelf);
        Assert.Equal("Two", world.Notice!.title!.text);
        world.Notice!.OnConfirm();
        world.Wait(0.3);
        Assert.Equal(new[] { "one", "two" }, closed);
    }

    [Fact]
    public void The_download_popup_stays_loaded_and_shows_the_banner_and_the_download_event_each_time()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestDownloadPopup>(world.manager.downloadPopupPath);
        var song = new SongInfo { name = "Song A" };
        var closed = 0;

        var popup = Assert.IsType<TestDownloadPopup>(PopupManager.ShowDownload(song, () => closed++));
        Assert.Same(song, popup.song);
        // Closing switches the popup off but keeps it cached, which is why the second ShowDownload
        // below returns the same object.
        PopupManager.HideDownload();
        world.Wait(0.3);
        Assert.Equal(1, closed);
        Assert.False(popup.gameObject.activeSelf);

        // Song B has offlineAudio set, and the expected calls hold no song_download for it: the
        // banner comes back on the second showing, the event does not.
        var built = new SongInfo { name = "Song B", offlineAudio = true };
        Assert.Same(popup, PopupManager.ShowDownload(built, null));
        Assert.Equal(new[] { "ShowBanner", "song_download(Song A)", "HideBanner", "ShowBanner" }, world.fake.calls);
    }

    /// <summary>
    /// Covers three situations: no download popup showing, one showing, and no manager at all. The
    /// callback must come exactly once in each, since a caller may be waiting on it to go on.
    /// </summary>
    [Fact]
    public void HideDownloadDelay_waits_in_real_time_while_showing_and_calls_back_at_once_otherwise()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestDownloadPopup>(world.manager.downloadPopupPath);
        var calls = 0;
        PopupManager.HideDownloadDelay(1.5f, () => calls++);
        Assert.Equal(1, calls);

        var popup = PopupManager.ShowDownload(new SongInfo(), null)!;
        // Stopped before the delay begins, so only a wait in real time can end it. The two waits
        // bracket the 1.5 seconds: nothing at 1.4, done by 1.6.
        Time.timeScale = 0;
        PopupManager.HideDownloadDelay(1.5f, () => calls++);
        world.Wait(1.4);
        Assert.Equal(1, calls);
        Assert.True(popup.isShowed);
        world.Wait(0.2);
        Assert.Equal(2, calls);
        Assert.False(popup.isShowed);

        // Without a manager there is nothing to hide and nothing to wait for, so the callback is
        // expected within the call itself.
        EngineObject.Destroy(world.manager.gameObject);
        world.host.Step();
        PopupManager.HideDownloadDelay(1.5f, () => calls++);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void The_loading_popup_opens_once_reports_when_it_is_on_screen_and_hides_even_before_it_appeared()
    {
        var world = PopupWorld.Start();
        PopupManager.ShowLoading("Please wait", "Loading video ads. Please wait!");
        var loading = PopupWorld.Cached<LoadingPopup>(world.manager.loadingPopupPath)!;
        // The popup is already open, so this request is ignored and the first title stays.
        PopupManager.ShowLoading("Other", "Other");
        Assert.Equal("Please wait", loading.title!.text);
        // IsShow turns true only when the appear has ended, not when the show is requested.
        Assert.False(loading.IsShow);
        world.Wait(0.25);
        Assert.True(loading.IsShow);

        PopupManager.HideLoading();
        world.Wait(0.25);
        Assert.False(loading.IsShow);
        Assert.False(loading.IsAlive());

        // An ad that is ready at once: the hide comes before the appear has ended.
        PopupManager.ShowLoading("Please wait", "Loading video ads. Please wait!");
        var again = PopupWorld.Cached<LoadingPopup>(world.manager.loadingPopupPath)!;
        // A single frame puts the hide inside the appear. If the hide were lost there, the popup
        // would stay on screen for good.
        world.host.Step();
        PopupManager.HideLoading();
        // Twice the 0.25 seconds that were enough above for an appear or a hide alone, so there is
        // time for one after the other.
        world.Wait(0.5);
        Assert.False(again.IsAlive());
    }

    /// <summary>
    /// The same show, hide and show again for two kinds: the play mode popup has to come back as
    /// the same object, the new-song popup as a different one.
    /// </summary>
    [Fact]
    public void Popups_that_stay_loaded_are_reused_and_others_are_loaded_afresh()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestPlayModePopup>(world.manager.playModeSelectionPopupPath);
        PopupWorld.Register<TestNewSongPopup>(world.manager.newSongPopupPath);

        PopupManager.ShowPlayModeSelectionPopup(null);
        var playMode = PopupWorld.Cached<PlayModeSelectionPopup>(world.manager.playModeSelectionPopupPath)!;
        playMode.Hide();
        world.Wait(0.3);
        PopupManager.ShowPlayModeSelectionPopup(null);
        Assert.Same(playMode, PopupWorld.Cached<PlayModeSelectionPopup>(world.manager.playModeSelectionPopupPath));

        PopupManager.ShowNewSongPopup(null);
        var newSong = PopupWorld.Cached<NewSongPopup>(world.manager.newSongPopupPath)!;
        newSong.Hide();
        world.Wait(0.3);
        PopupManager.ShowNewSongPopup(null);
        Assert.NotSame(newSong, PopupWorld.Cached<NewSongPopup>(world.manager.newSongPopupPath));
    }

    /// <summary>
    /// Whether the first showing is interrupted in its close or still open, its caller must hear of
    /// the end exactly once, and before the new showing starts.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1)]   // shown again while closing
    [InlineData(false, 0.0)]  // shown again while still open
    public void Showing_a_popup_again_runs_the_first_callers_on_closed_callback_once_before_it_shows(bool hideFirst, double wait)
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestPlayModePopup>(world.manager.playModeSelectionPopupPath);
        PopupWorld.Register<TestNewSongPopup>(world.manager.newSongPopupPath);
        var calls = new List<string>();

        // One kind that stays loaded, one that the manager unloads once closed.
        PopupManager.ShowPlayModeSelectionPopup(() => calls.Add("mode 1"));
        PopupManager.ShowNewSongPopup(() => calls.Add("song 1"));
        var playMode = PopupWorld.Cached<PlayModeSelectionPopup>(world.manager.playModeSelectionPopupPath)!;
        var newSong = PopupWorld.Cached<NewSongPopup>(world.manager.newSongPopupPath)!;
        if (hideFirst)
        {
            playMode.Hide();
            newSong.Hide();
        }
        // A tenth of a second is shorter than the close, so in the first case both popups are
        // still closing, and the new-song popup has not been unloaded yet.
        world.Wait(wait);
        // No frame runs between this call and the check after it, so the first callback has to run
        // inside the call.
        PopupManager.ShowPlayModeSelectionPopup(() => calls.Add("mode 2"));
        Assert.Equal(["mode 1"], calls);
        PopupManager.ShowNewSongPopup(() => calls.Add("song 2"));
        Assert.Equal(["mode 1", "song 1"], calls);

        // The second showing is the same popup, open; its own close comes later, once.
        Assert.Same(newSong, PopupWorld.Cached<NewSongPopup>(world.manager.newSongPopupPath));
        Assert.True(newSong.isShowed && playMode.isShowed);
        // Long enough for an interrupted close to have run out. If its remainder were still
        // active, it would call the new callbacks early or switch off and unload the popup that
        // was just shown.
        world.Wait(0.5);
        Assert.Equal(["mode 1", "song 1"], calls);
        Assert.True(newSong.gameObject.activeSelf);
        playMode.Hide();
        newSong.Hide();
        world.Wait(0.3);
        Assert.Equal(["mode 1", "song 1", "mode 2", "song 2"], calls);
        // The postponed unload is not forgotten: it comes with the close of the second showing.
        Assert.False(newSong.IsAlive());
    }

    /// <summary>
    /// Runs three rounds because one cannot show a handler that piles up. If each show added
    /// another one, the totals after the closes would be 1, 3 and 6 instead of 1, 2 and 3.
    /// </summary>
    [Fact]
    public void The_rhythm_duel_popup_raises_the_coin_check_once_per_close()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestRhythmDuelPopup>(world.manager.rhythmDuelPopupPath);
        var checks = 0;
        ObserverManager.OnClaimCoinCheck += _ => checks++;
        for (var i = 1; i <= 3; i++)
        {
            PopupManager.ShowRhythmDuelPopup(null, null);
            world.Wait(0.3);
            PopupWorld.Cached<RhythmDuelPopup>(world.manager.rhythmDuelPopupPath)!.Hide();
            world.Wait(0.3);
            Assert.Equal(i, checks);
        }
    }

    /// <summary>
    /// Covers the order of the introductions, the moment of the grant and a repeated request.
    /// FakeBoosters remembers which types were marked as shown, and the later steps depend on that
    /// memory.
    /// </summary>
    [Fact]
    public void The_free_booster_is_introduced_once_after_magnet_and_granted_when_the_popup_has_appeared()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestIntroduceFreeBooster>(world.manager.introduceFreeBoosterPath);
        var boosters = new FakeBoosters();
        IBoosters.Current = boosters;

        // Extra hearts are refused while Magnet has not been introduced. The empty cache shows
        // that the refusal comes before any popup is loaded.
        Assert.False(PopupManager.ShowIntroduceFreeBooster(BoosterType.ExtraHearts, 2, null, null));
        Assert.Equal(0, PopupManager.cachedPopups.Count);

        var events = new List<string>();
        Assert.True(PopupManager.ShowIntroduceFreeBooster(BoosterType.Magnet, 1, () => events.Add("shown"), () => events.Add("closed")));
        // A second request before the first has appeared is queued but grants nothing again.
        Assert.True(PopupManager.ShowIntroduceFreeBooster(BoosterType.Magnet, 1, null, () => events.Add("second closed")));
        // Asking grants nothing. The three booster calls come only once the popup has appeared.
        Assert.Empty(boosters.calls);
        world.Wait(0.25);
        Assert.Equal(new[] { "shown" }, events);
        Assert.Equal(new[] { "shown Magnet", "earn Magnet 1 action_phase free", "selection Magnet" }, boosters.calls);

        PopupWorld.Cached<IntroduceFreeBooster>(world.manager.introduceFreeBoosterPath)!.Hide();
        world.Wait(0.3);
        // The queued second request ends without opening or calling "second closed", and the queue
        // is left empty so that it blocks nothing.
        Assert.Equal(new[] { "shown", "closed" }, events);
        Assert.Empty(QueueManager.queueActions);
        Assert.Equal(3, boosters.calls.Count);

        // The same request that was refused at the start is accepted now that Magnet counts as
        // shown.
        Assert.True(PopupManager.ShowIntroduceFreeBooster(BoosterType.ExtraHearts, 2, null, null));
        world.Wait(0.25);
        // Indexes 0 to 2 are Magnet's three calls and 3 marks extra hearts as shown, so the grant
        // is at index 4.
        Assert.Equal("earn ExtraHearts 2 action_phase free", boosters.calls[4]);
    }

    [Fact]
    public void A_promoted_offer_waiting_in_the_queue_is_dropped_by_a_clear_and_one_after_it_opens()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestPromotePopup>(world.manager.promoteIAPPopupPath);
        // An action without a body that finishes only when told to, so it holds the head of the
        // queue and the offer has to wait behind it.
        var blocker = new QueueAction("ShowRatePopup", null);
        QueueManager.AddActionToQueue(blocker, true);

        var reports = new List<string>();
        PopupManager.ShowPromoteCombo(Vector2.Zero, () => reports.Add("shown"), (bought, shown, _) => reports.Add($"closed {bought} {shown}"));
        // The offer is loaded as soon as it is requested, although it opens only when its turn
        // comes.
        var offer = PopupWorld.Cached<PromoteIAPPopup>(world.manager.promoteIAPPopupPath)!;
        Assert.False(offer.isShowed);
        QueueManager.ClearQueue();
        // Finishing the blocker after the clear is the risky moment: it must not start the offer
        // that was waiting behind it.
        blocker.OnFinish();
        world.Wait(0.5);
        Assert.False(offer.isShowed);
        Assert.Empty(reports);

        // The queue is empty, so the offer opens within this call and no frame is needed before
        // the check.
        PopupManager.ShowPromoteCombo(Vector2.Zero, () => reports.Add("shown"), (bought, shown, _) => reports.Add($"closed {bought} {shown}"));
        Assert.True(offer.isShowed);
        world.Wait(0.3);
        PopupManager.HidePopup();
        world.Wait(0.3);
        // A single pair of reports, so the dropped request never reported. "False True" is what
        // TestPromotePopup passes for a close without purchase.
        Assert.Equal(new[] { "shown", "closed False True" }, reports);
        Assert.Empty(QueueManager.queueActions);
        Assert.False(offer.IsAlive());
    }

    [Fact]
    public void A_queued_new_song_popup_finishes_its_action_before_the_callback_and_lets_the_next_one_start()
    {
        var world = PopupWorld.Start();
        PopupWorld.Register<TestNewSongPopup>(world.manager.newSongPopupPath);
        var next = new QueueAction("ShowReward", null);
        var events = new List<string>();
        // Records the queue length at the moment of the callback. It reads 1, the next action
        // alone; if the popup's action were removed after the callback, it would read 2.
        PopupManager.ShowNewSongPopupQueued(() => events.Add($"closed, queue {QueueManager.queueActions.Count}"));
        QueueManager.AddActionToQueue(next, true);
        Assert.False(next.isStarted);

        PopupWorld.Cached<NewSongPopup>(world.manager.newSongPopupPath)!.Hide();
        world.Wait(0.3);
        Assert.True(next.isStarted);
        Assert.Equal(new[] { "closed, queue 1" }, events);
        Assert.Same(next, Assert.Single(QueueManager.queueActions));
    }

    /// <summary>
    /// No prefab is registered for the new-song path, so its load fails. The queued action must
    /// still finish, or everything behind it would wait forever.
    /// </summary>
    [Fact]
    public void A_queued_popup_that_cannot_be_loaded_does_not_block_the_queue()
    {
        PopupWorld.Start();
        var next = new QueueAction("ShowReward", null);
        PopupManager.ShowNewSongPopupQueued(null);
        QueueManager.AddActionToQueue(next, true);
        Assert.True(next.isStarted);
    }
}
