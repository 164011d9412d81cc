using Ptoras.Engine;

namespace Pellora.SongLoader;

/// <summary>
/// The front of the chart loaders: picks the JSON or the MIDI loader for a song, owns the one
/// shared list of the loaded chart's notes, remembers which chart it holds, and tells gameplay
/// when notes are ready. Consumers that keep notes across songs copy the list.
/// </summary>
public class PelloraLoaderUtils : LoaderSingleton<PelloraLoaderUtils>
{
    public const string JSON_TEST_CATEGORY = "JsonTest";

    /// <summary>Raised with the shared list whenever a chart is ready, read anew or remembered.</summary>
    public static event Action<List<NoteData>>? OnFinishReadingNotes;

    /// <summary>The notes of the chart loaded last.</summary>
    public static readonly List<NoteData> notes = new();
    /// <summary>The list holds the full chart (also when a short one was asked for a song without one).</summary>
    public static bool loadedFull;
    /// <summary>Id of the song whose chart the list holds; empty when none.</summary>
    public static string loadedSongId = "";
    // Where the held chart came from, so a changed record or a newer chart revision is read again.
    static string loadedSource = "";

    static PelloraLoaderUtils() => Engine.Resetting += () =>
    {
        // A fresh world has none of the old world's listeners; kept, they would keep that whole world alive.
        OnFinishReadingNotes = null;
        Forget();
    };

    /// <summary>
    /// Makes the song's full or short chart the content of <see cref="notes"/> and raises
    /// <see cref="OnFinishReadingNotes"/>. Gives false, raises nothing and forgets the held chart
    /// when no note could be read.
    /// </summary>
    public static bool LoadSongNotes(SongInfo song, bool isFull)
    {
        bool full = !ChartFiles.UsesShortChart(song, isFull);
        var source = ChartFiles.ChartPath(song, isFull) + "#" + song.DataRevision;
        if (notes.Count > 0 && loadedSongId == song.id && loadedFull == full && loadedSource == source)
        {
            OnFinishReadingNotes?.Invoke(notes);
            return true;
        }

        HelperNoteFormat.instance?.miniNoteTimes.Clear();
        if (IsJsonSong(song)) Nolu_JSONLoader.LoadSongJson(song, notes, isFull);
        else Nolu_MidiLoader.LoadSongMidi(song, notes, isFull);

        if (notes.Count == 0)
        {
            Forget();
            Log.Warning($"Chart of {song.id}: no notes were read ({(full ? "full" : "short")} chart)");
            return false;
        }
        loadedSongId = song.id;
        loadedFull = full;
        loadedSource = source;
        OnFinishReadingNotes?.Invoke(notes);
        return true;
    }

    public static List<NoteData> GetNoteData() => notes;

    /// <summary>JSON songs: the category "JsonTest" or the load type "json" or ".json" (exact case).</summary>
    public static bool IsJsonSong(SongInfo song)
        => song.category == JSON_TEST_CATEGORY || song.loadType == ".json" || song.loadType == "json";

    static void Forget()
    {
        notes.Clear();
        loadedSongId = "";
        loadedSource = "";
    }
}
