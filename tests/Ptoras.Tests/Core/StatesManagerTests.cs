/*
 * Drives the game's state machine from outside and checks which moves it accepts, what its
 * wrappers do besides the move, and how focus changes, scene loads and the song's end push it
 * along. Start builds a headless host, a fake world and a live StatesManager; a test then usually
 * forces a situation with SetStateForTests, acts, and reads the result. Results come from the
 * manager's own properties, from the call names kept in fake.calls, and from the list that Record
 * fills. The state event, the action queue and Time.timeScale are static, so they are shared with
 * whatever else runs in the process, and Start has to come before Record.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using EngineLoop = Ptoras.Engine.Engine;
using static StatesManager;

namespace Ptoras.Tests.Core;

public class StatesManagerTests
{
    // The allowed moves as the game's design gives them, one row per current state.
    const string AllowedMoves = """
        Home: ActionPhase Settings SelectSkin SelectSong Shop Restart IAPShop Event LeaderBoard UserProfile PromoteSong Stage
        ActionPhase: Playing Paused Home SelectSkin SelectSong Restart IAPShop Event Shop
        SelectSong: Home ActionPhase IAPShop Shop Event
        Settings: Home UserProfile
        SelectSkin: Home Shop
        Missed: Continue ShowRevive
        Playing: Paused Complete ShowRevive Missed Resume
        Complete: Home NextSong Restart Event BuildConcertHall ActionPhase
        Paused: Failed Complete Resume
        ShowRevive: Revive Failed
        Failed: Home Restart Event ActionPhase
        NextSong: Home Restart CountDownPlaying SelectSong
        Loading: Home
        Continue: Paused Playing
        Resume: Paused Playing
        Revive: Paused Playing
        Restart: Paused Playing Home Shop
        Shop: Home IAPShop SelectSong Event ActionPhase Restart
        Download: Home ActionPhase SelectSong Settings SelectSkin Missed Playing Complete Paused ShowRevive Failed NextSong Loading Continue Resume Revive Restart Shop CountDownPlaying
        CountDownPlaying: Playing Restart
        LeaderBoard: Home UserProfile SelectSong IAPShop Event Stage
        Stage: Home UserProfile SelectSong IAPShop Event LeaderBoard ActionPhase
        IAPShop: Home Shop SelectSong Event Stage LeaderBoard
        UserProfile: Home LeaderBoard Settings
        Event: Home ActionPhase IAPShop Shop SelectSong LeaderBoard Stage
        BuildConcertHall: Home Restart Event ActionPhase
        PromoteSong: Download Home ActionPhase
        """;

    /// <summary>
    /// Turns the table into (from, to) pairs. Enum.Parse throws on a name that is not a GameState,
    /// so a misspelt row fails loudly, while a move listed twice simply merges into one pair.
    /// </summary>
    static HashSet<(GameState, GameState)> ParseMoves()
    {
        var moves = new HashSet<(GameState, GameState)>();
        // TrimEntries also drops a carriage return left at the end of a row when the source has
        // Windows line ends; otherwise it would stick to the last state name.
        foreach (var line in AllowedMoves.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(':');
            var from = Enum.Parse<GameState>(parts[0]);
            foreach (var to in parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)) moves.Add((from, Enum.Parse<GameState>(to)));
        }
        return moves;
    }

    /// <summary>
    /// Gives a manager that has already lived through one frame, together with the host that moves
    /// time and the fake that stands for the rest of the game.
    /// </summary>
    static (HeadlessHost host, FakeWorld fake, StatesManager states) Start()
    {
        var (host, fake) = FakeWorld.Start();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        host.Step();
        return (host, fake, states);
    }

    /// <summary>
    /// Collects the states raised from now on. The handler is never taken off the static event, so
    /// the list keeps growing after the first assertion; clear it, or call this late, to look at
    /// one step alone.
    /// </summary>
    static List<GameState> Record()
    {
        var seen = new List<GameState>();
        OnGameStateChanged += seen.Add;
        return seen;
    }

    /// <summary>
    /// Tries all 29 x 29 = 841 ordered pairs: the 130 in the table must pass and the other 711 must
    /// be refused without a trace. A state moving to itself is in no row, so that is refused too.
    /// </summary>
    [Fact]
    public void Exactly_the_listed_moves_are_accepted_and_each_records_clears_and_raises_once()
    {
        var (_, fake, states) = Start();
        var allowed = ParseMoves();
        // Guards the table itself: a row lost or a move repeated changes the count before any pair
        // is tried.
        Assert.Equal(130, allowed.Count);
        var seen = Record();
        var all = Enum.GetValues<GameState>();
        // A state added to the enum stops the test here, so that its moves have to be thought
        // about and not just counted as refused.
        Assert.Equal(29, all.Length);
        foreach (var current in all)
        foreach (var target in all)
        {
            // The last state is set to None so that both outcomes show: an accepted move must
            // overwrite it with the current state, a refused one must leave None.
            states.SetStateForTests(current, GameState.None);
            seen.Clear();
            QueueManager.ClearQueue();
            // One started and one waiting action, because an accepted move has to drop both kinds
            // and a refused one has to keep both.
            QueueManager.AddActionToQueue(new QueueAction("running", null), autoStart: true);
            QueueManager.AddActionToQueue(new QueueAction("waiting", null), autoStart: false);
            var accepted = states.ChangeGameState(target);
            var what = $"{current} -> {target}";
            if (allowed.Contains((current, target)))
            {
                Assert.True(accepted, what);
                Assert.Equal(target, states.GAMESTATE);
                Assert.Equal(current, states.LASTSTATE);
                Assert.Empty(QueueManager.queueActions);
                // Comparing the whole list checks two things at once: the event carries the new
                // state, and it is raised exactly once.
                Assert.Equal([target], seen);
            }
            else
            {
                Assert.False(accepted, what);
                Assert.Equal(current, states.GAMESTATE);
                Assert.Equal(GameState.None, states.LASTSTATE);
                Assert.Equal(2, QueueManager.queueActions.Count);
                Assert.Empty(seen);
            }
        }
        // The last pair is a state moving to itself, which is refused, so its two actions are
        // still in the static queue.
        QueueManager.ClearQueue();
    }

    /// <summary>
    /// The queue has to be emptied before the listeners are called. Were it emptied afterwards, the
    /// popup that the listener adds for Home would be lost and the queue would end up empty instead
    /// of holding one action.
    /// </summary>
    [Fact]
    public void A_listener_may_queue_popups_for_the_new_state()
    {
        var (_, _, states) = Start();
        QueueManager.ClearQueue();
        var started = new List<string>();
        OnGameStateChanged += s => QueueManager.AddActionToQueue(new QueueAction($"popup for {s}", () => started.Add($"{s}")), autoStart: true);
        states.SetStateForTests(GameState.Loading, GameState.Loading);
        Assert.True(states.ChangeGameState(GameState.Home));
        Assert.Equal(["Home"], started);
        Assert.Single(QueueManager.queueActions);
        QueueManager.ClearQueue();
    }

    [Fact]
    public void The_machine_starts_in_Loading_and_a_second_manager_removes_itself()
    {
        var (host, _, states) = Start();
        Assert.Equal(GameState.Loading, states.GAMESTATE);
        Assert.Equal(GameState.Loading, states.LASTSTATE);
        // The duplicate is judged only after a step, which gives it a frame in which to go. The
        // first manager must stay the instance, since the other tests and wrappers work through
        // it.
        var second = new GameObject("second").AddComponent<StatesManager>();
        host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(states, StatesManager.instance);
    }

    /// <summary>
    /// Playing has no move to Settings, Event or BuildConcertHall, so all three wrappers return
    /// false, yet the ad location has already changed. A caller cannot take the location as proof
    /// that the move happened.
    /// </summary>
    [Fact]
    public void Ad_location_wrappers_set_it_before_the_change_even_when_refused()
    {
        var (_, fake, states) = Start();
        var cases = new (Func<bool> change, AdsLocation location)[]
        {
            (states.ChangeToSettings, AdsLocation.setting),
            (states.ChangeToEvent, AdsLocation.tiles_chaser),
            (states.ChangeToBuildConcertHall, AdsLocation.build_concerhall),
        };
        foreach (var (change, location) in cases)
        {
            states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
            // Put back on each round, so that the location found afterwards comes from this
            // wrapper and not from the one before.
            fake.adsLocation = AdsLocation.gameplay;
            Assert.False(change());
            Assert.Equal(location, fake.adsLocation);
            Assert.Equal(GameState.Playing, states.GAMESTATE);
        }
    }

    /// <summary>
    /// From Home there is no move to Paused. PauseGame(false) reports that and leaves the flag
    /// alone, while PauseGame(true) sets the flag and returns true although the state stays Home.
    /// ChangeToShowRevive sets the flag even when its move is refused.
    /// </summary>
    [Fact]
    public void Pause_and_revive_wrappers_mark_the_game_paused_as_their_rules_say()
    {
        var (_, _, states) = Start();
        states.SetStateForTests(GameState.Home, GameState.Loading);
        Assert.False(states.PauseGame(false));
        Assert.False(states.IsGamePaused);
        Assert.True(states.PauseGame(true));
        Assert.True(states.IsGamePaused);
        Assert.Equal(GameState.Home, states.GAMESTATE);

        // Takes back the flag set just above; without this the last assertion would hold whatever
        // ChangeToShowRevive did.
        states.OnGameResumed();
        states.ChangeToShowRevive();
        Assert.Equal(GameState.Home, states.GAMESTATE);
        Assert.True(states.IsGamePaused);
    }

    /// <summary>
    /// The argument picks the reset: false gives the ad timer, true the play scene. The timer reset
    /// comes even with a refused move, as Paused to Home is not allowed, while the ad location
    /// turns to home only once the move is accepted.
    /// </summary>
    [Fact]
    public void Home_wrapper_resets_the_menu_ad_timer_or_the_play_scene()
    {
        var (_, fake, states) = Start();
        states.SetStateForTests(GameState.Paused, GameState.Playing);
        Assert.False(states.ChangeToHome(false));
        Assert.Equal(["ResetLastFsImpressionFromScreen"], fake.calls);
        Assert.Equal(AdsLocation.loading, fake.adsLocation);

        // Paused to Failed to Home is an allowed route, so the second ChangeToHome can succeed
        // where the first could not.
        Assert.True(states.ChangeToFailed());
        fake.calls.Clear();
        Assert.True(states.ChangeToHome(true));
        Assert.Equal(["ResetGame"], fake.calls);
        Assert.Equal(AdsLocation.home, fake.adsLocation);
    }

    /// <summary>
    /// Three calls separate the effects. The refused one logs nothing; the accepted one with true
    /// logs two entries; ChangeToRestart(false) is accepted, as ActionPhase to Restart is allowed,
    /// and still logs nothing, while the flag stored by the call before is overwritten with false.
    /// </summary>
    [Fact]
    public void Action_phase_and_restart_store_the_booster_flag_and_log_only_as_told()
    {
        var (_, fake, states) = Start();
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Assert.False(states.ChangeToActionPhase(false));
        Assert.False(states.needClearBoosterSelection);
        Assert.Empty(fake.calls);

        states.SetStateForTests(GameState.Home, GameState.Loading);
        Assert.True(states.ChangeToActionPhase(true));
        Assert.True(states.needClearBoosterSelection);
        Assert.Equal(["SongAp", "fn_song_ap"], fake.calls);
        Assert.Equal(AdsLocation.actionphase, fake.adsLocation);

        fake.calls.Clear();
        Assert.True(states.ChangeToRestart(false));
        Assert.False(states.needClearBoosterSelection);
        Assert.Empty(fake.calls);
        Assert.Equal(AdsLocation.restart, fake.adsLocation);
    }

    /// <summary>
    /// Home to Playing is not allowed, so neither the callback nor the notes may be touched. From
    /// ActionPhase the same call goes through and does everything once.
    /// </summary>
    [Fact]
    public void Start_playing_runs_its_effects_only_when_accepted()
    {
        var (_, fake, states) = Start();
        var callbacks = 0;
        states.SetStateForTests(GameState.Home, GameState.Loading);
        states.StartPlaying(() => callbacks++, true);
        Assert.Equal(0, callbacks);
        Assert.Empty(fake.calls);

        states.SetStateForTests(GameState.ActionPhase, GameState.Home);
        // Marks the game paused first, so that the flag being false afterwards shows that starting
        // play cleared it.
        states.OnGamePaused();
        states.StartPlaying(() => callbacks++, true);
        Assert.Equal(1, callbacks);
        Assert.False(states.IsGamePaused);
        Assert.Equal(AdsLocation.gameplay, fake.adsLocation);
        Assert.Equal(["EnableNotes(True)"], fake.calls);
    }

    /// <summary>
    /// Paused has no move to Home, so the way there leads through Failed.
    /// </summary>
    [Fact]
    public void Paused_leaves_only_through_Failed_and_back_returns_to_the_last_state()
    {
        var (_, _, states) = Start();
        states.SetStateForTests(GameState.Paused, GameState.Playing);
        Assert.False(states.ChangeToHome(false));
        Assert.True(states.ChangeToFailed());
        Assert.True(states.ChangeToHome(false));

        Assert.True(states.ChangeToSettings());
        Assert.True(states.ChangeToUserProfile());
        // Going back swaps the pair: before it the state is UserProfile and the last one Settings,
        // after it the state is Settings and the last one UserProfile. It does not walk further
        // down a history.
        Assert.True(states.BackLastState());
        Assert.Equal(GameState.Settings, states.GAMESTATE);
        Assert.Equal(GameState.UserProfile, states.LASTSTATE);
    }

    /// <summary>
    /// Listener A asks for ActionPhase while Home is still being announced. The state changes at
    /// once, which is why B prints Home/ActionPhase, but the second announcement waits until C has
    /// heard the first. Raising it on the spot would give B and C the two states in the wrong
    /// order.
    /// </summary>
    [Fact]
    public void A_change_asked_for_by_a_listener_reaches_everyone_after_the_first_one()
    {
        var (_, _, states) = Start();
        states.SetStateForTests(GameState.Loading, GameState.Loading);
        var journal = new List<string>();
        OnGameStateChanged += s => { journal.Add($"A:{s}"); if (s == GameState.Home) states.ChangeToActionPhase(false); };
        OnGameStateChanged += s => journal.Add($"B:{s}/{states.GAMESTATE}");
        // Stands between B and C on purpose: C must still be reached, and the exception is logged
        // once for each of the two announcements.
        OnGameStateChanged += _ => throw new InvalidOperationException("a broken screen");
        OnGameStateChanged += s => journal.Add($"C:{s}");

        using var log = Log.Capture();
        Assert.True(states.ChangeGameState(GameState.Home));
        Assert.Equal(
            ["A:Home", "B:Home/ActionPhase", "C:Home", "A:ActionPhase", "B:ActionPhase/ActionPhase", "C:ActionPhase"],
            journal);
        Assert.Equal(GameState.Home, states.LASTSTATE);
        Assert.Equal(2, log.Count("a broken screen"));
    }

    /// <summary>
    /// With two lives the miss leads to Continue and cuts the running effect; with none it leads to
    /// ShowRevive and the effect plays on.
    /// </summary>
    [Fact]
    public void A_miss_goes_on_after_a_fifth_of_a_real_second_also_with_time_stopped()
    {
        foreach (var (lives, expected, effectsCut) in new[] { (2, GameState.Continue, true), (0, GameState.ShowRevive, false) })
        {
            var (host, fake, states) = Start();
            fake.lives = lives;
            // A long effect still sounding on the effects player when the miss comes.
            var effects = Sounds.SoundWorld.MakeEffectsPlayer((SFX.AudioEvent.Rewind, Sounds.SoundWorld.Tone("long", 5f)));
            Assert.True(SFX.SFXManager.PlaySFX(SFX.AudioEvent.Rewind, null, 1f));
            states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
            // With game time stopped, only a real-time delay can still end the miss.
            Time.timeScale = 0f;
            var seen = Record();
            Assert.True(states.ChangeToMissed());
            Assert.True(states.IsGamePaused);
            // The two steps stand on either side of the limit: 0.19 s is too early, 0.19 + 0.01 =
            // 0.20 s is enough.
            host.Step(0.19);
            Assert.Equal(GameState.Missed, states.GAMESTATE);
            host.Step(0.01);
            Assert.Equal(expected, states.GAMESTATE);
            // Leaves room for a second follow-up, so the list below proves that the delay fires
            // just once.
            host.StepFrames(30);
            Assert.Equal([GameState.Missed, expected], seen);
            Assert.Equal(!effectsCut, SFX.SFXManager.IsPlaying);
        }
    }

    /// <summary>
    /// The loading scene leaves the state as it is, the main scene goes home with the full reset,
    /// and another scene goes home with only the ad timer reset.
    /// </summary>
    [Fact]
    public void A_loaded_scene_takes_the_machine_home_as_its_name_says()
    {
        var (host, fake, states) = Start();
        SceneManager.RegisterScene(GameBoot.LoadingScene, () => { });
        SceneManager.RegisterScene(GameBoot.MainScene, () => { });
        SceneManager.RegisterScene("Other", () => { });

        SceneManager.LoadScene(GameBoot.LoadingScene);
        host.Step();
        Assert.Equal(GameState.Loading, states.GAMESTATE);

        SceneManager.LoadScene(GameBoot.MainScene);
        host.Step();
        Assert.Equal(GameState.Home, states.GAMESTATE);
        // The list was not cleared after the loading scene, so it covers both loads.
        Assert.Equal(["CheckFreeSongUnlock", "ResetGame"], fake.calls);

        states.SetStateForTests(GameState.Settings, GameState.Home);
        fake.calls.Clear();
        SceneManager.LoadScene("Other");
        host.Step();
        Assert.Equal(GameState.Home, states.GAMESTATE);
        Assert.Equal(["ResetLastFsImpressionFromScreen"], fake.calls);

        // A reload while playing reloads, but Playing has no way home.
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        // The state stays at Playing either way, so counting loads is the only sign that the
        // reload took place.
        var loaded = 0;
        SceneManager.sceneLoaded += (_, _) => loaded++;
        states.ReloadScene();
        host.Step();
        Assert.Equal(1, loaded);
        Assert.Equal(GameState.Playing, states.GAMESTATE);
    }

    /// <summary>
    /// First a normal end: Playing to Complete, with only SongEnd logged. Then the same event at
    /// Home, where Complete is refused: the tutorial must still be finished and the ads set up, in
    /// just this order, so those steps cannot hang on the move's result.
    /// </summary>
    [Fact]
    public void Song_end_completes_and_closes_the_tutorial_even_when_Complete_is_refused()
    {
        var (_, fake, states) = Start();
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        ISongClock.RaiseSongEnd();
        Assert.Equal(GameState.Complete, states.GAMESTATE);
        Assert.Equal(["SongEnd"], fake.calls);

        fake.calls.Clear();
        fake.tutorial = true;
        states.SetStateForTests(GameState.Home, GameState.Complete);
        ISongClock.RaiseSongEnd();
        Assert.Equal(GameState.Home, states.GAMESTATE);
        Assert.Equal(["SongEnd", "FinishTutorial", "InitRemainingAdUnits", "ForceSetup"], fake.calls);
    }

    /// <summary>
    /// Coming back always lets time run again and lifts the mute, but the state depends on the
    /// tutorial: without it the game stays in Paused, with it the machine goes on to Resume by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.Paused)]
    [InlineData(true, GameState.Resume)]
    public void Focus_lost_while_playing_pauses_and_stops_time_and_coming_back_starts_time(bool tutorial, GameState afterReturn)
    {
        var (_, fake, states) = Start();
        fake.tutorial = tutorial;
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        EngineLoop.SendFocus(false);
        Assert.Equal(GameState.Paused, states.GAMESTATE);
        Assert.True(states.IsGamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(fake.muted);
        Assert.True(states.pausedByAppSuspended);

        EngineLoop.SendFocus(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(fake.muted);
        Assert.False(states.pausedByAppSuspended);
        Assert.Equal(afterReturn, states.GAMESTATE);
    }

    /// <summary>
    /// Neither case may stop time: at Home there is no play to pause, and while the song's end is
    /// awaited a pause would come too late, so Playing goes on.
    /// </summary>
    [Fact]
    public void Focus_lost_outside_play_or_at_the_song_end_only_mutes()
    {
        var (_, fake, states) = Start();
        states.SetStateForTests(GameState.Home, GameState.Loading);
        // Neither 0 nor 1, so both a wrongful stop and a wrongful restart would show.
        Time.timeScale = 0.5f;
        EngineLoop.SendFocus(false);
        Assert.Equal(GameState.Home, states.GAMESTATE);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(fake.muted);
        EngineLoop.SendFocus(true);
        // Focus coming back releases only its own hold: the scale someone else set stays.
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(fake.muted);

        fake.waitingForSongEnd = true;
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Time.timeScale = 1f;
        EngineLoop.SendFocus(false);
        Assert.Equal(GameState.Playing, states.GAMESTATE);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Here something other than lost focus stopped time. A focus gain with no loss before it must
    /// not start time again.
    /// </summary>
    [Fact]
    public void Focus_regained_without_a_loss_changes_nothing()
    {
        var (_, _, states) = Start();
        states.SetStateForTests(GameState.Paused, GameState.Playing);
        Time.timeScale = 0f;
        EngineLoop.SendFocus(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(GameState.Paused, states.GAMESTATE);
    }

    /// <summary>
    /// These states lead to play but are not play yet, so the loss cannot pause at once. It is
    /// remembered, and the next StartPlaying goes to Playing and straight on to Paused.
    /// </summary>
    [Theory]
    [InlineData(GameState.Missed)]
    [InlineData(GameState.Continue)]
    [InlineData(GameState.Resume)]
    [InlineData(GameState.Revive)]
    [InlineData(GameState.CountDownPlaying)]
    public void Focus_lost_on_the_way_back_into_play_pauses_as_play_starts(GameState state)
    {
        var (host, fake, states) = Start();
        if (state == GameState.Missed)
        {
            // Missed is entered through its wrapper because the delayed move to Continue has to be
            // running; setting the state directly would not start it.
            states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
            states.ChangeToMissed();
        }
        else states.SetStateForTests(state, GameState.Playing);
        EngineLoop.SendFocus(false);
        // Missed has no move to Playing, so the test waits past the 0.2 s delay for Continue,
        // which has one.
        if (state == GameState.Missed)
        {
            host.StepSeconds(0.25);
            Assert.Equal(GameState.Continue, states.GAMESTATE);
        }
        // Recording starts only here, so the list holds nothing but what StartPlaying caused.
        var seen = Record();
        states.StartPlaying(null, false);
        Assert.Equal([GameState.Playing, GameState.Paused], seen);
        Assert.True(states.IsGamePaused);
        Assert.Equal(0f, Time.timeScale);

        // Once play has been paused, a later start of play is not paused again.
        EngineLoop.SendFocus(true);
        Assert.True(states.ChangeToResume());
        states.StartPlaying(null, false);
        Assert.Equal(GameState.Playing, states.GAMESTATE);
        Assert.Equal(1f, Time.timeScale);
        // One entry for each StartPlaying: the start that was paused straight away counts as well
        // as the later one.
        Assert.Equal(2, fake.calls.Count(c => c.StartsWith("EnableNotes", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Two ways to lose the remembered pause. In the tutorial, focus returning before play starts
    /// is enough. Outside it, going from Continue through Paused to Failed abandons that play, so a
    /// later start from Revive must not be paused for the old loss.
    /// </summary>
    [Fact]
    public void The_pause_waiting_for_play_is_dropped_when_the_tutorial_comes_back_or_play_is_left()
    {
        var (_, fake, states) = Start();
        fake.tutorial = true;
        states.SetStateForTests(GameState.Continue, GameState.Missed);
        EngineLoop.SendFocus(false);
        EngineLoop.SendFocus(true);
        states.StartPlaying(null, true);
        Assert.Equal(GameState.Playing, states.GAMESTATE);

        fake.tutorial = false;
        states.SetStateForTests(GameState.Continue, GameState.Missed);
        EngineLoop.SendFocus(false);
        Assert.True(states.ChangeGameState(GameState.Paused));
        Assert.True(states.ChangeToFailed());
        EngineLoop.SendFocus(true);
        // Failed has no move to Revive, so the new way into play is set by hand.
        states.SetStateForTests(GameState.Revive, GameState.ShowRevive);
        states.StartPlaying(null, false);
        Assert.Equal(GameState.Playing, states.GAMESTATE);
    }

    /// <summary>
    /// Playing itself must not count, while Revive, from which play is about to start, must.
    /// </summary>
    [Fact]
    public void Preparation_phases_are_the_states_before_or_between_plays()
    {
        var (_, _, states) = Start();
        states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        Assert.False(states.IsInPreparationPhases());
        states.SetStateForTests(GameState.Revive, GameState.ShowRevive);
        Assert.True(states.IsInPreparationPhases());
    }
}
