using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// How a menu element shows and hides: owners call <see cref="Appear"/> and <see cref="Disappear"/>
/// (or <see cref="SetDisappear"/> to snap it hidden) instead of switching it on and off. Every tween
/// has this component as its id and runs on real time, so menus move while the game is stopped.
/// An element starts shown, as it stands in its screen.
/// </summary>
public abstract class AnimatedUI : Behaviour
{
    public float appearDelay = 0.2f;
    public float appearDuration = 0.35f;
    public float disappearDuration = 0.2f;
    public bool deactivateOnDisappear = true;
    public readonly UIEvent<AnimatedUI> OnAppeared = new();
    public bool isAppeared = true;
    public bool isEnabled = true;

    public abstract void Appear(Action? onComplete);
    public abstract void Disappear(Action? onComplete);
    public abstract void SetDisappear();

    /// <summary>A disabled element ignores <see cref="Appear"/>; disabling also snaps it hidden. Enabling does not show it.</summary>
    public void SetEnabled(bool isEnabled)
    {
        this.isEnabled = isEnabled;
        if (!isEnabled) SetDisappear();
    }

    protected override void OnDestroy() => KillTweens();

    /// <summary>Stops this element's tweens where they are, without their callbacks.</summary>
    protected void KillTweens() => Tweens.Kill(this);

    /// <summary>The shared start of an appear: false when the caller must stop (disabled, or already shown and answered).</summary>
    protected bool BeginAppear(Action? onComplete)
    {
        if (!isEnabled) return false;
        if (isAppeared)
        {
            OnAppeared.Invoke(this);
            onComplete?.Invoke();
            return false;
        }
        KillTweens();
        isAppeared = true;
        return true;
    }

    protected void Appeared(Action? onComplete)
    {
        OnAppeared.Invoke(this);
        onComplete?.Invoke();
    }

    protected void Disappeared(Action? onComplete)
    {
        if (deactivateOnDisappear && this) gameObject.SetActive(false);
        onComplete?.Invoke();
    }

    /// <summary>The common end of an instant hide: the tweens stop and the element counts as hidden.</summary>
    protected void StopAndMarkHidden()
    {
        KillTweens();
        isAppeared = false;
    }

    protected CanvasGroup? Group => GetComponent<CanvasGroup>();

    /// <summary>A real-time tween owned by this element.</summary>
    protected T Own<T>(T tween) where T : Tween => tween.SetId(this).UseRealTime();
}
