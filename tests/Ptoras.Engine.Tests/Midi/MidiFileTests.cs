/*
 * Checks the MIDI reader by building files in memory and comparing the events, times and tempo map
 * that come back. Well-formed input mostly comes from MidiFileWriter, which takes absolute ticks;
 * RawFile assembles byte sequences by hand where the exact encoding matters. Read wraps TryRead
 * for files that must load, while the failure tests call TryRead directly and expect false with a
 * reason instead of an exception. Expected times follow from ticks, the division Q and the tempo:
 * at 120 BPM a quarter lasts 500 ms.
 */
using Ptoras.Engine.Midi;

namespace Ptoras.Engine.Tests.Midi;

public class MidiFileTests
{
    /// <summary>
    /// Ticks per quarter note. It divides evenly by 2 and 4, so the shorter notes below have whole
    /// tick counts.
    /// </summary>
    const int Q = 480;

    /// <summary>
    /// Passes the reader's own error as the assertion message, so a file that unexpectedly fails to
    /// load says why.
    /// </summary>
    static MidiFile Read(byte[] bytes)
    {
        Assert.True(MidiFile.TryRead(bytes, out var file, out var error), error);
        return file;
    }

    static IEnumerable<MidiEvent> NoteOns(MidiFile file) => file.Events.Where(e => e.IsNoteOn);

    /// <summary>
    /// The octave is note / 12 and the name comes from note % 12, with no offset: 60 is 5 * 12 + 0,
    /// so C5, and 99 is 8 * 12 + 3, so D8#. Numbers outside 0 to 127 give xx rather than an
    /// exception.
    /// </summary>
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

    /// <summary>
    /// Lengths round down to the class whose threshold they reach: 479 ticks is one short of a
    /// quarter and stays an eighth. Anything under 240 ticks, even 0, counts as a sixteenth.
    /// </summary>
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
        // Track indices count from 0, so the notes sit on track 1 and the tempos that time them on
        // track 0.
        Assert.All(notes, n => Assert.Equal(1, n.Track));
        Assert.Equal(3500.0, file.LengthMs);
        Assert.Equal(new[] { 120.0, 60.0 }, file.TempoMap.Changes.Select(c => c.Bpm));
    }

    [Fact]
    public void Without_a_tempo_the_file_plays_at_120_bpm()
    {
        // A division of 96 instead of Q shows that times use the file's own value: tick 288 is
        // three quarters, or 1500 ms at the default tempo.
        var writer = new MidiFileWriter(96);
        writer.AddTrack().Note(96 * 3, 96, 70, 80);
        var note = NoteOns(Read(writer.ToBytes())).Single();
        Assert.Equal(1500.0, note.TimeMs);
        Assert.Equal(500.0, note.DurationMs);
    }

    /// <summary>
    /// The two switches change only how the bytes are written, so the four combinations must read
    /// back as the same notes.
    /// </summary>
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
        // Ordered by start: 90 and 92 at tick 0, 91 at Q, 50 at 4Q. Oldest-first pairing gives 90
        // the release at 2Q and 91 the one at 3Q, so both last 2Q; 50 runs from 4Q to the track
        // end at 6Q.
        Assert.Equal(new[] { 90, 92, 91, 50 }, ons.Select(n => n.Velocity));
        Assert.Equal(new long[] { 2 * Q, Q / 4, 2 * Q, 2 * Q }, ons.Select(n => n.LengthTicks));
        // A note-on with velocity 0 is listed as a note-off, never as a note.
        Assert.Equal(3, file.Events.Count(e => e.Command == MidiEvent.NoteOffCommand));
        // For a controller event, NoteNumber and Velocity hold the two data bytes, here the
        // controller number and its value.
        Assert.Contains(file.Events, e => e.Command == MidiEvent.ControlChangeCommand && e.NoteNumber == 7 && e.Velocity == 100);
    }

    [Fact]
    public void Events_of_all_tracks_come_in_time_order_and_ties_keep_track_order()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Note(Q, 10, 70, 1).Note(3 * Q, 10, 71, 2);
        writer.AddTrack().Note(0, 10, 72, 3).Note(Q, 10, 73, 4);
        var file = Read(writer.ToBytes());
        // Velocities serve as labels. Velocities 1 and 4 both start at tick Q, and 1 comes first
        // because its track does.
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
        // Both tracks are valid, so each case below fails only through its own change. The tempo
        // at tick 0 opens the first track with a one-byte delta at 22 and its status byte at 23,
        // which the patches rely on.
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(0, 100).Note(0, Q, 60, 100);
        writer.AddTrack().Note(Q, Q, 62, 100);
        var good = writer.ToBytes();

        // Works on a clone, as the other cases are cut or patched from the same good bytes.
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
        // The full file has to load first; otherwise the loop would pass for a reason unrelated to
        // the cut.
        Assert.True(MidiFile.TryRead(bytes, out _, out _));
        for (int n = 0; n < bytes.Length; n++)
            Assert.False(MidiFile.TryRead(bytes.AsSpan(0, n), out _, out _), $"a prefix of {n} bytes was read");
    }

    [Fact]
    public void Mutated_files_never_throw()
    {
        var writer = new MidiFileWriter(Q) { UseRunningStatus = true };
        // Covers varied input for the mutations: a tempo change halfway, a text event, overlapping
        // and zero-length notes, and velocities from 60 to 99, so no note-on turns into an off by
        // itself.
        var track = writer.AddTrack().Tempo(0, 120).Tempo(8 * Q, 75).Name("chart");
        for (int i = 0; i < 40; i++) track.Note(i * Q / 2, (i % 5) * 120, 93 + i % 10, 60 + i);
        var good = writer.ToBytes();
        // The fixed seed replays the same mutations on every run, so a failing round can be
        // reproduced.
        var random = new Random(9);
        int read = 0;
        for (int round = 0; round < 4000; round++)
        {
            var bytes = (byte[])good.Clone();
            // Changes 1 to 6 bytes; every seventh round is also cut at a random length, possibly
            // to nothing. An exception from TryRead would fail the test by itself.
            int flips = 1 + random.Next(6);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (round % 7 == 0) bytes = bytes[..random.Next(bytes.Length)];
            if (MidiFile.TryRead(bytes, out var file, out _))
            {
                read++;
                // A file that still loads must hold usable numbers, even when a mutated byte hit a
                // tempo or a delta time.
                Assert.All(file.Events, e => Assert.True(e.LengthTicks >= 0 && double.IsFinite(e.TimeMs)));
            }
        }
        Assert.InRange(read, 1, 3999); // some mutations stay readable, many do not
    }

    [Fact]
    public void Loading_a_missing_path_fails_without_throwing()
    {
        // The fresh GUID makes sure that no such file exists on the machine running the test.
        Assert.False(MidiFile.TryLoad(Path.Combine(Path.GetTempPath(), "ptoras-no-such-" + Guid.NewGuid() + ".mid"), out _, out var error));
        Assert.Contains("could not read", error);
    }

    /// <summary>A file of the given track bodies, written byte by byte (each body without its chunk header).</summary>
    static byte[] RawFile(params byte[][] tracks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("MThd"u8.ToArray());
        // MIDI numbers are big-endian: a header length of 6, format 1, the track count and the
        // division, where 480 becomes 0x01, 0xE0. The count fills only its low byte, so this
        // helper serves up to 255 tracks.
        bytes.AddRange(new byte[] { 0, 0, 0, 6, 0, 1, 0, (byte)tracks.Length, (byte)(Q >> 8), (byte)(Q & 0xFF) });
        foreach (var body in tracks)
        {
            bytes.AddRange("MTrk"u8.ToArray());
            bytes.AddRange(new[] { (byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length });
            bytes.AddRange(body);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// A delta of 0 followed by the meta event that closes a track. Bodies given to RawFile must
    /// bring it themselves, since the helper adds none.
    /// </summary>
    static readonly byte[] EndOfTrack = [0x00, 0xFF, 0x2F, 0x00];

    [Fact]
    public void Running_status_lasts_across_meta_and_system_exclusive_events()
    {
        // As karaoke files write it: a lyric between the notes, which then carry no status byte.
        byte[] track =
        [
            0x00, 0x90, 60, 100,                       // note-on C5
            0x00, 0xFF, 0x05, 0x02, (byte)'l', (byte)'a', // lyric
            0x83, 0x60, 60, 0,                         // running status: note-on velocity 0 = off, a quarter later
            0x00, 0xF0, 0x03, 0x7E, 0x09, 0xF7,        // system exclusive
            0x00, 62, 90,                              // running status: note-on D5
            0x83, 0x60, 62, 0,
            .. EndOfTrack,
        ];
        var file = Read(RawFile(track));
        var notes = NoteOns(file).ToArray();
        Assert.Equal([60, 62], notes.Select(n => n.NoteNumber));
        Assert.Equal([(long)Q, Q], notes.Select(n => n.LengthTicks));
        Assert.Equal([0.0, 500.0], notes.Select(n => n.TimeMs));
    }

    [Fact]
    public void Events_after_an_early_end_of_track_are_dropped_and_said_once_per_file()
    {
        // Note 61 lies behind the first End of Track but inside the chunk's declared length. The
        // reader must drop it and still find the next chunk by that length, which the note 64 from
        // the second track proves.
        byte[] early = [0x00, 0x90, 60, 100, 0x60, 0x80, 60, 0, .. EndOfTrack, 0x00, 0x90, 61, 100, 0x60, 0x80, 61, 0, .. EndOfTrack];
        byte[] whole = [0x00, 0x90, 64, 100, 0x60, 0x80, 64, 0, .. EndOfTrack];
        using var log = Log.Capture();
        var file = Read(RawFile(early, whole, early));
        Assert.Equal([60, 64, 60], NoteOns(file).Select(n => n.NoteNumber));
        var line = Assert.Single(log.Entries, e => e.Message.Contains("End of Track"));
        Assert.Equal(LogSeverity.Warning, line.Severity);
        // The message numbers tracks from 1, unlike MidiEvent.Track, and gathers both affected
        // tracks in one line.
        Assert.Contains("tracks 1, 3", line.Message);

        // A file without early ends adds no line, so the log still holds just the one.
        Read(RawFile(whole));
        Assert.Single(log.Entries, e => e.Message.Contains("End of Track"));
    }

    [Fact]
    public void A_chart_too_big_too_full_or_too_long_is_refused_with_a_reason()
    {
        // Bigger than a chart may be, refused before anything is read.
        var huge = new byte[MidiFile.MaxFileBytes + 1];
        RawFile([.. EndOfTrack]).CopyTo(huge, 0);
        Assert.False(MidiFile.TryRead(huge, out _, out var error));
        Assert.Contains("bytes", error);

        // The most notes a chart may hold read; one more does not.
        static byte[] Notes(int count)
        {
            // The compact encoding keeps the file below the byte limit, so the note limit is the
            // one that is met.
            var writer = new MidiFileWriter(Q) { UseRunningStatus = true, NoteOffAsZeroVelocityNoteOn = true };
            var track = writer.AddTrack();
            for (int i = 0; i < count; i++) track.Note(i * 10L, 5, 60 + i % 12, 100);
            return writer.ToBytes();
        }
        Assert.Equal(MidiFile.MaxNotes, NoteOns(Read(Notes(MidiFile.MaxNotes))).Count());
        Assert.False(MidiFile.TryRead(Notes(MidiFile.MaxNotes + 1), out _, out error));
        Assert.Contains($"more than {MidiFile.MaxNotes} notes", error);

        // A quarter a second: 24 hours are 86,400 quarters.
        static byte[] NoteAtQuarter(long quarter)
        {
            var writer = new MidiFileWriter(Q);
            writer.AddTrack().Tempo(0, 60).Note(quarter * Q, Q / 2, 60, 100);
            return writer.ToBytes();
        }
        // At 60 BPM a quarter lasts 1000 ms, so quarter 86,399 starts one second before the limit
        // and is read; the next quarter starts exactly on it and is refused.
        Assert.Equal(86_399_000.0, NoteOns(Read(NoteAtQuarter(86_399))).Single().TimeMs);
        Assert.False(MidiFile.TryRead(NoteAtQuarter(86_400), out _, out error));
        Assert.Contains("24 hours", error);
    }

    [Fact]
    public void The_tempo_map_takes_tempos_of_several_tracks_in_time_order_and_the_last_at_a_tick_wins()
    {
        var writer = new MidiFileWriter(Q);
        writer.AddTrack().Tempo(4 * Q, 60).Tempo(8 * Q, 240);
        writer.AddTrack().Tempo(0, 120).Tempo(4 * Q, 30).Note(10 * Q, Q, 60, 100);
        var file = Read(writer.ToBytes());
        // Tick 4Q: track 2's 30 BPM is read after track 1's 60 BPM, so it holds.
        Assert.Equal([120.0, 30.0, 240.0], file.TempoMap.Changes.Select(c => c.Bpm));
        // Four quarters at 120 BPM take 2000 ms, four at 30 BPM 8000 ms and two at 240 BPM 500 ms,
        // so the note at 10Q starts at 10,500 ms.
        Assert.Equal(2000 + 4 * 2000 + 2 * 250, NoteOns(file).Single().TimeMs);

        // Thousands of the same tempo are one segment.
        var same = new MidiFileWriter(Q);
        var track = same.AddTrack();
        for (int i = 0; i < 5000; i++) track.Tempo(i, 100);
        Assert.Equal([100.0], Read(same.ToBytes()).TempoMap.Changes.Select(c => c.Bpm));
    }
}
