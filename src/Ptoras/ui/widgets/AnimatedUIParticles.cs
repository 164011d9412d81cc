using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>A group of sparkles that blink at their own rhythm whenever the group is shown.</summary>
public class AnimatedUIParticles : Behaviour
{
    public List<BlinkingImage> particles = new();

    protected override void OnEnable() => StartEffect();

    protected override void OnDisable() => StopEffect();

    protected override void OnDestroy() => StopEffect();

    public void StartEffect()
    {
        for (var i = 0; i < particles.Count; i++)
        {
            if (!particles[i]) continue;
            particles[i].Init(this);
            particles[i].StartBlinking();
        }
    }

    /// <summary>Shows the sparkles and hides them again after <paramref name="duration"/> seconds of real time.</summary>
    public void StartEffectWithDuration(float duration)
    {
        gameObject.SetActive(true);
        Tweens.DelayedCall(duration, () =>
        {
            StopEffect();
            if (this) gameObject.SetActive(false);
        }).SetId(this).UseRealTime();
    }

    /// <summary>Stops every sparkle where it is, and a pending hide.</summary>
    public void StopEffect() => Tweens.Kill(this);
}
