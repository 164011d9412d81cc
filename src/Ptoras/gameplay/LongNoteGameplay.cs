/*
 * A pooled long note is blanked by OnTakenFromPool, given its length and lane by Init, then driven
 * by Update until its release. Collision callbacks set or clear isHittingCat, which decides
 * whether a frame tests the floor or holds the sync bar in place. The end of a hold starts a timed
 * fade through ScaleOverTime; StepFade advances it and finally calls TryRelease, which hands the
 * object to its pool or destroys it. Pauses, rewinds and floor hits reach the notes through one
 * static list of enabled instances.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;

/// <summary>
/// A held note. A character catches its head and keeps its mouth under it while the body slides
/// through; the hold scores at a steady rhythm until the character lets go or the body has
/// passed, then the note fades out and goes back to its pool. Every moment of its life is one of
/// its ten events, which its scoring and its body display listen to.
/// </summary>
public class LongNoteGameplay : EatableObject, IPooledNote
{
    public event Action<float, HelperNoteFormat.NoteFormat>? OnInit;
    public event Action<Vector3, ScoringType>? OnCharacterHit;
    public event Action? OnCharacterExit;
    public event Action? OnRewind;
    public event Action? OnCollidingWithFloor;
    public event Action? OnResetMissedNote;
    public event Action? OnLongNoteEnable;
    public event Action? OnLongNoteDisable;
    public event Action? OnNoteTakenFromPool;
    public event Action? OnNoteReleaseToPool;

    public LongNoteThemeDisplay? themeDisplay;
    public Transform? syncBarRelativePosition;
    public float dissolveTime = 0.2f;
    /// <summary>
    /// True while the end-of-hold fade runs, not after it: StepFade clears it just before the
    /// release.
    /// </summary>
    public bool dissolved;
    public bool isInit;
    public bool isHittingCat;
    public NotePool? pool { get; set; }

    public bool IsHittingCat => isHittingCat;

    /// <summary>
    /// Assigned on each take from the pool, so no chart data of the previous use remains.
    /// </summary>
    static readonly NoteData NoNote = new(-1, "", 0, 0, 0, false, false, false, 0, 0);
    /// <summary>
    /// White keeps the colour channels at 1, so the fade changes only alpha, from 1 down to 0.05.
    /// </summary>
    static readonly Color FadeTo = new(1f, 1f, 1f, 0.05f);

    // One set of listeners serves every long note in play, so pooling a note costs no subscription.
    static readonly List<LongNoteGameplay> live = new();
    /// <summary>
    /// Set by the first note enabled; without it each OnEnable would add the shared handlers again
    /// and one event would be handled several times.
    /// </summary>
    static bool listening;
    static readonly Action<float, float> onRewindStarted = (d, p) => { for (int i = 0; i < live.Count; i++) live[i].OnRewindStarted(d, p); };
    static readonly Action<StatesManager.GameState> onStateChanged = state => { for (int i = 0; i < live.Count; i++) live[i].GameStateChanged(state); };
    static readonly Action onEatableEnterFloor = () => { for (int i = 0; i < live.Count; i++) live[i].BreakHold(); };

    /// <summary>
    /// Dropping the flag with the list makes the next enabled note subscribe again.
    /// </summary>
    static LongNoteGameplay() => Engine.Resetting += () => { live.Clear(); listening = false; };

    // The end-of-hold fade.
    Color fadeTarget;
    float fadeDuration, fadeElapsed;

    protected override void Awake()
    {
        base.Awake();
        themeDisplay ??= GetComponent<LongNoteThemeDisplay>();
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            SongPlayer.OnRewindStarted += onRewindStarted;
            StatesManager.OnGameStateChanged += onStateChanged;
            VFXFloor.OnEatableEnterFloor += onEatableEnterFloor;
            listening = true;
        }
        live.Add(this);
    }

    protected override void OnDisable() => live.Remove(this);

    // ---- set-up ----

    public bool Init(NoteData noteData)
    {
        this.noteData = noteData;
        // Without a usable format helper the note counts as a long one at normal velocity with no
        // lane.
        var format = HelperNoteFormat.instance is { } f && f
            ? f.GetNoteFormat(noteData, HelperNoteFormat.NoteType.None)
            : new HelperNoteFormat.NoteFormat(HelperNoteFormat.NoteType.Long, HelperNoteFormat.Velocity.Normal, HelperNoteFormat.LaneType.None);
        return Init((float)noteData.durationMilliseconds, format);
    }

    public bool Init(float durationMS, HelperNoteFormat.NoteFormat noteFormat)
    {
        // The display must accept the length first. On failure isInit stays false, so Update does
        // nothing, and neither Enable nor OnInit runs.
        isInit = themeDisplay != null && themeDisplay.Init(durationMS, HelperNoteFormat.IsLeftLane(noteFormat));
        if (!isInit) return false;
        Enable();
        if (syncBarRelativePosition != null) syncBarRelativePosition.localPosition = Vector3.Zero;
        OnInit?.Invoke(durationMS, noteFormat);
        return true;
    }

    /// <summary>The body's height in world units, with any stretch of a speed step.</summary>
    public float Length => (themeDisplay?.bodyHeight ?? 0f) * transform.localScale.Y;

    // ---- frame ----

    protected override void Update()
    {
        if (!isInit) return;
        if (!dissolved) CheckHitFloor();
        if (isHittingCat)
        {
            move?.ResetSpeed();
            if (syncBarRelativePosition != null)
            {
                var p = syncBarRelativePosition.position;
                // The bar keeps its X and Z and follows the sync height, but not below zero: a
                // height of -1.5 gives 0, a height of 2 gives 2.
                p.Y = Math.Max(GameplaySceneTesterSetting.instance?.GetSyncPositionY() ?? 0f, 0f);
                syncBarRelativePosition.position = p;
            }
        }
        if (dissolved) StepFade(Time.deltaTime);
        StepBlink(Time.deltaTime);
    }

    /// <summary>A held note cannot be missed.</summary>
    public override bool CheckHitFloor() => !isHittingCat && base.CheckHitFloor();

    // ---- catch and hold ----

    public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringType scoreType, bool isEndSong)
    {
        // Set before the event, so listeners that read IsHittingCat already see the hold.
        isHittingCat = true;
        var at = catMouth != null ? catMouth.bounds.center : transform.position;
        OnCharacterHit?.Invoke(at, scoreType);
    }

    /// <summary>
    /// Only the flag is set; OnCharacterHit is not raised again for a contact that goes on.
    /// </summary>
    public override void OnStayCollidingWithCharacter() => isHittingCat = true;

    public override void OnExitCollidingWithCat(SpriteRenderer? catMouth)
    {
        isHittingCat = false;
        if (foodCollider != null) foodCollider.enabled = false;
        OnCharacterExit?.Invoke();
        ScaleOverTime(FadeTo, dissolveTime);
    }

    // A pause or any note's miss ends the hold as a let-go would, without the exit event.
    void BreakHold()
    {
        if (!isHittingCat) return;
        isHittingCat = false;
        if (foodCollider != null) foodCollider.enabled = false;
        ScaleOverTime(FadeTo, dissolveTime);
    }

    void GameStateChanged(StatesManager.GameState state)
    {
        // The hold is broken first, then the state goes to the scoring, which picks out the states
        // that matter to it and saves the contact time.
        if (state == StatesManager.GameState.Paused) BreakHold();
        GetComponent<LongNoteScoring>()?.OnGameStateChanged(state);
    }

    /// <summary>A rewind starts: the hold is over and the body is unmasked after the rewind.</summary>
    public void OnRewindStarted(float duration, float position)
    {
        // The collider and a running fade are left as they are; only the hold and the bar's offset
        // are cleared.
        isHittingCat = false;
        if (syncBarRelativePosition != null) syncBarRelativePosition.localPosition = Vector3.Zero;
        OnRewind?.Invoke();
    }

    /// <summary>The end-of-hold fade of the body to <paramref name="toScale"/>, then the release.</summary>
    public void ScaleOverTime(Color toScale, float duration)
    {
        // A second call during a fade is ignored, so the first target and duration stand and the
        // timer does not restart.
        if (dissolved) return;
        dissolved = true;
        fadeTarget = toScale;
        fadeDuration = duration;
        fadeElapsed = 0f;
    }

    void StepFade(float dt)
    {
        // Tested before time is added, so the last colour is drawn for a frame before the release.
        // With a duration of 0.2 and steps of 0.1, alpha goes to 0.525, then 0.05, and the third
        // step releases. A zero duration releases on the first step.
        if (fadeElapsed >= fadeDuration)
        {
            dissolved = false;
            TryRelease(true);
            return;
        }
        fadeElapsed += dt;
        float t = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        var c = new Color(1f + (fadeTarget.r - 1f) * t, 1f + (fadeTarget.g - 1f) * t, 1f + (fadeTarget.b - 1f) * t, 1f + (fadeTarget.a - 1f) * t);
        themeDisplay?.ChangeNoteSpriteColor(c);
    }

    // ---- miss ----

    public override void OnCollidingWithFLoor()
    {
        isMissed = true;
        OnCollidingWithFloor?.Invoke();
    }

    public override void ResetMissedNote()
    {
        // Guarded so that listeners hear of a reset only for a note that was missed.
        if (!isMissed) return;
        isMissed = false;
        OnResetMissedNote?.Invoke();
    }

    // ---- width, switching, release ----

    public override void SetUpNoteScaleWidth(float widthMultiplier)
    {
        // Y goes back to 1, so a stretch applied earlier is lost and Length becomes the plain body
        // height again.
        transform.localScale = new Vector3(widthMultiplier, 1f, 1f);
        themeDisplay?.UpdateNoteSpriteWidth(widthMultiplier);
    }

    public override void IncreaseMove()
    {
        if (!isHittingCat) base.IncreaseMove();
    }

    public override void Enable()
    {
        var t = transform;
        var container = EatableCollection.instance;
        // Children with the texture name show only when the container has both texture nodes; the
        // other direct children are switched on regardless.
        bool textures = container != null && container.manTextureNode != null && container.womanTextureNode != null;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            child.SetActive(textures || child.name != ThemeDisplayBrisalo.TextureName);
        }
        base.Enable();
        OnLongNoteEnable?.Invoke();
    }

    public override void Disable(bool disableMissedNotes)
    {
        base.Disable(disableMissedNotes);
        // A missed note keeps its children visible unless the caller passes true; the event below
        // is raised in both cases.
        if (disableMissedNotes || !isMissed)
        {
            var t = transform;
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        }
        OnLongNoteDisable?.Invoke();
    }

    public override void TryRelease(bool invokeRelease)
    {
        // Release listeners run first, while the note still holds its state, before the pool or
        // Destroy takes the object.
        if (invokeRelease) InvokeRelease();
        if (pool == null)
        {
            Destroy(gameObject);
            return;
        }
        pool.Release(gameObject);
    }

    public void OnTakenFromPool()
    {
        Enable();
        dissolved = false;
        // Cleared here, so Init has to come after the take; until it succeeds Update returns at
        // once.
        isInit = false;
        isHittingCat = false;
        catIndex = CatIndex.None;
        noteData = NoNote;
        notShowVFX = false;
        isMissed = false;
        transform.localScale = Vector3.One;
        move?.GetVars();
        OnNoteTakenFromPool?.Invoke();
        // Activated last, so the note is already blank when OnEnable puts it in the live list.
        gameObject.SetActive(true);
    }

    public void OnReleaseToPool()
    {
        // Passing true hides the children of a missed note too, so it does not go back with its
        // body showing.
        Disable(true);
        OnNoteReleaseToPool?.Invoke();
        gameObject.SetActive(false);
    }
}
