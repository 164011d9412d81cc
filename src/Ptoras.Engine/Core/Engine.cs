namespace Ptoras.Engine;

/// <summary>
/// The steps of one frame, in the order they run. Engine services (input, physics, tweens,
/// UI, audio, drawing) add themselves to a step with <see cref="Engine.AddSystem"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Host input is turned into pointer, key and text events.</summary>
    Input,
    /// <summary>Scene loads advance; an allowed activation happens here.</summary>
    Scenes,
    /// <summary>Trigger overlaps are found; enter, stay and exit hooks run.</summary>
    Physics,
    /// <summary>Start for new behaviours, then every Update.</summary>
    Update,
    /// <summary>Routines resume, then awaited tasks and posted continuations.</summary>
    Routines,
    /// <summary>Every LateUpdate.</summary>
    LateUpdate,
    /// <summary>Tweens and delayed calls advance.</summary>
    Tweens,
    /// <summary>Routines waiting for the end of the frame resume.</summary>
    EndOfFrame,
    /// <summary>Objects destroyed during the frame go away.</summary>
    Destruction,
    /// <summary>The host draws what is active.</summary>
    Draw,
}

/// <summary>
/// The frame loop and the world it runs. A host (window or headless) owns the clock and calls
/// <see cref="RunFrame"/> once per frame; everything else happens inside, in <see cref="FramePhase"/> order:
/// input, scene loading, physics, Start and Update, routines and tasks, LateUpdate, tweens,
/// end-of-frame routines, destruction, drawing.
/// </summary>
public static class Engine
{
    const int PhaseCount = (int)FramePhase.Draw + 1;
    static readonly List<(int order, Action run)>[] systems = Enumerable.Range(0, PhaseCount).Select(_ => new List<(int, Action)>()).ToArray();

    public static IClock Clock { get; private set; } = new ManualClock();

    /// <summary>When true, exceptions from hooks are thrown instead of logged (tests that want to see them).</summary>
    public static bool RethrowHookExceptions { get; set; }

    /// <summary>Raised by <see cref="Reset"/> so services drop their per-run state.</summary>
    public static event Action? Resetting;

    /// <summary>Starts a fresh world: no objects, no scenes, time at zero. Systems stay registered.</summary>
    public static void Reset(IClock? clock = null)
    {
        World.Current.Abandon();
        SceneManager.ResetEvents();
        Time.Reset();
        Application.Reset();
        Clock = clock ?? new ManualClock();
        Resetting?.Invoke();
        World.Current = new World();
    }

    /// <summary>Adds a service's step to a phase; lower <paramref name="order"/> runs first. Kept across resets.</summary>
    public static void AddSystem(FramePhase phase, Action run, int order = 0)
    {
        var list = systems[(int)phase];
        list.Add((order, run));
        list.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    public static void RemoveSystem(FramePhase phase, Action run) => systems[(int)phase].RemoveAll(s => s.run == run);

    /// <summary>One frame, <paramref name="realDelta"/> real seconds after the last.</summary>
    public static void RunFrame(double realDelta)
    {
        var world = World.Current;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(world.Tasks.Context);
        try
        {
            Time.BeginFrame(realDelta);
            world.RunHeldStarts();
            Run(FramePhase.Input);
            SceneManager.Step();
            Run(FramePhase.Scenes);
            Run(FramePhase.Physics);
            world.RunStarts();
            world.RunUpdates();
            Run(FramePhase.Update);
            world.Routines.Tick();
            world.Tasks.Tick();
            Run(FramePhase.Routines);
            world.RunLateUpdates();
            Run(FramePhase.LateUpdate);
            Run(FramePhase.Tweens);
            world.Routines.TickEndOfFrame();
            Run(FramePhase.EndOfFrame);
            world.RunDestruction();
            Run(FramePhase.Destruction);
            Run(FramePhase.Draw);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    static void Run(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (var i = 0; i < list.Count; i++) list[i].run();
    }

    /// <summary>Tells every live behaviour the window gained or lost focus.</summary>
    public static void SendFocus(bool hasFocus)
    {
        Application.isFocused = hasFocus;
        World.Current.Broadcast(b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");
        // After the hooks, so what they changed on the way out is in the file.
        Storage.PlayerPrefs.OnFocusChanged(hasFocus);
    }

    public static void SendPause(bool paused) => World.Current.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Runs the quit hooks and the quitting event once.</summary>
    public static void SendQuit()
    {
        if (Application.quitSent) return;
        Application.quitSent = true;
        World.Current.Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        Application.RaiseQuitting();
    }

    internal static void ReportHookException(Exception e, Behaviour b, string hook)
    {
        if (RethrowHookExceptions) throw new HookException($"{b.GetType().Name}.{hook} on '{SafeName(b)}' threw", e);
        Log.Error($"{b.GetType().Name}.{hook} on '{SafeName(b)}' threw: {e}");
    }

    static string SafeName(Behaviour b)
    {
        try { return b.name; } catch (InvalidOperationException) { return "?"; }
    }
}

/// <summary>An exception from a behaviour hook, rethrown when <see cref="Engine.RethrowHookExceptions"/> is on.</summary>
public sealed class HookException(string message, Exception inner) : Exception(message, inner);
