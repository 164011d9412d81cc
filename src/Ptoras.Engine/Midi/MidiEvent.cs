namespace Ptoras.Engine.Midi;

/// <summary>
/// One channel message of a MIDI file, placed in time. A note-on carries the length of the note it
/// starts (up to its note-off, or the end of its track when it is never released). A note-on with
/// velocity 0 is a note-off, so it is listed with the note-off command and starts nothing.
/// </summary>
public sealed class MidiEvent
{
    public const int NoteOffCommand = 0x80;
    public const int NoteOnCommand = 0x90;
    public const int ControlChangeCommand = 0xB0;
    public const int ProgramChangeCommand = 0xC0;

    /// <summary>Index of the track chunk the event came from, from 0.</summary>
    public int Track { get; init; }
    /// <summary>MIDI channel, 0 to 15.</summary>
    public int Channel { get; init; }
    /// <summary>The status byte without its channel: 0x80 note-off, 0x90 note-on, 0xB0 control change...</summary>
    public int Command { get; init; }
    /// <summary>First data byte: the note number of a note event.</summary>
    public int NoteNumber { get; init; }
    /// <summary>Second data byte: the velocity of a note event; 0 for one-byte messages.</summary>
    public int Velocity { get; init; }
    /// <summary>Absolute position in ticks from the start of the file.</summary>
    public long Tick { get; init; }
    /// <summary>Start in milliseconds from the start of the file, following the tempo map.</summary>
    public double TimeMs { get; init; }
    /// <summary>For a note-on: ticks until its note-off; 0 for every other event.</summary>
    public long LengthTicks { get; init; }
    /// <summary>For a note-on: milliseconds until its note-off; 0 for every other event.</summary>
    public double DurationMs { get; init; }
    /// <summary>For a note-on: the time of its note-off in milliseconds; <see cref="TimeMs"/> otherwise.</summary>
    public double EndTimeMs { get; init; }
    /// <summary>Length class of <see cref="LengthTicks"/> against the file's quarter note.</summary>
    public MidiNoteLength LengthClass { get; init; }

    public bool IsNoteOn => Command == NoteOnCommand;

    /// <summary>The name of <see cref="NoteNumber"/> ("C5", "D8#").</summary>
    public string Label => MidiNotes.Label(NoteNumber);

    public override string ToString()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"track {Track} ch {Channel} cmd 0x{Command:X2} {NoteNumber}/{Velocity} at {Tick} ({TimeMs:0.###} ms) len {LengthTicks}");
}
