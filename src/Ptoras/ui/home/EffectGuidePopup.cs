using System.Collections;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Tweening;
using Ptoras.Engine.UI;

/// <summary>
/// Brings its children in one after another each time it is shown: all hidden first, then each
/// fades in (or grows from nothing), the next starting before the last has finished. Real time.
/// </summary>
public class EffectGuidePopup : Behaviour
{
    public readonly List<GameObject?> childObjects = new();
    public float delayBetweenObjects = 0.2f;
    public float animationDuration = 0.3f;
    public EffectType effectType;

    protected override void OnEnable()
    {
        foreach (var child in childObjects) child?.SetActive(false);
        StartCoroutine(Reveal());
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    IEnumerator Reveal()
    {
        foreach (var child in childObjects)
        {
            if (child == null) continue;
            child.SetActive(true);
            if (effectType == EffectType.FadeIn)
            {
                var group = child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>();
                group.alpha = 0;
                group.TweenAlpha(1, animationDuration).SetEase(Ease.OutQuad).UseRealTime().SetId(this);
                yield return null;
                yield return new WaitForSecondsRealtime(animationDuration * 2f / 3f);
            }
            else
            {
                child.transform.localScale = Vector3.Zero;
                child.transform.TweenScale(Vector3.One, animationDuration).SetEase(Ease.OutBack).UseRealTime().SetId(this);
                yield return null;
                yield return new WaitForSecondsRealtime(animationDuration / 3f);
            }
        }
    }
}
