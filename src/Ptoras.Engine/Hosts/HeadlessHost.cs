using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.InputSystem;

namespace Ptoras.Engine.Hosts;

/// <summary>
/// Runs the engine with no window: a virtual clock moved by a fixed step (or by the caller),
/// silent audio, scripted input. Tests drive it frame by frame; <c>--headless</c> runs the game on it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double fixedStep = 1.0 / 60.0)
    {
        FixedStep = fixedStep;
        Clock = new ManualClock();
        Engine.Reset(Clock);
        // A headless run has the reference view, whatever size a window before it left behind.
        Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        Input.Install();
        GraphicsResources.Install();
    }

    public ManualClock Clock { get; }

    readonly MouseFingers mouse = new();
    public double FixedStep { get; set; }

    /// <summary>Frames run so far by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>How long a frame waits at most for background work started before it.</summary>
    public static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(30);

    /// <summary>Called before each frame with the real delta (the audio sink pumps here, scripts inject input).</summary>
    public event Action<double>? BeforeFrame;

    /// <summary>One frame; the real clock moves by <paramref name="realDelta"/> (the fixed step by default).</summary>
    public void Step(double? realDelta = null)
    {
        // Background work (decoding, file reads) finishes within a frame of the virtual clock, so a
        // headless run does the same thing on a slow machine as on a fast one.
        Awaiters.WaitForBackgroundWork(BackgroundWorkLimit);
        var dt = realDelta ?? FixedStep;
        Clock.Advance(dt);
        BeforeFrame?.Invoke(dt);
        // A script's mouse comes in by the same path as a real one.
        if (ScriptedMouse.active) mouse.Feed(ScriptedMouse.position, ScriptedMouse.left, ScriptedMouse.right, true, ScriptedMouse.TakeWheel());
        // The silent sink plays what the real one would, so song time runs with the virtual clock.
        Mixer.Instance.Pump(dt);
        var updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.RunFrame(dt);
        FrameTimings.Record(dt, System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds, 0);
        Frames++;
    }

    public void StepFrames(int count, double? realDelta = null)
    {
        for (var i = 0; i < count; i++) Step(realDelta);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Clock.Seconds + seconds - 1e-9;
        while (Clock.Seconds < end) Step();
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if the frame limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// The command-line run: frames until the frame or second limit, or until the game quits.
    /// With no limit it runs until <see cref="Application.Quit"/>.
    /// </summary>
    public void Run(int? frames, double? seconds)
    {
        var startSeconds = Clock.Seconds;
        while (!Application.quitRequested)
        {
            if (frames.HasValue && Frames >= frames.Value) break;
            if (seconds.HasValue && Clock.Seconds - startSeconds >= seconds.Value - 1e-9) break;
            Step();
        }
        Engine.SendQuit();
    }
}
