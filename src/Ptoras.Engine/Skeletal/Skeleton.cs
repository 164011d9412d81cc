using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Skeletal;

/// <summary>
/// One posed bone: local values (position, rotation in degrees, scale) under its parent, and the
/// world 2x3 transform made from them by <see cref="Skeleton.UpdateWorldTransform"/>. Local values
/// written after the animation is applied (an aim bone) hold until the next apply.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        this.data = data;
        this.parent = parent;
        SetToSetupPose();
    }

    public readonly BoneData data;
    public readonly Bone? parent;
    public string name => data.name;

    public float x, y, rotation, scaleX, scaleY;

    // Offsets a look-at constraint adds for one world pass.
    internal float lookX, lookY, lookRotation;

    /// <summary>World transform in skeleton space (skeleton scale included): x' = a x + b y + worldX, y' = c x + d y + worldY.</summary>
    public float a, b, c, d, worldX, worldY;

    /// <summary>Position in the skeleton's space from the local values (parents applied, before the skeleton's scale).</summary>
    public float SkeletonX => LocalToSkeleton().X;
    public float SkeletonY => LocalToSkeleton().Y;

    Vector2 LocalToSkeleton()
    {
        var p = new Vector2(x, y);
        for (var bone = parent; bone != null; bone = bone.parent)
        {
            var (ba, bb, bc, bd) = bone.Local();
            p = new Vector2(ba * p.X + bb * p.Y + bone.x, bc * p.X + bd * p.Y + bone.y);
        }
        return p;
    }

    internal (float a, float b, float c, float d) Local()
    {
        float r = (rotation + lookRotation) * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return (cos * scaleX, -sin * scaleY, sin * scaleX, cos * scaleY);
    }

    internal void UpdateWorld(float sx, float sy)
    {
        var (la, lb, lc, ld) = Local();
        float lx = x + lookX, ly = y + lookY;
        if (parent == null)
        {
            a = sx * la; b = sx * lb; c = sy * lc; d = sy * ld;
            worldX = sx * lx; worldY = sy * ly;
            return;
        }
        var p = parent;
        a = p.a * la + p.b * lc; b = p.a * lb + p.b * ld;
        c = p.c * la + p.d * lc; d = p.c * lb + p.d * ld;
        worldX = p.a * lx + p.b * ly + p.worldX;
        worldY = p.c * lx + p.d * ly + p.worldY;
    }

    /// <summary>A point in this bone's space to skeleton space (after <see cref="Skeleton.UpdateWorldTransform"/>).</summary>
    public Vector2 LocalToWorld(Vector2 local) => new(a * local.X + b * local.Y + worldX, c * local.X + d * local.Y + worldY);

    /// <summary>A point in skeleton space to this bone's space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = a * d - b * c;
        if (det == 0f) return Vector2.Zero;
        float px = world.X - worldX, py = world.Y - worldY;
        return new Vector2((d * px - b * py) / det, (a * py - c * px) / det);
    }

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }
}

/// <summary>A posed slot: its bone, the attachment shown and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone) { this.data = data; this.bone = bone; }

    public readonly SlotData data;
    public readonly Bone bone;
    public string name => data.name;
    public Color color;
    public SpriteAttachment? attachment;
}

/// <summary>
/// One figure made from a <see cref="SkeletonData"/>: bones, slots, a skin, a tint multiplied into
/// every slot, and a scale per axis about the root (a negative <see cref="ScaleX"/> mirrors it).
/// </summary>
public sealed class Skeleton
{
    static readonly SkeletonData Empty = new SkeletonDataBuilder("empty").Bone("root", null).Build();

    readonly List<Bone> bones = new();
    readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        this.data = data;
        foreach (var bd in data.bones) bones.Add(new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]));
        slots = new Slot[data.slots.Length];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], bones[data.slots[i].bone.index]);
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    /// <summary>A skeleton without data, whose bones are added by code (a stand-in figure).</summary>
    public Skeleton()
    {
        data = Empty;
        slots = Array.Empty<Slot>();
    }

    public readonly SkeletonData data;
    public IReadOnlyList<Bone> Bones => bones;
    public IReadOnlyList<Slot> Slots => slots;
    internal Slot[] slotArray => slots;

    /// <summary>The first bone, the root of the tree; null while the skeleton has none.</summary>
    public Bone? RootBone => bones.Count > 0 ? bones[0] : null;

    public Skin? skin { get; private set; }

    public float ScaleX = 1f;
    public float ScaleY = 1f;

    /// <summary>Tint of every attachment (red, green, blue, alpha).</summary>
    public float R = 1f, G = 1f, B = 1f, A = 1f;

    public Color color
    {
        get => new(R, G, B, A);
        set { R = value.r; G = value.g; B = value.b; A = value.a; }
    }

    /// <summary>Adds a bone under <paramref name="parent"/> (a skeleton built by code only).</summary>
    public Bone AddBone(string name, Bone? parent, float x, float y)
    {
        if (slots.Length > 0 || data != Empty) throw new InvalidOperationException("bones come from the skeleton's data");
        var bone = new Bone(new BoneData(bones.Count, name, parent?.data, x, y, 0f, 1f, 1f), parent);
        bones.Add(bone);
        return bone;
    }

    /// <summary>The bone with the name, or null.</summary>
    public Bone? FindBone(string name)
    {
        foreach (var b in bones)
            if (string.Equals(b.name, name, StringComparison.Ordinal)) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in slots)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Changes the skin by name; false (and nothing changes) when the data has no such skin.</summary>
    public bool SetSkin(string name)
    {
        var s = data.FindSkin(name);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    /// <summary>
    /// Changes the skin: every slot showing an attachment looks its name up again in the new skin
    /// (then the default skin), so the new skin's pictures replace the old one's.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        skin = newSkin;
        foreach (var slot in slots)
        {
            var name = slot.attachment?.name;
            if (name != null) slot.attachment = GetAttachment(slot.data.index, name);
        }
    }

    /// <summary>The attachment for a slot by name in the skin, then in the default skin; null when neither has it.</summary>
    public SpriteAttachment? GetAttachment(int slotIndex, string? name)
    {
        if (name == null) return null;
        return skin?.GetAttachment(slotIndex, name) ?? data.defaultSkin?.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment on the slot (null hides it).</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"no slot '{slotName}'", nameof(slotName));
        slot.attachment = GetAttachment(slot.data.index, attachmentName);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots)
        {
            s.color = s.data.color;
            s.attachment = GetAttachment(s.data.index, s.data.attachmentName);
        }
    }

    /// <summary>Makes every bone's world transform from the local values, then lets the constraints turn or move their bones.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones) { b.lookX = b.lookY = b.lookRotation = 0f; b.UpdateWorld(ScaleX, ScaleY); }
        var constraints = data.constraints;
        if (constraints.Length == 0) return;
        int first = bones.Count;
        foreach (var c in constraints)
        {
            var bone = bones[c.bone.index];
            var target = bones[c.target.index];
            var parentSpace = new Vector2(target.worldX, target.worldY);
            Vector2 t = bone.parent != null ? bone.parent.WorldToLocal(parentSpace) : Unscale(parentSpace);
            var offset = t - new Vector2(bone.x, bone.y);
            if (c.translate)
            {
                float len = offset.Length();
                if (len > c.limit && len > 0f) offset *= c.limit / len;
                bone.lookX = offset.X; bone.lookY = offset.Y;
            }
            else if (offset != Vector2.Zero)
            {
                float angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
                bone.lookRotation = Math.Clamp(Timeline.DeltaAngle(bone.rotation, angle), -c.limit, c.limit);
            }
            first = Math.Min(first, bone.data.index);
        }
        // Bones come parents first: redoing from the first constrained bone carries the change to its children.
        for (int i = first; i < bones.Count; i++) bones[i].UpdateWorld(ScaleX, ScaleY);
    }

    Vector2 Unscale(Vector2 p) => new(ScaleX != 0f ? p.X / ScaleX : 0f, ScaleY != 0f ? p.Y / ScaleY : 0f);
}
