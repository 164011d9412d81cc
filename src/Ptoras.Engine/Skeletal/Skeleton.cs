using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Skeletal;

/// <summary>
/// One bone of a skeleton: a named point with a local position under its parent bone (or the
/// skeleton's root), and the set-up pose it returns to.
/// </summary>
public sealed class Bone
{
    public Bone(string name, Bone? parent, float setupX, float setupY)
    {
        this.name = name;
        this.parent = parent;
        this.setupX = x = setupX;
        this.setupY = y = setupY;
    }

    public readonly string name;
    public readonly Bone? parent;
    public readonly float setupX, setupY;

    /// <summary>Local position under the parent bone, in skeleton units.</summary>
    public float x, y;

    /// <summary>Position in the skeleton's space (parents added, before the skeleton's scale).</summary>
    public float SkeletonX => parent == null ? x : parent.SkeletonX + x;
    public float SkeletonY => parent == null ? y : parent.SkeletonY + y;

    public void SetToSetupPose()
    {
        x = setupX;
        y = setupY;
    }
}

/// <summary>
/// A skeleton: named bones in a tree, a tint, and a scale per axis (a negative x scale mirrors the
/// whole figure). Renderers read the bones each frame and place the attachments on them.
/// </summary>
public sealed class Skeleton
{
    readonly List<Bone> bones = new();

    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>The first bone, the root of the tree; null while the skeleton has none.</summary>
    public Bone? RootBone => bones.Count > 0 ? bones[0] : null;

    public float ScaleX = 1f;
    public float ScaleY = 1f;

    /// <summary>Tint of every attachment (red, green, blue, alpha).</summary>
    public float R = 1f, G = 1f, B = 1f, A = 1f;

    public Color color
    {
        get => new(R, G, B, A);
        set { R = value.r; G = value.g; B = value.b; A = value.a; }
    }

    /// <summary>Adds a bone under <paramref name="parent"/> (null: under the root).</summary>
    public Bone AddBone(string name, Bone? parent, float x, float y)
    {
        var bone = new Bone(name, parent, x, y);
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

    /// <summary>Every bone back to its set-up pose.</summary>
    public void SetToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }
}
