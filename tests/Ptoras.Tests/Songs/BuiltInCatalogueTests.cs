using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Songs;

/// <summary>
/// The songs that come with the game, checked on the files as they are committed: the three
/// catalogue files, every chart (packaged, online and short), every audio file and cover. A
/// perfect player must be able to clear every chart, every note must sit on a sound the player
/// hears, and nothing may clip.
/// </summary>
public class BuiltInCatalogueTests : IDisposable
{
    public static readonly TheoryData<string> CatalogueFiles = new() { "SongData_Config", "SongData_Config_replace", "SongData_Config_replace_new" };

    static readonly string[] TileGenres = { "Rock", "HipHop", "Alternative", "Pop", "Dance", "Jazz", "RnB", "Country", "Folk", "Latin", "Electronic", "KPop", "Filmi" };

    /// <summary>Online songs' files as the content server serves them (copied beside the tests).</summary>
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "Songs");

    readonly HeadlessHost host = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-content-tests-" + Guid.NewGuid().ToString("N"));

    public BuiltInCatalogueTests()
    {
        Resources.ResetForTests();
        DataPaths.SetOverride(dataDir);
        new GameObject("HelperNoteFormat").AddComponent<HelperNoteFormat>();
        host.Step();
    }

    public void Dispose()
    {
        Ptoras.Engine.Engine.Reset();
        Resources.ResetForTests();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static JsonSongData Read(string file)
    {
        var asset = Resources.Load<TextAsset>("Json/" + file);
        Assert.NotNull(asset);
        Assert.True(JsonSongData.TryParse(asset.text, out var data, out var error), error);
        return data;
    }

    /// <summary>The songs in the order the game lists them (their positions), tutorials not included.</summary>
    static List<SongInfo> Listed(JsonSongData data)
        => data.listSongs.Concat(data.softLaunchSongs).Concat(data.testSongs).Concat(data.eventSongs).Concat(data.onlineSongs).ToList();

    static List<SongInfo> Records(JsonSongData data) => data.tutorialSongs.Concat(Listed(data)).ToList();

    static bool Online(SongInfo s) => !s.offlineAudio;

    static bool Enabled(SongInfo s) => !s.disable;

    [Theory]
    [MemberData(nameof(CatalogueFiles))]
    public void Each_catalogue_covers_every_kind_of_song_the_rules_name(string file)
    {
        var data = Read(file);
        var records = Records(data);
        var listed = Listed(data);
        Assert.Equal(records.Count, records.Select(r => r.id).Distinct().Count());
        Assert.Equal(records.Count, records.Select(r => r.index).Distinct().Count());
        Assert.All(new[] { data.listSongs, data.softLaunchSongs, data.eventSongs, data.onlineSongs }, Assert.NotEmpty);

        var playable = listed.Where(s => Enabled(s) && s.category is "Popular" or "Instrumental").ToList();
        Assert.True(playable.Count >= 24, $"{playable.Count} enabled songs");
        Assert.Equal(3, listed.Count(s => s.category == "Event" && s.unlockType == SongInfo.UNLOCK_EVENT));
        Assert.Single(listed, s => s.disable);
        Assert.Equal(new[] { "Believer_Cindervale_Tutorial", "CountingStars_Greyhaven_tutorial" }, data.tutorialSongs.Select(s => s.id));
        Assert.All(data.tutorialSongs, s => Assert.True(s.tutorial && s.difficulty == 0 && s.unlockType == SongInfo.UNLOCK_FREE, s.id));

        // Prices and unlocks of every kind, every difficulty, the tile-music genres and labels.
        Assert.Contains(playable, s => s.unlockType == SongInfo.UNLOCK_FREE);
        Assert.Contains(playable, s => s.unlockType == SongInfo.UNLOCK_VIP);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, playable.Where(s => s.unlockType == SongInfo.UNLOCK_ADS).Select(s => s.price).Distinct().Order());
        Assert.Equal(new[] { 100, 200, 300, 400, 500 }, playable.Where(s => s.unlockType == SongInfo.UNLOCK_CURRENCY).Select(s => s.price).Distinct().Order());
        Assert.All(playable, s => Assert.True(s.unlockType is SongInfo.UNLOCK_FREE or SongInfo.UNLOCK_VIP || s.price > 0, $"{s.id} is sold for nothing"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, playable.Select(s => s.difficulty).Distinct().Order());
        Assert.All(records, s => Assert.Contains(s.genre, TileGenres));
        Assert.True(playable.Select(s => s.genre).Distinct().Count() >= 8);
        Assert.Equal(new[] { "hot", "new", "none", "superHot" }, playable.Select(s => s.label).Distinct().Order(StringComparer.Ordinal));
        Assert.True(playable.Count(s => s.unlockType != SongInfo.UNLOCK_FREE && s.priority is >= 1 and <= 3) >= 3);
        Assert.Contains(playable, s => s.isSongOfTheDay);

        // The ids the rules name keep their roles.
        Assert.Single(records, s => s.isFullTutorialSong && s.id == "Believer_Cindervale");
        Assert.Equal(SongInfo.UNLOCK_FREE, records.Single(s => s.id == "DeathBed_Quillon").unlockType);
        var changeOrder = SongManager.songsFreeCauseChangeOrder.Select(id => records.Single(s => s.id == id)).ToList();
        Assert.True(changeOrder.Count(s => s.unlockType == SongInfo.UNLOCK_ADS) >= 4);

        // Free packaged songs open the list; daily free candidates stand from the daily pages on.
        for (int i = 0; i < listed.Count; i++)
            if (listed[i].unlockType == SongInfo.UNLOCK_FREE && !Online(listed[i])) Assert.InRange(i, 0, 9);
        Assert.Contains(listed.Skip(12), s => Enabled(s) && s.unlockType != SongInfo.UNLOCK_FREE && s.label != "new" && s.category != "Event");
        if (file != "SongData_Config") Assert.Equal("DeathBed_Quillon", listed[0].id);

        // Formats, short versions and online songs.
        Assert.Contains(listed, s => !Online(s) && PelloraLoaderUtils.IsJsonSong(s));
        Assert.Contains(listed, s => Online(s) && PelloraLoaderUtils.IsJsonSong(s));
        Assert.True(listed.Count(s => s.hasShortVersion && !Online(s)) >= 3);
        Assert.True(listed.Count(s => s.hasShortVersion && Online(s)) >= 3);
        Assert.Contains(listed, s => s.shortModeOnly);
        Assert.True(data.onlineSongs.Count >= 6);
        Assert.All(data.onlineSongs, s =>
        {
            Assert.Equal("Instrumental", s.category);
            Assert.False(s.offlineAudio || s.offlineData || s.offlinePreviewAudio, s.id);
            Assert.True(s.DataRevision >= 1 && s.AudioRevision >= 1 && s.PreviewRevision >= 1, s.id);
            Assert.Equal("Songs/" + s.id + ".mp3", s.fileAudio);
            Assert.Equal("Songs/" + s.id + (PelloraLoaderUtils.IsJsonSong(s) ? ".json" : ".mid"), s.fileData);
        });
        Assert.All(listed.Where(s => !Online(s)), s => Assert.True(s.offlineAudio && s.offlineData && s.offlinePreviewAudio && s.filePreview == s.fileAudio, s.id));
    }

    [Fact]
    public void The_real_catalogue_builds_and_picks_a_daily_free_song()
    {
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Assert.True(SongManager.BuildFromText(Resources.Load<TextAsset>("Json/SongData_Config")!.text));
        Assert.True(SongManager.ListSongData.Count(s => !SongManager.IsSongDissabled(s)) >= 24);
        var daily = SongManager.GetNewDailyFreeSong();
        Assert.NotNull(daily);
        Assert.False(daily.IsPlayable());
    }

    /// <summary>Every chart of the game: each song's full chart and its short one where it has one.</summary>
    public static TheoryData<string, bool> Charts()
    {
        var data = new TheoryData<string, bool>();
        foreach (var song in Records(ReadFile("SongData_Config")))
        {
            data.Add(song.id, true);
            if (song.hasShortVersion) data.Add(song.id, false);
        }
        return data;
    }

    // For test discovery, before any world exists.
    static JsonSongData ReadFile(string name)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json", name + ".json"));
        Assert.True(JsonSongData.TryParse(text, out var data, out var error), error);
        return data;
    }

    /// <summary>An online song's files put where a download leaves them.</summary>
    void AsDownloaded(SongInfo song)
    {
        var folder = Path.Combine(dataDir, "Songs");
        Directory.CreateDirectory(folder);
        foreach (var name in new[] { song.fileData, song.shortData, song.fileAudio, song.shortAudio }.Where(n => n != ""))
            File.Copy(Path.Combine(ContentFolder, Path.GetFileName(name)), Path.Combine(folder, Path.GetFileName(name)), true);
    }

    string AudioFile(SongInfo song, bool isFull)
    {
        var name = isFull || !song.hasShortVersion ? song.fileAudio : song.shortAudio;
        return Online(song) ? Path.Combine(ContentFolder, Path.GetFileName(name)) : Path.Combine(Resources.AssetsRoot, name);
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Every_chart_can_be_cleared_by_a_perfect_player_and_sits_on_the_sounds_of_its_audio(string id, bool isFull)
    {
        var song = Records(Read("SongData_Config")).Single(s => s.id == id);
        if (Online(song)) AsDownloaded(song);
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull), id);
        var notes = PelloraLoaderUtils.GetNoteData().ToList();
        Assert.NotEmpty(notes);
        var lanes = notes.Select(n => (int)HelperNoteFormat.instance!.GetNoteLaneType(n)).ToList();
        Assert.DoesNotContain((int)HelperNoteFormat.LaneType.None, lanes);
        Assert.Contains(notes, n => n.isLong);
        Assert.Contains(notes, n => n.isStar);

        var clip = AudioClip.LoadFromFile(AudioFile(song, isFull));
        Assert.NotNull(clip);
        Assert.Equal((2, 44100), (clip.channels, clip.frequency));
        var samples = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(samples, 0));
        double End(NoteData n) => (n.timeSincePlayed + (n.isLong ? n.durationMilliseconds : 0)) / 1000;

        // Margins: nothing in the first 1.5 s, the last note ends 3 s before the audio does.
        Assert.True(notes.Min(n => n.timeSincePlayed) >= 1500, $"{id}: a note in the first 1.5 s");
        Assert.True(notes.Max(End) <= clip.length - 3.0 + 1e-3, $"{id}: the last note ends {notes.Max(End):0.00} s of {clip.length:0.00} s");
        if (song.tutorial) Assert.InRange(clip.length, 40, 65);
        else if (isFull) Assert.InRange(clip.length, 60, 120);
        else Assert.InRange(clip.length, 30, 50);

        // The perfect player: each singer has time to reach its next note, counted from the end of
        // the one before (a long note holds its singer to its end).
        var free = new[] { double.NegativeInfinity, double.NegativeInfinity };
        var last = new[] { -1, -1 };
        for (int i = 0; i < notes.Count; i++)
        {
            int lane = lanes[i], hand = lane < 3 ? 0 : 1;
            double at = notes[i].timeSincePlayed / 1000;
            if (last[hand] >= 0)
            {
                double need = Math.Abs(lane - last[hand]) switch { 0 => 0.12, 1 => 0.16, _ => 0.22 };
                Assert.True(at - free[hand] >= need - 1e-3, $"{id} note {i} at {at:0.000} s: {at - free[hand]:0.000} s after the last of its singer, {need} s needed");
            }
            last[hand] = lane;
            free[hand] = End(notes[i]);
        }

        // Both singers play their share, and both play in every stretch of the song with notes.
        double left = lanes.Count(l => l < 3) / (double)lanes.Count;
        Assert.InRange(left, 0.3, 0.7);
        foreach (var stretch in notes.GroupBy(n => (int)(n.timeSincePlayed / 20000)).Where(g => g.Count() >= 6))
        {
            var hands = stretch.Select(n => (int)HelperNoteFormat.instance!.GetNoteLaneType(n) < 3).Distinct().Count();
            Assert.True(hands == 2, $"{id}: only one singer plays from {stretch.Key * 20} s");
        }

        // On the beat of the music: every note starts within 10 ms of a rise in the decoded audio.
        var level = Levels(samples, clip.channels, clip.frequency);
        var late = notes.Where(n => !HasOnset(level, n.timeSincePlayed / 1000)).Select(n => n.timeSincePlayed / 1000).ToList();
        Assert.True(late.Count == 0, $"{id}: {late.Count} of {notes.Count} notes on no onset, first at {late.FirstOrDefault():0.000} s");

        // No clipping: every decoded sample under -1 dBFS.
        double peak = samples.Max(v => Math.Abs(v));
        Assert.True(20 * Math.Log10(peak) < -1.0, $"{id}: peak {20 * Math.Log10(peak):0.00} dBFS");
    }

    const double Hop = 0.0025;

    /// <summary>The level of the mix (mono, RMS) over every 2.5 ms.</summary>
    static double[] Levels(float[] samples, int channels, int rate)
    {
        int hop = (int)(Hop * rate), frames = samples.Length / channels;
        var level = new double[frames / hop];
        for (int k = 0; k < level.Length; k++)
        {
            double sum = 0;
            for (int i = k * hop; i < (k + 1) * hop; i++)
            {
                double m = 0;
                for (int c = 0; c < channels; c++) m += samples[i * channels + c];
                sum += m * m;
            }
            level[k] = Math.Sqrt(sum / hop);
        }
        return level;
    }

    /// <summary>An onset near a time: within 10 ms of it, the next 5 ms are clearly louder than the 10 ms before.</summary>
    static bool HasOnset(double[] level, double seconds)
    {
        int at = (int)Math.Round(seconds / Hop);
        for (int d = -4; d <= 4; d++)
        {
            int k = at + d;
            if (k - 4 < 0 || k + 2 > level.Length) continue;
            double before = (level[k - 4] + level[k - 3] + level[k - 2] + level[k - 1]) / 4;
            double after = Math.Max(level[k], level[k + 1]);
            if (after > before * 1.25 + 1e-4) return true;
        }
        return false;
    }

    [Fact]
    public void Songs_are_loud_alike_distinct_and_covered()
    {
        var songs = Records(Read("SongData_Config"));
        // Loudness: every song within 3 dB of the set's median.
        var rms = new Dictionary<string, double>();
        foreach (var song in songs)
        {
            var clip = AudioClip.LoadFromFile(AudioFile(song, true))!;
            var samples = new float[clip.samples * clip.channels];
            clip.GetData(samples, 0);
            rms[song.id] = 10 * Math.Log10(samples.Average(v => (double)v * v));
            Assert.NotNull(Resources.ResolveFile("SongPreview/" + song.imagePreview));
        }
        var median = rms.Values.Order().ElementAt(rms.Count / 2);
        Assert.All(rms, r => Assert.InRange(r.Value, median - 3, median + 3));

        // No two charts open alike: the gaps of their first 32 notes differ (a song's own tutorial
        // and short version aside).
        string Family(string id) => id.Replace("_Tutorial", "").Replace("_tutorial", "");
        var openings = new Dictionary<string, string>();
        foreach (var song in songs)
        {
            if (Online(song)) AsDownloaded(song);
            Assert.True(PelloraLoaderUtils.LoadSongNotes(song, true), song.id);
            var starts = PelloraLoaderUtils.GetNoteData().Take(32).Select(n => (long)Math.Round(n.timeSincePlayed)).ToList();
            var gaps = string.Join(",", starts.Zip(starts.Skip(1), (a, b) => b - a));
            var same = openings.FirstOrDefault(o => o.Value == gaps && Family(o.Key) != Family(song.id));
            Assert.True(same.Key == null, $"{song.id} opens like {same.Key}");
            openings[song.id] = gaps;
        }
    }

    [Fact]
    public void Online_songs_live_only_on_the_content_server_and_the_whole_package_stays_under_sixty_megabytes()
    {
        var data = Read("SongData_Config");
        foreach (var song in data.onlineSongs)
        {
            Assert.Null(Resources.ResolveFile("Audio/" + song.id));
            Assert.False(File.Exists(Path.Combine(Resources.AssetsRoot, "Audio", song.id + ".ogg")), song.id);
            foreach (var name in new[] { song.fileAudio, song.fileData, song.shortAudio, song.shortData }.Where(n => n != ""))
                Assert.True(File.Exists(Path.Combine(ContentFolder, Path.GetFileName(name))), name);
        }
        long Size(string folder) => new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        var total = Size(Resources.AssetsRoot) + Size(ContentFolder);
        Assert.True(total < 60L * 1024 * 1024, $"{total / 1024 / 1024} MB");
    }
}
