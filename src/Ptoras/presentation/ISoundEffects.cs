/// <summary>The sound-effect player as the state machine sees it: silence after a miss.</summary>
public interface ISoundEffects
{
    static ISoundEffects? Current { get; set; }

    void StopAllSFX();
}
