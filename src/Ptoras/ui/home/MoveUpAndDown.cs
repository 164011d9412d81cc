/*
 * Bobs the transform in a triangle wave around the rest point Play captures, which Stop restores.
 */
using System.Numerics;
using Ptoras.Engine;

/// <summary>Bobs an object up by <see cref="amplitude"/> and back, endlessly, until stopped.</summary>
public class MoveUpAndDown : Behaviour
{
    public float amplitude = 8f;
    public float duration = 0.6f;

    Vector3 rest;
    float age;
    bool playing;

    public bool IsPlaying => playing;

    public void Play()
    {
        // A repeated Play keeps the first rest point; capturing mid-bob would shift it.
        if (!playing) rest = transform.localPosition;
        playing = true;
        age = 0f;
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        transform.localPosition = rest;
    }

    protected override void Update()
    {
        if (!playing || duration <= 0f) return;
        age += Time.deltaTime;
        // With duration 0.6, age 0.9 gives phase 1.5, so up is 0.5, descending.
        float phase = age / duration % 2f;
        float up = phase <= 1f ? phase : 2f - phase;
        transform.localPosition = rest + new Vector3(0f, amplitude * up, 0f);
    }
}
