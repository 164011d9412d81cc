using Ptoras.Engine;
using Ptoras.Engine.Json;

namespace Pellora.SongLoader;

/// <summary>
/// Reads JSON charts into notes. Lanes come from block numbers, times are seconds, long notes end
/// at their last nested point, and star entries turn the first note that starts (or, when long,
/// ends) at their time into a star.
/// </summary>
public class Nolu_JSONLoader : LoaderSingleton<Nolu_JSONLoader>
{
    public const string PACKAGE_FOLDER = "SongJSON";
    public const string EXTENSION = ".json";
    const string STAR_PARAM = "star";

    /// <summary>Labels of the blocks 0 to 5.</summary>
    public static readonly List<string> validLabels = new() { "F8", "E8", "D8#", "D8", "C8#", "C8" };

    /// <summary>
    /// Fills <paramref name="notes"/> (emptied first) with the song's full or short chart. An empty
    /// list means nothing was read; the reason is in the log.
    /// </summary>
    public static void LoadSongJson(SongInfo song, List<NoteData> notes, bool isFull)
    {
        if (MoodChangeManager.Instance is { } mood) mood.moodChangeMilestones = new List<float>();
        notes.Clear();
        var bytes = ChartFiles.Read(song, isFull, PACKAGE_FOLDER, EXTENSION);
        if (bytes == null) return;
        ReadChart(new TextAsset(song.id, bytes).text, notes, song.id);
    }

    /// <summary>The label of a block; blocks below 0 read as 0 and above 5 as 5.</summary>
    public static string GetNoteJSONLabel(int block) => validLabels[Math.Clamp(block, 0, validLabels.Count - 1)];

    /// <summary>
    /// Parses a whole chart text and only then appends its notes; a text that does not parse, or
    /// whose entries are not all usable, leaves <paramref name="notes"/> as it was.
    /// </summary>
    internal static void ReadChart(string text, List<NoteData> notes, string songId)
    {
        if (!JsonConventions.TryFromJson<JSONSongNotesData>(text, out var chart, out var error))
        {
            Log.Warning($"Chart of {songId}: the JSON chart could not be read: {error}");
            return;
        }
        if (FindFault(chart) is { } fault)
        {
            Log.Warning($"Chart of {songId}: the JSON chart is malformed: {fault}");
            return;
        }
        if (chart.notes == null) return;

        // Star entries by their start in whole milliseconds, so that a long note's end computed
        // from start + duration still meets the star written at that time.
        var stars = new Dictionary<long, NoteData>();
        int starCounter = 0;
        int repeatedStars = 0;
        double firstRepeatedStar = 0;
        int first = notes.Count;
        foreach (var entry in chart.notes)
        {
            bool isStar = entry.param == STAR_PARAM;
            if (entry.block >= validLabels.Count && !isStar) continue;
            bool isLong = entry.notes is { Count: > 0 };
            double duration = isLong ? (entry.notes![^1].timeAppear - entry.timeAppear) * 1000 : -1;
            var note = new NoteData(notes.Count, GetNoteJSONLabel(entry.block), duration, chart.BPM, entry.timeAppear * 1000,
                isLong, false, isStar, isStar ? starCounter : -1, entry.num);
            if (!isStar)
            {
                notes.Add(note);
                continue;
            }
            if (stars.TryAdd(WholeMilliseconds(note.timeSincePlayed), note)) starCounter++;
            else if (repeatedStars++ == 0) firstRepeatedStar = note.timeSincePlayed;
        }
        // One line for the chart, however many there are.
        if (repeatedStars > 0)
            Log.Warning(repeatedStars == 1
                ? $"Chart of {songId}: a second star at {firstRepeatedStar} ms is ignored"
                : $"Chart of {songId}: {repeatedStars} stars at the time of an earlier star are ignored, the first a second star at {firstRepeatedStar} ms");

        for (int i = first; i < notes.Count; i++)
        {
            var note = notes[i];
            // A note takes at most one star: the one at its start, else the one at its end.
            if (!stars.Remove(WholeMilliseconds(note.timeSincePlayed), out var star)
                && !(note.isLong && stars.Remove(WholeMilliseconds(note.timeSincePlayed + note.durationMilliseconds), out star)))
                continue;
            note.isStar = true;
            note.starIndex = star.starIndex;
            note.isLong = false;
            note.durationMilliseconds = -1;
        }
    }

    static long WholeMilliseconds(double ms) => (long)Math.Round(ms, MidpointRounding.AwayFromZero);

    /// <summary>What makes a parsed chart unusable, or null when every entry can be read.</summary>
    static string? FindFault(JSONSongNotesData chart)
    {
        if (chart.notes == null) return null;
        if (chart.notes.Count > MaxNotes) return $"it has {chart.notes.Count} notes, more than a chart may ({MaxNotes})";
        for (int i = 0; i < chart.notes.Count; i++)
        {
            var entry = chart.notes[i];
            if (entry == null) return $"note {i} is null";
            if (!double.IsFinite(entry.timeAppear) || Math.Abs(entry.timeAppear) > MaxSeconds) return $"note {i} has the time {entry.timeAppear}";
            if (entry.notes is { Count: > 0 } points)
            {
                var last = points[^1];
                if (last == null) return $"the last point of note {i} is null";
                if (!double.IsFinite(last.timeAppear) || Math.Abs(last.timeAppear) > MaxSeconds) return $"the last point of note {i} has the time {last.timeAppear}";
            }
        }
        return null;
    }

    // The same bounds as a MIDI chart's: far beyond any song, and small enough for memory and time.
    const double MaxSeconds = Ptoras.Engine.Midi.MidiFile.MaxTimeMs / 1000;
    const int MaxNotes = Ptoras.Engine.Midi.MidiFile.MaxNotes;
}
