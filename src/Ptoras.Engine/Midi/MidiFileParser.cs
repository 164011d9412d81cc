/*
 * Turns the bytes of a MIDI file into a MidiFile, or into false with a reason. TryParse checks the
 * header, then walks the chunks and hands each track to ParseTrack, which appends to one event
 * list, one tempo store and one set of totals shared by the tracks. Times in milliseconds can only
 * be worked out once the tracks are read, because a tempo event in one track also governs the
 * others. So events are first held as RawEvent in ticks, then sorted, timed and copied into
 * MidiEvent objects. The helpers report bad data by throwing ParseError, which TryParse turns into
 * its error text.
 */
using System.Buffers;
using System.Buffers.Binary;

namespace Ptoras.Engine.Midi;

/// <summary>
/// The byte-level reading of a Standard MIDI File. Every read is bounds-checked, so a cut or
/// corrupted file ends in a reason, never an exception.
/// </summary>
static class MidiFileParser
{
    const byte MetaStatus = 0xFF;
    const byte MetaTempo = 0x51;
    const byte MetaEndOfTrack = 0x2F;

    /// <summary>An event before the tempo map is known.</summary>
    struct RawEvent
    {
        /// <summary>
        /// sequence is the event's index in the shared list when it was added, so it rises through
        /// track order and then file order.
        /// </summary>
        public int track, channel, command, data1, data2, sequence;
        public long tick, lengthTicks;
    }

    /// <summary>
    /// Private to the parser: the track helpers throw it from any depth, and TryParse catches it
    /// around the chunk loop.
    /// </summary>
    sealed class ParseError(string message) : Exception(message);

    /// <summary>What the tracks add up to while they are read.</summary>
    sealed class Totals
    {
        /// <summary>
        /// Counted across the whole file rather than per track, so the note limit cannot be passed
        /// by spreading notes over many tracks.
        /// </summary>
        public int noteOns;
        public readonly List<int> earlyEnds = new();
    }

    /// <summary>
    /// The tempo events as read, in pooled storage: a file can hold tens of thousands, and a list
    /// growing that far would go through the large-object heap on every read.
    /// </summary>
    sealed class Tempos : IDisposable
    {
        (long, int)[] items = ArrayPool<(long, int)>.Shared.Rent(16);
        public int Count { get; private set; }

        public void Add((long, int) tempo)
        {
            // Rent may hand out an array longer than asked for, so the test is against the real
            // length. The filled part is copied before the old array goes back to the pool, since
            // another renter may overwrite it from then on.
            if (Count == items.Length)
            {
                var bigger = ArrayPool<(long, int)>.Shared.Rent(items.Length * 2);
                items.AsSpan(0, Count).CopyTo(bigger);
                ArrayPool<(long, int)>.Shared.Return(items);
                items = bigger;
            }
            items[Count++] = tempo;
        }

        /// <summary>
        /// A view of the pooled array, cut to the filled part. Take it after the last Add and drop
        /// it before Dispose, because both can give the array behind it back to the pool.
        /// </summary>
        public ReadOnlySpan<(long, int)> Span => items.AsSpan(0, Count);

        public void Dispose() => ArrayPool<(long, int)>.Shared.Return(items);
    }

    public static bool TryParse(ReadOnlySpan<byte> data, out MidiFile? file, out string error)
    {
        file = null;
        error = "";
        if (data.Length == 0) { error = "the file is empty"; return false; }
        if (data.Length > MidiFile.MaxFileBytes)
        {
            error = $"the file has {data.Length} bytes, more than a chart may ({MidiFile.MaxFileBytes})";
            return false;
        }
        if (data.Length < 8 || !data[..4].SequenceEqual("MThd"u8)) { error = "not a Standard MIDI File (no MThd header)"; return false; }
        // Kept as a long so that a length with its top bit set stays a large positive number and
        // fails the next check instead of turning negative.
        long headerLength = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        // Six bytes hold the format, track count and division read below. A longer header is
        // accepted, and its extra bytes are skipped when pos is set.
        if (headerLength < 6 || 8 + headerLength > data.Length) { error = "the file header is cut short"; return false; }
        int format = BinaryPrimitives.ReadUInt16BigEndian(data[8..]);
        int trackCount = BinaryPrimitives.ReadUInt16BigEndian(data[10..]);
        int division = BinaryPrimitives.ReadUInt16BigEndian(data[12..]);
        // The top bit marks a division in SMPTE frames; with it clear, the value is ticks per
        // quarter note, such as 0x01E0 for 480.
        if ((division & 0x8000) != 0) { error = "SMPTE time division is not supported"; return false; }
        if (division == 0) { error = "the file gives 0 ticks per quarter note"; return false; }
        if (format > 2) { error = $"unknown MIDI file format {format}"; return false; }

        var events = new List<RawEvent>();
        using var tempos = new Tempos();
        var totals = new Totals();
        long lastTick = 0;
        int pos = (int)(8 + headerLength);
        int tracksRead = 0;
        try
        {
            while (tracksRead < trackCount)
            {
                if (data.Length - pos < 8)
                    throw new ParseError($"the header announces {trackCount} tracks but the file holds {tracksRead}");
                var id = data.Slice(pos, 4);
                long chunkLength = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 4)..]);
                pos += 8;
                if (chunkLength > data.Length - pos)
                    throw new ParseError($"track {tracksRead + 1} of {trackCount} is cut short ({chunkLength} bytes announced, {data.Length - pos} present)");
                var chunk = data.Slice(pos, (int)chunkLength);
                // Moves past the chunk before its kind is looked at, so skipping a foreign chunk
                // still advances. Such a chunk does not count towards the announced tracks.
                pos += (int)chunkLength;
                // Chunks of other kinds are allowed by the standard and skipped.
                if (!id.SequenceEqual("MTrk"u8)) continue;
                var end = ParseTrack(chunk, tracksRead, events, tempos, totals);
                lastTick = Math.Max(lastTick, end);
                tracksRead++;
            }
        }
        catch (ParseError ex)
        {
            error = ex.Message;
            return false;
        }

        // The tracks go on being read after one that stops early, as other readers do; said once per file.
        if (totals.earlyEnds.Count > 0)
            Log.Warning($"MIDI file: {Tracks(totals.earlyEnds)} {(totals.earlyEnds.Count == 1 ? "ends" : "end")} with bytes left after End of Track; they are ignored");

        var tempoMap = new MidiTempoMap(division, tempos.Span);
        // List.Sort is not stable, so sequence settles events on the same tick. This has to wait
        // until the tracks are read, because the open-note queues hold indexes into the unsorted
        // list.
        events.Sort(static (a, b) => a.tick != b.tick ? a.tick.CompareTo(b.tick) : a.sequence.CompareTo(b.sequence));
        var result = new MidiEvent[events.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var e = events[i];
            double start = tempoMap.TicksToMilliseconds(e.tick);
            double end = e.lengthTicks > 0 ? tempoMap.TicksToMilliseconds(e.tick + e.lengthTicks) : start;
            // Tests the end of the note, so one that starts within the limit but is held past it
            // is refused too. Other events may lie later.
            if (e.command == MidiEvent.NoteOnCommand && end > MidiFile.MaxTimeMs)
            {
                error = $"a note of track {e.track + 1} plays at {end / 3_600_000.0:0.#} hours, beyond the {MidiFile.MaxTimeMs / 3_600_000} hours a chart may last";
                return false;
            }
            result[i] = new MidiEvent
            {
                Track = e.track,
                Channel = e.channel,
                Command = e.command,
                NoteNumber = e.data1,
                Velocity = e.data2,
                Tick = e.tick,
                TimeMs = start,
                LengthTicks = e.lengthTicks,
                DurationMs = end - start,
                EndTimeMs = end,
                LengthClass = MidiNotes.LengthClass(e.lengthTicks, division),
            };
        }
        file = MidiFile.Create(format, division, tracksRead, result, tempoMap, lastTick);
        return true;
    }

    /// <summary>
    /// Turns 0-based indexes into 1-based numbers and names at most ten: twelve tracks give ten
    /// numbers and "and 2 more".
    /// </summary>
    static string Tracks(List<int> tracks)
        => (tracks.Count == 1 ? "track " : "tracks ") + string.Join(", ", tracks.Take(10).Select(t => (t + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)))
           + (tracks.Count > 10 ? $" and {tracks.Count - 10} more" : "");

    /// <summary>Reads one track chunk into <paramref name="events"/>; returns the track's last tick.</summary>
    static long ParseTrack(ReadOnlySpan<byte> chunk, int track, List<RawEvent> events, Tempos tempos, Totals totals)
    {
        int p = 0;
        long tick = 0;
        int runningStatus = 0;
        // Open notes per channel and key, oldest first, as indexes into events.
        var open = new Dictionary<int, Queue<int>>();

        while (p < chunk.Length)
        {
            // Deltas add up to an absolute tick. The one before End of Track counts as well, so
            // trailing silence lengthens the track and its unreleased notes.
            tick += ReadVariableLength(chunk, ref p, track);
            if (p >= chunk.Length) throw new ParseError($"track {track + 1} ends inside an event");
            int status = chunk[p];
            // A byte below 0x80 is already the first data byte, so p stays on it for the read of
            // d1 and the last channel status is used again.
            if (status >= 0x80) p++;
            else if (runningStatus == 0) throw new ParseError($"track {track + 1} has a data byte without a status byte at offset {p}");
            else status = runningStatus;

            // Meta and system-exclusive events leave the running status as it was: the standard
            // says they cancel it, but lyric and karaoke files rely on it lasting, and so do the
            // common readers.
            if (status == MetaStatus)
            {
                if (p >= chunk.Length) throw new ParseError($"track {track + 1} ends inside a meta event");
                int type = chunk[p++];
                var body = ReadBlock(chunk, ref p, track);
                // The three bytes form a big-endian number of microseconds per quarter note: 07 A1
                // 20 gives 500000, or 120 beats a minute. A tempo event of another length is
                // passed over.
                if (type == MetaTempo && body.Length == 3)
                    tempos.Add((tick, (body[0] << 16) | (body[1] << 8) | body[2]));
                else if (type == MetaEndOfTrack)
                {
                    if (p < chunk.Length) totals.earlyEnds.Add(track);
                    break;
                }
                continue;
            }
            if (status is 0xF0 or 0xF7)
            {
                ReadBlock(chunk, ref p, track);
                continue;
            }
            if (status > 0xF0) throw new ParseError($"track {track + 1} has the status byte 0x{status:X2}, which a MIDI file cannot hold");

            runningStatus = status;
            // The high half is the message and the low half the channel: 0x93 is a note-on for
            // channel 3.
            int command = status & 0xF0;
            int channel = status & 0x0F;
            int dataBytes = command is 0xC0 or 0xD0 ? 1 : 2;
            if (chunk.Length - p < dataBytes) throw new ParseError($"track {track + 1} ends inside an event");
            int d1 = chunk[p++];
            int d2 = dataBytes == 2 ? chunk[p++] : 0;
            if (d1 > 0x7F || d2 > 0x7F) throw new ParseError($"track {track + 1} has a bad data byte at offset {p - dataBytes}");
            // Must come before the pairing below. In 00 90 3C 40 60 3C 00 the second event reuses
            // status 0x90 with velocity 0, so it closes note 60 with a length of 0x60, or 96
            // ticks.
            if (command == MidiEvent.NoteOnCommand && d2 == 0) command = MidiEvent.NoteOffCommand;

            // A note number fits in seven bits, so each channel and note pair gets its own key:
            // channel 2, note 60 gives 316.
            int key = (channel << 7) | d1;
            if (command == MidiEvent.NoteOffCommand && open.TryGetValue(key, out var waiting) && waiting.Count > 0)
            {
                // The oldest open note is closed first. Starts at ticks 0 and 10 with releases at
                // 20 and 30 give two lengths of 20. A note-off with nothing open is still listed.
                int started = waiting.Dequeue();
                var on = events[started];
                on.lengthTicks = tick - on.tick;
                // RawEvent is a struct, so the line above changed a copy that has to be stored
                // back.
                events[started] = on;
            }
            if (command == MidiEvent.NoteOnCommand)
            {
                if (++totals.noteOns > MidiFile.MaxNotes)
                    throw new ParseError($"the file holds more than {MidiFile.MaxNotes} notes, more than a chart may");
                if (!open.TryGetValue(key, out var queue)) open[key] = queue = new Queue<int>();
                // The index this note-on is about to get, as it is added just below; nothing may
                // be added to events in between.
                queue.Enqueue(events.Count);
            }
            if (events.Count >= MidiFile.MaxEvents)
                throw new ParseError($"the file holds more than {MidiFile.MaxEvents} channel events, more than a chart may");
            events.Add(new RawEvent
            {
                track = track, channel = channel, command = command, data1 = d1, data2 = d2,
                tick = tick, lengthTicks = 0, sequence = events.Count,
            });
        }

        // A note that is never released lasts to the end of its track.
        foreach (var queue in open.Values)
            foreach (var started in queue)
            {
                var on = events[started];
                on.lengthTicks = tick - on.tick;
                events[started] = on;
            }
        return tick;
    }

    static ReadOnlySpan<byte> ReadBlock(ReadOnlySpan<byte> chunk, ref int p, int track)
    {
        long length = ReadVariableLength(chunk, ref p, track);
        // Compared as a long before the cast and the slice, so a length beyond the chunk becomes a
        // ParseError rather than an exception TryParse does not catch.
        if (length > chunk.Length - p) throw new ParseError($"track {track + 1} ends inside an event of {length} bytes");
        var block = chunk.Slice(p, (int)length);
        p += (int)length;
        return block;
    }

    /// <summary>A variable-length quantity: at most four bytes of seven bits, the high bit meaning "more".</summary>
    static long ReadVariableLength(ReadOnlySpan<byte> chunk, ref int p, int track)
    {
        long value = 0;
        for (int i = 0; i < 4; i++)
        {
            if (p >= chunk.Length) throw new ParseError($"track {track + 1} ends inside a length or delta time");
            int b = chunk[p++];
            // Each byte shifts in seven more bits: 81 48 gives (1 << 7) | 72 = 200. Four bytes
            // reach at most 268,435,455, so callers can cast the result to int.
            value = (value << 7) | (uint)(b & 0x7F);
            if ((b & 0x80) == 0) return value;
        }
        throw new ParseError($"track {track + 1} has a length or delta time longer than four bytes");
    }
}
