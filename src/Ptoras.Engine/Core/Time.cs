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

    // Who holds game time stopped. A hold is counted per owner, so one owner letting go never
    // restarts time that another still stops (an ad over a pause, focus lost over an offer).
    static readonly List<object> holders = new();

    /// <summary>
    /// The scale game time runs at: 0 while anything holds it (<see cref="Hold"/>), else the base
    /// scale set here. Setting it changes the base scale only, never a hold.
    /// </summary>
    public static float timeScale
    {
        get => holders.Count > 0 ? 0f : scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The scale game time returns to once every hold is released.</summary>
    public static float baseTimeScale => scale;

    /// <summary>Whether anything holds game time stopped.</summary>
    public static bool isHeld => holders.Count > 0;

    /// <summary>Stops game time for <paramref name="owner"/> until it releases it; holding twice is one hold.</summary>
    public static void Hold(object owner)
    {
        if (!holders.Contains(owner)) holders.Add(owner);
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; time runs again once no other owner holds it.</summary>
    public static void Release(object owner) => holders.Remove(owner);

    /// <summary>Whether <paramref name="owner"/> holds game time.</summary>
    public static bool IsHeldBy(object owner) => holders.Contains(owner);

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
        var scaled = Math.Min(realDelta, maximumDeltaTime) * timeScale;
        deltaTime = (float)scaled;
        timeAsDouble += scaled;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        frameCount++;
    }

    internal static void Reset()
    {
        scale = 1f;
        holders.Clear();
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
    }
}
