using System.Runtime.CompilerServices;
using Ptoras.Engine;
using Ptoras.Engine.Audio;

namespace SFX;

/// <summary>
/// The one sound-effect player: maps audio events to clips and plays them as one-shots on one
/// shared source, so effects overlap freely and nothing is allocated per effect. Every play is
/// silent while the player's Sound setting is off. Made once from the start-up list and kept
/// across scene loads; a later instance only adds the events the table is still missing.
/// </summary>
public sealed class SFXManager : Behaviour
{
    /// <summary>Where the effect clips are packaged: "Audio/Sfx/" + the event's name.</summary>
    public const string ClipFolder = "Audio/Sfx/";

    static SFXManager? instance;

    /// <summary>The table shared by every instance for the life of the process.</summary>
    static readonly Dictionary<AudioEvent, AudioClip?> audioEventClips = new();

    // A new run starts without the last run's player or table.
    static SFXManager() => Engine.Resetting += () =>
    {
        instance = null;
        audioEventClips.Clear();
    };

    public static SFXManager? Instance
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get => instance.IsAlive() ? instance : null;
    }

    /// <summary>The source every effect plays on; the source on this object when not set.</summary>
    public AudioSource? audioSource;

    public List<AudioEventReference> audioReferences = new(Enum.GetValues<AudioEvent>().Length);

    /// <summary>The start-up list's entry: the shared source on the "SFX" bus and one clip per event.</summary>
    public static Prefab Template { get; } = new(nameof(SFXManager), go =>
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioBuses.SFX;
        var manager = go.AddComponent<SFXManager>();
        manager.audioSource = source;
        foreach (var e in Enum.GetValues<AudioEvent>())
            manager.audioReferences.Add(new AudioEventReference(e, Resources.Load<AudioClip>(ClipFolder + e)));
    });

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        else Destroy(gameObject);
        audioSource ??= GetComponent<AudioSource>();
        // The first row for an event wins, also across instances.
        foreach (var reference in audioReferences)
            audioEventClips.TryAdd(reference.audioEvent, reference.clip);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static bool SoundOn => SettingManager.GetBool(SettingName.Sound);

    /// <summary>Plays the event's clip once at <paramref name="volumeScale"/>; <paramref name="onComplete"/> runs when its length of game time has passed. False (and no callback) when it cannot play.</summary>
    public static bool PlaySFX(AudioEvent audioEvent, Action? onComplete, float volumeScale)
    {
        var manager = Instance;
        if (!SoundOn || manager == null || !audioEventClips.TryGetValue(audioEvent, out var clip)) return false;
        if (clip == null) return false;
        manager.PlayOnShared(clip, onComplete, volumeScale);
        return true;
    }

    /// <summary>Plays a clip once at full volume; as <see cref="PlaySFX(AudioEvent, Action?, float)"/> otherwise.</summary>
    public static bool PlaySFX(AudioClip? audioClip, Action? onComplete)
    {
        var manager = Instance;
        if (!SoundOn || manager == null || audioClip == null) return false;
        manager.PlayOnShared(audioClip, onComplete, 1f);
        return true;
    }

    /// <summary>True only when the manager exists, Sound is on and the event has a row in the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool AudioPlaybackAvaiable(AudioEvent audioEvent)
        => Instance != null && SoundOn && audioEventClips.ContainsKey(audioEvent);

    public static bool AudioPlaybackAvaiable(AudioClip? audioClip) => Instance != null && SoundOn && audioClip != null;

    public static bool AudioEventAvaiable(AudioEvent audioEvent) => audioEventClips.ContainsKey(audioEvent);

    /// <summary>Whether anything still sounds on the shared source.</summary>
    public static bool IsPlaying => Instance?.audioSource is { } s && s && s.isPlaying;

    /// <summary>Cuts every effect still sounding; never held back by the Sound setting.</summary>
    public static void StopAllSFX()
    {
        var source = Instance?.audioSource;
        if (source) source!.Stop();
    }

    // Plays waiting for their end: when each started (game time) and what to call then.
    readonly List<(float start, float length, Action onComplete)> waiting = new(32);

    void PlayOnShared(AudioClip clip, Action? onComplete, float volumeScale)
    {
        if (audioSource && audioSource!.isActiveAndEnabled) audioSource.PlayOneShot(clip, volumeScale);
        if (onComplete != null) waiting.Add((Time.time, clip.length, onComplete));
    }

    // Counts game time, so a paused game holds the callbacks back. A callback may play again: it
    // is called after its entry is gone, and a play it starts waits for the next frame.
    protected override void Update()
    {
        var now = Time.time;
        for (var i = 0; i < waiting.Count;)
        {
            var (start, length, onComplete) = waiting[i];
            if (length > now - start) { i++; continue; }
            waiting.RemoveAt(i);
            var before = waiting.Count;
            onComplete();
            // Plays started by the callback were added at the end; they are not due yet.
            if (waiting.Count > before) break;
        }
    }
}
