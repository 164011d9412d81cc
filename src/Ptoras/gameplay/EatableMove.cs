using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;

/// <summary>
/// A note's own mover. In normal play the note container carries every note; this adds the
/// accelerating fall of a note that slipped past the sync bar, and the glide that puts a note back
/// in its place when the song rewinds. Both run in this component's frame step, so neither starts
/// a routine or a tween per note.
/// </summary>
public class EatableMove : Behaviour
{
    /// <summary>Listened to by the end bar and the catching side; no play raises it, and its listeners do not rely on it.</summary>
#pragma warning disable CS0414 // declared for its listeners, never raised
    public static event Action? OnANoteMissed;
#pragma warning restore CS0414
    public static event Action<NoteData>? OnNoteMoveFast;

    static EatableMove() => Engine.Resetting += () =>
    {
        OnANoteMissed = null;
        OnNoteMoveFast = null;
        live.Clear();
        listening = false;
    };

    // Every state change stops every fast fall. One listener serves all movers: a note switched on
    // and off by its pool then costs no subscription (a delegate each time).
    static readonly List<EatableMove> live = new();
    static bool listening;
    static readonly Action<StatesManager.GameState> onStateChanged = _ =>
    {
        foreach (var mover in live) mover.ResetSpeed();
    };

    public bool isMovingFast;
    public float moveFastSpeed;
    public float speedAccelerator;
    public EatableObject? eatable;
    /// <summary>Cleared on templates of objects that carry no note (bonus coins).</summary>
    public bool isEatableNote = true;

    // The rewind glide, in real time so it runs while game time is stopped.
    bool rewinding;
    Vector3 rewindFrom, rewindTo;
    float rewindElapsed, rewindSeconds;

    public bool IsMovingFast => isMovingFast;

    /// <summary>The rewind glide is running.</summary>
    public bool IsRewinding => rewinding;

    protected override void Awake()
    {
        isMovingFast = false;
        speedAccelerator = SettingManager.GetInt(SettingName.MissedNoteSpeedAccelerator) * 50;
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            StatesManager.OnGameStateChanged += onStateChanged;
            listening = true;
        }
        live.Add(this);
    }

    protected override void OnDisable() => live.Remove(this);

    // The mover starts still (Awake); its first frame only finds its note, so a fall or a glide
    // begun since (a sync-bar contact in the same frame's physics step) goes on.
    protected override void Start() => eatable ??= GetComponent<EatableObject>();

    /// <summary>Takes the note on this object and stops any fall or glide (at start and whenever a pool hands the object out).</summary>
    public void GetVars()
    {
        eatable = GetComponent<EatableObject>();
        isMovingFast = false;
        // A reused note's fast fall starts again at the note speed.
        moveFastSpeed = 0f;
        rewinding = false;
    }

    public void StartFastMoving()
    {
        isMovingFast = true;
        if (isEatableNote && eatable != null) OnNoteMoveFast?.Invoke(eatable.noteData);
    }

    public void ResetSpeed() => isMovingFast = false;

    protected override void Update()
    {
        if (rewinding) StepRewind(Time.unscaledDeltaTime);
        if (StatesManager.instance?.IsGamePaused == true) return;
        if (!isMovingFast) return;
        float dt = Time.smoothDeltaTime;
        float noteSpeed = GameplaySceneTesterSetting.instance?.NotesMoveSpeed ?? 0f;
        if (moveFastSpeed < noteSpeed) moveFastSpeed = noteSpeed;
        else moveFastSpeed += speedAccelerator * dt;
        var p = transform.position;
        p.Y -= moveFastSpeed * dt;
        transform.position = p;
    }

    /// <summary>
    /// Glides the note to where it belongs at the song time the rewind goes back to, over half the
    /// rewind's length in real seconds.
    /// </summary>
    public void StartRewinding(float rewindDuration, float rewindPosition, float syncBarY, float movespeed, float addedTime)
    {
        try
        {
            float time = (eatable ?? GetComponent<EatableObject>())?.noteData is { } data ? (float)(data.timeSincePlayed / 1000) : 0f;
            float target = ((time - rewindPosition) / NoteClock.Pitch + addedTime) * movespeed + syncBarY;
            rewindFrom = transform.position;
            rewindTo = new Vector3(rewindFrom.X, target, rewindFrom.Z);
            rewindSeconds = rewindDuration * 0.5f;
            rewindElapsed = 0f;
            rewinding = true;
            if (rewindSeconds <= 0f) StepRewind(0f);
        }
        catch (Exception)
        {
            // A note that cannot glide stays where it is.
        }
        isMovingFast = false;
    }

    void StepRewind(float dt)
    {
        rewindElapsed += dt;
        float t = rewindSeconds > 0f ? Math.Clamp(rewindElapsed / rewindSeconds, 0f, 1f) : 1f;
        float eased = -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
        transform.position = t >= 1f ? rewindTo : Vector3.Lerp(rewindFrom, rewindTo, eased);
        if (t >= 1f) rewinding = false;
    }
}
