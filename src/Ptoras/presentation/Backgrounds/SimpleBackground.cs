/*
 * Shows one sprite scaled to cover the camera's view and fades it by tweening the renderer's
 * alpha. Appear rescales and activates the object before fading up, while both ways out pass
 * Deactivate as the callback that runs once alpha reaches zero. Without a renderer the callback
 * runs at once.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

/// <summary>A full-screen picture that fades in and out (the concert-hall screens' backdrop).</summary>
public sealed class SimpleBackground : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public float AppearTime = 0.3f;
    public float DissappearTime = 0.3f;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        SetupScale();
    }

    public void SetupScale()
    {
        if (spriteRenderer != null) ScreenCover.Cover(transform, spriteRenderer.sprite);
    }

    public void Appear()
    {
        SetupScale();
        gameObject.SetActive(true);
        FadeTo(1f, AppearTime, null);
    }

    public void Dissappear() => FadeTo(0f, DissappearTime, Deactivate);

    public void SetDissappear() => FadeTo(0f, 0f, Deactivate);

    void Deactivate() => gameObject.SetActive(false);

    void FadeTo(float alpha, float duration, Action? done)
    {
        var r = spriteRenderer;
        if (r == null) { done?.Invoke(); return; }
        // Fades write the same alpha, so the earlier one goes first; a leftover fade-out could
        // otherwise deactivate a picture that has just reappeared.
        Tweens.Kill(this);
        Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), alpha, duration).SetTarget(this).OnComplete(done);
    }
}
