using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// The circular reveal of a reward: two seconds after it starts, a round mask opens from nothing
/// to cover the screen in 0.45 s, then the effect goes. Real time.
/// </summary>
public class EffectReward : Behaviour
{
    public const float OpenAfter = 2f, OpenSeconds = 0.45f;

    public RectTransform? maskCircle;

    protected override void Start()
    {
        if (maskCircle) maskCircle!.sizeDelta = Vector2.Zero;
        Tweens.DelayedCall(OpenAfter, ClaimReward).SetId(this).SetTarget(this).UseRealTime();
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    public void ClaimReward()
    {
        if (!maskCircle) return;
        // The mask lives in the canvas's units: the larger side of the screen measured in them.
        var m = CoverSize(maskCircle!);
        maskCircle!.TweenSize(new Vector2(m, m), OpenSeconds).SetId(this).UseRealTime()
            .OnComplete(() => { if (this) gameObject.SetActive(false); });
    }

    static float CoverSize(RectTransform rt)
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        var root = canvas != null ? canvas.rootCanvas.transform as RectTransform : null;
        if (root != null) return MathF.Max(root.rect.width, root.rect.height);
        return MathF.Max(Screen.width, Screen.height);
    }
}
