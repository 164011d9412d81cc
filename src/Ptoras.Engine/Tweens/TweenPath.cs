using System.Numerics;

namespace Ptoras.Engine.Tweening;

/// <summary>
/// Moves along a smooth curve through points: a Catmull-Rom spline (its ends held by repeating the
/// first and last point), sampled at <see cref="SamplesPerSegment"/> points per segment, travelled
/// at an even speed along the samples. The tween's ease shapes the progress along the path.
/// </summary>
public sealed class TweenPath
{
    public const int SamplesPerSegment = 10;

    readonly Vector3[] samples;
    readonly float[] lengths;

    public TweenPath(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (points.Length == 1)
        {
            samples = [points[0]];
            lengths = [0f];
            return;
        }
        int segments = points.Length - 1;
        samples = new Vector3[segments * SamplesPerSegment + 1];
        for (int s = 0; s < segments; s++)
        {
            var p0 = points[Math.Max(s - 1, 0)];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = points[Math.Min(s + 2, points.Length - 1)];
            for (int i = 0; i < SamplesPerSegment; i++)
                samples[s * SamplesPerSegment + i] = CatmullRom(p0, p1, p2, p3, i / (float)SamplesPerSegment);
        }
        samples[^1] = points[^1];
        lengths = new float[samples.Length];
        for (int i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    /// <summary>The sampled points, first to last.</summary>
    public ReadOnlySpan<Vector3> Samples => samples;

    public float Length => lengths[^1];

    /// <summary>The point <paramref name="t"/> (0 to 1) of the way along the path, by distance.</summary>
    public Vector3 At(float t)
    {
        if (samples.Length == 1 || t <= 0f) return samples[0];
        if (t >= 1f || Length <= 0f) return samples[^1];
        float d = t * Length;
        int hi = Array.BinarySearch(lengths, d);
        if (hi >= 0) return samples[hi];
        hi = ~hi;
        int lo = hi - 1;
        float span = lengths[hi] - lengths[lo];
        return span <= 0f ? samples[hi] : Vector3.Lerp(samples[lo], samples[hi], (d - lengths[lo]) / span);
    }

    /// <summary>The uniform Catmull-Rom curve between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

public static class TweenPathShortcuts
{
    /// <summary>Moves the world position along a Catmull-Rom curve through <paramref name="points"/>.</summary>
    public static Tweener<float> TweenPath(this Transform t, Vector3[] points, float duration)
    {
        var path = new TweenPath(points);
        float progress = 0f;
        return Tweens.To(() => progress, v => { progress = v; t.position = path.At(v); }, 1f, duration).SetTarget(t);
    }
}
