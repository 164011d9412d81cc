/*
 * Builds a headless stage for tests. The constructor replaces the static preferences, resources
 * and screen size, raises a camera, loads the themes, and only then builds the background host and
 * container, ending with one step. Tests then equip a theme or raise a game state and read the
 * result through shown and fx. Because that state is static, use one instance at a time; Dispose
 * resets the resources and puts in-memory preferences in place.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Stage;

/// <summary>
/// The stage of "Main" headless: the theme catalogue loaded, the theme in use restored, and the
/// background host and concert-stage container built as the scene builds them. Logs are kept.
/// </summary>
sealed class StageWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly GameBackground background;
    public readonly ConcertStageThemeContainer container;
    public readonly List<string> log = new();
    readonly IDisposable listening;

    public StageWorld(PreferencesStore? prefs = null, Action? beforeStage = null)
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(prefs ?? PreferencesStore.InMemory());
        Resources.ResetForTests();
        Screen.SetSize(1080, 1920);
        GraphicsResources.Install();
        StageLayout.RegisterResources();
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        listening = Log.Listen(e => log.Add(e.Message));
        // Runs once the camera and the log listener exist but before the themes load, so a test
        // can prepare what loading reads, and messages logged here are kept.
        beforeStage?.Invoke();
        ItemInventoryManager.InitializeThemes();
        (background, container) = StageLayout.Build();
        host.Step();
    }

    public BackgroundObjects shown => background.currentObjects!;
    public BackgroundFXManager fx => shown.backgroundFXManager!;

    public void Equip(string id)
    {
        // An unknown id throws before the theme in use is touched and before the step.
        ItemInventoryManager.SetThemeInUse(ItemInventoryManager.GetThemeById(id) ?? throw new ArgumentException(id));
        host.Step();
    }

    public static void State(StatesManager.GameState state) => Play.PlayWorld.Raise(typeof(StatesManager), nameof(StatesManager.OnGameStateChanged), state);

    public void Dispose()
    {
        listening.Dispose();
        Resources.ResetForTests();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }
}
