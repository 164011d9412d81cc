namespace Ptoras.Engine;

/// <summary>
/// What the host measured of the last frame, for the developer overlay: its length in real time,
/// the milliseconds of the frame loop (update) and of drawing, and the bytes the main thread
/// allocated over the whole frame. A host records each frame once it is drawn.
/// </summary>
public static class FrameTimings
{
    /// <summary>Real seconds from the frame before to this one.</summary>
    public static double FrameSeconds { get; private set; }

    /// <summary>Milliseconds of the frame loop (input, behaviours, routines, tweens).</summary>
    public static double UpdateMilliseconds { get; private set; }

    /// <summary>Milliseconds of building and presenting the picture (0 on a host that draws nothing).</summary>
    public static double DrawMilliseconds { get; private set; }

    /// <summary>Bytes the main thread allocated from the end of the frame before to the end of this one.</summary>
    public static long AllocatedBytes { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public static long Frames { get; private set; }

    static long allocatedAtLastFrame = -1;

    public static void Record(double frameSeconds, double updateMilliseconds, double drawMilliseconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        AllocatedBytes = allocatedAtLastFrame < 0 ? 0 : allocated - allocatedAtLastFrame;
        allocatedAtLastFrame = allocated;
        FrameSeconds = frameSeconds;
        UpdateMilliseconds = updateMilliseconds;
        DrawMilliseconds = drawMilliseconds;
        Frames++;
    }
}
