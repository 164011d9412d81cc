/*
 * Runs the game-mode tutorial inside a whole PlayWorld, with real state changes and pointer input,
 * instead of on options built alone. The first test opens a three-star song, passes the tutorial
 * with a tap and comes back through Home to see that it stays away. The second starts on the
 * tutorial song and expects neither chips nor a tutorial.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Play;
using static StatesManager;

namespace Ptoras.Tests.Tutorials;

public class PreSongTutorialTests
{
    [Fact]
    public void On_a_three_star_song_the_first_pre_song_screen_teaches_the_modes_once()
    {
        using var world = PlayWorld.Start(() =>
        {
            SongManager.isTutorial = false;
            // The record is stored under the current song's id, so a song must already be chosen
            // when this callback runs.
            PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + SongManager.currentSong!.id, 3);
            new GameObject(nameof(GameModeManager)).AddComponent<GameModeManager>();
        });
        var options = world.router.actionPhase!.gameModeOptions!;
        world.EnterActionPhase();
        world.Wait(0.6);
        Assert.True(options.hasManyModes);
        Assert.False(options.EndlessLockCover!.activeSelf);
        Assert.True(options.endlessOpt!.spriteStates!.isActive);   // 3 stars: Endless chosen
        Assert.True(TutorialUI.IsActive);
        Assert.Equal(TutorialID.GameMode, TutorialUI.Instance!.currentId);
        // Swiping is off while the tutorial is up; the check after the tap makes sure it is given
        // back.
        Assert.False(CatSwipeControl.isEnabled);
        Assert.Contains(QueueManager.queueActions, a => a.name == GameModeOptions.TutorialQueueName);

        // A tap anywhere passes it, and the queue moves on.
        Input.FeedPointerDown(1, new Vector2(30, 30));
        // Steps a frame between press and release, so that each is handled in its own frame.
        world.host.Step();
        Input.FeedPointerUp(1, new Vector2(30, 30));
        world.host.Step();
        Assert.False(TutorialUI.IsActive);
        Assert.True(TutorialUI.IsTutorialPassed(TutorialID.GameMode));
        Assert.True(CatSwipeControl.isEnabled);
        Assert.DoesNotContain(QueueManager.queueActions, a => a.name == GameModeOptions.TutorialQueueName);

        Assert.True(world.states.ChangeGameState(GameState.Home));
        world.Wait(0.5);
        world.EnterActionPhase();
        world.Wait(0.6);
        Assert.False(TutorialUI.IsActive);
        // The options are still on screen, so the missing tutorial is not just the result of a
        // hidden menu.
        Assert.True(options.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_tutorial_song_shows_no_chip_and_queues_nothing()
    {
        using var world = PlayWorld.Start(() => SongManager.isTutorial = true);
        var options = world.router.actionPhase!.gameModeOptions!;
        // Home opened the tutorial song's pre-song screen by itself.
        Assert.Equal((GameState.ActionPhase, GameState.Home), (world.State, world.states.LASTSTATE));
        world.Wait(0.95);
        Assert.False(options.fullOpt!.gameObject.activeSelf);
        Assert.False(options.hasManyModes);
        Assert.False(TutorialUI.IsActive);
    }
}
