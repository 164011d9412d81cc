/*
 * Checks that a song which is not in the package is downloaded, read and reported exactly once
 * before play. A nested Run joins a catalogue world with a local content server, and its Load
 * starts the request and steps frames until the report comes. The tests then look at the saved
 * revisions, the files on the device and the download popup. Faults are made by leaving a file off
 * the server, by going offline or by building the world without popups. Game time is stopped
 * throughout, and Dispose starts it again.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Tests.Downloads;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

/// <summary>Preparing online songs for play against the content server on loopback.</summary>
public class OnlinePlayTests
{
    /// <summary>
    /// One online song, "web", in a catalogue whose first song is packaged, together with a local
    /// content server that has no files until a test puts them there. Content must be put before
    /// Load, since anything missing counts as a failed download.
    /// </summary>
    sealed class Run : IDisposable
    {
        public readonly CatalogueWorld world = new();
        public readonly LoopbackContent content = new();
        public readonly List<float> shown = new();

        public Run(bool popups = true, bool shortVersion = false)
        {
            var online = Song("web", 1, packaged: false);
            // The thousands hold the audio revision and the remainder the chart revision: 2003 /
            // 1000 = 2 and 2003 % 1000 = 3.
            online.revision = 2003; // chart 3, audio 2
            if (shortVersion)
            {
                online.hasShortVersion = true;
                online.shortData = "Songs/web_short.mid";
                online.shortAudio = "Songs/web_short.mp3";
            }
            world.WriteCatalogue(Catalogue(Song("a", 0), online));
            world.WritePackagedContent("a");
            if (popups) world.WithPopups();
            world.Build();
            // Real time runs with game time stopped, so the popup's waits pass and no download watch fires.
            Time.timeScale = 0;
        }

        public SongInfo Song => SongManager.GetSongById("web")!;

        /// <summary>
        /// Sets the game mode first when a mode manager exists, then passes !full as the flag for
        /// loading the current mode's version. The result is null only while no report has come.
        /// </summary>
        public bool? Load(bool forceShowPopup = false, bool full = true)
        {
            bool? result = null;
            int reports = 0;
            if (GameModeManager.instance is { } modes) modes.SetCurrentGameMode(full ? GameModeEnum.Normal : GameModeEnum.Short);
            SongManager.LoadSongForPlaying(Song, ok => { result = ok; reports++; }, !full, forceShowPopup);
            Assert.True(world.RunUntil(() => result != null, 5000, 1.0 / 60), "no report");
            // Runs 90 more frames, 1.5 seconds, so that a second report would still be counted by
            // the next line.
            world.RunUntil(() => false, 90, 1.0 / 60);
            Assert.Equal(1, reports);
            return result;
        }

        public void Dispose()
        {
            // The time scale is static and would otherwise stay at zero for the tests that follow.
            Time.timeScale = 1;
            content.Dispose();
            world.Dispose();
        }
    }

    [Fact]
    public void An_online_song_downloads_its_chart_and_audio_saves_both_revisions_and_reads_the_chart()
    {
        using var run = new Run();
        run.content.Put("web.mid", ChartFixtures.SmallMidi());
        run.content.Put("web.mp3", LoopbackContent.Mp3);
        var percents = new List<string>();

        Assert.True(run.Load());

        Assert.Equal(3, SongRevisionManager.GetLocalDataRevision("web"));
        Assert.Equal(2, SongRevisionManager.GetLocalAudioRevision("web"));
        Assert.Equal("web", PelloraLoaderUtils.loadedSongId);
        Assert.True(SongManager.IsDataAvailable(run.Song, true) && SongManager.IsAudioAvailable(run.Song, true));
        Assert.False(Plain!.isShowed);
        // The popup is hidden but keeps its last text, so the end of the progress can still be
        // read.
        Assert.Equal("100%", Plain._percentageText!.text);
        Assert.Equal("web name", Plain.message!.text);
    }

    [Theory]
    [InlineData("chart")]   // the chart is not on the server
    [InlineData("empty")]   // the chart has no notes
    [InlineData("audio")]   // the audio is not on the server
    [InlineData("offline")]
    public void A_download_that_cannot_be_had_reports_false_and_hides_the_popup(string missing)
    {
        using var run = new Run();
        // "empty" serves a valid MIDI file without notes, so the download itself succeeds and only
        // reading the chart can fail.
        if (missing != "chart") run.content.Put("web.mid", missing == "empty" ? new Ptoras.Engine.Midi.MidiFileWriter(480).ToBytes() : ChartFixtures.SmallMidi());
        if (missing != "audio") run.content.Put("web.mp3", LoopbackContent.Mp3);
        if (missing == "offline") SongContent.Offline = true;

        Assert.False(run.Load());

        Assert.False(Plain!.isShowed);
        // The chart comes first. When only the audio is missing, the chart's revision 3 is already
        // saved; in the other cases the chart fails and the audio revision stays 0 too, even with
        // the audio on the server.
        Assert.Equal(missing == "audio" ? 3 : 0, SongRevisionManager.GetLocalDataRevision("web"));
        Assert.Equal(0, SongRevisionManager.GetLocalAudioRevision("web"));
    }

    [Fact]
    public void Without_a_download_popup_nothing_is_downloaded_and_the_report_is_false()
    {
        using var run = new Run(popups: false);
        run.content.Put("web.mid", ChartFixtures.SmallMidi());
        run.content.Put("web.mp3", LoopbackContent.Mp3);

        Assert.False(run.Load());
        // Checks the device as well as the report, since a false report alone would not show that
        // no file was fetched.
        Assert.False(File.Exists(DownloadManager.GetDataPath("web", ".mid")));
    }

    [Fact]
    public void A_short_chart_that_fails_beside_a_good_full_one_does_not_prepare_the_short_version()
    {
        using var run = new Run(shortVersion: true);
        run.content.Put("web.mid", ChartFixtures.SmallMidi());
        run.content.Put("web.mp3", LoopbackContent.Mp3);
        // The full chart, the full audio and the short audio are all served; only the short chart
        // is missing, so it alone can cause the false report.
        run.content.Put("web_short.mp3", LoopbackContent.Mp3);

        Assert.False(run.Load(full: false));
        // The full chart stays on the device although the request as a whole failed.
        Assert.True(File.Exists(DownloadManager.GetDataPath("web", ".mid")));
        Assert.False(File.Exists(DownloadManager.GetDataPath("web_short", ".mid")));
    }

    [Fact]
    public void With_the_audio_on_the_device_a_forced_popup_runs_its_progress_and_hides_before_the_report()
    {
        using var run = new Run();
        run.content.Put("web.mid", ChartFixtures.SmallMidi());
        run.content.Put("web.mp3", LoopbackContent.Mp3);
        Assert.True(run.Load());
        // After the first load every further request to the server throws, so the second load can
        // succeed only from the files on the device.
        run.content.Fault = _ => throw new InvalidOperationException("nothing should be downloaded again");

        bool? result = null;
        SongManager.LoadSongForPlaying(run.Song, ok => result = ok, false, true);
        run.world.RunUntil(() => Plain!.isShowed, 10, 1.0 / 60);
        Assert.True(Plain!.isShowed);
        // Thirty frames are half a second, at which the circle should be about half full and no
        // report may have come yet.
        run.world.RunUntil(() => false, 30, 1.0 / 60);
        Assert.Null(result);
        Assert.InRange(Plain._percentageCircle!.fillAmount, 0.3f, 0.7f);

        Assert.True(run.world.RunUntil(() => result != null, 400, 1.0 / 60));
        Assert.True(result);
        // The frames stop as soon as the report arrives, so a popup hidden here was hidden no
        // later than that.
        Assert.False(Plain.isShowed);
        Assert.Equal("100%", Plain._percentageText!.text);
    }
}
