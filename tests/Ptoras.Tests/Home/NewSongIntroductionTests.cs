/*
 * Runs the real start-up in a StartupWorld up to the first Home, waits for the new-song popup, and
 * plays the offered song free until its action phase opens. The saved values must be in place
 * before Launch, because start-up decides from them whether to make the offer.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Home;

/// <summary>The whole road of the introduction: a player who has finished six songs starts the game and is offered a new song.</summary>
public sealed class NewSongIntroductionTests : IDisposable
{
    readonly StartupWorld world = StartupWorld.Create();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_home_after_start_up_offers_a_new_song_free_and_its_play_opens_that_songs_action_phase()
    {
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_result), IntroduceNewSongManager.SongResultsToEnable);
        world.Launch();
        world.RunToEnd();
        // Gives null until the popup is showing, so it can be polled while frames run.
        NewSongPopup? Shown() => PopupManager.cachedPopups.Values.OfType<NewSongPopup>().FirstOrDefault(p => p.isShowed);
        Assert.True(world.Host.RunUntil(() => Shown() != null, 120), "the new-song popup shows on the first Home");
        var popup = Shown()!;
        var song = IntroduceNewSongManager.NewSongInfo!;
        Assert.False(song.IsPlayable());
        // The popup's action is still at the head of the queue while it is open; playing the song
        // has to leave the queue empty, as checked at the end.
        Assert.Equal("ShowNewSongPopup", QueueManager.queueActions.FirstOrDefault()?.name);
        Assert.True(popup.playFreeButton!.activeSelf);
        world.Host.StepSeconds(0.5);
        Assert.True(PreviewManager.isPreviewRunning, "the song's preview plays behind the popup");
        // Home's menu loop, due half a second after Home opened, never starts under the preview.
        Assert.False(SoundManager.instance!.audioSource is { isPlaying: true } s && s.clip == SoundManager.instance.sfxIdleScreen);

        popup.PlaySong(true);

        Assert.True(world.Host.RunUntil(() => world.State == GameState.ActionPhase, 600), $"the action phase opens (state {world.State})");
        Assert.Same(song, SongManager.currentSong);
        Assert.True(song.IsPlayable());
        world.Host.StepSeconds(0.5);
        Assert.False(PreviewManager.isPreviewRunning, "the preview stopped for the action phase");
        // The popup may have been destroyed by now, so isShowed is read only if it is alive.
        Assert.False(popup.IsAlive() && popup.isShowed);
        Assert.Empty(QueueManager.queueActions);
    }
}
