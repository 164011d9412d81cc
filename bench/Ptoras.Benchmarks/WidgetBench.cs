using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Benchmarks;

/// <summary>
/// A menu frame with 100 elements in the middle of their appear and 20 buttons in the middle of
/// their press. Target: under 0.1 ms for the frame's tween work, 0 bytes while they run.
/// The buttons are pressed again every fifth frame (their press lasts 0.1 s); the appears last long enough not to end.
/// </summary>
[MemoryDiagnoser]
public class WidgetBench
{
    HeadlessHost host = null!;
    readonly List<ButtonExtended> buttons = new();
    readonly PointerEventData pointer = new(1);
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GraphicsResources.Install();
        MenuArt.Register();
        Screen.SetSize(540, 960);
        var canvas = DefaultControls.CreateCanvas();
        for (var i = 0; i < 100; i++)
        {
            var rt = DefaultControls.CreateUIObject("E" + i, canvas.transform);
            rt.gameObject.AddComponent<CanvasGroup>();
            var e = rt.gameObject.AddComponent<AnimatedUIZoom>();
            e.appearDelay = 0;
            e.appearDuration = 1e6f;
            e.SetDisappear();
            e.Appear(null);
        }
        for (var i = 0; i < 20; i++) buttons.Add(MenuStyle.PrimaryButton(canvas.transform, ButtonID.SongItem, "B", MenuStyle.Accent));
        host.StepFrames(3);
    }

    [Benchmark]
    public void FrameWithAppearsAndPresses()
    {
        if (frame++ % 5 == 0)
            for (var i = 0; i < buttons.Count; i++)
            {
                if ((frame / 5 & 1) == 0) buttons[i].OnPointerDown(pointer);
                else buttons[i].OnPointerUp(pointer);
            }
        host.Step();
    }
}

/// <summary>
/// Thirty scrolling song titles and eight tab width tweens. Target: under 0.1 ms a frame, 0 bytes
/// while they run (a leg's end makes the next leg's tween; the tabs grow and shrink every sixth frame).
/// </summary>
[MemoryDiagnoser]
public class TitleAndTabBench
{
    HeadlessHost host = null!;
    TabButtonManager row = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GraphicsResources.Install();
        MenuArt.Register();
        Screen.SetSize(540, 960);
        var canvas = DefaultControls.CreateCanvas();
        for (var i = 0; i < 30; i++)
            MenuStyle.ScrollingTitle(canvas.transform, new System.Numerics.Vector2(300, 80), "A song title far too long for its little box " + i);
        row = MenuStyle.TabRow(canvas.transform, ["A", "B", "C", "D", "E", "F", "G", "H"]);
        host.StepFrames(3);
    }

    [Benchmark]
    public void FrameWithTitlesAndTabs()
    {
        if (frame++ % 6 == 0)
            for (var i = 0; i < row.listButtons.Count; i++)
                row.listButtons[i].UpdateSizeWidth((frame / 6 & 1) == 0 ? 100 : 140);
        host.Step();
    }
}

/// <summary>
/// Forty curve flights, twenty breathing scales, ten spins and five sparkle groups of eight in one
/// frame (target under 80 us, 0 bytes once warm), and a recount of 50 enabled badges (under 50 us, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    HeadlessHost host = null!;
    readonly List<BezierCurveAnimation> flights = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GraphicsResources.Install();
        Screen.SetSize(540, 960);
        var canvas = DefaultControls.CreateCanvas();
        for (var i = 0; i < 40; i++)
        {
            var f = new GameObject("F" + i).AddComponent<BezierCurveAnimation>();
            f.MoveTime = 1e6f;
            f.Play(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(4, 0), new System.Numerics.Vector2(2, 3), null);
            flights.Add(f);
        }
        for (var i = 0; i < 20; i++) new GameObject("S" + i).AddComponent<ScaleMaxMin>();
        for (var i = 0; i < 10; i++) new GameObject("R" + i).AddComponent<AutoRotate>().rotateVector = new System.Numerics.Vector3(0, 0, 90);
        for (var g = 0; g < 5; g++)
        {
            var root = DefaultControls.CreateUIObject("G" + g, canvas.transform).gameObject;
            root.SetActive(false);
            var group = root.AddComponent<AnimatedUIParticles>();
            for (var i = 0; i < 8; i++)
            {
                var img = DefaultControls.CreateImage(root.transform, "P" + i);
                var b = img.gameObject.AddComponent<BlinkingImage>();
                b.image = img;
                b.duration = 1e6f;
                group.particles.Add(b);
            }
            root.SetActive(true);
        }
        NotificationCount.SetCounter(NotificationType.Shop, static () => 7);
        for (var i = 0; i < 50; i++)
        {
            var badge = DefaultControls.CreateUIObject("B" + i, canvas.transform).gameObject.AddComponent<NotificationCount>();
            badge.type = NotificationType.Shop;
            badge.badge = new GameObject("Dot");
            badge.number = DefaultControls.CreateText(badge.transform, "");
        }
        host.StepFrames(3);
    }

    [Benchmark]
    public void FrameWithMotions() => host.Step();

    [Benchmark]
    public void RecountFiftyBadges() => NotificationCount.UpdateAll();
}
