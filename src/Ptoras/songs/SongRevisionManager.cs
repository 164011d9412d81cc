using Core.Storage;
using Data.Song;
using Ptoras.Engine;
using Ptoras.Engine.Storage;

/// <summary>
/// Which revision of each song's chart, audio and preview is on the device, kept in memory and in
/// "song-data/song-revisions.json". Content counts as current only while its local revision is not
/// below the catalogue's, so a newer catalogue revision makes the game fetch it again.
/// </summary>
public static class SongRevisionManager
{
    public const string SONG_DATA_BASE_DIR = "song-data";
    public const string SONG_LOCAL_REVISION_FILE = "song-revisions.json";

    public static Dictionary<string, SongRevision> localRevisionMap = new();

    static SongRevisionManager() => Engine.Resetting += () => localRevisionMap = new();

    static string RelativePath => Path.Combine(SONG_DATA_BASE_DIR, SONG_LOCAL_REVISION_FILE);

    /// <summary>Reads the file; a missing or empty one leaves the map as it is, a broken one is kept aside as ".corrupt".</summary>
    public static void LoadLocalSongRevisions()
    {
        SongRevisionList? list;
        try
        {
            Directory.CreateDirectory(Path.Combine(DataPaths.PersistentDataPath, SONG_DATA_BASE_DIR));
            list = JsonSaveSystem.Load<SongRevisionList>(RelativePath);
        }
        catch (System.Text.Json.JsonException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Song revisions: could not read the file: {e.Message}");
            return;
        }
        if (list?.songs == null || list.songs.Count == 0) return;
        var map = new Dictionary<string, SongRevision>();
        foreach (var record in list.songs)
            if (record?.id != null) map[record.id] = record;
        localRevisionMap = map;
    }

    // A file that does not parse is kept for a look later; its content is downloaded again.
    static void SetAside(string reason)
    {
        var full = Path.Combine(DataPaths.PersistentDataPath, RelativePath);
        Log.Warning($"Song revisions: the file does not parse ({reason}); kept aside as .corrupt");
        try { File.Move(full, full + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Song revisions: could not set the file aside: {e.Message}"); }
    }

    public static int GetLocalDataRevision(string songId) => localRevisionMap.TryGetValue(songId, out var r) ? SongInfo.GetDataRevision(r.revision) : 0;

    public static int GetLocalAudioRevision(string songId) => localRevisionMap.TryGetValue(songId, out var r) ? SongInfo.GetAudioRevision(r.revision) : 0;

    public static int GetLocalPreviewRevision(string songId) => localRevisionMap.TryGetValue(songId, out var r) ? SongInfo.GetPreviewRevision(r.revision) : 0;

    public static void SaveDataRevision(SongInfo song)
        => Save(song, song.DataRevision, GetLocalDataRevision(song.id), static (r, v) => r.SetDataRevision(v));

    public static void SaveAudioRevision(SongInfo song)
        => Save(song, song.AudioRevision, GetLocalAudioRevision(song.id), static (r, v) => r.SetAudioRevision(v));

    public static void SavePreviewRevision(SongInfo song)
        => Save(song, song.PreviewRevision, GetLocalPreviewRevision(song.id), static (r, v) => r.SetPreviewRevision(v));

    static void Save(SongInfo song, int catalogue, int local, Action<SongRevision, int> raise)
    {
        if (local >= catalogue) return;
        if (!localRevisionMap.TryGetValue(song.id, out var record))
            localRevisionMap[song.id] = record = new SongRevision(song.id, 0);
        raise(record, catalogue);
        JsonSaveSystem.Save(RelativePath, new SongRevisionList { songs = localRevisionMap.Values.ToList() });
    }
}
