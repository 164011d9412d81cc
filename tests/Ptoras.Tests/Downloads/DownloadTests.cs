/*
 * Exercises DownloadManager against a local web server and checks its callbacks, its events and
 * what it leaves on disk. A test creates a CatalogueWorld, which supplies the data folder and the
 * frame loop, and where it needs a server a LoopbackContent whose Fault can break or hold an
 * answer. It then calls the static DownloadManager and steps frames, since network results reach
 * the callbacks only as the host advances. Refused and offline requests are the exception: they
 * must report inside the call itself. Server handlers run on other threads and in real time, so
 * some tests sleep briefly before stepping on.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Microsoft.AspNetCore.Http;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Downloads;

public class DownloadTests
{
    /// <summary>
    /// Collects what a download tells its caller, in order of arrival. Keeping lists rather than a
    /// last value makes a callback that runs twice show up as an extra element.
    /// </summary>
    sealed class Reports
    {
        public readonly List<float> progress = new();
        public readonly List<bool> files = new();
        public readonly List<AudioClip?> clips = new();
        public readonly List<string> events = new();

        public void Listen()
        {
            DownloadManager.OnDownloadStart += id => events.Add("start " + id);
            // Progress is kept once per id, because the number of reports varies with how the
            // bytes arrive. The expected sequence is then a fixed "start", "progress", "end".
            DownloadManager.OnDownloadProgress += (id, p) => { if (!events.Contains("progress " + id)) events.Add("progress " + id); };
            DownloadManager.OnAudioDownloadComplete += (id, clip) => events.Add("end " + id + (clip == null ? " null" : " clip"));
        }
    }

    static string Target(CatalogueWorld world, string name) => Path.Combine(world.DataDir, "Songs", name);

    /// <summary>
    /// Finds the temporary files of unfinished downloads in the Songs folder. Directory.GetFiles
    /// throws when the folder is missing, so that case gives an empty array instead.
    /// </summary>
    static string[] PartFiles(CatalogueWorld world)
        => Directory.Exists(Path.Combine(world.DataDir, "Songs")) ? Directory.GetFiles(Path.Combine(world.DataDir, "Songs"), "*.part") : Array.Empty<string>();

    [Fact]
    public void A_chart_download_writes_the_file_with_rising_progress_and_one_success()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var chart = ChartFixtures.SmallMidi();
        content.Put("x.mid", chart);
        var r = new Reports();

        DownloadManager.DownloadFile("Songs/x.mid", Target(world, "x.mid"), r.progress.Add, r.files.Add);
        Assert.True(world.RunUntil(() => r.files.Count > 0));
        // Frames after the first report give a second, unwanted callback the chance to appear
        // before the list is compared.
        world.Host.StepFrames(3, 0);

        Assert.Equal(new[] { true }, r.files);
        Assert.Equal(chart, File.ReadAllBytes(Target(world, "x.mid")));
        // Sorting leaves the list as it was only if no value is lower than the one before it;
        // equal neighbours are allowed.
        Assert.Equal(r.progress.OrderBy(p => p), r.progress);
        Assert.Equal(1f, r.progress[^1]);
        Assert.Empty(PartFiles(world));
    }

    [Fact]
    public void An_audio_download_with_status_reports_start_progress_and_a_clip_that_decodes()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        content.Put("x.mp3", LoopbackContent.Mp3);
        var r = new Reports();
        r.Listen();

        // Passes a full address, where other tests pass a path relative to the content server's
        // base.
        DownloadManager.DownloadAudio(content.Url("x.mp3"), Target(world, "x.mp3"), "songDownload.x", r.clips.Add, true);
        Assert.True(world.RunUntil(() => r.clips.Count > 0));

        var clip = Assert.Single(r.clips);
        Assert.NotNull(clip);
        // A clip object alone would not prove much; a sample count above zero shows that the MP3
        // was really decoded.
        Assert.True(clip!.samples > 0);
        Assert.Equal(new[] { "start songDownload.x", "progress songDownload.x", "end songDownload.x clip" }, r.events);
        Assert.Equal(LoopbackContent.Mp3, File.ReadAllBytes(Target(world, "x.mp3")));
    }

    // What the server answers for the file, and whether the download is audio.
    [Theory]
    [InlineData("404", false)]
    [InlineData("500", false)]
    [InlineData("404", true)]
    [InlineData("500", true)]
    [InlineData("html", true)]
    [InlineData("short", true)]
    [InlineData("short", false)]
    [InlineData("garbage", false)]
    public void A_failed_download_reports_failure_and_leaves_the_earlier_file_as_it_was(string fault, bool audio)
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var name = audio ? "x.mp3" : "x.mid";
        content.Put(name, audio ? LoopbackContent.Mp3 : ChartFixtures.SmallMidi());
        // Returning true tells the server that the request has been answered here, so the file
        // stored above is never sent in this test.
        content.Fault = async c =>
        {
            switch (fault)
            {
                case "404": c.Response.StatusCode = 404; return true;
                case "500": c.Response.StatusCode = 500; return true;
                // The status stays 200 here and in "garbage", so the download can fail only by its
                // content, not by its status code.
                case "html":
                    c.Response.ContentType = "text/html";
                    await c.Response.WriteAsync("<html><body>Welcome</body></html>");
                    return true;
                case "garbage":
                    await c.Response.WriteAsync("this is no chart");
                    return true;
                // The "short" case promises 100,000 bytes, sends 1,000 and cuts the connection.
                // The flush pushes those bytes out before the abort, so the client has a partial
                // body in hand when it fails.
                default:
                    c.Response.ContentLength = 100_000;
                    await c.Response.Body.WriteAsync(new byte[1000]);
                    await c.Response.Body.FlushAsync();
                    c.Abort();
                    return true;
            }
        };
        var target = Target(world, name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Three bytes that match neither the chart nor the MP3 stand in the target, so any write
        // to it during the failed download shows in the comparison at the end.
        File.WriteAllBytes(target, new byte[] { 42, 42, 42 });
        var r = new Reports();
        r.Listen();

        if (audio) DownloadManager.DownloadAudio("Songs/" + name, target, "songDownload.x", r.clips.Add, true);
        else DownloadManager.DownloadFile("Songs/" + name, target, null, r.files.Add);
        // Only one of the two lists is used per case, so their sum works for both kinds of
        // download.
        Assert.True(world.RunUntil(() => r.clips.Count + r.files.Count > 0));
        world.Host.StepFrames(3, 0);

        if (audio)
        {
            Assert.Equal(new AudioClip?[] { null }, r.clips);
            // Only the last event is compared, which leaves room for the faults to differ in what
            // they raise before the end.
            Assert.Equal("end songDownload.x null", r.events[^1]);
        }
        else Assert.Equal(new[] { false }, r.files);
        Assert.Equal(new byte[] { 42, 42, 42 }, File.ReadAllBytes(target));
        Assert.Empty(PartFiles(world));
    }

    [Fact]
    public void A_stalled_download_stops_ten_seconds_of_game_time_after_its_last_byte_while_another_goes_on()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var release = new TaskCompletionSource();
        content.Put("slow.mid", ChartFixtures.SmallMidi());
        content.Put("fine.mid", ChartFixtures.SmallMidi());
        content.Fault = async c =>
        {
            // Returning false hands the request back to the server, so fine.mid is delivered
            // normally while slow.mid hangs.
            if (!c.Request.Path.Value!.EndsWith("slow.mid")) return false;
            c.Response.ContentLength = 10_000;
            await c.Response.Body.WriteAsync(new byte[500]);
            await c.Response.Body.FlushAsync();
            await release.Task; // sends nothing more until the test ends
            return true;
        };
        try
        {
            var slow = new List<bool>();
            var fine = new List<bool>();
            DownloadManager.DownloadFile("Songs/slow.mid", Target(world, "slow.mid"), null, slow.Add);
            // A running transfer with its .part file on disk shows that the stall happens in the
            // middle of a download and not before it.
            Assert.True(world.RunUntil(() => DownloadManager.RunningCount == 1 && PartFiles(world).Length == 1));
            // The 500 bytes travel in real time, which stepping frames does not wait for. The
            // pause lets them arrive, and the step of zero seconds lets them be taken in before
            // any game time is counted.
            Thread.Sleep(100);
            world.Host.Step(0);

            // Game time stopped (an ad): the watch stands still however long it is.
            Time.timeScale = 0;
            // 900 frames of 1/60 s are 15 seconds, longer than the ten-second limit, yet with a
            // time scale of 0 none of it may count.
            world.Host.StepFrames(900, 1.0 / 60);
            Assert.Empty(slow);
            Time.timeScale = 1;

            // Nine seconds without a byte are still inside the limit. The two more below make
            // eleven and cross it, while fine.mid, started at nine, is then only two seconds old.
            world.Host.StepFrames(9 * 60, 1.0 / 60);
            Assert.Empty(slow);
            DownloadManager.DownloadFile("Songs/fine.mid", Target(world, "fine.mid"), null, fine.Add);
            world.Host.StepFrames(2 * 60, 1.0 / 60);
            Assert.Equal(new[] { false }, slow);
            Assert.Single(world.Logs.Entries, e => e.Message == "Download timeout");

            Assert.True(world.RunUntil(() => fine.Count > 0));
            Assert.Equal(new[] { true }, fine);
            // One more second shows that the timed-out download does not report a second time.
            world.Host.StepFrames(60, 1.0 / 60);
            Assert.Equal(new[] { false }, slow);
            Assert.False(File.Exists(Target(world, "slow.mid")));
        }
        finally
        {
            // Runs even when an assertion fails, and before the using variables are disposed.
            // Without it the handler would still be waiting while Dispose waits up to five seconds
            // for the server to stop.
            release.TrySetResult();
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://198.51.100.7/Songs/x.mid")]
    [InlineData("ftp://127.0.0.1/Songs/x.mid")]
    public void Addresses_other_than_https_or_loopback_http_are_refused_at_once(string url)
    {
        using var world = new CatalogueWorld();
        var files = new List<bool>();
        var clips = new List<AudioClip?>();

        // No frame is stepped in this test, so both callbacks must have run before the calls
        // return.
        DownloadManager.DownloadFile(url, Target(world, "x.mid"), null, files.Add);
        DownloadManager.DownloadAudio(url, Target(world, "x.mp3"), "songDownload.x", clips.Add, false);

        Assert.Equal(new[] { false }, files);
        Assert.Equal(new AudioClip?[] { null }, clips);
        Assert.Equal(0, DownloadManager.RunningCount);
    }

    [Fact]
    public void Offline_every_download_fails_at_once_without_a_folder_or_an_event()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        content.Put("x.mp3", LoopbackContent.Mp3);
        // Set after LoopbackContent has made its server the game's content server, so the failure
        // comes from the offline switch and not from a missing server.
        SongContent.Offline = true;
        var r = new Reports();
        r.Listen();

        DownloadManager.DownloadFile("Songs/x.mid", Target(world, "x.mid"), null, r.files.Add);
        DownloadManager.DownloadAudio("Songs/x.mp3", Target(world, "x.mp3"), "songDownload.x", r.clips.Add, true);

        Assert.Equal(new[] { false }, r.files);
        Assert.Equal(new AudioClip?[] { null }, r.clips);
        Assert.Empty(r.events);
        // The folder must not even be created, so the offline check has to come before any work on
        // the disk.
        Assert.False(Directory.Exists(Path.Combine(world.DataDir, "Songs")));
    }

    [Fact]
    public void Five_downloads_at_once_run_three_at_a_time_and_two_for_one_file_share_a_transfer()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var gate = new TaskCompletionSource();
        int served = 0;
        for (int i = 0; i < 4; i++) content.Put($"f{i}.mid", ChartFixtures.SmallMidi());
        content.Fault = async c =>
        {
            // Requests are handled on several server threads at once, hence the atomic increment
            // here and the volatile reads on the test thread.
            Interlocked.Increment(ref served);
            await gate.Task;
            return false;
        };
        var reports = new List<(int, bool)>();
        for (int i = 0; i < 4; i++)
        {
            // A copy for each turn of the loop. The lambda would otherwise capture the one shared
            // i, which is 4 by the time the callbacks run.
            int n = i;
            DownloadManager.DownloadFile($"Songs/f{i}.mid", Target(world, $"f{i}.mid"), null, ok => reports.Add((n, ok)));
        }
        // Asks for the same address and target as the first request; the 9 only marks its report.
        // It must join that transfer instead of starting a fifth.
        DownloadManager.DownloadFile("Songs/f0.mid", Target(world, "f0.mid"), null, ok => reports.Add((9, ok)));

        Assert.True(world.RunUntil(() => Volatile.Read(ref served) == 3));
        // Reaching three does not prove that it stops there. Real time and a few frames give a
        // fourth request the chance to start and be counted.
        Thread.Sleep(200);
        world.Host.StepFrames(5, 0);
        Assert.Equal(3, DownloadManager.RunningCount);
        Assert.Equal(3, Volatile.Read(ref served));
        gate.SetResult();

        Assert.True(world.RunUntil(() => reports.Count == 5));
        // Four transfers answer five callers. Their order of finishing is not fixed, so the
        // reports are sorted before they are compared.
        Assert.Equal(4, served);
        Assert.All(reports, r => Assert.True(r.Item2));
        Assert.Equal(new[] { 0, 1, 2, 3, 9 }, reports.Select(r => r.Item1).Order());
    }

    [Fact]
    public void Deleting_the_songs_stops_the_downloads_as_failed_and_keeps_the_revisions()
    {
        using var world = new CatalogueWorld();
        using var content = new LoopbackContent();
        var gate = new TaskCompletionSource();
        content.Put("x.mid", ChartFixtures.SmallMidi());
        // Holds the answer back so that the download is still running when the songs are deleted.
        content.Fault = async _ => { await gate.Task; return false; };
        var revised = CatalogueWorld.Song("r", 0);
        revised.revision = 5;
        SongRevisionManager.SaveDataRevision(revised);
        // The revisions lie in song-data, beside the Songs folder and not in it, so deleting the
        // songs must not reach them.
        var revisions = Path.Combine(world.DataDir, "song-data", "song-revisions.json");
        Assert.True(File.Exists(revisions));
        var files = new List<bool>();
        // Puts an already finished song in the folder, so the deletion has to deal with existing
        // files as well as the running download.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(world.DataDir, "Songs")).FullName, "old.mp3"), new byte[] { 1 });

        DownloadManager.DownloadFile("Songs/x.mid", Target(world, "x.mid"), null, files.Add);
        world.Host.StepFrames(2, 0);
        DownloadManager.DeleteDownloadedSongs();
        // The answer is let through only after the deletion. Arriving late, it must neither bring
        // the folder back nor add a second report.
        gate.SetResult();
        world.Host.StepFrames(5, 0);

        Assert.Equal(new[] { false }, files);
        Assert.False(Directory.Exists(Path.Combine(world.DataDir, "Songs")));
        Assert.True(File.Exists(revisions));
    }
}
