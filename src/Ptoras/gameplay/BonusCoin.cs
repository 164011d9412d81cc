using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using LaneType = Pellora.SongLoader.HelperNoteFormat.LaneType;

/// <summary>One bonus coin (tag "BonusCoin"); it fades out and goes when it slips past the sync bar.</summary>
public class BonusCoin : Behaviour
{
    public static float FadeTimeVFX = 0.5f;

    public CoinRewardPositionEditor? coinEditor;
    public SpriteRenderer? coinImage;
    public Collider2D? collider2D;

    float fadeElapsed = -1f, fadeFromAlpha;
    bool destroyAfterFade;

    public LaneType Lane => coinEditor != null ? coinEditor.Lane : LaneType.None;

    /// <summary>Collider off, then a fade to nothing, and the coin goes, whatever the flag.</summary>
    public void StartFadingOnMiss(bool destroyAfterFading)
    {
        if (collider2D != null) collider2D.enabled = false;
        StartFade(true);
    }

    public void DisappearFade(bool destroyAfterFading) => StartFade(destroyAfterFading);

    /// <summary>Fades out exactly like <see cref="DisappearFade"/>.</summary>
    public void AppearFade(bool destroyAfterFading) => StartFade(destroyAfterFading);

    void StartFade(bool destroy)
    {
        destroyAfterFade = destroy;
        fadeFromAlpha = coinImage != null ? coinImage.color.a : 1f;
        fadeElapsed = 0f;
    }

    protected override void Update()
    {
        if (fadeElapsed < 0f) return;
        fadeElapsed += Time.deltaTime;
        float t = Math.Clamp(fadeElapsed / FadeTimeVFX, 0f, 1f);
        if (coinImage != null)
        {
            var c = coinImage.color;
            c.a = fadeFromAlpha * (1f - t);
            coinImage.color = c;
        }
        if (t < 1f) return;
        fadeElapsed = -1f;
        if (destroyAfterFade) Destroy(gameObject);
    }
}
