namespace Ptoras.Engine.Midi;

/// <summary>How long a note is against the file's quarter note, longest first.</summary>
public enum MidiNoteLength { Whole, Half, Quarter, Eighth, Sixteenth }
