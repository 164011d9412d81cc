/*
 * Checks how Nolu_JSONLoader turns a JSON chart into notes: times, lanes, long notes, stars and
 * limits. The Read helper wraps a few entries in a chart, hands it to ReadChart and returns the
 * list that call filled, so a refused chart shows up as an empty list. Only the milestone test
 * goes through a file and LoadSongJson. xUnit builds a new instance for each test and disposes it
 * afterwards, so each test gets its own ChartWorld.
 */
using Pellora.SongLoader;
using Ptoras.Engine;

namespace Ptoras.Tests.Songs;

public class JsonChartTests : IDisposable
{
    readonly ChartWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The argument is the inside of the "notes" array, so several entries need commas between
    /// them. With the $$ raw string only doubled braces interpolate; the single ones are JSON.
    /// </summary>
    static List<NoteData> Read(string notesJson, int bpm = 100)
    {
        var notes = new List<NoteData>();
        Nolu_JSONLoader.ReadChart($$"""{ "BPM": {{bpm}}, "notes": [ {{notesJson}} ] }""", notes, "test");
        return notes;
    }

    [Fact]
    public void A_plain_entry_is_a_short_note()
    {
        var note = Read("""{ "num": 3, "block": 2, "timeAppear": 1.5, "param": "" }""").Single();
        // Seconds become milliseconds (1.5 gives 1500), "num" lands in renderOrder while index
        // counts from 0, and -1 stands for no duration and no star.
        Assert.Equal((0, "D8#", 1500.0, -1.0, -1, 3, false, false, 100),
            (note.index, note.noteLabel, note.timeSincePlayed, note.durationMilliseconds, note.starIndex, note.renderOrder, note.isLong, note.isStar, note.velocity));
    }

    [Fact]
    public void A_long_note_ends_at_its_last_point_and_a_star_there_makes_it_a_short_star()
    {
        var longNote = """{ "num": 1, "block": 0, "timeAppear": 2.0, "notes": [ { "timeAppear": 2.5, "notes": [ {} ] }, { "timeAppear": 3.25 } ] }""";
        var plain = Read(longNote).Single();
        Assert.True(plain.isLong);
        // The last point decides: 3.25 - 2.0 s is 1250 ms. The point at 2.5 and its nested "notes"
        // have no effect on the length.
        Assert.Equal(1250.0, plain.durationMilliseconds);

        // The star sits at 2000 + 1250 = 3250 ms, the end of the long note. It only marks that
        // note: its own num 9 and block 4 leave no trace, and Single shows it adds no note.
        var starred = Read(longNote + """, { "num": 9, "block": 4, "timeAppear": 3.25, "param": "star" }""").Single();
        Assert.Equal((true, 0, false, -1.0, "F8", 1), (starred.isStar, starred.starIndex, starred.isLong, starred.durationMilliseconds, starred.noteLabel, starred.renderOrder));
    }

    [Fact]
    public void Star_entries_mark_the_first_note_at_their_time_and_keep_file_order_indexes()
    {
        var notes = Read("""
            { "num": 0, "block": 1, "timeAppear": 1.0 },
            { "num": 1, "block": 2, "timeAppear": 1.0 },
            { "num": 2, "block": 3, "timeAppear": 4.0 },
            { "block": 0, "timeAppear": 9.0, "param": "star" },
            { "block": 0, "timeAppear": 1.0, "param": "star" },
            { "block": 7, "timeAppear": 4.0, "param": "star" },
            { "num": 3, "block": 7, "timeAppear": 5.0 },
            { "num": 4, "block": -3, "timeAppear": 6.0 }
            """);
        // The star at 9 s meets no note and is dropped, yet it took index 0.
        Assert.Equal(new[] { "E8", "D8#", "D8", "F8" }, notes.Select(n => n.noteLabel));
        // Two notes start at 1 s and only the first in the file, E8, gets the star. The star's own
        // block does not matter: the one with block 7 still marks D8. A note entry with block 7
        // gives no note, while block -3 is kept as F8.
        Assert.Equal(new[] { true, false, true, false }, notes.Select(n => n.isStar));
        Assert.Equal(new[] { 1, -1, 2, -1 }, notes.Select(n => n.starIndex));
        Assert.Equal(new[] { 0, 1, 2, 3 }, notes.Select(n => n.index));
    }

    [Fact]
    public void A_second_star_at_the_same_time_is_ignored_and_reading_goes_on()
    {
        using var log = Log.Capture();
        var notes = Read("""
            { "num": 0, "block": 0, "timeAppear": 1.0 },
            { "block": 0, "timeAppear": 1.0, "param": "star" },
            { "block": 0, "timeAppear": 1.0, "param": "star" },
            { "num": 1, "block": 1, "timeAppear": 2.0 },
            { "block": 0, "timeAppear": 2.0, "param": "star" }
            """);
        Assert.Equal(new[] { 0, 1 }, notes.Select(n => n.renderOrder));
        // Unlike a star that meets no note, a repeated star uses up no index: the star at 2 s gets
        // 1, not 2.
        Assert.Equal(new[] { 0, 1 }, notes.Select(n => n.starIndex));
        Assert.True(log.Contains("Chart of test: a second star at 1000 ms is ignored"));
    }

    [Fact]
    public void Many_repeated_stars_make_one_log_line_and_the_limits_refuse_a_chart()
    {
        using var log = Log.Capture();
        var entries = string.Join(",", Enumerable.Repeat("""{ "block": 0, "timeAppear": 1.5, "param": "star" }""", 5000));
        Read("""{ "num": 0, "block": 0, "timeAppear": 1.5 }, """ + entries);
        var line = Assert.Single(log.Entries, e => e.Message.Contains("star"));
        // The first of the 5000 stars marks the note, which leaves 4999 to report. They are summed
        // up in one line, where a single repeat is worded without a count.
        Assert.Equal("Chart of test: 4999 stars at the time of an earlier star are ignored, the first a second star at 1500 ms", line.Message);

        // These times run up to 100000 s, past the time limit too, yet the message expected is the
        // one about the count.
        var tooMany = string.Join(",", Enumerable.Range(0, 100_001).Select(i => $$"""{ "block": 0, "timeAppear": {{i}} }"""));
        Assert.Empty(Read(tooMany));
        Assert.True(log.Contains("100001 notes, more than a chart may (100000)"));
        Assert.Empty(Read("""{ "block": 0, "timeAppear": 86401 }"""));
        Assert.True(log.Contains("note 0 has the time 86401"));
        // The limit itself is allowed: 86400 s is read, and one second more refuses the whole
        // chart.
        Assert.Single(Read("""{ "block": 0, "timeAppear": 86400 }"""));
    }

    [Fact]
    public void Long_note_ends_meet_stars_in_whole_milliseconds()
    {
        // 50 + (0.6 - 0.05) x 1000 is 599.9999999999999, not 600.
        var note = Read("""
            { "num": 0, "block": 5, "timeAppear": 0.05, "notes": [ { "timeAppear": 0.6 } ] },
            { "block": 0, "timeAppear": 0.6, "param": "star" }
            """).Single();
        // This holds only if the computed end is brought to 600 ms before it is compared with the
        // star; an exact comparison would leave a long note without a star.
        Assert.True(note.isStar);
        Assert.False(note.isLong);
    }

    [Fact]
    public void A_note_takes_one_star_and_leaves_the_other_to_the_next_note()
    {
        var notes = Read("""
            { "num": 0, "block": 0, "timeAppear": 1.0, "notes": [ { "timeAppear": 2.0 } ] },
            { "num": 1, "block": 3, "timeAppear": 2.0 },
            { "block": 0, "timeAppear": 1.0, "param": "star" },
            { "block": 0, "timeAppear": 2.0, "param": "star" }
            """);
        // The first note could meet a star at its start (1000 ms) and at its end (2000 ms). It
        // takes the one at 1000, so the one at 2000 is still free for the second note.
        Assert.Equal(new[] { 0, 1 }, notes.Select(n => n.starIndex));
        Assert.All(notes, n => Assert.True(n.isStar));
    }

    /// <summary>
    /// Below 0 falls to the first lane and above 5 to the last. This is the label function alone;
    /// ReadChart can still drop an entry whose block is too high.
    /// </summary>
    [Theory]
    [InlineData(-1, "F8")]
    [InlineData(0, "F8")]
    [InlineData(3, "D8")]
    [InlineData(5, "C8")]
    [InlineData(12, "C8")]
    public void Blocks_are_clamped_into_the_six_lanes(int block, string label)
        => Assert.Equal(label, Nolu_JSONLoader.GetNoteJSONLabel(block));

    [Fact]
    public void The_chart_tempo_decides_every_note_velocity_class()
    {
        // Lanes and times differ here but the class does not; only the tempo separates this call
        // from the next, with Heavy at 120 and Normal at 90.
        Assert.All(Read("""{ "block": 0, "timeAppear": 1 }, { "block": 1, "timeAppear": 2 }""", bpm: 120),
            n => Assert.Equal(HelperNoteFormat.Velocity.Heavy, HelperNoteFormat.GetNoteVelocity(n)));
        Assert.All(Read("""{ "block": 0, "timeAppear": 1 }""", bpm: 90),
            n => Assert.Equal(HelperNoteFormat.Velocity.Normal, HelperNoteFormat.GetNoteVelocity(n)));
    }

    [Fact]
    public void Loading_a_json_song_gives_the_mood_manager_no_milestones()
    {
        // The manager starts with a milestone so that the empty list at the end proves the load
        // cleared it.
        var mood = new MoodChangeManager { moodChangeMilestones = new List<float> { 3f } };
        MoodChangeManager.Instance = mood;
        world.WriteDownloaded("song.json", ChartFixtures.Utf8(ChartFixtures.SmallJson()));
        var notes = new List<NoteData>();
        Nolu_JSONLoader.LoadSongJson(new SongInfo { id = "song", loadType = "json" }, notes, isFull: true);
        // Three notes show that the chart really was read, so the milestones were not emptied by a
        // failed load.
        Assert.Equal(3, notes.Count);
        Assert.Empty(mood.moodChangeMilestones);
    }
}
