using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Widgets;

/// <summary>
/// A fresh headless world for the widget kit: in-memory preferences, the game's art, a canvas,
/// and (unless asked not to) the persistent game-system object that runs the buttons' restores.
/// Frames are 1/60 s of real time; game time follows <see cref="Time.timeScale"/>.
/// </summary>
sealed class WidgetWorld
{
    public const double Frame = 1.0 / 60.0;

    public readonly HeadlessHost host;
    public readonly Canvas canvas;
    public readonly GameSystem? system;

    public WidgetWorld(float timeScale = 1f, bool withGameSystem = true)
    {
        host = new HeadlessHost(Frame);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        GraphicsResources.Install();
        MenuArt.Register();
        Screen.SetSize(1080, 1920);
        if (withGameSystem) system = new GameObject(nameof(GameSystem)).AddComponent<GameSystem>();
        canvas = DefaultControls.CreateCanvas("Widgets");
        Time.timeScale = timeScale;
    }

    public Transform Root => canvas.transform;

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void Wait(double seconds) => host.StepSeconds(seconds);

    public void Step(int frames = 1) => host.StepFrames(frames);

    /// <summary>A click as the event system delivers it: ignored unless the engine button is active and interactable.</summary>
    public static void Click(Button b) => b.OnPointerClick(new PointerEventData(1));

    public static void Click(ButtonExtended b) => Click(b.button!);

    /// <summary>A menu button made by the style, with its click id.</summary>
    public ButtonExtended Button(ButtonID id, string label = "Play") => MenuStyle.PrimaryButton(Root, id, label, MenuStyle.PlayGreen);

    /// <summary>An element under the canvas with an animation of kind T and a canvas group unless told not to.</summary>
    public T Element<T>(bool withGroup = true, string name = "Element") where T : AnimatedUI, new()
    {
        var rt = DefaultControls.CreateUIObject(name, Root);
        rt.sizeDelta = new Vector2(200, 100);
        if (withGroup) rt.gameObject.AddComponent<CanvasGroup>();
        return rt.gameObject.AddComponent<T>();
    }
}

/// <summary>Widget tests leave no garbage with finalisers behind for a later test that counts allocations on every thread.</summary>
public abstract class WidgetTest : IDisposable
{
    public virtual void Dispose()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.SuppressFinalize(this);
    }
}
