/*
 * Recolours a gradient material every frame from the time since Awake, and stretches its renderer
 * over the view in Start. Awake records that start time and looks up the renderer and material;
 * without them the other methods return early. Update hands the elapsed seconds to Apply, which
 * writes the three colours that ColoursAt works out from the colour fields and effectDuration
 * alone. Fades run beside this cycle, as tweens on the renderer's alpha.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

/// <summary>
/// A full-screen three-colour gradient that moves through three colour sets, one third of its
/// cycle each, start to middle to end and back to the start.
/// </summary>
public sealed class AnimatedGradient : Behaviour
{
    public Material? gradientMaterial;
    public GradientRenderer? spriteRenderer;
    public float effectDuration = 20f;
    public float appearDuration = 1f;

    public Color startTopColour = new(0, 0, 0, 1), midTopColour = new(0, 0, 0, 1), endTopColour = new(0.73f, 0.93f, 0.95f, 1);
    public Color startMidColour = new(0, 0, 0, 1), midMidColour = new(0.9f, 0.81f, 0.54f, 1), endMidColour = new(0.9f, 0.81f, 0.54f, 1);
    public Color startBottomColour = new(0, 0, 0, 1), midBottomColour = new(0.9f, 0.81f, 0.54f, 1), endBottomColour = new(0.13f, 0.41f, 0.51f, 1);

    float sceneStart;

    protected override void Awake()
    {
        sceneStart = Time.time;
        // A renderer or material assigned before Awake is kept; only a null one is looked up.
        spriteRenderer ??= GetComponent<GradientRenderer>();
        gradientMaterial ??= spriteRenderer?.material;
    }

    protected override void Start() => ResizeSpriteToScreen();

    /// <summary>Stretches the gradient over the whole view (its aspect is not kept).</summary>
    public void ResizeSpriteToScreen()
    {
        if (spriteRenderer == null) return;
        // Resetting first means the early return for an empty size, which would divide by zero,
        // leaves a scale of one.
        transform.localScale = System.Numerics.Vector3.One;
        var view = ScreenCover.VisibleSize();
        var size = spriteRenderer.size;
        if (size.X <= 0 || size.Y <= 0) return;
        transform.localScale = new System.Numerics.Vector3(view.X / size.X, view.Y / size.Y, 1f);
    }

    public void Appear() => FadeTo(0.4f, 0.3f);
    public void Disappear() => FadeTo(0f, 0.3f);
    public void Highlight() => FadeTo(0.75f, 0.15f);

    void FadeTo(float alpha, float duration)
    {
        if (spriteRenderer == null) return;
        // Ends the fade tagged with this object by an earlier call, so two tweens never pull the
        // alpha towards different targets.
        Tweens.Kill(this);
        spriteRenderer.TweenAlpha(alpha, duration).SetTarget(this);
    }

    protected override void Update() => Apply(Time.time - sceneStart);

    /// <summary>Sets the three colours for <paramref name="seconds"/> since the scene loaded.</summary>
    public void Apply(float seconds)
    {
        if (gradientMaterial == null) return;
        var (top, mid, bottom) = ColoursAt(seconds);
        gradientMaterial.SetColor(GradientRenderer.TopColor, top);
        gradientMaterial.SetColor(GradientRenderer.MidColor, mid);
        gradientMaterial.SetColor(GradientRenderer.BotColor, bottom);
    }

    public (Color top, Color mid, Color bottom) ColoursAt(float seconds)
    {
        float d = effectDuration;
        if (d <= 0f) return (startTopColour, startMidColour, startBottomColour);
        float a = seconds % d;
        // The remainder keeps the sign of its dividend: with a 20 second cycle, -5 becomes 15.
        if (a < 0) a += d;
        float third = d / 3f;
        // Progress restarts in each third: at 10 of 20 seconds, 3.33 of 6.67 gives 0.5, halfway
        // from middle to end.
        float f = Math.Clamp(a % third / third, 0f, 1f);
        if (a < third)
            return (Color.LerpUnclamped(startTopColour, midTopColour, f), Color.LerpUnclamped(startMidColour, midMidColour, f), Color.LerpUnclamped(startBottomColour, midBottomColour, f));
        if (a < 2f * d / 3f)
            return (Color.LerpUnclamped(midTopColour, endTopColour, f), Color.LerpUnclamped(midMidColour, endMidColour, f), Color.LerpUnclamped(midBottomColour, endBottomColour, f));
        // Ending on the start set lets the cycle wrap without a jump.
        return (Color.LerpUnclamped(endTopColour, startTopColour, f), Color.LerpUnclamped(endMidColour, startMidColour, f), Color.LerpUnclamped(endBottomColour, startBottomColour, f));
    }
}
