using System.Diagnostics.CodeAnalysis;

namespace Ptoras.Engine.Midi;

/// <summary>
/// A Standard MIDI File read whole: its channel events from every track in time order (ties keep
/// track order, then file order), with times in milliseconds from the tempo map and note-ons paired
/// with their note-offs. Reading never throws for a broken file: it fails with a reason instead.
/// </summary>
public sealed class MidiFile
{
    MidiFile(int format, int ticksPerQuarterNote, int trackCount, MidiEvent[] events, MidiTempoMap tempoMap, long lastTick)
    {
        Format = format;
        TicksPerQuarterNote = ticksPerQuarterNote;
        TrackCount = trackCount;
        Events = events;
        TempoMap = tempoMap;
        LastTick = lastTick;
    }

    /// <summary>A chart file is at most this big (16 MiB); a bigger one is refused before it is read.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A chart holds at most this many notes (note-ons).</summary>
    public const int MaxNotes = 100_000;

    /// <summary>
    /// At most this many channel events of any kind: with the notes' offs and the controllers of a
    /// played track that is ample, and it keeps a file made of nothing else from filling memory.
    /// </summary>
    public const int MaxEvents = 1_000_000;

    /// <summary>No note of a chart sounds later than 24 hours into it.</summary>
    public const double MaxTimeMs = 24 * 3_600_000.0;

    /// <summary>0 (one track), 1 (simultaneous tracks) or 2 (independent tracks, read as simultaneous).</summary>
    public int Format { get; }
    public int TicksPerQuarterNote { get; }
    public int TrackCount { get; }
    /// <summary>Every channel event of every track, in time order.</summary>
    public IReadOnlyList<MidiEvent> Events { get; }
    public MidiTempoMap TempoMap { get; }
    /// <summary>Tick of the last event or track end in the file.</summary>
    public long LastTick { get; }
    public double LengthMs => TempoMap.TicksToMilliseconds(LastTick);

    /// <summary>Length class of a note-on of this file.</summary>
    public MidiNoteLength GetLengthClass(MidiEvent midiEvent) => MidiNotes.LengthClass(midiEvent.LengthTicks, TicksPerQuarterNote);

    /// <summary>Reads a file from its bytes; on failure gives false and a reason for the log.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out MidiFile? file, out string error)
        => MidiFileParser.TryParse(bytes, out file, out error);

    /// <summary>Reads a file from disk; a missing or unreadable file fails like a broken one.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out MidiFile? file, out string error)
    {
        file = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not read {path}: {ex.Message}";
            return false;
        }
        return TryRead(bytes, out file, out error);
    }

    internal static MidiFile Create(int format, int ticksPerQuarterNote, int trackCount, MidiEvent[] events, MidiTempoMap tempoMap, long lastTick)
        => new(format, ticksPerQuarterNote, trackCount, events, tempoMap, lastTick);
}
