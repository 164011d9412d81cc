using System.Collections;
using Ptoras.Engine;

/// <summary>Turns from its current angle to <see cref="rotateEnd"/>, rests, snaps back to <see cref="rotateStart"/>, rests, and again (game time).</summary>
public class RotateObject : Behaviour
{
    public float rotateStart;
    public float rotateEnd = 180;
    public float duration = 5;
    public float restTime = 2;
    Coroutine? routine;

    protected override void Start() => routine = StartCoroutine(Turn());

    IEnumerator Turn()
    {
        var rest = new WaitForSeconds(restTime);
        while (true)
        {
            // The angle itself runs linearly, so half a circle passes through a quarter.
            var from = transform.localRotation;
            var elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.deltaTime;
                transform.localRotation = from + (rotateEnd - from) * Math.Clamp(elapsed / duration, 0f, 1f);
                yield return null;
            }
            transform.localRotation = rotateEnd;
            yield return rest;
            transform.localRotation = rotateStart;
            yield return rest;
        }
    }
}
