using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>The in-play canvas shows each stand-in screen in its own states only.</summary>
public class PlayScreensTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    public void Dispose() => world.Dispose();

    public static readonly TheoryData<GameState> States = new()
    {
        GameState.Home, GameState.ActionPhase, GameState.Playing, GameState.Paused, GameState.Missed, GameState.ShowRevive,
        GameState.Continue, GameState.Resume, GameState.Revive, GameState.Restart, GameState.Complete, GameState.Failed,
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_card_shows_in_its_states_only(GameState state)
    {
        var router = world.router;
        router.OnGameStateChanged(state);
        world.Wait(0.3);
        Assert.Equal(state == GameState.Home, router.homeCard!.isShown);
        Assert.Equal(state is GameState.ActionPhase or GameState.Restart, router.actionPhase!.isShown);
        Assert.Equal(state == GameState.Paused, router.pauseScreen!.isShowed);
        Assert.Equal(state == GameState.ShowRevive, router.reviveScreen!.isShowed);
        Assert.Equal(state is GameState.Complete or GameState.Failed, router.resultScreen!.isShowed);
        Assert.Equal(state is GameState.Playing or GameState.Paused or GameState.Missed or GameState.Continue
            or GameState.Resume or GameState.Revive, router.gameplayUI!.isShown);
    }

    [Fact]
    public void The_pause_button_refuses_while_the_song_waits_for_its_end_and_the_card_resumes_or_quits()
    {
        world.states.SetStateForTests(GameState.Playing, GameState.ActionPhase);
        var hud = world.router.gameplayUI!;
        SongPlayer.isWatingForSongEnd = true;
        hud.OnPauseClick();
        Assert.Equal(GameState.Playing, world.State);
        SongPlayer.isWatingForSongEnd = false;

        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        world.router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.3);
        world.router.pauseScreen!.OnResume();
        Assert.Equal(GameState.Resume, world.State);

        world.states.SetStateForTests(GameState.Paused, GameState.Playing);
        world.router.OnGameStateChanged(GameState.Paused);
        world.Wait(0.3);
        world.router.pauseScreen.OnQuit();
        Assert.Equal(GameState.Failed, world.State);
        world.Wait(0.3);
        Assert.True(world.router.resultScreen!.isShowed);
        Assert.Equal(ResultScreen.FailedTitle, world.router.resultScreen.title!.text);

        world.router.resultScreen.OnReplay();
        Assert.Equal(GameState.Restart, world.State);
    }

    [Fact]
    public void The_home_card_plays_the_current_song_into_the_action_phase_and_steps_through_playable_songs()
    {
        var card = world.router.homeCard!;
        var first = SongManager.currentSong!;
        var second = PlayWorld.PackagedSong("DeathBed_Quillon");
        var locked = PlayWorld.PackagedSong("Dive_Into_You");
        first.unlockType = second.unlockType = "Free";
        locked.unlockType = "Currency";
        locked.price = 100;
        SongManager.ListSongData.AddRange([first, locked, second]);
        Assert.Equal(first.name, card.songName!.text);

        card.Next();
        Assert.Same(second, SongManager.currentSong);
        Assert.Equal(second.name, card.songName.text);
        card.Next();
        Assert.Same(first, SongManager.currentSong);
        card.Previous();
        Assert.Same(second, SongManager.currentSong);
        card.Previous();

        card.Play();
        world.RunUntil(() => world.State == GameState.ActionPhase, "the Play card did not open the action phase");
        Assert.False(card.isShown);
    }
}
