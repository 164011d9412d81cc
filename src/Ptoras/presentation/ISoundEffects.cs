/// <summary>The sound-effect player as the state machine sees it: silence after a miss.</summary>
public interface ISoundEffects
{
    static ISoundEffects? Current { get; set; }

    // A new run starts without the parts of the last one.
    static ISoundEffects() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    void StopAllSFX();
}
