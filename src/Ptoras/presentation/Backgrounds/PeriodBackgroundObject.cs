using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>One of the two full-screen pictures a background cross-fades between.</summary>
public sealed class PeriodBackgroundObject : Behaviour
{
    public const float FadeDuration = 1.0f;

    public SpriteRenderer? renderer;
    bool isCurrentBG;

    protected override void Awake() => renderer ??= GetComponent<SpriteRenderer>();

    public bool IsCurrentBG() => isCurrentBG;

    /// <summary>Takes the sprite, scaled to cover the screen.</summary>
    public void SetupSprite(Sprite? sprite)
    {
        if (renderer == null) return;
        renderer.sprite = sprite;
        ScreenCover.Cover(transform, sprite);
    }

    public void SetAsCurrentBG()
    {
        StopAllCoroutines();
        isCurrentBG = true;
        if (renderer == null) return;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        renderer.maskInteraction = SpriteMaskInteraction.None;
        renderer.sortingOrder = 0;
        renderer.color = renderer.color.WithAlpha(1f);
    }

    /// <summary>Waits, hidden and inactive, above the current picture with the next sprite.</summary>
    public void SetAsQueuedBG(Sprite? sprite)
    {
        StopAllCoroutines();
        SetupSprite(sprite);
        isCurrentBG = false;
        if (renderer != null)
        {
            renderer.sortingOrder = 1;
            renderer.color = renderer.color.WithAlpha(0f);
        }
        gameObject.SetActive(false);
    }

    public void FadeIn(Action? callback)
    {
        gameObject.SetActive(true);
        StartCoroutine(Fade(1f, FadeDuration, callback));
    }

    /// <summary>Tints the picture, keeping its alpha.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (renderer == null) return;
        renderer.color = color.WithAlpha(renderer.color.a);
    }

    // On game time, so a stopped game holds the fade where it is.
    IEnumerator Fade(float target, float duration, Action? callback)
    {
        var start = renderer!.color;
        float t = 0f;
        while (t < duration)
        {
            renderer.color = start.WithAlpha(start.a + (target - start.a) * Math.Clamp(t / duration, 0f, 1f));
            yield return null;
            t += Time.deltaTime;
        }
        callback?.Invoke();
    }
}
