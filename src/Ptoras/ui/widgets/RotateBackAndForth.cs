using System.Collections;
using Ptoras.Engine;

/// <summary>Swings between two angles with a rest at each end, for as long as the object is shown (game time).</summary>
public class RotateBackAndForth : Behaviour
{
    public float rotateStart = -45;
    public float rotateEnd = 45;
    public float duration = 5;
    public float restTime = 2;
    Coroutine? routine;

    protected override void OnEnable() => routine = StartCoroutine(Swing());

    protected override void OnDisable()
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    IEnumerator Swing()
    {
        var rest = new WaitForSeconds(restTime);
        while (true)
        {
            yield return RotateTo(rotateEnd);
            yield return rest;
            yield return RotateTo(rotateStart);
            yield return rest;
        }
    }

    /// <summary>The shortest turn from the current angle to <paramref name="target"/>, ending exactly on it.</summary>
    IEnumerator RotateTo(float target)
    {
        var from = transform.localRotation;
        var turn = DeltaAngle(from, target);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            transform.localRotation = from + turn * Math.Clamp(elapsed / duration, 0f, 1f);
            yield return null;
        }
        transform.localRotation = target;
    }

    static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
