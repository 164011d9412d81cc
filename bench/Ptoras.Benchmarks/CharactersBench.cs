using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;

/// <summary>
/// A play frame of the two singers alone: both keyboard thumbs held and switching lanes, the
/// mouse dragging on the left, the touch zones, both movements and the drawn figures. Measures
/// the whole headless frame (input, UI routing, updates, draw list). Target: under 15 µs a frame
/// and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CharactersBench
{
    HeadlessHost host = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        new GameObject("Manager").AddComponent<GameplaySceneManager>();
        CharactersLayout.Build();
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.ActionPhase, StatesManager.GameState.Home);
        states.ChangeGameState(StatesManager.GameState.Playing);
        Input.FeedKeyDown(KeyCode.S);
        Input.FeedKeyDown(KeyCode.K);
        Input.FeedPointerDown(Input.MousePointerId, new System.Numerics.Vector2(Screen.width * 0.2f, Screen.height * 0.3f), PointerSource.Mouse);
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        int i = frame++;
        if (i % 20 == 0) Input.FeedKeyDown(KeyCode.A);
        if (i % 20 == 10) Input.FeedKeyUp(KeyCode.A);
        Input.FeedPointerMove(Input.MousePointerId, new System.Numerics.Vector2(Screen.width * (0.15f + 0.01f * (i % 10)), Screen.height * 0.3f));
        host.Step();
    }
}
