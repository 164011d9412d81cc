using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.InputSystem;
using Rl = Raylib_cs;

namespace Ptoras.Engine.Hosts.Raylib;

/// <summary>
/// Runs the engine in a desktop window: a resizable window (540 x 960 by default) titled "Ptoras",
/// the real clock, 60 frames per second. The game draws into an off-screen portrait view (9:16)
/// that is letterboxed into the window at any size. Escape is the back key (raylib's own exit key
/// is off); focus changes reach the focus hooks; closing the window is the quit. Screenshots of the
/// view are taken at the times asked for, and a script can feed timed input.
/// <para>Use: <c>new RaylibHost(options)</c>, set up the game, then <see cref="Run"/>; or, in tests,
/// <see cref="Open"/>, <see cref="Step"/> frame by frame, and <see cref="Dispose"/>.</para>
/// <para>With a <c>frameStep</c> the window runs on a virtual clock instead: each frame moves it by
/// that step however long the frame really took, background work finishes within the frame, audio
/// goes to the silent sink and frames are not held to the frame rate. Window tests use it, so
/// what they draw does not depend on how busy the machine is. Such a window does not follow the
/// desktop's focus either: another window opening on the same display (a second test run, say)
/// takes the focus, and a game that paused for it would stall the run.</para>
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Ptoras";

    readonly IClock clock;
    readonly ManualClock? virtualClock;
    readonly List<ScreenshotRequest> pendingShots;
    readonly InputScript? script;
    readonly RaylibInput input = new();
    readonly DrawList drawList = new();
    readonly int startWidth, startHeight;
    RaylibRenderer? renderer;
    double lastSeconds;
    bool focused = true;
    Rect letterbox;

    public RaylibHost(HostOptions? options = null, int width = DefaultWidth, int height = DefaultHeight, double? frameStep = null)
    {
        if (frameStep is { } step)
        {
            if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(frameStep), "a frame step must be positive");
            FrameStep = step;
            clock = virtualClock = new ManualClock();
        }
        else clock = new StopwatchClock();
        startWidth = width;
        startHeight = height;
        pendingShots = options?.Screenshots.OrderBy(s => s.Seconds).ToList() ?? new();
        script = options?.LoadScript();
        Engine.Reset(clock);
        Input.Install();
        GraphicsResources.Install();
        var (vw, vh) = FitPortrait(width, height);
        Screen.SetSize(vw, vh);
    }

    /// <summary>Whether a window can be opened here (see <see cref="WhyNoDisplay"/>).</summary>
    public static bool DisplayAvailable => WhyNoDisplay() == null;

    static string? noDisplayReason;
    static bool displayChecked;

    /// <summary>
    /// Null when a window can be opened here; otherwise why not, in a few words. The window needs
    /// an X display (also under Wayland, through XWayland) that really answers: raylib does not
    /// survive a window it could not open, so this is asked before trying.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (displayChecked) return noDisplayReason;
        displayChecked = true;
        return noDisplayReason = DisplayProbe.Check();
    }

    public IClock Clock => clock;

    /// <summary>Seconds each frame moves the virtual clock; null on the real clock.</summary>
    public double? FrameStep { get; }

    /// <summary>How long a frame on the virtual clock waits at most for background work started before it.</summary>
    public static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(30);

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Where the view sits in the window, in window pixels (y down).</summary>
    public Rect ViewRect => letterbox;

    public bool IsOpen => renderer != null;

    /// <summary>Called before each frame with the real delta.</summary>
    public event Action<double>? BeforeFrame;

    /// <summary>Opens the window (done by <see cref="Run"/> when needed).</summary>
    public void Open()
    {
        if (renderer != null) return;
        // The answer of the first question, on purpose: a connection made and dropped just before
        // the window system's own makes Xvfb refuse that one now and then, and raylib does not
        // survive a refused window.
        if (WhyNoDisplay() is { } why) throw new InvalidOperationException($"no display to open a window on: {why}");
        RaylibLog.Quiet();
        // No MSAA: it fails under virtual X servers, and the art is anti-aliased already.
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(startWidth, startHeight, Title);
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        InputSystem.Gamepad.WindowOpen = true;
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Screen.SetDpi(MonitorDpi());
        Rl.Raylib.SetWindowMinSize(180, 320);
        // On the virtual clock a frame takes what it takes: nothing to wait for.
        Rl.Raylib.SetTargetFPS(virtualClock != null ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
        renderer = new RaylibRenderer();
        // No device is a warning and a silent sink, never a failure. The virtual clock keeps the
        // silent sink: a device would play (and time the songs) at its own pace.
        Audio.Mixer.Instance.UseSink(virtualClock == null ? Audio.RaylibAudioSink.Open() : new Audio.SilentAudioSink());
        UpdateLayout();
        lastSeconds = clock.Seconds;
    }

    // Pixels per inch of the monitor the window opened on, from its physical width (0 when the monitor does not say).
    static float MonitorDpi()
    {
        var monitor = Rl.Raylib.GetCurrentMonitor();
        var millimetres = Rl.Raylib.GetMonitorPhysicalWidth(monitor);
        var pixels = Rl.Raylib.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / 25.4f) : 0f;
    }

    /// <summary>
    /// Runs frames until the window is closed, the game quits, or the frame or second limit is
    /// reached; then the quit hooks run and preferences are saved.
    /// </summary>
    public void Run(int? frames = null, double? seconds = null)
    {
        Open();
        var start = clock.Seconds;
        while (!Application.quitRequested && !Rl.Raylib.WindowShouldClose())
        {
            if (frames.HasValue && Frames >= frames.Value) break;
            if (seconds.HasValue && clock.Seconds - start >= seconds.Value) break;
            Step();
        }
        // Pictures asked for past the end of the run are taken of the last frame.
        foreach (var shot in pendingShots) SaveShot(shot);
        pendingShots.Clear();
        Engine.SendQuit();
        Storage.PlayerPrefs.Save();
        Dispose();
    }

    /// <summary>How long the last frame's drawing took on the machine's clock: the draw list, its sort and the GL submission to a presented frame (benchmarks).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>One frame: input, the frame loop, drawing, presenting and any screenshots due.</summary>
    public void Step() => StepInternal(captureWindow: false);

    /// <summary>One frame, giving the whole window as drawn (view and bars).</summary>
    public Texture2D StepAndCaptureWindow() => StepInternal(captureWindow: true)!;

    /// <summary>The portrait view as last drawn.</summary>
    public Texture2D CaptureView() => (renderer ?? throw new InvalidOperationException("the window is not open")).ReadView();

    Texture2D? StepInternal(bool captureWindow)
    {
        Open();
        if (virtualClock != null)
        {
            // As on the headless host: decoding and file reads take one frame whatever the machine's speed.
            Awaiters.WaitForBackgroundWork(BackgroundWorkLimit);
            virtualClock.Advance(FrameStep!.Value);
        }
        var now = clock.Seconds;
        var dt = now - lastSeconds;
        lastSeconds = now;

        UpdateLayout();
        bool f = virtualClock != null || Rl.Raylib.IsWindowFocused();
        if (f != focused)
        {
            focused = f;
            if (!f) input.CancelAll();
            Engine.SendFocus(f);
        }
        script?.Pump(now);
        input.Poll(toView ??= ToView, insideView ??= p => letterbox.Contains(p));
        BeforeFrame?.Invoke(dt);
        Audio.Mixer.Instance.Pump(dt);
        var updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.RunFrame(dt);
        var updateMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds;
        Frames++;

        var drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SceneRenderer.Build(drawList, new Vector2(renderer!.viewWidth, renderer.viewHeight));
        renderer.Render(drawList, SceneRenderer.BackgroundColor);

        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        var tex = renderer.viewTarget.Texture;
        // Render targets are upside down: draw with a negative source height.
        Rl.Raylib.DrawTexturePro(tex, new Rl.Rectangle(0, 0, tex.Width, -tex.Height),
            new Rl.Rectangle(letterbox.x, letterbox.y, letterbox.width, letterbox.height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
        Texture2D? window = null;
        if (captureWindow)
        {
            Rl.Rlgl.DrawRenderBatchActive();
            window = RaylibRenderer.ReadWindow();
        }
        Rl.Raylib.EndDrawing();
        LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        FrameTimings.Record(dt, updateMilliseconds, LastDrawMilliseconds);

        var elapsed = clock.Seconds;
        while (pendingShots.Count > 0 && pendingShots[0].Seconds <= elapsed)
        {
            SaveShot(pendingShots[0]);
            pendingShots.RemoveAt(0);
        }
        return window;
    }

    void SaveShot(ScreenshotRequest shot)
    {
        CaptureView().SavePng(shot.File);
        Log.Info($"Screenshot {shot.File} at {clock.Seconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)} s");
    }

    void UpdateLayout()
    {
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        var (vw, vh) = FitPortrait(w, h);
        letterbox = new Rect((w - vw) / 2, (h - vh) / 2, vw, vh);
        renderer!.EnsureViewSize(vw, vh);
        Screen.SetSize(vw, vh);
    }

    // Made once: a fresh delegate every frame would be garbage every frame.
    Func<Vector2, Vector2>? toView;
    Func<Vector2, bool>? insideView;

    Vector2 ToView(Vector2 window) => new(window.X - letterbox.x, letterbox.height - (window.Y - letterbox.y));

    /// <summary>The largest 9:16 view that fits a window of the given size.</summary>
    public static (int width, int height) FitPortrait(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 9);
        windowHeight = Math.Max(windowHeight, 16);
        if (windowWidth * 16 >= windowHeight * 9)
            return ((int)Math.Round(windowHeight * 9 / 16.0), windowHeight);
        return (windowWidth, (int)Math.Round(windowWidth * 16 / 9.0));
    }

    public void Dispose()
    {
        // The run is over: another copy of the game may use the data folder now.
        Storage.DataPaths.Close();
        if (renderer == null) return;
        Audio.Mixer.Instance.Shutdown();
        renderer.Dispose();
        renderer = null;
        InputSystem.Gamepad.WindowOpen = false;
        Rl.Raylib.CloseWindow();
    }
}
