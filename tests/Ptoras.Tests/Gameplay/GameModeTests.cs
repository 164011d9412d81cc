/*
 * Checks how the game mode manager picks Normal or Endless for a song, counts loops, and saves and
 * restores a checkpoint. The constructor builds the world and logs the manager's four static
 * events as short texts, so a test can compare which were raised and in what order. Most tests
 * store a star score, select a song and then act on the manager. The scenarios run their last
 * action through a helper that clears the log first, so the set-up leaves no trace in the expected
 * text.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;

namespace Ptoras.Tests.Gameplay;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own world, managers and
/// event log, and disposes the world at the end.
/// </summary>
public sealed class GameModeTests : IDisposable
{
    readonly PlayWorld world = new();
    readonly StatesManager states;
    readonly GameModeManager modes;
    readonly GameplaySceneTesterSetting tunables;
    readonly List<string> events = new();

    public GameModeTests()
    {
        states = world.MakeStates();
        modes = new GameObject("Modes").AddComponent<GameModeManager>();
        tunables = world.MakeTunables();
        GameModeManager.OnGameModeChange += m => events.Add($"mode {m}");
        GameModeManager.OnResetLoopCount += n => events.Add($"reset {n}");
        GameModeManager.OnEnterEndlessModeGameplay += () => events.Add("enter");
        GameModeManager.OnNextLoopCount += () => events.Add("next");
        PlayWorld.GoTo(states, GameState.Home);
    }

    public void Dispose() => world.Dispose();

    static readonly SongInfo Believer = PlayWorld.Song("Believer");
    static readonly SongInfo Counting = PlayWorld.Song("CountingStars");

    static void Best(SongInfo song, int stars) => PlayerPrefs.SetInt("song_highSTARscore_" + song.id, stars);

    /// <summary>
    /// The current song must be set first, because the manager reads it when it works out the mode
    /// and the loop count.
    /// </summary>
    void Select(SongInfo song, bool reSelect = false)
    {
        SongManager.currentSong = song;
        modes.InitLoopCountCurrentSong(reSelect);
    }

    [Theory]
    [InlineData("tutorial", GameModeEnum.Normal, 0, "mode Normal|reset 0")]
    [InlineData("best 2 stars", GameModeEnum.Normal, 0, "mode Normal|reset 0")]
    [InlineData("best 3 stars", GameModeEnum.Endless, 1, "mode Endless|reset 1")]
    [InlineData("own choice kept after Home", GameModeEnum.Normal, 0, "reset 0")]
    [InlineData("reselected after another song", GameModeEnum.Endless, 1, "mode Endless|reset 1")]
    [InlineData("reselect on request", GameModeEnum.Endless, 1, "mode Endless|reset 1")]
    [InlineData("switch while playing", GameModeEnum.Endless, 1, "")]
    [InlineData("switch out of play", GameModeEnum.Normal, 0, "mode Normal|reset 0")]
    [InlineData("trigger from Normal", GameModeEnum.Endless, 1, "reset 1")]
    [InlineData("trigger from Endless", GameModeEnum.Normal, 0, "reset 0")]
    [InlineData("no current song", GameModeEnum.Short, 0, "")]
    [InlineData("next loop from Normal", GameModeEnum.Normal, 1, "enter|next")]
    [InlineData("next loop in Endless", GameModeEnum.Endless, 2, "next")]
    public void Modes_follow_the_song_the_stars_and_the_players_choice(string scenario, GameModeEnum mode, int loop, string expected)
    {
        // Three stars, enough for Endless, are the starting point; scenarios that need fewer
        // overwrite the score before they select the song.
        Best(Believer, 3);
        switch (scenario)
        {
            case "tutorial":
                SongManager.isTutorial = true;
                // The tutorial outranks the three stars: the highest mode is Short, and selecting
                // the song then gives Normal with loop 0.
                Assert.Equal(GameModeEnum.Short, modes.getHighestGameModeAvailable(Believer));
                Act(() => Select(Believer));
                break;
            case "best 2 stars":
                Best(Believer, 2);
                Act(() => Select(Believer));
                break;
            case "best 3 stars":
                Act(() => Select(Believer));
                break;
            case "own choice kept after Home":
                Select(Believer);
                modes.SwitchGameMode(GameModeEnum.Normal);
                PlayWorld.GoTo(states, GameState.ActionPhase);
                // Coming back to Home resets the loop count but raises no mode event: the player's
                // Normal stands, although the stars would give Endless.
                Act(() => PlayWorld.GoTo(states, GameState.Home));
                break;
            case "reselected after another song":
                Select(Believer);
                modes.SwitchGameMode(GameModeEnum.Normal);
                // Selecting another song in between drops the player's choice, so Believer gets
                // Endless from its stars again.
                Select(Counting);
                Act(() => Select(Believer));
                break;
            case "reselect on request":
                Select(Believer);
                modes.SwitchGameMode(GameModeEnum.Normal);
                Act(() => Select(Believer, reSelect: true));
                break;
            case "switch while playing":
                Select(Believer);
                PlayWorld.GoTo(states, GameState.ActionPhase, GameState.Playing);
                // During play the switch is ignored: the mode stays Endless at loop 1 and no event
                // is raised.
                Act(() => modes.SwitchGameMode(GameModeEnum.Normal));
                break;
            case "switch out of play":
                Select(Believer);
                PlayWorld.GoTo(states, GameState.ActionPhase);
                Act(() => modes.SwitchGameMode(GameModeEnum.Normal));
                break;
            case "trigger from Normal":
                Best(Believer, 0);
                Select(Believer);
                // Triggering flips the mode whatever the stars say: with a score of 0 it still
                // goes to Endless. Unlike a switch, it raises the reset event without a mode
                // event.
                Act(modes.TriggerCurrentGameMode);
                break;
            case "trigger from Endless":
                Select(Believer);
                Act(modes.TriggerCurrentGameMode);
                break;
            case "no current song":
                // No song has been selected here, so the call raises nothing and the mode reads as
                // Short.
                Act(() => modes.InitLoopCountCurrentSong(true));
                break;
            case "next loop from Normal":
                Best(Believer, 0);
                Select(Believer);
                // Moving on from Normal keeps the score reached so far as the loop score, and
                // "enter" is raised before "next". In Endless the loop goes from 1 to 2 with
                // "next" alone.
                ScoresManager.score = 120;
                Act(modes.NextLoopCurrentSong);
                Assert.Equal(120, modes.loopScore);
                break;
            case "next loop in Endless":
                Select(Believer);
                Act(modes.NextLoopCurrentSong);
                break;
        }
        Assert.Equal(mode, modes.GetCurrentGameMode());
        Assert.Equal(loop, modes.LoopCount);
        Assert.Equal(expected, string.Join("|", events));
    }

    void Act(Action action)
    {
        events.Clear();
        action();
    }

    [Fact]
    public void An_Endless_start_resets_the_speed_up_and_skips_to_the_first_loop()
    {
        Best(Believer, 3);
        // A skip made before the song is selected must not survive. The Endless start ends at a
        // delta of 2, so the notes move at 8 + 2 = 10 and the game speed is 10 / 8 = 1.25; Normal
        // puts all three back to 0, 8 and 1.
        tunables.SkipToLoopN(2);
        Select(Believer);
        Assert.Equal((2f, 10f), (tunables.MoveSpeedDelta, tunables.NotesMoveSpeed));
        Assert.Equal(1.25f, tunables.GameSpeed, 5);

        modes.SwitchGameMode(GameModeEnum.Normal);
        Assert.Equal((0f, 8f, 1f), (tunables.MoveSpeedDelta, tunables.NotesMoveSpeed, tunables.GameSpeed));
    }

    [Fact]
    public void Short_is_stored_as_Normal()
    {
        // The log is not cleared here, so the single entry also shows that the constructor's own
        // move to Home raised no event.
        modes.SetCurrentGameMode(GameModeEnum.Short);
        Assert.Equal(GameModeEnum.Normal, modes.currentSongGameMode);
        Assert.Equal("mode Normal", string.Join("|", events));
    }

    [Fact]
    public void The_checkpoint_keeps_the_best_loop_and_skipping_to_it_restores_loop_and_score()
    {
        Best(Believer, 3);
        Select(Believer);
        Assert.False(modes.IsSkipToCheckpointReady());

        // Loop and score are set by hand in place of playing two loops.
        modes.loopCount = 2;
        modes.loopScore = 300;
        modes.SaveCheckpoint();
        Assert.Equal((2, 300), (PlayerPrefs.GetInt("song_highloopcount_Believer"), PlayerPrefs.GetInt("song_highloopcount_score_Believer")));
        // Saving also writes the preferences out; no change is left waiting.
        Assert.False(world.Prefs.IsDirty);

        // A tie keeps the better score; a worse loop changes nothing.
        modes.loopScore = 250;
        modes.SaveCheckpoint();
        modes.loopScore = 350;
        modes.SaveCheckpoint();
        modes.loopCount = 1;
        modes.loopScore = 999;
        modes.SaveCheckpoint();
        Assert.Equal((2, 350), (PlayerPrefs.GetInt("song_highloopcount_Believer"), PlayerPrefs.GetInt("song_highloopcount_score_Believer")));

        Select(Believer);
        // A score that is not zero shows that the checkpoint's score is added and not assigned: 10
        // + 350 = 360.
        ScoresManager.score = 10;
        events.Clear();
        Assert.True(modes.IsSkipToCheckpointReady());
        modes.SkipToCheckpoint();
        Assert.Equal((2, 350, 360), (modes.loopCount, modes.loopScore, ScoresManager.score));
        Assert.Equal(6f, tunables.MoveSpeedDelta);
        // Skipping raises "enter" alone, without the "next" that an ordinary loop change brings.
        Assert.Equal("enter", string.Join("|", events));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        var second = new GameObject("Modes 2").AddComponent<GameModeManager>();
        // The extra object is gone after one step, and the static instance still points at the
        // first manager.
        world.Host.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(modes, GameModeManager.instance);
    }
}
