/*
 * Checks how MIDI bytes become lane notes, and how those notes are classified afterwards. Each
 * test writes a chart with TwoTempoChart, whose tempo falls from 120 to 60 BPM at tick 1920. Read
 * turns it into bytes, parses them and lets the loader fill a list. The loader also leaves results
 * in static members (star count, mood milestones, events) and adds mini windows to the current
 * classifier, so tests look at those only after Read. ChartWorld supplies that classifier and is
 * disposed after each test.
 */
using Pellora.SongLoader;
using Ptoras.Engine.Midi;
using static Ptoras.Tests.Songs.ChartFixtures;

namespace Ptoras.Tests.Songs;

public class MidiChartTests : IDisposable
{
    readonly ChartWorld world = new();
    HelperNoteFormat Classifier => world.Classifier!;
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Goes through real file bytes, so the writer, the parser and the loader are tested together.
    /// A parse failure stops the test with the parser's own error text as the message. The loader
    /// fills the list passed in, and its static results belong to the latest call.
    /// </summary>
    static List<NoteData> Read(MidiFileWriter writer)
    {
        Assert.True(MidiFile.TryRead(writer.ToBytes(), out var midi, out var error), error);
        var notes = new List<NoteData>();
        Nolu_MidiLoader.ReadAllMidiEvents(midi, notes);
        return notes;
    }

    [Fact]
    public void Lane_notes_take_their_times_across_the_tempo_change()
    {
        var writer = TwoTempoChart(out var t);
        t.Note(2 * Q, Q, F8, 90)        // 1000 ms, a quarter at 120 BPM
         .Note(3 * Q, 2 * Q, E8, 80)    // 1500 ms, half before and half after the change
         .Note(5 * Q, Q, DSharp8, 70);  // 3000 ms, a quarter at 60 BPM
        var notes = Read(writer);

        // Up to tick 1920 a quarter of 480 ticks lasts 500 ms, after it 1000 ms. The second note
        // starts at tick 1440 and runs 960 ticks: 480 before the change (500 ms) plus 480 after it
        // (1000 ms) give 1500 ms. The third starts one slow quarter after 2000 ms, at 3000 ms.
        Assert.Equal(new[] { 1000.0, 1500.0, 3000.0 }, notes.Select(n => n.timeSincePlayed));
        Assert.Equal(new[] { 500.0, 1500.0, 1000.0 }, notes.Select(n => n.durationMilliseconds));
        var first = notes[0];
        Assert.Equal((0, "F8", 90, true, false, 0, 0), (first.index, first.noteLabel, first.velocity, first.isLong, first.isStar, first.starIndex, first.renderOrder));
        // NoteType.None as the second argument forces no kind, so the classifier works it out from
        // the note.
        var format = Classifier.GetNoteFormat(first, HelperNoteFormat.NoteType.None);
        Assert.Equal(new HelperNoteFormat.NoteFormat(HelperNoteFormat.NoteType.Long, HelperNoteFormat.Velocity.Normal, HelperNoteFormat.LaneType.One), format);
    }

    [Fact]
    public void Under_an_eighth_is_short_and_a_heavy_short_note_is_the_next_star()
    {
        var writer = TwoTempoChart(out var t);
        // 239 and 240 ticks sit on either side of the long-note limit, and velocities 102 and 103
        // on either side of the heavy limit. A star needs both a short length and a heavy
        // velocity.
        t.Note(0, 239, C8, 90)          // sixteenth: short
         .Note(Q, 240, C8, 90)          // eighth: long
         .Note(2 * Q, 100, C8, 110)     // heavy sixteenth: star 0
         .Note(3 * Q, 100, D8, 102)     // not heavy enough: plain short
         .Note(3 * Q, 480, D8, 127)     // heavy but long: no star
         .Note(6 * Q, 1, CSharp8, 103); // star 1
        var notes = Read(writer);

        Assert.Equal(new[] { false, true, false, false, true, false }, notes.Select(n => n.isLong));
        Assert.Equal(new[] { false, false, true, false, false, true }, notes.Select(n => n.isStar));
        // Notes that are not stars also carry index 0 here, so the index means something only
        // together with isStar.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1 }, notes.Select(n => n.starIndex));
        Assert.Equal(2, Nolu_MidiLoader.starCount);
        Assert.Equal(HelperNoteFormat.NoteType.Star, Classifier.GetNoteType(notes[2]));
    }

    [Fact]
    public void A_mini_signal_turns_lane_notes_in_its_window_into_mini_notes()
    {
        var writer = TwoTempoChart(out var t);
        // 5000 ms is tick 1920 + 3 x 480; the window lasts 2000 ms (two quarters at 60 BPM).
        t.Note(3360, 960, A7, 100)
         .Note(3360, 100, F8, 60)        // at the start
         .Note(3840, 100, E8, 60)        // inside
         .Note(4320, 100, D8, 60)        // at the end, 7000 ms
         .Note(4321, 100, C8, 60)        // one tick later
         .Note(3840, 480, CSharp8, 60)   // long notes stay long
         .Note(3840, 50, DSharp8, 120)   // stars stay stars
         .Note(100, 50, D8, 60);         // before the window
        // Sorted so that the list no longer depends on the order in which the chart was written.
        var notes = Read(writer).OrderBy(n => n.timeSincePlayed).ThenBy(n => n.noteLabel).ToList();

        Assert.Equal(new HelperNoteFormat.MiniNoteTimeLimit(5000, 7000), Classifier.miniNoteTimes.Single());
        // The key needs both label and time: D8 occurs twice, and three notes share 6000 ms. Tick
        // 100 gives 100 x 500 / 480 = 104.17 ms, and tick 4321 gives 2000 + 2401 x 1000 / 480 =
        // 7002.08 ms. The invariant culture keeps the decimal point whatever the machine's
        // settings.
        var kinds = notes.ToDictionary(n => n.noteLabel + "@" + n.timeSincePlayed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture), n => Classifier.GetNoteType(n));
        Assert.Equal(HelperNoteFormat.NoteType.Short, kinds["D8@104.17"]);
        Assert.Equal(HelperNoteFormat.NoteType.Mini, kinds["F8@5000"]);
        Assert.Equal(HelperNoteFormat.NoteType.Mini, kinds["E8@6000"]);
        Assert.Equal(HelperNoteFormat.NoteType.Mini, kinds["D8@7000"]);
        Assert.Equal(HelperNoteFormat.NoteType.Short, kinds["C8@7002.08"]);
        Assert.Equal(HelperNoteFormat.NoteType.Long, kinds["C8#@6000"]);
        Assert.Equal(HelperNoteFormat.NoteType.Star, kinds["D8#@6000"]);
    }

    [Fact]
    public void Mood_signals_give_milestones_in_seconds_and_other_pitches_give_no_note()
    {
        var mood = new MoodChangeManager();
        // The loader hands its milestones to the current manager, so the instance must be in place
        // before the chart is read.
        MoodChangeManager.Instance = mood;
        var writer = TwoTempoChart(out var t);
        t.Note(Q, 10, 0, 100).Note(4 * Q, 10, 1, 100).Note(5 * Q, 10, 2, 100) // 500, 2000, 3000 ms
         .Note(0, 10, FSharp8, 100).Note(0, 10, ASharp7, 100).Note(0, 10, 3, 100)
         .Note(0, 10, 95, 100).Note(0, 10, 103, 100).Note(0, 10, 60, 100)
         .Note(Q, Q, D8, 100);
        var notes = Read(writer);

        Assert.Equal("D8", notes.Single().noteLabel);
        Assert.Equal(new[] { 0.5f, 2f, 3f }, Nolu_MidiLoader.changeMoodMilestones);
        Assert.Equal(new[] { 0.5f, 2f, 3f }, mood.moodChangeMilestones);
        // The manager must hold an array of its own, so that a change to one does not reach the
        // other.
        Assert.NotSame(Nolu_MidiLoader.changeMoodMilestones, mood.moodChangeMilestones);
        // Ten notes were written, each with an on and an off event, so at least 20 events are kept
        // although only one became a note.
        Assert.True(Nolu_MidiLoader.allEvents.Count >= 20);
    }

    [Fact]
    public void Zero_velocity_note_ons_end_notes_and_are_never_notes()
    {
        var writer = TwoTempoChart(out var t);
        // With running status a repeated status byte is left out. Ending notes by note-ons of
        // velocity zero keeps the status the same, so this chart exercises both forms at once.
        writer.NoteOffAsZeroVelocityNoteOn = true;
        writer.UseRunningStatus = true;
        t.Note(0, Q, F8, 90).Note(Q, 96, C8, 110);
        var notes = Read(writer);
        Assert.Equal(2, notes.Count);
        // 96 ticks at 120 BPM are 96 x 500 / 480 = 100 ms.
        Assert.Equal(new[] { 500.0, 100.0 }, notes.Select(n => n.durationMilliseconds));
        Assert.Equal(new[] { false, true }, notes.Select(n => n.isStar));
    }

    [Fact]
    public void Without_a_classifier_mini_windows_are_dropped()
    {
        // The classifier must be gone before the read, because the loader would add the A7 window
        // to it during the read. Only F8 is left as a note.
        DestroyClassifier();
        var writer = TwoTempoChart(out var t);
        t.Note(0, Q, A7, 100).Note(0, 10, F8, 60);
        Assert.Single(Read(writer));
    }

    void DestroyClassifier()
    {
        // The immediate form clears the static instance at once, with no frame needed in between.
        Ptoras.Engine.EngineObject.DestroyImmediate(Classifier.gameObject);
        Assert.Null(HelperNoteFormat.instance);
    }
}
