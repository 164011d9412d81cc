using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// Guards the profile and ranking entries: below 9 stars and points together they show a lock, and
/// a tap on one of them shows the hint instead of going on.
/// </summary>
public class LeaderboardButton : Behaviour
{
    public const int ScoreToUnlock = 9;
    public const string LockedHint = "Collect 9 stars and points to unlock";

    // The hint: in and out with an in-out quartic ease, held between (real time).
    public const float ToastFade = 0.5f, ToastHold = 1.5f;

    public bool IsUnlocked;
    public GameObject? Lock;
    public ButtonTurorial? buttonTurorial;
    public ButtonExtended? button;
    public CanvasGroup? canvasToast;

    /// <summary>Gives a kit button its lock badge and its hint, placed under the button.</summary>
    public static LeaderboardButton Attach(ButtonExtended button)
    {
        var guard = button.gameObject.AddComponent<LeaderboardButton>();
        guard.button = button;
        guard.buttonTurorial = button.buttonTurorial;
        var lockBadge = DefaultControls.CreateImage(button.transform, "Lock", Resources.Load<Sprite>("Art/Shapes/Circle64"), MenuStyle.NightViolet.WithAlpha(0.9f));
        lockBadge.raycastTarget = false;
        lockBadge.rectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-14, 14), new Vector2(56, 56));
        var icon = DefaultControls.CreateImage(lockBadge.transform, "Icon", Resources.Load<Sprite>("Art/Icons/Lock"), Color.white);
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(12, 12, 12, 12);
        guard.Lock = lockBadge.gameObject;
        var hint = MenuStyle.Pill(button.transform, LockedHint, MenuStyle.NightViolet.WithAlpha(0.94f), Color.white, 76, "Toast");
        hint.rectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(0, 76));
        guard.canvasToast = hint.gameObject.AddComponent<CanvasGroup>();
        guard.canvasToast.blocksRaycasts = false;
        if (guard.isActiveAndEnabled) guard.Subscribe();
        guard.UpdateUI();
        return guard;
    }

    static int Total => ScoresManager.GetTotalStar() + ScoresManager.GetTotalPoint();

    ButtonExtended? subscribed;

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnClick -= OnClick;
        subscribed = null;
    }

    // Listens to the button while enabled; a button set after the enable is picked up here too.
    void Subscribe()
    {
        if (subscribed != null || button == null) return;
        subscribed = button;
        button.OnClick += OnClick;
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    public void OnClick(ButtonID id)
    {
        if (id is not (ButtonID.UserProfile or ButtonID.LeaderBoard) || Total >= ScoreToUnlock || canvasToast == null) return;
        var toast = canvasToast;
        Tweens.Kill(this);
        toast.alpha = 0;
        toast.gameObject.SetActive(true);
        Tweens.Sequence()
            .Append(toast.TweenAlpha(1, ToastFade).SetEase(Ease.InOutQuart))
            .AppendInterval(ToastHold)
            .Append(toast.TweenAlpha(0, ToastFade).SetEase(Ease.InOutQuart))
            .AppendCallback(() => { if (toast) toast.gameObject.SetActive(false); })
            .UseRealTime().SetId(this);
    }

    public void UpdateUI()
    {
        if (canvasToast != null)
        {
            canvasToast.alpha = 0;
            canvasToast.gameObject.SetActive(false);
        }
        IsUnlocked = Total >= ScoreToUnlock;
        Lock?.SetActive(!IsUnlocked);
        buttonTurorial?.UpdateUI();
    }
}
