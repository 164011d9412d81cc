using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// The menus' sound bed: the idle-screen loop, the action-phase background with its fade-in, the
/// material-fill loop and the menus' one-shots, all on one main source (a second source is the
/// other channel of <see cref="PlaySound"/>). Everything that makes a sound is silent while the
/// Sound setting is off; stopping never is. The first instance wins and is kept across loads.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Seconds of game time the action-phase background takes to fade in.</summary>
    public const float ActionPhaseFadeTime = 2.5f;

    public static SoundManager? instance;

    static bool isAPSoundRunning;

    static SoundManager() => Engine.Resetting += () =>
    {
        instance = null;
        isAPSoundRunning = false;
    };

    public AudioSource? audioSource;
    public AudioSource? audioSource2;

    public AudioClip? sfxIdleScreen, sfxActionPhase, sfxClick, sfxPurchased, sfxEquip, sfxIncreasing,
        sfxGetBonus, leaderboardItemClick, materialFill, coinCollect;

    Coroutine? pendingIdleStart;
    Coroutine? actionPhaseFade;

    /// <summary>The start-up list's entry: both sources on the "SFX" bus and every clip from "Audio/Sfx/".</summary>
    public static Prefab Template { get; } = new(nameof(SoundManager), go =>
    {
        var main = go.AddComponent<AudioSource>();
        var second = go.AddComponent<AudioSource>();
        foreach (var s in new[] { main, second })
        {
            s.playOnAwake = false;
            s.outputAudioMixerGroup = AudioBuses.SFX;
        }
        var m = go.AddComponent<SoundManager>();
        m.audioSource = main;
        m.audioSource2 = second;
        m.sfxIdleScreen = Clip(nameof(sfxIdleScreen));
        m.sfxActionPhase = Clip(nameof(sfxActionPhase));
        m.sfxClick = Clip(nameof(sfxClick));
        m.sfxPurchased = Clip(nameof(sfxPurchased));
        m.sfxEquip = Clip(nameof(sfxEquip));
        m.sfxIncreasing = Clip(nameof(sfxIncreasing));
        m.sfxGetBonus = Clip(nameof(sfxGetBonus));
        m.leaderboardItemClick = Clip(nameof(leaderboardItemClick));
        m.materialFill = Clip(nameof(materialFill));
        // The coin of the menus is the coin of play.
        m.coinCollect = Clip(nameof(SFX.AudioEvent.CoinCollect));
    });

    static AudioClip? Clip(string name) => Resources.Load<AudioClip>(SFX.SFXManager.ClipFolder + name);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static bool SoundOn => SettingManager.GetBool(SettingName.Sound);

    /// <summary>The manager when it may make a sound now: it exists, its main source too, and Sound is on.</summary>
    static SoundManager? Audible => instance.IsAlive() && instance!.audioSource && SoundOn ? instance : null;

    static void OneShot(AudioClip? clip)
    {
        if (Audible is { } m && clip != null) m.audioSource!.PlayOneShot(clip);
    }

    public static void PlayClickSfx() => OneShot(instance?.sfxClick);
    public static void PlayPurchasedSfx() => OneShot(instance?.sfxPurchased);
    public static void PlayEquipSfx() => OneShot(instance?.sfxEquip);
    public static void PlayLeaderboardClickSfx() => OneShot(instance?.leaderboardItemClick);
    public static void PlayIncreasingSfx() => OneShot(instance?.sfxIncreasing);
    public static void PlayGetBonusSfx() => OneShot(instance?.sfxGetBonus);
    public static void PlayGetCoinSfx() => OneShot(instance?.coinCollect);

    /// <summary>A one-shot on the main source for channel 1, on the second source for any other channel.</summary>
    public static void PlaySound(AudioClip? clip, int channel)
    {
        if (Audible is not { } m || clip == null) return;
        var source = channel == 1 ? m.audioSource : m.audioSource2;
        if (source) source!.PlayOneShot(clip);
    }

    /// <summary>Loops the clip on the main source; a clip that already loops there goes on.</summary>
    public static void PlayLoopSound(AudioClip? clip)
    {
        if (Audible is not { } m || clip == null) return;
        var source = m.audioSource!;
        source.loop = true;
        if (source.clip == clip && source.isPlaying) return;
        source.clip = clip;
        source.Play();
    }

    public void PlayingSFXFillMaterial() => PlayLoopSound(materialFill);

    /// <summary>Ends whatever loops on the main source.</summary>
    public static void StopLoopSound()
    {
        if (!instance.IsAlive() || !instance!.audioSource) return;
        instance.audioSource!.loop = false;
        instance.audioSource.Stop();
    }

    /// <summary>Starts the menu loop after <paramref name="delayTime"/> seconds of game time (replacing a start still pending); a negative delay only cancels and resets the volume.</summary>
    public void PlayIdleScreenSfx(float delayTime)
    {
        if (!SoundOn) return;
        StopAllCoroutines();
        pendingIdleStart = null;
        actionPhaseFade = null;
        if (audioSource) audioSource!.volume = 1f;
        if (delayTime >= 0f) pendingIdleStart = StartCoroutine(StartIdleLoop(delayTime));
    }

    IEnumerator StartIdleLoop(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        pendingIdleStart = null;
        if (sfxIdleScreen != null) PlayLoopSound(sfxIdleScreen);
    }

    /// <summary>Cancels a pending menu-loop start and stops the main source's loop.</summary>
    public void StopIdleScreenSfx()
    {
        if (pendingIdleStart != null)
        {
            StopAllCoroutines();
            pendingIdleStart = null;
            actionPhaseFade = null;
        }
        StopLoopSound();
    }

    /// <summary>The background of the action phase: from its start with a fresh fade-in, the menu loop stopped.</summary>
    public static void PlayAPBackground()
    {
        if (Audible is not { } m || m.sfxActionPhase == null) return;
        isAPSoundRunning = true;
        m.StopIdleScreenSfx();
        m.PlayingSFXActionPhase(m.sfxActionPhase);
    }

    /// <summary>Plays a clip as the faded-in background loop; one that already plays goes on.</summary>
    public void PlayingSFXActionPhase(AudioClip? clip)
    {
        if (clip == null || !SoundOn || !audioSource) return;
        var source = audioSource!;
        // Free the loop it replaces; the clip it keeps playing keeps its data.
        if (source.clip is { } held && held != clip && held.loadState == AudioDataLoadState.Loaded) held.UnloadAudioData();
        source.loop = true;
        if (source.clip == clip && source.isPlaying) return;
        source.clip = clip;
        source.time = 0f;
        source.Play();
        // One fade at a time: a restart's fade replaces the one still running.
        if (actionPhaseFade != null) StopCoroutine(actionPhaseFade);
        actionPhaseFade = StartCoroutine(Fade(source, ActionPhaseFadeTime, 0f, 1f));
    }

    // The same rule as the song's fades: linear in game time, then exactly the end value.
    IEnumerator Fade(AudioSource source, float duration, float start, float end)
    {
        var elapsed = 0f;
        source.volume = start;
        while (elapsed < duration)
        {
            yield return null;
            if (!source) yield break;
            elapsed += Time.deltaTime;
            source.volume = start + Math.Clamp(elapsed / duration, 0f, 1f) * (end - start);
        }
        source.volume = end;
        actionPhaseFade = null;
    }

    public static void SetAudioLoop(bool value)
    {
        if (instance.IsAlive() && instance!.audioSource) instance.audioSource!.loop = value;
    }

    public static void StopAllSounds()
    {
        if (instance.IsAlive() && instance!.audioSource) instance.audioSource!.Stop();
    }

    public static bool IsPlaying() => instance.IsAlive() && instance!.audioSource && instance.audioSource!.isPlaying;

    public static bool IsAPSoundRunning => isAPSoundRunning;

    public static void SetAPSoundRunning(bool isRunning) => isAPSoundRunning = isRunning;

    /// <summary>Sound was switched off: nothing of the manager may play on, loops included.</summary>
    public static void SilenceAll()
    {
        if (!instance.IsAlive()) return;
        var m = instance!;
        m.StopAllCoroutines();
        m.pendingIdleStart = null;
        m.actionPhaseFade = null;
        if (m.audioSource)
        {
            m.audioSource!.loop = false;
            m.audioSource.Stop();
            m.audioSource.volume = 1f;
        }
        if (m.audioSource2) m.audioSource2!.Stop();
    }
}
