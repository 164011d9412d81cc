using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// The looping, fading-in preview of the song the player browses. It plays the song's full audio
/// from the device, or downloads it first (after a connectivity probe) and plays it when the
/// download ends; it remembers where each song's preview stopped, so a preview can resume there.
/// Nothing plays during a song or while the action phase's own sound runs.
/// </summary>
public class PreviewManager : Behaviour
{
    public const string PREVIEW_ID = "songPreview.";

    /// <summary>Seconds of game time the fade-in takes.</summary>
    public const float FadeInSeconds = 2f;

    public static PreviewManager? Instance { get; private set; }

    public AudioSource? audioSource;

    public static bool previewEnabled = true;
    public static bool isPreviewRunning;
    public static SongInfo? previewSongInfo;
    public static SongInfo? _downloadingSongInfo;
    public static SongInfo? songInfoCurrent;

    /// <summary>Where each song's preview stopped, in seconds, by song id (two songs may share a title).</summary>
    public static readonly Dictionary<string, float> lastPlayTime = new();

    public static bool _isContinue;

    public static event Action<SongInfo>? OnPreviewStart;
    public static event Action<SongInfo>? OnPreviewStop;

    static Coroutine? fade;

    static PreviewManager() => Engine.Resetting += () =>
    {
        Instance = null;
        previewEnabled = true;
        isPreviewRunning = false;
        previewSongInfo = _downloadingSongInfo = songInfoCurrent = null;
        _isContinue = false;
        fade = null;
        OnPreviewStart = null;
        OnPreviewStop = null;
    };

    /// <summary>The preview player of the main scene, with its own audio source.</summary>
    public static PreviewManager AddToScene()
    {
        var go = new GameObject(nameof(PreviewManager));
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioBuses.Music;
        var manager = go.AddComponent<PreviewManager>();
        manager.audioSource = source;
        return manager;
    }

    public static string GetPreviewId(string songId) => PREVIEW_ID + songId;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        audioSource ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => DownloadManager.OnAudioDownloadComplete += OnAudioDownloaded;

    protected override void OnDisable() => DownloadManager.OnAudioDownloadComplete -= OnAudioDownloaded;

    // ---- asking ----

    /// <summary>Plays the song's preview (a running one of the same song only keeps looping, unless replayed).</summary>
    public static void RequestPreview(SongInfo songInfo, bool showError = false, bool forceReplay = false, bool isContinue = false)
    {
        _isContinue = isContinue;
        var source = Instance.IsAlive() ? Instance!.audioSource : null;
        if (!forceReplay && songInfoCurrent != null && songInfoCurrent.id == songInfo.id && source != null && source.isPlaying)
        {
            source.loop = true;
            return;
        }
        songInfoCurrent = songInfo;
        StopPreview();
        if (SongManager.IsAudioAvailable(songInfo, true))
        {
            LoadPreviewSong(songInfo);
            return;
        }
        NetworkStatusChecker.Instance.CheckInternetConnection(() =>
        {
            // Only a download still in flight is not started twice.
            if (_downloadingSongInfo == null || _downloadingSongInfo.id != songInfo.id)
                DownloadManager.DownloadAudio(songInfo.fileAudio, DownloadManager.GetAudioPath(songInfo.id), GetPreviewId(songInfo.id), null, true);
            _downloadingSongInfo = songInfo;
        }, null);
    }

    static void LoadPreviewSong(SongInfo songInfo)
    {
        if (!previewEnabled) return;
        previewSongInfo = songInfo;
        ISongPlayer.Current?.LoadSongForPreview(songInfo, clip =>
        {
            // A later request took over while this clip was read.
            if (previewSongInfo == null || previewSongInfo.id != songInfo.id) return;
            StartPlayingPreview(clip);
        });
    }

    void OnAudioDownloaded(string requestId, AudioClip? clip)
    {
        var downloading = _downloadingSongInfo;
        if (downloading == null || requestId != GetPreviewId(downloading.id)) return;
        _downloadingSongInfo = null;
        if (!previewEnabled || clip == null) return;
        if (songInfoCurrent == null || songInfoCurrent.id != downloading.id) return;
        SongRevisionManager.SaveAudioRevision(downloading);
        previewSongInfo = downloading;
        StartPlayingPreview(clip);
    }

    // ---- playing ----

    static void StartPlayingPreview(AudioClip? clip)
    {
        var manager = Instance;
        if (clip == null || !manager.IsAlive() || manager!.audioSource == null || previewSongInfo == null) return;
        if (SoundManager.IsAPSoundRunning) return;
        if (StatesManager.instance is { } states && states.GAMESTATE == StatesManager.GameState.Playing) return;
        var source = manager.audioSource;
        isPreviewRunning = true;
        if (source.clip is { loadState: AudioDataLoadState.Loaded } old && old != clip) old.UnloadAudioData();
        source.clip = clip;
        float start = 0;
        if (_isContinue && lastPlayTime.TryGetValue(previewSongInfo.id, out var at)) start = Math.Clamp(at, 0, clip.length);
        source.loop = true;
        source.volume = 0;
        source.time = start;
        source.Play();
        if (fade != null) manager.StopCoroutine(fade);
        fade = manager.StartCoroutine(FadeIn(source));
        OnPreviewStart?.Invoke(previewSongInfo);
    }

    static IEnumerator FadeIn(AudioSource source)
    {
        float elapsed = 0;
        while (elapsed < FadeInSeconds)
        {
            elapsed += Time.deltaTime;
            source.volume = Math.Min(1f, elapsed / FadeInSeconds);
            yield return null;
        }
        source.volume = 1f;
        fade = null;
    }

    // ---- stopping ----

    /// <summary>
    /// Stops the running preview, remembering where it was. With <paramref name="fadeOut"/> the
    /// volume first falls to 0 over <paramref name="fadeDuration"/> seconds of real time.
    /// </summary>
    public static void StopPreview(bool fadeOut = false, float fadeDuration = 0.5f)
    {
        var manager = Instance;
        if (!manager.IsAlive()) return;
        if (fadeOut && isPreviewRunning && manager!.audioSource != null && fadeDuration > 0)
        {
            if (fade != null) manager.StopCoroutine(fade);
            fade = manager.StartCoroutine(FadeOutThenStop(manager.audioSource, fadeDuration));
            return;
        }
        SoundManager.SetAPSoundRunning(false);
        var source = manager!.audioSource;
        if (fade != null)
        {
            manager.StopCoroutine(fade);
            fade = null;
            if (source != null) source.volume = 1f;
        }
        if (!isPreviewRunning) return;
        if (previewSongInfo != null)
        {
            if (source != null) lastPlayTime[previewSongInfo.id] = source.time;
            OnPreviewStop?.Invoke(previewSongInfo);
        }
        if (source != null)
        {
            source.Stop();
            if (source.clip is { loadState: AudioDataLoadState.Loaded } clip) clip.UnloadAudioData();
            source.clip = null;
        }
        isPreviewRunning = false;
        previewSongInfo = null;
    }

    static IEnumerator FadeOutThenStop(AudioSource source, float duration)
    {
        float from = source.volume, elapsed = 0;
        while (elapsed < duration)
        {
            elapsed += Time.unscaledDeltaTime;
            source.volume = from * Math.Max(0f, 1f - elapsed / duration);
            yield return null;
        }
        fade = null;
        StopPreview();
    }

    /// <summary>Allows or forbids previews; forbidding stops the running one.</summary>
    public static void SetEnable(bool isEnable)
    {
        previewEnabled = isEnable;
        if (!isEnable) StopPreview();
    }
}
