/*
 * Checks the song preview: starting, fading, resuming, stopping, downloading and the conditions
 * that keep it silent. A nested Run builds a world with two packaged and two online songs, adds
 * the PreviewManager and records its start and stop events by song id. Tests request a preview,
 * use Until to let decoding and downloads finish in frames of no time, then use Frames to move
 * time by known amounts. That split is what makes volumes and positions predictable. The preview
 * state is static, so each test works with its own Run and disposes it.
 */
using Microsoft.AspNetCore.Http;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Downloads;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class PreviewTests
{
    sealed class Run : IDisposable
    {
        public readonly CatalogueWorld world = new();
        public readonly LoopbackContent content = new();
        public readonly PreviewManager preview;
        public readonly List<string> started = new(), stopped = new();

        public Run()
        {
            world.WriteCatalogue(Catalogue(Song("pkg", 0), Song("pkg2", 1), Song("web", 2, packaged: false), Song("web2", 3, packaged: false)));
            world.WritePackagedContent("pkg", "pkg2");
            // Three seconds of packaged audio, so positions can be checked.
            File.WriteAllBytes(Path.Combine(world.AssetsDir, "Audio", "pkg.wav"), Wav(3));
            content.Put("web.mp3", LoopbackContent.Mp3);
            content.Put("web2.mp3", LoopbackContent.Mp3);
            SettingManager.SetBool(SettingName.TutorialPassed, true);
            world.Build();
            preview = PreviewManager.AddToScene();
            // A frame of no time lets the new component start without moving any clock.
            world.Host.Step(0);
            PreviewManager.OnPreviewStart += s => started.Add(s.id);
            PreviewManager.OnPreviewStop += s => stopped.Add(s.id);
        }

        /// <summary>
        /// Builds a new view on each use, but the view reads the live source, so its values are
        /// those of the moment.
        /// </summary>
        public AudioSourceView Source => new(preview.audioSource!);

        public SongInfo Get(string id) => SongManager.GetSongById(id)!;

        /// <summary>Frames of no time until the condition holds (worker decodes, downloads).</summary>
        public void Until(Func<bool> condition) => Assert.True(world.RunUntil(condition), "the preview did not get there");

        /// <summary>
        /// With the default step, 60 frames are one second. A step of 0 only gives pending work the
        /// chance to finish.
        /// </summary>
        public void Frames(int count, double step = 1.0 / 60) => world.Host.StepFrames(count, step);

        public void Dispose()
        {
            // The time scale is static, and several tests stop it.
            Time.timeScale = 1;
            content.Dispose();
            world.Dispose();
        }
    }

    /// <summary>
    /// A read-only look at the audio source. The clip name is null when no clip is set, which is
    /// how a test sees that a stop has released it.
    /// </summary>
    readonly record struct AudioSourceView(Ptoras.Engine.Audio.AudioSource source)
    {
        public bool playing => source.isPlaying;
        public float volume => source.volume;
        public float time => source.time;
        public bool loop => source.loop;
        public string? clip => source.clip?.name;
    }

    [Fact]
    public void A_packaged_preview_fades_in_over_two_seconds_of_game_time_and_stands_still_while_time_stops()
    {
        using var run = new Run();
        PreviewManager.RequestPreview(run.Get("pkg"));
        run.Until(() => PreviewManager.isPreviewRunning);

        Assert.Equal(new[] { "pkg" }, run.started);
        Assert.True(run.Source.loop && run.Source.playing);
        run.Frames(60);
        // 60 frames are one of the two seconds, so the volume is near 0.5. The 120 frames at time
        // scale 0 add nothing, and 61 more bring the total to 121 frames, just past two seconds
        // and full volume.
        Assert.InRange(run.Source.volume, 0.45f, 0.55f);
        Time.timeScale = 0;
        run.Frames(120);
        Assert.InRange(run.Source.volume, 0.45f, 0.55f);
        Time.timeScale = 1;
        run.Frames(61);
        Assert.Equal(1f, run.Source.volume);
    }

    [Fact]
    public void The_same_song_asked_again_only_loops_and_a_replay_starts_it_again()
    {
        using var run = new Run();
        PreviewManager.RequestPreview(run.Get("pkg"));
        run.Until(() => PreviewManager.isPreviewRunning);
        run.Frames(60);
        // Loop is turned off by hand so that the next request has something visible to restore.
        // The request must do so without a stop or a second start.
        run.preview.audioSource!.loop = false;

        PreviewManager.RequestPreview(run.Get("pkg"));
        Assert.True(run.Source.loop);
        Assert.Single(run.started);
        Assert.Empty(run.stopped);

        PreviewManager.RequestPreview(run.Get("pkg"), forceReplay: true);
        run.Until(() => run.started.Count == 2);
        // A replay stops the running preview first, so one stop is recorded between the two
        // starts.
        Assert.Equal(new[] { "pkg" }, run.stopped);
        Assert.InRange(run.Source.time, 0f, 0.05f);
    }

    [Theory]
    [InlineData(true, 1.5f, 1.5f)]
    [InlineData(true, 9f, -1f)]    // longer than the clip: its end, where the loop goes round
    [InlineData(false, 1.5f, 0f)]
    public void A_resumed_preview_starts_where_it_stopped_clamped_to_the_clip(bool isContinue, float stoppedAt, float expected)
    {
        using var run = new Run();
        // Sets the remembered position directly instead of playing up to it; without isContinue it
        // is ignored.
        PreviewManager.lastPlayTime["pkg"] = stoppedAt;

        PreviewManager.RequestPreview(run.Get("pkg"), isContinue: isContinue);
        run.Until(() => PreviewManager.isPreviewRunning);

        if (expected < 0) Assert.True(run.Source.time < 0.05f || run.Source.time > 2.95f, $"at {run.Source.time}");
        else Assert.InRange(run.Source.time, expected - 0.02f, expected + 0.02f);
    }

    [Fact]
    public void Stopping_remembers_the_position_by_song_and_a_fade_out_takes_its_time_in_real_time()
    {
        using var run = new Run();
        PreviewManager.RequestPreview(run.Get("pkg"));
        run.Until(() => PreviewManager.isPreviewRunning);
        // 150 frames are 2.5 seconds of play, and that is the position remembered under the song's
        // id.
        run.Frames(150);
        PreviewManager.StopPreview();
        Assert.InRange(PreviewManager.lastPlayTime["pkg"], 2.4f, 2.6f);
        Assert.Equal(new[] { "pkg" }, run.stopped);
        Assert.False(run.Source.playing);
        // A stop without a fade takes effect at once: no frame is stepped between the call and
        // these checks.
        Assert.Null(run.Source.clip);

        PreviewManager.RequestPreview(run.Get("pkg2"));
        run.Until(() => PreviewManager.isPreviewRunning);
        run.Frames(130);
        // Game time is stopped before the fade-out, so the fade can advance only by real time,
        // unlike the fade-in.
        Time.timeScale = 0;
        PreviewManager.StopPreview(true, 0.5f);
        run.Frames(15);
        // 15 frames are 0.25 of the 0.5 seconds: half volume, and the preview still counts as
        // running. 20 more make 35 frames, about 0.58 seconds, so the fade has ended and the stop
        // has been reported.
        Assert.True(PreviewManager.isPreviewRunning);
        Assert.InRange(run.Source.volume, 0.4f, 0.6f);
        run.Frames(20);
        Assert.False(PreviewManager.isPreviewRunning);
        Assert.Equal(new[] { "pkg", "pkg2" }, run.stopped);
    }

    [Fact]
    public void An_online_preview_downloads_saves_the_audio_revision_plays_and_is_read_from_the_device_the_next_time()
    {
        using var run = new Run();
        var web = run.Get("web");
        // The audio revision is the thousands part: 4000 gives 4.
        web.revision = 4000;
        int served = 0;
        // Returning false lets the server answer normally, so this hook only counts requests.
        // Requests are handled on other threads, hence the interlocked increment.
        run.content.Fault = _ => { Interlocked.Increment(ref served); return Task.FromResult(false); };

        PreviewManager.RequestPreview(web);
        run.Until(() => PreviewManager.isPreviewRunning);
        Assert.Equal(4, SongRevisionManager.GetLocalAudioRevision("web"));
        Assert.Equal(new[] { "web" }, run.started);
        run.Frames(121);
        Assert.Equal(1f, run.Source.volume);
        Assert.True(run.Source.loop && run.Source.playing);

        PreviewManager.RequestPreview(run.Get("pkg"));
        run.Until(() => run.started.Count == 2);
        // Taken after the packaged song has started, when the first download is over; any request
        // for web after this would raise the count.
        int probesAndDownloads = served;
        PreviewManager.RequestPreview(web);
        run.Until(() => run.started.Count == 3);
        Assert.Equal(probesAndDownloads, served); // from the device: no probe, no download
        Assert.Null(PreviewManager._downloadingSongInfo);
    }

    [Fact]
    public void A_song_asked_for_while_another_downloads_wins_and_the_first_download_is_not_played()
    {
        using var run = new Run();
        var gate = new TaskCompletionSource();
        run.content.Fault = async c =>
        {
            // Holds only the first song's audio back, so that web2 can finish while web is still
            // loading.
            if (c.Request.Path.Value!.EndsWith("/web.mp3")) await gate.Task;
            return false;
        };

        PreviewManager.RequestPreview(run.Get("web"));
        run.Until(() => PreviewManager._downloadingSongInfo?.id == "web");
        PreviewManager.RequestPreview(run.Get("web2"));
        run.Until(() => PreviewManager.isPreviewRunning);
        Assert.Equal(new[] { "web2" }, run.started);
        gate.SetResult();
        // The late download still completes and is kept on the device. The frames after it give a
        // wrong start the chance to show itself.
        run.Until(() => File.Exists(DownloadManager.GetAudioPath("web")));
        run.Frames(10, 0);

        Assert.Equal(new[] { "web2" }, run.started);
        Assert.Equal("web2", PreviewManager.previewSongInfo?.id);
    }

    [Fact]
    public void A_failed_preview_download_can_be_asked_for_again()
    {
        using var run = new Run();
        bool fail = true;
        run.content.Fault = c =>
        {
            // Only audio requests fail, and only while the flag is set. Returning true tells the
            // server that the response is already made.
            if (!fail || !c.Request.Path.Value!.EndsWith(".mp3")) return Task.FromResult(false);
            c.Response.StatusCode = 500;
            return Task.FromResult(true);
        };
        PreviewManager.RequestPreview(run.Get("web"));
        // First waits until the download is under way; without that, the wait for null could pass
        // before it had begun. The mark must be cleared after the failure, or the song would still
        // count as downloading.
        run.Until(() => PreviewManager._downloadingSongInfo != null);
        run.Until(() => PreviewManager._downloadingSongInfo == null);
        Assert.Empty(run.started);

        fail = false;
        PreviewManager.RequestPreview(run.Get("web"));
        run.Until(() => PreviewManager.isPreviewRunning);
        Assert.Equal(new[] { "web" }, run.started);
    }

    [Theory]
    [InlineData("playing")]
    [InlineData("action phase sound")]
    [InlineData("disabled")]
    [InlineData("offline")]
    public void Nothing_plays_during_a_song_beside_the_action_phase_sound_when_disabled_or_offline(string why)
    {
        using var run = new Run();
        // The offline case needs an online song, because a packaged one does not depend on the
        // network. The other cases use a packaged song that would otherwise play.
        var song = run.Get(why == "offline" ? "web" : "pkg");
        if (why == "playing")
        {
            var states = new GameObject("StatesManager").AddComponent<StatesManager>();
            run.world.Host.Step(0);
            // Playing is reached through Home and ActionPhase in turn, and each change must be
            // accepted, or the test would not be in the state it means to check.
            Assert.True(states.ChangeGameState(StatesManager.GameState.Home) && states.ChangeGameState(StatesManager.GameState.ActionPhase)
                && states.ChangeGameState(StatesManager.GameState.Playing));
        }
        if (why == "action phase sound") SoundManager.SetAPSoundRunning(true);
        if (why == "disabled") PreviewManager.SetEnable(false);
        if (why == "offline") SongContent.Offline = true;

        // The action-phase flag is cleared by the stop inside the request, so it is set again after it.
        PreviewManager.RequestPreview(song);
        if (why == "action phase sound") SoundManager.SetAPSoundRunning(true);
        run.Frames(30, 0);
        // Real time for worker threads to finish decoding, followed by frames in which a finished
        // clip could start. Without the pause, a preview that wrongly starts late could be missed.
        Thread.Sleep(100);
        run.Frames(30, 0);

        Assert.False(PreviewManager.isPreviewRunning);
        Assert.Empty(run.started);
        Assert.False(run.Source.playing);
    }

    [Fact]
    public void Disabling_stops_the_running_preview()
    {
        using var run = new Run();
        PreviewManager.RequestPreview(run.Get("pkg"));
        run.Until(() => PreviewManager.isPreviewRunning);

        PreviewManager.SetEnable(false);

        // No frames are stepped after disabling, so the stop and its event must happen inside the
        // call.
        Assert.False(PreviewManager.isPreviewRunning);
        Assert.False(run.Source.playing);
        Assert.Equal(new[] { "pkg" }, run.stopped);
    }

    [Fact]
    public void Selecting_a_song_for_preview_asks_for_its_preview()
    {
        using var run = new Run();
        var heard = new List<(string, bool)>();
        SongManager.OnSongSelected += (s, p) => heard.Add((s.id, p));

        // The test never requests a preview itself; the start checked below can only come from the
        // selection. The selection is also kept by category name, as the same song object.
        SongManager.SelectSong(run.Get("pkg"), "Popular");
        run.Until(() => PreviewManager.isPreviewRunning);

        Assert.Equal(new[] { ("pkg", true) }, heard);
        Assert.Same(run.Get("pkg"), SongManager.selectedSongsByCategory["Popular"]);
        Assert.Equal(new[] { "pkg" }, run.started);
    }
}
