using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using SFX;

/// <summary>
/// A button that reports its clicks by id (<see cref="OnClick"/>) and gives a short press
/// feedback: it shrinks to 95 % while held and springs back when released.
/// </summary>
public class ButtonBase : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    const float PressedScale = 0.95f;
    const float PressDuration = 0.1f;

    static int nextInstanceId;
    static bool warnedNoGameSystem;

    static ButtonBase() => Engine.Resetting += () => warnedNoGameSystem = false;

    /// <summary>The click sound; left empty, the button makes its own with the default click event.</summary>
    public SFXElement? SFX;
    /// <summary>Seconds of real time a clicked button stays non-interactable.</summary>
    public float blockDuration = 0.5f;
    public bool pressingEffect = true;
    /// <summary>The logical enabled state: clicks are reported only while it is set.</summary>
    public bool isEnabled = true;
    public ButtonID id;
    public string tweenId = "";
    public Vector3 orginalScale = Vector3.One;

    public event Action<ButtonID>? OnClick;

    protected bool HasClickListeners => OnClick != null;

    protected override void Awake()
    {
        orginalScale = transform.localScale;
        tweenId = "TweenID_" + (++nextInstanceId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SFX ??= GetComponent<SFXElement>() ?? SFXElement.Add(gameObject, AudioEvent.ButtonDefault);
    }

    protected override void OnDestroy()
    {
        if (pressingEffect) Tweens.Kill(tweenId);
    }

    /// <summary>Raises <see cref="OnClick"/> with <see cref="id"/> while enabled (for clicks wired by hand).</summary>
    public void InvokeOnClick()
    {
        if (isEnabled) OnClick?.Invoke(id);
    }

    protected void RaiseOnClick()
    {
        if (isEnabled) OnClick?.Invoke(id);
    }

    protected void PlayClickSound()
    {
        SFX?.Play();
    }

    public virtual void SetEnabled(bool isEnable) => isEnabled = isEnable;

    public virtual void OnPointerDown(PointerEventData eventData) => Press(orginalScale * PressedScale);

    public virtual void OnPointerUp(PointerEventData eventData) => Press(orginalScale);

    void Press(Vector3 to)
    {
        if (!pressingEffect || !isEnabled) return;
        Tweens.Kill(tweenId);
        // Real time, like every menu tween: a menu over a stopped game still answers a press.
        transform.TweenScale(to, PressDuration).SetId(tweenId).UseRealTime();
    }

    /// <summary>
    /// Starts a short wait that must finish even when the owner's object is hidden meanwhile: on
    /// the game-system object, which lives across screens (on the owner itself in a world without one).
    /// </summary>
    internal static void StartRestore(Behaviour owner, IEnumerator routine)
    {
        var host = GameSystem.Instance;
        if (host.IsAlive() && host!.isActiveAndEnabled)
        {
            host.StartCoroutine(routine);
            return;
        }
        if (!warnedNoGameSystem)
        {
            warnedNoGameSystem = true;
            Log.Warning("No game system to run a button's restore: it runs on the button itself");
        }
        owner.StartCoroutine(routine);
    }
}
