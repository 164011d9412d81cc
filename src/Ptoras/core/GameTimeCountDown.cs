using Ptoras.Engine;

/// <summary>
/// The process-wide one-second tick of the countdown texts: raises
/// <see cref="ObserverManager.CountDownOnTick"/> once per second of game time, so it stands still
/// while the time scale is 0 (an ad, the consent form, focus lost during play). It starts once,
/// before the first scene, and never stops.
/// </summary>
public static class CountDownManager
{
    public const float Period = 1f;

    static bool started;
    static double waited;

    /// <summary>Starts the tick: one raise now, then one each time a second of game time has passed.</summary>
    public static void StartCountDown()
    {
        if (started) return;
        started = true;
        Engine.AddSystem(FramePhase.Update, Step);
        Engine.Resetting += () => waited = 0;
        Raise();
    }

    static void Step()
    {
        waited += Time.deltaTime;
        if (waited + 1e-6 < Period) return;
        // The rest of a long frame is not carried over: ticks never catch up.
        waited = 0;
        Raise();
    }

    static void Raise()
    {
        try { ObserverManager.CountDownOnTick?.Invoke(); }
        catch (Exception e) { Log.Error($"CountDownOnTick listener threw: {e}"); }
    }
}
