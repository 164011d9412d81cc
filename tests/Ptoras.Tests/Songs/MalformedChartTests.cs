/*
 * Makes sure that damaged charts end in a clean failure and not in an exception. A table of
 * hand-made broken files goes through PelloraLoaderUtils.LoadSongNotes, which must return false,
 * keep no notes, raise no event and log the song. A second test feeds thousands of randomly
 * altered copies of two good charts straight to the JSON and MIDI readers.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Midi;
using static Ptoras.Tests.Songs.ChartFixtures;

namespace Ptoras.Tests.Songs;

public class MalformedChartTests : IDisposable
{
    readonly ChartWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row holds a description for failure messages, the extension, which also serves as load
    /// type, and the file's bytes.
    /// </summary>
    public static TheoryData<string, string, byte[]> BrokenCharts()
    {
        var json = SmallJson();
        var midi = SmallMidi();
        var moreTracks = (byte[])midi.Clone();
        // Bytes 10 and 11 of a MIDI file hold the track count, high byte first. The change is made
        // on a clone because the intact bytes are used again for the row that is cut short.
        moreTracks[11] = 5; // the header announces five tracks, the file holds two
        return new TheoryData<string, string, byte[]>
        {
            { "truncated JSON", "json", Utf8(json[..(json.Length * 2 / 3)]) },
            { "JSON notes of the wrong shape", "json", Utf8("""{ "BPM": 100, "notes": 5 }""") },
            { "JSON array instead of a chart", "json", Utf8("""[ { "block": 1, "timeAppear": 1 } ]""") },
            { "JSON tempo as text", "json", Utf8("""{ "BPM": "fast", "notes": [ { "block": 1, "timeAppear": 1 } ] }""") },
            { "JSON null entry after good ones", "json", Utf8("""{ "BPM": 100, "notes": [ { "block": 1, "timeAppear": 1 }, null ] }""") },
            { "JSON time that is not a number", "json", Utf8("""{ "BPM": 100, "notes": [ { "block": 1, "timeAppear": 1 }, { "block": 2, "timeAppear": "NaN" } ] }""") },
            { "JSON chart without notes", "json", Utf8("""{ "BPM": 100 }""") },
            { "zero-length JSON", "json", Array.Empty<byte>() },
            { "MIDI cut short", "mid", midi[..(midi.Length - 7)] },
            { "MIDI header claiming more tracks", "mid", moreTracks },
            { "zero-length MIDI", "mid", Array.Empty<byte>() },
            { "JSON text in a MIDI song", "mid", Utf8(json) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenCharts))]
    public void A_broken_chart_is_a_clear_failure_with_no_notes(string what, string extension, byte[] bytes)
    {
        world.WriteDownloaded("broken." + extension, bytes);
        var song = new SongInfo { id = "broken", loadType = extension };
        int raised = 0;
        void OnNotes(List<NoteData> _) => raised++;
        PelloraLoaderUtils.OnFinishReadingNotes += OnNotes;
        try
        {
            using var log = Log.Capture();
            Assert.False(PelloraLoaderUtils.LoadSongNotes(song, true), what);
            // Some rows have a good entry before the bad one. That note must be discarded too: a
            // chart is taken whole or not at all.
            Assert.Empty(PelloraLoaderUtils.notes);
            Assert.Equal(0, raised);
            Assert.True(log.Contains("Chart of broken"), what);
        }
        finally
        {
            // The event is static, so the handler has to go even when an assertion fails.
            PelloraLoaderUtils.OnFinishReadingNotes -= OnNotes;
        }
    }

    [Fact]
    public void Mutated_charts_never_throw_out_of_the_loaders()
    {
        // Thousands of rounds could flood the console; the finally block turns it back on.
        Log.ConsoleEnabled = false;
        try
        {
            // The fixed seed repeats the same mutations on each run, so a failure can be
            // reproduced. An extra draw anywhere would change all later rounds.
            var random = new Random(2024);
            var json = Utf8(SmallJson());
            var midi = SmallMidi();
            int jsonRead = 0, midiRead = 0;
            var notes = new List<NoteData>();
            for (int round = 0; round < 3000; round++)
            {
                notes.Clear();
                // GetString replaces invalid UTF-8 instead of throwing, so damaged bytes still
                // reach the JSON reader.
                Nolu_JSONLoader.ReadChart(System.Text.Encoding.UTF8.GetString(Mutate(json, random)), notes, "fuzz");
                if (notes.Count > 0) jsonRead++;

                notes.Clear();
                // A refused file is a fine outcome here; only an exception or a bad note fails the
                // test.
                if (MidiFile.TryRead(Mutate(midi, random), out var file, out _))
                {
                    Nolu_MidiLoader.ReadAllMidiEvents(file, notes);
                    midiRead++;
                    // MIDI durations must not be negative, unlike the -1 that short JSON notes
                    // carry.
                    Assert.All(notes, n => Assert.True(double.IsFinite(n.timeSincePlayed) && n.durationMilliseconds >= 0));
                }
            }
            // Some copies survive the mutations, so both loaders really ran on damaged input.
            Assert.InRange(jsonRead, 1, 2999);
            // The upper bound of 2999 demands that at least one copy was refused as well.
            Assert.InRange(midiRead, 1, 2999);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    /// <summary>
    /// Picks one of three kinds of damage and works on copies, so the source stays intact for the
    /// next round.
    /// </summary>
    static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = (byte[])source.Clone();
        switch (random.Next(3))
        {
            case 0:
                // Overwrites one to three bytes, as the upper bound of Next is exclusive.
                for (int i = random.Next(1, 4); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            case 1:
                // The result is at least one byte shorter than the source and can be empty.
                return bytes[..random.Next(bytes.Length)];
            default:
                var at = random.Next(bytes.Length);
                var copy = bytes.ToList();
                // Inserts up to 11 bytes copied from a random place in the source, fewer if that
                // place is near its end.
                copy.InsertRange(at, bytes.Skip(random.Next(bytes.Length)).Take(random.Next(1, 12)));
                return copy.ToArray();
        }
    }
}
