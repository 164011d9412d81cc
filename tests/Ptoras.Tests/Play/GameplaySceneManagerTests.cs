/*
 * Checks the play scene manager by driving a started PlayWorld and reading back the game state,
 * lives, sync bar, song progress and tutorial message. A test reaches the manager by thumbs and
 * timed waits, by calling its methods directly, or by raising another class's static event through
 * PlayWorld.Raise. Tests of one rule jump to a state with SetStateForTests; those that begin in
 * the action phase go through EnterActionPhase. Settings, the current song and the time scale are
 * static and are set before the step under test, while clean-up is left to the world's Dispose.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The play scene manager in the scene "Main": starting play, misses, lives, the sync bar by state and progress.</summary>
public class GameplaySceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every case
    /// starts in its own world.
    /// </summary>
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Counts the changes into Playing seen since CountPlayingStarts subscribed; a new instance
    /// starts it at zero.
    /// </summary>
    int playingStarts;

    /// <summary>
    /// Must be called before the gesture under test, and once only: a second call would subscribe
    /// again and count each start twice.
    /// </summary>
    void CountPlayingStarts() => StatesManager.OnGameStateChanged += s => { if (s == GameState.Playing) playingStarts++; };

    [Fact]
    public void Two_thumbs_start_only_after_three_tenths_of_real_time_and_one_gesture_starts_once()
    {
        CountPlayingStarts();
        Time.timeScale = 0f; // the wait counts real time: it runs while the game is stopped
        world.EnterActionPhase(waitForGate: false);
        world.Wait(0.1);
        // The thumbs go down 0.1 s into the action phase, inside the 0.3 s wait. After 0.25 s
        // more, 0.35 s have passed with both still held, and that alone must not start the song.
        world.Thumbs(true, true);
        world.Wait(0.25);
        Assert.Equal(GameState.ActionPhase, world.State);

        // Still down after the wait: nothing until a thumb goes down again.
        world.host.Step();
        Assert.Equal(GameState.ActionPhase, world.State);
        // One thumb is lifted and put down again while the other stays; that new press is enough
        // to start.
        world.Thumbs(false, true);
        world.Thumbs(true, true);
        world.RunToPlaying();
        Assert.True(world.manager.isPlaying);
        // The fake records calls with their argument: a start by gesture gives False here, while a
        // restart after a rewind gives True.
        Assert.Contains("EnableNotes(False)", world.fake.calls);

        // A second full gesture while already playing must not enter Playing again, so the count
        // stays at one.
        world.TwoThumbs();
        Assert.Equal(1, playingStarts);
    }

    [Fact]
    public void A_song_whose_chart_cannot_load_shows_the_network_error_and_closing_it_goes_home_with_a_reset()
    {
        var broken = PlayWorld.PackagedSong("Believer_Cindervale");
        // Only the chart's file and the song's id are spoilt, so the action phase is still reached
        // and the failure is looked for after the gesture.
        broken.fileData = "missing_chart";
        broken.id = "missing";
        SongManager.currentSong = broken;
        world.EnterActionPhase();
        world.TwoThumbs();
        world.Wait(0.4);
        // A missing cache entry or a popup of another type both give null, so the test fails at
        // the NotNull check and not with an exception.
        var notice = PopupManager.cachedPopups.TryGetValue(NoticePopup.ResourcePath, out var p) ? p as NoticePopup : null;
        Assert.NotNull(notice);
        Assert.Equal(GameplaySceneManager.LoadFailedTitle, notice.title!.text);
        Assert.Equal(GameplaySceneManager.LoadFailedMessage, notice.message!.text);
        Assert.Equal(GameState.ActionPhase, world.State);

        // With zero lives before the notice is closed, the single heart found at the end can only
        // come from the reset.
        world.manager.currentLifes = 0;
        notice.OnConfirm();
        world.Wait(0.4);
        Assert.Equal(GameState.Home, world.State);
        // The reset rebuilt the hearts row with at least one heart.
        Assert.Single(world.manager.lifeManager!.listLifes);
    }

    [Fact]
    public void In_the_revive_offer_two_thumbs_continue_and_after_the_revive_rewind_two_thumbs_start_again()
    {
        world.EnterActionPhase();
        world.TwoThumbs();
        world.RunToPlaying();

        // One miss leads straight to the offer, as in the table of misses when the last life goes.
        world.manager.ObjectHitFloor(PlayWorld.Note(4000));
        Assert.Equal(GameState.ShowRevive, world.State);
        Pellora.Plugins.InGameResource.InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, 1, 0);
        world.Wait(0.5);
        Assert.True(world.router.reviveScreen!.isShowed);

        world.TwoThumbs();
        Assert.Equal(GameState.Revive, world.State);
        Assert.Equal(1, world.manager.currentLifes);

        // C# lets only the declaring class invoke an event, so the rewind's end is raised by type
        // and name. After a revive it only makes the manager ready: the state stays Revive until
        // the next gesture.
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnRewindFinish));
        Assert.Equal(GameState.Revive, world.State);
        Assert.True(world.manager.readyForPlaying);
        world.TwoThumbs();
        Assert.Equal(GameState.Playing, world.State);
        Assert.Contains("EnableNotes(False)", world.fake.calls);
    }

    /// <summary>
    /// Both the state and the lives decide. Continue restarts with 2 lives but not with 0, Resume
    /// restarts even with 0, and Revive waits even with 3.
    /// </summary>
    [Theory]
    [InlineData(GameState.Continue, 2, true)]
    [InlineData(GameState.Continue, 0, false)]
    [InlineData(GameState.Resume, 0, true)]
    [InlineData(GameState.Revive, 3, false)]
    public void After_a_rewind_play_goes_on_by_itself_only_after_continue_with_lives_or_resume(GameState state, int lives, bool restarts)
    {
        world.states.SetStateForTests(state, GameState.Playing);
        world.manager.currentLifes = lives;
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnRewindFinish));
        Assert.Equal(restarts ? GameState.Playing : state, world.State);
        Assert.Equal(restarts, world.fake.calls.Contains("EnableNotes(True)"));
        // Readiness is the opposite of restarting: when play does not go on by itself, the manager
        // is left ready for the thumbs.
        Assert.Equal(!restarts, world.manager.readyForPlaying);
    }

    [Fact]
    public void A_rewind_that_ends_while_the_window_is_away_waits_paused()
    {
        // The same Resume state goes on to Playing when the window has focus, so the lost focus is
        // what makes the difference here.
        world.states.SetStateForTests(GameState.Resume, GameState.Paused);
        // Focus belongs to the engine and not to this world, so the finally block gives it back
        // even when the assertion fails.
        Ptoras.Engine.Engine.SendFocus(false);
        try
        {
            PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnRewindFinish));
            Assert.Equal(GameState.Paused, world.State);
        }
        finally { Ptoras.Engine.Engine.SendFocus(true); }
    }

    /// <summary>
    /// A miss is forgiven when the note's time less the last miss is below the window in
    /// milliseconds. With 2 s, 6999 - 5000 = 1999 is forgiven and 7000 - 5000 = 2000 costs; with no
    /// window, 0 costs and -1000 is forgiven. At 10 s even a gap of 90000 ms is forgiven, so that
    /// setting is no longer measured as a window, yet an end bar still costs. A null next state
    /// means that play goes on.
    /// </summary>
    public static IEnumerable<object?[]> Misses() => new object?[][]
    {
        // case, invincible s, last miss ms, note ms, end bar, tutorial, free revive s, lives before, lives after, next state, song fail logged
        new object?[] { "no window: same time costs", 0, 5000, 5000, false, false, 0f, 3, 2, GameState.Missed, false },
        new object?[] { "no window: earlier note forgiven", 0, 5000, 4000, false, false, 0f, 3, 3, null, false },
        new object?[] { "2 s window: inside forgiven", 2, 5000, 6999, false, false, 0f, 3, 3, null, false },
        new object?[] { "2 s window: edge costs", 2, 5000, 7000, false, false, 0f, 3, 2, GameState.Missed, false },
        new object?[] { "never lose a life above 9.9", 10, 0, 90000, false, false, 0f, 3, 3, null, false },
        new object?[] { "end bar never forgiven", 10, 0, 90000, true, false, 0f, 3, 2, GameState.Missed, false },
        new object?[] { "last life: revive offer", 0, 0, 3000, false, false, 0f, 1, 0, GameState.ShowRevive, true },
        new object?[] { "tutorial: no life, still a miss", 0, 0, 3000, false, true, 0f, 1, 1, GameState.Missed, true },
        new object?[] { "free revive: no life lost", 0, 0, 3000, false, false, 30f, 1, 1, GameState.Missed, false },
        // Inside the free window the offer revives at once, without its card: one life back.
        new object?[] { "free revive at 0 lives: revived at once", 0, 0, 3000, false, false, 30f, 0, 1, GameState.Revive, true },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_floor_contact_costs_a_life_by_the_window_the_end_bar_the_tutorial_and_the_free_revive(
        string name, int invincible, double lastMiss, double noteTime, bool endBar, bool tutorial, float freeRevive,
        int livesBefore, int livesAfter, GameState? next, bool songFail)
    {
        SettingManager.SetInt(SettingName.InvincibleTime, invincible);
        SettingManager.SetFloat(SettingName.FreeReviveTime, freeRevive);
        SongManager.isTutorial = tutorial;
        // The state is set directly, without the start gesture, so the lives and last miss written
        // below are exactly what the miss finds.
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        world.manager.currentLifes = livesBefore;
        world.manager.lastMissedMidiTimeDouble = lastMiss;
        var lost = 0;
        GameplaySceneManager.OnPlayerLoseHealth += _ => lost++;
        // Read before the miss because only the growth is checked, whatever the counter held
        // already.
        var counter = TrackCounter.GetCounter(SongEvent.song_fail_not_tutorial);

        world.manager.ObjectHitFloor(PlayWorld.Note(noteTime, endBar));

        Assert.True(livesAfter == world.manager.currentLifes, name);
        Assert.Equal(next ?? GameState.Playing, world.State);
        // The event follows the miss and not the life: it is raised once in the free revive rows
        // too, where no life is taken, but not for a forgiven note or in the tutorial.
        Assert.Equal(next == null || tutorial ? 0 : 1, lost);
        Assert.Equal(songFail ? 1 : 0, AnalyticsManager.songFailCount);
        // The two tallies part in the tutorial row: the general fail count rises to 1 while this
        // counter stays as it was.
        Assert.Equal(counter + (songFail && !tutorial ? 1 : 0), TrackCounter.GetCounter(SongEvent.song_fail_not_tutorial));
        // A miss that counts becomes the new last miss, so the next window is measured from it.
        if (next != null) Assert.Equal(noteTime, world.manager.lastMissedMidiTimeDouble);
    }

    [Fact]
    public void With_lives_left_a_miss_goes_on_to_continue_a_fifth_of_a_real_second_later()
    {
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        world.manager.currentLifes = 2;
        // With game time stopped, the change to Continue can only come from a wait in real time;
        // 0.25 s is just past the 0.2 s it takes.
        Time.timeScale = 0f;
        world.manager.ObjectHitFloor(PlayWorld.Note(1000));
        Assert.Equal(GameState.Missed, world.State);
        world.Wait(0.25);
        Assert.Equal(GameState.Continue, world.State);
        // Two lives less the one lost leave one filled heart in the row.
        Assert.Equal(1, world.router.lifeManager!.filledCount);
    }

    [Fact]
    public void Lives_add_on_a_base_of_one_below_two_and_revives_leave_one_or_the_tunable()
    {
        var m = world.manager;
        m.currentLifes = 4;
        // Adding nothing reports false and leaves the lives alone.
        Assert.False(m.AddTotalLife(0));
        Assert.Equal(4, m.currentLifes);

        // The base is the current lives but at least one: -2, 0 and 1 all give 1 + 2 = 3, while 2
        // gives 4 and 4 gives 6.
        foreach (var (before, after) in new[] { (-2, 3), (0, 3), (1, 3), (2, 4), (4, 6) })
        {
            m.currentLifes = before;
            Assert.True(m.AddTotalLife(2));
            Assert.True(after == m.currentLifes, $"{before} + 2 gave {m.currentLifes}");
            // The hearts row is rebuilt to the new total each time, so the display cannot lag
            // behind the number.
            Assert.Equal(after, m.lifeManager!.listLifes.Count);
        }

        // The tunable of 3 is set first to show that a plain revive ignores it and gives one life.
        SettingManager.SetInt(SettingName.LifeCount, 3);
        m.currentLifes = 0;
        m.ResetLivesOnRevive();
        Assert.Equal(1, m.currentLifes);

        // The flag is set directly, without an announcement, so no two hearts are added and the 3
        // lives come from the tunable alone.
        BoosterExtraHearts.instance!.isActive = true;
        m.currentLifes = 0;
        m.ResetLivesOnRevive();
        Assert.Equal(3, m.currentLifes);
    }

    [Fact]
    public void Each_start_of_play_has_the_tunable_lives_and_the_booster_adds_two_once_however_often_announced()
    {
        SettingManager.SetInt(SettingName.LifeCount, 1);
        // Entering the action phase must overwrite this leftover with the tunable, not add to it.
        world.manager.currentLifes = -1; // a failed song before
        world.EnterActionPhase();
        Assert.Equal(1, world.manager.currentLifes);

        // Selecting the booster and announcing it again must apply it once: 1 + 2 = 3, not 5.
        BoosterManager.SetBoosterSelected(BoosterType.ExtraHearts, true);
        BoosterManager.AnnounceSelection(BoosterType.ExtraHearts);
        Assert.Equal(3, world.manager.currentLifes);
        Assert.True(BoosterExtraHearts.instance!.IsActive);

        // Announced before the manager hears of the restart: still two once. (A restart that keeps
        // the booster choice; one that clears it deselects the booster.)
        world.states.SetStateForTests(GameState.Failed, GameState.Playing);
        // Switched off first, so that the next announcement can apply it anew. One announcement
        // comes before the restart and one after it, and the total must still be 1 + 2 = 3.
        BoosterExtraHearts.instance.DisableExtraHearts();
        BoosterManager.AnnounceSelection(BoosterType.ExtraHearts);
        Assert.True(world.states.ChangeToRestart(false));
        BoosterManager.AnnounceSelection(BoosterType.ExtraHearts);
        Assert.Equal(3, world.manager.currentLifes);

        // Deselecting takes the two hearts back, unlike the end of a song, which leaves them.
        BoosterManager.SetBoosterSelected(BoosterType.ExtraHearts, false);
        Assert.Equal(1, world.manager.currentLifes);
        Assert.False(BoosterExtraHearts.instance.IsActive);
    }

    [Fact]
    public void Completing_or_failing_switches_the_booster_off_and_keeps_the_lives()
    {
        world.EnterActionPhase();
        BoosterManager.SetBoosterSelected(BoosterType.ExtraHearts, true);
        // Set to true by hand so that the false read after completion is a real change.
        SettingManager.SetBool(SettingName.BoosterExtraHeartActive, true);
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        world.states.ChangeGameState(GameState.Complete);
        Assert.False(BoosterExtraHearts.instance!.IsActive);
        Assert.False(SettingManager.GetBool(SettingName.BoosterExtraHeartActive));
        Assert.Equal(3, world.manager.currentLifes);
    }

    /// <summary>
    /// The flags are the two thumbs' active marks. The Home row holds outside the tutorial; the
    /// test after the table covers Home within it.
    /// </summary>
    public static readonly TheoryData<GameState, bool, bool> StateTable = new()
    {
        // state, sync bar shown, input flags kept
        { GameState.ActionPhase, true, true },
        { GameState.Restart, true, true },
        { GameState.Playing, true, true },
        { GameState.Paused, true, true },
        { GameState.Complete, false, true },
        { GameState.ShowRevive, true, false },
        { GameState.Continue, true, false },
        { GameState.Resume, true, false },
        { GameState.Revive, true, false },
        { GameState.Shop, false, false },
        { GameState.NextSong, false, false },
        { GameState.Home, false, false },
        { GameState.Missed, false, true },
        { GameState.Failed, false, true },
    };

    [Theory]
    [MemberData(nameof(StateTable))]
    public void The_sync_bar_and_the_input_flags_follow_the_state(GameState state, bool barShown, bool flagsKept)
    {
        var m = world.manager;
        // The bar is first put in the opposite condition and the flags are all raised, so an
        // expected value cannot be there by chance.
        m.SyncBarActive(!barShown);
        m.isLeftActive = m.isRightActive = m.isPlaying = true;
        // Called directly and not through the states manager, so only this manager's reaction is
        // tested, with no rule about which change is allowed.
        m.OnGameStateChanged(state);
        Assert.Equal(barShown, m.syncBarImage!.activeSelf);
        Assert.Equal(barShown, m.lineImage!.activeSelf);
        Assert.Equal(flagsKept, m.isLeftActive && m.isRightActive);
        // These two states keep the thumb flags but still drop readiness, so the two must not be
        // treated as one.
        if (state is GameState.Missed or GameState.Failed) Assert.False(m.readyForPlaying);
    }

    [Fact]
    public void At_home_the_sync_bar_shows_only_in_the_tutorial()
    {
        SongManager.isTutorial = true;
        world.manager.OnGameStateChanged(GameState.Home);
        Assert.True(world.manager.syncBarImage!.activeSelf);
    }

    /// <summary>
    /// On the world's 1080 x 1920 pixels, 96 dpi makes 11.25 by 20 inches, about 22.95 across, and
    /// 600 dpi makes 1.8 by 3.2, about 3.67.
    /// </summary>
    [Theory]
    [InlineData(96f, false)]
    [InlineData(600f, true)]
    public void The_characters_make_room_in_menus_and_pauses_only_on_a_small_screen(float dpi, bool small)
    {
        Screen.SetDpi(dpi);
        var m = world.manager;
        m.charactersContainer = new GameObject("Characters");
        // Has to follow SetDpi, since the small-screen answer comes from this measurement.
        m.MeasureScreen();
        Assert.Equal(small, m.IsSmallSize);
        foreach (var state in new[] { GameState.Settings, GameState.Paused, GameState.Complete, GameState.Failed })
        {
            m.OnGameStateChanged(state);
            Assert.Equal(!small, m.charactersContainer.activeSelf);
        }
        // Playing brings the characters back on either size, so hiding them lasts only as long as
        // the menu or pause.
        m.OnGameStateChanged(GameState.Playing);
        Assert.True(m.charactersContainer.activeSelf);
    }

    /// <summary>
    /// Takes the time before the length, while the NoteData constructor wants the length first; a
    /// length above zero also sets the flag after the time.
    /// </summary>
    static NoteData N(int index, double timeMs, double lengthMs) => new(index, "C4", lengthMs, 100, timeMs, lengthMs > 0, false, false, 0, 0);

    [Fact]
    public void Progress_follows_the_furthest_caught_note_and_ignores_notes_at_zero()
    {
        // The last note ends at 119000 + 1000 = 120000 ms, so the catch at 30000 ms, a quarter of
        // the way, reads 25 and the last one reads 100.
        var notes = new List<NoteData> { N(0, 1000, 0), N(1, 30000, 500), N(2, 119000, 1000) };
        PelloraLoaderUtils_Raise(notes);
        Assert.Equal(0, world.manager.SongProgress);

        PlayWorld.Raise(typeof(CatBodyLogicCollision), nameof(CatBodyLogicCollision.OnCatEatANote), N(1, 30000, 500));
        Assert.Equal(25, world.manager.SongProgress);
        PlayWorld.Raise(typeof(CatBodyLogicCollision), nameof(CatBodyLogicCollision.OnCatEatANote), N(7, 0, 0)); // no time and no length: not a note of the song
        Assert.Equal(25, world.manager.SongProgress);
        PlayWorld.Raise(typeof(CatBodyLogicCollision), nameof(CatBodyLogicCollision.OnCatEatANote), N(0, 1000, 0)); // earlier than the furthest
        Assert.Equal(25, world.manager.SongProgress);
        PlayWorld.Raise(typeof(CatBodyLogicCollision), nameof(CatBodyLogicCollision.OnCatEatANote), N(2, 119000, 1000));
        Assert.Equal(100, world.manager.SongProgress);
        // The furthest note is kept itself, not only its percentage.
        Assert.Equal(2, world.manager.LastEatenNoteData!.index);
    }

    static void PelloraLoaderUtils_Raise(List<NoteData> notes) => PlayWorld.Raise(typeof(PelloraLoaderUtils), nameof(PelloraLoaderUtils.OnFinishReadingNotes), notes);

    [Fact]
    public void The_tutorial_closing_message_shows_once_at_the_first_report_past_its_length_then_the_tutorial_is_finished()
    {
        SongManager.isTutorial = true;
        var finished = 0;
        TutorialManager.OnTutorialFinish += () => finished++;
        var message = world.router.tutorialMessage!;
        // Just under the ten-second length, and the short wait shows that nothing is merely
        // delayed.
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnSongPlaying), 9.99f);
        world.Wait(0.1);
        Assert.False(message.isShown);

        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnSongPlaying), 10.0f);
        Assert.True(message.isShown);
        Assert.Equal(TutorialManager.ClosingMessage, message.message!.text);
        // A later report while the message is up must neither show it again nor lengthen its two
        // seconds.
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnSongPlaying), 10.1f);
        world.Wait(1.9); // it stays up for its two seconds
        Assert.True(message.isShown);
        world.Wait(0.2); // then its hide begins
        Assert.False(message.isShown);
        // Finishing waits for the hide to end: it has not come when the hide begins at about 2.1
        // s, but has 0.3 s later.
        Assert.Equal(0, finished);
        world.Wait(0.3);
        Assert.Equal(1, finished);
        Assert.True(TutorialManager.tutorialCompleted);
        // Reports keep coming after the end, and they must not finish the tutorial twice.
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnSongPlaying), 12f);
        world.Wait(0.6);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void On_another_song_the_tutorial_message_never_shows()
    {
        SongManager.isTutorial = false;
        // Thirty seconds is well past the ten that open the message, so only the tutorial flag
        // holds it back.
        PlayWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnSongPlaying), 30f);
        world.Wait(0.6);
        Assert.False(world.router.tutorialMessage!.isShown);
        Assert.False(TutorialManager.tutorialCompleted);
    }
}
