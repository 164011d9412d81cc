using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;
using Color = Ptoras.Engine.Graphics.Color;

/// <summary>One mark on a progression bar (a star, or a trophy in endless play): unlit until earned, then lit in gold; it can pulse to draw the eye.</summary>
public class SongProgressionBarStar : Behaviour
{
    public Image? image, backing;
    public Color litColor = PlayScreensStyle.Gold, unlitColor = PlayScreensStyle.MarkUnlit;
    public bool isLit { get; private set; }

    /// <summary>The mark's running pulse.</summary>
    public Tween? scaleTween;

    public RectTransform rectTransform => (RectTransform)transform;

    public void SetLit(bool lit)
    {
        isLit = lit;
        if (image != null) image.color = lit ? litColor : unlitColor;
        if (backing != null) backing.color = lit ? PlayScreensStyle.WarmOutline : PlayScreensStyle.Fade(PlayScreensStyle.Ink, 0.8f);
    }

    /// <summary>The mark's flash when it is earned; true when it played.</summary>
    public bool PlayEffect()
    {
        transform.localScale = new Vector3(1.6f);
        transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetId(this);
        return true;
    }

    public void PlayScaling()
    {
        StopScaling();
        scaleTween = transform.TweenScale(new Vector3(1.5f, 1.5f, 0), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    public void StopScaling()
    {
        scaleTween?.Kill();
        scaleTween = null;
        transform.localScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        scaleTween?.Kill();
        Tweens.Kill(this);
    }

    public static SongProgressionBarStar Create(Transform parent, string name, string iconPath, float size)
    {
        var holder = DefaultControls.CreateUIObject(name, parent);
        PlayScreenLayout.Place(holder, new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        var mark = holder.gameObject.AddComponent<SongProgressionBarStar>();
        mark.backing = PlayScreenLayout.Picture(holder, "Edge", iconPath, PlayScreensStyle.Ink);
        mark.backing.rectTransform.Stretch(-5, -5, -5, -5);
        mark.image = PlayScreenLayout.Picture(holder, "Mark", iconPath, PlayScreensStyle.MarkUnlit);
        mark.image.rectTransform.Stretch();
        mark.SetLit(false);
        return mark;
    }
}
