/*
 * Checks the value sources that particle settings draw on: animation curves, colour gradients, and
 * the MinMax types that pick a constant, a point between two limits or a blend of two colours.
 * Curves and gradients are evaluated at fixed times against values worked out by hand, within a
 * small tolerance. Random picks come from the shared GameRandom, so that test seeds it first and
 * seeds it again to replay the sequence.
 */
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Particles;

public class CurveTableTests
{
    /// <summary>
    /// The Stepped tangents face each other across the segment, leaving the first key and entering
    /// the second, so the value jumps at the second key instead of sloping.
    /// </summary>
    static readonly AnimationCurve Steps = new(new Keyframe(0f, 1f, 0f, AnimationCurve.Stepped), new Keyframe(1f, 3f, AnimationCurve.Stepped, 0f));
    static readonly AnimationCurve Line = AnimationCurve.Lines((0f, 0f), (2f, 4f));
    static readonly AnimationCurve Smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// Keys run from time 1 to 3 with value = time - 1, so a result shows directly which time the
    /// wrapping chose. A new curve is built per call because the modes are set on the curve itself.
    /// </summary>
    static AnimationCurve Wrapped(WrapMode mode)
    {
        var c = AnimationCurve.Lines((1f, 0f), (3f, 2f));
        c.preWrapMode = c.postWrapMode = mode;
        return c;
    }

    public static TheoryData<string, AnimationCurve, float, float> Cases => new()
    {
        { "constant holds until the next key", Steps, 0.99f, 1f },
        { "constant takes the next key at it", Steps, 1f, 3f },
        { "linear", Line, 0.5f, 1f },
        { "smooth is slow at the ends", Smooth, 0.1f, 0.028f },
        { "smooth half way", Smooth, 0.5f, 0.5f },
        { "clamp before", Wrapped(WrapMode.Clamp), -5f, 0f },
        { "clamp after", Wrapped(WrapMode.Clamp), 9f, 2f },
        { "loop after", Wrapped(WrapMode.Loop), 3.5f, 0.5f },
        { "loop before", Wrapped(WrapMode.Loop), 0.5f, 1.5f },
        { "ping-pong after", Wrapped(WrapMode.PingPong), 3.5f, 1.5f },
        { "ping-pong second pass", Wrapped(WrapMode.PingPong), 5.5f, 0.5f },
        { "ping-pong before", Wrapped(WrapMode.PingPong), 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Curves_evaluate_by_key_kind_and_wrap_mode(string what, AnimationCurve curve, float time, float expected)
        => Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-3f, $"{what}: {curve.Evaluate(time)} not {expected}");

    [Theory]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0f, 0f, 0.75f)]
    [InlineData(GradientMode.Blend, 0.9f, 0f, 0f, 1f, 0.1f)]
    [InlineData(GradientMode.Fixed, 0.25f, 0f, 0f, 0f, 0.5f)]  // fixed takes the next key's value
    [InlineData(GradientMode.Fixed, 0.75f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]
    public void Gradients_blend_colour_and_alpha_keys_apart(GradientMode mode, float t, float r, float g, float b, float a)
    {
        var gradient = new Gradient(
            new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(new Color(0f, 0f, 0f), 0.5f), new GradientColorKey(Color.blue, 0.6f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 0.5f), new GradientAlphaKey(0f, 1f) }, mode);
        var c = gradient.Evaluate(t);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.r, c.g, c.b, c.a }, (x, y) => MathF.Abs(x - y) < 1e-3f);
    }

    [Fact]
    public void Gradients_take_at_most_eight_keys_of_each_kind()
    {
        // The times i / 8 stay within 0 to 1, so only the number of keys can cause the exception.
        var nine = Enumerable.Range(0, 9).Select(i => new GradientAlphaKey(1f, i / 8f)).ToArray();
        Assert.Throws<ArgumentException>(() => new Gradient(new[] { new GradientColorKey(Color.white, 0f) }, nine));
    }

    [Fact]
    public void Random_picks_stay_in_their_ranges_and_repeat_with_the_seed()
    {
        var between = new MinMaxCurve(2f, 5f);
        var curves = new MinMaxCurve(2f, AnimationCurve.Lines((0f, 0f), (1f, 1f)), AnimationCurve.Lines((0f, 1f), (1f, 3f)));
        var colours = new MinMaxGradient(Color.red, Color.blue);
        GameRandom.Seed(7);
        // ToArray draws the picks now; a lazy sequence would draw again after the second seeding
        // and prove nothing.
        var first = Enumerable.Range(0, 200).Select(_ => between.EvaluateRandom(0f)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 2f, 5f));
        Assert.True(first.Max() - first.Min() > 2.5f, "picks spread over the range");
        GameRandom.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => between.EvaluateRandom(0f)));
        // At 0.5 the curves give 0.5 and 2, and the multiplier of 2 widens that to 1 to 4.
        Assert.All(Enumerable.Range(0, 100).Select(_ => curves.EvaluateRandom(0.5f)), v => Assert.InRange(v, 1f, 4f));
        Assert.All(Enumerable.Range(0, 100).Select(_ => colours.EvaluateRandom(0f)), c =>
        {
            Assert.Equal(0f, c.g);
            // Red and blue must share one blend factor; separate factors per channel would not add
            // up to 1.
            Assert.Equal(1f, c.r + c.b, 3);
        });
        Assert.Equal(4f, new MinMaxCurve(4f).EvaluateRandom(0.3f));
        Assert.Equal(Color.green, new MinMaxGradient(Color.green).EvaluateRandom(0.3f));
    }
}
