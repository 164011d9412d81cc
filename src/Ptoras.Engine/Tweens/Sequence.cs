namespace Ptoras.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> beside the last appended one, <see cref="Insert"/> at a
/// time; intervals and callbacks go the same way. Tweens handed to a sequence stop playing on their
/// own and live and die with it; an endless tween plays once inside it. The layout is fixed once
/// the sequence starts. Callbacks run when the timeline passes them going forward (also on each
/// restart loop, not on the way back of a yoyo). Time runs linearly unless an ease is set.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public double at;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Entry> entries = new(4);
    double lastAppendAt;
    double head;       // where on the timeline the children were last put
    int pass;          // which loop the children were last put in
    bool fresh = true; // nothing played in this pass yet, so callbacks at its start still run

    internal Sequence() : base(0, Ease.Linear) { }

    public Sequence Append(Tween tween)
    {
        var at = duration;
        Insert((float)at, tween);
        lastAppendAt = at;
        return this;
    }

    /// <summary>Starts together with the last appended tween (or at 0).</summary>
    public Sequence Join(Tween tween) => Insert((float)lastAppendAt, tween);

    public Sequence Insert(float at, Tween tween)
    {
        EnsureOpen();
        if (tween == this || tween.parent != null || tween.killed || tween.started)
            throw new InvalidOperationException("Only a fresh tween that is in no other sequence can be put in a sequence.");
        tween.parent = this;
        if (tween.loops < 0) tween.loops = 1;
        Add(new Entry { at = Math.Max(0, at), tween = tween });
        duration = Math.Max(duration, Math.Max(0, at) + tween.Span);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        EnsureOpen();
        Add(new Entry { at = Math.Max(0, at), callback = callback });
        duration = Math.Max(duration, Math.Max(0, at));
        return this;
    }

    void EnsureOpen()
    {
        if (started || killed) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    // Entries stay ordered by time, equal times in the order they were added.
    void Add(Entry e)
    {
        var i = entries.Count;
        while (i > 0 && entries[i - 1].at > e.at) i--;
        entries.Insert(i, e);
    }

    private protected override void Apply(float eased, int loop)
    {
        var yoyo = loopType == LoopType.Yoyo;
        if (loop != pass)
        {
            // Close the pass that was playing, then begin the next one.
            MoveTo(yoyo && (pass & 1) == 1 ? 0 : duration);
            if (!yoyo) MoveTo(0);
            pass = loop;
            fresh = true;
        }
        MoveTo(eased * duration);
    }

    private protected override void RewindValues()
    {
        MoveTo(0);
        pass = 0;
        fresh = true;
    }

    void MoveTo(double to)
    {
        if (to >= head)
        {
            for (var i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.tween != null) Put(e.tween, to - e.at);
                else if (e.at <= to + Epsilon && (e.at > head + Epsilon || (fresh && e.at >= head - Epsilon)))
                    Run(e.callback, "sequence");
            }
            fresh = false;
        }
        else
        {
            // Backwards the later children go first, so earlier ones leave their start values last.
            for (var i = entries.Count - 1; i >= 0 && !killed; i--)
                if (entries[i].tween is { } child) Put(child, to - entries[i].at);
        }
        head = to;
    }

    static void Put(Tween child, double local)
    {
        if (child.killed) return;
        var clamped = Math.Clamp(local, 0, child.Span);
        if (clamped != child.position || (!child.started && local >= -Epsilon)) child.Render(clamped);
    }

    private protected override void OnKilled()
    {
        foreach (var e in entries)
            if (e.tween != null && !e.tween.killed) e.tween.MarkKilled();
    }
}
