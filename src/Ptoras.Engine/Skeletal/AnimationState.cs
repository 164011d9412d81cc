using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Skeletal;

/// <summary>How long a change from one clip to another blends: per pair, else the default (0: at once).</summary>
public sealed class MixTable
{
    readonly Dictionary<(string from, string to), float> mixes = new();

    public float defaultMix;

    public void SetMix(string from, string to, float duration)
    {
        if (duration < 0f || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        mixes[(from, to)] = duration;
    }

    public float GetMix(string from, string to) => mixes.TryGetValue((from, to), out var d) ? d : defaultMix;
}

/// <summary>A clip playing (or queued) on a track, with its own time, speed, alpha and callbacks.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonClip clip, bool loop)
    {
        trackIndex = track; this.clip = clip; this.loop = loop;
    }

    // Makes a finished entry new again for the state's pool.
    internal void Reuse(int track, SkeletonClip newClip, bool newLoop)
    {
        trackIndex = track; clip = newClip; loop = newLoop;
        timeScale = 1f; alpha = 1f; delay = 0f; trackTime = 0f; mixDuration = 0f; mixTime = 0f;
        lastTime = -1f; ended = false; queued = false; pooled = false;
        mixingFrom = null; next = null;
        Start = Interrupt = End = Complete = null;
        Event = null;
    }

    public int trackIndex { get; private set; }
    public SkeletonClip clip { get; private set; }
    public bool loop;
    public float timeScale = 1f;
    /// <summary>How much of its pose replaces what the tracks below set (1: all of it).</summary>
    public float alpha = 1f;
    /// <summary>For a queued entry: its start, in seconds of the previous entry's time.</summary>
    public float delay;
    /// <summary>Seconds since the entry started (negative while a first entry waits its delay).</summary>
    public float trackTime;
    public float mixDuration;
    public float mixTime;

    internal float lastTime = -1f;
    internal bool ended, queued, pooled;

    public TrackEntry? mixingFrom { get; internal set; }
    public TrackEntry? next { get; internal set; }

    public event Action<TrackEntry>? Start, Interrupt, End, Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public string name => clip.name;

    /// <summary>The time within the clip: wrapped while looping, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = clip.duration, t = MathF.Max(trackTime, 0f);
            if (!loop) return MathF.Min(t, d);
            return d > 0f ? t % d : 0f;
        }
    }

    /// <summary>True once a non-looping entry has reached its end (a looping one after its first pass).</summary>
    public bool isComplete => trackTime >= clip.duration;

    internal void Raise(StateEventKind kind, SkeletonEvent? e)
    {
        switch (kind)
        {
            case StateEventKind.Start: Start?.Invoke(this); break;
            case StateEventKind.Interrupt: Interrupt?.Invoke(this); break;
            case StateEventKind.End: End?.Invoke(this); break;
            case StateEventKind.Complete: Complete?.Invoke(this); break;
            case StateEventKind.Event: Event?.Invoke(this, e!); break;
        }
    }
}

internal enum StateEventKind : byte { Start, Interrupt, End, Complete, Event }

/// <summary>
/// Plays clips on up to 32 tracks. <see cref="Apply"/> poses a skeleton going up the tracks, each
/// replacing what it keys by its alpha; a new entry blends in from the one it replaces over the
/// mix time. Callbacks are raised after the pose is applied, so a handler may start the next clip.
/// </summary>
public sealed class AnimationState
{
    public const int TrackCount = 32;

    static readonly HashSet<(SkeletonData, string)> warned = new();
    static readonly SkeletonClip EmptyClip = new("<empty>", Array.Empty<Timeline>(), Array.Empty<SkeletonEvent>());

    readonly TrackEntry?[] tracks = new TrackEntry?[TrackCount];
    readonly List<(StateEventKind kind, TrackEntry entry, SkeletonEvent? e)> queue = new(64);
    readonly Stack<TrackEntry> pool = new();
    readonly List<TrackEntry> endedEntries = new();
    bool draining;

    /// <summary>
    /// True: an entry that has ended (its End raised) goes back to a pool and a later
    /// <see cref="SetAnimation"/> or <see cref="AddAnimation"/> hands it out again, so changing
    /// clips allocates nothing once warm. Whoever turns this on keeps no entry past its End.
    /// </summary>
    public bool reuseEntries;

    public AnimationState(SkeletonData data, MixTable? mixes = null)
    {
        this.data = data;
        this.mixes = mixes ?? new MixTable();
    }

    public readonly SkeletonData data;
    public readonly MixTable mixes;
    public float timeScale = 1f;

    public event Action<TrackEntry>? Start, Interrupt, End, Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => tracks[CheckTrack(track)];

    /// <summary>Plays the clip on the track now, replacing (and mixing from) what played there. Null, with one warning, for an unknown clip.</summary>
    public TrackEntry? SetAnimation(int track, string clipName, bool loop)
    {
        CheckTrack(track);
        var clip = Lookup(clipName);
        if (clip == null) return null;
        var entry = NewEntry(track, clip, loop);
        SetCurrent(track, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the clip after the track's last entry: <paramref name="delay"/> seconds after that
    /// entry starts, or when it completes plus <paramref name="delay"/> when delay is 0 or less.
    /// On an empty track it starts after <paramref name="delay"/>.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string clipName, bool loop, float delay)
    {
        CheckTrack(track);
        var clip = Lookup(clipName);
        if (clip == null) return null;
        var entry = Queue(track, NewEntry(track, clip, loop), delay);
        Drain();
        return entry;
    }

    /// <summary>Blends the track out to the set-up pose over <paramref name="mixDuration"/>.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        CheckTrack(track);
        var entry = new TrackEntry(track, EmptyClip, false);
        SetCurrent(track, entry, mixDuration);
        Drain();
        return entry;
    }

    /// <summary>Stops the track at once: what it keyed goes back to the tracks below (or the set-up pose).</summary>
    public void ClearTrack(int track)
    {
        CheckTrack(track);
        var current = tracks[track];
        if (current == null) return;
        tracks[track] = null;
        for (var e = current.mixingFrom; e != null; e = e.mixingFrom) Ended(e);
        Ended(current);
        current.mixingFrom = null;
        current.next = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < TrackCount; i++) if (tracks[i] != null) ClearTrack(i);
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times the time scales); queued entries start here.</summary>
    public void Update(float delta)
    {
        delta *= timeScale;
        for (int i = 0; i < TrackCount; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            float d = delta * entry.timeScale;
            entry.trackTime += d;
            if (entry.mixingFrom is { } from)
            {
                from.trackTime += delta * from.timeScale;
                entry.mixTime += delta;
                if (entry.mixTime >= entry.mixDuration)
                {
                    entry.mixingFrom = null;
                    Ended(from);
                }
            }
            var next = entry.next;
            if (next != null && entry.trackTime >= next.delay)
            {
                float over = entry.trackTime - next.delay;
                entry.next = null;
                SetCurrent(i, next);
                next.trackTime = over / MathF.Max(entry.timeScale, 1e-6f) * next.timeScale;
            }
        }
    }

    /// <summary>Poses the skeleton from its set-up pose up through the tracks, then raises the callbacks.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetBonesToSetupPose();
        var slots = skeleton.slotArray;
        for (int i = 0; i < slots.Length; i++) slots[i].color = slots[i].data.color;
        for (int i = 0; i < TrackCount; i++)
        {
            var entry = tracks[i];
            if (entry == null || entry.trackTime < 0f) continue;
            float a = entry.alpha;
            if (entry.mixingFrom is { } from)
            {
                float m = entry.mixDuration > 0f ? Math.Clamp(entry.mixTime / entry.mixDuration, 0f, 1f) : 1f;
                ApplyClip(skeleton, from.clip, from.animationTime, a);
                ApplyClip(skeleton, entry.clip, entry.animationTime, a * m);
                // What only the old clip keys eases back to the set-up pose.
                foreach (var t in from.clip.timelines)
                    if (!entry.clip.Keys(t.property)) ApplySetup(skeleton, t, a * m);
                from.lastTime = from.trackTime;
            }
            else ApplyClip(skeleton, entry.clip, entry.animationTime, a);
            Passed(entry);
        }
        Drain();
    }

    TrackEntry NewEntry(int track, SkeletonClip clip, bool loop)
    {
        if (!reuseEntries || !pool.TryPop(out var entry)) return new TrackEntry(track, clip, loop);
        entry.Reuse(track, clip, loop);
        return entry;
    }

    SkeletonClip? Lookup(string clipName)
    {
        var clip = data.FindClip(clipName);
        if (clip == null && warned.Add((data, clipName)))
            Log.Warning($"skeleton '{data.name}' has no animation '{clipName}'");
        return clip;
    }

    TrackEntry Queue(int track, TrackEntry entry, float delay)
    {
        var last = tracks[track];
        if (last == null)
        {
            SetCurrent(track, entry);
            entry.trackTime = -MathF.Max(delay, 0f);
            return entry;
        }
        while (last.next != null) last = last.next;
        entry.delay = delay <= 0f ? last.clip.duration + delay : delay;
        entry.mixDuration = mixes.GetMix(last.clip.name, entry.clip.name);
        entry.queued = true;
        last.next = entry;
        return entry;
    }

    void SetCurrent(int track, TrackEntry entry, float? mix = null)
    {
        var old = tracks[track];
        tracks[track] = entry;
        if (old != null)
        {
            float duration = mix ?? (entry.queued ? entry.mixDuration : mixes.GetMix(old.clip.name, entry.clip.name));
            Enqueue(StateEventKind.Interrupt, old, null);
            old.next = null;
            for (var e = old.mixingFrom; e != null; e = e.mixingFrom) Ended(e);
            old.mixingFrom = null;
            if (duration > 0f)
            {
                entry.mixingFrom = old;
                entry.mixDuration = duration;
                entry.mixTime = 0f;
            }
            else Ended(old);
        }
        Enqueue(StateEventKind.Start, entry, null);
    }

    void Ended(TrackEntry e)
    {
        if (e.ended) return;
        e.ended = true;
        Enqueue(StateEventKind.End, e, null);
    }

    // Events and completions the entry passed between its last apply and now.
    void Passed(TrackEntry entry)
    {
        float last = entry.lastTime, now = entry.trackTime;
        entry.lastTime = now;
        if (now <= last) return;
        float d = entry.clip.duration;
        var events = entry.clip.events;
        if (!entry.loop || d <= 0f)
        {
            foreach (var e in events)
                if (e.time > last && e.time <= now) Enqueue(StateEventKind.Event, entry, e);
            if (last < d && now >= d) Enqueue(StateEventKind.Complete, entry, null);
            return;
        }
        int firstPass = (int)MathF.Floor(MathF.Max(last, 0f) / d);
        int lastPass = (int)MathF.Floor(now / d);
        // One update never fires more than a few loops' worth (a long hitch, not a replay).
        if (lastPass - firstPass > 8) firstPass = lastPass - 8;
        for (int p = firstPass; p <= lastPass; p++)
        {
            float lo = p == firstPass ? last - p * d : -1f;
            float hi = p == lastPass ? now - p * d : d;
            foreach (var e in events)
                if (e.time > lo && e.time <= hi) Enqueue(StateEventKind.Event, entry, e);
            if (p < lastPass || hi >= d) Enqueue(StateEventKind.Complete, entry, null);
        }
    }

    void Enqueue(StateEventKind kind, TrackEntry entry, SkeletonEvent? e) => queue.Add((kind, entry, e));

    void Drain()
    {
        if (draining) return;
        draining = true;
        try
        {
            for (int i = 0; i < queue.Count; i++)
            {
                var (kind, entry, e) = queue[i];
                entry.Raise(kind, e);
                if (kind == StateEventKind.End && reuseEntries && !entry.pooled)
                {
                    entry.pooled = true;
                    endedEntries.Add(entry);
                }
                switch (kind)
                {
                    case StateEventKind.Start: Start?.Invoke(entry); break;
                    case StateEventKind.Interrupt: Interrupt?.Invoke(entry); break;
                    case StateEventKind.End: End?.Invoke(entry); break;
                    case StateEventKind.Complete: Complete?.Invoke(entry); break;
                    case StateEventKind.Event: Event?.Invoke(entry, e!); break;
                }
            }
        }
        finally
        {
            queue.Clear();
            draining = false;
            // Only after every callback: a handler may still read the entry while it ends.
            for (int i = 0; i < endedEntries.Count; i++) pool.Push(endedEntries[i]);
            endedEntries.Clear();
        }
    }

    static int CheckTrack(int track)
    {
        if ((uint)track >= TrackCount) throw new ArgumentOutOfRangeException(nameof(track), track, "tracks are 0 to 31");
        return track;
    }

    static void ApplyClip(Skeleton skeleton, SkeletonClip clip, float time, float alpha)
    {
        if (alpha <= 0f) return;
        foreach (var t in clip.timelines) ApplyTimeline(skeleton, t, time, alpha);
    }

    static void ApplyTimeline(Skeleton skeleton, Timeline t, float time, float alpha)
    {
        if (t.kind == TimelineKind.Attachment)
        {
            int k = t.KeyAt(time);
            if (k < 0 || alpha < 0.5f) return;
            var slot = skeleton.Slots[t.target];
            slot.attachment = skeleton.GetAttachment(t.target, t.names![k]);
            return;
        }
        var v = t.ValueAt(time);
        if (t.kind == TimelineKind.Color)
        {
            var slot = skeleton.Slots[t.target];
            slot.color = Color.LerpUnclamped(slot.color, new Color(v.X, v.Y, v.Z, v.W), alpha);
            return;
        }
        var bone = skeleton.Bones[t.target];
        var bd = bone.data;
        switch (t.kind)
        {
            case TimelineKind.Rotate:
                bone.rotation += Timeline.DeltaAngle(bone.rotation, bd.rotation + v.X) * alpha;
                break;
            case TimelineKind.Translate:
                bone.x += (bd.x + v.X - bone.x) * alpha;
                bone.y += (bd.y + v.Y - bone.y) * alpha;
                break;
            case TimelineKind.Scale:
                bone.scaleX += (bd.scaleX * v.X - bone.scaleX) * alpha;
                bone.scaleY += (bd.scaleY * v.Y - bone.scaleY) * alpha;
                break;
        }
    }

    static void ApplySetup(Skeleton skeleton, Timeline t, float alpha)
    {
        if (alpha <= 0f) return;
        switch (t.kind)
        {
            case TimelineKind.Attachment:
                if (alpha >= 0.5f)
                {
                    var slot = skeleton.Slots[t.target];
                    slot.attachment = skeleton.GetAttachment(t.target, slot.data.attachmentName);
                }
                return;
            case TimelineKind.Color:
            {
                var slot = skeleton.Slots[t.target];
                slot.color = Color.LerpUnclamped(slot.color, slot.data.color, alpha);
                return;
            }
        }
        var bone = skeleton.Bones[t.target];
        var bd = bone.data;
        switch (t.kind)
        {
            case TimelineKind.Rotate: bone.rotation += Timeline.DeltaAngle(bone.rotation, bd.rotation) * alpha; break;
            case TimelineKind.Translate: bone.x += (bd.x - bone.x) * alpha; bone.y += (bd.y - bone.y) * alpha; break;
            case TimelineKind.Scale: bone.scaleX += (bd.scaleX - bone.scaleX) * alpha; bone.scaleY += (bd.scaleY - bone.scaleY) * alpha; break;
        }
    }
}
