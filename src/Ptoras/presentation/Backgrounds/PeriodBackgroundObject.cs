using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>One of the two full-screen pictures a background cross-fades between.</summary>
public sealed class PeriodBackgroundObject : Behaviour
{
    public const float FadeDuration = 1.0f;

    public SpriteRenderer? renderer;
    bool isCurrentBG;

    // The fade under way (run each frame, so starting one costs nothing): its clock, its start
    // alpha and its end, and what to call when it is done.
    bool fading;
    float fadeClock, fadeFrom, fadeTo, fadeLength;
    Action? fadeDone;

    protected override void Awake() => renderer ??= GetComponent<SpriteRenderer>();

    public bool IsCurrentBG() => isCurrentBG;

    /// <summary>Takes the sprite, scaled to cover the screen.</summary>
    public void SetupSprite(Sprite? sprite)
    {
        if (renderer == null) return;
        renderer.sprite = sprite;
        ScreenCover.Cover(transform, sprite);
    }

    /// <summary>True while a fade runs.</summary>
    public bool isFading => fading;

    void StopFades()
    {
        fading = false;
        fadeDone = null;
    }

    public void SetAsCurrentBG()
    {
        StopFades();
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
        StopFades();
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
        if (renderer == null) { callback?.Invoke(); return; }
        fading = true;
        fadeClock = 0f;
        fadeFrom = renderer.color.a;
        fadeTo = 1f;
        fadeLength = FadeDuration;
        fadeDone = callback;
        Apply();
    }

    /// <summary>Tints the picture, keeping its alpha.</summary>
    public void SetBackgroundColor(Color color)
    {
        if (renderer == null) return;
        renderer.color = color.WithAlpha(renderer.color.a);
    }

    // On game time, so a stopped game holds the fade where it is. The clock starts at 0 on the
    // frame the fade begins and the callback comes once it reaches the length.
    protected override void Update()
    {
        if (!fading) return;
        fadeClock += Time.deltaTime;
        if (fadeClock >= fadeLength)
        {
            var done = fadeDone;
            StopFades();
            done?.Invoke();
            return;
        }
        Apply();
    }

    void Apply()
    {
        if (renderer == null) return;
        renderer.color = renderer.color.WithAlpha(fadeFrom + (fadeTo - fadeFrom) * Math.Clamp(fadeClock / fadeLength, 0f, 1f));
    }
}
