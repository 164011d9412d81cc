using System.Collections;
using System.Numerics;
using Ptoras.Engine;

/// <summary>
/// A flight that swings around the centre point: the direction from the centre turns from the
/// start's to the end's while the distance changes from one to the other. Game time.
/// </summary>
public class SlerpAnimation : CurveAnimation
{
    public override void Play()
    {
        if (startPoint && endPoint && centerPoint) Begin(startPoint!.position, endPoint!.position, centerPoint!.position, null);
    }

    public override void Play(Vector2 startPos, Vector2 endPos, Vector2 centerPos, Action? callBack)
        => Begin(new Vector3(startPos, 0), new Vector3(endPos, 0), new Vector3(centerPos, 0), callBack);

    void Begin(Vector3 start, Vector3 end, Vector3 centre, Action? callBack)
    {
        transform.position = start;
        var s = transform.localScale;
        originScale = new Vector2(s.X, s.Y);
        gameObject.SetActive(true);
        StopAllCoroutines();
        t = 0;
        animatedTime = 0;
        RelCenterPos = centre;
        riseRelCenter = start - centre;
        setRelCenter = end - centre;
        StartCoroutine(Fly(callBack));
    }

    /// <summary>Spherical interpolation: the direction turns by angle, the length changes linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, u);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var other = nb - na * dot;
        if (other.LengthSquared() < 1e-12f)
        {
            if (dot > 0) return na * (la + (lb - la) * u);
            // Opposite directions: turn through the plane of the screen.
            other = Vector3.Cross(na, Vector3.UnitZ);
            if (other.LengthSquared() < 1e-12f) other = Vector3.UnitX;
        }
        other = Vector3.Normalize(other);
        var angle = MathF.Acos(dot) * u;
        return (na * MathF.Cos(angle) + other * MathF.Sin(angle)) * (la + (lb - la) * u);
    }

    IEnumerator Fly(Action? callBack)
    {
        yield return WaitForEndOfFrame.Instance;
        while (animatedTime <= MoveTime)
        {
            animatedTime += Time.deltaTime;
            var fraction = MoveTime > 0 ? animatedTime / MoveTime : 1f;
            t = animationCurve.Evaluate(fraction);
            transform.position = Slerp(riseRelCenter, setRelCenter, t) + RelCenterPos;
            var k = scaleCurve.Evaluate(fraction);
            transform.localScale = new Vector3(originScale.X * k, originScale.Y * k, 0);
            yield return WaitForEndOfFrame.Instance;
        }
        callBack?.Invoke();
        if (disableOnComplete) gameObject.SetActive(false);
        transform.localScale = new Vector3(originScale.X, originScale.Y, 0);
    }
}
