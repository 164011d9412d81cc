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
    public LongNoteGameplay? longNoteMain;
    public CatIndex catIndex;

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
