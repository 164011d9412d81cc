using System.Collections;
using System.Runtime.CompilerServices;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Tweening;

namespace SFX;

/// <summary>
/// The sound of one object: an event of the sound-effect table or a clip of its own, played
/// through the sound-effect player, once or repeated (a number of times or without end), and
/// optionally on creation.
/// </summary>
public sealed class SFXElement : Behaviour
{
    public AudioType audioType;
    public AudioEvent audioEvent;
    public AudioClip? audioClip;
    /// <summary>Volume scale of the element's single event plays (repeats and clips play at full volume).</summary>
    public float volumeMultiplier = 1f;
    /// <summary>Allows a new start while the element is marked playing.</summary>
    public bool multiTracksAllowed;
    public bool isLoopAudio;
    /// <summary>Seconds of silence on the shared source between repeats.</summary>
    public float loopDelay;
    public AudioLoopMode loopCountMode;
    public int loopCycles;
    public bool playOnAwake;
    /// <summary>Real seconds before the play on creation.</summary>
    public float delayOnAwake;

    public bool isPlaying;
    Coroutine? audioLoop;

    /// <summary>How many times the element was asked to play (whatever the setting let through).</summary>
    public int playCount { get; private set; }

    /// <summary>Gives an object an element that plays <paramref name="audioEvent"/> once per call.</summary>
    public static SFXElement Add(GameObject go, AudioEvent audioEvent)
    {
        var element = go.AddComponent<SFXElement>();
        element.audioEvent = audioEvent;
        return element;
    }

    protected override void Awake()
    {
        // Real time: a sound on creation is not held back by a paused game.
        if (playOnAwake) Tweens.DelayedCall(delayOnAwake, Play).UseRealTime().SetTarget(this);
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play()
    {
        switch (audioType)
        {
            case AudioType.AudioEvent: Play(audioEvent); break;
            case AudioType.AudioClip: Play(audioClip); break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play(AudioEvent audioEvent)
    {
        playCount++;
        if (!SFXManager.AudioPlaybackAvaiable(audioEvent) || (isPlaying && !multiTracksAllowed)) return;
        if (!isLoopAudio) SFXManager.PlaySFX(audioEvent, onPlaybackFinished ??= OnPlaybackFinished, volumeMultiplier);
        else StartLoop(EventLoop(audioEvent));
    }

    public void Play(AudioClip? audioClip)
    {
        playCount++;
        if (audioClip == null || (isPlaying && !multiTracksAllowed)) return;
        if (!isLoopAudio) SFXManager.PlaySFX(audioClip, onPlaybackFinished ??= OnPlaybackFinished);
        else StartLoop(ClipLoop(audioClip));
    }

    /// <summary>Ends the repeats (also those of an element without end) and cuts the shared source. Never held back by the Sound setting.</summary>
    public void Stop()
    {
        if (!isPlaying) return;
        if (audioLoop != null)
        {
            StopCoroutine(audioLoop);
            audioLoop = null;
        }
        isPlaying = false;
        SFXManager.StopAllSFX();
    }

    /// <summary>A play has ended; the element stays marked playing while its repeats go on.</summary>
    public void OnPlaybackFinished() => isPlaying = audioLoop != null;

    // Made once: an effect played on every catch allocates nothing.
    Action? onPlaybackFinished;

    void StartLoop(IEnumerator routine)
    {
        if (!isActiveAndEnabled) return;
        audioLoop = StartCoroutine(routine);
    }

    IEnumerator EventLoop(AudioEvent e)
    {
        SFXManager.PlaySFX(e, OnPlaybackFinished, 1f);
        return Repeat(() => SFXManager.PlaySFX(e, OnPlaybackFinished, 1f));
    }

    IEnumerator ClipLoop(AudioClip clip)
    {
        SFXManager.PlaySFX(clip, OnPlaybackFinished);
        return Repeat(() => SFXManager.PlaySFX(clip, null));
    }

    IEnumerator Repeat(Func<bool> playAgain)
    {
        var cycles = 1;
        var gap = 0f;
        // The frame silence is first seen only started it: count the gap from the next one, so
        // the silence heard between plays is never shorter than the delay.
        var silentBefore = false;
        isPlaying = true;
        while (true)
        {
            var end = loopCountMode switch
            {
                AudioLoopMode.Infinite => false,
                AudioLoopMode.Count => cycles >= loopCycles,
                _ => true,
            };
            if (end)
            {
                audioLoop = null;
                isPlaying = false;
                yield break;
            }
            if (SFXManager.IsPlaying) silentBefore = false;
            else if (!silentBefore) silentBefore = true;
            else
            {
                gap += Time.deltaTime;
                if (gap >= loopDelay)
                {
                    gap -= loopDelay;
                    cycles++;
                    silentBefore = false;
                    playAgain();
                }
            }
            yield return null;
        }
    }
}
