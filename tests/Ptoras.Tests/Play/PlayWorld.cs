using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Core;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>
/// The scene "Main" headless, as the game builds it, with the state machine and the popup manager
/// in front of it and the fakes of <see cref="FakeWorld"/> behind the seams nothing real fills yet.
/// It stands at Home with a packaged song current.
/// </summary>
sealed class PlayWorld : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FakeWorld fake;
    public readonly StatesManager states;

    public GameplaySceneManager manager => GameplaySceneManager.instance!;
    public CanvasMenuGameplay router => CanvasMenuGameplay.instance!;
    public GameState State => states.GAMESTATE;

    PlayWorld(HeadlessHost host, FakeWorld fake, StatesManager states)
    {
        this.host = host;
        this.fake = fake;
        this.states = states;
    }

    public static PlayWorld Start(Action? beforeScene = null)
    {
        var (host, fake) = FakeWorld.Start();
        Resources.ResetForTests();
        QueueManager.ClearQueue();
        Screen.SetSize(1080, 1920);
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(HelperNoteFormat)).AddComponent<HelperNoteFormat>();
        host.Step();
        SongManager.currentSong = PackagedSong("Believer_Cindervale");
        ISongPlayer.Current ??= SongPlayer.Loader;
        beforeScene?.Invoke();
        SceneManager.LoadScene(GameBoot.MainScene);
        var world = new PlayWorld(host, fake, states);
        // With the tutorial song current, Home leads straight on to its pre-song screen.
        Assert.True(host.RunUntil(() => (states.GAMESTATE == GameState.Home || (states.GAMESTATE == GameState.ActionPhase && states.LASTSTATE == GameState.Home && SongManager.isTutorial))
            && GameplaySceneManager.instance != null, 300), $"Main did not reach Home ({states.GAMESTATE})");
        host.Step();
        // The play scene is the real one now; the state machine must reach it.
        Assert.Same(GameplaySceneManager.instance, IPlayScene.Current);
        // The notes stay the real ones; the calls to them are noted too.
        INoteContainer.Current = new NotedNotes(INoteContainer.Current, fake.calls);
        return world;
    }

    /// <summary>A song of the packaged catalogue by id.</summary>
    public static SongInfo PackagedSong(string id)
    {
        var asset = Resources.Load<TextAsset>("Json/SongData_Config")!;
        Assert.True(JsonSongData.TryParse(asset.text, out var data, out var error), error);
        return data.tutorialSongs.Concat(data.listSongs).Concat(data.softLaunchSongs).Concat(data.onlineSongs).First(s => s.id == id);
    }

    public void Wait(double seconds) => host.StepSeconds(seconds);

    /// <summary>Into the action phase as the Home card's Play does, then past the wait before a start.</summary>
    public void EnterActionPhase(bool waitForGate = true)
    {
        Assert.True(states.ChangeToActionPhase(true));
        if (waitForGate) Wait(0.35);
    }

    /// <summary>Holds or lifts a key of each hand (S and K) as a player would, and runs the frame that reads them.</summary>
    public void Thumbs(bool leftDown, bool rightDown)
    {
        Key(KeyCode.S, leftDown);
        Key(KeyCode.K, rightDown);
        host.Step();
    }

    readonly HashSet<KeyCode> held = new();

    void Key(KeyCode key, bool down)
    {
        if (down == held.Contains(key)) return;
        if (down) { held.Add(key); Input.FeedKeyDown(key); }
        else { held.Remove(key); Input.FeedKeyUp(key); }
    }

    /// <summary>Lifts both thumbs and puts them down again.</summary>
    public void TwoThumbs()
    {
        Thumbs(false, false);
        Thumbs(true, true);
    }

    /// <summary>Runs frames until the song has loaded and play started (its audio decodes off the main loop).</summary>
    public void RunToPlaying() => RunUntil(() => states.GAMESTATE == GameState.Playing, $"play did not start");

    /// <summary>Runs frames until the condition holds, for at most 30 s of the machine's time (decoding runs beside the frames).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"{what} ({states.GAMESTATE})");
            host.Step();
            if (host.Frames % 50 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Raises a static event of the game the way its owner would (for events whose source is not part of the test).</summary>
    public static void Raise(Type owner, string eventName, params object?[] args)
    {
        var field = owner.GetField(eventName, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{owner.Name}.{eventName} is not a plain static event");
        (field.GetValue(null) as Delegate)?.DynamicInvoke(args);
    }

    /// <summary>A note object with a chart time, as the floor hands it over.</summary>
    public static EatableObject Note(double timeMs, bool endBar = false, int index = 0)
    {
        var go = new GameObject("Note");
        var note = go.AddComponent<EatableObject>();
        note.noteData = new NoteData(index, "C4", 0, 100, timeMs, false, false, false, 0, 0);
        if (endBar) go.AddComponent<LastNoteHitSignifier>();
        return note;
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Screen.SetDpi(Screen.DefaultDpi);
        _ = new HeadlessHost();
        Resources.ResetForTests();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // The scene's textures and buffers are finalised now, not while a later test counts allocations.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}

/// <summary>Hands every call on to the real note container and notes it.</summary>
sealed class NotedNotes(INoteContainer? notes, List<string> calls) : INoteContainer
{
    public void EnableNotes(bool isResetNotes)
    {
        calls.Add($"EnableNotes({isResetNotes})");
        notes?.EnableNotes(isResetNotes);
    }
}
