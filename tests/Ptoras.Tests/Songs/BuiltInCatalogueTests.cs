using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;

namespace Ptoras.Tests.Songs;

/// <summary>
/// The songs packaged with the game: every catalogue file reads, every record names a chart, an
/// audio file and a cover that are really in the package, and each chart plays inside its audio.
/// </summary>
public class BuiltInCatalogueTests : IDisposable
{
    public static readonly TheoryData<string> CatalogueFiles = new() { "SongData_Config", "SongData_Config_replace", "SongData_Config_replace_new" };

    static readonly string[] NamedIds =
    {
        "Believer_Cindervale", "Believer_Cindervale_Tutorial", "CountingStars_Greyhaven", "CountingStars_Greyhaven_tutorial",
        "DeathBed_Quillon", "HowYouLikeThat_Velvetine", "PlayingWithFire_Velvetine", "Dive_Into_You", "Stayfora_LittleWhile",
        "DanceMonkey_Marrowby", "HaiPhutHon_Tessu",
    };

    readonly HeadlessHost host = new();

    public BuiltInCatalogueTests()
    {
        Resources.ResetForTests();
        new GameObject("HelperNoteFormat").AddComponent<HelperNoteFormat>();
        host.Step();
    }

    public void Dispose()
    {
        Ptoras.Engine.Engine.Reset();
        Resources.ResetForTests();
    }

    static JsonSongData Read(string file)
    {
        var asset = Resources.Load<TextAsset>("Json/" + file);
        Assert.NotNull(asset);
        Assert.True(JsonSongData.TryParse(asset.text, out var data, out var error), error);
        return data;
    }

    static List<SongInfo> Records(JsonSongData data)
        => data.tutorialSongs.Concat(data.listSongs).Concat(data.softLaunchSongs).Concat(data.testSongs)
            .Concat(data.eventSongs).Concat(data.onlineSongs).ToList();

    [Theory]
    [MemberData(nameof(CatalogueFiles))]
    public void Each_catalogue_holds_every_named_song_once_with_its_own_index(string file)
    {
        var records = Records(Read(file));
        Assert.Equal(records.Count, records.Select(r => r.id).Distinct().Count());
        Assert.Equal(records.Count, records.Select(r => r.index).Distinct().Count());
        foreach (var id in NamedIds) Assert.Contains(records, r => r.id == id);
        Assert.All(records, r =>
        {
            Assert.True(r.offlineAudio && r.offlineData && r.offlinePreviewAudio, r.id);
            Assert.Contains(r.unlockType, new[] { SongInfo.UNLOCK_FREE, SongInfo.UNLOCK_ADS, SongInfo.UNLOCK_CURRENCY });
            Assert.True(r.unlockType == SongInfo.UNLOCK_FREE || r.price > 0, $"{r.id} is sold for nothing");
            Assert.False(PelloraLoaderUtils.IsJsonSong(r), r.id);
        });
    }

    [Fact]
    public void The_tutorials_are_short_easy_songs_and_the_replacements_open_with_the_second_song()
    {
        var main = Read("SongData_Config");
        Assert.Equal(new[] { "Believer_Cindervale_Tutorial", "CountingStars_Greyhaven_tutorial" }, main.tutorialSongs.Select(s => s.id));
        Assert.All(main.tutorialSongs, s => Assert.True(s.tutorial && s.difficulty == 0 && s.unlockType == SongInfo.UNLOCK_FREE, s.id));
        Assert.Contains(main.softLaunchSongs, s => s.isFullTutorialSong);
        foreach (var file in new[] { "SongData_Config_replace", "SongData_Config_replace_new" })
            Assert.Equal("DeathBed_Quillon", Read(file).softLaunchSongs[0].id);
    }

    [Fact]
    public void Every_song_has_a_chart_with_notes_inside_its_audio_and_a_cover()
    {
        var songs = Records(Read("SongData_Config"));
        Assert.NotEmpty(songs);
        foreach (var song in songs)
        {
            Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: true), song.id);
            var notes = PelloraLoaderUtils.GetNoteData();
            var classifier = HelperNoteFormat.instance!;
            Assert.All(notes, n => Assert.NotEqual(HelperNoteFormat.LaneType.None, classifier.GetNoteLaneType(n)));
            // Both thumbs play, and the chart has held notes and stars.
            Assert.Contains(notes, n => HelperNoteFormat.IsLeftLane(classifier.GetNoteFormat(n, HelperNoteFormat.NoteType.None)) == GameplaySceneTesterSetting.CatIndex.Left);
            Assert.Contains(notes, n => HelperNoteFormat.IsLeftLane(classifier.GetNoteFormat(n, HelperNoteFormat.NoteType.None)) == GameplaySceneTesterSetting.CatIndex.Right);
            Assert.Contains(notes, n => n.isLong);
            Assert.Contains(notes, n => n.isStar);
            double lastEndSeconds = notes.Max(n => n.timeSincePlayed + (n.isLong ? n.durationMilliseconds : 0)) / 1000;

            var audioFile = Path.Combine(Resources.AssetsRoot, song.fileAudio);
            var clip = AudioClip.LoadFromFile(audioFile);
            Assert.NotNull(clip);
            Assert.Equal((2, 44100), (clip.channels, clip.frequency));
            Assert.True(clip.length >= lastEndSeconds, $"{song.id}: audio {clip.length:0.0} s, last note ends {lastEndSeconds:0.0} s");
            Assert.InRange(clip.length, song.tutorial ? 40 : 60, song.tutorial ? 65 : 150);

            Assert.NotNull(Resources.ResolveFile("SongPreview/" + song.imagePreview));
        }
    }
}
