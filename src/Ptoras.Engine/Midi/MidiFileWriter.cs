/*
 * Builds a Standard MIDI File in memory and can save it to disk. Callers take tracks from AddTrack
 * and fill them through chainable calls, each of which checks its values and stores a finished
 * message with its absolute tick. ToBytes then writes the header and has every track encode
 * itself, and only there are events sorted and ticks turned into gaps between events. The two
 * output options are therefore read at encoding time and can be changed until then. Encoding
 * leaves the stored events untouched, so a writer can produce bytes, take more events and produce
 * bytes again.
 */
using System.Text;
using Ptoras.Engine.Storage;

namespace Ptoras.Engine.Midi;

/// <summary>
/// Writes small Standard MIDI Files: tracks of notes, controllers and tempo changes placed by
/// absolute tick. Content tools author charts with it and tests build their fixtures with it.
/// </summary>
public sealed class MidiFileWriter
{
    readonly List<MidiTrackWriter> tracks = new();

    public MidiFileWriter(int ticksPerQuarterNote = 480, int format = 1)
    {
        // The header field has 16 bits, and a set top bit would mean SMPTE time instead of ticks
        // per quarter note, so 0x7FFF is the limit.
        if (ticksPerQuarterNote is <= 0 or > 0x7FFF) throw new ArgumentOutOfRangeException(nameof(ticksPerQuarterNote));
        if (format is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(format));
        TicksPerQuarterNote = ticksPerQuarterNote;
        Format = format;
    }

    public int TicksPerQuarterNote { get; }
    public int Format { get; }

    /// <summary>Leave out repeated status bytes, as most sequencers do.</summary>
    public bool UseRunningStatus { get; set; }

    /// <summary>Write note-offs as note-ons with velocity 0 (the other common form).</summary>
    public bool NoteOffAsZeroVelocityNoteOn { get; set; }

    public MidiTrackWriter AddTrack()
    {
        var track = new MidiTrackWriter();
        tracks.Add(track);
        return track;
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        ms.Write("MThd"u8);
        // The header's length: three 16-bit fields follow.
        WriteUInt32(ms, 6);
        WriteUInt16(ms, Format);
        WriteUInt16(ms, tracks.Count);
        WriteUInt16(ms, TicksPerQuarterNote);
        foreach (var track in tracks)
        {
            // Encoded before the chunk header is written, because the chunk's length comes ahead
            // of its content.
            var body = track.Encode(UseRunningStatus, NoteOffAsZeroVelocityNoteOn);
            ms.Write("MTrk"u8);
            WriteUInt32(ms, (uint)body.Length);
            ms.Write(body);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the file in one atomic step.</summary>
    public void Save(string path) => AtomicFile.WriteAllBytes(path, ToBytes());

    static void WriteUInt32(Stream s, uint v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }

    static void WriteUInt16(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}

/// <summary>One track of a <see cref="MidiFileWriter"/>; events may be added in any order of ticks.</summary>
public sealed class MidiTrackWriter
{
    const byte NoteOffMarker = 0x80;

    readonly List<(long tick, byte[] message)> items = new();
    /// <summary>
    /// Never below the tick of a stored event, so the last gap in Encode cannot be negative.
    /// </summary>
    long endTick;

    internal MidiTrackWriter() { }

    /// <summary>A tempo change in beats (quarter notes) per minute.</summary>
    public MidiTrackWriter Tempo(long tick, double bpm)
    {
        // Written as a negation so that NaN is refused too. 120 bpm becomes 500,000 µs; a tempo
        // below about 3.58 bpm passes here but is refused by TempoMicroseconds, as it no longer
        // fits 24 bits.
        if (!(bpm > 0)) throw new ArgumentOutOfRangeException(nameof(bpm));
        return TempoMicroseconds(tick, (int)Math.Round(60_000_000.0 / bpm));
    }

    public MidiTrackWriter TempoMicroseconds(long tick, int microsecondsPerQuarter)
    {
        if (microsecondsPerQuarter is <= 0 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(microsecondsPerQuarter));
        return Add(tick, new byte[] { 0xFF, 0x51, 3, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter });
    }

    public MidiTrackWriter Name(string name)
    {
        var text = Encoding.UTF8.GetBytes(name);
        var message = new List<byte> { 0xFF, 0x03 };
        // The length counts UTF-8 bytes, not characters.
        message.AddRange(VariableLength(text.Length));
        message.AddRange(text);
        return Add(0, message.ToArray());
    }

    public MidiTrackWriter NoteOn(long tick, int note, int velocity, int channel = 0)
        => Add(tick, Channel(0x90, channel, note, velocity));

    public MidiTrackWriter NoteOff(long tick, int note, int channel = 0, int velocity = 64)
        => Add(tick, Channel(NoteOffMarker, channel, note, velocity));

    /// <summary>A note-on at <paramref name="tick"/> and its note-off <paramref name="lengthTicks"/> later.</summary>
    public MidiTrackWriter Note(long tick, long lengthTicks, int note, int velocity, int channel = 0)
    {
        if (lengthTicks < 0) throw new ArgumentOutOfRangeException(nameof(lengthTicks));
        // Added before the note-off, so a note of length 0 still starts before it ends: Encode
        // keeps the order of adding within a tick.
        NoteOn(tick, note, velocity, channel);
        return NoteOff(tick + lengthTicks, note, channel);
    }

    public MidiTrackWriter Controller(long tick, int controller, int value, int channel = 0)
        => Add(tick, Channel(0xB0, channel, controller, value));

    /// <summary>Places the end of the track no earlier than <paramref name="tick"/>.</summary>
    public MidiTrackWriter EndAt(long tick)
    {
        endTick = Math.Max(endTick, tick);
        return this;
    }

    MidiTrackWriter Add(long tick, byte[] message)
    {
        if (tick < 0) throw new ArgumentOutOfRangeException(nameof(tick));
        items.Add((tick, message));
        endTick = Math.Max(endTick, tick);
        return this;
    }

    static byte[] Channel(int command, int channel, int data1, int data2)
    {
        // The channel is merged into the low four bits of the status byte, so a larger one would
        // change the command. Data bytes must stay below 128 because a set top bit marks a status
        // byte.
        if (channel is < 0 or > 15) throw new ArgumentOutOfRangeException(nameof(channel));
        if (data1 is < 0 or > 127) throw new ArgumentOutOfRangeException(nameof(data1));
        if (data2 is < 0 or > 127) throw new ArgumentOutOfRangeException(nameof(data2));
        return new[] { (byte)(command | channel), (byte)data1, (byte)data2 };
    }

    internal byte[] Encode(bool runningStatus, bool noteOffAsNoteOn)
    {
        using var ms = new MemoryStream();
        long previous = 0;
        // 0 matches no channel status, so the first channel message is written in full.
        int lastStatus = 0;
        // Stable by tick: events at one tick keep the order they were added in.
        foreach (var (tick, source) in items.Select((item, i) => (item, i)).OrderBy(x => x.item.tick).ThenBy(x => x.i).Select(x => x.item))
        {
            var message = source;
            // Builds a new message instead of changing the stored one, so a later encoding can
            // choose the other form. 0x83 becomes 0x93: the channel stays, the release velocity is
            // dropped. Doing this before the status comparison lets note-ons and note-offs share
            // one running status.
            if (noteOffAsNoteOn && (message[0] & 0xF0) == NoteOffMarker)
                message = new[] { (byte)(0x90 | (message[0] & 0x0F)), message[1], (byte)0 };
            ms.Write(VariableLength(tick - previous));
            previous = tick;
            bool isChannel = message[0] < 0xF0;
            if (isChannel && runningStatus && message[0] == lastStatus) ms.Write(message, 1, message.Length - 1);
            else ms.Write(message);
            // A meta event ends running status, so the channel message after it carries its status
            // byte again.
            lastStatus = isChannel ? message[0] : 0;
        }
        ms.Write(VariableLength(endTick - previous));
        ms.Write(new byte[] { 0xFF, 0x2F, 0 });
        return ms.ToArray();
    }

    static byte[] VariableLength(long value)
    {
        // Four groups of seven bits are the format's limit. Encode passes gaps, not absolute
        // ticks, so only the distance between neighbouring events is bound by it.
        if (value is < 0 or > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        var bytes = new Stack<byte>();
        // The lowest group is pushed first and so comes out last, the one byte without the
        // continuation bit. 480 gives 0x60, then 0x83, and is written as 83 60.
        bytes.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) bytes.Push((byte)(0x80 | (value & 0x7F)));
        return bytes.ToArray();
    }
}
