/*
 * Tints the pad's glow by side and fades it through the tweens of the base class. The plain
 * activation fades in from clear to full, while the volume one also sets the size and may be
 * called again while the glow shows.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;

/// <summary>A glow round a pad in the colour of its pad, sized by a volume.</summary>
public class PadGlowEffectObject : PadEffectObject
{
    public float minScale = 0.8f, maxScale = 1.4f;
    public CatMovement? movement;

    public PadGlowEffectObject() => effectName = PadEffect.Glow;

    /// <summary>
    /// Without a movement the pattern fails, so the Woman colour is used.
    /// </summary>
    Color PadColour => ItemInventoryManager.GetPadColor(movement is { isLeft: true } ? TypePad.Man : TypePad.Woman);

    public override void Activate()
    {
        isActive = true;
        if (sr != null) sr.color = PadColour.WithAlpha(0f);
        gameObject.SetActive(true);
        FadeTo(1f, 0.5f);
    }

    public override void Activate(float volume)
    {
        isActive = true;
        float v = Math.Clamp(volume, 0f, 1f);
        if (sr != null)
        {
            // The present alpha is kept, so the new fade carries on from the level now showing.
            sr.color = PadColour.WithAlpha(sr.color.a);
            StopTweens();
            // With the default scales, volume 0 gives 0.8, 0.5 gives 1.1 and 1 gives 1.4.
            float s = minScale + v * (maxScale - minScale);
            sr.transform.localScale = new Vector3(s, s, s);
        }
        gameObject.SetActive(true);
        FadeTo(v, 0.2f);
    }

    public override void Deactivate()
    {
        isActive = false;
        StopTweens();
        if (sr != null) sr.color = sr.color.WithAlpha(1f);
        FadeTo(0f, 0.3f);
    }

    public override void Clear()
    {
        isActive = false;
        StopTweens();
        gameObject.SetActive(false);
    }
}
