/*
 * Shows and hides an element by tweening its CanvasGroup's alpha, with the state checks and tween
 * ownership taken from AnimatedUI. Without a group, both directions skip the tween and call
 * onComplete at once.
 */
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>Fades the element's canvas group in and out.</summary>
public class AnimatedUIFade : AnimatedUI
{
    /// <summary>Raised on every <see cref="Appear"/> call, before anything else is looked at.</summary>
    public readonly UIEvent<AnimatedUI> OnPreAppeared = new();

    public override void Appear(Action? onComplete)
    {
        OnPreAppeared.Invoke(this);
        if (!BeginAppear(onComplete)) return;
        gameObject.SetActive(true);
        var group = Group;
        if (group == null)
        {
            onComplete?.Invoke();
            return;
        }
        group.alpha = 0;
        Own(group.TweenAlpha(1, appearDuration)).SetDelay(appearDelay).OnComplete(() => Appeared(onComplete));
    }

    public override void Disappear(Action? onComplete)
    {
        // SetEnabled(false) has already marked the element hidden, so a later call ends here and
        // still gets its callback.
        if (!isAppeared)
        {
            onComplete?.Invoke();
            return;
        }
        KillTweens();
        // Marked hidden before the fade ends, so an Appear in the meantime gets past BeginAppear
        // and kills this fade together with its pending deactivation.
        isAppeared = false;
        var group = Group;
        if (group == null)
        {
            onComplete?.Invoke();
            return;
        }
        group.alpha = 1;
        Own(group.TweenAlpha(0, disappearDuration)).OnComplete(() => Disappeared(onComplete));
    }

    public override void SetDisappear()
    {
        if (!this) return;
        StopAndMarkHidden();
        var group = Group;
        if (group != null) group.alpha = 0;
        if (deactivateOnDisappear) gameObject.SetActive(false);
    }
}
