using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

/// <summary>
/// A headless play scene with the state machine, the tunables, the play scene manager, both
/// singers and their touch zones, started and settled for one frame.
/// </summary>
sealed class CharactersWorld
{
    public readonly HeadlessHost host;
    public readonly StatesManager states;
    public readonly GameplaySceneTesterSetting tunables;
    public readonly GameplaySceneManager manager;
    public readonly CharactersLayout.Built built;

    public CatMovement left => built.left.movement;
    public CatMovement right => built.right.movement;

    public CharactersWorld(bool tutorial = false, GameState state = GameState.ActionPhase)
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SongManager.isTutorial = tutorial;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        states = new GameObject("StatesManager").AddComponent<StatesManager>();
        tunables = new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        manager = new GameObject("Manager").AddComponent<GameplaySceneManager>();
        built = CharactersLayout.Build();
        host.Step();
        host.Step();
        Enter(state);
    }

    /// <summary>Moves the state machine into the state, telling its listeners.</summary>
    public void Enter(GameState state)
    {
        // Stand in a state from which the target is one allowed move away.
        var from = state switch
        {
            GameState.Home => GameState.Loading,
            GameState.ActionPhase => GameState.Home,
            GameState.Playing => GameState.ActionPhase,
            _ => GameState.Download,
        };
        states.SetStateForTests(from, GameState.None);
        Assert.True(states.ChangeGameState(state), $"{from} -> {state}");
    }

    public static Vector2 View(float xShare, float yShare) => new(Screen.width * xShare, Screen.height * yShare);
}
