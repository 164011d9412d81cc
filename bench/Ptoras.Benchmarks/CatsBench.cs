using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

/// <summary>
/// A play frame of the two cat singers (the pads off): both singing their play idles, and every
/// 0.1 s each eats a note, short or strong, the right one now and then holding a long note.
/// Measures the whole headless frame (skeleton poses, frame animators, routines, draw list).
/// Target: under 30 µs a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CatsBench
{
    HeadlessHost host = null!;
    CharacterAnimation left = null!, right = null!;
    int frame, note;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.IsPadCharacter, false);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        var states = new GameObject("StatesManager").AddComponent<StatesManager>();
        new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        new GameObject("Manager").AddComponent<GameplaySceneManager>();
        var built = CharactersLayout.Build();
        left = built.left.root.GetComponentInChildren<CharacterAnimation>()!;
        right = built.right.root.GetComponentInChildren<CharacterAnimation>()!;
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.ActionPhase, StatesManager.GameState.Home);
        states.ChangeGameState(StatesManager.GameState.Playing);
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        int i = frame++;
        if (i % 6 == 0)
        {
            // A song holds a few thousand notes; the indices start over before the list would grow.
            note = (note + 1) % 1500;
            if (note == 0) { left.ClearEatenNotes(); right.ClearEatenNotes(); }
            if ((i / 6) % 2 == 0) left.EatShot(note); else left.EatStrong(note);
            if ((i / 6) % 10 == 0) right.StartEatingLongNote(i);
            else if ((i / 6) % 10 == 5) right.EatLongEnd();
            else if ((i / 6) % 10 > 5) right.EatShot(note);
        }
        host.Step();
    }
}
