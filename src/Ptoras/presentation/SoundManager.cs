using SFX;

/// <summary>
/// The menus' sound player as the widgets see it. The sound set is not in the game yet: a click
/// goes to the sound-effect player (which stays silent without clips) and is counted, the only
/// trace a click sound leaves on the desktop until then.
/// </summary>
public static class SoundManager
{
    static SoundManager() => Ptoras.Engine.Engine.Resetting += () => clicksPlayed = 0;

    /// <summary>Click sounds asked for since the world started.</summary>
    public static int clicksPlayed { get; private set; }

    public static void PlayClickSfx()
    {
        clicksPlayed++;
        SFXManager.PlaySFX(AudioEvent.ButtonDefault, null, 1f);
    }
}
