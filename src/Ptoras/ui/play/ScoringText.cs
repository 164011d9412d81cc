using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// The judgement word over a singer: "Perfect" or "Good" in its colour, popping in and fading
/// away. Each word shown moves the streak on. Animated by hand each frame, so a catch costs no
/// tween and no allocation.
/// </summary>
public class ScoringText : Behaviour
{
    public const float FadeIn = 0.1f, Hold = 0.3f, FadeOut = 0.2f;
    public const float PopScale = 1.1f;

    public static readonly Color PerfectColor = new(1f, 0.86f, 0.3f);
    public static readonly Color GoodColor = new(0.55f, 1f, 0.75f);

    public TextRenderer? word;
    public TextRenderer? shadow;
    public float baseScale = 1f;

    /// <summary>Sparks that fly out of a Perfect word; made once, shown only for Perfect.</summary>
    public readonly List<SpriteRenderer> burst = new();

    float age = -1f;
    Color colour;
    bool bursting;

    /// <summary>The Perfect word's sparks are flying.</summary>
    public bool IsBursting => bursting && age >= 0f;

    /// <summary>The word being shown, or null.</summary>
    public string? Showing => age >= 0f && word != null ? word.text : null;

    public float Alpha => word != null ? word.color.a : 0f;

    public void ShowThenFadeOut(ScoringType scoreType)
    {
        if (word == null) return;
        string? text = scoreType switch { ScoringType.Perfect => "Perfect", ScoringType.Good => "Good", _ => null };
        if (text == null) return;
        word.text = text;
        if (shadow != null) shadow.text = text;
        colour = scoreType == ScoringType.Perfect ? PerfectColor : GoodColor;
        bursting = scoreType == ScoringType.Perfect;
        age = 0f;
        Apply();
        StreakManager.Instance?.UpdateStreak(scoreType);
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.deltaTime;
        if (age >= FadeIn + Hold + FadeOut) age = -1f;
        Apply();
    }

    void Apply()
    {
        float alpha, scale;
        if (age < 0f) { alpha = 0f; scale = 1f; }
        else if (age < FadeIn) { float t = age / FadeIn; alpha = t; scale = 1f + (PopScale - 1f) * t; }
        else if (age < FadeIn + Hold) { alpha = 1f; scale = PopScale; }
        else { float t = Math.Clamp((age - FadeIn - Hold) / FadeOut, 0f, 1f); alpha = 1f - t; scale = PopScale - (PopScale - 1f) * t; }
        transform.localScale = new Vector3(baseScale * scale, baseScale * scale, 1f);
        if (word != null) word.color = colour.WithAlpha(alpha);
        if (shadow != null) shadow.color = new Color(0.08f, 0.02f, 0.14f, 0.75f * alpha);
        float life = FadeIn + Hold + FadeOut;
        float k = age < 0f ? 1f : Math.Clamp(age / life, 0f, 1f);
        for (int i = 0; i < burst.Count; i++)
        {
            var spark = burst[i];
            spark.enabled = bursting && age >= 0f;
            if (!spark.enabled) continue;
            float angle = i * (MathF.Tau / burst.Count) + 0.4f;
            float reach = 0.9f * (1f - (1f - k) * (1f - k));
            spark.transform.localPosition = new Vector3(MathF.Cos(angle) * reach * 1.6f, MathF.Sin(angle) * reach * 0.7f, 0f);
            float size = 0.3f * (1f - k);
            spark.transform.localScale = new Vector3(size, size, 1f);
            spark.color = PerfectColor.WithAlpha(1f - k);
        }
    }
}
