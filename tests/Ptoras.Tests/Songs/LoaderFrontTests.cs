/*
 * Tests PelloraLoaderUtils.LoadSongNotes, which picks a chart's file and format from a SongInfo,
 * fills the shared notes list and raises OnFinishReadingNotes. The loaded chart is held in static
 * state together with its song id and version, and a repeated request is answered from there. Most
 * tests therefore write charts with different note counts, load, then delete or replace a file:
 * the count tells which file was read, and success without a file proves that none was. The event
 * is static too, so the constructor subscribes and Dispose unsubscribes.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using static Ptoras.Tests.Songs.ChartFixtures;

namespace Ptoras.Tests.Songs;

public class LoaderFrontTests : IDisposable
{
    readonly ChartWorld world = new();
    /// <summary>
    /// Collects the lists handed to the event. They are one and the same list, refilled on each
    /// load, so the number of entries is what counts, not older contents.
    /// </summary>
    readonly List<List<NoteData>> raised = new();
    readonly Action<List<NoteData>> onNotes;

    public LoaderFrontTests()
    {
        onNotes = raised.Add;
        PelloraLoaderUtils.OnFinishReadingNotes += onNotes;
    }

    public void Dispose()
    {
        // Without this the static event would go on calling the handler of a finished test.
        PelloraLoaderUtils.OnFinishReadingNotes -= onNotes;
        world.Dispose();
    }

    /// <summary>
    /// Notes start one Q apart, last a quarter of it and step down six pitches from F8 before
    /// starting over (i = 6 is F8 again). Tests tell charts apart by the count.
    /// </summary>
    static byte[] MidiWithNotes(int count, int velocity = 60)
    {
        var writer = TwoTempoChart(out var t);
        for (int i = 0; i < count; i++) t.Note(i * Q, Q / 4, F8 - i % 6, velocity);
        return writer.ToBytes();
    }

    [Fact]
    public void The_same_song_and_version_again_raises_the_event_without_reading_the_file()
    {
        var song = new SongInfo { id = "a", hasShortVersion = true };
        var file = world.WriteDownloaded("a.mid", MidiWithNotes(3));
        world.WriteDownloaded("a_short.mid", MidiWithNotes(2));

        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: true));
        File.Delete(file); // a second read would now fail
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: true));
        Assert.Equal(2, raised.Count);
        // Listeners get the loader's own list, not a copy.
        Assert.All(raised, list => Assert.Same(PelloraLoaderUtils.GetNoteData(), list));
        Assert.Equal(3, PelloraLoaderUtils.notes.Count);
        Assert.Equal(("a", true), (PelloraLoaderUtils.loadedSongId, PelloraLoaderUtils.loadedFull));

        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: false)); // the short chart is another file
        // Two notes mean the short file was read; the full one has three and is deleted by now.
        Assert.Equal(2, PelloraLoaderUtils.notes.Count);
        Assert.False(PelloraLoaderUtils.loadedFull);
    }

    [Fact]
    public void A_song_without_a_short_version_plays_its_full_chart_in_short_mode()
    {
        var song = new SongInfo { id = "b", shortData = "ignored" };
        var file = world.WriteDownloaded("b.mid", MidiWithNotes(4));
        // This short file exists but must not be used: hasShortVersion is not set, and four notes
        // instead of one show that the full chart was taken.
        world.WriteDownloaded("b_short.mid", MidiWithNotes(1));
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: false));
        Assert.Equal(4, PelloraLoaderUtils.notes.Count);
        File.Delete(file);
        // The file is gone, so success means that the short-mode request was held as the full
        // chart.
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, isFull: true)); // the chart it holds already
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void A_missing_chart_is_reported_and_forgets_the_held_song()
    {
        var a = new SongInfo { id = "a" };
        var file = world.WriteDownloaded("a.mid", MidiWithNotes(3));
        Assert.True(PelloraLoaderUtils.LoadSongNotes(a, true));

        using var log = Log.Capture();
        Assert.False(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "missing" }, true));
        Assert.True(log.Contains("Chart of missing"));
        // Only the first load raised the event; the failed one did not.
        Assert.Single(raised);
        Assert.Empty(PelloraLoaderUtils.notes); // never the previous song's notes
        Assert.Equal("", PelloraLoaderUtils.loadedSongId);

        // The earlier song is read again: with its file gone it now fails too.
        File.Delete(file);
        // If the failed load had left "a" as the held song, this would succeed without reading.
        Assert.False(PelloraLoaderUtils.LoadSongNotes(a, true));
    }

    [Fact]
    public void A_newer_chart_revision_of_the_held_song_is_read_again()
    {
        var song = new SongInfo { id = "r", revision = 1 };
        world.WriteDownloaded("r.mid", MidiWithNotes(3));
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, true));
        world.WriteDownloaded("r.mid", MidiWithNotes(5));
        // The revision belongs to what identifies the held chart. Same id and version with a new
        // revision forces a read, so 5 notes replace the 3.
        song.revision = 2;
        Assert.True(PelloraLoaderUtils.LoadSongNotes(song, true));
        Assert.Equal(5, PelloraLoaderUtils.notes.Count);
    }

    /// <summary>
    /// Either the category or the load type is enough. The comparison is case-sensitive, and "json"
    /// works with or without the dot.
    /// </summary>
    [Theory]
    [InlineData("JsonTest", "", true)]
    [InlineData("Popular", "json", true)]
    [InlineData("Popular", ".json", true)]
    [InlineData("Popular", "JSON", false)]
    [InlineData("jsontest", "", false)]
    [InlineData("Popular", ".mid", false)]
    [InlineData("Popular", "", false)]
    public void The_category_or_load_type_picks_the_format(string category, string loadType, bool isJson)
    {
        Assert.Equal(isJson, PelloraLoaderUtils.IsJsonSong(new SongInfo { category = category, loadType = loadType }));
        world.WriteDownloaded("f.json", Utf8(SmallJson()));
        world.WriteDownloaded("f.mid", MidiWithNotes(5));
        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "f", category = category, loadType = loadType }, true));
        // Both files are present, so the count shows which one was opened: 3 notes in the JSON
        // chart, 5 in the MIDI one.
        Assert.Equal(isJson ? 3 : 5, PelloraLoaderUtils.notes.Count);
    }

    [Fact]
    public void Packaged_and_imported_charts_are_found()
    {
        world.WritePackaged("Midi/built_in.mid", MidiWithNotes(2));
        world.WritePackaged("SongJSON/charts/built_in.json", Utf8(SmallJson()));
        var imported = world.WriteOutside("My Song.mid", MidiWithNotes(6));

        // Packaged charts are named without extension, relative to a folder for their format: Midi
        // or SongJSON. Subfolders such as "charts/" are allowed.
        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "m", offlineData = true, fileData = "built_in" }, true));
        Assert.Equal(2, PelloraLoaderUtils.notes.Count);
        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "j", offlineData = true, loadType = "json", fileData = "charts/built_in" }, true));
        Assert.Equal(3, PelloraLoaderUtils.notes.Count);
        // For an imported song fileData is the complete path, extension included, and isLocal wins
        // although offlineData is set as well.
        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "i", isLocal = true, offlineData = true, loadType = ".mid", fileData = imported }, true));
        Assert.Equal(6, PelloraLoaderUtils.notes.Count);
        Assert.False(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "n", offlineData = true, fileData = "not_there" }, true));
    }

    [Theory]
    [InlineData("absolute", false, "")]
    [InlineData("../outside/x", true, "")]
    [InlineData("Midi/../../outside/x", true, "")]
    [InlineData("https://example.org/x.mid", true, "")]
    [InlineData("C:\\charts\\x.mid", true, "")]
    [InlineData("", false, "../outside/x")]
    [InlineData("", false, "sub/x")]
    public void Paths_from_records_cannot_leave_the_package_or_the_songs_folder(string fileData, bool offlineData, string id)
    {
        // Real charts are placed outside and in a subfolder, so that a refusal comes from the path
        // and not merely from a missing file. The log check separates the two cases.
        var outside = world.WriteOutside("x.mid", MidiWithNotes(3));
        world.WriteDownloaded("sub/x.mid", MidiWithNotes(3));
        // The word "absolute" stands for a path known only at run time; rows without an id use
        // "s".
        var song = new SongInfo { id = id.Length > 0 ? id : "s", offlineData = offlineData, fileData = fileData == "absolute" ? outside : fileData };
        using var log = Log.Capture();
        Assert.False(PelloraLoaderUtils.LoadSongNotes(song, true));
        Assert.True(log.Contains("refused"));
    }

    [Fact]
    public void A_catalogue_or_song_control_record_claiming_to_be_imported_cannot_read_outside_the_package()
    {
        // Backslashes would be read as escapes inside the JSON text below.
        var outside = world.WriteOutside("x.mid", MidiWithNotes(3)).Replace("\\", "/");
        var record = $$"""{ "id": "s", "isLocal": true, "offlineData": true, "fileData": "{{outside}}" }""";
        Assert.True(JsonSongData.TryParse($$"""{ "listSongs": [ {{record}} ] }""", out var catalogue, out var error), error);
        Assert.True(SongControl.TryParse($$"""{ "songs": [ {{record}} ] }""", out var control, out error), error);

        foreach (var song in new[] { catalogue.listSongs.Single(), control.songs.Single() })
        {
            // Both parsers drop the claim to be imported, which leaves offlineData to decide. The
            // outside path then has to pass the package check and is refused.
            Assert.False(song.isLocal);
            using var log = Log.Capture();
            Assert.False(PelloraLoaderUtils.LoadSongNotes(song, true));
            Assert.True(log.Contains("refused"));
        }
    }

    [Fact]
    public void Each_read_starts_without_the_previous_chart_mini_windows()
    {
        var classifier = world.Classifier!;
        var withWindow = TwoTempoChart(out var t);
        // The A7 opens the window and the F8 at 100 lies inside it, which is why the first note
        // read comes out as Mini.
        t.Note(0, Q, A7, 100).Note(100, 10, F8, 60);
        world.WriteDownloaded("w.mid", withWindow.ToBytes());
        world.WriteDownloaded("plain.mid", MidiWithNotes(2));

        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "w" }, true));
        Assert.Equal(HelperNoteFormat.NoteType.Mini, classifier.GetNoteType(PelloraLoaderUtils.notes[0]));
        Assert.True(PelloraLoaderUtils.LoadSongNotes(new SongInfo { id = "plain" }, true));
        // The classifier is shared between loads. A window left over from the first chart would
        // turn the early notes of this one into Mini notes.
        Assert.Empty(classifier.miniNoteTimes);
        Assert.Equal(HelperNoteFormat.NoteType.Short, classifier.GetNoteType(PelloraLoaderUtils.notes[0]));
    }
}
