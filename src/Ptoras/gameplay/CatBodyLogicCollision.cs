using System.Collections;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// A singer's catching body: a trigger that eats the notes it touches while eating is on. A note
/// that enters is judged Perfect or Good by how close to the middle of the body it came, scored by
/// the note itself, shown by the singer's effects; a held long note is fed while it stays.
/// </summary>
public class CatBodyLogicCollision : Behaviour
{
    public const string IsBack = "IsBack";
    public const string IsHitting = "IsHitting";

    public CatMovement? catMovement;
    public CatVFX? catVFX;
    public Animator? animator;
    public PadAim? padAim;
    public PadSnapTarget? snapTarget;

    public bool isCheckingEating = true;

    /// <summary>A note touched a singer while eating was on (both singers share it).</summary>
    public static event Action<NoteData>? OnCatEatANote;

    public event Action<EatableObject>? onCatEatingShortNoteLogicEvent;
    public event Action<EatableObject>? onCatEatingStrongNoteLogicEvent;
    public event Action<EatableObject, int>? onCatEatingLongNoteStart;
    public event Action<EatableObject>? onCatExitCollision;

    public int longNoteID;
    public bool isTestEndAnim = true;
    public bool isEatingLongNote;
    public bool endAnimInvoked;

    /// <summary>The singer's mouth.</summary>
    public SpriteRenderer? eatPosition;

    BoxCollider2D? body;

    static CatBodyLogicCollision() => Engine.Resetting += () => OnCatEatANote = null;

    public bool IsCheckingEating => isCheckingEating;

    public bool GetIsLeft() => catMovement != null && catMovement.isLeft;

    protected override void Awake() => body = GetComponent<BoxCollider2D>();

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        SongPlayer.OnRewindStarted += OnRewindStartedDisableEating;
        EatableMove.OnANoteMissed += DisableEating;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        SongPlayer.OnRewindStarted -= OnRewindStartedDisableEating;
        EatableMove.OnANoteMissed -= DisableEating;
    }

    // ---- the eating switch ----

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Playing)
        {
            isCheckingEating = true;
            return;
        }
        isCheckingEating = false;
        animator?.SetBool(IsBack, true);
    }

    public void OnRewindStartedDisableEating(float duration, float position)
    {
        isCheckingEating = false;
        StartCoroutine(EatAgainAfter(duration + 0.1f));
    }

    IEnumerator EatAgainAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        isCheckingEating = true;
    }

    public void DisableEating() => isCheckingEating = false;

    // ---- contacts ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isCheckingEating || !other.CompareTag(NoteTemplates.EatableTag)) return;
        var note = other.GetComponent<EatableObject>();
        if (note == null) return;
        OnCatEatANote?.Invoke(note.noteData);
        var endBar = other.GetComponent<LastNoteHitSignifier>();
        bool isEndSong = endBar != null;
        endBar?.SignifyHit();
        var scoreType = note.notShowVFX ? ScoringType.None : ManageScoreAndVfx(note);
        note.OnCollideWithCharacter(eatPosition, scoreType, isEndSong);
        if (note is LongNoteGameplay)
        {
            isEatingLongNote = true;
            longNoteID = note.gameObject.GetInstanceID();
            endAnimInvoked = false;
            onCatEatingLongNoteStart?.Invoke(note, longNoteID);
            return;
        }
        if (HelperNoteFormat.GetNoteVelocity(note.noteData) == HelperNoteFormat.Velocity.Heavy) onCatEatingStrongNoteLogicEvent?.Invoke(note);
        else onCatEatingShortNoteLogicEvent?.Invoke(note);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!isCheckingEating) return;
        if (other.GetComponent<EatableObject>() is LongNoteGameplay longNote) longNote.OnStayCollidingWithCharacter();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isCheckingEating || !other.CompareTag(NoteTemplates.EatableTag)) return;
        snapTarget?.StopTargetTile(other.gameObject);
        animator?.SetBool(IsBack, true);
        var note = other.GetComponent<EatableObject>();
        if (note == null) return;
        note.OnExitCollidingWithCat(eatPosition);
        catVFX?.OnEatingFinished(note);
        if (note is LongNoteGameplay)
        {
            isEatingLongNote = false;
            if (!endAnimInvoked && note.gameObject.GetInstanceID() == longNoteID && isTestEndAnim)
            {
                onCatExitCollision?.Invoke(note);
                endAnimInvoked = true;
                return;
            }
            if (isTestEndAnim) return;
        }
        onCatExitCollision?.Invoke(note);
    }

    // ---- the judgement ----

    /// <summary>
    /// Perfect when the note's middle lies within the share of the body the note leaves free,
    /// Good otherwise (always Good while the Perfect judgement is off). Widths are taken with their
    /// world scale, so a wider pad widens its Perfect window with it.
    /// </summary>
    public ScoringType ManageScoreAndVfx(EatableObject note)
    {
        var result = ScoringType.Good;
        if (GameplaySceneTesterSetting.instance is { IsPerfectActive: true }) result = Judge(note);
        animator?.SetBool(IsBack, false);
        animator?.SetTrigger(IsHitting);
        var at = note.transform.position;
        float eatY = eatPosition != null ? eatPosition.transform.position.Y : transform.position.Y;
        catVFX?.OnEatingStarted(note, new System.Numerics.Vector3(at.X, eatY, 0f), result);
        padAim?.StopAiming(note.noteData.index);
        return result;
    }

    ScoringType Judge(EatableObject note)
    {
        float bodyWidth = (body != null ? body.size.X : 0f) * 10f / 9f * transform.lossyScale.X;
        var noteBox = note.foodCollider as BoxCollider2D ?? note.GetComponent<BoxCollider2D>();
        float noteWidth = (noteBox != null ? noteBox.size.X : 0f) * note.transform.lossyScale.X;
        float allowance = (bodyWidth - noteWidth) * 0.5f;
        float offset = MathF.Abs(note.transform.position.X - transform.position.X);
        return offset <= allowance ? ScoringType.Perfect : ScoringType.Good;
    }
}
