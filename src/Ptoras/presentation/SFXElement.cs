using Ptoras.Engine.Audio;

namespace SFX;

/// <summary>
/// One configured sound of an object: an event of the sound-effect table (type 0) or a clip of
/// its own (type 1), played through the sound-effect player.
/// </summary>
public sealed class SFXElement
{
    public int audioType;
    public AudioEvent audioEvent;
    public AudioClip? audioClip;
    public float volumeScale = 1f;

    /// <summary>How many times this element was asked to play (the desktop has no per-element feedback otherwise).</summary>
    public int playCount { get; private set; }

    public void Play()
    {
        playCount++;
        switch (audioType)
        {
            case 0: SFXManager.PlaySFX(audioEvent, null, volumeScale); break;
            case 1: break; // own clips come with the sound set
        }
    }
}
