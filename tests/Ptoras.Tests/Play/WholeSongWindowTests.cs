using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Startup;
using static StatesManager;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Play;

/// <summary>
/// The game in a real window (a virtual X server on CI) played by the key-pressing player from
/// Home to the result: two lives, one lost, the revive offer, and the end. Pictures of every stop
/// on the way are checked for content; PTORAS_KEEP_SHOTS=folder keeps them.
/// </summary>
public sealed class WholeSongWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-window-play-" + Guid.NewGuid().ToString("N"));

    public WholeSongWindowTests()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to play a song in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        DataPaths.SetOverride(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // A picture with many colours has been drawn (not a blank or a flat fill).
    static void Drawn(Texture2D view, string what)
    {
        var colours = new HashSet<Color32>();
        for (var y = 0; y < view.height; y += 8)
            for (var x = 0; x < view.width; x += 8)
                colours.Add(view.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"{what}: only {colours.Count} colours");
    }

    [SkippableFact]
    public void A_song_is_played_in_the_window_from_home_through_a_lost_life_and_a_revive_to_the_result()
    {
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        var remote = new FramedRemoteConfigService();
        remote.Published["max_life"] = "2";
        RemoteConfig.Service = remote;
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        try
        {
            player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && HomeScreenUI.instance is { isShown: true }, 30);
            // The short tone song of the headless tests keeps the window run to half a minute.
            SongManager.SetCurrentSong(WholeSongTests.ToneSong(Path.Combine(dataDir, "fixture")));
            var router = CanvasMenuGameplay.instance!;
            var homeScreen = HomeScreenUI.instance!;
            homeScreen.UpdateUIPlayButton();
            player.PlayUntil(() => homeScreen.isInteractable, 2);
            player.PlayFor(0.6);
            var home = host.CaptureView();
            Keep(home, "play-home");
            Drawn(home, "Home");

            homeScreen.PlaySong();
            player.PlayUntil(() => player.State == GameState.ActionPhase && router.actionPhase!.canvas!.isOn && !router.actionPhase.canvas.isTransitioning, 10);
            Keep(host.CaptureView(), "play-actionphase");
            player.PlayUntil(() => player.State == GameState.Playing, 10);

            // Mid-song: notes of both singers on the way down.
            var clock = SongPlayer.instance!;
            player.PlayUntil(() => clock.GetSongTime() > 4.5f, 20);
            var middle = host.CaptureView();
            Keep(middle, "play-middle");
            Drawn(middle, "mid-song");

            // A note let fall costs one of the two lives; the row shows it, and play goes on by itself.
            var notes = Pellora.SongLoader.PelloraLoaderUtils.notes;
            player.skip.Add(notes.First(n => n.timeSincePlayed > (clock.GetSongTime() + 2) * 1000).index);
            player.PlayUntil(() => player.State == GameState.Missed, 20);
            player.skip.Clear();
            player.PlayUntil(() => player.State == GameState.Playing, 10);
            Assert.Equal(1, router.lifeManager!.filledCount);
            player.PlayFor(0.5);
            Keep(host.CaptureView(), "play-lost-life");

            // The last life: the revive offer over the dimmed stage, Continue, both hands again.
            player.skip.Add(notes.First(n => n.timeSincePlayed > (clock.GetSongTime() + 2) * 1000).index);
            player.PlayUntil(() => player.State == GameState.ShowRevive, 20);
            player.skip.Clear();
            var revive = router.reviveScreen!;
            Pellora.Plugins.InGameResource.InGameResourceManager.Instance!.ModifyResource(ResourceType.Ticket, 1, 0);
            player.PlayUntil(() => revive.readyToRevive && !revive.window!.isTransitioning, 2);
            var offer = host.CaptureView();
            Keep(offer, "play-continue");
            Drawn(offer, "the revive offer");
            revive.ContinuePlaying();
            player.PlayUntil(() => player.State == GameState.Playing, 10);

            player.PlayUntil(() => player.State is GameState.Complete or GameState.Failed, 60);
            Assert.Equal(GameState.Complete, player.State);
            var result = router.resultScreen!;
            player.PlayUntil(() => result.buttonsShown, 5);
            player.PlayFor(0.4);
            var end = host.CaptureView();
            Keep(end, "play-result");
            Drawn(end, "the result");
            Assert.True(ScoresManager.score > 0);
            Assert.Equal(ScoresManager.score.ToString(System.Globalization.CultureInfo.InvariantCulture), result.scoreTxt!.text);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message}; states {string.Join(", ", player.states)}; popups {string.Join(", ", PopupManager.cachedPopups.Values.Select(v => v.name))}; notice {(PopupManager.cachedPopups.Values.OfType<NoticePopup>().FirstOrDefault()?.message?.text)}");
        }
        finally
        {
            player.Stop();
        }
    }
}
