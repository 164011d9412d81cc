using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Gameplay;

/// <summary>
/// A fresh headless world for play tests: in-memory preferences, a portrait camera, and helpers to
/// make the tunables, the state machine and songs.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public PlayWorld()
    {
        Host = new HeadlessHost();
        Prefs = PreferencesStore.InMemory();
        PlayerPrefs.Use(Prefs);
        Screen.SetSize(1080, 1920);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
    }

    public HeadlessHost Host { get; }
    public PreferencesStore Prefs { get; }

    /// <summary>Makes a tunables object (with a sync bar unless told otherwise) and runs its start.</summary>
    public GameplaySceneTesterSetting MakeTunables(bool withSyncBar = true, bool start = true)
    {
        if (withSyncBar)
            new GameObject("SyncBar") { tag = GameplaySceneTesterSetting.SyncBarTag }.AddComponent<DefaultScreenPositionPercentage>();
        var tunables = new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        if (start) Host.Step();
        return tunables;
    }

    public StatesManager MakeStates()
    {
        var states = new GameObject("States").AddComponent<StatesManager>();
        Host.Step();
        return states;
    }

    /// <summary>Walks the state machine along allowed changes to the state.</summary>
    public static void GoTo(StatesManager states, params StatesManager.GameState[] path)
    {
        foreach (var s in path) Assert.True(states.ChangeGameState(s), $"change to {s} from {states.GAMESTATE}");
    }

    public static SongInfo Song(string id, SongDifficulty difficulty = SongDifficulty.Easy, string unlockType = SongInfo.UNLOCK_FREE)
        => new() { id = id, name = id, difficulty = (int)difficulty, unlockType = unlockType };

    public void Dispose()
    {
        Ptoras.Engine.Engine.Reset();
        PlayerPrefs.Use(PreferencesStore.InMemory());
    }
}
