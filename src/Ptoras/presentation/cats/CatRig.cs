/*
 * Builds the skeleton data for the cats and for the kiss effect, and keeps each in a static field
 * after its first use. Build lays down bones, then slots, then the shared pieces and one skin per
 * entry of CatLook.All, and has Clips key the poses before the builder finishes. The name
 * constants tie these steps together: Clips creates clips under them and Configure hands the same
 * names to a cat's animation. Clips steer the gaze by moving the aim bone, which the pupils
 * follow, and change the mouth by swapping attachments.
 */
using Ptoras.Engine.Skeletal;
using Ptoras.Engine.Tweening;
using static CatArt;
using Clip = Ptoras.Engine.Skeletal.SkeletonDataBuilder.ClipBuilder;

/// <summary>
/// The one cat skeleton all cat singers share: a front-facing sitting cat about 1.8 units tall
/// with its mouth (the eat point) at the origin, one skin per coat and a clip for every pose the
/// singers play. The tail, the lids and the shadow are not keyed by any clip: their frame
/// animators run them.
/// </summary>
public static class CatRig
{
    public const string IdleStart = "idle_start";
    /// <summary>
    /// Clips fills these by index, so an added name needs a clip of its own there; the same holds
    /// for MissSelf and BeforePlaying.
    /// </summary>
    public static readonly string[] IdlePlayings = { "idle_sing_1", "idle_sing_2", "idle_sing_3" };
    public const string EatShot = "eat_shot", EatStrong = "eat_strong";
    public const string EatLongBegin = "eat_long_begin", EatLongLoop = "eat_long_loop", EatLongEnd = "eat_long_end";
    public const string Victory1 = "victory_1", Victory2 = "victory_2", Lose = "lose", Loading = "loading";
    public static readonly string[] MissSelf = { "miss_1", "miss_2", "miss_3", "miss_4" };
    /// <summary>
    /// Clips loops over this array, but its worry scale divides by 3 and so expects four entries.
    /// </summary>
    public static readonly string[] MissOther = { "worry_1", "worry_2", "worry_3", "worry_4" };
    public static readonly string[] BeforePlaying = { "wait_look", "wait_ears", "wait_wave" };
    public const string Idle3 = "wait_stretch";

    /// <summary>
    /// Has no slot and is not drawn; the pupils' LookAt constraints point at it.
    /// </summary>
    public const string AimBone = "aim";
    public const string TailSlot = "tail", LidsSlot = "lids", ShadowSlot = "shadow", MouthSlot = "mouth";

    public const string KissClip = "kiss";

    static SkeletonData? data, kiss;

    /// <summary>The cat skeleton, built on first use.</summary>
    public static SkeletonData Data => data ??= Build();

    /// <summary>The lip mark with its hearts.</summary>
    public static SkeletonData KissData => kiss ??= BuildKiss();

    /// <summary>The tail frames' attachment names, in order.</summary>
    public static readonly string?[] TailFrameNames = Names("tail", TailFrames);

    /// <summary>
    /// These must match the attachment names that Build makes from the same prefix and index, as
    /// must the tail's.
    /// </summary>
    public static readonly string?[] ShadowFrameNames = Names("shadow", ShadowFrames);

    /// <summary>
    /// Numbers from 0: the prefix "tail" gives "tail0", "tail1" and so on. A count of 0 gives an
    /// empty array.
    /// </summary>
    static string?[] Names(string prefix, int n)
    {
        var names = new string?[n];
        for (int i = 0; i < n; i++) names[i] = prefix + i;
        return names;
    }

    /// <summary>Every name a cat's animation is configured with, set on the cat.</summary>
    public static void Configure(CharacterAnimation cat)
    {
        cat.animIdleStart = IdleStart;
        // The lists are cleared before they are filled, here and below, so configuring a cat again
        // does not double its entries.
        cat.animIdlePlayings.Clear(); cat.animIdlePlayings.AddRange(IdlePlayings);
        cat.animEatShot = EatShot;
        cat.animEatStrong = EatStrong;
        cat.animEatLongBegin = EatLongBegin;
        cat.animEatLongLoop = EatLongLoop;
        cat.animEatLongEnd = EatLongEnd;
        cat.animVictory1 = Victory1;
        cat.animVictory2 = Victory2;
        cat.animLose = Lose;
        cat.animLoading = Loading;
        cat.animForPadThatMissed.Clear(); cat.animForPadThatMissed.AddRange(MissSelf);
        cat.animForPadThatDidntMissed.Clear(); cat.animForPadThatDidntMissed.AddRange(MissOther);
        cat.beforePlayingAnims.Clear(); cat.beforePlayingAnims.AddRange(BeforePlaying);
        cat.idle3Anim = Idle3;
    }

    /// <summary>
    /// Places a piece by its own offset plus dx and dy. The lids need the extra shift because their
    /// slot hangs on the head bone, not at eye height.
    /// </summary>
    static SpriteAttachment Att(string name, Piece p, float dx = 0f, float dy = 0f)
        => new(name, p.sprite, p.width, p.height, p.x + dx, p.y + dy);

    static SkeletonData Build()
    {
        var b = new SkeletonDataBuilder("Cat");
        // Offsets are from the parent, and they add up to put the mouth at the origin: -1 for the
        // body, +1.2 for the head, -0.2 for the mouth. The feet hang on the hips, so squashing the
        // body leaves them planted, and the shadow hangs on the root, so a hop leaves it on the
        // ground.
        b.Bone("root", null)
            .Bone(AimBone, "root", 0f, 1.3f)
            .Bone("shadow", "root", 0f, -1f)
            .Bone("hips", "root")
            .Bone("footL", "hips", -0.21f, -0.95f).Bone("footR", "hips", 0.21f, -0.95f)
            .Bone("body", "hips", 0f, -1f)
            .Bone("tail", "body", 0.26f, 0.14f)
            .Bone("head", "body", 0f, 1.2f)
            .Bone("earL", "head", -0.3f, 0.27f, 8f).Bone("earR", "head", 0.3f, 0.27f, -8f)
            .Bone("eyeL", "head", -EyeX, EyeY).Bone("eyeR", "head", EyeX, EyeY)
            .Bone("pupilL", "eyeL").Bone("pupilR", "eyeR")
            .Bone("whiskerL", "head", -0.38f, -0.13f).Bone("whiskerR", "head", 0.38f, -0.13f)
            .Bone("mouth", "head", 0f, -0.2f)
            .Bone("pawL", "body", -0.2f, 0.5f).Bone("pawR", "body", 0.2f, 0.5f)
            .Bone("mic", "pawL", 0.03f, 0.05f, -16f);
        // Ties both pupils to the aim bone, so a clip moves the eyes by keying that one bone.
        b.LookAt("lookL", "pupilL", AimBone, true, 0.032f).LookAt("lookR", "pupilR", AimBone, true, 0.032f);

        // The slots run from back to front, so the lids cover the pupils and the paws cover the
        // microphone. The lids slot starts without an attachment, which leaves the eyes open.
        b.Slot(ShadowSlot, "shadow", "shadow0")
            .Slot(TailSlot, "tail", "tail3")
            .Slot("footL", "footL", "footL").Slot("footR", "footR", "footR")
            .Slot("body", "body", "body")
            .Slot("earL", "earL", "earL").Slot("earR", "earR", "earR")
            .Slot("head", "head", "head")
            .Slot("eyeL", "eyeL", "eye").Slot("eyeR", "eyeR", "eye")
            .Slot("pupilL", "pupilL", "pupil").Slot("pupilR", "pupilR", "pupil")
            .Slot(LidsSlot, "head")
            .Slot("whiskerL", "whiskerL", "whiskers").Slot("whiskerR", "whiskerR", "whiskers")
            .Slot(MouthSlot, "mouth", "mouth_closed")
            .Slot("mic", "mic", "mic")
            .Slot("pawL", "pawL", "paw").Slot("pawR", "pawR", "paw");

        // Shared pieces in the default skin.
        for (int i = 0; i < ShadowFrames; i++) b.Attachment(ShadowSlot, Att("shadow" + i, ShadowFrame(i)));
        b.Attachment("eyeL", Att("eye", EyeWhite())).Attachment("eyeR", Att("eye", EyeWhite()));
        b.Attachment("whiskerL", Att("whiskers", Whiskers(-1f))).Attachment("whiskerR", Att("whiskers", Whiskers(1f)));
        // A mouth that a clip keys must have its piece here, since M refers to it by name.
        foreach (var m in MouthNames) b.Attachment(MouthSlot, Att(m, Mouth(m)));
        b.Attachment("mic", Att("mic", Microphone()));

        foreach (var look in CatLook.All)
        {
            // CatCharacters gives a character the same string as its skinName, which is how it
            // finds this skin.
            var s = look.name;
            // Attachment names are the same in every skin, so slots and clips work unchanged
            // whichever coat is worn. Side is -1 for left and 1 for right.
            b.Attachment("head", Att("head", Head(look)), s)
                .Attachment("body", Att("body", Body(look)), s)
                .Attachment("earL", Att("earL", Ear(look, -1f)), s).Attachment("earR", Att("earR", Ear(look, 1f)), s)
                .Attachment("pawL", Att("paw", Paw(look, -1f)), s).Attachment("pawR", Att("paw", Paw(look, 1f)), s)
                .Attachment("footL", Att("footL", Foot(look, -1f)), s).Attachment("footR", Att("footR", Foot(look, 1f)), s)
                .Attachment("pupilL", Att("pupil", Pupil(look)), s).Attachment("pupilR", Att("pupil", Pupil(look)), s)
                .Attachment(LidsSlot, Att("lids_half", Lids(look, false), 0f, EyeY), s)
                .Attachment(LidsSlot, Att("lids_closed", Lids(look, true), 0f, EyeY), s);
            for (int i = 0; i < TailFrames; i++) b.Attachment(TailSlot, Att("tail" + i, Tail(look, i)), s);
        }

        // The clips must be in the builder before Build is called on the next line.
        Clips(b);
        return b.Build();
    }

    // ---- Key helpers: every key eases in and out, so poses flow. ----

    static Clip R(Clip c, string bone, params (float t, float deg)[] keys)
    {
        // Angles are added to the bone's setup pose, so 0 means at rest.
        foreach (var (t, v) in keys) c.Rotate(bone, t, v, KeyCurve.Eased, Ease.InOutSine);
        return c;
    }

    static Clip T(Clip c, string bone, params (float t, float x, float y)[] keys)
    {
        // Shifts are also from the setup pose: (0, 0.07) on the head lifts it 0.07 above its
        // place.
        foreach (var (t, x, y) in keys) c.Translate(bone, t, x, y, KeyCurve.Eased, Ease.InOutSine);
        return c;
    }

    static Clip S(Clip c, string bone, params (float t, float x, float y)[] keys)
    {
        // Factors on the setup size, 1 being rest. The poses mostly widen as they flatten, such as
        // 1.03 by 0.97, to keep the body's bulk about even.
        foreach (var (t, x, y) in keys) c.Scale(bone, t, x, y, KeyCurve.Eased, Ease.InOutSine);
        return c;
    }

    static Clip M(Clip c, params (float t, string mouth)[] keys)
    {
        // A mouth cannot be eased: it swaps at its key and stays until the next one.
        foreach (var (t, m) in keys) c.Attachment(MouthSlot, t, m);
        return c;
    }

    // Both ears turned outward (positive droops them) at the times.
    static Clip Ears(Clip c, params (float t, float deg)[] keys)
    {
        foreach (var (t, v) in keys)
        {
            // The right ear gets the opposite angle to mirror the left. With 30, the ears go from
            // their setup 8 and -8 to 38 and -38.
            c.Rotate("earL", t, v, KeyCurve.Eased, Ease.InOutSine);
            c.Rotate("earR", t, -v, KeyCurve.Eased, Ease.InOutSine);
        }
        return c;
    }

    /// <summary>
    /// Clips meant to repeat end on the values they start with, so the loop shows no jump. Two
    /// equal keys hold a pose for the time between them.
    /// </summary>
    static void Clips(SkeletonDataBuilder b)
    {
        // The first idle of a song: a settle and a glance down the lanes.
        var c = b.Clip(IdleStart);
        R(c, "head", (0f, 0f), (0.35f, -6f), (0.7f, 3f), (1f, 0f));
        S(c, "body", (0f, 1f, 1f), (0.5f, 1.03f, 0.97f), (1f, 1f, 1f));
        // The eyes sweep left and then right at the same times as the head's turns.
        T(c, AimBone, (0f, 0f, 0f), (0.35f, -0.8f, -0.3f), (0.7f, 0.8f, -0.3f), (1f, 0f, 0f));
        M(c, (0f, "mouth_smile"), (0.8f, "mouth_closed"));

        // Singing on the beat while playing.
        c = b.Clip(IdlePlayings[0]);
        S(c, "body", (0f, 1f, 1f), (0.2f, 1.03f, 0.97f), (0.4f, 0.98f, 1.03f), (0.8f, 1f, 1f));
        R(c, "head", (0f, 0f), (0.4f, 4f), (0.8f, 0f));
        R(c, "mic", (0f, 0f), (0.4f, -6f), (0.8f, 0f));
        M(c, (0f, "mouth_closed"), (0.2f, "mouth_open"), (0.55f, "mouth_closed"));
        c.Translate("head", 0.8f, 0f, 0f);

        c = b.Clip(IdlePlayings[1]);
        R(c, "head", (0f, -5f), (0.5f, 5f), (1f, -5f));
        R(c, "body", (0f, -2f), (0.5f, 2f), (1f, -2f));
        Ears(c, (0f, 0f), (0.25f, 10f), (0.5f, 0f), (1f, 0f));
        M(c, (0f, "mouth_open"), (0.3f, "mouth_closed"), (0.5f, "mouth_open"), (0.8f, "mouth_closed"));

        c = b.Clip(IdlePlayings[2]);
        T(c, "head", (0f, 0f, 0f), (0.22f, 0f, 0.03f), (0.45f, 0f, 0f), (0.67f, 0f, 0.03f), (0.9f, 0f, 0f));
        // The paw lifts at 0.22 and 0.67, together with the head's two bounces.
        R(c, "pawR", (0f, 0f), (0.22f, 22f), (0.45f, 0f), (0.67f, 22f), (0.9f, 0f));
        T(c, "pawR", (0f, 0f, 0f), (0.22f, 0.03f, 0.08f), (0.45f, 0f, 0f), (0.67f, 0.03f, 0.08f), (0.9f, 0f, 0f));
        M(c, (0f, "mouth_smile"), (0.45f, "mouth_open"), (0.7f, "mouth_smile"));

        // A short eat: up to the note with the mouth wide, a squash, a chew; it ends on a smile.
        c = b.Clip(EatShot);
        // The mouth is a child of the head, so this lift carries it up to the note; the peak at
        // 0.07 falls together with the body's stretch.
        T(c, "head", (0f, 0f, 0f), (0.07f, 0f, 0.07f), (0.2f, 0f, -0.02f), (0.35f, 0f, 0f));
        S(c, "body", (0f, 1f, 1f), (0.07f, 0.95f, 1.06f), (0.2f, 1.05f, 0.95f), (0.35f, 1f, 1f));
        Ears(c, (0f, 0f), (0.07f, -8f), (0.35f, 0f));
        // The mouth is wide from the first moment, before the head reaches its peak.
        M(c, (0f, "mouth_wide"), (0.14f, "mouth_open"), (0.22f, "mouth_chew"), (0.3f, "mouth_smile"));

        c = b.Clip(EatStrong);
        T(c, "head", (0f, 0f, 0f), (0.1f, 0f, 0.11f), (0.28f, 0f, -0.04f), (0.5f, 0f, 0f));
        // The second zero key keeps the head straight during the lunge, so the tilt comes in with
        // the squash at 0.28.
        R(c, "head", (0f, 0f), (0.1f, 0f), (0.28f, -6f), (0.5f, 0f));
        S(c, "body", (0f, 1f, 1f), (0.1f, 0.92f, 1.1f), (0.28f, 1.08f, 0.92f), (0.5f, 1f, 1f));
        T(c, "pawR", (0f, 0f, 0f), (0.1f, 0.05f, 0.18f), (0.35f, 0f, 0f), (0.5f, 0f, 0f));
        R(c, "pawR", (0f, 0f), (0.1f, 30f), (0.35f, 0f), (0.5f, 0f));
        Ears(c, (0f, 0f), (0.1f, -14f), (0.3f, 6f), (0.5f, 0f));
        M(c, (0f, "mouth_wide"), (0.22f, "mouth_chew"), (0.34f, "mouth_open"), (0.42f, "mouth_smile"));

        // The long eat: open up, hold the note in a wide gulp, close with a happy chew.
        c = b.Clip(EatLongBegin);
        // The last head and body keys, 0.07 up and 0.96 by 1.05, are the first ones of the loop
        // and of the ending. Change them in all three clips together, or the cat jumps between
        // them.
        T(c, "head", (0f, 0f, 0f), (0.3f, 0f, 0.07f));
        S(c, "body", (0f, 1f, 1f), (0.3f, 0.96f, 1.05f));
        M(c, (0f, "mouth_open"), (0.1f, "mouth_wide"));

        c = b.Clip(EatLongLoop);
        T(c, "head", (0f, 0f, 0.07f), (0.3f, 0f, 0.05f), (0.6f, 0f, 0.07f));
        R(c, "head", (0f, -3f), (0.3f, 3f), (0.6f, -3f));
        S(c, "body", (0f, 0.96f, 1.05f), (0.3f, 0.98f, 1.03f), (0.6f, 0.96f, 1.05f));
        T(c, "pawL", (0f, 0f, 0f), (0.3f, 0f, 0.04f), (0.6f, 0f, 0f));
        // Half a cycle away from the left paw, so one goes up as the other comes down.
        T(c, "pawR", (0f, 0f, 0.04f), (0.3f, 0f, 0f), (0.6f, 0f, 0.04f));
        M(c, (0f, "mouth_wide"), (0.3f, "mouth_open"), (0.45f, "mouth_wide"));

        c = b.Clip(EatLongEnd);
        // Takes over from the loop's end pose, dips below rest for the swallow and settles at 0.
        T(c, "head", (0f, 0f, 0.07f), (0.15f, 0f, -0.03f), (0.4f, 0f, 0f));
        S(c, "body", (0f, 0.96f, 1.05f), (0.15f, 1.05f, 0.95f), (0.4f, 1f, 1f));
        M(c, (0f, "mouth_chew"), (0.12f, "mouth_closed"), (0.2f, "mouth_chew"), (0.3f, "mouth_smile"));

        // Won: two hops with the paws up.
        c = b.Clip(Victory1);
        // The hips are moved rather than the body so that the feet leave the ground too.
        T(c, "hips", (0f, 0f, 0f), (0.25f, 0f, 0.16f), (0.5f, 0f, 0f), (0.75f, 0f, 0.16f), (1f, 0f, 0f));
        S(c, "body", (0f, 1.06f, 0.94f), (0.12f, 0.96f, 1.05f), (0.5f, 1.06f, 0.94f), (0.62f, 0.96f, 1.05f), (1f, 1.06f, 0.94f));
        T(c, "pawL", (0f, 0f, 0f), (0.25f, -0.08f, 0.3f), (0.5f, 0f, 0.05f), (0.75f, -0.08f, 0.3f), (1f, 0f, 0f));
        T(c, "pawR", (0f, 0f, 0f), (0.25f, 0.08f, 0.3f), (0.5f, 0f, 0.05f), (0.75f, 0.08f, 0.3f), (1f, 0f, 0f));
        // The shadow is smallest at 0.25 and 0.75, the tops of the two hops, and back to full size
        // at each landing.
        c.Scale("shadow", 0f, 1f, 1f).Scale("shadow", 0.25f, 0.75f, 0.75f).Scale("shadow", 0.5f, 1f, 1f)
            .Scale("shadow", 0.75f, 0.75f, 0.75f).Scale("shadow", 1f, 1f, 1f);
        Ears(c, (0f, 0f), (0.25f, -10f), (0.5f, 0f), (0.75f, -10f), (1f, 0f));
        M(c, (0f, "mouth_smile"), (0.2f, "mouth_open"), (0.45f, "mouth_smile"), (0.7f, "mouth_open"), (0.95f, "mouth_smile"));

        // Met the partner: a sway toward them and a blown kiss.
        c = b.Clip(Victory2);
        R(c, "body", (0f, -4f), (0.6f, 4f), (1.2f, -4f));
        // Turns against the body to keep the head nearly level: -4 and 6 leave 2 degrees, and
        // half-way 4 and -6 leave -2.
        R(c, "head", (0f, 6f), (0.6f, -6f), (1.2f, 6f));
        T(c, AimBone, (0f, 1.2f, -0.8f), (1.2f, 1.2f, -0.8f));
        // The shift to (-0.12, 0.4) brings the paw from (0.2, -0.5) to about (0.08, -0.1), just
        // below the mouth. It waits there until 0.6 and is then flung outwards.
        T(c, "pawR", (0f, 0f, 0f), (0.35f, -0.12f, 0.4f), (0.6f, -0.12f, 0.4f), (0.85f, 0.15f, 0.3f), (1.2f, 0f, 0f));
        R(c, "pawR", (0f, 0f), (0.35f, 20f), (0.85f, -30f), (1.2f, 0f));
        M(c, (0f, "mouth_smile"), (0.35f, "mouth_chew"), (0.8f, "mouth_open"), (1f, "mouth_smile"));

        // Lost: ears down, head down, a sob.
        c = b.Clip(Lose);
        T(c, "head", (0f, 0f, -0.06f), (0.6f, 0f, -0.08f), (1.2f, 0f, -0.06f));
        R(c, "head", (0f, -8f), (0.3f, -5f), (0.6f, -8f), (0.9f, -5f), (1.2f, -8f));
        Ears(c, (0f, 30f), (1.2f, 30f));
        S(c, "body", (0f, 1.03f, 0.95f), (0.6f, 1.05f, 0.93f), (1.2f, 1.03f, 0.95f));
        T(c, "pawL", (0f, 0.03f, -0.08f), (1.2f, 0.03f, -0.08f));
        T(c, "pawR", (0f, -0.03f, -0.08f), (1.2f, -0.03f, -0.08f));
        // Puts the aim at y = -1.7, below the feet, so the eyes are cast down.
        T(c, AimBone, (0f, 0f, -3f), (1.2f, 0f, -3f));
        M(c, (0f, "mouth_sad"));

        // Waiting for the song: a slow head sway, a paw tapping.
        c = b.Clip(Loading);
        R(c, "head", (0f, -10f), (0.5f, 10f), (1f, -10f));
        T(c, AimBone, (0f, -1f, 0f), (0.5f, 1f, 0f), (1f, -1f, 0f));
        T(c, "pawR", (0f, 0f, 0f), (0.25f, 0f, 0.05f), (0.5f, 0f, 0f), (0.75f, 0f, 0.05f), (1f, 0f, 0f));
        M(c, (0f, "mouth_closed"), (0.5f, "mouth_smile"));

        // Missed, on the side that missed: worse with each life lost.
        c = b.Clip(MissSelf[0]);
        T(c, "head", (0f, 0f, 0.05f), (0.4f, 0f, 0.03f), (0.8f, 0f, 0.05f));
        // The ears show the scale of the four clips: perked at -12 here, then drooping by 18, 26
        // and 36.
        Ears(c, (0f, -12f), (0.8f, -12f));
        S(c, "body", (0f, 0.97f, 1.04f), (0.8f, 0.97f, 1.04f));
        T(c, AimBone, (0f, 0f, -2.5f), (0.8f, 0f, -2.5f));
        M(c, (0f, "mouth_open"));

        c = b.Clip(MissSelf[1]);
        R(c, "head", (0f, 10f), (0.5f, 7f), (1f, 10f));
        Ears(c, (0f, 18f), (1f, 18f));
        T(c, AimBone, (0f, 0f, -2.5f), (1f, 0f, -2.5f));
        M(c, (0f, "mouth_sad"));

        c = b.Clip(MissSelf[2]);
        T(c, "head", (0f, 0f, -0.05f), (1f, 0f, -0.05f));
        R(c, "head", (0f, -4f), (0.25f, 4f), (0.5f, -4f), (0.75f, 4f), (1f, -4f));
        Ears(c, (0f, 26f), (1f, 26f));
        T(c, "pawL", (0f, 0.05f, 0.12f), (1f, 0.05f, 0.12f));
        M(c, (0f, "mouth_sad"), (0.5f, "mouth_open"), (0.7f, "mouth_sad"));

        c = b.Clip(MissSelf[3]);
        T(c, "head", (0f, 0f, -0.09f), (0.6f, 0f, -0.11f), (1.2f, 0f, -0.09f));
        R(c, "head", (0f, -12f), (1.2f, -12f));
        Ears(c, (0f, 36f), (1.2f, 36f));
        S(c, "body", (0f, 1.05f, 0.92f), (0.6f, 1.07f, 0.9f), (1.2f, 1.05f, 0.92f));
        T(c, "pawL", (0f, 0.03f, -0.1f), (1.2f, 0.03f, -0.1f));
        T(c, "pawR", (0f, -0.03f, -0.1f), (1.2f, -0.03f, -0.1f));
        M(c, (0f, "mouth_sad"));

        // The other cat watches its partner with growing worry.
        for (int i = 0; i < MissOther.Length; i++)
        {
            c = b.Clip(MissOther[i]);
            // Runs 0, 1/3, 2/3, 1 over the four clips, taking the ears' droop from 6 to 26 degrees
            // and the head's tilt from -6 to -10.
            float worry = i / 3f;
            R(c, "head", (0f, -6f - 4f * worry), (0.5f, -3f - 4f * worry), (1f, -6f - 4f * worry));
            Ears(c, (0f, 6f + 20f * worry), (1f, 6f + 20f * worry));
            T(c, AimBone, (0f, 2f, -1.5f), (1f, 2f, -1.5f));
            M(c, (0f, i == 0 ? "mouth_closed" : i == 1 ? "mouth_open" : "mouth_sad"));
        }

        // Before play: looking about, flicking the ears, waving, and now and then a big stretch.
        c = b.Clip(BeforePlaying[0]);
        T(c, AimBone, (0f, 0f, 0f), (0.3f, -1.5f, -0.5f), (0.65f, 1.5f, -0.5f), (1f, 0f, 0f));
        R(c, "head", (0f, 0f), (0.3f, 6f), (0.65f, -6f), (1f, 0f));
        M(c, (0f, "mouth_closed"));

        c = b.Clip(BeforePlaying[1]);
        R(c, "earL", (0f, 0f), (0.1f, 22f), (0.2f, 0f), (0.3f, 22f), (0.45f, 0f));
        // The ears flick in turn, so they are keyed apart instead of through Ears. The zero at
        // 0.45 holds this one still until the left has finished; without it, it would start
        // drifting at 0.
        R(c, "earR", (0f, 0f), (0.45f, 0f), (0.55f, -22f), (0.65f, 0f), (0.8f, 0f));
        R(c, "head", (0f, 0f), (0.4f, 4f), (0.8f, 0f));
        M(c, (0f, "mouth_smile"));

        c = b.Clip(BeforePlaying[2]);
        T(c, "pawR", (0f, 0f, 0f), (0.2f, 0.1f, 0.38f), (1f, 0.1f, 0.38f), (1.2f, 0f, 0f));
        // The paw swings between 20 and -20 every 0.2 while the keys above hold it raised, from
        // 0.2 to 1.
        R(c, "pawR", (0f, 0f), (0.2f, 20f), (0.4f, -20f), (0.6f, 20f), (0.8f, -20f), (1f, 20f), (1.2f, 0f));
        R(c, "head", (0f, 0f), (0.2f, -5f), (1f, -5f), (1.2f, 0f));
        M(c, (0f, "mouth_smile"), (0.3f, "mouth_open"), (0.9f, "mouth_smile"));

        c = b.Clip(Idle3);
        S(c, "body", (0f, 1f, 1f), (0.5f, 0.95f, 1.09f), (1.1f, 0.95f, 1.09f), (1.6f, 1f, 1f));
        T(c, "pawL", (0f, 0f, 0f), (0.5f, -0.12f, 0.42f), (1.1f, -0.12f, 0.42f), (1.6f, 0f, 0f));
        T(c, "pawR", (0f, 0f, 0f), (0.5f, 0.12f, 0.42f), (1.1f, 0.12f, 0.42f), (1.6f, 0f, 0f));
        R(c, "head", (0f, 0f), (0.5f, 8f), (1.1f, 8f), (1.6f, 0f));
        Ears(c, (0f, 0f), (0.5f, -10f), (1.1f, -10f), (1.6f, 0f));
        // A yawn: the mouth opens wide just before the stretch is full at 0.5 and shuts as it lets
        // go at 1.1.
        M(c, (0f, "mouth_closed"), (0.4f, "mouth_wide"), (1.1f, "mouth_chew"), (1.3f, "mouth_smile"));
    }

    static SkeletonData BuildKiss()
    {
        var b = new SkeletonDataBuilder("KissEffect");
        b.Bone("root", null).Bone("lips", "root")
            .Bone("heart0", "root", -0.1f, 0.1f).Bone("heart1", "root", 0.15f, 0.05f).Bone("heart2", "root", 0f, 0.2f);
        // The hearts come before the lips, so they rise from behind them.
        b.Slot("heart0", "heart0", "heart").Slot("heart1", "heart1", "heart").Slot("heart2", "heart2", "heart")
            .Slot("lips", "lips", "lips");
        b.Attachment("lips", Att("lips", Lips()));
        for (int i = 0; i < 3; i++) b.Attachment("heart" + i, Att("heart", Heart()));
        var c = b.Clip(KissClip);
        // Pops from nothing to a quarter over size, settles at 0.3 and holds while the colour keys
        // fade it out from 0.9.
        S(c, "lips", (0f, 0f, 0f), (0.15f, 1.25f, 1.25f), (0.3f, 1f, 1f), (1.2f, 1f, 1f));
        c.Color("lips", 0f, Ptoras.Engine.Graphics.Color.white).Color("lips", 0.9f, Ptoras.Engine.Graphics.Color.white)
            .Color("lips", 1.2f, Ptoras.Engine.Graphics.Color.white.WithAlpha(0f));
        for (int i = 0; i < 3; i++)
        {
            var h = "heart" + i;
            // The hearts start at 0.15, 0.3 and 0.45 and drift to -0.25, 0 and 0.25. The last one
            // is gone at 1.05, before the lips finish at 1.2.
            float start = 0.15f + 0.15f * i, side = (i - 1) * 0.25f;
            // The two zero keys keep the heart unseen until its start; with one, it would grow
            // from time 0.
            S(c, h, (0f, 0f, 0f), (start, 0f, 0f), (start + 0.15f, 1.2f, 1.2f), (start + 0.5f, 0.8f, 0.8f));
            T(c, h, (start, 0f, 0f), (start + 0.6f, side, 0.55f + 0.1f * i));
            c.Color(h, start + 0.3f, Ptoras.Engine.Graphics.Color.white).Color(h, start + 0.6f, Ptoras.Engine.Graphics.Color.white.WithAlpha(0f));
        }
        return b.Build();
    }
}
