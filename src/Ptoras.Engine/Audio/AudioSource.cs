namespace Ptoras.Engine.Audio;

/// <summary>
/// A sound player on an object: the component face of one mixer voice. Its time is what the
/// listener hears (see <see cref="AudioVoice"/>), so the song clock can read it directly.
/// The voice stops when the component is disabled and leaves the mixer when it is destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioVoice? voiceField;

    /// <summary>Plays the clip each time the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>The mixer voice behind this source.</summary>
    public AudioVoice voice => voiceField ??= Mixer.Instance.CreateVoice();

    public AudioClip? clip { get => voice.clip; set => voice.clip = value; }
    public float volume { get => voice.volume; set => voice.volume = value; }
    public float pitch { get => voice.pitch; set => voice.pitch = value; }
    public bool loop { get => voice.loop; set => voice.loop = value; }
    public bool mute { get => voice.mute; set => voice.mute = value; }
    public AudioMixerGroup? outputAudioMixerGroup { get => voice.outputAudioMixerGroup; set => voice.outputAudioMixerGroup = value; }
    public bool isPlaying => voice.isPlaying;
    public float time { get => voice.time; set => voice.time = value; }
    public int timeSamples { get => voice.timeSamples; set => voice.timeSamples = value; }

    public void Play()
    {
        if (CanPlay()) voice.Play();
    }

    /// <summary>Plays from the current time so that the first sample is heard at mixer time <paramref name="heardSeconds"/> (see <see cref="AudioVoice.PlayScheduled"/>).</summary>
    public void PlayScheduled(double heardSeconds)
    {
        if (CanPlay()) voice.PlayScheduled(heardSeconds);
    }

    /// <summary>The mixer time at which the current play's first sample is (or was) heard; NaN when not playing.</summary>
    public double startHeardSeconds => voice.StartHeardSeconds;

    /// <summary>Mixer seconds until the current play's start is heard; 0 once it is.</summary>
    public double secondsUntilHeard => voice.SecondsUntilHeard;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (CanPlay()) voice.PlayOneShot(oneShot, volumeScale);
    }

    public void Pause() => voice.Pause();

    public void UnPause()
    {
        if (CanPlay()) voice.UnPause();
    }

    public void Stop() => voice.Stop();

    public void GetSpectrumData(float[] samples, int channel, FFTWindow window) => voice.GetSpectrumData(samples, channel, window);

    bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Audio: cannot play the disabled audio source '{name}'");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) voice.Play();
    }

    protected internal override void OnDisable() => voiceField?.Stop();

    // Also for a source whose object never became active: its voice must still leave the mixer.
    internal override void ReleaseEngineResources() => voiceField?.Release();
}
