/*
 * Sets up the static engine state that the overlay tests share: preferences, resources, art, a
 * 1080 x 1920 screen, a main camera, the overlay and a menu canvas. Tests place targets with
 * Target, move time with Wait and read messages from the log list. Because the state is static, a
 * world must be disposed before the next is made.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Tutorials;

/// <summary>A headless world with the main camera, the tutorial overlay and a menu canvas to put targets on.</summary>
sealed class TutorialWorld : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly PreferencesStore prefs = PreferencesStore.InMemory();
    public readonly TutorialUI ui;
    public readonly Canvas menu;
    public readonly Camera camera;
    public readonly List<string> log = new();
    readonly IDisposable listening;

    public TutorialWorld()
    {
        // The in-memory store goes in first, so the overlay created below works on it.
        PlayerPrefs.Use(prefs);
        Resources.ResetForTests();
        GraphicsResources.Install();
        MenuArt.Register();
        GuideArt.Register();
        Screen.SetSize(1080, 1920);
        QueueManager.ClearQueue();
        CatSwipeControl.isEnabled = true;
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        ui = TutorialUI.Create();
        menu = DefaultControls.CreateCanvas("Menu", 10);
        listening = Log.Listen(e => log.Add(e.Message));
        host.Step();
    }

    /// <summary>A target of a size at a place (from the canvas centre) on the menu canvas.</summary>
    public RectTransform Target(Vector2 size, Vector2 at = default, Canvas? on = null)
    {
        var t = DefaultControls.CreateUIObject("Target", (on ?? menu).transform);
        t.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, size);
        // One frame, so the layout is current before a test reads the target's position.
        host.Step();
        return t;
    }

    public void Wait(double seconds) => host.StepSeconds(seconds);

    public void Dispose()
    {
        listening.Dispose();
        // Clears the engine, then swaps in an empty store so later code does not write into this
        // world's preferences.
        Ptoras.Engine.Engine.Reset();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }
}
