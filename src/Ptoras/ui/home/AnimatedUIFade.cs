/*
 * Fades one canvas group in real time; both methods set IsShown at once, before the fade ends, and
 * do so even without a group.
 */
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

using Ptoras.Engine.UI;

/// <summary>Shows and hides a piece of UI by fading its canvas group.</summary>
public class AnimatedUIFade : Behaviour
{
    public float duration = 0.2f;
    public CanvasGroup? group;

    public bool IsShown { get; private set; }

    protected override void Awake() => group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    public void Appear()
    {
        IsShown = true;
        if (group == null) return;
        // Ends a fade still running on this group, so opposite fades don't both drive its alpha.
        Tweens.Kill(group);
        group.TweenAlpha(1f, duration).SetTarget(group).UseRealTime();
    }

    public void Disappear()
    {
        IsShown = false;
        if (group == null) return;
        Tweens.Kill(group);
        group.TweenAlpha(0f, duration).SetTarget(group).UseRealTime();
    }
}
