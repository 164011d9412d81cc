namespace Ptoras.Engine.Animation;

/// <summary>One key of a curve: a time, a value and the slopes coming in and going out.</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>What a curve does outside its keys: hold the end value, repeat, or run back and forth.</summary>
public enum WrapMode : byte { Clamp, Loop, PingPong }

/// <summary>
/// A value over time given by keys joined by cubic Hermite pieces (each key's tangents set the
/// slopes; an infinite tangent holds the key's value to the next key). Outside the keys the wrap
/// modes decide: by default it holds the first value before the first key and the last after the
/// last. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;

    public WrapMode preWrapMode = WrapMode.Clamp;
    public WrapMode postWrapMode = WrapMode.Clamp;

    /// <summary>A curve that holds <paramref name="value"/> from the key at <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value, 0f, float.PositiveInfinity), new Keyframe(t1, value, float.PositiveInfinity, 0f));

    /// <summary>The tangent for a key that holds its value until the next key.</summary>
    public const float Stepped = float.PositiveInfinity;

    /// <summary>Keys through (time, value) pairs joined by straight lines.</summary>
    public static AnimationCurve Lines(params (float time, float value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (int i = 0; i < k.Length; i++)
        {
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outT = i + 1 < k.Length ? Slope(points[i], points[i + 1]) : 0f;
            k[i] = new Keyframe(points[i].time, points[i].value, inT, outT);
        }
        return new AnimationCurve(k);
        static float Slope((float t, float v) a, (float t, float v) b) => b.t != a.t ? (b.v - a.v) / (b.t - a.t) : 0f;
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Keyframe[] Keys => (Keyframe[])keys.Clone();

    public int length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public void AddKey(Keyframe key)
    {
        var grown = new Keyframe[keys.Length + 1];
        keys.CopyTo(grown, 0);
        grown[^1] = key;
        Array.Sort(grown, static (a, b) => a.time.CompareTo(b.time));
        keys = grown;
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        float first = keys[0].time, last = keys[^1].time, span = last - first;
        if (span > 0f)
        {
            if (time < first && preWrapMode != WrapMode.Clamp) time = Wrap(time, first, span, preWrapMode);
            else if (time > last && postWrapMode != WrapMode.Clamp) time = Wrap(time, first, span, postWrapMode);
        }
        if (time <= keys[0].time) return keys[0].value;
        if (time >= keys[^1].time) return keys[^1].value;
        int i = 1;
        while (keys[i].time < time) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * a.outTangent
             + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }

    static float Wrap(float time, float first, float span, WrapMode mode)
    {
        float u = (time - first) % (2f * span);
        if (u < 0f) u += 2f * span;
        if (mode == WrapMode.Loop) return first + (u >= span ? u - span : u);
        return first + (u <= span ? u : 2f * span - u);
    }
}
