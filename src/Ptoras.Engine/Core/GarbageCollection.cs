namespace Ptoras.Engine;

/// <summary>
/// A full collection of memory no longer in use, asked for by a screen that has just shown and
/// can take a short stall. The collection runs once at the end of the frame of the request
/// (after the routines waiting for the end of the frame), however many times it was asked.
/// </summary>
public static class GarbageCollection
{
    static bool requested;

    static GarbageCollection()
    {
        Engine.AddSystem(FramePhase.EndOfFrame, RunRequested, order: 1000);
        Engine.Resetting += () => requested = false;
    }

    /// <summary>Collections run since the process started (tests and diagnostics).</summary>
    public static int CollectionsRun { get; private set; }

    /// <summary>A request is waiting for the end of the frame.</summary>
    public static bool IsRequested => requested;

    public static void RequestFullCollection() => requested = true;

    static void RunRequested()
    {
        if (!requested) return;
        requested = false;
        GC.Collect();
        CollectionsRun++;
    }
}
