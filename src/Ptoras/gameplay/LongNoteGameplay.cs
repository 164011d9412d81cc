using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using static GameplaySceneTesterSetting;

/// <summary>
/// A held note: a body as long as the note lasts, rising from its head. For now it falls, is
/// drawn in its side's colour and is missed at the floor like any note; holding it comes with the
/// long-note play.
/// </summary>
public class LongNoteGameplay : EatableObject, IPooledNote
{
    public NotePool? pool { get; set; }

    /// <summary>The body, drawn sliced from local y 0 up to the note's length.</summary>
    public SpriteRenderer? body;
    /// <summary>The slot of the body's texture overlay.</summary>
    public SpriteRenderer? textureNode;
    /// <summary>Where the sync bar lies relative to the note while a character holds it.</summary>
    public float syncBarRelativePosition;

    /// <summary>The body's length in world units.</summary>
    public float Length { get; private set; }

    public bool Init(NoteData note)
    {
        var tunables = GameplaySceneTesterSetting.instance;
        float speed = tunables?.NotesMoveSpeed ?? 8f;
        float gameSpeed = tunables is { } t && t.GameSpeed > 0f ? t.GameSpeed : 1f;
        Length = (float)(Math.Max(0, note.durationMilliseconds) * speed / gameSpeed / 1000);
        var container = EatableCollection.instance;
        if (body != null)
        {
            if (container != null) body.sprite = catIndex == CatIndex.Left ? container.manLongSprite : container.womanLongSprite;
            float width = body.sprite?.size.X ?? 0.7f;
            body.size = new Vector2(width, Length + (body.sprite?.size.Y ?? 0f) * 0.5f);
            body.transform.localPosition = new Vector3(0f, Length * 0.5f, 0f);
            body.color = Color.white;
        }
        if (foodCollider is BoxCollider2D box)
        {
            box.size = new Vector2(box.size.X, Math.Max(Length, 0.1f));
            box.offset = new Vector2(box.offset.X, Length * 0.5f);
        }
        return true;
    }

    public override void SetUpNoteScaleWidth(float widthMultiplier)
        => transform.localScale = new Vector3(widthMultiplier, 1f, 0f);

    public override void OnCollidingWithFLoor()
    {
        isMissed = true;
        if (body != null)
        {
            tileObjectSprite = body.sprite;
            if (theme?.missedNoteLongSprite != null) body.sprite = theme.missedNoteLongSprite;
            missNoteEffectLoop(body);
        }
    }

    public override void ResetMissedNote()
    {
        if (!isMissed) return;
        isMissed = false;
        if (body != null)
        {
            if (tileObjectSprite != null) body.sprite = tileObjectSprite;
            resetMissNoteEffect(body);
        }
    }

    public override void TryRelease(bool invokeRelease)
    {
        if (invokeRelease) InvokeRelease();
        if (pool != null) pool.Release(gameObject);
        else Destroy(gameObject);
    }

    public void OnTakenFromPool()
    {
        Enable();
        move?.GetVars();
        if (foodCollider != null) foodCollider.enabled = true;
        gameObject.SetActive(true);
    }

    public void OnReleaseToPool()
    {
        Disable(true);
        if (foodCollider != null) foodCollider.enabled = false;
        gameObject.SetActive(false);
    }
}
