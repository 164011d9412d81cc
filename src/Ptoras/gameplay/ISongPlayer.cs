using Ptoras.Engine.Audio;
using Ptoras.Engine;

/// <summary>
/// The song player as the catalogue sees it: stopping what plays, and loading a song's audio for
/// play (from the device or downloaded first) or for a menu preview. Each load ends in one
/// callback. The song clock's loading side answers (<see cref="SongPlayer.Loader"/>), also before
/// the play scene exists.
/// </summary>
public interface ISongPlayer
{
    static ISongPlayer? Current { get; set; }

    static ISongPlayer() => Engine.Resetting += () => Current = null;

    void StopPlaying();

    void PauseSong();

    void StopDelayedCoroutines();

    /// <summary>Loads the full or short audio that is on the device; reports whether it is ready.</summary>
    void LoadSongForPlaying(SongInfo song, Action<bool> onComplete, bool isFull);

    /// <summary>Downloads the audio (request id "songDownload." + id) and loads it; reports whether it is ready.</summary>
    void LoadSongFromCloud(SongInfo song, Action<bool> onComplete, bool isFull);

    /// <summary>Loads a preview clip; <paramref name="onLoaded"/> is not called when there is none.</summary>
    void LoadSongForPreview(SongInfo song, Action<AudioClip> onLoaded);
}
