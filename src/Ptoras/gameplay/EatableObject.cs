using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>Special looks a note may carry.</summary>
public enum TileSpecialEffect { Glow = 0 }

/// <summary>
/// Base of every falling note (short, star, long) and of the end-of-song bar. Holds the chart
/// note and the side it belongs to, draws it on the notes' layer, watches for the floor line each
/// frame, scores a plain catch and shows the missed look. Notes do not move themselves: the note
/// container carries them all.
/// </summary>
public class EatableObject : Behaviour
{
    public static event Action? OnNoteHit;
    public static event Action<NoteData>? OnNoteReleased;
    /// <summary>Listened to by the pads; no play raises it, and its listeners do not rely on it.</summary>
#pragma warning disable CS0414 // declared for its listeners, never raised
    public static event Action<CatIndex, ScoringType>? OnNoteAbsorb;
#pragma warning restore CS0414

    static EatableObject() => Engine.Resetting += () => { OnNoteHit = null; OnNoteReleased = null; OnNoteAbsorb = null; };

    public const string NOTE_LAYER_NAME = "Eatable";

    public SpriteRenderer? noteSprite;
    public CatIndex catIndex;
    public PelloraTheme? theme;
    public Collider2D? foodCollider;
    public NoteData noteData = new(-1, "", 0, 0, 0, false, false, false, 0, 0);
    public EatableMove? move;
    /// <summary>Set on templates whose catch is judged None and shows no effect (the end bar).</summary>
    public bool notShowVFX;
    public bool isMissed;
    public Sprite? tileObjectSprite;
    public bool isActive = true;
    public bool floorHit;

    // The missed look's blink: the sprite fades from its alpha at the start to 0, five times over.
    public const float MissBlinkRunSeconds = 0.8f;
    public const int MissBlinkRuns = 5;
    SpriteRenderer? blinkSprite;
    float blinkStartAlpha, blinkElapsed;

    /// <summary>The missed look's blink is running.</summary>
    public bool IsBlinking => blinkSprite != null;

    protected override void Awake() => move ??= GetComponent<EatableMove>();

    protected override void Start() => move ??= GetComponent<EatableMove>();

    protected override void Update()
    {
        CheckHitFloor();
        StepBlink(Time.deltaTime);
    }

    /// <summary>Starts the floor's miss when the note drops below the line while it is in play.</summary>
    public virtual bool CheckHitFloor()
    {
        if (floorHit) return false;
        var floor = VFXFloor.instance;
        if (floor == null || !isActive) return false;
        if (!(transform.position.Y < floor.ContactPointY)) return false;
        floorHit = true;
        if (StatesManager.instance?.GAMESTATE != StatesManager.GameState.Playing) return false;
        floor.EatableCollisionEnter(this);
        return true;
    }

    public virtual void InitNote(NoteData noteData, CatIndex catIndex)
    {
        this.noteData = noteData;
        // The side comes from the note's own lane, whatever the caller passed.
        this.catIndex = SideOf(noteData);
        if (noteSprite != null) noteSprite.color = Color.white;
        SetupTheme();
        GetNoteSprite(this.catIndex);
        SetLayer(NOTE_LAYER_NAME, 999 - noteData.index);
    }

    /// <summary>Left for lanes One, One_half and Two, Right for every other lane.</summary>
    public static CatIndex SideOf(NoteData note)
        => HelperNoteFormat.instance is { } format && format ? format.IsLeftLane(note) : CatIndex.Right;

    public virtual void GetNoteSprite(CatIndex catIndex) { }

    public virtual void SetupTheme() => theme = GameplaySceneTesterSetting.instance?.GetNoteTheme();

    /// <summary>The plain catch: the judgement's share of the score scale, rounded up.</summary>
    public virtual void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong)
    {
        float scale = GameplaySceneTesterSetting.instance?.ScoreScale ?? 0;
        int amount = (int)MathF.Ceiling(GetScoreScale(scoreType) * scale);
        ScoresManager.AddScoreCurrentSong(amount);
        ScoresManager.AddScoringCount(scoreType);
        OnNoteHit?.Invoke();
    }

    public virtual void OnStayCollidingWithCharacter() { }

    /// <summary>The floor line was crossed in play: the missed look and its blink.</summary>
    public virtual void OnCollidingWithFLoor()
    {
        isMissed = true;
        if (noteSprite != null && theme != null)
        {
            tileObjectSprite = noteSprite.sprite;
            if (this is ShortNote && theme.missedNoteShortSprite != null) noteSprite.sprite = theme.missedNoteShortSprite;
        }
        if (noteSprite != null) missNoteEffectLoop(noteSprite);
    }

    public virtual void ResetMissedNote()
    {
        if (!isMissed) return;
        isMissed = false;
        if (noteSprite != null && tileObjectSprite != null) noteSprite.sprite = tileObjectSprite;
        if (noteSprite != null) resetMissNoteEffect(noteSprite);
    }

    public virtual void TryRelease(bool invokeRelease)
    {
        if (invokeRelease) InvokeRelease();
        Destroy(gameObject);
    }

    public void InvokeRelease() => OnNoteReleased?.Invoke(noteData);

    public virtual void OnExitCollidingWithCat(SpriteRenderer? catMouth) { }

    public virtual void SetLayer(string layerName, int sortingOrder)
    {
        if (noteSprite == null) return;
        noteSprite.sortingLayerName = layerName;
        noteSprite.sortingOrder = sortingOrder;
    }

    public virtual void SetUpNoteScaleWidth(float widthMultiplier) { }
    public virtual void SetSpecialEffect(TileSpecialEffect effect) { }
    public virtual void DissolveSpecialEffects() { }

    public virtual void IncreaseMove() => move?.StartFastMoving();

    public virtual void Disable(bool disableMissedNotes)
    {
        if (isActive)
        {
            move?.ResetSpeed();
            if (!isMissed || disableMissedNotes) HideSprite();
            if (foodCollider != null) foodCollider.enabled = false;
            isActive = false;
        }
        else if (disableMissedNotes)
        {
            HideSprite();
        }
    }

    public virtual void Enable()
    {
        if (isActive) return;
        if (noteSprite != null) noteSprite.gameObject.SetActive(true);
        ResetMissedNote();
        if (foodCollider != null) foodCollider.enabled = true;
        isActive = true;
        floorHit = false;
    }

    void HideSprite()
    {
        if (noteSprite != null) noteSprite.gameObject.SetActive(false);
    }

    /// <summary>Starts the missed look's blink on a sprite (a long note blinks its body).</summary>
    public void missNoteEffectLoop(SpriteRenderer sprite)
    {
        blinkSprite = sprite;
        blinkStartAlpha = sprite.color.a;
        blinkElapsed = 0f;
    }

    /// <summary>Ends the blink where it stands and shows the sprite opaque again.</summary>
    public void resetMissNoteEffect(SpriteRenderer sprite)
    {
        if (blinkSprite == sprite) blinkSprite = null;
        sprite.color = Color.white;
    }

    // The blink runs on the note's own frame step (game time), so a miss costs no routine or tween.
    protected void StepBlink(float dt)
    {
        var sprite = blinkSprite;
        if (sprite == null) return;
        if (!sprite.IsAlive()) { blinkSprite = null; return; }
        blinkElapsed += dt;
        if (blinkElapsed >= MissBlinkRunSeconds * MissBlinkRuns)
        {
            blinkSprite = null;
            sprite.color = Color.white;
            return;
        }
        float inRun = blinkElapsed % MissBlinkRunSeconds / MissBlinkRunSeconds;
        var c = sprite.color;
        c.a = blinkStartAlpha * (1f - inRun);
        sprite.color = c;
    }
}
