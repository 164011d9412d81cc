using Ptoras.Engine;
using Ptoras.Engine.Json;
using Ptoras.Engine.Storage;

/// <summary>
/// The songs the player imported, kept in "local_songs.json" in the data folder (chart and audio
/// path of each), so they come back after a restart. After every catalogue build each entry goes
/// through the import checks again; one that fails stays in the file, unloaded, with a warning,
/// so a music drive that is not plugged in loses nothing. A damaged file is kept aside.
/// </summary>
public static class LocalSongStore
{
    public const string FileName = "local_songs.json";

    public sealed class Entry
    {
        public string chart = "";
        public string audio = "";
    }

    public sealed class Record
    {
        public List<Entry> songs = new();
    }

    public static string FilePath => Path.Combine(DataPaths.PersistentDataPath, FileName);

    /// <summary>The entries in the file; a missing file is none, a damaged one is kept aside and is none.</summary>
    public static Record Load()
    {
        var path = FilePath;
        string text;
        try
        {
            if (!File.Exists(path)) return new Record();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LocalSongStore: {path} could not be read ({e.Message}); no local songs this time");
            return new Record();
        }
        if (JsonConventions.TryFromJson<Record>(text, out var record, out var error) && record.songs != null)
        {
            record.songs.RemoveAll(e => e == null || string.IsNullOrEmpty(e.chart));
            return record;
        }
        var aside = PreferencesStore.KeepAside(path, moveIfCopyFails: true);
        try { if (aside != null && File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Warning($"LocalSongStore: {path} is damaged ({error}); it is kept as {aside ?? "nothing (it could not be copied)"} and the list starts empty");
        return new Record();
    }

    static void Save(Record record)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonConventions.ToJson(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LocalSongStore: {FilePath} could not be written: {e.Message}");
        }
    }

    /// <summary>Adds an imported song to the file (once per chart; a new audio replaces the old one).</summary>
    public static void Remember(string chart, string audio)
    {
        var record = Load();
        var entry = record.songs.Find(e => e.chart == chart);
        if (entry != null && entry.audio == audio) return;
        if (entry == null) record.songs.Add(new Entry { chart = chart, audio = audio });
        else entry.audio = audio;
        Save(record);
    }

    /// <summary>Adds every remembered song that still passes the checks; returns how many are loaded.</summary>
    public static int RestoreAll()
    {
        var record = Load();
        if (record.songs.Count == 0) return 0;
        var roots = IStorageRoots.Current.GetStoragePaths();
        var loaded = 0;
        foreach (var entry in record.songs)
        {
            var check = new LocalSongImport.Result(false, "", "", "", "no music folder");
            foreach (var root in roots)
            {
                check = LocalSongImport.Check(root, entry.chart);
                if (check.ok) break;
            }
            if (!check.ok)
            {
                Log.Warning($"LocalSongStore: the imported song {entry.chart} is not loaded: {check.reason}; it stays in {FileName}");
                continue;
            }
            if (SongManager.AddLocalSong(check.chartPath, check.audioPath) != null) loaded++;
        }
        return loaded;
    }
}
