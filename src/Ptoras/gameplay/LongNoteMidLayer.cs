/*
 * A body piece moves between use and its pool, and its flags tell what role it plays in between.
 * Releasing clears the role, while taking restores only the mask setting and the active state, so
 * whoever takes a piece has to set its flags and layer again.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>One pooled piece of a long note's drawn body.</summary>
public class LongNoteMidLayer : Behaviour, IPooledNote
{
    public enum LayerMode { Layers = 0, OneTail = 1, None = 2 }

    public bool isUITexture = true;
    public bool isLogic = true;
    public LayerMode layer;
    public SpriteRenderer? spriteRenderer;
    public bool useSpriteRenderer = true;
    public NotePool? pool { get; set; }

    public bool IsLogic => isLogic;
    public LayerMode Layer => layer;

    public bool IsUITexture
    {
        get => isUITexture;
        set
        {
            // The flag is stored even without a renderer; with one, it also switches the sprite's
            // alpha between 1 and 0.
            isUITexture = value;
            if (!useSpriteRenderer || spriteRenderer == null) return;
            var c = spriteRenderer.color;
            c.a = value ? 1f : 0f;
            spriteRenderer.color = c;
        }
    }

    public void TryRelease()
    {
        if (pool != null) pool.Release(gameObject);
        else Destroy(gameObject);
    }

    void IPooledNote.TryRelease(bool invokeRelease) => TryRelease();

    public void OnTakenFromPool()
    {
        if (useSpriteRenderer && spriteRenderer != null) spriteRenderer.maskInteraction = SpriteMaskInteraction.None;
        gameObject.SetActive(true);
    }

    public void OnReleaseToPool()
    {
        // Written to the field, not the property, so the sprite's alpha stays as it was.
        isUITexture = false;
        isLogic = false;
        if (useSpriteRenderer && spriteRenderer != null) spriteRenderer.maskInteraction = SpriteMaskInteraction.None;
        layer = LayerMode.None;
        gameObject.SetActive(false);
    }
}
