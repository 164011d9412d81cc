using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Tests.Play;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Router;

/// <summary>
/// The whole road of a first launch, headless, played by <see cref="TestPlayer"/> on both thumbs:
/// the tutorial's pre-song screen that Home opens, the tutorial song to its result, Next, and a
/// normal song with a pause, its one life lost, the revive offer declined, the failed result and
/// Replay.
/// </summary>
public sealed class RoadTests : IDisposable
{
    readonly StartupWorld world = StartupWorld.Create();
    TestPlayer? player;

    public void Dispose()
    {
        player?.Stop();
        world.Dispose();
    }

    /// <summary>The back key, with the player's hands left alone.</summary>
    void Escape()
    {
        Input.FeedKeyDown(KeyCode.Escape);
        world.Host.Step();
        Input.FeedKeyUp(KeyCode.Escape);
        world.Host.StepSeconds(0.4);
    }

    static ConfirmQuitPopup? Question() => PopupManager.cachedPopups.TryGetValue(PopupManager.instance!.confirmQuitPopupPath, out var c) ? c as ConfirmQuitPopup : null;

    /// <summary>The result, after the result interstitial when one shows (the player closes it).</summary>
    static ResultScreen ResultAfterTheAd(TestPlayer p)
    {
        var result = CanvasMenuGameplay.instance!.resultScreen!;
        p.PlayUntil(() => result.isShowed || AdSpot.Existing is { isShowing: true }, 5);
        AdSpot.Existing?.Close();
        p.PlayUntil(() => result.buttonsShown, 10);
        return result;
    }

    [Fact]
    public void A_first_launch_plays_the_tutorial_to_its_result_then_the_next_song_through_a_pause_a_lost_life_and_a_declined_revive_to_Replay()
    {
        world.Remote.Published["max_life"] = "1";
        world.Launch();
        world.RunToEnd();
        var p = player = new TestPlayer(world.Host);
        var router = CanvasMenuGameplay.instance!;

        // Home has opened the tutorial song's pre-song screen by itself.
        var tutorial = SongManager.currentSong!;
        Assert.Same(SongManager.TutorialSongs[0], tutorial);
        Assert.True(SongManager.isTutorial);
        Assert.Equal((GameState.ActionPhase, GameState.Home), (p.State, StatesManager.instance!.LASTSTATE));

        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.True(p.gestures >= 1);
        p.PlayUntil(() => p.State is GameState.Complete or GameState.Failed, 300);
        Assert.Equal(GameState.Complete, p.State);
        var result = ResultAfterTheAd(p);
        Assert.Single(ScoresManager.GetResultSongInfo(tutorial).historyPlaySongs);
        Assert.True(SettingManager.GetBool(SettingName.TutorialPassed));
        Assert.False(SongManager.isTutorial);

        // Next: the next song's pre-song screen, where the back key asks nothing (it came from a result).
        result.ButtonClicked(ButtonID.Next);
        p.Lift();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (p.State != GameState.ActionPhase && waited.Elapsed < TimeSpan.FromSeconds(30)) world.Host.Step();
        Assert.Equal(GameState.ActionPhase, p.State);
        var song = SongManager.currentSong!;
        Assert.NotSame(tutorial, song);
        Assert.False(result.isShowed);
        Escape();
        Assert.False(Question() is { isShowed: true });

        // Play, then a pause and the resume.
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        var clock = SongPlayer.instance!;
        p.PlayUntil(() => clock.GetSongTime() > 3f, 20);
        router.gameplayUI!.OnPauseClick();
        p.PlayFor(0.5);
        Assert.Equal(GameState.Paused, p.State);
        Assert.True(router.pauseScreen!.isShowed);
        Assert.False(router.gameplayUI.isShown);
        router.pauseScreen.OnResumeClick();
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.False(router.pauseScreen.isShowed);

        // The one life goes: the revive offer with its timer; declined, the song fails to its result.
        var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
        p.skip.Add(notes.First(n => n.timeSincePlayed > (clock.GetSongTime() + 2) * 1000).index);
        p.PlayUntil(() => p.State == GameState.ShowRevive, 20);
        p.skip.Clear();
        var revive = router.reviveScreen!;
        p.PlayUntil(() => revive.readyToRevive, 4);
        Assert.True(revive.isOpen);
        Assert.Matches(@"^\d+$", revive.timerText!.text);
        revive.ButtonClicked(ButtonID.Skip);
        Assert.Equal(GameState.Failed, p.State);
        result = ResultAfterTheAd(p);
        Assert.Same(song, SongManager.currentSong);
        Assert.Equal(song.name, result.songName!.label!.text);
        Assert.Single(ScoresManager.GetResultSongInfo(song).historyPlaySongs);

        // Replay: the same song again, from the restart.
        result.ButtonClicked(ButtonID.Replay);
        Assert.Equal(GameState.Restart, p.State);
        p.PlayUntil(() => p.State == GameState.Playing, 10);
        Assert.Same(song, SongManager.currentSong);
        Assert.Contains(GameState.Paused, p.states);
    }
}
