using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Physics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// Draws a long note's body and reacts to the note's life through its events. The base sets the
/// body's height and the collider; a theme builds the body itself.
/// </summary>
public class LongNoteThemeDisplay : Behaviour
{
    public const float testDurationSeconds = 0.5f;

    /// <summary>The note theme; taken from the tunables when first needed.</summary>
    public PelloraTheme? themeData;
    public LongNoteGameplay? longNoteMain;
    /// <summary>The body's foot and head, children of the note.</summary>
    public Transform? lowestPoint, highestPoint;
    public CatIndex catIndex = CatIndex.Left;

    /// <summary>The body's height above the note's origin, in the note's local units.</summary>
    public float bodyHeight;

    bool hooked;

    // The hooks are tied once to the note on the same object (they live and die together), so a
    // note going in and out of its pool costs no subscription.
    protected override void Awake() => Hook();

    void Hook()
    {
        if (hooked) return;
        longNoteMain ??= GetComponent<LongNoteGameplay>();
        var n = longNoteMain;
        if (n == null) return;
        hooked = true;
        n.OnCharacterHit += OnCharacterHit;
        n.OnCharacterExit += OnCharacterExit;
        n.OnRewind += OnRewind;
        n.OnCollidingWithFloor += OnCollidingWithFloor;
        n.OnLongNoteEnable += OnLongNoteEnable;
        n.OnLongNoteDisable += OnLongNoteDisable;
        n.OnResetMissedNote += OnResetMissedNote;
        n.OnNoteTakenFromPool += OnNoteTakenFromPool;
        n.OnNoteReleaseToPool += OnNoteReleaseToPool;
    }

    /// <summary>
    /// Puts the body from local y 0 up to the note's length at the note speed, sizes the collider
    /// to it and sets the theme up for the side; false when any step fails.
    /// </summary>
    public bool Init(float durationMS, CatIndex catIndex)
    {
        try
        {
            Hook();
            var tunables = GameplaySceneTesterSetting.instance;
            float speed = tunables?.NotesMoveSpeed ?? 0f;
            float gameSpeed = tunables != null && tunables.GameSpeed > 0f ? tunables.GameSpeed : 1f;
            bodyHeight = durationMS * speed / gameSpeed / 1000f;
            if (lowestPoint != null) lowestPoint.localPosition = lowestPoint.localPosition with { Y = 0f };
            if (highestPoint != null) highestPoint.localPosition = highestPoint.localPosition with { Y = bodyHeight };
            if (longNoteMain?.foodCollider is BoxCollider2D box)
            {
                box.size = new Vector2(box.size.X, bodyHeight);
                box.offset = new Vector2(box.offset.X, bodyHeight / 2f);
            }
            this.catIndex = catIndex;
            return SetupTheme(catIndex);
        }
        catch (Exception e)
        {
            Log.Warning($"LongNoteThemeDisplay: the body could not be set up: {e.Message}");
            return false;
        }
    }

    protected virtual bool SetupTheme(CatIndex catIndex) => true;

    /// <summary>Sizes the body for a note of the given seconds, as a right-side note (for checks of the bounds).</summary>
    public bool TestInitBounds(float durationSec) => Init(durationSec * 1000f, CatIndex.Right);

    public Bounds2D GetColliderBound() => longNoteMain?.foodCollider is { } c ? c.bounds : default;

    public void GetLongNoteTheme(CatIndex catIndex) => themeData ??= GameplaySceneTesterSetting.instance?.GetNoteTheme();

    public virtual void OnCharacterHit(Vector3 eatPosition, ScoringType scoringType) { }
    public virtual void OnCharacterExit() { }
    public virtual void OnRewind() { }
    public virtual void OnCollidingWithFloor() { }
    public virtual void OnLongNoteEnable() { }
    public virtual void OnLongNoteDisable() { }
    public virtual void OnResetMissedNote() { }

    public virtual void OnNoteTakenFromPool()
    {
        if (longNoteMain?.foodCollider != null) longNoteMain.foodCollider.enabled = true;
    }

    public virtual void OnNoteReleaseToPool()
    {
        if (longNoteMain?.foodCollider != null) longNoteMain.foodCollider.enabled = false;
    }

    public virtual void UpdateNoteSpriteWidth(float widthMultiplier) { }
    public virtual void ChangeNoteSpriteColor(Ptoras.Engine.Graphics.Color colour) { }
}
