using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.Graphics;


/// <summary>One effect a pad can show, switched on and off by the pad's effect manager.</summary>
public abstract class PadEffectObject : Behaviour
{
    public PadEffect effectName;

    /// <summary>The picture of the effect.</summary>
    public SpriteRenderer? sr;

    public bool isActive;

    public abstract void Activate();
    public abstract void Activate(float volume);
    public abstract void Deactivate();
    public abstract void Clear();

    // Fades and scalings of the picture are tweens keyed by it, so one call stops them all.
    protected void StopTweens()
    {
        if (sr != null) Tweens.Kill(sr);
        if (sr != null) Tweens.Kill(sr.transform);
    }

    protected void FadeTo(float alpha, float duration)
    {
        if (sr == null) return;
        var r = sr;
        Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), alpha, duration).SetTarget(r);
    }

    protected void ScaleTo(float scale, float duration)
    {
        if (sr == null) return;
        sr.transform.TweenScale(scale, duration).SetTarget(sr.transform);
    }
}
