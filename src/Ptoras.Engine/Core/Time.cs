namespace Ptoras.Engine;

/// <summary>
/// Frame time, all from the one clock the host drives. Game time is scaled by
/// <see cref="timeScale"/> and stops at 0; real (unscaled) time always runs.
/// Values are set by the frame loop at the start of each frame.
/// </summary>
public static class Time
{
    /// <summary>The largest game-time step of one frame; a long hitch is not replayed as one huge jump.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    static float scale = 1f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>A smoothed <see cref="deltaTime"/> for visuals that should not jitter.</summary>
    public static float smoothDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    /// <summary>Real seconds since start, as of this frame.</summary>
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since start, read from the clock now (also between frames).</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => Engine.Clock.Seconds;
    public static int frameCount { get; private set; }

    internal static void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        unscaledDeltaTime = (float)realDelta;
        unscaledTimeAsDouble += realDelta;
        var scaled = Math.Min(realDelta, maximumDeltaTime) * scale;
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }

    internal static void Reset()
    {
        scale = 1f;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
    }
}
