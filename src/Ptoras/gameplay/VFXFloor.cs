using Ptoras.Engine;
using SFX;

/// <summary>
/// The floor line: a note that drops below it while it is still in play has been missed. The
/// floor shows the note's missed look, vibrates, plays its sound and hands the miss to the play
/// scene manager.
/// </summary>
public class VFXFloor : Behaviour
{
    public static VFXFloor? instance;
    public static event Action? OnEatableEnterFloor;
    public static float DovuVude_ContactPointY = -3.5f;

    static VFXFloor() => Engine.Resetting += () => { instance = null; OnEatableEnterFloor = null; };

    /// <summary>The floor line's transform (its y is the line unless missed notes fall fast).</summary>
    public Transform? contactPosition;
    /// <summary>The floor's sound (the missed-note bonk unless set otherwise).</summary>
    public SFXElement SFX = null!;
    Transform? syncBar;

    public static bool IsDovuVudeMissNoteLogic => GameplaySceneTesterSetting.instance?.MissNoteLogic == MissNoteLogicEnum.DovuVude;

    /// <summary>The world y every note compares itself with each frame.</summary>
    public float ContactPointY
        => IsDovuVudeMissNoteLogic ? DovuVude_ContactPointY : (contactPosition ?? transform).position.Y;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
        SFX ??= GetComponent<SFXElement>() ?? SFXElement.Add(gameObject, AudioEvent.MissedNote);
    }

    protected override void Start() => syncBar = GameObject.FindWithTag("SyncBar")?.transform;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// A note crossed the line in play: its own reaction, the floor event, the Medium haptic (not in
    /// the tutorial, only with vibration on), the floor's sound, then the play scene manager decides
    /// whether a life goes. All of it within the frame of the crossing.
    /// </summary>
    public void EatableCollisionEnter(EatableObject note)
    {
        if (!note.IsAlive()) return;
        note.OnCollidingWithFLoor();
        OnEatableEnterFloor?.Invoke();
        if (SettingManager.GetBool(SettingName.Vibration) && !SongManager.isTutorial) SimpleHapticsManager.PlayMediumImpact();
        SFX.Play();
        GameplaySceneManager.instance?.ObjectHitFloor(note);
    }
}
