namespace Ptoras.Engine.Midi;

/// <summary>Names and length classes of MIDI notes.</summary>
public static class MidiNotes
{
    /// <summary>The label of a number outside 0 to 127.</summary>
    public const string InvalidLabel = "xx";

    static readonly string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
    static readonly string[] labels = BuildLabels();

    /// <summary>
    /// The note name, the octave (note number / 12) and a trailing "#" for a sharp: 0 is "C0",
    /// 61 is "C5#", 127 is "G10"; anything outside 0 to 127 is "xx".
    /// </summary>
    public static string Label(int noteNumber)
        => noteNumber is >= 0 and <= 127 ? labels[noteNumber] : InvalidLabel;

    /// <summary>
    /// Length class of <paramref name="lengthTicks"/> with <paramref name="ticksPerQuarterNote"/> Q:
    /// at least 4Q whole, 2Q half, Q quarter, Q/2 (whole division) eighth, otherwise sixteenth.
    /// </summary>
    public static MidiNoteLength LengthClass(long lengthTicks, int ticksPerQuarterNote)
    {
        long q = ticksPerQuarterNote;
        if (lengthTicks >= 4 * q) return MidiNoteLength.Whole;
        if (lengthTicks >= 2 * q) return MidiNoteLength.Half;
        if (lengthTicks >= q) return MidiNoteLength.Quarter;
        if (lengthTicks >= q / 2) return MidiNoteLength.Eighth;
        return MidiNoteLength.Sixteenth;
    }

    static string[] BuildLabels()
    {
        var result = new string[128];
        for (int n = 0; n < 128; n++)
        {
            var name = names[n % 12];
            var octave = (n / 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
            result[n] = name.Length == 1 ? name + octave : name[0] + octave + "#";
        }
        return result;
    }
}
