using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Skeletal;

/// <summary>A bone's set-up: its parent and local position, rotation (degrees) and scale.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        this.index = index; this.name = name; this.parent = parent;
        this.x = x; this.y = y; this.rotation = rotation; this.scaleX = scaleX; this.scaleY = scaleY;
    }

    public readonly int index;
    public readonly string name;
    public readonly BoneData? parent;
    public readonly float x, y, rotation, scaleX, scaleY;
}

/// <summary>A slot's set-up: the bone it hangs on, its attachment and colour, how it blends; its index is its draw order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color, BlendMode blend)
    {
        this.index = index; this.name = name; this.bone = bone;
        this.attachmentName = attachmentName; this.color = color; this.blend = blend;
    }

    public readonly int index;
    public readonly string name;
    public readonly BoneData bone;
    public readonly string? attachmentName;
    public readonly Color color;
    public readonly BlendMode blend;
}

/// <summary>A picture on a slot: a sprite placed on the slot's bone (offset, rotation in degrees, size in skeleton units), tinted.</summary>
public sealed class SpriteAttachment
{
    public SpriteAttachment(string name, Sprite? sprite, float width, float height, float x = 0f, float y = 0f, float rotation = 0f, Color? color = null)
    {
        this.name = name; this.sprite = sprite; this.width = width; this.height = height;
        this.x = x; this.y = y; this.rotation = rotation; this.color = color ?? Color.white;
    }

    public readonly string name;
    public readonly Sprite? sprite;
    public readonly float x, y, rotation, width, height;
    public readonly Color color;
}

/// <summary>A set of attachments by slot and name; a skeleton looks in its skin first, then in the default skin.</summary>
public sealed class Skin
{
    readonly Dictionary<(int slot, string name), SpriteAttachment> attachments = new();

    public Skin(string name) => this.name = name;

    public readonly string name;

    public int Count => attachments.Count;

    public void SetAttachment(int slotIndex, SpriteAttachment attachment) => attachments[(slotIndex, attachment.name)] = attachment;

    public SpriteAttachment? GetAttachment(int slotIndex, string name)
        => attachments.TryGetValue((slotIndex, name), out var a) ? a : null;
}

/// <summary>An event a clip can fire, with its default values.</summary>
public sealed class EventData
{
    public EventData(string name, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        this.name = name; this.intValue = intValue; this.floatValue = floatValue; this.stringValue = stringValue;
    }

    public readonly string name;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;
}

/// <summary>One key of an event timeline: when it fires and the values it carries.</summary>
public sealed class SkeletonEvent
{
    internal SkeletonEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        this.data = data; this.time = time; this.intValue = intValue; this.floatValue = floatValue; this.stringValue = stringValue;
    }

    public readonly EventData data;
    public readonly float time;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string? stringValue;
    public string name => data.name;
}

/// <summary>How a key moves on to the next one: jump at the next key, straight, or along an ease.</summary>
public enum KeyCurve : byte { Linear, Stepped, Eased }

/// <summary>
/// A bone that turns toward a target bone (at most <see cref="limit"/> degrees away from its own
/// pose) or moves toward it (at most <see cref="limit"/> units): eyes that follow an aim bone.
/// </summary>
public sealed class LookAtConstraint
{
    public LookAtConstraint(string name, BoneData bone, BoneData target, bool translate, float limit)
    {
        this.name = name; this.bone = bone; this.target = target; this.translate = translate; this.limit = limit;
    }

    public readonly string name;
    public readonly BoneData bone, target;
    /// <summary>True: the bone moves toward the target within a radius; false: it turns within an angle.</summary>
    public readonly bool translate;
    public readonly float limit;
}

/// <summary>What a timeline keys; two timelines with the same property replace each other.</summary>
internal enum TimelineKind : byte { Rotate, Translate, Scale, Color, Attachment }

/// <summary>
/// Keys of one bone or slot value over a clip. Bone values are offsets from the set-up pose
/// (rotation and translation added, scale multiplied); slot colours and attachments are absolute.
/// </summary>
public sealed class Timeline
{
    internal readonly TimelineKind kind;
    internal readonly int target;
    internal readonly float[] times;
    internal readonly Vector4[] values;
    internal readonly KeyCurve[] curves;
    internal readonly Ease[] eases;
    internal readonly string?[]? names;

    internal Timeline(TimelineKind kind, int target, float[] times, Vector4[] values, KeyCurve[] curves, Ease[] eases, string?[]? names)
    {
        this.kind = kind; this.target = target; this.times = times; this.values = values;
        this.curves = curves; this.eases = eases; this.names = names;
    }

    internal int property => ((int)kind << 24) | target;

    internal float duration => times.Length == 0 ? 0f : times[^1];

    /// <summary>The key index at or before <paramref name="time"/> (-1 before the first).</summary>
    internal int KeyAt(float time)
    {
        if (times.Length == 0 || time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    internal Vector4 ValueAt(float time)
    {
        int i = KeyAt(time);
        if (i < 0) return values[0];
        if (i == times.Length - 1 || curves[i] == KeyCurve.Stepped) return values[i];
        float span = times[i + 1] - times[i];
        float t = span > 0f ? (time - times[i]) / span : 1f;
        if (curves[i] == KeyCurve.Eased) t = (float)Easing.Evaluate(eases[i], t);
        if (kind == TimelineKind.Rotate)
            return new Vector4(values[i].X + DeltaAngle(values[i].X, values[i + 1].X) * t, 0, 0, 0);
        return Vector4.Lerp(values[i], values[i + 1], t);
    }

    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>A named animation: timelines and events; it lasts until its last key.</summary>
public sealed class SkeletonClip
{
    internal readonly Timeline[] timelines;
    internal readonly SkeletonEvent[] events;
    readonly HashSet<int> keyed = new();

    internal SkeletonClip(string name, Timeline[] timelines, SkeletonEvent[] events)
    {
        this.name = name;
        this.timelines = timelines;
        this.events = events;
        float d = 0f;
        foreach (var t in timelines) { d = MathF.Max(d, t.duration); keyed.Add(t.property); }
        foreach (var e in events) d = MathF.Max(d, e.time);
        duration = d;
    }

    public readonly string name;
    public readonly float duration;

    public IReadOnlyList<SkeletonEvent> Events => events;

    internal bool Keys(int property) => keyed.Contains(property);
}

/// <summary>A skeleton's shared, unchanging description: bones, slots, skins, clips, events and constraints.</summary>
public sealed class SkeletonData
{
    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, Skin? defaultSkin,
        SkeletonClip[] clips, EventData[] events, LookAtConstraint[] constraints)
    {
        this.name = name; this.bones = bones; this.slots = slots; this.skinList = skins;
        this.defaultSkin = defaultSkin; this.clips = clips; this.events = events; this.constraints = constraints;
    }

    public readonly string name;
    internal readonly BoneData[] bones;
    internal readonly SlotData[] slots;
    readonly Skin[] skinList;
    internal readonly SkeletonClip[] clips;
    internal readonly EventData[] events;
    internal readonly LookAtConstraint[] constraints;

    public readonly Skin? defaultSkin;

    public IReadOnlyList<BoneData> Bones => bones;
    public IReadOnlyList<SlotData> Slots => slots;
    public IReadOnlyList<Skin> skins => skinList;
    public IReadOnlyList<SkeletonClip> Clips => clips;
    public IReadOnlyList<LookAtConstraint> Constraints => constraints;

    public BoneData? FindBone(string name) => Find(bones, name, static b => b.name);
    public SlotData? FindSlot(string name) => Find(slots, name, static s => s.name);
    public Skin? FindSkin(string name) => Find(skinList, name, static s => s.name);
    public SkeletonClip? FindClip(string name) => Find(clips, name, static c => c.name);
    public EventData? FindEvent(string name) => Find(events, name, static e => e.name);

    static T? Find<T>(T[] items, string name, Func<T, string> nameOf) where T : class
    {
        foreach (var item in items)
            if (string.Equals(nameOf(item), name, StringComparison.Ordinal)) return item;
        return null;
    }
}
