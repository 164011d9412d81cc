/*
 * Completes time, frame and condition waits on the main loop and runs the callbacks posted to it.
 * Add stores a Waiter and hands out its task; Tick completes the waiters that are due, drops the
 * finished ones, then drains the posted queue. Code that awaited under MainLoopContext posts its
 * continuation there, so it resumes in the Drain of the same Tick.
 */
using System.Collections.Concurrent;

namespace Ptoras.Engine;

/// <summary>
/// Brings async work back to the main loop: continuations posted to the loop's synchronisation
/// context, and the waits of <see cref="Awaiters"/>, run in the routines step of a frame.
/// </summary>
internal sealed class TaskPump
{
    internal readonly MainLoopContext Context;
    /// <summary>
    /// Concurrent because background work posts from other threads; waiters is a plain list and
    /// needs its callers on one thread.
    /// </summary>
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> posted = new();
    readonly List<Waiter> waiters = new();

    internal TaskPump() => Context = new MainLoopContext(this);

    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition }

    internal sealed class Waiter
    {
        public required TaskCompletionSource Source;
        public WaitKind Kind;
        public double Until;
        public int Frame;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;
    }

    internal void Post(SendOrPostCallback cb, object? state) => posted.Enqueue((cb, state));

    internal Task Add(WaitKind kind, double until, Func<bool>? condition, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        var w = new Waiter
        {
            Source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously),
            Kind = kind,
            Until = until,
            Frame = Time.frameCount,
            Condition = condition,
        };
        // Cancelling may happen on another thread, so the callback completes the source and leaves
        // the list to Tick. Completion can race with Tick, hence the TrySet calls.
        if (ct.CanBeCanceled) w.Registration = ct.Register(static s => ((Waiter)s!).Source.TrySetCanceled(), w);
        waiters.Add(w);
        return w.Source.Task;
    }

    internal void Tick()
    {
        const double eps = 1e-6;
        // Goes by index because a condition may add a waiter, which would break a foreach. The new
        // one carries the current frame and is skipped until the next.
        for (var i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (w.Source.Task.IsCompleted) continue;
            if (Time.frameCount <= w.Frame) continue;
            bool ready;
            try
            {
                ready = w.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameTime => Time.timeAsDouble + eps >= w.Until,
                    WaitKind.RealTime => Time.unscaledTimeAsDouble + eps >= w.Until,
                    _ => w.Condition!(),
                };
            }
            catch (Exception e)
            {
                // A throwing condition fails its own task and the other waiters are still checked.
                w.Source.TrySetException(e);
                continue;
            }
            if (ready) w.Source.TrySetResult();
        }
        waiters.RemoveAll(static w =>
        {
            if (!w.Source.Task.IsCompleted) return false;
            // Releases the token's hold on the waiter, which matters when the token outlives many
            // waits.
            w.Registration.Dispose();
            return true;
        });
        Drain();
    }

    /// <summary>Runs what was posted before this call; what those post runs on the next frame.</summary>
    internal void Drain()
    {
        // With three callbacks queued, a fourth posted by one of them stays for the next call, so
        // self-posting code can't stall the frame.
        var n = posted.Count;
        for (var i = 0; i < n && posted.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Error($"Unhandled exception in an async continuation: {e}"); }
        }
    }

    internal void CancelAll()
    {
        foreach (var w in waiters) { w.Registration.Dispose(); w.Source.TrySetCanceled(); }
        waiters.Clear();
        // Clearing last also drops continuations that the cancellations above have just posted.
        posted.Clear();
    }
}

/// <summary>The main loop's synchronisation context: awaits in game code resume on the loop.</summary>
internal sealed class MainLoopContext(TaskPump pump) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => pump.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else pump.Post(d, state);
    }

    /// <summary>
    /// Keeps one identity for the context, which the reference comparison in Send relies on.
    /// </summary>
    public override SynchronizationContext CreateCopy() => this;
}
