/*
 * Keeps each object's local placement as the source of truth and derives world values from it on
 * demand. Setters store a local value and call MarkDirty, which flags the node and its subtree;
 * readers such as position go through EnsureWorld, which rebuilds the matrix after bringing the
 * ancestors up to date. This leans on one invariant: everything below a dirty node is dirty too.
 * Re-parenting changes parentValue and the parents' child lists together, after which SetParent
 * tells World.Current about root membership and activation.
 */
using System.Collections;
using System.Numerics;

namespace Ptoras.Engine;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of an object, relative to its
/// parent, with the parent-child hierarchy and sibling order (which is also draw order for UI).
/// Positions are 3D so z can carry depth, but the hierarchy is a 2D affine one.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// Null for a root. It must agree with the parent's children list, so code that changes one
    /// changes the other in the same step.
    /// </summary>
    internal Transform? parentValue;
    internal readonly List<Transform> children = new();
    Vector3 localPositionValue;
    float localRotationValue;
    Vector3 localScaleValue = Vector3.One;
    /// <summary>
    /// Cached by EnsureWorld together with worldZ; both are stale while worldDirty is true, so read
    /// them only after that call.
    /// </summary>
    Matrix3x2 worldMatrix = Matrix3x2.Identity;
    float worldZ;
    bool worldDirty = true;

    /// <summary>Bumped whenever this transform or anything above it moves; renderers use it to cache.</summary>
    public int changeVersion { get; private set; }

    /// <summary>Bumped on any re-parenting or sibling reorder anywhere (draw order caches).</summary>
    public static int hierarchyVersion { get; private set; }

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue != null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// Walks a copy, so a loop body may re-parent or reorder children without breaking the
    /// enumeration.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- local values ----

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float localRotation
    {
        get => localRotationValue;
        set { localRotationValue = value; MarkDirty(); }
    }

    /// <summary>
    /// Z alone carries the rotation: X and Y read as 0 and are dropped on write.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => new(0, 0, localRotationValue);
        set => localRotation = value.Z;
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    // ---- world values ----

    public Vector3 position
    {
        get
        {
            EnsureWorld();
            return new Vector3(worldMatrix.M31, worldMatrix.M32, worldZ);
        }
        // A world position is stored as a local one, through the parent's inverse matrix. With an
        // unrotated parent at (10, 0) scaled by 2, setting (14, 0) stores a local position of (2,
        // 0).
        set
        {
            if (parentValue == null) { localPosition = value; return; }
            var local = parentValue.InverseTransformPoint(value);
            localPosition = local;
        }
    }

    /// <summary>
    /// A plain sum of angles up the chain, not wrapped to one turn: a parent at 30 and a local 15
    /// read as 45, and setting 90 there stores 60.
    /// </summary>
    public float rotation
    {
        get => parentValue == null ? localRotationValue : parentValue.rotation + localRotationValue;
        set => localRotation = parentValue == null ? value : value - parentValue.rotation;
    }

    public Vector3 eulerAngles
    {
        get => new(0, 0, rotation);
        set => rotation = value.Z;
    }

    /// <summary>
    /// Multiplies the local scales axis by axis up to the root. Rotations between the levels are
    /// not taken into account, unlike in the world matrix.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            for (var p = parentValue; p != null; p = p.parentValue) s *= p.localScaleValue;
            return s;
        }
    }

    /// <summary>Local to world, as a 2D affine matrix.</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get { EnsureWorld(); return worldMatrix; }
    }

    /// <summary>
    /// Inverted anew on each read, so keep the result when converting many points.
    /// </summary>
    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Reading localToWorldMatrix also refreshes worldZ, which the next line relies on. Depth
        // is only offset, never scaled or rotated.
        var p = Vector2.Transform(new Vector2(local.X, local.Y), localToWorldMatrix);
        return new Vector3(p, worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), worldToLocalMatrix);
        EnsureWorld();
        return new Vector3(p, world.Z - worldZ);
    }

    /// <summary>
    /// For directions and offsets: rotation and scale apply but translation does not, and Z passes
    /// through unchanged.
    /// </summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var p = Vector2.TransformNormal(new Vector2(v.X, v.Y), localToWorldMatrix);
        return new Vector3(p, v.Z);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        var p = Vector2.TransformNormal(new Vector2(v.X, v.Y), worldToLocalMatrix);
        return new Vector3(p, v.Z);
    }

    public void Translate(Vector3 delta) => localPosition = localPositionValue + delta;

    public void Rotate(float degrees) => localRotation = localRotationValue + degrees;

    public void SetPositionAndRotation(Vector3 worldPosition, float worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    /// <summary>Local matrix of this node alone; a UI rect overrides it to add its own placement.</summary>
    protected virtual Matrix3x2 ComputeLocalMatrix()
    {
        // Row vectors multiply from the left, so scale applies first, then rotation, then
        // translation. With scale 2, rotation 90 and position (5, 0), the point (1, 0) becomes (2,
        // 0), then (0, 2), then (5, 2).
        return Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y)
             * Matrix3x2.CreateRotation(localRotationValue * (MathF.PI / 180f))
             * Matrix3x2.CreateTranslation(localPositionValue.X, localPositionValue.Y);
    }

    void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = ComputeLocalMatrix();
        if (parentValue != null)
        {
            // The parent must be current before its matrix is used; the recursion stops at the
            // first clean ancestor.
            parentValue.EnsureWorld();
            worldMatrix = local * parentValue.worldMatrix;
            worldZ = parentValue.worldZ + localPositionValue.Z;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPositionValue.Z;
        }
        worldDirty = false;
    }

    /// <summary>Marks this node and everything below as moved.</summary>
    protected void MarkDirty()
    {
        changeVersion++;
        // A node already dirty has a dirty subtree, so only the versions need to move on.
        // OnTransformChanged is not called again until a read has cleaned the node.
        if (worldDirty) { MarkChildrenVersions(); return; }
        worldDirty = true;
        OnTransformChanged();
        foreach (var c in children) c.MarkDirty();
    }

    void MarkChildrenVersions()
    {
        // Already dirty below, but cached draw data keyed on versions must still see the move.
        foreach (var c in children) { c.changeVersion++; c.MarkChildrenVersions(); }
    }

    /// <summary>Called when this transform (or one above it) moved. UI rects relayout here.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Also covers a root given a null parent, which therefore stays in its present scene.
        if (newParent == parentValue) return;
        // IsChildOf counts the object itself, so parenting to itself throws too. A cycle would
        // make the loops that climb parentValue endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent.name}'.");
        var world = World.Current;
        var go = gameObject;
        // Read before the links change, because afterwards the old state is gone.
        var wasRoot = parentValue == null;
        SetParentInternal(newParent, worldPositionStays);
        // Scenes list roots only, so an object leaves the list on gaining a parent and joins the
        // target scene on losing one.
        if (wasRoot && newParent != null) world.ReleaseRoot(go);
        if (newParent == null) world.AdoptRoot(go, SceneManager.TargetSceneForNewObjects());
        // Activation comes last, so hooks run by it see the finished hierarchy.
        var parentActive = newParent == null || newParent.gameObject.activeInHierarchy;
        world.SetHierarchyActive(go, parentActive && go.activeSelf);
    }

    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        Vector3 worldPos = default;
        float worldRot = 0;
        Vector3 worldScale = default;
        // World values have to be captured while the old parent is still linked.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }
        var old = parentValue;
        old?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        hierarchyVersion++;
        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the new parent's scale keeps the size: a world scale of 2 under a parent
            // scaled by 4 becomes 0.5 locally.
            localScaleValue = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotationValue = newParent == null ? worldRot : worldRot - newParent.rotation;
            worldDirty = false; // force recompute below
            MarkDirty();
            // Set after scale and rotation; the setter converts through the new parent, already in
            // parentValue.
            position = worldPos;
        }
        else
        {
            // Clearing the flag makes MarkDirty take its full path, so OnTransformChanged runs
            // even if the node was dirty before.
            worldDirty = false;
            MarkDirty();
        }
        OnParentChanged();
        old?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the value is kept as it is.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// True for the object itself as well as for its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        // For a root the answer comes from its scene's list, and is -1 when it belongs to no
        // scene.
        if (parentValue != null) return parentValue.children.IndexOf(this);
        return World.Current.RootIndex(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentValue == null) { World.Current.SetRootIndex(gameObject, index); hierarchyVersion++; return; }
        var list = parentValue.children;
        list.Remove(this);
        // The index counts positions after removal: moving A to 1 in A, B, C gives B, A, C.
        // Clamping to the shortened list lets int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        hierarchyVersion++;
        parentValue.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a descendant by path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, and the first of several equal names
        // wins without backtracking.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void DetachChildren()
    {
        // SetParent removes entries from children, hence the copy. World placement is kept, and
        // each child becomes a root.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    /// <summary>Moves the plain transform's place and values into this (more specific) transform.</summary>
    internal virtual void TakeOver(Transform old)
    {
        localPositionValue = old.localPositionValue;
        localRotationValue = old.localRotationValue;
        localScaleValue = old.localScaleValue;
        parentValue = old.parentValue;
        if (parentValue != null)
        {
            // Replacing the entry in place keeps the sibling index, which removing and adding
            // would lose.
            var i = parentValue.children.IndexOf(old);
            parentValue.children[i] = this;
        }
        // Children are re-pointed directly, without SetParent, so no activation or parent hooks
        // run for them.
        foreach (var c in old.children) { c.parentValue = this; children.Add(c); }
        old.children.Clear();
        worldDirty = false;
        MarkDirty();
    }
}
