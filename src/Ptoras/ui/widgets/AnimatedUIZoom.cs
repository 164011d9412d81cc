/*
 * Runs a scale tween and an alpha tween side by side over the same time, on top of AnimatedUI's
 * state handling. The CanvasGroup is required for the zoom too: without one, neither tween starts
 * and onComplete runs at once.
 */
using System.Numerics;
using Ptoras.Engine.Tweening;

/// <summary>Grows the element from <see cref="startScale"/> to <see cref="endScale"/> while fading it in, and back.</summary>
public class AnimatedUIZoom : AnimatedUI
{
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;

    public override void Appear(Action? onComplete)
    {
        if (!BeginAppear(onComplete)) return;
        gameObject.SetActive(true);
        var group = Group;
        if (group == null)
        {
            onComplete?.Invoke();
            return;
        }
        group.alpha = 0;
        Own(group.TweenAlpha(1, appearDuration)).SetDelay(appearDelay);
        // Scale and alpha take their starting values now, so the element stays unseen through the
        // delay. Completion hangs on the scale tween alone, which keeps onComplete to one call.
        transform.localScale = startScale;
        Own(transform.TweenScale(endScale, appearDuration)).SetDelay(appearDelay).OnComplete(() => Appeared(onComplete));
    }

    public override void Disappear(Action? onComplete)
    {
        if (!isAppeared)
        {
            onComplete?.Invoke();
            return;
        }
        KillTweens();
        isAppeared = false;
        var group = Group;
        if (group == null)
        {
            onComplete?.Invoke();
            return;
        }
        group.alpha = 1;
        Own(group.TweenAlpha(0, disappearDuration));
        transform.localScale = endScale;
        Own(transform.TweenScale(startScale, disappearDuration)).OnComplete(() => Disappeared(onComplete));
    }

    /// <summary>
    /// Leaves the scale as it is, since the next animated Appear sets startScale itself.
    /// </summary>
    public override void SetDisappear()
    {
        if (!this) return;
        StopAndMarkHidden();
        var group = Group;
        if (group != null) group.alpha = 0;
        if (deactivateOnDisappear) gameObject.SetActive(false);
    }
}
