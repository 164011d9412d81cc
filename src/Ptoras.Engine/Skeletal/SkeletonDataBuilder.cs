/*
 * Collects the parts of a skeleton through chained calls and turns them into one SkeletonData when
 * Build is called. Names are resolved to objects or list positions as each call is made, so a
 * bone, slot or event must be added before anything that refers to it. Clip hands control to a
 * nested ClipBuilder, which looks names up in its owner and gathers keys until End returns to the
 * skeleton builder. Build then has each clip sort its keys into timelines and copies the collected
 * lists into arrays.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Skeletal;

/// <summary>
/// Builds a <see cref="SkeletonData"/> in code: bones (parents first), slots in draw order,
/// attachments per skin, events, constraints and clips. Names are checked as they are added.
/// </summary>
public sealed class SkeletonDataBuilder
{
    /// <summary>
    /// Used both as the skin Attachment falls back to and as the name Build searches for, so the
    /// two must stay the same.
    /// </summary>
    public const string DefaultSkinName = "default";

    readonly string name;
    /// <summary>
    /// Position in this list is the bone's index, which timelines store as their target; entries
    /// are only appended, so an index given out stays valid. Slots follow the same rule.
    /// </summary>
    readonly List<BoneData> bones = new();
    readonly List<SlotData> slots = new();
    readonly List<Skin> skins = new();
    readonly List<EventData> events = new();
    readonly List<LookAtConstraint> constraints = new();
    readonly List<ClipBuilder> clips = new();

    public SkeletonDataBuilder(string name) => this.name = name;

    public SkeletonDataBuilder Bone(string boneName, string? parent, float x = 0f, float y = 0f, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        if (FindBone(boneName) != null) throw new ArgumentException($"bone '{boneName}' is already defined", nameof(boneName));
        // The parent is searched among the bones added so far, which keeps parents ahead of their
        // children and rules out cycles. Only the very first bone may lack a parent, so there is
        // exactly one root, at index 0.
        BoneData? p = null;
        if (parent != null) p = FindBone(parent) ?? throw new ArgumentException($"parent bone '{parent}' is not defined yet", nameof(parent));
        else if (bones.Count > 0) throw new ArgumentException("only the first bone may have no parent", nameof(parent));
        // Count is read before the add, so it equals the position the new bone takes: with three
        // bones present, the fourth gets index 3.
        bones.Add(new BoneData(bones.Count, boneName, p, x, y, rotation, scaleX, scaleY));
        return this;
    }

    public SkeletonDataBuilder Slot(string slotName, string bone, string? attachment = null, Color? color = null, BlendMode blend = BlendMode.Alpha)
    {
        if (slots.Exists(s => s.name == slotName)) throw new ArgumentException($"slot '{slotName}' is already defined", nameof(slotName));
        var b = FindBone(bone) ?? throw new ArgumentException($"bone '{bone}' is not defined", nameof(bone));
        // The attachment name is stored without a lookup, because Attachment needs the slot to
        // exist first and can only fill it in later.
        slots.Add(new SlotData(slots.Count, slotName, b, attachment, color ?? Color.white, blend));
        return this;
    }

    /// <summary>Puts an attachment on a slot in a skin (the default skin when none is named).</summary>
    public SkeletonDataBuilder Attachment(string slot, SpriteAttachment attachment, string skin = DefaultSkinName)
    {
        // Resolved before the skin is looked up, so an unknown slot throws without leaving an
        // empty skin in the list.
        var s = SlotIndex(slot);
        var target = skins.Find(k => k.name == skin);
        // A skin comes into being with its first attachment; later calls with the same name add to
        // that one.
        if (target == null) skins.Add(target = new Skin(skin));
        target.SetAttachment(s, attachment);
        return this;
    }

    public SkeletonDataBuilder Event(string eventName, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        if (events.Exists(e => e.name == eventName)) throw new ArgumentException($"event '{eventName}' is already defined", nameof(eventName));
        events.Add(new EventData(eventName, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>Makes <paramref name="bone"/> follow <paramref name="target"/>: turning within an angle, or moving within a radius.</summary>
    public SkeletonDataBuilder LookAt(string constraintName, string bone, string target, bool translate, float limit)
    {
        var b = FindBone(bone) ?? throw new ArgumentException($"bone '{bone}' is not defined", nameof(bone));
        var t = FindBone(target) ?? throw new ArgumentException($"bone '{target}' is not defined", nameof(target));
        if (b == t) throw new ArgumentException("a bone cannot look at itself", nameof(target));
        constraints.Add(new LookAtConstraint(constraintName, b, t, translate, limit));
        return this;
    }

    /// <summary>Starts a clip; add its keys on the returned builder.</summary>
    public ClipBuilder Clip(string clipName)
    {
        if (clips.Exists(c => c.name == clipName)) throw new ArgumentException($"clip '{clipName}' is already defined", nameof(clipName));
        // The clip is registered at once, before it has keys, so it is built even if End is never
        // called or no key is added.
        var c = new ClipBuilder(this, clipName);
        clips.Add(c);
        return c;
    }

    public SkeletonData Build()
    {
        if (bones.Count == 0) throw new InvalidOperationException("a skeleton needs a root bone");
        // Stays null when no attachment was put in the default skin.
        var defaultSkin = skins.Find(s => s.name == DefaultSkinName);
        var ev = events.ToArray();
        var built = new SkeletonClip[clips.Count];
        for (int i = 0; i < built.Length; i++) built[i] = clips[i].Build();
        // The arrays are fresh copies, so adding to the builder later does not lengthen them, but
        // the bone, slot, skin and event objects inside are shared with the builder.
        return new SkeletonData(name, bones.ToArray(), slots.ToArray(), skins.ToArray(), defaultSkin, built, ev, constraints.ToArray());
    }

    /// <summary>
    /// Matches the exact name, case included, and gives null when there is none; Bone relies on
    /// that null to accept a new name, while the other callers turn it into an exception.
    /// </summary>
    internal BoneData? FindBone(string boneName) => bones.Find(b => b.name == boneName);

    internal int BoneIndex(string bone) => (FindBone(bone) ?? throw new ArgumentException($"bone '{bone}' is not defined", nameof(bone))).index;

    internal int SlotIndex(string slot)
        => (slots.Find(s => s.name == slot) ?? throw new ArgumentException($"slot '{slot}' is not defined", nameof(slot))).index;

    internal EventData EventNamed(string eventName)
        => events.Find(e => e.name == eventName) ?? throw new ArgumentException($"event '{eventName}' is not defined", nameof(eventName));

    /// <summary>Keys of one clip. Keys of a value may come in any order; each key's curve leads to the next key.</summary>
    public sealed class ClipBuilder
    {
        readonly SkeletonDataBuilder owner;
        internal readonly string name;
        /// <summary>
        /// The int is a bone index for Rotate, Translate and Scale but a slot index for Color and
        /// Attachment. The kind in the key keeps them apart: (Rotate, 2) is bone 2 and (Color, 2)
        /// is slot 2.
        /// </summary>
        readonly Dictionary<(TimelineKind, int), List<(float time, Vector4 value, KeyCurve curve, Ease ease, string? attachment)>> keys = new();
        readonly List<SkeletonEvent> clipEvents = new();

        internal ClipBuilder(SkeletonDataBuilder owner, string name) { this.owner = owner; this.name = name; }

        /// <summary>The skeleton builder again (to chain the next clip or <see cref="SkeletonDataBuilder.Build"/>).</summary>
        public SkeletonDataBuilder End() => owner;

        /// <summary>Rotation in degrees added to the bone's set-up rotation.</summary>
        public ClipBuilder Rotate(string bone, float time, float degrees, KeyCurve curve = KeyCurve.Linear, Ease ease = Ease.Linear)
            => Key(TimelineKind.Rotate, owner.BoneIndex(bone), time, new Vector4(degrees, 0, 0, 0), curve, ease, null);

        /// <summary>Offset added to the bone's set-up position.</summary>
        public ClipBuilder Translate(string bone, float time, float x, float y, KeyCurve curve = KeyCurve.Linear, Ease ease = Ease.Linear)
            => Key(TimelineKind.Translate, owner.BoneIndex(bone), time, new Vector4(x, y, 0, 0), curve, ease, null);

        /// <summary>Factors the bone's set-up scale is multiplied by.</summary>
        public ClipBuilder Scale(string bone, float time, float x, float y, KeyCurve curve = KeyCurve.Linear, Ease ease = Ease.Linear)
            => Key(TimelineKind.Scale, owner.BoneIndex(bone), time, new Vector4(x, y, 0, 0), curve, ease, null);

        public ClipBuilder Color(string slot, float time, Color color, KeyCurve curve = KeyCurve.Linear, Ease ease = Ease.Linear)
            => Key(TimelineKind.Color, owner.SlotIndex(slot), time, new Vector4(color.r, color.g, color.b, color.a), curve, ease, null);

        /// <summary>Shows the named attachment (null: none) on the slot from this time on.</summary>
        public ClipBuilder Attachment(string slot, float time, string? attachment)
            => Key(TimelineKind.Attachment, owner.SlotIndex(slot), time, Vector4.Zero, KeyCurve.Stepped, Ease.Linear, attachment);

        /// <summary>Fires the event at the time, with the event's own values unless given.</summary>
        public ClipBuilder Event(float time, string eventName, int? intValue = null, float? floatValue = null, string? stringValue = null)
        {
            if (time < 0f) throw new ArgumentOutOfRangeException(nameof(time));
            var d = owner.EventNamed(eventName);
            // Only null falls back to the event's own value. For an event whose intValue is 5,
            // passing 0 fires 0 and leaving it out fires 5.
            clipEvents.Add(new SkeletonEvent(d, time, intValue ?? d.intValue, floatValue ?? d.floatValue, stringValue ?? d.stringValue));
            return this;
        }

        ClipBuilder Key(TimelineKind kind, int target, float time, Vector4 value, KeyCurve curve, Ease ease, string? attachment)
        {
            // NaN needs its own test because every comparison with it is false, so "time < 0f"
            // alone would let it through.
            if (time < 0f || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time));
            // A list is made only when a key is about to go into it, so Build never meets an empty
            // one.
            if (!keys.TryGetValue((kind, target), out var list)) keys[(kind, target)] = list = new();
            list.Add((time, value, curve, ease, attachment));
            return this;
        }

        internal SkeletonClip Build()
        {
            var timelines = new List<Timeline>();
            foreach (var ((kind, target), list) in keys)
            {
                // Puts the times in ascending order; each tuple moves whole, so a key keeps its
                // own curve and ease. Keys added at 1, 0 and 0.5 come out as 0, 0.5 and 1. Keys
                // with equal times are all kept, but Sort does not promise their order.
                list.Sort(static (a, b) => a.time.CompareTo(b.time));
                var n = list.Count;
                var times = new float[n];
                var values = new Vector4[n];
                var curves = new KeyCurve[n];
                var eases = new Ease[n];
                // Only attachment timelines carry names; the others pass null. Within the array, a
                // null entry is a key that shows no attachment.
                var names = kind == TimelineKind.Attachment ? new string?[n] : null;
                for (int i = 0; i < n; i++)
                {
                    // The arrays run in parallel: index i in each one describes the same key.
                    times[i] = list[i].time; values[i] = list[i].value; curves[i] = list[i].curve; eases[i] = list[i].ease;
                    if (names != null) names[i] = list[i].attachment;
                }
                timelines.Add(new Timeline(kind, target, times, values, curves, eases, names));
            }
            clipEvents.Sort(static (a, b) => a.time.CompareTo(b.time));
            return new SkeletonClip(name, timelines.ToArray(), clipEvents.ToArray());
        }
    }
}
