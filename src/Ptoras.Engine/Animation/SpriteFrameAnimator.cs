using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;

namespace Ptoras.Engine.Animation;

/// <summary>
/// Plays a picture sequence at a frame rate times <see cref="speed"/>: the sprites of a
/// <see cref="SpriteRenderer"/>, or named attachments of one slot of a skeleton (looked up in the
/// skeleton's skin, so a new skin brings its own frames). Looping runs forward and back again when
/// <see cref="pingPong"/> is set, which suits a swaying tail.
/// </summary>
public sealed class SpriteFrameAnimator : Behaviour
{
    /// <summary>Frames shown on <see cref="target"/> (sprite mode).</summary>
    public readonly List<Sprite> frames = new();
    public SpriteRenderer? target;

    /// <summary>Skeleton mode: the skeleton, the slot and its frames' attachment names (null: nothing shown).</summary>
    public ISkeletonComponent? skeleton;
    public string? slotName;
    public readonly List<string?> attachmentNames = new();

    /// <summary>Frames a second at speed 1.</summary>
    public float frameRate = 30f;
    /// <summary>Multiplies the frame rate (0 holds the frame).</summary>
    public float speed = 1f;
    public bool loop = true;
    public bool pingPong;
    /// <summary>True: counts real time, so it plays on while game time is stopped.</summary>
    public bool useUnscaledTime = true;

    float time;
    Skeleton? slotSkeleton;
    Slot? slot;

    public int frameCount => skeleton != null ? attachmentNames.Count : frames.Count;

    /// <summary>The frame shown now.</summary>
    public int frame { get; private set; }

    /// <summary>Seconds of play (at speed 1) since the start.</summary>
    public float playTime { get => time; set => time = Math.Max(0f, value); }

    protected internal override void Awake()
    {
        if (skeleton == null && target == null) target = GetComponent<SpriteRenderer>();
    }

    protected internal override void Update()
    {
        time += (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        frame = FrameAt(time);
    }

    // After every Update, so a set-up pose put on the skeleton this frame does not hide the frame.
    protected internal override void LateUpdate() => Show();

    /// <summary>The frame for a play time, by the loop settings.</summary>
    public int FrameAt(float seconds)
    {
        int n = frameCount;
        if (n <= 1) return 0;
        int step = (int)MathF.Floor(MathF.Max(seconds, 0f) * frameRate);
        if (!loop) return Math.Min(step, n - 1);
        if (!pingPong) return step % n;
        int period = 2 * n - 2;
        int k = step % period;
        return k < n ? k : period - k;
    }

    void Show()
    {
        if (skeleton != null)
        {
            if (attachmentNames.Count == 0 || slotName == null) return;
            var sk = skeleton.skeleton;
            if (sk != slotSkeleton)
            {
                slotSkeleton = sk;
                slot = sk.FindSlot(slotName);
            }
            if (slot == null) return;
            slot.attachment = sk.GetAttachment(slot.data.index, attachmentNames[frame]);
            return;
        }
        if (target != null && frames.Count > 0) target.sprite = frames[frame];
    }
}
