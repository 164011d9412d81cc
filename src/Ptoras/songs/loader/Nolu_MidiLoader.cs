using Ptoras.Engine;
using Ptoras.Engine.Midi;

namespace Pellora.SongLoader;

/// <summary>
/// Reads MIDI charts into notes. The pitch of each note-on decides what it is: a lane note, a
/// mini-note window, a special-effect signal or a mood milestone. A lane note shorter than an
/// eighth is short, and a short heavy one is a star.
/// </summary>
public class Nolu_MidiLoader : LoaderSingleton<Nolu_MidiLoader>
{
    public const string PACKAGE_FOLDER = "Midi";
    public const string EXTENSION = ".mid";

    public static readonly List<string> validLabels = new() { "F8", "E8", "D8#", "D8", "C8#", "C8" };
    public static readonly List<string> miniSignals = new() { "A7", "A7#" };
    public static readonly List<string> specialEffectSignals = new() { "F8#" };
    public static readonly List<string> changeMoodSignals = new() { "C0", "C0#", "D0" };

    /// <summary>The events of the chart read last.</summary>
    public static IReadOnlyList<MidiEvent> allEvents = Array.Empty<MidiEvent>();
    /// <summary>Song times in seconds at which the mood changes, from the chart read last.</summary>
    public static List<float> changeMoodMilestones = new();
    public static int starCount;

    static Nolu_MidiLoader() => Engine.Resetting += () =>
    {
        allEvents = Array.Empty<MidiEvent>();
        changeMoodMilestones.Clear();
        starCount = 0;
    };

    /// <summary>
    /// Fills <paramref name="notes"/> (emptied first) with the song's full or short chart and hands
    /// its mood milestones on. A chart that cannot be found or read leaves the list empty and
    /// changes nothing else; the reason is in the log.
    /// </summary>
    public static void LoadSongMidi(SongInfo song, List<NoteData> notes, bool isFull)
    {
        notes.Clear();
        var bytes = ChartFiles.Read(song, isFull, PACKAGE_FOLDER, EXTENSION);
        if (bytes == null) return;
        if (!MidiFile.TryRead(bytes, out var midi, out var error))
        {
            Log.Warning($"Chart of {song.id}: the MIDI chart could not be read: {error}");
            return;
        }
        ReadAllMidiEvents(midi, notes);
    }

    public static void ReadAllMidiEvents(MidiFile midi, List<NoteData> notes)
    {
        allEvents = midi.Events;
        notes.Clear();
        changeMoodMilestones.Clear();
        starCount = 0;
        foreach (var midiEvent in allEvents)
            if (midiEvent.Command == MidiEvent.NoteOnCommand)
                ReadOneNote(midiEvent, notes);
        // The manager gets its own list: the next chart read empties this one.
        MoodChangeManager.Instance?.SetMoodChangeMilestones(new List<float>(changeMoodMilestones));
    }

    public static void ReadOneNote(MidiEvent midiEvent, List<NoteData> notes)
    {
        var label = midiEvent.Label;
        if (changeMoodSignals.Contains(label))
        {
            changeMoodMilestones.Add((float)midiEvent.TimeMs / 1000f);
            return;
        }
        if (miniSignals.Contains(label))
        {
            HelperNoteFormat.instance?.AddMiniTimeLimits(midiEvent.TimeMs, midiEvent.EndTimeMs);
            return;
        }
        if (specialEffectSignals.Contains(label) || !validLabels.Contains(label)) return;

        bool isShort = midiEvent.LengthClass == MidiNoteLength.Sixteenth;
        var note = new NoteData(notes.Count, label, midiEvent.DurationMs, midiEvent.Velocity, midiEvent.TimeMs,
            !isShort, false, false, 0, 0);
        if (isShort && HelperNoteFormat.GetNoteVelocity(note) == HelperNoteFormat.Velocity.Heavy)
        {
            note.isStar = true;
            note.starIndex = starCount++;
        }
        notes.Add(note);
    }
}
