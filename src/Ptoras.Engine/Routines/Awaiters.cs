namespace Ptoras.Engine;

/// <summary>
/// Waits for async game code, resumed on the main loop: the next frame, a delay in game or real
/// time, or a condition checked once a frame. Each takes a cancellation token. Work that must leave
/// the main thread goes through <see cref="Background{T}"/> and comes back when awaited.
/// </summary>
public static class Awaiters
{
    static TaskPump Pump => World.Current.Tasks;

    public static Task NextFrame(CancellationToken ct = default) => Pump.Add(TaskPump.WaitKind.NextFrame, 0, null, ct);

    /// <summary>Waits seconds of game time (stands still at time scale 0).</summary>
    public static Task Delay(float seconds, CancellationToken ct = default)
        => Pump.Add(TaskPump.WaitKind.GameTime, Time.timeAsDouble + seconds, null, ct);

    /// <summary>Waits seconds of real time (runs at time scale 0).</summary>
    public static Task DelayRealtime(float seconds, CancellationToken ct = default)
        => Pump.Add(TaskPump.WaitKind.RealTime, Time.unscaledTimeAsDouble + seconds, null, ct);

    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default)
        => Pump.Add(TaskPump.WaitKind.Condition, 0, condition, ct);

    public static Task WaitWhile(Func<bool> condition, CancellationToken ct = default)
        => Pump.Add(TaskPump.WaitKind.Condition, 0, () => !condition(), ct);

    /// <summary>Runs work on the thread pool; awaiting it from game code resumes on the main loop.</summary>
    public static Task<T> Background<T>(Func<T> work, CancellationToken ct = default) => Track(Task.Run(work, ct));

    public static Task Background(Action work, CancellationToken ct = default) => Track(Task.Run(work, ct));

    // Background work still running. A host on a virtual clock waits for it at the start of a frame,
    // so decoding and file reads take one frame there whatever the machine's speed.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Task, byte> running = new();

    static T Track<T>(T task) where T : Task
    {
        if (task.IsCompleted) return task;
        running.TryAdd(task, 0);
        task.ContinueWith(static t => running.TryRemove(t, out _), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the background work started so far.</summary>
    internal static void WaitForBackgroundWork(TimeSpan limit)
    {
        if (running.IsEmpty) return;
        try { Task.WaitAll(running.Keys.ToArray(), limit); }
        catch (AggregateException) { } // failures are the awaiting code's to see
    }

    /// <summary>Posts an action to run on the main loop in the next routines step (safe from any thread).</summary>
    public static void RunOnMainLoop(Action action) => Pump.Post(static s => ((Action)s!)(), action);
}
