using Ptoras.Engine.Tweening;

/// <summary>
/// The pop-in of every word over the play: alpha 0 and scale 0, then at once a fade in and a grow
/// to 1.1 x the resting scale; after a delay the scale settles to the resting scale and after
/// another the word fades out (both delays from the start). One tween per word, made once and
/// restarted for each pop-up, so a new word cancels the running one and allocates nothing.
/// </summary>
public sealed class PopUpTween
{
    public readonly struct Timing
    {
        public readonly float fadeIn, grow, settleDelay, settle, fadeDelay, fadeOut;

        public Timing(float fadeIn, float grow, float settleDelay, float settle, float fadeDelay, float fadeOut)
        {
            this.fadeIn = fadeIn; this.grow = grow; this.settleDelay = settleDelay;
            this.settle = settle; this.fadeDelay = fadeDelay; this.fadeOut = fadeOut;
        }

        public float Length => MathF.Max(MathF.Max(fadeIn, grow), MathF.Max(settleDelay + settle, fadeDelay + fadeOut));
    }

    public static readonly Timing Judgement = new(0.1f, 0.1f, 0.3f, 0.2f, 0.3f, 0.2f);
    public static readonly Timing Streak = new(0.1f, 0.1f, 0.3f, 0.25f, 0.3f, 0.25f);
    public static readonly Timing Banner = new(0.3f, 0.3f, 1.5f, 0.3f, 1.2f, 0.3f);

    readonly Timing timing;
    readonly float scaleMin;
    readonly Action<float, float> apply;
    readonly Tweener<float> clock;
    float elapsed;

    /// <param name="apply">Gets the alpha and the scale factor of each moment.</param>
    public PopUpTween(Timing timing, float scaleMin, Action<float, float> apply, object id)
    {
        this.timing = timing;
        this.scaleMin = scaleMin;
        this.apply = apply;
        clock = Tweens.To(GetElapsed, SetElapsed, timing.Length, timing.Length)
            .SetEase(Ease.Linear).SetAutoKill(false).SetId(id);
        clock.Pause();
    }

    float GetElapsed() => elapsed;

    void SetElapsed(float t)
    {
        elapsed = t;
        Evaluate(timing, scaleMin, t, out var alpha, out var scale);
        apply(alpha, scale);
    }

    public bool isRunning => clock.IsPlaying;

    /// <summary>How far through the pop-up it is, 0 to 1.</summary>
    public float progress => timing.Length > 0 ? Math.Clamp(elapsed / timing.Length, 0f, 1f) : 1f;

    /// <summary>Starts over from alpha 0 and scale 0.</summary>
    public void Restart()
    {
        clock.Restart();
        SetElapsed(0);
    }

    /// <summary>Stops where it is; the word keeps its look.</summary>
    public void Stop() => clock.Pause();

    public void Kill() => clock.Kill();

    public static void Evaluate(in Timing timing, float scaleMin, float t, out float alpha, out float scale)
    {
        var peak = 1.1f * scaleMin;
        alpha = t < timing.fadeDelay
            ? Step(t, 0, timing.fadeIn, 0, 1)
            : Step(t, timing.fadeDelay, timing.fadeOut, 1, 0);
        scale = t < timing.settleDelay
            ? Step(t, 0, timing.grow, 0, peak)
            : Step(t, timing.settleDelay, timing.settle, peak, scaleMin);
    }

    // From a to b over [start, start + length], eased out.
    static float Step(float t, float start, float length, float a, float b)
    {
        var p = length <= 0 ? 1f : Math.Clamp((t - start) / length, 0f, 1f);
        return a + (b - a) * (float)Easing.Evaluate(Ease.OutQuad, p);
    }
}
