using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// The song clock's loading side: it puts a song's full or short audio into the gameplay source,
/// from the package, an imported file or the songs folder, or by downloading it first, and loads
/// preview clips for the menus. Every path ends in one callback.
///
/// Loads run on the routine host (they outlive any scene) and decode on a worker thread, so they work before the
/// play scene exists (the start-up preload) and go on while its objects come and go; a clip ready
/// while there is no song clock waits for it and is installed when it appears.
/// Packaged names come from catalogues and the remote song control, so one is used only when it
/// resolves inside the packaged assets; downloaded files are always named from the song id.
/// </summary>
public partial class SongPlayer : ISongPlayer
{
    public const string DOWNLOAD_ID_PREFIX = "songDownload.";
    public const string SHORT_SUFFIX = "_short";

    /// <summary>The catalogue's way in to the loading side; it answers with or without a play scene.</summary>
    public static ISongPlayer Loader => LoaderFace.Instance;

    // A clip that was ready while no song clock existed, with the song and version it is.
    static AudioClip? pendingClip;
    static string? pendingSongId;
    static bool pendingFull;
    // The newest play request: an older one that finishes later does not replace its clip.
    static int loadGeneration;
    static bool streamingLogged;
    // A song's audio decoding ahead of its load, and the file it reads.
    static string? readAheadFile;
    static Task<AudioClip?>? readAhead;

    static void ResetLoadingStatics()
    {
        readAheadFile = null;
        readAhead = null;
        pendingClip = null;
        pendingSongId = null;
        pendingFull = false;
        loadGeneration = 0;
        streamingLogged = false;
    }

    /// <summary>The request id the download popup matches progress and completion by.</summary>
    public static string GetDownloadId(string songId) => DOWNLOAD_ID_PREFIX + songId;

    /// <summary>A packaged asset's location: the assets folder beside the game, joined with the name.</summary>
    public static string GetStreamingAssetsPath(string name) => Resources.AssetsRoot + "/" + name;

    /// <summary>The desktop reads every path as it is.</summary>
    public static string GetFullPathOnPlatform(string path) => path;

    // ---- play ----

    /// <summary>Loads the audio of a song that is on the device into the gameplay source.</summary>
    public void LoadSongForPlaying(SongInfo songInfo, Action<bool> onComplete, bool isFull) => LoadForPlaying(songInfo, onComplete, isFull);

    /// <summary>Downloads the audio (the short version first when the song has one) and loads it.</summary>
    public void LoadSongFromCloud(SongInfo songInfo, Action<bool> onComplete, bool isFull) => LoadFromCloud(songInfo, onComplete, isFull);

    /// <summary>Loads a preview clip and hands it over; the gameplay source is not touched, and nothing is called when there is none.</summary>
    public void LoadSongForPreview(SongInfo songInfo, Action<AudioClip> onComplete) => LoadForPreview(songInfo, onComplete);

    static void LoadForPlaying(SongInfo song, Action<bool> onComplete, bool isFull)
    {
        if (instance.IsAlive()) instance!.ResetSongTime();
        var full = PlaysFull(song, isFull);
        if (loadedSongId == song.id && loadedFull == full && HoldsLoadedClip())
        {
            onComplete(true);
            return;
        }
        var location = PlayLocation(song, full);
        if (location == null)
        {
            onComplete(false);
            return;
        }
        var generation = ++loadGeneration;
        Run(LoadSongFromDevice(location, clip =>
        {
            if (clip == null || generation != loadGeneration)
            {
                onComplete(false);
                return;
            }
            InstallClip(clip, song.id, full);
            onComplete(true);
        }));
    }

    static void LoadFromCloud(SongInfo song, Action<bool> onComplete, bool isFull)
    {
        if (!SongPaths.IsSafeFileName(song.id))
        {
            Log.Warning($"SongPlayer: refused to download audio for the song id \"{song.id}\"");
            onComplete(false);
            return;
        }
        var path = DownloadManager.GetAudioPath(song.id);
        var shortPath = DownloadManager.GetAudioPath(song.id + SHORT_SUFFIX);
        var isFullAvailable = SongManager.IsAudioAvailable(song, true);
        if (!song.hasShortVersion)
        {
            LoadFullVersion(song, path, onComplete, isFull);
            return;
        }
        var generation = ++loadGeneration;
        DownloadManager.DownloadAudio(song.shortAudio, shortPath, GetDownloadId(song.id), clip =>
        {
            if (clip == null)
            {
                onComplete(false);
                return;
            }
            SongRevisionManager.SaveAudioRevision(song);
            if (!isFull && generation == loadGeneration) InstallClip(clip, song.id, false);
            // Whoever downloads the short version gets the full one right after when it is missing;
            // the caller hears once, when that has ended.
            if (!isFullAvailable) LoadFullVersion(song, path, onComplete, isFull);
            else if (isFull) LoadForPlaying(song, onComplete, true);
            else onComplete(true);
        }, isFullAvailable);
    }

    /// <summary>Downloads the full audio into <paramref name="path"/> and installs it when the full version is wanted.</summary>
    public static void LoadFullVersion(SongInfo songInfo, string path, Action<bool> onComplete, bool isFull)
    {
        var generation = ++loadGeneration;
        DownloadManager.DownloadAudio(songInfo.fileAudio, path, GetDownloadId(songInfo.id), clip =>
        {
            if (clip == null)
            {
                onComplete(false);
                return;
            }
            SongRevisionManager.SaveAudioRevision(songInfo);
            if (PlaysFull(songInfo, isFull) && generation == loadGeneration) InstallClip(clip, songInfo.id, true);
            onComplete(true);
        }, true);
    }

    static void LoadForPreview(SongInfo song, Action<AudioClip> onComplete)
    {
        var downloaded = !song.isLocal && !song.offlinePreviewAudio;
        string? location;
        if (song.isLocal) location = GetFullPathOnPlatform(song.fileAudio);
        else if (song.offlinePreviewAudio) location = PackagedLocation(song, song.fileAudio);
        else location = SongPaths.IsSafeFileName(song.id) ? DownloadManager.GetAudioPathForLoading(song.id) : null;
        if (location == null) return;
        Run(LoadSongFromDevice(location, clip =>
        {
            if (clip != null)
            {
                onComplete(clip);
                return;
            }
            // A downloaded file that does not decode goes, so it is downloaded again when next needed.
            if (downloaded) DeleteFile(DownloadManager.GetAudioPath(song.id));
        }));
    }

    // ---- locations ----

    /// <summary>A song without a short version plays its full audio in every mode.</summary>
    static bool PlaysFull(SongInfo song, bool isFull) => isFull || !song.hasShortVersion;

    /// <summary>Where the version's audio is read for play, or null (logged) when the record names no usable place.</summary>
    public static string? PlayLocation(SongInfo song, bool full)
    {
        var name = full ? song.fileAudio : song.shortAudio;
        // An imported song's file is wherever the player keeps it: opening it is the job.
        if (song.isLocal) return GetFullPathOnPlatform(name);
        if (song.offlineAudio) return PackagedLocation(song, name);
        if (!SongPaths.IsSafeFileName(song.id))
        {
            Log.Warning($"SongPlayer: refused the song id \"{song.id}\" as a file name");
            return null;
        }
        return DownloadManager.GetAudioPathForLoading(full ? song.id : song.id + SHORT_SUFFIX);
    }

    /// <summary>A packaged name joined to the assets folder, only when the full path stays inside it.</summary>
    static string? PackagedLocation(SongInfo song, string name)
    {
        if (SongPaths.IsSafePackagePath(name))
        {
            var root = Path.GetFullPath(Resources.AssetsRoot);
            var full = Path.GetFullPath(GetStreamingAssetsPath(name));
            var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(inside, StringComparison.Ordinal)) return full;
        }
        Log.Warning($"SongPlayer: refused the packaged audio \"{name}\" of {song.id}");
        return null;
    }

    // ---- reading ----

    /// <summary>
    /// Reads a clip from a location (a path, or a "file://" address): the file is read and decoded
    /// on a worker thread, the format found from its bytes, and the routine waits a frame at a time
    /// until that is done. No clip (null) when the file is missing, unreadable or does not decode.
    /// </summary>
    public static IEnumerator LoadSongFromDevice(string path, Action<AudioClip?> onComplete)
    {
        if (!streamingLogged)
        {
            streamingLogged = true;
            // Rewinds and loops seek anywhere in the clip, so it is always decoded whole.
            Log.Info($"SongPlayer: streaming {(SettingManager.GetBool(SettingName.EnableStreamming) ? "asked for; " : "off; ")}song audio is decoded whole");
        }
        var file = path.StartsWith("file://", StringComparison.Ordinal) ? path["file://".Length..] : path;
        var work = readAhead != null && readAheadFile == file ? readAhead : Awaiters.Background(() => Decode(file));
        readAhead = null;
        readAheadFile = null;
        while (!work.IsCompleted) yield return null;
        onComplete(work.IsCompletedSuccessfully ? work.Result : null);
    }

    /// <summary>
    /// Starts decoding, on a worker, the packaged audio a later load of <paramref name="song"/>
    /// will read, so that load finds it done or under way instead of starting it then. One at a
    /// time: the next load of any song takes it when the file is the same and drops it otherwise.
    /// </summary>
    public static void ReadAhead(SongInfo song, bool full)
    {
        if (!song.offlineAudio) return;   // a download may still replace the file
        var location = PlayLocation(song, PlaysFull(song, full));
        if (location == null) return;
        readAheadFile = location;
        readAhead = Awaiters.Background(() => Decode(location));
    }

    /// <summary>Whether a read-ahead is waiting for its load, and whether its decode is done (tests).</summary>
    public static bool HasReadAhead => readAhead != null;
    public static bool ReadAheadDecoded => readAhead is { IsCompleted: true };

    static AudioClip? Decode(string file)
    {
        try
        {
            if (!File.Exists(file))
            {
                Log.Warning($"SongPlayer: no audio file {file}");
                return null;
            }
            return AudioClip.LoadFromFile(file);
        }
        catch (Exception e)
        {
            Log.Warning($"SongPlayer: the audio {file} could not be decoded: {e.Message}");
            return null;
        }
    }

    static void DeleteFile(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SongPlayer: could not delete {file}: {e.Message}");
        }
    }

    // ---- installing ----

    static void InstallClip(AudioClip clip, string songId, bool full)
    {
        loadedSongId = songId;
        loadedFull = full;
        if (instance.IsAlive() && instance!.audioSource)
        {
            instance.Install(clip);
            return;
        }
        pendingClip = clip;
        pendingSongId = songId;
        pendingFull = full;
    }

    static bool HoldsLoadedClip() => pendingClip != null || instance.IsAlive() && instance!.audioSource && instance.audioSource!.clip != null;

    // The song clock has appeared: it takes the clip that was ready before it.
    void TakePendingClip()
    {
        if (pendingClip == null || !audioSource) return;
        var clip = pendingClip;
        pendingClip = null;
        loadedSongId = pendingSongId;
        loadedFull = pendingFull;
        Install(clip);
    }

    /// <summary>The clip goes into the source, which stands ready at time 0; the old clip's samples are released.</summary>
    void Install(AudioClip clip)
    {
        DestroyClip();
        audioSource!.clip = clip;
        clipLength = clip.length;
        audioSource.time = 0f;
        if (audioSource.isActiveAndEnabled) audioSource.Play();
        audioSource.Pause();
    }

    /// <summary>Destroys the clip the gameplay source holds.</summary>
    public void DestroyClip()
    {
        if (!audioSource || audioSource!.clip is not { } old) return;
        audioSource.clip = null;
        old.UnloadAudioData();
    }

    // ---- running ----

    static void Run(IEnumerator routine) => RoutineHost.Run(routine);

    /// <summary>The seam's face of the loading side, for the catalogue before and after the play scene.</summary>
    sealed class LoaderFace : ISongPlayer
    {
        public static readonly LoaderFace Instance = new();

        public void StopPlaying()
        {
            if (instance.IsAlive()) instance!.StopPlaying();
        }

        public void PauseSong()
        {
            if (instance.IsAlive()) instance!.PauseSong();
        }

        public void StopDelayedCoroutines()
        {
            if (instance.IsAlive()) instance!.StopDelayedCoroutines();
        }

        public void LoadSongForPlaying(SongInfo song, Action<bool> onComplete, bool isFull) => LoadForPlaying(song, onComplete, isFull);
        public void LoadSongFromCloud(SongInfo song, Action<bool> onComplete, bool isFull) => LoadFromCloud(song, onComplete, isFull);
        public void LoadSongForPreview(SongInfo song, Action<AudioClip> onLoaded) => LoadForPreview(song, onLoaded);
    }
}
