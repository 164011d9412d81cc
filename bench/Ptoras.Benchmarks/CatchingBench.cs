/*
 * Sets up a playing scene without a window and drops the same 30 trigger boxes past the singers
 * for as long as the benchmark runs. Setup builds the camera, game states and characters, moves
 * the game to Playing, then places a bar and the notes relative to the left singer's eat point.
 * Frame moves each note by hand and steps the host once; Setup calls it too, to warm the scene up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Physics;
using Ptoras.Engine.Storage;

/// <summary>
/// A play frame of catching: both singers with their bodies and aim areas, a sync bar across the
/// lanes and 30 notes falling through them and starting over, with the catches, effects, words and
/// aiming they bring. Measures the whole headless frame. Target: under 30 µs and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CatchingBench
{
    HeadlessHost host = null!;
    readonly List<Transform> notes = new();
    float y;

    sealed class QuietNote : EatableObject
    {
        /// <summary>
        /// Left empty so that a catch does nothing to the note itself, and the same objects can
        /// fall again.
        /// </summary>
        public override void OnCollideWithCharacter(SpriteRenderer? catMouth, ScoringMechanics.ScoringType scoreType, bool isEndSong) { }
    }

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
        var built = CharactersLayout.Build();
        host.StepFrames(2);
        states.SetStateForTests(StatesManager.GameState.ActionPhase, StatesManager.GameState.Home);
        states.ChangeGameState(StatesManager.GameState.Playing);
        // Taken once the characters exist and have been stepped; the bar, the notes and the wrap
        // limits in Frame are all measured from it.
        y = built.left.eatPoint.position.Y;
        var bar = new GameObject("SyncBar");
        bar.transform.position = new Vector3(0, y, 0);
        var barBox = bar.AddComponent<BoxCollider2D>();
        barBox.size = new Vector2(10f, 0.1f);
        barBox.isTrigger = true;
        float[] lanes = { -3.75f, -2.5f, -1.25f, 1.25f, 2.5f, 3.75f };
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("note" + i) { tag = "Eatable" };
            // Six lanes share 30 notes, five each: note 7 gets x = -2.5, starts 3.45 above the eat
            // point and belongs to the left singer.
            float x = lanes[i % lanes.Length];
            go.transform.position = new Vector3(x, y + 1f + i * 0.35f, 0);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1.17f, 0.42f);
            box.isTrigger = true;
            var note = go.AddComponent<QuietNote>();
            note.foodCollider = box;
            note.catIndex = x < 0 ? GameplaySceneTesterSetting.CatIndex.Left : GameplaySceneTesterSetting.CatIndex.Right;
            note.noteData = new Pellora.SongLoader.NoteData(i, x < 0 ? "E8" : "C8#", -1, 90, 1000 * i, false, false, false, 0, i);
            notes.Add(go.transform);
        }
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var t in notes)
        {
            var p = t.position;
            // A full fall from y + 8 takes 74 moves of 0.15 to pass y - 3, and the next frame puts
            // the note back on top.
            t.position = p.Y < y - 3f ? new Vector3(p.X, y + 8f, 0) : p - new Vector3(0, 0.15f, 0);
        }
        host.Step();
    }
}
