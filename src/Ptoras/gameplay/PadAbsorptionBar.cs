/*
 * Shows one pad's absorption count on a slider, keeping its own curValue apart from the slider's
 * animated value. Each matching note first stops running animations, then tweens the slider to the
 * new count. At maxValue the count returns to zero at once, while the slider empties after a short
 * wait held in sliderTween.
 */
using Ptoras.Engine;
using Ptoras.Engine.Tweening;

using Ptoras.Engine.UI;
using CatIndex = GameplaySceneTesterSetting.CatIndex;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>The slider over a pad that fills with absorbed notes and empties again once full.</summary>
public class PadAbsorptionBar : Behaviour
{
    public const float FillSeconds = 0.15f, FullWait = 0.25f;

    public CatIndex index;
    public Slider? slider;
    public AnimatedUIFade? animatedUI;
    public MoveUpAndDown? moveAnim;
    public Tween? sliderTween;
    public int maxValue = 1;
    public int curValue;

    protected override void OnEnable() => EatableObject.OnNoteAbsorb += OnAbsornScore;

    protected override void OnDisable() => EatableObject.OnNoteAbsorb -= OnAbsornScore;

    public void OnAbsornScore(CatIndex side, ScoringType type)
    {
        if (side != index || slider == null) return;
        // A note during the wait cancels the pending emptying, which would otherwise wipe out the
        // new fill.
        if (sliderTween is { IsActive: true })
        {
            slider.value = 0f;
            sliderTween.Kill();
            sliderTween = null;
        }
        // Finds the fill and emptying tweens through SetTarget, so two never drive the slider
        // together.
        Tweens.Kill(slider);
        AbsorbTileProgress(1);
    }

    public void AbsorbTileProgress(int add)
    {
        if (slider == null) return;
        curValue += add;
        // Happens when emptying is cut short: with the slider at 3 and a new count of 1, it
        // restarts from 0 and rises to 1.
        if (slider.value > curValue) slider.value = 0f;
        var s = slider;
        Tweens.To(() => s.value, v => s.value = v, curValue, FillSeconds).SetTarget(s);
        if (curValue < maxValue) return;
        curValue = 0;
        // The wait starts together with the fill, so at normal speed the bar stays full for about
        // 0.25 - 0.15 = 0.1 seconds.
        sliderTween = Tweens.DelayedCall(FullWait, () =>
        {
            sliderTween = null;
            Tweens.To(() => s.value, v => s.value = v, 0f, FillSeconds).SetTarget(s);
        }).UseRealTime();
    }

    public void ResetSlider(int max)
    {
        if (slider != null) slider.value = 0f;
        maxValue = max;
        curValue = 0;
        if (max > 0 && slider != null) slider.maxValue = max;
    }

    /// <summary>
    /// Leaves the shown value alone, whereas ResetSlider also empties the bar and ignores a slider
    /// maximum of zero or less.
    /// </summary>
    public void SetMaxAbsorption(int max)
    {
        if (slider != null) slider.maxValue = max;
        maxValue = max;
        curValue = 0;
    }

    public void Show()
    {
        animatedUI?.Appear(null);
        moveAnim?.Play();
    }

    public void Hide()
    {
        animatedUI?.Disappear(null);
        moveAnim?.Stop();
    }
}
