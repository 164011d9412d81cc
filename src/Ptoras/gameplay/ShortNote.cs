using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// The tap-like note: caught by one touch, it scores, fades out and goes back to its pool. A
/// short note spawned once the play's score has reached the song's best carries a glow ring.
/// </summary>
public class ShortNote : EatableObject, IPooledNote
{
    public GameObject? bestScoreImg;
    public NotePool? pool { get; set; }
    public bool dissolved;
    public float DissolvingTime = 0.2f;

    /// <summary>The ring drawn around the note while it carries the glow; a child of the marker.</summary>
    public SpriteRenderer? glowRing;

    // The eaten fade runs in the note's own frame step (no routine per catch).
    float dissolveElapsed;

    /// <summary>Caught and fading out: no longer watched by the floor line.</summary>
    public bool IsCaught => dissolved;

    protected override void Update()
    {
        base.Update();
        if (dissolved) StepDissolve(Time.deltaTime);
    }

    public override bool CheckHitFloor() => !dissolved && base.CheckHitFloor();

    public override void GetNoteSprite(CatIndex catIndex)
    {
        var container = EatableCollection.instance;
        if (noteSprite != null && container != null)
            noteSprite.sprite = catIndex == CatIndex.Left ? container.manShortSprite : container.womanShortSprite;
        ScaleSprite();
        SetupCollider();
    }

    protected void ScaleSprite()
    {
        if (noteSprite == null) return;
        float s = EatableGenerator2.instance?.NoteScale ?? 1f;
        noteSprite.transform.localScale = new Vector3(s, s, s);
    }

    public void SetupCollider()
    {
        if (foodCollider is BoxCollider2D box && theme != null)
        {
            box.size = theme.shortNoteColliderSize;
            box.offset = theme.shortNoteColliderOffset;
        }
    }

    public override void SetUpNoteScaleWidth(float widthMultiplier)
        => transform.localScale = new Vector3(widthMultiplier, widthMultiplier, 0f);

    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong)
    {
        if (isMissed) return;
        base.OnCollideWithCharacter(catMouth, scoreType, false);
        if (foodCollider != null) foodCollider.enabled = false;
        if (isEndSong)
        {
            Disable(true);
            return;
        }
        DissolveSpecialEffects();
        StartDissolve();
    }

    public override void SetSpecialEffect(TileSpecialEffect effect)
    {
        if (effect == TileSpecialEffect.Glow) SetGlow();
    }

    /// <summary>Places the best-score marker by the note's lane and shows it.</summary>
    public void SetGlow()
    {
        if (bestScoreImg == null) return;
        var lane = HelperNoteFormat.instance is { } f && f ? f.GetNoteLaneType(noteData) : HelperNoteFormat.LaneType.None;
        var marker = bestScoreImg.transform;
        switch (lane)
        {
            case HelperNoteFormat.LaneType.One or HelperNoteFormat.LaneType.Three:
                marker.localPosition = new Vector3(1.5f, 0.36f, 0f); break;
            case HelperNoteFormat.LaneType.Two or HelperNoteFormat.LaneType.Four:
                marker.localPosition = new Vector3(-1.5f, 0.36f, 0f); break;
        }
        // The ring itself stays on the note wherever the marker sits.
        if (glowRing != null)
        {
            glowRing.transform.localPosition = -marker.localPosition;
            if (noteSprite != null)
            {
                glowRing.sortingLayerName = noteSprite.sortingLayerName;
                glowRing.sortingOrder = noteSprite.sortingOrder;
            }
        }
        bestScoreImg.SetActive(true);
    }

    public override void DissolveSpecialEffects() => bestScoreImg?.SetActive(false);

    void StartDissolve()
    {
        if (dissolved) return;
        if (noteSprite != null) noteSprite.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        dissolved = true;
        dissolveElapsed = 0f;
    }

    // One step of the eaten fade: the release comes in the first step that starts with the whole
    // fade time behind it, so the last visible step shows alpha 0.
    void StepDissolve(float dt)
    {
        if (dissolveElapsed >= DissolvingTime)
        {
            if (noteSprite != null) noteSprite.maskInteraction = SpriteMaskInteraction.None;
            dissolved = false;
            TryRelease(true);
            return;
        }
        dissolveElapsed += dt;
        float t = DissolvingTime > 0f ? Math.Clamp(dissolveElapsed / DissolvingTime, 0f, 1f) : 1f;
        if (noteSprite != null) noteSprite.color = new Color(1f, 1f, 1f, 1f - t);
    }

    public override void TryRelease(bool invokeRelease)
    {
        if (invokeRelease) InvokeRelease();
        if (pool == null)
        {
            // The end bar is made once with the scene and parked between passes, never destroyed.
            if (GetComponent<LastNoteHitSignifier>() != null && EatableGenerator2.instance is { } generator && generator.EndSongBar == gameObject)
            {
                generator.ParkEndSongBar();
                return;
            }
            Destroy(gameObject);
            return;
        }
        noteSprite?.gameObject.SetActive(false);
        pool.Release(gameObject);
    }

    public virtual void OnTakenFromPool()
    {
        Enable();
        move?.GetVars();
        // A reused note starts clean, whatever its last use left behind.
        dissolved = false;
        dissolveElapsed = 0f;
        if (noteSprite != null)
        {
            noteSprite.maskInteraction = SpriteMaskInteraction.None;
            noteSprite.color = Color.white;
        }
        gameObject.SetActive(true);
    }

    public virtual void OnReleaseToPool()
    {
        Disable(true);
        DissolveSpecialEffects();
        gameObject.SetActive(false);
    }
}
