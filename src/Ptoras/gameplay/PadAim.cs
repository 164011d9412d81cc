using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Skeletal;
using static StatesManager;

/// <summary>
/// Turns a pad's "aim" bone toward the first note of its side coming down (so the singer looks at
/// it), lets it go once it falls below <see cref="AimLitmit"/>, then looks at the next waiting note.
/// </summary>
public class PadAim : Behaviour
{
    public static readonly Vector3 LeftAimPositionSelectSong = new(-2.5f, -3f, 0f);
    public static readonly Vector3 RightAimPositionSelectSong = new(2.5f, -3f, 0f);

    /// <summary>World y below which the aimed note is let go.</summary>
    public const float AimLitmit = 4.0f;

    public CatMovement? cat;
    public PadCharacterAnimation? skeletonAnimation;
    public string boneName = PadCharacterAnimation.AimBoneName;
    public PadCharacterAnimationPlayer? padAnimationPlayer;
    // Room for every note a side can have in reach at once, so aiming never grows it mid-song.
    public readonly List<EatableObject> aimedNotes = new(32);
    public Bone? bone;
    Skeleton? boneOf;
    public bool isAimingNote;
    public EatableObject? aimedNote;
    bool notAimingNote;
    public bool isAimingPosition;
    public Vector3 aimPosition;

    public bool NotAimingNote
    {
        get => notAimingNote;
        set
        {
            if (value)
            {
                bone?.SetToSetupPose();
                aimPosition = Vector3.Zero;
            }
            else isAimingPosition = true;
            notAimingNote = value;
        }
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    protected override void Start()
    {
        skeletonAnimation ??= GetComponent<PadCharacterAnimation>();
        padAnimationPlayer ??= GetComponent<PadCharacterAnimationPlayer>();
        FindBone();
    }

    // A pad changed for another family has a new skeleton: its aim bone is found again.
    void FindBone()
    {
        boneOf = skeletonAnimation?.skeleton;
        bone = boneOf?.FindBone(boneName);
    }

    public void StartAiming(EatableObject note)
    {
        if (cat == null || note.catIndex != cat.catIndex) return;
        if (!isAimingNote)
        {
            isAimingNote = true;
            aimedNote = note;
            isAimingPosition = true;
            padAnimationPlayer?.OnStartAiming();
            return;
        }
        aimedNotes.Add(note);
    }

    public void StopAiming(int noteIndex)
    {
        for (int i = aimedNotes.Count - 1; i >= 0; i--)
            if (aimedNotes[i].noteData.index == noteIndex) aimedNotes.RemoveAt(i);
        notAimingNote = false;
        isAimingPosition = false;
        isAimingNote = false;
        aimedNote = null;
        if (aimedNotes.Count == 0) return;
        var next = aimedNotes[0];
        StartAiming(next);
        aimedNotes.Remove(next);
        isAimingPosition = true;
    }

    /// <summary>Looks at a fixed point (the menus' idle poses).</summary>
    public void StartAiming(Vector3 position)
    {
        aimPosition = position;
        isAimingPosition = true;
    }

    public void StopAimingPosition()
    {
        NotAimingNote = true;
        isAimingPosition = false;
        aimPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!notAimingNote && isAimingNote && aimedNote != null)
        {
            var at = aimedNote.transform.position;
            if (at.Y < AimLitmit) StopAiming(aimedNote.noteData.index);
            else
            {
                aimPosition = at;
                isAimingPosition = true;
            }
        }
        if (skeletonAnimation != null && !ReferenceEquals(skeletonAnimation.skeleton, boneOf)) FindBone();
        if (!isAimingPosition || aimPosition.LengthSquared() < 1e-10f || bone == null || skeletonAnimation == null) return;
        var local = transform.InverseTransformPoint(aimPosition);
        var skeleton = skeletonAnimation.skeleton;
        bone.x = local.X * skeleton.ScaleX;
        bone.y = local.Y * skeleton.ScaleY;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.Home or GameState.Complete or GameState.Failed or GameState.Restart)) return;
        isAimingNote = false;
        aimedNote = null;
        isAimingPosition = false;
        aimedNotes.Clear();
    }
}
