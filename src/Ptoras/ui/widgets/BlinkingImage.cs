using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// One sparkle of a group: it fades in while growing, fades out while shrinking, rests and again.
/// Real time throughout, so a reward shown while the game is stopped still sparkles.
/// </summary>
public class BlinkingImage : Behaviour
{
    public Image? image;
    public float delay;
    public float duration = 0.5f;
    public float interval = 0.5f;
    public float minScale = 0.25f;
    public float maxScale = 1f;
    public object? tweenId;

    Action? zoomIn, zoomOut;

    public void Init(object targetId)
    {
        tweenId = targetId;
        if (image) image!.alpha = 0;
        transform.localScale = new Vector3(minScale);
    }

    // Made on first use: a group may start its sparkles before their own creation hooks have run.
    public void StartBlinking() => Tweens.DelayedCall(delay, zoomIn ??= ZoomIn).SetId(tweenId).SetTarget(this).UseRealTime();

    public void ZoomIn()
    {
        if (image) image!.TweenAlpha(1, duration).SetId(tweenId).UseRealTime();
        transform.TweenScale(maxScale, duration).SetId(tweenId).UseRealTime().OnComplete(zoomOut ??= ZoomOut);
    }

    public void ZoomOut()
    {
        if (image) image!.TweenAlpha(0, duration).SetId(tweenId).UseRealTime();
        transform.TweenScale(minScale, duration).SetId(tweenId).UseRealTime()
            .OnComplete(() => Tweens.DelayedCall(interval, zoomIn ??= ZoomIn).SetId(tweenId).SetTarget(this).UseRealTime());
    }
}
