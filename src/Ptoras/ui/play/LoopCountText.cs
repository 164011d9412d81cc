/*
 * Writes the round's text and restarts a single tween, which calls Apply with the alpha and scale
 * of each moment. Create builds the holder and its label and leaves them invisible until
 * ShowThenFadeOut runs. The colour is kept apart from the alpha, so SetColor can recolour a banner
 * in mid-fade.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>The endless banner: "ENDLESS MODE" as the first round starts, then "Round " and the round's number.</summary>
public class LoopCountText : Behaviour
{
    public Text? text;
    /// <summary>
    /// The resting scale; Awake copies it into the tween, so a later change does not reach the
    /// animation.
    /// </summary>
    public float scaleMin = 0.5f;

    PopUpTween? popUp;
    Color color = PlayScreensStyle.Gold;

    public string? Showing => popUp is { isRunning: true } && text != null ? text.text : null;

    protected override void Awake() => popUp = new PopUpTween(PopUpTween.Banner, scaleMin, Apply, this);

    protected override void OnDestroy() => popUp?.Kill();

    public void ShowThenFadeOut(int loopcount)
    {
        // The speed-up sparkle joins here once the play has a particle burst for it.
        if (text != null) text.text = loopcount < 2 ? "ENDLESS MODE" : "Round " + loopcount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        popUp?.Restart();
    }

    public void Hide()
    {
        // Stopped first, or the running tween's next step would overwrite the zero alpha.
        popUp?.Stop();
        Apply(0, transform.localScale.X);
    }

    public void SetColor(Color c)
    {
        color = c;
        if (text != null) text.color = new Color(c.r, c.g, c.b, text.color.a);
    }

    void Apply(float alpha, float scale)
    {
        transform.localScale = new Vector3(scale, scale, 1f);
        if (text != null) text.color = new Color(color.r, color.g, color.b, alpha);
    }

    public static LoopCountText Create(Transform parent, Vector2 anchor, Vector2 position)
    {
        var holder = DefaultControls.CreateUIObject(nameof(LoopCountText), parent);
        PlayScreenLayout.Place(holder, anchor, position, new Vector2(1000, 200));
        var banner = holder.gameObject.AddComponent<LoopCountText>();
        // Dividing by the resting scale cancels the shrink: 84 / 0.5 = 168, drawn at 84 once
        // settled.
        var label = PlayScreenLayout.Label(holder, "Text", "", PlayScreensStyle.BannerSize / banner.scaleMin, PlayScreensStyle.Gold);
        label.rectTransform.Stretch();
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineWidth = 10;
        label.outlineColor = PlayScreensStyle.WarmOutline;
        banner.text = label;
        banner.Apply(0, 0);
        return banner;
    }
}
