using System.Numerics;

namespace Ptoras.Engine.UI;

/// <summary>The effects of a window's on and off transitions.</summary>
[Flags]
public enum WindowTransition
{
    None = 0,
    /// <summary>The window's opacity goes from 0 to 1 (on) or back.</summary>
    Fade = 1,
    /// <summary>The window grows from <see cref="UIWindow.offScale"/> to its full size (on) or back.</summary>
    Scale = 2,
}

/// <summary>
/// A panel that is turned on and off with a transition: by default it fades in while growing from
/// a little smaller, and the reverse when turned off. Transitions run in real time, so a window
/// works while the game's time is stopped. While it is off (or going off) it takes no pointer hits;
/// while it is turning on it takes hits but its controls wait until it is fully on.
/// Every popup's panel is one.
/// </summary>
public sealed class UIWindow : UIBehaviour
{
    CanvasGroup? group;
    bool isOnValue = true;
    float progress = 1; // 0 fully off, 1 fully on
    Vector3 fullScale = Vector3.One;
    bool scaleKnown;
    bool pendingEvent;

    public WindowTransition transition = WindowTransition.Fade | WindowTransition.Scale;

    /// <summary>Seconds of real time the on and off transitions take.</summary>
    public float onDuration = 0.2f, offDuration = 0.2f;

    /// <summary>The scale the window grows from (and shrinks to).</summary>
    public float offScale = 0.85f;

    /// <summary>Deactivate the window's object once it is fully off.</summary>
    public bool deactivateWhenOff;

    /// <summary>Raised when the on transition has finished.</summary>
    public readonly UIEvent onTurnedOn = new();

    /// <summary>Raised when the off transition has finished.</summary>
    public readonly UIEvent onTurnedOff = new();

    public bool isOn => isOnValue;

    /// <summary>Whether a transition is running.</summary>
    public bool isTransitioning => isOnValue ? progress < 1 : progress > 0;

    CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    /// <summary>Turns the window on, with its transition (at once when <paramref name="instant"/>).</summary>
    public void TurnOn(bool instant = false)
    {
        RememberScale();
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (!isOnValue || progress < 1) pendingEvent = true;
        if (!isOnValue && progress >= 1) progress = 0;
        isOnValue = true;
        if (instant || onDuration <= 0 || transition == WindowTransition.None) Finish();
        else Apply();
    }

    /// <summary>Turns the window off, with its transition (at once when <paramref name="instant"/>).</summary>
    public void TurnOff(bool instant = false)
    {
        RememberScale();
        if (isOnValue || progress > 0) pendingEvent = true;
        if (isOnValue && progress <= 0) progress = 1;
        isOnValue = false;
        if (instant || offDuration <= 0 || transition == WindowTransition.None || !gameObject.activeInHierarchy) Finish();
        else Apply();
    }

    /// <summary>Turns the window on or off.</summary>
    public void Toggle(bool on, bool instant = false)
    {
        if (on) TurnOn(instant); else TurnOff(instant);
    }

    void RememberScale()
    {
        if (scaleKnown) return;
        fullScale = transform.localScale;
        scaleKnown = true;
    }

    void Finish()
    {
        progress = isOnValue ? 1 : 0;
        Apply();
        if (!pendingEvent) return;
        pendingEvent = false;
        if (isOnValue) onTurnedOn.Invoke();
        else
        {
            onTurnedOff.Invoke();
            if (deactivateWhenOff && !isOnValue) gameObject.SetActive(false);
        }
    }

    void Apply()
    {
        var g = Group;
        var eased = isOnValue ? 1 - (1 - progress) * (1 - progress) : progress * progress;
        g.alpha = (transition & WindowTransition.Fade) != 0 ? eased : (progress > 0 ? 1 : 0);
        g.blocksRaycasts = isOnValue;
        g.interactable = isOnValue && progress >= 1;
        if ((transition & WindowTransition.Scale) != 0)
        {
            var s = offScale + (1 - offScale) * eased;
            transform.localScale = fullScale * s;
        }
    }

    protected internal override void Awake() => _ = Group;

    protected internal override void Update()
    {
        if (!isTransitioning) return;
        var dt = Time.unscaledDeltaTime;
        var duration = isOnValue ? onDuration : offDuration;
        var step = duration <= 0 ? 1 : dt / duration;
        progress = Math.Clamp(progress + (isOnValue ? step : -step), 0, 1);
        if (progress is 0 or 1) Finish();
        else Apply();
    }
}
