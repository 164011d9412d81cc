/*
 * Runs enumerator-based routines owned by behaviours and resumes them at two points in a frame.
 * RoutineRunner.Start takes a routine to its first yield at once; after that Tick resumes those
 * whose Ready is true, and TickEndOfFrame those waiting for the end of the frame. Advance drives
 * the enumerator and SetWait records what the yield waits on, which Ready reads back. Stopping
 * just marks a Coroutine done; Sweep takes it out of the runner's lists after a pass.
 */
using System.Collections;

namespace Ptoras.Engine;

/// <summary>
/// A routine running on a behaviour. Yield <c>null</c> for the next frame, a wait instruction,
/// another routine (<see cref="Coroutine"/> or a nested enumerator), a scene load or a task.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    enum WaitKind : byte { NextFrame, GameTime, RealTime, EndOfFrame, Custom, Operation, Routine, Task }

    internal readonly Behaviour owner;
    internal readonly bool isInvoke;
    /// <summary>
    /// The innermost enumerator is on top. The stack holds at least one entry until the routine is
    /// done, which lets Advance peek without a check.
    /// </summary>
    readonly Stack<IEnumerator> stack = new(2);
    WaitKind kind;
    double resumeAt;
    int yieldFrame;
    object? waitOn;

    Coroutine(Behaviour owner, bool isInvoke)
    {
        this.owner = owner;
        this.isInvoke = isInvoke;
    }

    internal Coroutine(Behaviour owner, IEnumerator routine, bool isInvoke) : this(owner, isInvoke) => stack.Push(routine);

    internal static Coroutine Finished(Behaviour owner) => new(owner, false) { done = true };

    internal bool done;
    public bool isDone => done;

    internal void Stop()
    {
        done = true;
        stack.Clear();
        waitOn = null;
    }

    internal bool WaitsForEndOfFrame => !done && kind == WaitKind.EndOfFrame;

    /// <summary>True when the wait is over (checked in the routines step of a later frame).</summary>
    internal bool Ready()
    {
        if (done) return false;
        // A routine that yields in frame 10 resumes in frame 11 at the earliest, even after a wait
        // of zero seconds.
        if (Time.frameCount <= yieldFrame) return false;
        // Absorbs rounding in summed frame times: a resumeAt of 2.5 counts as reached at
        // 2.4999995.
        const double eps = 1e-6;
        switch (kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameTime: return Time.timeAsDouble + eps >= resumeAt;
            case WaitKind.RealTime: return Time.unscaledTimeAsDouble + eps >= resumeAt;
            case WaitKind.EndOfFrame: return false;
            case WaitKind.Custom: return !((CustomYieldInstruction)waitOn!).keepWaiting;
            case WaitKind.Operation: return ((AsyncOperation)waitOn!).isDone;
            // Also true once the other routine was stopped or threw, so the waiter goes on. If
            // that routine sits later in the runner's list and ends in frame 20, the waiter
            // resumes in frame 21.
            case WaitKind.Routine: return ((Coroutine)waitOn!).done;
            // A faulted or cancelled task counts as completed too; its exception is not rethrown
            // into the routine.
            case WaitKind.Task: return ((Task)waitOn!).IsCompleted;
            default: return true;
        }
    }

    /// <summary>Runs the routine to its next yield.</summary>
    internal void Advance()
    {
        while (!done)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.ReportHookException(e, owner, "coroutine");
                Stop();
                return;
            }
            // MoveNext may have led to Stop, which empties the stack, so the Pop below would
            // throw.
            if (done) return; // stopped from inside
            if (!moved)
            {
                // The enclosing enumerator carries on within this same call, so the end of a
                // nested one costs no frame.
                stack.Pop();
                if (stack.Count == 0) { done = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            SetWait(y);
            return;
        }
    }

    void SetWait(object? y)
    {
        yieldFrame = Time.frameCount;
        waitOn = y;
        switch (y)
        {
            case WaitForSeconds w: kind = WaitKind.GameTime; resumeAt = Time.timeAsDouble + w.seconds; break;
            case WaitForSecondsRealtime r: kind = WaitKind.RealTime; resumeAt = Time.unscaledTimeAsDouble + r.seconds; break;
            // TickEndOfFrame compares no frame numbers, so the routine can resume in the very
            // frame that yielded.
            case WaitForEndOfFrame: kind = WaitKind.EndOfFrame; yieldFrame = -1; break;
            case CustomYieldInstruction: kind = WaitKind.Custom; break;
            case AsyncOperation: kind = WaitKind.Operation; break;
            case Coroutine: kind = WaitKind.Routine; break;
            case Task: kind = WaitKind.Task; break;
            // Null and unrecognised values, such as a boxed number, wait one frame.
            default: kind = WaitKind.NextFrame; waitOn = null; break;
        }
    }
}

/// <summary>Runs every routine once a frame, in start order.</summary>
internal sealed class RoutineRunner
{
    readonly List<Coroutine> active = new(64);
    readonly Dictionary<Behaviour, List<Coroutine>> byOwner = new(ReferenceEqualityComparer.Instance);

    internal int Count => active.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine, bool isInvoke = false)
    {
        var co = new Coroutine(owner, routine, isInvoke);
        if (!byOwner.TryGetValue(owner, out var mine)) byOwner[owner] = mine = new List<Coroutine>(2);
        mine.Add(co);
        active.Add(co);
        co.Advance();
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        // The stopped routines stay in active until the next Sweep; being done, they are not
        // advanced meanwhile.
        if (!byOwner.Remove(owner, out var mine)) return;
        foreach (var co in mine) co.Stop();
    }

    internal void StopInvokes(Behaviour owner)
    {
        if (!byOwner.TryGetValue(owner, out var mine)) return;
        foreach (var co in mine) if (co.isInvoke) co.Stop();
    }

    internal void Tick()
    {
        var n = active.Count; // routines started during this pass already ran their first step
        for (var i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.Ready()) co.Advance();
        }
        Sweep();
    }

    internal void TickEndOfFrame()
    {
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.WaitsForEndOfFrame) co.Advance();
        }
        Sweep();
    }

    void Sweep()
    {
        // Compacts in place and keeps start order: with A, C running and B done, [A, B, C] becomes
        // [A, C, C], w ends at 2 and the last entry is cut.
        var w = 0;
        var any = false;
        for (var r = 0; r < active.Count; r++)
        {
            var co = active[r];
            if (co.done) { any = true; continue; }
            active[w++] = co;
        }
        if (!any) return;
        active.RemoveRange(w, active.Count - w);
        foreach (var (owner, list) in byOwner)
        {
            list.RemoveAll(static c => c.done);
        }
    }

    internal void Clear()
    {
        foreach (var co in active) co.Stop();
        active.Clear();
        byOwner.Clear();
    }
}
