using Ptoras.Engine.Midi;

namespace Ptoras.Engine.Tests.Midi;

public class MidiFileTests
{
    const int Q = 480;

    static MidiFile Read(byte[] bytes)
    {
        Assert.True(MidiFile.TryRead(bytes, out var file, out var error), error);
        return file;
    }

    static IEnumerable<MidiEvent> NoteOns(MidiFile file) => file.Events.Where(e => e.IsNoteOn);

    [Theory]
    [InlineData(0, "C0")]
    [InlineData(1, "C0#")]
    [InlineData(11, "B0")]
    [InlineData(12, "C1")]
    [InlineData(60, "C5")]
    [InlineData(61, "C5#")]
    [InlineData(93, "A7")]
    [InlineData(99, "D8#")]
    [InlineData(101, "F8")]
    [InlineData(127, "G10")]
    [InlineData(128, "xx")]
    [InlineData(-1, "xx")]
    public void Note_labels_are_name_octave_and_a_trailing_sharp(int note, string label)
        => Assert.Equal(label, MidiNotes.Label(note));

    [Theory]
    [InlineData(0, MidiNoteLength.Sixteenth)]
    [InlineData(239, MidiNoteLength.Sixteenth)]
    [InlineData(240, MidiNoteLength.Eighth)]
    [InlineData(479, MidiNoteLength.Eighth)]
    [InlineData(480, MidiNoteLength.Quarter)]
    [InlineData(959, MidiNoteLength.Quarter)]
    [InlineData(960, MidiNoteLength.Half)]
    [InlineData(1920, MidiNoteLength.Whole)]
    public void Length_classes_count_against_the_quarter_note(long ticks, MidiNoteLength expected)
        => Assert.Equal(expected, MidiNotes.LengthClass(ticks, Q));

    [Fact]
    public void Times_follow_a_tempo_change_written_on_another_track()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(0, 120).Tempo(4 * Q, 60); // 2 s of 120 BPM, then 60 BPM
        writer.AddTrack()
            .Note(0, Q, 60, 100)           // 0 ms, 500 ms long
            .Note(3 * Q, 2 * Q, 62, 100)   // 1500 ms, across the change: 500 + 1000 ms
            .Note(5 * Q, Q / 2, 64, 100);  // 2000 + 1000 = 3000 ms, 500 ms long
        var file = Read(writer.ToBytes());

        Assert.Equal(Q, file.TicksPerQuarterNote);
        Assert.Equal(2, file.TrackCount);
        var notes = NoteOns(file).ToArray();
        Assert.Equal(new[] { 0.0, 1500.0, 3000.0 }, notes.Select(n => n.TimeMs));
        Assert.Equal(new[] { 500.0, 1500.0, 500.0 }, notes.Select(n => n.DurationMs));
        Assert.Equal(new[] { 500.0, 3000.0, 3500.0 }, notes.Select(n => n.EndTimeMs));
        Assert.Equal(new long[] { Q, 2 * Q, Q / 2 }, notes.Select(n => n.LengthTicks));
        Assert.Equal(new[] { MidiNoteLength.Quarter, MidiNoteLength.Half, MidiNoteLength.Eighth }, notes.Select(n => n.LengthClass));
        Assert.All(notes, n => Assert.Equal(1, n.Track));
        Assert.Equal(3500.0, file.LengthMs);
        Assert.Equal(new[] { 120.0, 60.0 }, file.TempoMap.Changes.Select(c => c.Bpm));
    }

    [Fact]
    public void Without_a_tempo_the_file_plays_at_120_bpm()
    {
        var writer = new MidiFileWriter(96);
        writer.AddTrack().Note(96 * 3, 96, 70, 80);
        var note = NoteOns(Read(writer.ToBytes())).Single();
        Assert.Equal(1500.0, note.TimeMs);
        Assert.Equal(500.0, note.DurationMs);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Notes_pair_with_their_offs_in_every_common_encoding(bool runningStatus, bool zeroVelocityOffs)
    {
        var writer = new MidiFileWriter(Q) { UseRunningStatus = runningStatus, NoteOffAsZeroVelocityNoteOn = zeroVelocityOffs };
        writer.AddTrack()
            .NoteOn(0, 60, 90).NoteOn(Q, 60, 91)        // the same key struck twice before any release
            .NoteOff(2 * Q, 60).NoteOff(3 * Q, 60)      // releases go to the oldest first
            .NoteOn(0, 60, 92, channel: 1).NoteOff(Q / 4, 60, channel: 1) // another channel keeps its own
            .Controller(Q, 7, 100)
            .NoteOn(4 * Q, 72, 50).EndAt(6 * Q);        // never released: lasts to the end of the track
        var file = Read(writer.ToBytes());

        var ons = NoteOns(file).ToArray();
        Assert.Equal(new[] { 90, 92, 91, 50 }, ons.Select(n => n.Velocity));
        Assert.Equal(new long[] { 2 * Q, Q / 4, 2 * Q, 2 * Q }, ons.Select(n => n.LengthTicks));
        // A note-on with velocity 0 is listed as a note-off, never as a note.
        Assert.Equal(3, file.Events.Count(e => e.Command == MidiEvent.NoteOffCommand));
        Assert.Contains(file.Events, e => e.Command == MidiEvent.ControlChangeCommand && e.NoteNumber == 7 && e.Velocity == 100);
    }

    [Fact]
    public void Events_of_all_tracks_come_in_time_order_and_ties_keep_track_order()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Note(Q, 10, 70, 1).Note(3 * Q, 10, 71, 2);
        writer.AddTrack().Note(0, 10, 72, 3).Note(Q, 10, 73, 4);
        var file = Read(writer.ToBytes());
        Assert.Equal(new[] { 3, 1, 4, 2 }, NoteOns(file).Select(n => n.Velocity));
        Assert.Equal(new[] { 1, 0, 1, 0 }, NoteOns(file).Select(n => n.Track));
    }

    [Fact]
    public void Unknown_chunks_are_skipped()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Note(0, Q, 60, 100);
        var bytes = writer.ToBytes().ToList();
        // An alien chunk between the header and the track.
        bytes.InsertRange(14, "XFIH"u8.ToArray().Concat(new byte[] { 0, 0, 0, 3, 1, 2, 3 }));
        var note = NoteOns(Read(bytes.ToArray())).Single();
        Assert.Equal(60, note.NoteNumber);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(0, 100).Note(0, Q, 60, 100);
        writer.AddTrack().Note(Q, Q, 62, 100);
        var good = writer.ToBytes();

        static byte[] Patch(byte[] source, int at, params byte[] values)
        {
            var copy = (byte[])source.Clone();
            values.CopyTo(copy, at);
            return copy;
        }
        // First track: "MTrk" at 14, length at 18, events from 22.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not a MIDI file", "RIFF....WAVEfmt "u8.ToArray() },
            { "header only", good[..14] },
            { "more tracks announced than present", Patch(good, 10, 0, 3) },
            { "cut inside the second track", good[..^5] },
            { "cut inside the first track header", good[..20] },
            { "SMPTE division", Patch(good, 12, 0xE7, 0x28) },
            { "zero division", Patch(good, 12, 0, 0) },
            { "data byte without status", Patch(good, 22, 0x00, 0x40) },
            { "delta time of five bytes", Patch(good, 22, 0x81, 0x81, 0x81, 0x81, 0x01) },
            { "meta event longer than its track", Patch(good, 23, 0xFF, 0x51, 0x7F) },
            { "system status in a track", Patch(good, 23, 0xF2) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_fail_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(MidiFile.TryRead(bytes, out var file, out var error), what);
        Assert.Null(file);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Every_shorter_prefix_of_a_file_is_a_failure()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(0, 90).Note(0, Q, 60, 100).Note(Q, Q, 61, 100);
        var bytes = writer.ToBytes();
        Assert.True(MidiFile.TryRead(bytes, out _, out _));
        for (int n = 0; n < bytes.Length; n++)
            Assert.False(MidiFile.TryRead(bytes.AsSpan(0, n), out _, out _), $"a prefix of {n} bytes was read");
    }

    [Fact]
    public void Mutated_files_never_throw()
    {
        var writer = new MidiFileWriter(Q) { UseRunningStatus = true };
        var track = writer.AddTrack().Tempo(0, 120).Tempo(8 * Q, 75).Name("chart");
        for (int i = 0; i < 40; i++) track.Note(i * Q / 2, (i % 5) * 120, 93 + i % 10, 60 + i);
        var good = writer.ToBytes();
        var random = new Random(9);
        int read = 0;
        for (int round = 0; round < 4000; round++)
        {
            var bytes = (byte[])good.Clone();
            int flips = 1 + random.Next(6);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (round % 7 == 0) bytes = bytes[..random.Next(bytes.Length)];
            if (MidiFile.TryRead(bytes, out var file, out _))
            {
                read++;
                Assert.All(file.Events, e => Assert.True(e.LengthTicks >= 0 && double.IsFinite(e.TimeMs)));
            }
        }
        Assert.InRange(read, 1, 3999); // some mutations stay readable, many do not
    }

    [Fact]
    public void Loading_a_missing_path_fails_without_throwing()
    {
        Assert.False(MidiFile.TryLoad(Path.Combine(Path.GetTempPath(), "ptoras-no-such-" + Guid.NewGuid() + ".mid"), out _, out var error));
        Assert.Contains("could not read", error);
    }
}
