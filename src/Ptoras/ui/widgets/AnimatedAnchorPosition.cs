/*
 * Moves a RectTransform's anchored position with tweens owned through AnimatedUI, which also keeps
 * the shown and enabled state. Appear slides, with an optional fade beside it; Disappear either
 * fades or slides, and SetDisappear sets the end state without a tween. The fade needs a
 * CanvasGroup on the same object.
 */
using System.Numerics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// Slides the element between two anchored positions, fading it too when <see cref="fadingEffect"/>
/// is set. With the fade it leaves by fading out in place; the next appear or snap moves it.
/// </summary>
public class AnimatedAnchorPosition : AnimatedUI
{
    public Vector3 appearPosition;
    public Vector3 disappearPosition;
    public bool fadingEffect = true;
    public RectTransform? rect;

    /// <summary>
    /// Uses the assigned rect, or else takes the object's own transform once; null when that is no
    /// RectTransform.
    /// </summary>
    RectTransform? Rect => rect ??= transform as RectTransform;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public override void Appear(Action? onComplete)
    {
        if (!BeginAppear(onComplete)) return;
        gameObject.SetActive(true);
        var r = Rect;
        var group = fadingEffect ? Group : null;
        if (r == null || (fadingEffect && group == null))
        {
            onComplete?.Invoke();
            return;
        }
        if (group != null)
        {
            group.alpha = 0;
            Own(group.TweenAlpha(1, appearDuration)).SetDelay(appearDelay);
        }
        // Set at once rather than after the delay, so the element waits at its starting point.
        // Only the slide carries the completion, so onComplete runs once though two tweens may
        // run.
        r.anchoredPosition = Flat(disappearPosition);
        Own(Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, Flat(appearPosition), appearDuration).SetTarget(r))
            .SetDelay(appearDelay).OnComplete(() => Appeared(onComplete));
    }

    public override void Disappear(Action? onComplete)
    {
        if (!isEnabled) return;
        if (!isAppeared)
        {
            onComplete?.Invoke();
            return;
        }
        // Drops an appear still under way, along with its callback.
        KillTweens();
        isAppeared = false;
        var r = Rect;
        var group = fadingEffect ? Group : null;
        if (r == null || (fadingEffect && group == null))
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
        r.anchoredPosition = Flat(appearPosition);
        Own(Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, Flat(disappearPosition), disappearDuration).SetTarget(r))
            .OnComplete(() => Disappeared(onComplete));
    }

    /// <summary>
    /// Raises no callback. The tweens stop before the values are set, or a running one could
    /// overwrite them.
    /// </summary>
    public override void SetDisappear()
    {
        if (!this) return;
        StopAndMarkHidden();
        var group = Group;
        if (fadingEffect && group != null) group.alpha = 0;
        if (Rect is { } r) r.anchoredPosition = Flat(disappearPosition);
        if (deactivateOnDisappear) gameObject.SetActive(false);
    }
}
