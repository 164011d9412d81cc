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
