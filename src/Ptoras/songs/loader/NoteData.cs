using System.Globalization;

namespace Pellora.SongLoader;

/// <summary>
/// One note of a chart. Its lane and kind are not stored: the pitch label, the velocity and the
/// flags are classified on demand by <see cref="HelperNoteFormat"/>.
/// </summary>
public class NoteData
{
    /// <summary>Position in the loaded chart, from 0, in reading order.</summary>
    public int index;
    /// <summary>Pitch label that selects the lane ("F8" ... "C8").</summary>
    public string noteLabel;
    /// <summary>Length in ms; -1 for a short note of a JSON chart.</summary>
    public double durationMilliseconds;
    /// <summary>MIDI velocity for a MIDI chart; the tempo in BPM for a JSON chart.</summary>
    public int velocity;
    /// <summary>The JSON entry's "num"; 0 for a MIDI note.</summary>
    public int renderOrder;
    /// <summary>Start in ms from the start of the song audio.</summary>
    public double timeSincePlayed;
    public bool isLong;
    public bool isStar;
    /// <summary>Order of the star among the chart's stars, from 0.</summary>
    public int starIndex;
    public bool haveSpecialEffect;

    public NoteData(int index, string noteLabel, double durationMilliseconds, int velocity, double timeSincePlayed,
        bool isLong, bool haveSpecialEffect, bool isStar, int starIndex, int renderOrder)
    {
        this.index = index;
        this.noteLabel = noteLabel;
        this.durationMilliseconds = durationMilliseconds;
        this.velocity = velocity;
        this.timeSincePlayed = timeSincePlayed;
        this.isLong = isLong;
        this.haveSpecialEffect = haveSpecialEffect;
        this.isStar = isStar;
        this.starIndex = starIndex;
        this.renderOrder = renderOrder;
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture,
            "Index = {0} Label = {1}Duration = {2} msVelocity = {3}Time Midi = {4} msIs Long = {5}Special Effect = {6}",
            index, noteLabel, durationMilliseconds, velocity, timeSincePlayed, isLong, haveSpecialEffect);
}
