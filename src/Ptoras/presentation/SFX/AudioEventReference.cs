using Ptoras.Engine.Audio;

namespace SFX;

/// <summary>One row of the sound-effect table: an event and the clip it plays.</summary>
public sealed class AudioEventReference
{
    public AudioEvent audioEvent;
    public AudioClip? clip;

    public AudioEventReference() { }

    public AudioEventReference(AudioEvent audioEvent, AudioClip? clip)
    {
        this.audioEvent = audioEvent;
        this.clip = clip;
    }
}
