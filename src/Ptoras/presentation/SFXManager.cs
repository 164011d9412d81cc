namespace SFX;

/// <summary>The sound-effect keys the play scene asks for.</summary>
public enum AudioEvent
{
    ButtonDefault = 0,
    PlayButton = 1,
    Rewind = 4,
    ButtonMedium = 101,
}

/// <summary>
/// The sound-effect player as play sees it. No event has a clip yet, so nothing can be played:
/// the song clock asks first and skips its rewind sound.
/// </summary>
public static class SFXManager
{
    /// <summary>True only when the event has a clip and sound is on; no event has one yet.</summary>
    public static bool AudioPlaybackAvaiable(AudioEvent audioEvent) => false;

    /// <summary>Plays the event's clip once; false (nothing played) while no event has a clip.</summary>
    public static bool PlaySFX(AudioEvent audioEvent, Action? onComplete, float volumeScale) => false;
}
