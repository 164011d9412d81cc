/*
 * Flies an object along a curve in a coroutine. Both Play overloads pass through Begin, which
 * stores the path and starting scale in inherited fields and starts Fly; Fly then steps position,
 * scale, colour and spin once a frame. A new Play stops the flight under way, whose callback then
 * doesn't run.
 */
using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// A flight along a quadratic Bézier curve from the start through the centre's pull to the end,
/// with a scale curve, a colour over the flight and an optional spin at its start. Game time.
/// </summary>
public class BezierCurveAnimation : CurveAnimation
{
    public Transform? scaleObject;
    public float rotateSpeed;
    public float rotateTime;
    public SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        if (!scaleObject) scaleObject = transform;
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public override void Play()
    {
        if (startPoint && endPoint && centerPoint) Begin(startPoint!.position, endPoint!.position, centerPoint!.position, null);
    }

    public override void Play(Vector2 startPos, Vector2 endPos, Vector2 centerPos, Action? callBack)
        => Begin(new Vector3(startPos, 0), new Vector3(endPos, 0), new Vector3(centerPos, 0), callBack);

    protected Transform Scaled => scaleObject ? scaleObject! : transform;

    void Begin(Vector3 start, Vector3 end, Vector3 centre, Action? callBack)
    {
        transform.position = start;
        var s = Scaled.localScale;
        originScale = new Vector2(s.X, s.Y);
        gameObject.SetActive(true);
        StopAllCoroutines();
        t = 0;
        animatedTime = 0;
        // These inherited fields hold the path for Fly: start, end and centre, in that order.
        riseRelCenter = start;
        setRelCenter = end;
        RelCenterPos = centre;
        StartCoroutine(Fly(callBack));
    }

    /// <summary>The quadratic Bézier point at <paramref name="u"/> (clamped to the path).</summary>
    public static Vector3 Point(Vector3 start, Vector3 centre, Vector3 end, float u)
    {
        // From (0,0) through centre (1,2) to (2,0), u 0.5 gives a (0.5,1) and b (1.5,1), so the
        // point is (1,1): the centre pulls the path but isn't reached.
        u = Math.Clamp(u, 0f, 1f);
        var a = Vector3.Lerp(start, centre, u);
        var b = Vector3.Lerp(centre, end, u);
        return Vector3.Lerp(a, b, u);
    }

    IEnumerator Fly(Action? callBack)
    {
        yield return WaitForEndOfFrame.Instance;
        var scaled = Scaled;
        // Time is added after the test, so the last step can overshoot: with MoveTime 0.5, 0.48
        // plus 0.03 gives a fraction of 1.02. Point clamps its input, but the scale and colour
        // curves receive the fraction as it is.
        while (animatedTime <= MoveTime)
        {
            var dt = Time.deltaTime;
            animatedTime += dt;
            var fraction = MoveTime > 0 ? animatedTime / MoveTime : 1f;
            t = animationCurve.Evaluate(fraction);
            transform.position = Point(riseRelCenter, RelCenterPos, setRelCenter, t);
            var k = scaleCurve.Evaluate(fraction);
            scaled.localScale = new Vector3(originScale.X * k, originScale.Y * k, 0);
            if (spriteRenderer) spriteRenderer!.color = animatedColor.Evaluate(fraction);
            if (animatedTime <= rotateTime) transform.localRotation += rotateSpeed * dt;
            yield return WaitForEndOfFrame.Instance;
        }
        // The callback runs while the object is still active and before its starting scale is put
        // back.
        callBack?.Invoke();
        if (disableOnComplete) gameObject.SetActive(false);
        scaled.localScale = new Vector3(originScale.X, originScale.Y, 0);
    }
}
