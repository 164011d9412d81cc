/*
 * Shows the field and sets the flag that PadSnapTarget reads each frame to pull its notes. The
 * flag changes at once, so the pull ends while the picture is still fading and shrinking.
 */
using System.Numerics;

/// <summary>The magnet's field round a pad: while it shows, the pad pulls its targeted notes in.</summary>
public class PadMagnetEffectObject : PadEffectObject
{
    public PadSnapTarget? snapTarget;

    public const float ShownScale = 0.32f;

    public PadMagnetEffectObject() => effectName = PadEffect.Magnet;

    public override void Activate()
    {
        if (snapTarget != null) snapTarget.isAttractSnapTarget = true;
        isActive = true;
        gameObject.SetActive(true);
        FadeTo(1f, 0.5f);
        ScaleTo(ShownScale, 0.3f);
    }

    /// <summary>
    /// The field has one strength, so the volume is ignored.
    /// </summary>
    public override void Activate(float volume) => Activate();

    public override void Deactivate()
    {
        if (snapTarget != null) snapTarget.isAttractSnapTarget = false;
        isActive = false;
        StopTweens();
        FadeTo(0f, 0.3f);
        ScaleTo(0f, 0.3f);
    }

    public override void Clear()
    {
        if (snapTarget != null) snapTarget.isAttractSnapTarget = false;
        isActive = false;
        StopTweens();
        // Starting from zero lets the next activation grow the field from nothing up to
        // ShownScale.
        if (sr != null) sr.transform.localScale = Vector3.Zero;
        gameObject.SetActive(false);
    }
}
