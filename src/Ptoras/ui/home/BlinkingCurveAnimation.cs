/*
 * Plays the icon's flight as one tween sequence of about 1.45 s: rise 0.2, wait 0.35, shrink 0.4,
 * curve 0.5. IsFlying is set before the sequence is built and cleared just before the callback, so
 * a callback that reads it sees false.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;


/// <summary>The pad material icon's flight: a little rise, a blink, then a quadratic curve to the end point.</summary>
public class BlinkingCurveAnimation : CurveAnimation
{
    public const float RiseSeconds = 0.2f, WaitSeconds = 0.35f, ShrinkSeconds = 0.4f, FlightSeconds = 0.5f;
    public float baseSize = 1f;

    public bool IsFlying { get; private set; }

    public override void Play(Vector2 startPos, Vector2 endPos, Vector2 centerPos, Action? callback)
    {
        IsFlying = true;
        gameObject.SetActive(true);
        var t = transform;
        t.position = new Vector3(startPos, 0f);
        t.localScale = new Vector3(0.6f * baseSize);
        var rise = new Vector3(startPos.X, startPos.Y + 1.45f, 0f);
        var seq = Tweens.Sequence();
        seq.Append(t.TweenScale(0.65f * baseSize, RiseSeconds));
        seq.Join(t.TweenPosition(rise, RiseSeconds));
        seq.AppendInterval(WaitSeconds);
        seq.Append(t.TweenScale(0f, ShrinkSeconds));
        var from = new Vector2(rise.X, rise.Y);
        seq.Append(Tweens.To(() => 0f, k =>
        {
            // Quadratic Bezier, with centerPos as control point: at k = 0.5 the weights are 0.25
            // from, 0.5 centre and 0.25 end. The path starts at the risen point, not startPos.
            float u = 1f - k;
            var p = u * u * from + 2f * u * k * centerPos + k * k * endPos;
            t.position = new Vector3(p, 0f);
        }, 1f, FlightSeconds));
        seq.OnComplete(() =>
        {
            IsFlying = false;
            callback?.Invoke();
        });
    }
}
