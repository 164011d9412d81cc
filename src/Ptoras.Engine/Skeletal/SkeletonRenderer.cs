using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Skeletal;

/// <summary>What every component that shows a skeleton offers: its skeleton, its animation state and how it is set up.</summary>
public interface ISkeletonComponent
{
    Skeleton skeleton { get; }
    AnimationState state { get; }
    SkeletonData? skeletonData { get; set; }
    string? initialSkinName { get; set; }
    /// <summary>True: the animation runs on real time (the default, so it plays on at time scale 0); false: on game time.</summary>
    bool useUnscaledTime { get; set; }
    /// <summary>Raised each frame after the animation is applied, before any Update: bones may be written here.</summary>
    event Action<ISkeletonComponent>? OnPoseApplied;
    /// <summary>Makes the skeleton and state again from <see cref="skeletonData"/> (only when none exists yet unless <paramref name="overwrite"/>).</summary>
    void Initialize(bool overwrite);
    bool isActiveAndEnabled { get; }
    MixTable? mixTable { get; set; }
}

/// <summary>
/// The shared part of the skeleton components: the skeleton and state made from the data, and
/// the engine step that moves and poses every live skeleton just before the behaviours' Update.
/// </summary>
internal sealed class SkeletonCore
{
    static readonly List<SkeletonCore> live = new();
    static readonly Skeleton NoSkeleton = new();
    static readonly AnimationState NoState = new(NoSkeleton.data);

    static SkeletonCore()
    {
        // Last in the physics phase: straight before Start and Update of the behaviours.
        Engine.AddSystem(FramePhase.Physics, Step, int.MaxValue);
        Engine.Resetting += live.Clear;
    }

    internal readonly ISkeletonComponent owner;
    internal Skeleton skeleton = NoSkeleton;
    internal AnimationState state = NoState;
    internal SkeletonData? data;
    internal string? skinName;
    internal MixTable? mixTable;
    internal bool unscaled = true;
    internal bool registered;
    internal Action<ISkeletonComponent>? poseApplied;

    internal SkeletonCore(ISkeletonComponent owner) => this.owner = owner;

    internal void Register()
    {
        if (registered) return;
        registered = true;
        live.Add(this);
    }

    internal void Unregister()
    {
        if (!registered) return;
        registered = false;
        live.Remove(this);
    }

    /// <summary>Makes the skeleton on first use once data is set.</summary>
    internal SkeletonCore Ensure()
    {
        if (skeleton == NoSkeleton && data != null) Initialize(false);
        return this;
    }

    internal void Initialize(bool overwrite)
    {
        if (data == null) { skeleton = NoSkeleton; state = NoState; return; }
        if (!overwrite && skeleton.data == data && skeleton != NoSkeleton) return;
        skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(skinName) && !skeleton.SetSkin(skinName))
            Log.Warning($"skeleton '{data.name}' has no skin '{skinName}'");
        skeleton.SetSlotsToSetupPose();
        state = new AnimationState(data, mixTable);
    }

    static void Step()
    {
        float scaled = Time.deltaTime, real = Time.unscaledDeltaTime;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!c.owner.isActiveAndEnabled) continue;
            if (c.skeleton == NoSkeleton)
            {
                if (c.data == null) continue;
                c.Initialize(false);
            }
            c.state.Update(c.unscaled ? real : scaled);
            c.state.Apply(c.skeleton);
            c.poseApplied?.Invoke(c.owner);
        }
    }

    /// <summary>Adds one quad per visible slot; <paramref name="toWorld"/> takes skeleton space to the drawing's space.</summary>
    internal void EmitQuads(DrawSink sink, Matrix3x2 toWorld, Color tint)
    {
        var sk = skeleton;
        sk.UpdateWorldTransform();
        var all = sk.color * tint;
        var slots = sk.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var att = slot.attachment;
            if (att?.sprite == null) continue;
            var col = slot.color * att.color * all;
            if (col.a <= 0f) continue;
            var bone = slot.bone;
            // The attachment's rectangle around its offset, turned by its rotation, on the bone.
            float r = att.rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            float hw = att.width * 0.5f, hh = att.height * 0.5f;
            Vector2 Corner(float lx, float ly)
            {
                var p = new Vector2(att.x + cos * lx - sin * ly, att.y + sin * lx + cos * ly);
                return Vector2.Transform(bone.LocalToWorld(p), toWorld);
            }
            sink.Quad(att.sprite, Corner(-hw, -hh), Corner(hw, -hh), Corner(hw, hh), Corner(-hw, hh), col, slot.data.blend);
        }
    }
}

/// <summary>Where a skeleton's quads go (the world draw list or a UI mesh).</summary>
internal abstract class DrawSink
{
    public abstract void Quad(Sprite sprite, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend);
}

/// <summary>
/// Shows a skeleton in the world at its object's transform (one skeleton unit is one world unit),
/// sorted like any renderer, animated by its <see cref="state"/>.
/// </summary>
public sealed class SkeletonRenderer : Renderer, ISkeletonComponent
{
    readonly SkeletonCore core;
    readonly WorldSink sink = new();

    public SkeletonRenderer() => core = new SkeletonCore(this);

    public Skeleton skeleton => core.Ensure().skeleton;
    public AnimationState state => core.Ensure().state;
    public SkeletonData? skeletonData { get => core.data; set => core.data = value; }
    public string? initialSkinName { get => core.skinName; set => core.skinName = value; }
    public bool useUnscaledTime { get => core.unscaled; set => core.unscaled = value; }
    public MixTable? mixTable { get => core.mixTable; set => core.mixTable = value; }

    public event Action<ISkeletonComponent>? OnPoseApplied
    {
        add => core.poseApplied += value;
        remove => core.poseApplied -= value;
    }

    /// <summary>Multiplied into every slot's colour, after the skeleton's own tint.</summary>
    public Color color = Color.white;
    public SpriteMaskInteraction maskInteraction;

    public void Initialize(bool overwrite) => core.Initialize(overwrite);

    protected internal override void Awake()
    {
        core.Register();
        core.Initialize(false);
    }

    protected internal override void OnDestroy() => core.Unregister();

    public override Bounds bounds
    {
        get
        {
            var p = transform.position;
            var b = new Bounds(p, Vector3.Zero);
            var m = transform.localToWorldMatrix;
            skeleton.UpdateWorldTransform();
            foreach (var bone in skeleton.Bones)
            {
                var w = Vector2.Transform(new Vector2(bone.worldX, bone.worldY), m);
                b.Encapsulate(new Vector3(w.X, w.Y, p.Z));
            }
            return b;
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        if (skeleton.Slots.Count == 0) return;
        sink.list = list;
        sink.view = view;
        sink.key = Key(transform.position.Z);
        sink.mask = maskInteraction;
        core.EmitQuads(sink, transform.localToWorldMatrix, color);
        sink.list = null;
    }

    sealed class WorldSink : DrawSink
    {
        public DrawList? list;
        public ViewTransform view;
        public SortKey key;
        public SpriteMaskInteraction mask;

        public override void Quad(Sprite sprite, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend)
        {
            ref var q = ref list!.Add(key);
            q.texture = sprite.texture;
            q.v0 = view.ToView(bl);
            q.v1 = view.ToView(br);
            q.v2 = view.ToView(tr);
            q.v3 = view.ToView(tl);
            q.uvMin = sprite.uvMin;
            q.uvMax = sprite.uvMax;
            q.SetColor(color);
            q.blend = blend;
            if (mask != SpriteMaskInteraction.None)
            {
                q.mask = DrawList.SpriteMask;
                q.maskInteraction = mask;
            }
        }
    }
}

/// <summary>
/// Shows a skeleton on a UI canvas: the set-up pose's picture is fitted into the element's
/// rectangle (kept in proportion, centred), and the quads are rebuilt every frame the pose moves.
/// </summary>
public sealed class SkeletonUIRenderer : Ptoras.Engine.UI.Graphic, ISkeletonComponent
{
    readonly SkeletonCore core;
    readonly MeshSink sink = new();
    SkeletonData? fittedData;
    Rect setupBox;

    public SkeletonUIRenderer()
    {
        core = new SkeletonCore(this);
        core.poseApplied += _ => SetVerticesDirty();
        raycastTarget = false;
    }

    public Skeleton skeleton => core.Ensure().skeleton;
    public AnimationState state => core.Ensure().state;
    public SkeletonData? skeletonData { get => core.data; set => core.data = value; }
    public string? initialSkinName { get => core.skinName; set => core.skinName = value; }
    public bool useUnscaledTime { get => core.unscaled; set => core.unscaled = value; }
    public MixTable? mixTable { get => core.mixTable; set => core.mixTable = value; }

    public event Action<ISkeletonComponent>? OnPoseApplied
    {
        add => core.poseApplied += value;
        remove => core.poseApplied -= value;
    }

    public void Initialize(bool overwrite)
    {
        core.Initialize(overwrite);
        SetVerticesDirty();
    }

    protected internal override void Awake()
    {
        core.Register();
        core.Initialize(false);
    }

    protected internal override void OnDestroy() => core.Unregister();

    protected override void OnPopulateMesh(Ptoras.Engine.UI.UIMesh m)
    {
        var sk = skeleton;
        if (sk.Slots.Count == 0) return;
        if (fittedData != sk.data) { setupBox = SetupBox(sk.data); fittedData = sk.data; }
        var r = rectTransform.rect;
        if (setupBox.width <= 0f || setupBox.height <= 0f) return;
        float k = MathF.Min(r.width / setupBox.width, r.height / setupBox.height);
        // Skeleton space to the element's local space: scale, then centre the set-up box in the rect.
        var toLocal = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(
            r.center.X - setupBox.center.X * k, r.center.Y - setupBox.center.Y * k);
        sink.mesh = m;
        core.EmitQuads(sink, toLocal, color * tint);
        sink.mesh = null;
    }

    // The box round every attachment of the set-up pose, with the default mirroring.
    static Rect SetupBox(SkeletonData data)
    {
        var probe = new Skeleton(data);
        probe.SetToSetupPose();
        probe.UpdateWorldTransform();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var slot in probe.Slots)
        {
            var att = slot.attachment;
            if (att?.sprite == null) continue;
            float hw = att.width * 0.5f, hh = att.height * 0.5f;
            float rad = att.rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            for (int i = 0; i < 4; i++)
            {
                float lx = (i & 1) == 0 ? -hw : hw, ly = (i & 2) == 0 ? -hh : hh;
                var p = slot.bone.LocalToWorld(new Vector2(att.x + cos * lx - sin * ly, att.y + sin * lx + cos * ly));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        }
        return minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    sealed class MeshSink : DrawSink
    {
        public Ptoras.Engine.UI.UIMesh? mesh;

        public override void Quad(Sprite sprite, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color, BlendMode blend)
        {
            ref var q = ref mesh!.Add();
            q.texture = sprite.texture;
            q.v0 = bl; q.v1 = br; q.v2 = tr; q.v3 = tl;
            q.uvMin = sprite.uvMin;
            q.uvMax = sprite.uvMax;
            q.c0 = q.c1 = q.c2 = q.c3 = color;
        }
    }
}

/// <summary>Keeps its object on a bone of a skeleton component (position and, when asked, the bone's turn).</summary>
public sealed class BoneAnchor : Behaviour
{
    public Component? skeletonComponent;
    public string boneName = "";
    public bool followRotation;
    Bone? bone;
    Skeleton? boundTo;

    protected internal override void LateUpdate()
    {
        if (skeletonComponent is not ISkeletonComponent sc || skeletonComponent.transform is not { } owner) return;
        var sk = sc.skeleton;
        if (boundTo != sk) { bone = sk.FindBone(boneName); boundTo = sk; }
        if (bone == null) return;
        sk.UpdateWorldTransform();
        var world = Vector2.Transform(new Vector2(bone.worldX, bone.worldY), owner.localToWorldMatrix);
        transform.position = new Vector3(world.X, world.Y, transform.position.Z);
        if (followRotation)
        {
            float deg = MathF.Atan2(bone.c, bone.a) * (180f / MathF.PI);
            transform.rotation = deg;
        }
    }
}
