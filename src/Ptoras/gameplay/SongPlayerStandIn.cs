using Ptoras.Engine.Audio;
using Ptoras.Engine;

/// <summary>
/// The song player's loading until the song clock exists: it finds a song's audio where the
/// player will (the package, an imported file, or the songs folder), decodes it on a worker thread
/// and reports whether it decoded. A cloud load downloads that version first and records its
/// audio revision. Nothing is played; there is no audio source.
/// </summary>
public sealed class SongPlayerStandIn : ISongPlayer
{
    public const string DOWNLOAD_ID_PREFIX = "songDownload.";

    public static string GetDownloadId(string songId) => DOWNLOAD_ID_PREFIX + songId;

    // Playing is the song clock's; these reach it while it exists.
    public void StopPlaying() { if (SongPlayer.instance.IsAlive()) SongPlayer.instance!.StopPlaying(); }

    public void PauseSong() { if (SongPlayer.instance.IsAlive()) SongPlayer.instance!.PauseSong(); }

    public void StopDelayedCoroutines() { if (SongPlayer.instance.IsAlive()) SongPlayer.instance!.StopDelayedCoroutines(); }

    public void LoadSongForPlaying(SongInfo song, Action<bool> onComplete, bool isFull)
    {
        var path = AudioLocation(song, isFull);
        if (path == null)
        {
            onComplete(false);
            return;
        }
        Decode(path, clip =>
        {
            if (clip != null) GiveToSongClock(song, clip, isFull);
            onComplete(clip != null);
        });
    }

    // The play scene's clock plays what was loaded for play.
    static void GiveToSongClock(SongInfo song, AudioClip clip, bool isFull)
    {
        var player = SongPlayer.instance;
        if (!player.IsAlive() || !player!.audioSource) return;
        player.audioSource!.clip = clip;
        player.clipLength = clip.length;
        SongPlayer.loadedSongId = song.id;
        SongPlayer.loadedFull = isFull;
    }

    public void LoadSongFromCloud(SongInfo song, Action<bool> onComplete, bool isFull)
    {
        bool useShort = !isFull && song.hasShortVersion;
        var url = useShort ? song.shortAudio : song.fileAudio;
        var file = DownloadManager.GetAudioPath(useShort ? song.id + "_short" : song.id);
        DownloadManager.DownloadAudio(url, file, GetDownloadId(song.id), clip =>
        {
            if (clip != null) SongRevisionManager.SaveAudioRevision(song);
            onComplete(clip != null);
        }, true);
    }

    public void LoadSongForPreview(SongInfo song, Action<AudioClip> onLoaded)
    {
        string? path = song.isLocal ? song.fileAudio
            : song.offlinePreviewAudio ? PackagedAudio(song, song.fileAudio)
            : DownloadManager.GetAudioPath(song.id);
        if (path == null) return;
        Decode(path, clip =>
        {
            if (clip != null) onLoaded(clip);
            else if (!song.isLocal && !song.offlinePreviewAudio) TryDelete(DownloadManager.GetAudioPath(song.id));
        });
    }

    /// <summary>Where the version's audio is read from, or null when the record names no usable place.</summary>
    public static string? AudioLocation(SongInfo song, bool isFull)
    {
        // Only a song with a short version has short files; the others play their full audio.
        bool useShort = !isFull && song.hasShortVersion;
        var name = useShort ? song.shortAudio : song.fileAudio;
        if (song.isLocal) return name;
        if (song.offlineAudio) return PackagedAudio(song, name);
        if (!SongPaths.IsSafeFileName(song.id)) return null;
        return DownloadManager.GetAudioPath(useShort ? song.id + "_short" : song.id);
    }

    static string? PackagedAudio(SongInfo song, string name)
    {
        if (SongPaths.IsSafePackagePath(name)) return Path.Combine(Resources.AssetsRoot, name);
        Log.Warning($"Audio of {song.id}: refused the package path \"{name}\"");
        return null;
    }

    static void Decode(string path, Action<AudioClip?> done)
        => RoutineHost.WhenDone(Awaiters.Background(() => File.Exists(path) ? AudioClip.LoadFromFile(path) : null), (clip, error) =>
        {
            if (clip == null) Log.Warning($"Audio {path}: nothing decoded{(error != null ? ": " + error.Message : "")}");
            done(clip);
        });

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {file}: {e.Message}"); }
    }
}
