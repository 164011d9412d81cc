/*
 * Builds and caches one skeleton for each pad type asked for, painting its pictures into the
 * shared atlas on the way. Get is the way in: under a lock it returns the cached skeleton or runs
 * the family's builder method. Each builder declares bones, then slots from back to front, then
 * attachments, then clips, and finally calls Build. Pictures that are alike in a family are
 * attached without a skin, while coloured ones are attached under the look's id. Shapes are signed
 * distance functions, negative inside: Min joins two, Max keeps their overlap, Max with a negated
 * shape cuts it away, and adding a number shrinks a shape by about that much.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Skeletal;
using static PadPainter;

/// <summary>
/// The three pad skeletons, built by code and painted on first use: <see cref="PadType.Default"/>
/// (a round soft singer), <see cref="PadType.Tarnquill"/> (a fluffy one with long ears and a tail)
/// and <see cref="PadType.CatDay"/> (a chunky cat seen from the side, facing right). Skeleton space
/// is world units with the mouth (where notes are eaten) at the origin and the feet on y -1.5.
/// Every family has the bones "aim" (what the eyes follow) and "mouth" (the catch effects' anchor),
/// one skin per pad of the family, and every clip of <see cref="PadClips"/>.
/// </summary>
public static class PadRigs
{
    public const string AimBone = "aim";
    /// <summary>
    /// Names both the bone and the slot that holds the mouth pictures, so the slot and its
    /// attachments must be changed together with it.
    /// </summary>
    public const string MouthBone = "mouth";
    /// <summary>
    /// Height of the feet below the mouth. The hip goes down by this and the face comes back up by
    /// it, so body pictures measure y from the feet: y 1.45 on the body is y -0.05 on the face.
    /// </summary>
    public const float Ground = -1.5f;

    /// <summary>
    /// Each name here is also an attachment that SharedPieces paints into the mouth slot. The two
    /// lists are tied by spelling alone, so a mouth added to one needs the same name in the other.
    /// </summary>
    public static readonly string[] Mouths = ["closed", "smile", "open", "wide", "chew", "sad", "o"];

    // Painted once per process, like the art kit's pieces: the pictures live in the shared atlas,
    // which every window uploads again for itself, and painting again per world would only grow it.
    static readonly Dictionary<PadType, SkeletonData> built = new();
    /// <summary>
    /// Guards the dictionary and the painting too, since building a family writes to the shared
    /// atlas.
    /// </summary>
    static readonly object gate = new();

    /// <summary>The family's skeleton, made (and painted) the first time it is asked for.</summary>
    public static SkeletonData Get(PadType type)
    {
        // The lock is held for the whole build, so two callers asking at once cannot both paint a
        // family; the second waits and then finds it cached.
        lock (gate)
        {
            if (!built.TryGetValue(type, out var data))
            {
                // Any type without its own arm gets the Default build, cached under that type's
                // own key. If a builder throws, nothing is stored and the next call starts the
                // build again.
                data = type switch
                {
                    PadType.Tarnquill => Tarnquill(),
                    PadType.CatDay => CatDay(),
                    _ => Default(),
                };
                built[type] = data;
            }
            return data;
        }
    }

    // ---- Default ----

    static SkeletonData Default()
    {
        // Hip and face cancel out: the hip sits at y -1.5 and the face 1.5 above the body, which
        // puts the mouth back at the origin. The feet hang from the root and not from the hip, so
        // moving the hip or body leaves them planted.
        var b = new SkeletonDataBuilder("PadDefault");
        b.Bone("root", null)
            .Bone("hip", "root", 0f, Ground)
            .Bone("body", "hip")
            .Bone("face", "body", 0f, -Ground)
            .Bone(MouthBone, "face")
            .Bone("eyeL", "face", -0.27f, 0.28f).Bone("eyeR", "face", 0.27f, 0.28f)
            .Bone("pupilL", "eyeL").Bone("pupilR", "eyeR")
            .Bone("browL", "face", -0.28f, 0.52f).Bone("browR", "face", 0.28f, 0.52f)
            .Bone("cheekL", "face", -0.47f, 0.05f).Bone("cheekR", "face", 0.47f, 0.05f)
            .Bone("hat", "face", 0f, 0.6f)
            .Bone("armL", "body", -0.74f, 0.78f).Bone("armR", "body", 0.74f, 0.78f)
            .Bone("badge", "body", 0f, 0.52f)
            .Bone("footL", "root", -0.36f, Ground + 0.04f).Bone("footR", "root", 0.36f, Ground + 0.04f);
        // Adds children of the root and constraints on the pupils, so it comes after the bones it
        // names.
        CommonBones(b, 0.1f);
        // Slots are listed back to front, so this order is the layering: arms and feet lie behind
        // the body, the badge on it, then the face, hat and effects. The third argument names the
        // attachment shown at the start, and null or none leaves the slot empty.
        b.Slot("glowRing", "fx", null, null, BlendMode.Additive)
            .Slot("armL", "armL", "arm").Slot("armR", "armR", "arm")
            .Slot("footL", "footL", "foot").Slot("footR", "footR", "foot")
            .Slot("body", "body", "body")
            .Slot("badge", "badge", "badge");
        FaceSlots(b);
        // The headphones slot names no attachment, so a skin's headphones stay hidden until
        // something switches them in.
        b.Slot("hat", "hat", "hat").Slot("headphones", "face");
        FxSlots(b);
        SharedPieces(b, "Default", headCentre: new Vector2(0f, -0.05f), headRadius: 0.72f);
        // Each look fills the same slots with the same attachment names under its own skin id, so
        // clips and slot defaults work for any skin.
        foreach (var look in PadLook.Of(PadType.Default)) DefaultSkin(b, look);
        PadClips.Add(b, PadType.Default);
        return b.Build();
    }

    /// <summary>
    /// Head circle and belly ellipse in body space, melted together at the neck. Where both
    /// distances are equal, Blend pushes the edge out by a quarter of its width, here 0.35 / 4 =
    /// 0.0875, which fills the crease.
    /// </summary>
    static float DefaultBody(Vector2 q)
        => Blend(Sdf.Circle(q, new Vector2(0f, 1.45f), 0.72f), Sdf.Ellipse(q, new Vector2(0f, 0.66f), new Vector2(0.86f, 0.62f)), 0.35f);

    static void DefaultSkin(SkeletonDataBuilder b, PadLook look)
    {
        string id = look.id;
        // The box has to hold the shape and its outline or the picture is cut off: the head tops
        // out at 1.45 + 0.72 = 2.17, and 0.05 of ink makes 2.22, just under 2.24. Make the box
        // larger whenever DefaultBody grows.
        b.Attachment("body", Piece($"Pad/{id}/body", "body", -0.95f, 0.95f, -0.04f, 2.24f, p =>
        {
            p.Toon(DefaultBody, look.body, 0.18f, new Vector3(-0.36f, 1.86f, 0.16f));
            // The belly, lighter, with its own soft shade.
            Func<Vector2, float> belly = q => MathF.Max(Sdf.Ellipse(q, new Vector2(0f, 0.6f), new Vector2(0.52f, 0.44f)), DefaultBody(q) + 0.08f);
            // The belly ellipse is also limited to 0.08 inside the body's edge, so a change to the
            // body shape cannot let it spill over the outline.
            p.Fill(belly, look.belly);
            p.Fill(q => MathF.Max(belly(q), -Sdf.Ellipse(q, new Vector2(-0.06f, 0.66f), new Vector2(0.5f, 0.44f))), Shade(look.belly).WithAlpha(0.6f));
        }), id);
        // The side sign points the hand outward: -1 ends the arm at x -0.2 for the left one, +1 at
        // x 0.2 for the right.
        b.Attachment("armL", Arm($"Pad/{id}/armL", look.body, -1f), id);
        b.Attachment("armR", Arm($"Pad/{id}/armR", look.body, 1f), id);
        // One picture serves both feet, as the shape is symmetrical; this spares the atlas a
        // second copy.
        var foot = Foot($"Pad/{id}/foot", Deep(look.body), 0.25f);
        b.Attachment("footL", foot, id).Attachment("footR", foot, id);
        b.Attachment("badge", Badge($"Pad/{id}/badge", look), id);
        b.Attachment("hat", Accessory($"Pad/{id}/hat", look), id);
        // The centre is the head circle's centre moved to face space, 1.45 - 1.5 = -0.05, and the
        // radius is a little over the head's 0.72. Both must follow DefaultBody if the head moves
        // or changes size.
        b.Attachment("headphones", Headphones($"Pad/{id}/headphones", look.trim, new Vector2(0f, -0.05f), 0.74f), id);
        SpecialPieces(b, look);
    }

    /// <summary>
    /// The capsule starts at the origin, so the arm turns about its shoulder. Its lowest point,
    /// outline included, is -0.34 - 0.14 - 0.05 = -0.53, inside the box's -0.6.
    /// </summary>
    static SpriteAttachment Arm(string name, Color color, float side) => Piece(name, "arm", -0.45f, 0.45f, -0.6f, 0.22f, p =>
        p.Toon(q => Sdf.Capsule(q, Vector2.Zero, new Vector2(0.2f * side, -0.34f), 0.14f), color, 0.08f));

    /// <summary>
    /// The width of the box follows the size but its height is fixed at 0.2 each way. With 0.05 of
    /// outline, size * 0.48 has to stay within 0.15, so a foot larger than about 0.31 would be cut
    /// off; size 0.25 needs 0.12.
    /// </summary>
    static SpriteAttachment Foot(string name, Color color, float size) => Piece(name, "foot", -size - 0.1f, size + 0.1f, -0.2f, 0.2f, p =>
        p.Toon(q => Sdf.Ellipse(q, Vector2.Zero, new Vector2(size, size * 0.48f)), color, 0.07f));

    // ---- Tarnquill ----

    static SkeletonData Tarnquill()
    {
        // The same layout as the Default family, with ear bones tilted 18 degrees outward on
        // either side and a tail on the body. The shared bone names are kept because CommonBones,
        // FaceSlots and the clips refer to bones by name.
        var b = new SkeletonDataBuilder("PadTarnquill");
        b.Bone("root", null)
            .Bone("hip", "root", 0f, Ground)
            .Bone("body", "hip")
            .Bone("face", "body", 0f, -Ground)
            .Bone(MouthBone, "face")
            .Bone("eyeL", "face", -0.27f, 0.26f).Bone("eyeR", "face", 0.27f, 0.26f)
            .Bone("pupilL", "eyeL").Bone("pupilR", "eyeR")
            .Bone("browL", "face", -0.28f, 0.5f).Bone("browR", "face", 0.28f, 0.5f)
            .Bone("cheekL", "face", -0.48f, 0.04f).Bone("cheekR", "face", 0.48f, 0.04f)
            .Bone("earL", "face", -0.34f, 0.62f, 18f).Bone("earR", "face", 0.34f, 0.62f, -18f)
            .Bone("hat", "face", 0f, 0.7f)
            .Bone("tail", "body", 0.72f, 0.55f)
            .Bone("armL", "body", -0.78f, 0.8f).Bone("armR", "body", 0.78f, 0.8f)
            .Bone("badge", "body", 0f, 0.5f)
            .Bone("footL", "root", -0.36f, Ground + 0.04f).Bone("footR", "root", 0.36f, Ground + 0.04f);
        CommonBones(b, 0.1f);
        // Tail and ears come before the body slot, so the fur covers their roots and no seam shows
        // where they join.
        b.Slot("glowRing", "fx", null, null, BlendMode.Additive)
            .Slot("tail", "tail", "tail")
            .Slot("earL", "earL", "earL").Slot("earR", "earR", "earR")
            .Slot("armL", "armL", "arm").Slot("armR", "armR", "arm")
            .Slot("footL", "footL", "foot").Slot("footR", "footR", "foot")
            .Slot("body", "body", "body")
            .Slot("badge", "badge", "badge");
        FaceSlots(b);
        b.Slot("hat", "hat", "hat").Slot("headphones", "face");
        FxSlots(b);
        SharedPieces(b, "Tarnquill", headCentre: new Vector2(0f, -0.1f), headRadius: 0.8f);
        foreach (var look in PadLook.Of(PadType.Tarnquill)) TarnquillSkin(b, look);
        PadClips.Add(b, PadType.Tarnquill);
        return b.Build();
    }

    // A cloud of fur: an egg with soft bumps all round its edge.
    static float Fluff(Vector2 q)
    {
        // The core ellipse is drawn in by 0.02, while the bumps are centred on its full-size edge
        // and stand out by their radius of 0.16.
        float d = Sdf.Ellipse(q, new Vector2(0f, 1.02f), new Vector2(0.8f, 0.92f)) + 0.02f;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees, turned by 0.1 radian so that no bump sits exactly on
            // top. The fourth one past the right side reaches about 1.02 + 0.915 + 0.16 = 2.10,
            // and with the outline 2.15, so the body box ending at 2.16 has almost no room to
            // spare.
            float a = i * MathF.Tau / 16f + 0.1f;
            var at = new Vector2(0f, 1.02f) + new Vector2(MathF.Cos(a) * 0.8f, MathF.Sin(a) * 0.92f);
            d = MathF.Min(d, Sdf.Circle(q, at, 0.16f));
        }
        return d;
    }

    /// <summary>
    /// The side sign shifts and tilts the ear together. It runs opposite to the one Arm takes: +1
    /// moves the ear toward negative x, which is outward for the left ear.
    /// </summary>
    static float Ear(Vector2 q, float side)
        => Sdf.Ellipse(q, new Vector2(-0.1f * side, 0.5f), new Vector2(0.17f, 0.52f), 0.22f * side);

    static void TarnquillSkin(SkeletonDataBuilder b, PadLook look)
    {
        string id = look.id;
        b.Attachment("body", Piece($"Pad/{id}/body", "body", -1.05f, 1.05f, -0.12f, 2.16f, p =>
        {
            p.Toon(Fluff, look.body, 0.2f, new Vector3(-0.34f, 1.66f, 0.17f));
            Func<Vector2, float> belly = q => MathF.Max(Sdf.Ellipse(q, new Vector2(0f, 0.55f), new Vector2(0.5f, 0.4f)), Fluff(q) + 0.1f);
            p.Fill(belly, look.belly);
            // A few curls of fur on the chest.
            p.Fill(q => MathF.Min(Sdf.Ring(q, new Vector2(-0.18f, 0.72f), 0.08f, 0.014f), Sdf.Ring(q, new Vector2(0.16f, 0.6f), 0.07f, 0.014f)), Shade(look.belly));
        }), id);
        // Left is +1 here because Ear leans toward negative x for a positive side; swapping the
        // signs would make the ears lean inward.
        foreach (var (slot, side) in new[] { ("earL", 1f), ("earR", -1f) })
            b.Attachment(slot, Piece($"Pad/{id}/{slot}", slot, -0.42f, 0.42f, -0.1f, 1.1f, p =>
            {
                p.Toon(q => Ear(q, side), look.body, 0.12f);
                // The inner ear is the same shape drawn in by 0.07 and kept above y 0.15, so the
                // lining stops short of the root where the ear meets the head.
                p.Fill(q => MathF.Max(Ear(q, side) + 0.07f, -(q.Y - 0.15f)), Color.Lerp(look.trim, Color.white, 0.45f));
            }), id);
        b.Attachment("tail", Piece($"Pad/{id}/tail", "tail", -0.3f, 0.62f, -0.35f, 0.6f, p =>
        {
            // Three overlapping circles make a puff. It lies mostly to the right of the bone, so
            // turning the bone swings the puff about its root.
            Func<Vector2, float> tail = q => Min(Sdf.Circle(q, new Vector2(0.16f, 0.12f), 0.26f), Sdf.Circle(q, new Vector2(0.34f, 0.28f), 0.2f), Sdf.Circle(q, new Vector2(0.3f, -0.04f), 0.18f));
            p.Toon(tail, look.belly, 0.12f);
        }), id);
        b.Attachment("armL", Arm($"Pad/{id}/armL", look.body, -1f), id);
        b.Attachment("armR", Arm($"Pad/{id}/armR", look.body, 1f), id);
        var foot = Foot($"Pad/{id}/foot", Shade(look.body), 0.23f);
        b.Attachment("footL", foot, id).Attachment("footR", foot, id);
        b.Attachment("badge", Badge($"Pad/{id}/badge", look), id);
        b.Attachment("hat", Accessory($"Pad/{id}/hat", look), id);
        b.Attachment("headphones", Headphones($"Pad/{id}/headphones", look.trim, new Vector2(0f, -0.1f), 0.82f), id);
        SpecialPieces(b, look);
    }

    // ---- CatDay ----

    static SkeletonData CatDay()
    {
        // The hip is 0.35 behind the mouth and the face 0.35 ahead of the body, so the mouth still
        // lands on x 0. The arm bones carry the front legs and the leg bones the back ones. The
        // left eye is scaled to 0.85 as the farther one, and the hat bone lies 0.36 below the
        // mouth, at the neck, because a cat's accessory is a collar.
        var b = new SkeletonDataBuilder("PadCatDay");
        b.Bone("root", null)
            .Bone("hip", "root", -0.35f, Ground)
            .Bone("body", "hip")
            .Bone("face", "body", 0.35f, -Ground)
            .Bone(MouthBone, "face")
            .Bone("eyeL", "face", -0.26f, 0.34f, 0f, 0.85f, 0.85f).Bone("eyeR", "face", 0.1f, 0.32f)
            .Bone("pupilL", "eyeL").Bone("pupilR", "eyeR")
            .Bone("browL", "face", -0.27f, 0.55f).Bone("browR", "face", 0.1f, 0.55f)
            .Bone("cheekL", "face", -0.45f, 0.08f).Bone("cheekR", "face", 0.2f, 0.02f)
            .Bone("hat", "face", -0.12f, -0.36f)
            .Bone("tail", "body", -0.82f, 0.75f)
            .Bone("armL", "body", 0.3f, 0.52f).Bone("armR", "body", 0.12f, 0.5f)
            .Bone("legL", "body", -0.55f, 0.52f).Bone("legR", "body", -0.75f, 0.5f)
            .Bone("badge", "body", -0.35f, 0.62f);
        CommonBones(b, 0.1f);
        b.Slot("glowRing", "fx", null, null, BlendMode.Additive)
            .Slot("tail", "tail", "tail")
            .Slot("armL", "armL", "legFar").Slot("legL", "legL", "legFar")
            // The near legs too go under the body, whose outline then closes every hip cleanly.
            .Slot("armR", "armR", "legNear").Slot("legR", "legR", "legNear")
            .Slot("body", "body", "body")
            .Slot("badge", "badge", "badge")
            .Slot("head", "face", "head");
        FaceSlots(b);
        b.Slot("hat", "hat", "hat").Slot("headphones", "face");
        FxSlots(b);
        SharedPieces(b, "CatDay", headCentre: new Vector2(-0.15f, 0.2f), headRadius: 0.56f);
        foreach (var look in PadLook.Of(PadType.CatDay)) CatSkin(b, look);
        PadClips.Add(b, PadType.CatDay);
        return b.Build();
    }

    /// <summary>
    /// Measured in body space, whose origin is 0.35 behind the mouth. The head is a separate shape
    /// in face space, so x values cannot be copied between the two without that shift.
    /// </summary>
    static float CatTorso(Vector2 q) => Sdf.RoundBox(q, new Vector2(-0.12f, 0.62f), new Vector2(0.8f, 0.42f), 0.4f);

    static float CatHead(Vector2 q)
    {
        // A round skull melted into a wide, low ellipse that gives the cheeks.
        float head = Blend(Sdf.Circle(q, new Vector2(-0.15f, 0.22f), 0.54f), Sdf.Ellipse(q, new Vector2(-0.1f, 0.02f), new Vector2(0.5f, 0.3f)), 0.2f);
        Span<Vector2> far = [new(-0.62f, 0.48f), new(-0.5f, 0.98f), new(-0.26f, 0.66f)];
        Span<Vector2> near = [new(-0.08f, 0.68f), new(0.16f, 1.0f), new(0.3f, 0.56f)];
        // Taking 0.05 off the polygon distance grows both ears by that much and rounds their
        // corners. The near ear's tip goes from 1.0 to 1.05, and the outline takes it to 1.10,
        // just inside the head box's 1.12.
        return MathF.Min(head, MathF.Min(Sdf.Polygon(q, far), Sdf.Polygon(q, near)) - 0.05f);
    }

    static void CatSkin(SkeletonDataBuilder b, PadLook look)
    {
        string id = look.id;
        // Used for the stripes and for the far legs, which sets those back from the near ones.
        var dark = Shade(look.body);
        b.Attachment("body", Piece($"Pad/{id}/body", "body", -1.05f, 0.8f, 0.1f, 1.16f, p =>
        {
            p.Toon(CatTorso, look.body, 0.2f, new Vector3(-0.5f, 0.94f, 0.15f));
            p.Fill(q => MathF.Max(Sdf.Ellipse(q, new Vector2(0.2f, 0.42f), new Vector2(0.42f, 0.22f)), CatTorso(q) + 0.06f), look.belly);
            if (look.stripes)
                for (int i = 0; i < 3; i++)
                {
                    // Stripes start at x -0.62, -0.34 and -0.06. The variable is declared inside
                    // the loop, so each shape function keeps its own value.
                    float x = -0.62f + i * 0.28f;
                    // Limiting the stripe to 0.02 inside the torso keeps it from painting over the
                    // ink outline.
                    p.Fill(q => MathF.Max(Sdf.Capsule(q, new Vector2(x, 1.06f), new Vector2(x + 0.08f, 0.72f), 0.05f), CatTorso(q) + 0.02f), dark);
                }
        }), id);
        // The head is a picture of its own on the face bone, so it can turn and nod apart from the
        // torso. It is drawn after the body and covers the neck.
        b.Attachment("head", Piece($"Pad/{id}/head", "head", -0.8f, 0.48f, -0.4f, 1.12f, p =>
        {
            p.Toon(CatHead, look.body, 0.16f, new Vector3(-0.42f, 0.55f, 0.13f));
            p.Fill(q =>
            {
                // Smaller triangles inside the two ears of CatHead. They are set by hand and not
                // derived from the ears, so moving an ear means moving these as well.
                Span<Vector2> far = [new(-0.55f, 0.56f), new(-0.48f, 0.86f), new(-0.33f, 0.66f)];
                Span<Vector2> near = [new(-0.02f, 0.7f), new(0.13f, 0.9f), new(0.21f, 0.62f)];
                return MathF.Min(Sdf.Polygon(q, far), Sdf.Polygon(q, near));
            }, Color.Lerp(look.trim, Color.white, 0.4f));
            // The muzzle, the nose and the whiskers.
            p.Fill(q => Sdf.Ellipse(q, new Vector2(0.06f, -0.02f), new Vector2(0.26f, 0.17f)), look.belly);
            p.Fill(q => Sdf.Ellipse(q, new Vector2(0.13f, 0.11f), new Vector2(0.07f, 0.045f)), new Color(1f, 0.5f, 0.62f));
            if (look.stripes)
                p.Fill(q => MathF.Max(Min(Sdf.Capsule(q, new Vector2(-0.3f, 0.72f), new Vector2(-0.26f, 0.52f), 0.035f),
                    Sdf.Capsule(q, new Vector2(-0.14f, 0.75f), new Vector2(-0.14f, 0.54f), 0.035f),
                    Sdf.Capsule(q, new Vector2(0.0f, 0.72f), new Vector2(-0.04f, 0.52f), 0.035f)), CatHead(q) + 0.03f), dark);
            // Two whiskers on the near side and one on the far side, painted last so they lie over
            // the muzzle.
            p.Fill(q => Min(Sdf.Capsule(q, new Vector2(0.28f, 0.04f), new Vector2(0.46f, 0.09f), 0.012f),
                Sdf.Capsule(q, new Vector2(0.28f, -0.02f), new Vector2(0.46f, -0.04f), 0.012f),
                Sdf.Capsule(q, new Vector2(-0.3f, 0.0f), new Vector2(-0.5f, 0.04f), 0.012f)), Ink.WithAlpha(0.8f));
        }), id);
        b.Attachment("tail", Piece($"Pad/{id}/tail", "tail", -0.62f, 0.22f, -0.2f, 1.05f, p =>
        {
            // Two capsules share the point (-0.32, 0.38), and the blend of 0.1 softens the bend
            // there. The first starts at the origin, so the tail swings from its root.
            Func<Vector2, float> tail = q => Blend(Sdf.Capsule(q, Vector2.Zero, new Vector2(-0.32f, 0.38f), 0.12f),
                Sdf.Capsule(q, new Vector2(-0.32f, 0.38f), new Vector2(-0.26f, 0.82f), 0.12f), 0.1f);
            p.Toon(tail, look.body, 0.08f);
            if (look.stripes)
                p.Fill(q => MathF.Max(MathF.Min(Sdf.Capsule(q, new Vector2(-0.32f, 0.3f), new Vector2(-0.16f, 0.4f), 0.04f),
                    Sdf.Capsule(q, new Vector2(-0.4f, 0.62f), new Vector2(-0.18f, 0.64f), 0.04f)), tail(q) + 0.02f), dark);
        }), id);
        // The near and far legs share a picture between the front and back pair.
        var far = Leg($"Pad/{id}/legFar", "legFar", dark);
        // The attachment names legFar and legNear must match the ones the cat's leg slots ask for
        // at the start.
        var near = Leg($"Pad/{id}/legNear", "legNear", look.body);
        b.Attachment("armL", far, id).Attachment("legL", far, id).Attachment("armR", near, id).Attachment("legR", near, id);
        // The paint action draws nothing, so a cat shows no chest badge, yet the attachment that
        // the badge slot names still exists in each cat skin.
        b.Attachment("badge", Piece($"Pad/{id}/badge", "badge", -0.1f, 0.1f, -0.1f, 0.1f, p => { }), id);
        b.Attachment("hat", Accessory($"Pad/{id}/hat", look), id);
        b.Attachment("headphones", Headphones($"Pad/{id}/headphones", look.trim, new Vector2(-0.15f, 0.22f), 0.58f), id);
        SpecialPieces(b, look);
    }

    /// <summary>
    /// Leg and paw are one shape, so a single outline goes round both. The hip is at the origin,
    /// and the paw is pushed 0.05 forward, the way the cat faces.
    /// </summary>
    static SpriteAttachment Leg(string name, string attachment, Color color) => Piece(name, attachment, -0.22f, 0.26f, -0.62f, 0.14f, p =>
        p.Toon(q => MathF.Min(Sdf.Capsule(q, Vector2.Zero, new Vector2(0f, -0.4f), 0.13f), Sdf.Ellipse(q, new Vector2(0.05f, -0.46f), new Vector2(0.17f, 0.1f))), color, 0.08f));

    // ---- shared bones, slots and pieces ----

    static void CommonBones(SkeletonDataBuilder b, float pupilReach)
    {
        // The aim bone rests 4 units straight above the mouth. Both pupils look at this one bone,
        // so moving it steers the two eyes together. The effect bones hang from the root through
        // fx, and body movement does not carry them along.
        b.Bone(AimBone, "root", 0f, 4f)
            .Bone("fx", "root", 0f, -0.35f)
            .Bone("spark1", "fx", -0.9f, 0.9f).Bone("spark2", "fx", 0.85f, 0.55f).Bone("spark3", "fx", 0.2f, 1.35f)
            .Bone("note1", "fx", -0.95f, 0.2f).Bone("note2", "fx", 0.95f, 0.4f);
        b.LookAt("lookL", "pupilL", AimBone, true, 0.055f).LookAt("lookR", "pupilR", AimBone, true, 0.055f);
        // Declared here, ahead of PadClips.Add, so that each family has the event when its clips
        // are added.
        b.Event(PadClips.ConfettiEvent);
    }

    static void FaceSlots(SkeletonDataBuilder b)
    {
        // Pupils must follow the eyes to lie on top of them. Call this after the body or head
        // slots and before the hat, or the face ends up hidden or covers the hat.
        b.Slot("cheekL", "cheekL", "cheek").Slot("cheekR", "cheekR", "cheek")
            .Slot("eyeL", "eyeL", "eye").Slot("eyeR", "eyeR", "eye")
            .Slot("pupilL", "pupilL", "pupil").Slot("pupilR", "pupilR", "pupil")
            .Slot("browL", "browL", "brow").Slot("browR", "browR", "brow")
            .Slot(MouthBone, MouthBone, "closed");
    }

    static void FxSlots(SkeletonDataBuilder b)
    {
        // All five start empty. Sparks add light to what is behind them, while notes are drawn
        // normally because their ink outline would vanish in additive blending.
        b.Slot("spark1", "spark1", null, null, BlendMode.Additive).Slot("spark2", "spark2", null, null, BlendMode.Additive)
            .Slot("spark3", "spark3", null, null, BlendMode.Additive)
            .Slot("note1", "note1").Slot("note2", "note2");
    }

    // Eyes, pupils with two highlights, brows, cheeks and the seven mouths, alike in every skin.
    static void SharedPieces(SkeletonDataBuilder b, string family, Vector2 headCentre, float headRadius)
    {
        // These attachments take no skin id, which shares one set of pictures among all looks of
        // the family.
        var eyePiece = Piece($"Pad/{family}/eye", "eye", -0.22f, 0.22f, -0.26f, 0.26f, p =>
        {
            Func<Vector2, float> eye = q => Sdf.Ellipse(q, Vector2.Zero, new Vector2(0.15f, 0.18f));
            p.Outline(eye, 0.04f);
            // The tint runs from white at the top to a pale blue below: the factor is 0 from about
            // y 0.17 upward and 1 from about y -0.17 downward.
            p.Fill(eye, q => Color.Lerp(Color.white, new Color(0.86f, 0.88f, 1f), Math.Clamp(0.5f - q.Y * 3f, 0f, 1f)));
        });
        b.Attachment("eyeL", eyePiece).Attachment("eyeR", eyePiece);
        var pupil = Piece($"Pad/{family}/pupil", "pupil", -0.13f, 0.13f, -0.13f, 0.13f, p =>
        {
            // The upper half stays at the dark colour, as the factor is clamped to 0 there; at the
            // lower rim it is 0.105 * 5 = 0.525, about halfway to the violet.
            p.Fill(q => Sdf.Circle(q, Vector2.Zero, 0.105f), q => Color.Lerp(new Color(0.08f, 0.04f, 0.16f), new Color(0.32f, 0.2f, 0.52f), Math.Clamp(-q.Y * 5f, 0f, 1f)));
            p.Fill(q => Sdf.Circle(q, new Vector2(-0.035f, 0.04f), 0.036f), Color.white);
            p.Fill(q => Sdf.Circle(q, new Vector2(0.04f, -0.035f), 0.017f), Color.white.WithAlpha(0.9f));
        });
        b.Attachment("pupilL", pupil).Attachment("pupilR", pupil);
        var brow = Piece($"Pad/{family}/brow", "brow", -0.14f, 0.14f, -0.07f, 0.07f, p =>
            p.Fill(q => Sdf.Capsule(q, new Vector2(-0.09f, -0.005f), new Vector2(0.09f, 0.01f), 0.03f), Ink));
        b.Attachment("browL", brow).Attachment("browR", brow);
        var cheek = Piece($"Pad/{family}/cheek", "cheek", -0.15f, 0.15f, -0.1f, 0.1f, p =>
            p.Paint(q =>
            {
                // Distance scaled to the ellipse: 0 in the middle, 1 on its edge. Halfway out the
                // opacity is 0.7 * sqrt(0.5), about 0.49, and it reaches 0 at the edge, inside the
                // box, so the blush has no hard border.
                float d = new Vector2(q.X / 0.12f, q.Y / 0.075f).Length();
                float t = Math.Clamp(1f - d, 0f, 1f);
                return Blush.WithAlpha(0.7f * MathF.Sqrt(t));
            }));
        b.Attachment("cheekL", cheek).Attachment("cheekR", cheek);

        var inside = new Color(0.5f, 0.1f, 0.24f);
        var tongue = new Color(1f, 0.46f, 0.56f);
        // All mouths use the same box, so switching between them never shifts the mouth's
        // position. An open one is layered as outline, inside, tongue and glint; the others are
        // plain ink lines.
        SpriteAttachment Mouth(string name, Func<Vector2, float> shape, bool open)
            => Piece($"Pad/{family}/mouth_{name}", name, -0.34f, 0.34f, -0.32f, 0.22f, p =>
            {
                if (!open) { p.Fill(shape, Ink); return; }
                p.Outline(shape, 0.035f);
                p.Fill(shape, inside);
                // The tongue's top is at -0.26 + 0.16 = -0.10, so how much shows depends on how
                // far the mouth drops: "open" goes down to -0.18 and shows some, while "o" ends at
                // -0.085 and shows none.
                p.Fill(q => MathF.Max(shape(q) + 0.01f, Sdf.Circle(q, new Vector2(0.02f, -0.26f), 0.16f)), tongue);
                // A glint on the upper lip keeps a big open mouth from reading as a hole.
                p.Fill(q => MathF.Max(shape(q) + 0.012f, -(shape(q + new Vector2(0f, 0.03f)))), Color.Lerp(inside, Color.white, 0.35f));
            });
        // Keeping the part of the ring below y 0.03 leaves its lower arc, a slight smile. "sad"
        // does the reverse and keeps the upper arc of a lower ring.
        b.Attachment(MouthBone, Mouth("closed", q => MathF.Max(Sdf.Ring(q, new Vector2(0f, 0.06f), 0.1f, 0.022f), q.Y - 0.03f), false));
        b.Attachment(MouthBone, Mouth("smile", q => MathF.Max(Sdf.Circle(q, new Vector2(0f, 0.04f), 0.14f), q.Y - 0.04f), true));
        b.Attachment(MouthBone, Mouth("open", q => Sdf.Ellipse(q, new Vector2(0f, -0.03f), new Vector2(0.14f, 0.15f)), true));
        b.Attachment(MouthBone, Mouth("wide", q => Sdf.Ellipse(q, new Vector2(0f, -0.05f), new Vector2(0.25f, 0.21f)), true));
        // Two small lower arcs side by side, each centred 0.055 from the middle with radius 0.055,
        // so they meet at x 0 in a w shape.
        b.Attachment(MouthBone, Mouth("chew", q => MathF.Min(
            MathF.Max(Sdf.Ring(q, new Vector2(-0.055f, 0.02f), 0.055f, 0.02f), q.Y - 0.02f),
            MathF.Max(Sdf.Ring(q, new Vector2(0.055f, 0.02f), 0.055f, 0.02f), q.Y - 0.02f)), false));
        b.Attachment(MouthBone, Mouth("sad", q => MathF.Max(Sdf.Ring(q, new Vector2(0f, -0.12f), 0.1f, 0.022f), -(q.Y + 0.08f)), false));
        b.Attachment(MouthBone, Mouth("o", q => Sdf.Ellipse(q, new Vector2(0f, -0.01f), new Vector2(0.065f, 0.075f)), true));

        var spark = Piece($"Pad/{family}/spark", "spark", -0.22f, 0.22f, -0.22f, 0.22f, p =>
            p.Paint(q =>
            {
                float r = q.Length();
                // Each term fades slowly along one axis and quickly across it, giving one streak;
                // the two together make a four-pointed star.
                float star = MathF.Exp(-30f * MathF.Abs(q.X) - 4f * MathF.Abs(q.Y)) + MathF.Exp(-30f * MathF.Abs(q.Y) - 4f * MathF.Abs(q.X));
                // The last factor brings the light down to 0 at radius 0.22 and below 0 in the
                // corners, where the clamp makes it 0, so the square picture shows no edges.
                return Color.white.WithAlpha(Math.Clamp((star + MathF.Exp(-60f * r * r)) * (1f - r / 0.22f), 0f, 1f));
            }), ppu: 90f);
        b.Attachment("spark1", spark).Attachment("spark2", spark).Attachment("spark3", spark);
    }

    // The chest badge: a disc in the trim colour with the pad's sign.
    static SpriteAttachment Badge(string name, PadLook look) => Piece(name, "badge", -0.22f, 0.22f, -0.22f, 0.22f, p =>
    {
        p.Toon(q => Sdf.Circle(q, Vector2.Zero, 0.15f), look.trim, 0.05f, new Vector3(-0.05f, 0.06f, 0.04f));
        var sign = Color.white;
        // The sign follows the accessory, so a look needs no setting of its own for it.
        switch (look.accessory)
        {
            case PadAccessory.Bow or PadAccessory.Flower:
                p.Fill(q => Sdf.Heart(q, new Vector2(0f, -0.08f), 0.13f), sign);
                break;
            case PadAccessory.Antenna or PadAccessory.Scarf:
                p.Fill(q => Sdf.Star(q, new Vector2(0f, -0.005f), 0.1f, 0.045f, 5), sign);
                break;
            case PadAccessory.Tiara:
            {
                p.Fill(q =>
                {
                    Span<Vector2> d = [new(0f, 0.1f), new(-0.075f, 0f), new(0f, -0.1f), new(0.075f, 0f)];
                    return Sdf.Polygon(q, d);
                }, sign);
                break;
            }
            // An accessory without a case above, Tuft among them, gets a music note made of a
            // head, a stem and a flag.
            default:
                p.Fill(q => MathF.Min(Sdf.Ellipse(q, new Vector2(-0.03f, -0.055f), new Vector2(0.045f, 0.034f), 0.35f),
                    MathF.Min(Sdf.Capsule(q, new Vector2(0.01f, -0.05f), new Vector2(0.01f, 0.08f), 0.014f), Sdf.Capsule(q, new Vector2(0.01f, 0.08f), new Vector2(0.065f, 0.04f), 0.016f))), sign);
                break;
        }
    });

    static SpriteAttachment Headphones(string name, Color trim, Vector2 centre, float radius) => Piece(name, "headphones",
        centre.X - radius - 0.22f, centre.X + radius + 0.22f, centre.Y - 0.34f, centre.Y + radius + 0.16f, p =>
    {
        // Only the ring above the head's centre is kept, as an arch. The box is worked out from
        // centre and radius, so one method fits all three head sizes.
        Func<Vector2, float> band = q => MathF.Max(Sdf.Ring(q, centre, radius + 0.03f, 0.045f), -(q.Y - centre.Y - 0.02f));
        p.Toon(band, Color.Lerp(trim, PadPainter.Ink, 0.35f), 0.03f);
        // The cups are painted after the band so that they cover its cut ends.
        foreach (var side in new[] { -1f, 1f })
        {
            var at = centre + new Vector2(side * (radius + 0.02f), -0.04f);
            p.Toon(q => Sdf.RoundBox(q, at, new Vector2(0.11f, 0.19f), 0.09f), trim, 0.06f, new Vector3(at.X - 0.03f, at.Y + 0.09f, 0.04f));
            p.Fill(q => Sdf.RoundBox(q, at + new Vector2(side * 0.03f, 0f), new Vector2(0.04f, 0.12f), 0.04f), Color.Lerp(trim, Color.white, 0.5f));
        }
    });

    static SpriteAttachment Accessory(string name, PadLook look) => Piece(name, "hat", -0.5f, 0.5f, -0.35f, 0.5f, p =>
    {
        var trim = look.trim;
        // All accessories share one box around the hat bone, whose place decides what they are: on
        // top of the head for Default and Tarnquill, at the neck for cats.
        switch (look.accessory)
        {
            case PadAccessory.Tuft:
                // Takes the body colour and not the trim, so the three tilted strands look like
                // the pad's own hair.
                p.Toon(q => Min(Sdf.Ellipse(q, new Vector2(-0.02f, 0.12f), new Vector2(0.07f, 0.18f), 0.3f),
                    Sdf.Ellipse(q, new Vector2(0.12f, 0.06f), new Vector2(0.05f, 0.13f), -0.6f),
                    Sdf.Ellipse(q, new Vector2(-0.14f, 0.04f), new Vector2(0.045f, 0.11f), 0.8f)), look.body, 0.05f);
                break;
            case PadAccessory.Bow:
                p.Toon(q =>
                {
                    Span<Vector2> l = [new(0.3f, 0.16f), new(0.08f, 0.33f), new(0.1f, 0.0f)];
                    Span<Vector2> r = [new(0.3f, 0.16f), new(0.5f, 0.31f), new(0.47f, -0.02f)];
                    // The knot's circle covers the point (0.3, 0.16) where both loops meet; the
                    // loops are rounded by 0.05, the knot is not.
                    return MathF.Min(MathF.Min(Sdf.Polygon(q, l), Sdf.Polygon(q, r)) - 0.05f, Sdf.Circle(q, new Vector2(0.3f, 0.16f), 0.08f));
                }, trim, 0.06f);
                break;
            case PadAccessory.Antenna:
                p.Toon(q => MathF.Min(Sdf.Capsule(q, new Vector2(0f, -0.1f), new Vector2(0.06f, 0.28f), 0.03f), Sdf.Circle(q, new Vector2(0.07f, 0.34f), 0.09f)), trim, 0.04f, new Vector3(0.04f, 0.37f, 0.03f));
                break;
            case PadAccessory.Tiara:
                p.Toon(q =>
                {
                    Span<Vector2> c = [new(-0.26f, -0.05f), new(-0.28f, 0.16f), new(-0.13f, 0.06f), new(0f, 0.24f), new(0.13f, 0.06f), new(0.28f, 0.16f), new(0.26f, -0.05f)];
                    return Sdf.Polygon(q, c) - 0.02f;
                }, new Color(1f, 0.84f, 0.32f), 0.05f);
                // Painted after the gold band so that the jewel in the trim colour lies on top.
                p.Fill(q => Sdf.Circle(q, new Vector2(0f, 0.05f), 0.045f), trim);
                break;
            case PadAccessory.Scarf:
                // Worn at the neck: the hat bone of a fluffy pad sits on its head, so the scarf is a sprig of fluff.
                p.Toon(q => Min(Sdf.Circle(q, new Vector2(-0.1f, 0.06f), 0.11f), Sdf.Circle(q, new Vector2(0.08f, 0.1f), 0.13f), Sdf.Circle(q, new Vector2(0.02f, 0.22f), 0.09f)), trim, 0.06f);
                break;
            case PadAccessory.Flower:
                for (int i = 0; i < 5; i++)
                {
                    // Petals are 72 degrees apart and overlap. Each is painted with its own
                    // outline over the one before, and the yellow centre goes on last to hide
                    // where they meet.
                    float a = i * MathF.Tau / 5f + 0.3f;
                    var at = new Vector2(0.3f, 0.08f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.09f;
                    p.Toon(q => Sdf.Circle(q, at, 0.07f), trim, 0.03f);
                }
                p.Fill(q => Sdf.Circle(q, new Vector2(0.3f, 0.08f), 0.05f), new Color(1f, 0.9f, 0.4f));
                break;
            default:
                // Cats: a collar round the neck with a tag.
                p.Toon(q => Sdf.RoundBox(q, new Vector2(0f, 0.02f), new Vector2(0.36f, 0.06f), 0.06f), trim, 0.04f);
                var tag = new Vector2(0.12f, -0.13f);
                // A collar accessory without its own case still gets a plain round tag in a
                // lighter trim, so a new value shows something at once.
                switch (look.accessory)
                {
                    case PadAccessory.Bell:
                        p.Toon(q => Sdf.Circle(q, tag, 0.08f), new Color(1f, 0.84f, 0.3f), 0.04f, new Vector3(tag.X - 0.03f, tag.Y + 0.03f, 0.025f));
                        break;
                    case PadAccessory.Star:
                        p.Toon(q => Sdf.Star(q, tag, 0.11f, 0.05f, 5), new Color(1f, 0.86f, 0.3f), 0.04f);
                        break;
                    case PadAccessory.Moon:
                        // A second circle, shifted and slightly smaller, is cut from the first,
                        // which leaves a crescent.
                        p.Toon(q => MathF.Max(Sdf.Circle(q, tag, 0.09f), -Sdf.Circle(q, tag + new Vector2(0.05f, 0.04f), 0.075f)), new Color(1f, 0.92f, 0.5f), 0.03f);
                        break;
                    default:
                        p.Toon(q => Sdf.Circle(q, tag, 0.07f), Color.Lerp(trim, Color.white, 0.4f), 0.03f);
                        break;
                }
                break;
        }
    });

    // The special layers' pieces: a glow ring and two notes in the pad's trim colour.
    static void SpecialPieces(SkeletonDataBuilder b, PadLook look)
    {
        // Painted at 50 pixels per unit because the glow is soft and large: about 130 pixels a
        // side where the usual 120 would take 312.
        b.Attachment("glowRing", Piece($"Pad/{look.id}/glowRing", "glowRing", -1.3f, 1.3f, -1.3f, 1.3f, p =>
            p.Paint(q =>
            {
                float r = q.Length();
                // A bright band that peaks at radius 1.05, over a wide faint halo. At the peak the
                // sum is about 1.35, which the clamp holds at 1.
                float ring = MathF.Exp(-MathF.Pow((r - 1.05f) / 0.09f, 2f));
                float halo = 0.35f * MathF.Exp(-MathF.Pow((r - 1.0f) / 0.3f, 2f));
                // The halo is still about 0.13 at radius 1.3, so the last factor cuts it there and
                // keeps the corners of the square empty.
                return Color.Lerp(look.trim, Color.white, 0.2f).WithAlpha(Math.Clamp(ring + halo, 0f, 1f) * (r < 1.3f ? 1f : 0f));
            }), ppu: 50f), look.id);
        // One picture for both note slots, joined from head, stem and flag before painting so that
        // the outline goes round the whole note.
        var note = Piece($"Pad/{look.id}/note", "note", -0.2f, 0.2f, -0.24f, 0.26f, p =>
            p.Toon(q => MathF.Min(MathF.Min(Sdf.Ellipse(q, new Vector2(-0.06f, -0.14f), new Vector2(0.09f, 0.065f), 0.35f),
                Sdf.Capsule(q, new Vector2(0.02f, -0.12f), new Vector2(0.02f, 0.18f), 0.022f)),
                Sdf.Capsule(q, new Vector2(0.02f, 0.18f), new Vector2(0.12f, 0.08f), 0.028f)), look.trim, 0.03f, outline: true));
        b.Attachment("note1", note, look.id).Attachment("note2", note, look.id);
    }
}
