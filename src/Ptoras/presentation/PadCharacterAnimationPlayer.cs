using Ptoras.Engine;

/// <summary>
/// Plays a pad's animations. The drawn stand-in has one to speak of: looking up at a note, which
/// it marks so the figure can show it, unless the pad is busy eating.
/// </summary>
public class PadCharacterAnimationPlayer : Behaviour
{
    /// <summary>The pad is in an eating animation.</summary>
    public bool isEating;

    /// <summary>The aiming animation is playing.</summary>
    public bool isAiming;

    public void OnStartAiming()
    {
        if (isEating) return;
        isAiming = true;
    }
}
