/*
 * Tests how song audio is located, decoded, downloaded and handed to the song clock. Most tests
 * use a LoadWorld, which writes files into a package or Songs folder, starts a load through
 * SongPlayer.Loader and steps frames until the callback reports. The loader's results are then
 * read from the audio source's clip and from the static loadedSongId and loadedFull, which must
 * change together or not at all. Downloads are served by a LoopbackContent that can be told to
 * misbehave. The last test leaves the temporary folders aside and loads the built-in songs from
 * the game's own resources.
 */
using Microsoft.AspNetCore.Http;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Tests.Downloads;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Gameplay;

public class SongAudioLoadingTests
{
    /// <summary>A catalogue world with the song clock in it and its own package and data folders.</summary>
    sealed class LoadWorld : IDisposable
    {
        /// <summary>
        /// Made by a field initializer, so the world exists before the constructor builds the song
        /// clock in it.
        /// </summary>
        public readonly CatalogueWorld world = new();
        public readonly SongPlayer player;

        public LoadWorld()
        {
            player = SongPlayerLayout.Build();
            world.Host.Step();
        }

        public AudioSource source => player.audioSource!;
        public string SongsDir => Path.Combine(world.DataDir, "Songs");

        /// <summary>
        /// Writes below the assets folder, creating subfolders as needed. An existing file is
        /// overwritten, which the read-ahead test uses to change a song after it was decoded.
        /// </summary>
        public string Package(string name, byte[] bytes)
        {
            var path = Path.Combine(world.AssetsDir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        /// <summary>
        /// Puts a file where a finished download would be, so a test can start from a downloaded
        /// song without any transfer.
        /// </summary>
        public string Downloaded(string name, byte[] bytes)
        {
            Directory.CreateDirectory(SongsDir);
            var path = Path.Combine(SongsDir, name);
            File.WriteAllBytes(path, bytes);
            return path;
        }

        /// <summary>Runs a load to its one report.</summary>
        public bool Wait(Action<Action<bool>> load)
        {
            var reports = new List<bool>();
            load(reports.Add);
            Assert.True(world.RunUntil(() => reports.Count > 0), "the load never reported");
            // The extra frames give a second report the chance to arrive; Single then fails if the
            // callback ran more than once.
            world.Host.StepFrames(3, 0);
            return Assert.Single(reports);
        }

        public bool Play(SongInfo song, bool isFull) => Wait(done => SongPlayer.Loader.LoadSongForPlaying(song, done, isFull));
        public bool Cloud(SongInfo song, bool isFull) => Wait(done => SongPlayer.Loader.LoadSongFromCloud(song, done, isFull));

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The short version counts as present just when a name for it is given, so a song made with
    /// two arguments has the full audio alone.
    /// </summary>
    static SongInfo Packaged(string id, string fileAudio, string shortAudio = "")
        => new() { id = id, name = id, fileAudio = fileAudio, shortAudio = shortAudio, hasShortVersion = shortAudio != "", offlineAudio = true, offlinePreviewAudio = true };

    /// <summary>
    /// Leaves both offline flags unset, which is what sends the song to the Songs folder or to a
    /// download. Its names follow the id, so "x" gives Songs/x.mp3 and Songs/x_short.mp3.
    /// </summary>
    static SongInfo Online(string id, bool hasShort, string? fileAudio = null)
        => new()
        {
            id = id, name = id, hasShortVersion = hasShort,
            fileAudio = fileAudio ?? "Songs/" + id + ".mp3",
            shortAudio = hasShort ? "Songs/" + id + "_short.mp3" : "",
        };

    static byte[] Mp3 => LoopbackContent.Mp3;
    static byte[] Ogg => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio", "tone.ogg"));

    public static TheoryData<string, bool, bool, bool, string?> Locations => new()
    {
        // audio name, imported, packaged, full, where it is read (A: assets, D: data folder), or refused
        { "Audio/a.ogg", false, true, true, "A/Audio/a.ogg" },
        { "Audio/a.ogg", false, true, false, "A/Audio/a_short.ogg" },
        { "/home/me/Music/mine.mp3", true, true, true, "/home/me/Music/mine.mp3" },
        { "/home/me/Music/mine.mp3", true, true, false, "/home/me/Music/mine_short.mp3" },
        { "", false, false, true, "file://D/Songs/a.mp3" },
        { "", false, false, false, "file://D/Songs/a_short.mp3" },
        { "../../x.ogg", false, true, true, null },
        { "/x/y.ogg", false, true, true, null },
        { "file:///x/y.ogg", false, true, true, null },
        { "Audio/../../x.ogg", false, true, true, null },
        { "C:\\x.ogg", false, true, true, null },
        { "Audio/x\0.ogg", false, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_audio_is_read_from_the_package_the_imported_file_or_the_songs_folder_and_hostile_names_are_refused(
        string name, bool imported, bool packaged, bool full, string? expected)
    {
        using var w = new LoadWorld();
        // Derives the short name from the full one: Audio/a.ogg becomes Audio/a_short.ogg. An
        // empty name stays empty, and the expected file is then named after the id instead.
        var shortName = name.Replace(".ogg", "_short.ogg").Replace(".mp3", "_short.mp3");
        var song = new SongInfo { id = "a", fileAudio = name, shortAudio = shortName, hasShortVersion = true, isLocal = imported, offlineAudio = packaged };
        // Swaps the table's A/ and D/ for this run's folders, which differ each time. A null stays
        // null and means that the name must be refused.
        var want = expected?.Replace("A/", Path.GetFullPath(w.world.AssetsDir) + "/").Replace("D/", w.world.DataDir + "/");
        Assert.Equal(want, SongPlayer.PlayLocation(song, full));
        // Rows with a valid location end here, as no such file exists to load; the rest goes on to
        // show that a refusal also holds for the load itself.
        if (expected != null) return;

        // Refused before any file is opened: the answer comes at once, and the source keeps nothing new.
        var answers = new List<bool>();
        SongPlayer.Loader.LoadSongForPlaying(song, answers.Add, full);
        Assert.Equal([false], answers);
        Assert.Null(SongPlayer.loadedSongId);
    }

    [Fact]
    public void A_hostile_song_id_never_becomes_a_downloaded_file_name()
    {
        using var w = new LoadWorld();
        // The id is the dangerous part here, since it would name the file in the Songs folder:
        // joined as it stands, it would climb two folders up.
        var song = Online("../../evil", hasShort: false);
        Assert.Null(SongPlayer.PlayLocation(song, true));
        var answers = new List<bool>();
        SongPlayer.Loader.LoadSongFromCloud(song, answers.Add, true);
        // The answer is there without a frame being stepped, so the id is turned down before any
        // transfer could finish.
        Assert.Equal([false], answers);
    }

    [Fact]
    public void The_same_song_and_version_again_answers_at_once_from_the_clip_held_while_the_other_version_loads_anew()
    {
        using var w = new LoadWorld();
        // The two versions differ in length, 1.0 s and 0.5 s, so ClipLength tells which one is
        // installed.
        w.Package("Audio/a.wav", CatalogueWorld.Wav(1.0));
        w.Package("Audio/a_short.wav", CatalogueWorld.Wav(0.5));
        var song = Packaged("a", "Audio/a.wav", "Audio/a_short.wav");

        Assert.True(w.Play(song, true));
        var clip = w.source.clip;
        Assert.NotNull(clip);
        Assert.Equal(1.0f, w.player.ClipLength, 3);
        Assert.Equal(("a", true), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
        // Loading installs the clip at its start but does not play it; starting is a separate
        // step.
        Assert.False(w.source.isPlaying);
        Assert.Equal(0f, w.source.time);

        // Moves the position away from zero so that the rewind done by the repeated load can be
        // seen.
        w.player.SkipTo(0.4f);
        var answers = new List<bool>();
        SongPlayer.Loader.LoadSongForPlaying(song, answers.Add, true);
        Assert.Equal([true], answers); // at once, without a frame or a decode
        Assert.Same(clip, w.source.clip);
        Assert.Equal(0f, w.source.time);

        Assert.True(w.Play(song, false));
        // The song id is unchanged, so this fails if the held clip were matched by id without its
        // version.
        Assert.NotSame(clip, w.source.clip);
        Assert.Equal(0.5f, w.player.ClipLength, 3);
        Assert.Equal(("a", false), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
    }

    [Fact]
    public void A_read_ahead_is_taken_by_the_next_load_of_its_file_and_dropped_by_a_load_of_another()
    {
        using var w = new LoadWorld();
        w.Package("Audio/a.wav", CatalogueWorld.Wav(1.0));
        w.Package("Audio/b.wav", CatalogueWorld.Wav(0.7));
        var a = Packaged("a", "Audio/a.wav");
        var b = Packaged("b", "Audio/b.wav");

        SongPlayer.ReadAhead(a, full: true);
        Assert.True(w.world.RunUntil(() => SongPlayer.ReadAheadDecoded), "the read-ahead never finished");
        // The file changes after it was read ahead: the load takes what was decoded, not the file again.
        w.Package("Audio/a.wav", CatalogueWorld.Wav(2.0));
        // The file now holds 2.0 s, so a length of 1.0 s proves that the clip came from the
        // earlier decode. Taking it also empties the read-ahead.
        Assert.True(w.Play(a, true));
        Assert.Equal(1.0f, w.player.ClipLength, 3);
        Assert.False(SongPlayer.HasReadAhead);

        // A load of another song drops it; the song read ahead then comes from its file as it is now.
        SongPlayer.ReadAhead(a, full: true);
        Assert.True(w.Play(b, true));
        Assert.Equal(0.7f, w.player.ClipLength, 3);
        Assert.False(SongPlayer.HasReadAhead);
        Assert.True(w.Play(a, true));
        // A length of 2.0 s shows that nothing decoded earlier was kept for this song.
        Assert.Equal(2.0f, w.player.ClipLength, 3);

        // Songs that are not packaged are never read ahead (a download may still replace them).
        SongPlayer.ReadAhead(Online("c", hasShort: false), full: true);
        Assert.False(SongPlayer.HasReadAhead);
    }

    [Fact]
    public void A_load_that_finds_nothing_to_decode_leaves_the_clip_and_the_bookkeeping_as_they_were()
    {
        using var w = new LoadWorld();
        w.Package("Audio/a.wav", CatalogueWorld.Wav(1.0));
        // Exists but cannot be decoded, whereas the missing file below cannot even be opened. Both
        // must fail in the same way.
        w.Package("Audio/b.wav", "not audio at all"u8.ToArray());
        Assert.True(w.Play(Packaged("a", "Audio/a.wav"), true));
        var clip = w.source.clip;

        Assert.False(w.Play(Packaged("b", "Audio/b.wav"), true));
        Assert.False(w.Play(Packaged("c", "Audio/missing.wav"), true));
        Assert.Same(clip, w.source.clip);
        // The record must still name song a, because a later request for it is answered from the
        // held clip on the strength of these two values.
        Assert.Equal(("a", true), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
    }

    [Fact]
    public void A_clip_loaded_before_the_song_clock_exists_is_installed_when_it_appears()
    {
        // A plain CatalogueWorld is used because LoadWorld would build the song clock at once, and
        // this test needs the load to finish first.
        using var world = new CatalogueWorld();
        File.WriteAllBytes(Directory.CreateDirectory(Path.Combine(world.AssetsDir, "Audio")).FullName + "/a.wav", CatalogueWorld.Wav(1.0));
        var reports = new List<bool>();
        SongPlayer.Loader.LoadSongForPlaying(Packaged("a", "Audio/a.wav"), reports.Add, true);
        Assert.True(world.RunUntil(() => reports.Count > 0));
        Assert.Equal([true], reports);

        var player = SongPlayerLayout.Build();
        // Read straight after Build with no frame between, so the waiting clip must be installed
        // while the clock is being made.
        Assert.NotNull(player.audioSource!.clip);
        Assert.Equal(1.0f, player.ClipLength, 3);
        Assert.Equal(0f, player.audioSource.time);
    }

    // ---- downloads ----

    [Fact]
    public void A_short_version_whose_full_audio_is_missing_is_installed_and_the_full_audio_follows_under_one_request_id()
    {
        using var w = new LoadWorld();
        using var content = new LoopbackContent();
        content.Put("x.mp3", Mp3);
        content.Put("x_short.mp3", Mp3);
        var started = new List<string>();
        // Subscribed before the load so that no start is missed; the list is compared whole at the
        // end.
        DownloadManager.OnDownloadStart += started.Add;
        var song = Online("x", hasShort: true);

        var reports = new List<bool>();
        var fullThereWhenReported = false;
        SongPlayer.Loader.LoadSongFromCloud(song, ok =>
        {
            reports.Add(ok);
            // Looked up inside the callback, since checking afterwards could not tell whether the
            // full file arrived before the report or after it.
            fullThereWhenReported = File.Exists(Path.Combine(w.SongsDir, "x.mp3"));
        }, false);
        Assert.True(w.world.RunUntil(() => reports.Count > 0));
        w.world.Host.StepFrames(3, 0);

        Assert.Equal([true], reports);
        Assert.True(fullThereWhenReported);
        Assert.True(File.Exists(Path.Combine(w.SongsDir, "x_short.mp3")));
        Assert.Equal("x_short", w.source.clip!.name);
        // Although both files are now on disk, the short one was asked for, so the clip and the
        // bookkeeping must name the short version.
        Assert.Equal(("x", false), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
        Assert.Equal(0f, w.source.time);
        // Only the full download reports to the popup, by the song's request id.
        Assert.Equal([SongPlayer.GetDownloadId("x")], started);
        Assert.Equal("songDownload.x", SongPlayer.GetDownloadId("x"));
    }

    [Fact]
    public void The_full_version_of_a_song_with_a_short_one_saves_the_short_file_and_installs_the_full_one()
    {
        using var w = new LoadWorld();
        using var content = new LoopbackContent();
        content.Put("x.mp3", Mp3);
        content.Put("x_short.mp3", Mp3);

        // Asks for the full version while a short one also exists: both files are saved, but the
        // clip and the bookkeeping follow the request.
        Assert.True(w.Cloud(Online("x", hasShort: true), true));
        Assert.True(File.Exists(Path.Combine(w.SongsDir, "x_short.mp3")));
        Assert.Equal("x", w.source.clip!.name);
        Assert.Equal(("x", true), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
        // Asked with a new record of the same id, so the answer rests on the saved files and not
        // on the object used for the download.
        Assert.True(SongManager.IsAudioAvailable(Online("x", hasShort: true), true));
    }

    [Fact]
    public void Offline_a_cloud_load_answers_false_at_once()
    {
        using var w = new LoadWorld();
        // The flag is static, so the finally block clears it even when an assertion fails; later
        // tests would otherwise run offline.
        SongContent.Offline = true;
        try
        {
            var answers = new List<bool>();
            SongPlayer.Loader.LoadSongFromCloud(Online("x", hasShort: true), answers.Add, false);
            Assert.Equal([false], answers);
        }
        finally { SongContent.Offline = false; }
    }

    /// <summary>
    /// The faults cover an empty body, half an audio file, a web page in place of audio, a transfer
    /// that breaks off, and an address outside the content server.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("truncated ogg")]
    [InlineData("text page")]
    [InlineData("cut off")]
    [InlineData("refused address")]
    public void A_bad_download_answers_false_and_leaves_the_clip_the_bookkeeping_and_the_songs_folder_as_they_were(string fault)
    {
        using var w = new LoadWorld();
        using var content = new LoopbackContent();
        w.Package("Audio/a.wav", CatalogueWorld.Wav(1.0));
        Assert.True(w.Play(Packaged("a", "Audio/a.wav"), true));
        var clip = w.source.clip;

        var ogg = Ogg;
        // The last three faults store good audio, so their failure has to come from the response
        // or the address and not from the stored bytes.
        content.Put("x.mp3", fault switch
        {
            "empty" => [],
            "truncated ogg" => ogg[..(ogg.Length / 2)],
            _ => Mp3,
        });
        // Returning true means that the response was written here; false leaves the request to be
        // answered with the stored file.
        content.Fault = async c =>
        {
            if (fault == "text page")
            {
                c.Response.ContentType = "text/html";
                await c.Response.WriteAsync("<html><body>Sorry, this song is not here</body></html>");
                return true;
            }
            if (fault != "cut off") return false;
            // Promises the full length but sends a third of it before aborting, so the client sees
            // a transfer that ends too early.
            c.Response.ContentLength = Mp3.Length;
            await c.Response.Body.WriteAsync(Mp3.AsMemory(0, Mp3.Length / 3));
            await c.Response.Body.FlushAsync();
            c.Abort();
            return true;
        };
        var song = Online("x", hasShort: false, fileAudio: fault == "refused address" ? "http://example.com/x.mp3" : null);

        Assert.False(w.Cloud(song, true));
        Assert.Same(clip, w.source.clip);
        Assert.Equal(("a", true), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
        // The folder may not have been created at all, which counts as empty. Any file left in it
        // fails the test, including a partly written one.
        var left = Directory.Exists(w.SongsDir) ? Directory.GetFiles(w.SongsDir) : [];
        Assert.Empty(left);
    }

    // ---- previews ----

    [Fact]
    public void A_preview_clip_is_handed_over_without_touching_the_gameplay_source()
    {
        using var w = new LoadWorld();
        w.Package("Audio/a.wav", CatalogueWorld.Wav(1.0));
        Assert.True(w.Play(Packaged("a", "Audio/a.wav"), true));
        var clip = w.source.clip;
        // Already in the Songs folder, so the preview can be read from there and needs no content
        // server.
        w.Downloaded("y.mp3", Mp3);

        var previews = new List<AudioClip>();
        SongPlayer.Loader.LoadSongForPreview(Online("y", hasShort: false), previews.Add);
        Assert.True(w.world.RunUntil(() => previews.Count > 0));
        Assert.True(previews[0].samples > 0);
        // The preview reaches its caller through the callback alone; the gameplay clip and its
        // record still belong to song a.
        Assert.Same(clip, w.source.clip);
        Assert.Equal(("a", true), (SongPlayer.loadedSongId, SongPlayer.loadedFull));
    }

    [Fact]
    public void A_corrupt_downloaded_file_fails_its_preview_once_and_is_downloaded_again_but_packaged_audio_is_never_deleted()
    {
        using var w = new LoadWorld();
        using var content = new LoopbackContent();
        content.Put("y.mp3", Mp3);
        var file = w.Downloaded("y.mp3", "garbage, not audio"u8.ToArray());
        var packaged = w.Package("Audio/p.mp3", "garbage, not audio"u8.ToArray());
        var song = Online("y", hasShort: false);
        var previews = new List<AudioClip>();

        SongPlayer.Loader.LoadSongForPreview(song, previews.Add);
        // The same garbage in the package serves as the contrast: its preview fails too, but the
        // file has to survive.
        SongPlayer.Loader.LoadSongForPreview(Packaged("p", "Audio/p.mp3"), previews.Add);
        // The deletion is the sign that the downloaded file's failure was handled, since a failed
        // preview makes no callback. The further frames leave time for the packaged one to fail
        // and for any late callback.
        Assert.True(w.world.RunUntil(() => !File.Exists(file)));
        w.world.Host.StepFrames(30, 0);
        Assert.Empty(previews);
        Assert.True(File.Exists(packaged));
        Assert.False(SongManager.IsAudioAvailable(song, true));

        // The next play downloads it again.
        Assert.True(w.Cloud(song, true));
        // Comparing the bytes shows that the garbage was replaced by the served file under the
        // same name.
        Assert.Equal(Mp3, File.ReadAllBytes(file));
        Assert.Equal("y", w.source.clip!.name);
    }

    // ---- the built-in songs ----

    [Fact]
    public void Every_packaged_built_in_song_loads_through_its_record_and_its_audio_outlasts_its_chart()
    {
        // Cleared before and after, so this test reads the game's real resources and leaves
        // nothing cached for others.
        Resources.ResetForTests();
        var host = new Ptoras.Engine.Hosts.HeadlessHost();
        try
        {
            new GameObject("HelperNoteFormat").AddComponent<HelperNoteFormat>();
            var player = SongPlayerLayout.Build();
            host.Step();
            var asset = Resources.Load<TextAsset>("Json/" + SongManager.jsonDataFile);
            Assert.NotNull(asset);
            Assert.True(JsonSongData.TryParse(asset.text, out var data, out var error), error);
            // Gathers the three lists of the song data and keeps the songs whose audio is
            // packaged; the rest would need a download.
            var songs = data.tutorialSongs.Concat(data.softLaunchSongs).Concat(data.listSongs).Where(s => s.offlineAudio).ToList();
            Assert.NotEmpty(songs);
            foreach (var song in songs)
            {
                var reports = new List<bool>();
                SongPlayer.Loader.LoadSongForPlaying(song, reports.Add, true);
                // Decoding needs real time, so each pass sleeps for 2 ms between frames. The bound
                // of 5000 passes, at least 10 s per song, turns a load that never reports into a
                // failure instead of a hang.
                for (var i = 0; i < 5000 && reports.Count == 0; i++)
                {
                    host.Step(0);
                    Thread.Sleep(2);
                }
                Assert.Equal([true], reports);
                Assert.Equal(song.id, SongPlayer.loadedSongId);
                Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: true), song.id);
                // Times are in milliseconds, and a long note ends after its duration: one at 60000
                // lasting 1500 gives 61.5 s. Other notes count by their start alone.
                var lastEnd = PelloraLoaderUtils.GetNoteData().Max(n => n.timeSincePlayed + (n.isLong ? n.durationMilliseconds : 0)) / 1000f;
                // The clip must be strictly longer than the chart, or the last notes would fall
                // after the music has ended.
                Assert.True(player.ClipLength > lastEnd, $"{song.id}: clip {player.ClipLength:0.0} s, last note ends {lastEnd:0.0} s");
                Assert.Equal(0f, player.audioSource!.time);
            }
        }
        finally
        {
            Ptoras.Engine.Engine.Reset();
            Resources.ResetForTests();
        }
    }
}
