using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Animation;

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha, time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Between keys: blend smoothly, or hold each key's value until the next key.</summary>
public enum GradientMode : byte { Blend, Fixed }

/// <summary>
/// A colour over 0..1 from up to eight colour keys and eight alpha keys, kept apart so a fade can
/// run over a colour change. Evaluating allocates nothing.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode = GradientMode.Blend;

    public Gradient() { }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colors, alphas);
        this.mode = mode;
    }

    public GradientColorKey[] colorKeysCopy => (GradientColorKey[])colorKeys.Clone();
    public GradientAlphaKey[] alphaKeysCopy => (GradientAlphaKey[])alphaKeys.Clone();

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        if (colors.Length is 0 or > MaxKeys) throw new ArgumentException($"a gradient has 1 to {MaxKeys} colour keys", nameof(colors));
        if (alphas.Length is 0 or > MaxKeys) throw new ArgumentException($"a gradient has 1 to {MaxKeys} alpha keys", nameof(alphas));
        colorKeys = (GradientColorKey[])colors.Clone();
        alphaKeys = (GradientAlphaKey[])alphas.Clone();
        Array.Sort(colorKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(alphaKeys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var c = colorKeys;
        int i = 0;
        while (i < c.Length - 1 && c[i + 1].time <= time) i++;
        Color rgb;
        if (time <= c[0].time) rgb = c[0].color;
        else if (i == c.Length - 1) rgb = c[i].color;
        else if (mode == GradientMode.Fixed) rgb = c[i + 1].color;
        else rgb = Color.LerpUnclamped(c[i].color, c[i + 1].color, Fraction(c[i].time, c[i + 1].time, time));

        var a = alphaKeys;
        int j = 0;
        while (j < a.Length - 1 && a[j + 1].time <= time) j++;
        float alpha;
        if (time <= a[0].time) alpha = a[0].alpha;
        else if (j == a.Length - 1) alpha = a[j].alpha;
        else if (mode == GradientMode.Fixed) alpha = a[j + 1].alpha;
        else alpha = a[j].alpha + (a[j + 1].alpha - a[j].alpha) * Fraction(a[j].time, a[j + 1].time, time);
        return new Color(rgb.r, rgb.g, rgb.b, alpha);
    }

    static float Fraction(float t0, float t1, float t) => t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
}

public enum MinMaxCurveMode : byte { Constant, TwoConstants, Curve, TwoCurves }

/// <summary>
/// A number a particle system draws: a constant, a random value between two, a curve (times a
/// multiplier) or a random value between two curves. <c>lerp</c> is the random pick in 0..1.
/// </summary>
public sealed class MinMaxCurve
{
    public MinMaxCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve? curveMin, curveMax;
    public float curveMultiplier = 1f;

    public MinMaxCurve(float constant) { mode = MinMaxCurveMode.Constant; constantMin = constantMax = constant; }
    public MinMaxCurve(float min, float max) { mode = MinMaxCurveMode.TwoConstants; constantMin = min; constantMax = max; }
    public MinMaxCurve(float multiplier, AnimationCurve curve) { mode = MinMaxCurveMode.Curve; curveMultiplier = multiplier; curveMax = curve; }
    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        mode = MinMaxCurveMode.TwoCurves; curveMultiplier = multiplier; curveMin = min; curveMax = max;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public float constant
    {
        get => constantMax;
        set { mode = MinMaxCurveMode.Constant; constantMin = constantMax = value; }
    }

    /// <summary>The value at <paramref name="time"/> (0..1 of a life or a duration) for the random pick <paramref name="lerp"/>.</summary>
    public float Evaluate(float time, float lerp) => mode switch
    {
        MinMaxCurveMode.Constant => constantMax,
        MinMaxCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        MinMaxCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier,
        _ => ((curveMin?.Evaluate(time) ?? 0f) + ((curveMax?.Evaluate(time) ?? 0f) - (curveMin?.Evaluate(time) ?? 0f)) * lerp) * curveMultiplier,
    };

    /// <summary>A value with a fresh pick from <see cref="Ptoras.Engine.GameRandom"/>.</summary>
    public float EvaluateRandom(float time) => Evaluate(time, mode is MinMaxCurveMode.TwoConstants or MinMaxCurveMode.TwoCurves ? GameRandom.value : 0f);
}

public enum MinMaxGradientMode : byte { Color, TwoColors, Gradient, TwoGradients }

/// <summary>A colour a particle system draws: one colour, a random one between two, a gradient or a random one between two gradients.</summary>
public sealed class MinMaxGradient
{
    public MinMaxGradientMode mode;
    public Color colorMin = Color.white, colorMax = Color.white;
    public Gradient? gradientMin, gradientMax;

    public MinMaxGradient(Color color) { mode = MinMaxGradientMode.Color; colorMin = colorMax = color; }
    public MinMaxGradient(Color min, Color max) { mode = MinMaxGradientMode.TwoColors; colorMin = min; colorMax = max; }
    public MinMaxGradient(Gradient gradient) { mode = MinMaxGradientMode.Gradient; gradientMax = gradient; }
    public MinMaxGradient(Gradient min, Gradient max) { mode = MinMaxGradientMode.TwoGradients; gradientMin = min; gradientMax = max; }

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    public Color color
    {
        get => colorMax;
        set { mode = MinMaxGradientMode.Color; colorMin = colorMax = value; }
    }

    public Color Evaluate(float time, float lerp) => mode switch
    {
        MinMaxGradientMode.Color => colorMax,
        MinMaxGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, lerp),
        MinMaxGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        _ => Color.LerpUnclamped(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, lerp),
    };

    public Color EvaluateRandom(float time) => Evaluate(time, mode is MinMaxGradientMode.TwoColors or MinMaxGradientMode.TwoGradients ? GameRandom.value : 0f);
}
