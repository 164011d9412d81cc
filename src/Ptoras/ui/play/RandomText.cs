/*
 * Shows a random word on a text in one of two ways: a single pop that rises in two steps, or a
 * pulse that repeats until stopped. The pop's scale and alpha come from a PopUpTween through
 * Apply; the other motions are tweens with this object as id. Each entry point therefore clears
 * that id first, and the pulse and Hide also stop the pop-up.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>A praise word that pops and rises a little ("Sweet!"), or pulses on and on.</summary>
public class RandomText : Behaviour
{
    public string[] words = ["Delicious!", "Tasty!", "Sweet!", "Yummy!", "Delish!"];
    public Text? text;
    public float moveRange = 1, scaleMin = 0.5f, scaleMax = 1.5f;

    PopUpTween? popUp;
    /// <summary>
    /// Only red, green and blue are used; SetAlpha supplies the alpha.
    /// </summary>
    Color color = Color.white;

    protected override void Awake() => popUp = new PopUpTween(PopUpTween.Judgement, scaleMin, Apply, this);

    protected override void OnDestroy()
    {
        popUp?.Kill();
        Tweens.Kill(this);
    }

    public string GetRandomWord() => words.Length == 0 ? "" : words[GameRandom.Range(0, words.Length)];

    public void ShowThenFadeOut()
    {
        Tweens.Kill(this);
        if (text != null) text.text = GetRandomWord();
        transform.localPosition = Vector3.Zero;
        popUp?.Restart();
        // With moveRange 1, y reaches 0.5 at 0.1 s, rests until 0.3 s, then reaches 1 at 0.5 s.
        transform.TweenLocalPositionY(moveRange * 0.5f, 0.1f).SetId(this);
        transform.TweenLocalPositionY(moveRange, 0.2f).SetDelay(0.3f).SetId(this);
    }

    public void ZoomAndLoop()
    {
        Tweens.Kill(this);
        // The pop-up also writes scale and alpha, so left running it would fight the pulse.
        popUp?.Stop();
        if (text != null) text.text = GetRandomWord();
        transform.localPosition = new Vector3(0, moveRange * 0.5f, 0);
        transform.localScale = new Vector3(scaleMin, scaleMin, 1);
        SetAlpha(0);
        Tweens.To(() => text != null ? text.color.a : 0f, SetAlpha, 1f, 0.1f).SetId(this);
        ZoomIn();
    }

    /// <summary>
    /// ZoomIn and ZoomOut start each other on completion, 0.15 s each way.
    /// </summary>
    public void ZoomIn()
    {
        Tweens.Kill(this);
        transform.TweenScale(new Vector3(scaleMax, scaleMax, 1), 0.15f).SetId(this).OnComplete(ZoomOut);
    }

    public void ZoomOut()
    {
        Tweens.Kill(this);
        transform.TweenScale(new Vector3(scaleMin, scaleMin, 1), 0.15f).SetId(this).OnComplete(ZoomIn);
    }

    public void Hide()
    {
        Tweens.Kill(this);
        popUp?.Stop();
        Tweens.To(() => text != null ? text.color.a : 0f, SetAlpha, 0f, 0.1f).SetId(this);
    }

    /// <summary>
    /// Keeps the text's current alpha and ignores the one in c, so recolouring doesn't disturb a
    /// fade.
    /// </summary>
    public void SetColor(Color c)
    {
        color = c;
        if (text != null) text.color = new Color(c.r, c.g, c.b, text.color.a);
    }

    void SetAlpha(float a)
    {
        if (text != null) text.color = new Color(color.r, color.g, color.b, a);
    }

    void Apply(float alpha, float scale)
    {
        transform.localScale = new Vector3(scale, scale, 1f);
        SetAlpha(alpha);
    }
}
