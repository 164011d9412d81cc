namespace Ptoras.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween (<see cref="Tweener{T}"/>), a <see cref="Sequence"/>
/// or a delayed call. A tween plays as soon as it is made and first moves in the tween step of the
/// next frame, by game time (scaled) unless <see cref="TweenSettings.UseRealTime{T}"/> is set.
/// Its delay comes once, before the first loop. Start values are read when the delay is over.
/// When it completes it is killed (unless auto-kill is off); a tween whose target object was
/// destroyed kills itself without running any callback.
/// </summary>
public abstract class Tween
{
    // Fixed frame steps add up to a hair under the exact sum; this keeps "after 1 s" on the 60th frame at 60 fps.
    internal const double Epsilon = 1e-6;

    internal object? id;
    internal object? target;
    internal double duration;
    internal double delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool realTime;
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal Sequence? parent;
    internal readonly int createdFrame;
    internal double position; // seconds since it began playing, its delay included
    internal bool started;
    internal bool killed;
    bool playing = true;
    bool complete;
    bool finishing;
    int completedLoops;

    private protected Tween(double duration, Ease ease)
    {
        this.duration = Math.Max(0, duration);
        this.ease = ease;
        createdFrame = Time.frameCount;
        TweenRunner.Add(this);
    }

    public object? Id => id;
    public object? Target => target;
    public float Duration => (float)duration;
    public float Delay => (float)delay;
    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)position;
    public int CompletedLoops => completedLoops;
    /// <summary>Not killed yet (a completed tween with auto-kill off is still active).</summary>
    public bool IsActive => !killed;
    public bool IsPlaying => playing && !killed && !complete;
    public bool IsComplete => complete;

    /// <summary>Length of one run inside a sequence: delay plus every loop (an endless tween plays once there).</summary>
    internal double Span => delay + duration * Math.Max(loops, 1);

    public void Pause() => playing = false;

    public void Play()
    {
        if (!killed && !complete) playing = true;
    }

    /// <summary>Jumps to the end (the end of one forward pass for endless loops) and runs on-complete once.</summary>
    public void Complete()
    {
        if (killed || parent != null) return;
        Finish();
        if (killed) return;
        if (autoKill) Kill();
        else playing = false;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first lands on its end and runs on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || parent != null) return;
        if (complete) Finish();
        if (killed) return;
        MarkKilled();
        Run(onKill, "kill");
    }

    /// <summary>Back to the start values, paused. Play or <see cref="Restart"/> runs it again.</summary>
    public void Rewind()
    {
        if (killed || parent != null) return;
        if (started) RewindValues();
        position = 0;
        completedLoops = 0;
        complete = false;
        playing = false;
    }

    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>One frame of a free-standing tween.</summary>
    internal void Advance(double dt)
    {
        if (!playing || killed || complete) return;
        Render(position + dt);
        if (!complete || killed) return;
        if (autoKill) Kill();
        else playing = false;
    }

    void Finish()
    {
        // A callback that completes the tween again while it is being completed is already answered.
        if (complete || finishing) return;
        finishing = true;
        try
        {
            if (loops >= 0) Render(delay + duration * loops);
            else
            {
                // An endless tween completes on the end of a forward pass.
                loops = 1;
                Render(delay + duration);
                loops = -1;
            }
        }
        finally { finishing = false; }
    }

    /// <summary>Puts the tween at <paramref name="to"/> seconds after it began playing, running the callbacks it passes.</summary>
    internal void Render(double to)
    {
        if (killed) return;
        if (target is EngineObject o && o.destroyed) { MarkKilled(); return; }
        position = Math.Max(0, to);
        var t = position - delay;
        if (t < -Epsilon)
        {
            // Back inside the delay (a sequence going backwards): show the start.
            if (started) RewindValues();
            complete = false;
            completedLoops = 0;
            return;
        }
        var at = position;
        if (!started)
        {
            started = true;
            if (!Startup()) { MarkKilled(); return; }
            Run(onStart, "start");
            if (Superseded(at)) return;
        }

        var endless = loops < 0;
        bool ends;
        int loop;
        double fraction;
        if (duration <= 0)
        {
            ends = true;
            loop = endless ? 0 : loops - 1;
            fraction = 1;
        }
        else
        {
            var q = (t + Epsilon) / duration;
            if (!endless && q >= loops) { ends = true; loop = loops - 1; fraction = 1; }
            else
            {
                ends = false;
                loop = (int)Math.Min(q, int.MaxValue - 1);
                fraction = Math.Clamp((t - loop * duration) / duration, 0, 1);
            }
        }
        var backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        var eased = Easing.Evaluate(ease, backward ? 1 - fraction : fraction);
        var done = ends ? loop + 1 : loop;
        var stepsPassed = done - completedLoops;
        completedLoops = done;

        Apply((float)eased, loop);
        if (Superseded(at)) return;
        Run(onUpdate, "update");
        for (var i = 0; i < stepsPassed && !Superseded(at); i++) Run(onStepComplete, "step-complete");
        if (Superseded(at)) return;
        if (!ends) { complete = false; return; }
        if (complete) return;
        complete = true;
        Run(onComplete, "complete");
    }

    // A callback killed the tween or moved it (completed, rewound): what it did stands.
    bool Superseded(double at) => killed || position != at;

    /// <summary>Called once when the delay is over; reads start values. False kills the tween quietly.</summary>
    private protected virtual bool Startup() => true;

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of loop number <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>Puts the start values back.</summary>
    private protected virtual void RewindValues() => Apply(0, 0);

    internal virtual void SetRelative(bool relative) { }

    internal void MarkKilled()
    {
        killed = true;
        playing = false;
        OnKilled();
    }

    private protected virtual void OnKilled() { }

    internal static void Run(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"A tween's {what} callback threw: {e}"); }
    }
}
