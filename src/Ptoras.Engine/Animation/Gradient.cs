using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Animation;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour at a time from 0 to 1.</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

/// <summary>An alpha key of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float alpha, time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>
/// A colour over time from 0 to 1: colour keys and alpha keys, each blended linearly between
/// neighbours and held before the first and after the last. Opaque white without keys. Evaluating allocates nothing.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] colorKeys = [new(Color.white, 0), new(Color.white, 1)];
    GradientAlphaKey[] alphaKeys = [new(1, 0), new(1, 1)];

    public GradientColorKey[] ColorKeys => (GradientColorKey[])colorKeys.Clone();
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])alphaKeys.Clone();

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors is { Length: > 0 } ? (GradientColorKey[])colors.Clone() : [new(Color.white, 0)];
        alphaKeys = alphas is { Length: > 0 } ? (GradientAlphaKey[])alphas.Clone() : [new(1, 0)];
        Array.Sort(colorKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(alphaKeys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float time)
    {
        var c = ColorAt(time);
        c.a = AlphaAt(time);
        return c;
    }

    Color ColorAt(float t)
    {
        var k = colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (var i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                var span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span > 0 ? (t - k[i - 1].time) / span : 1);
            }
        return k[^1].color;
    }

    float AlphaAt(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (var i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                var span = k[i].time - k[i - 1].time;
                var f = span > 0 ? (t - k[i - 1].time) / span : 1;
                return k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * f;
            }
        return k[^1].alpha;
    }
}
