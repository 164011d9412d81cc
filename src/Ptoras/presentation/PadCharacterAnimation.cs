using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;

/// <summary>
/// A singer pad's figure. Until the rigged pads arrive the figure is drawn from a few painted
/// pieces placed on a small skeleton: a root and an "aim" bone that the pad's aiming moves, which
/// the eyes follow. The mouth sits on the eat point at the object's origin; it opens when the
/// body's animator fires "IsHitting" and closes when "IsBack" is set.
/// </summary>
public class PadCharacterAnimation : Behaviour
{
    public const string AimBoneName = "aim";
    public const string IsHitting = "IsHitting";
    public const string IsBack = "IsBack";

    /// <summary>A pad character's skin was changed.</summary>
    public static event Action? OnChangePad;

    static PadCharacterAnimation() => Engine.Resetting += () => OnChangePad = null;

    /// <summary>The pad shown; null draws the left singer's look.</summary>
    public PadData? PadData;

    /// <summary>The character's movement; its side picks the look while no pad is in use.</summary>
    public CatMovement? movement;

    public bool IsLeft => movement is { isLeft: true };

    /// <summary>+1 facing right, -1 facing left.</summary>
    public float currentDirection = 1f;

    public readonly Skeleton skeleton = new();

    /// <summary>The body's animator, whose hits open the mouth; may be unset.</summary>
    public Animator? bodyAnimator;

    /// <summary>Sorting order of the figure's lowest piece (the shadow); the rest draw just above it.</summary>
    public int baseSortingOrder = 100;

    SpriteRenderer? body, mouth, shadow;
    readonly SpriteRenderer?[] eyes = new SpriteRenderer?[2];
    readonly SpriteRenderer?[] pupils = new SpriteRenderer?[2];
    Sprite? mouthOpen, mouthClosed;
    Bone? aimBone;
    bool isMouthOpen;
    float singPulse;

    public bool IsMouthOpen => isMouthOpen;

    /// <summary>The shadow under the feet, which the pad set-up shows or hides.</summary>
    public GameObject? ShadowObject => shadow != null ? shadow.gameObject : null;

    protected override void Awake()
    {
        skeleton.AddBone("root", null, 0f, 0f);
        aimBone = skeleton.AddBone(AimBoneName, skeleton.RootBone, SingerArt.EyeCentre.X, SingerArt.EyeCentre.Y);
        shadow = Piece("Shadow", SingerArt.ShadowPath, 0, new Vector3(0f, SingerArt.Bottom + 0.06f, 0f));
        body = Piece("Body", SingerArt.ManBodyPath, 1, Vector3.Zero);
        for (int i = 0; i < 2; i++)
        {
            eyes[i] = Piece(i == 0 ? "EyeLeft" : "EyeRight", SingerArt.EyePath, 2, Vector3.Zero);
            pupils[i] = Piece(i == 0 ? "PupilLeft" : "PupilRight", SingerArt.PupilPath, 3, Vector3.Zero);
        }
        mouthOpen = Resources.Load<Sprite>(SingerArt.MouthOpenPath);
        mouthClosed = Resources.Load<Sprite>(SingerArt.MouthClosedPath);
        mouth = Piece("Mouth", SingerArt.MouthClosedPath, 4, Vector3.Zero);
        ApplyPad();
    }

    SpriteRenderer Piece(string name, string path, int order, Vector3 local)
    {
        var go = new GameObject(name, transform);
        go.transform.localPosition = local;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.sortingLayerName = PlaySceneLayout.SingersLayer;
        r.sortingOrder = baseSortingOrder + order;
        return r;
    }

    /// <summary>Shows the pad in <see cref="PadData"/> and tells the listeners.</summary>
    public void SetPad(PadData pad)
    {
        PadData = pad;
        ApplyPad();
        OnChangePad?.Invoke();
    }

    void ApplyPad()
    {
        if (body == null) return;
        var woman = PadData != null ? PadData.typePad == TypePad.Woman : movement is { isLeft: false };
        body.sprite = Resources.Load<Sprite>(woman ? SingerArt.WomanBodyPath : SingerArt.ManBodyPath);
    }

    /// <summary>Turns a pad that faces its way (only <see cref="PadType.CatDay"/> pads do).</summary>
    public void SetDirection(float scaleX)
    {
        if (PadData is not { padType: PadType.CatDay }) return;
        currentDirection = scaleX > 0 ? 1f : -1f;
        skeleton.ScaleX = currentDirection;
    }

    /// <summary>Tints the whole figure (the pad-choice stage greys out a pad not owned).</summary>
    public void HideSkin(Color colour) => skeleton.color = colour;

    public void ShowSkin() => skeleton.color = Color.white;

    protected override void LateUpdate()
    {
        if (bodyAnimator != null)
        {
            if (bodyAnimator.ConsumeTrigger(IsHitting))
            {
                isMouthOpen = true;
                singPulse = 1f;
            }
            else if (bodyAnimator.GetBool(IsBack)) isMouthOpen = false;
        }
        singPulse = MathF.Max(0f, singPulse - Time.deltaTime * 6f);

        float sx = skeleton.ScaleX, sy = skeleton.ScaleY;
        var tint = skeleton.color;
        bool flip = sx < 0f;
        float squash = 1f + 0.05f * singPulse;
        Place(body, Vector2.Zero, sx, sy * squash, tint, flip);
        Place(shadow, new Vector2(0f, SingerArt.Bottom + 0.06f), sx, sy, tint, flip);

        // The eyes stay on the face; the pupils turn toward the aim bone.
        var centre = SingerArt.EyeCentre;
        var look = aimBone != null ? new Vector2(aimBone.SkeletonX, aimBone.SkeletonY) - centre : Vector2.Zero;
        float length = look.Length();
        if (length > SingerArt.PupilReach) look *= SingerArt.PupilReach / length;
        for (int i = 0; i < 2; i++)
        {
            var eye = new Vector2(centre.X + (i == 0 ? -SingerArt.EyeSpacing : SingerArt.EyeSpacing), centre.Y * squash);
            Place(eyes[i], eye, sx, sy, tint, flip);
            Place(pupils[i], eye + look, sx, sy, tint, flip);
        }
        if (mouth != null) mouth.sprite = isMouthOpen ? mouthOpen : mouthClosed;
        Place(mouth, Vector2.Zero, sx, sy * (isMouthOpen ? 1f + 0.15f * singPulse : 1f), tint, flip);
    }

    // Puts a piece at its skeleton-space point, mirrored and scaled as the skeleton is.
    static void Place(SpriteRenderer? piece, Vector2 at, float sx, float sy, Color tint, bool flip)
    {
        if (piece == null) return;
        var t = piece.transform;
        t.localPosition = new Vector3(at.X * sx, at.Y * sy, 0f);
        t.localScale = new Vector3(MathF.Abs(sx), sy, 1f);
        piece.flipX = flip;
        piece.color = tint;
    }
}
