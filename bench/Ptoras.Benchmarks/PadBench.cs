using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static GameplaySceneTesterSetting;

/// <summary>
/// A play frame of the two singer pads with catches every tenth of a second on both sides (short,
/// strong, long holds let go), fluffy pads with their overlay idles running: the pads' routines
/// and timers, both skeletons posed and drawn. Measures the whole headless frame of the singers.
/// Target: under 40 µs a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class PadBench
{
    HeadlessHost host = null!;
    PadCharacterAnimationPlayer[] players = null!;
    EatableObject[] shorts = null!, longs = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        new GameObject("Manager").AddComponent<GameplaySceneManager>();
        var built = CharactersLayout.Build();
        ItemInventoryManager.Initialize();
        host.StepFrames(2);
        built.left.animation.ChanegSkin(TypePad.Man, ItemInventoryManager.GetPadById("Man3")!);
        built.right.animation.ChanegSkin(TypePad.Woman, ItemInventoryManager.GetPadById("Woman3")!);
        states.SetStateForTests(StatesManager.GameState.ActionPhase, StatesManager.GameState.Home);
        states.ChangeGameState(StatesManager.GameState.Playing);
        players = [built.left.animation.GetComponent<PadCharacterAnimationPlayer>()!, built.right.animation.GetComponent<PadCharacterAnimationPlayer>()!];
        shorts = [Note<ShortNote>(CatIndex.Left), Note<ShortNote>(CatIndex.Right)];
        longs = [Note<LongNoteGameplay>(CatIndex.Left), Note<LongNoteGameplay>(CatIndex.Right)];
        for (int i = 0; i < 240; i++) Frame();
    }

    static EatableObject Note<T>(CatIndex side) where T : EatableObject, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var note = go.AddComponent<T>();
        note.catIndex = side;
        note.noteData = new Pellora.SongLoader.NoteData(1, side == CatIndex.Left ? "E8" : "C8#", -1, 90, 1000, false, false, false, 0, 1);
        return note;
    }

    [Benchmark]
    public void Frame()
    {
        int i = frame++;
        if (i % 6 == 0)
            for (int s = 0; s < 2; s++)
                switch (i / 6 % 4)
                {
                    case 0: players[s].EatShort(shorts[s]); break;
                    case 1: players[s].EatStrong(shorts[s]); break;
                    case 2: players[s].EatLong(longs[s], longs[s].gameObject.GetInstanceID()); break;
                    default: players[s].ExitCollision(longs[s]); break;
                }
        host.Step();
    }
}
