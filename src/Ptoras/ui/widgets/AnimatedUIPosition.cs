/*
 * Tweens the transform's world position from one marker to the other, using AnimatedUI for state,
 * callbacks and tween ownership. Appear slides and may fade as well; Disappear slides only when
 * fading is off, and otherwise fades where it stands. Animating takes both markers, plus a
 * CanvasGroup when fading is on.
 */
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>Slides the element between the world points of two marker transforms, fading it too when <see cref="fadingEffect"/> is set.</summary>
public class AnimatedUIPosition : AnimatedUI
{
    public Transform? appearPosition;
    public Transform? disappearPosition;
    public bool fadingEffect = true;

    bool HasPoints => appearPosition && disappearPosition;

    public override void Appear(Action? onComplete)
    {
        if (!BeginAppear(onComplete)) return;
        var group = fadingEffect ? Group : null;
        if (!HasPoints)
        {
            onComplete?.Invoke();
            return;
        }
        gameObject.SetActive(true);
        if (fadingEffect && group == null)
        {
            onComplete?.Invoke();
            return;
        }
        if (group != null)
        {
            group.alpha = 0;
            Own(group.TweenAlpha(1, appearDuration)).SetDelay(appearDelay);
        }
        // The markers must not be children of this element: moving it here would move the target
        // read on the next line. That target is read once, so a marker moved later doesn't
        // redirect the slide.
        transform.position = disappearPosition!.position;
        Own(transform.TweenPosition(appearPosition!.position, appearDuration)).SetDelay(appearDelay).OnComplete(() => Appeared(onComplete));
    }

    public override void Disappear(Action? onComplete)
    {
        // A disabled element returns without calling onComplete, while one already hidden calls it
        // at once.
        if (!isEnabled) return;
        if (!isAppeared)
        {
            onComplete?.Invoke();
            return;
        }
        KillTweens();
        isAppeared = false;
        var group = fadingEffect ? Group : null;
        if (!HasPoints || (fadingEffect && group == null))
        {
            onComplete?.Invoke();
            return;
        }
        if (group != null)
        {
            group.alpha = 1;
            Own(group.TweenAlpha(0, disappearDuration)).OnComplete(() => Disappeared(onComplete));
            return;
        }
        transform.position = appearPosition!.position;
        Own(transform.TweenPosition(disappearPosition!.position, disappearDuration)).OnComplete(() => Disappeared(onComplete));
    }

    public override void SetDisappear()
    {
        if (!this) return;
        StopAndMarkHidden();
        var group = Group;
        if (fadingEffect && group != null) group.alpha = 0;
        // Only the hidden marker is needed here, so the snap works even when the other is unset.
        if (disappearPosition) transform.position = disappearPosition!.position;
        if (deactivateOnDisappear) gameObject.SetActive(false);
    }
}
