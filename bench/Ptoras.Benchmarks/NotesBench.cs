using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Midi;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Benchmarks;

/// <summary>A song clock the benchmark moves by hand.</summary>
sealed class BenchClock : NoteClock.ISource
{
    public double position;
    public float SongTime => (float)Math.Max(0, position);
    public double PlayPosition => position;
    public float Pitch => 1f;
    public float DelayTimeLeft => 0f;
}

/// <summary>The falling-note part of the play scene, headless, in play, with a hand-moved clock.</summary>
static class NotesBenchScene
{
    public static (HeadlessHost host, BenchClock clock) Start()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var clock = new BenchClock();
        NoteClock.Source = clock;
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        NotesLayout.Build();
        host.Step();
        states.ChangeGameState(GameState.Home);
        states.ChangeGameState(GameState.ActionPhase);
        host.StepSeconds(0.15);
        states.ChangeGameState(GameState.Playing);
        return (host, clock);
    }

    public static string AssetsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "src", "Ptoras", "assets");
            if (Directory.Exists(assets)) return assets;
        }
        throw new DirectoryNotFoundException("src/Ptoras/assets not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Short notes through their pool, and a play frame with 40 notes falling (their floor checks and
/// the container's move). Targets: taking, placing and releasing 1,000 notes allocates nothing;
/// the frame's update stays under 25 µs.
/// </summary>
[MemoryDiagnoser]
public class NotePoolBench
{
    HeadlessHost host = null!;
    BenchClock clock = null!;
    ShortNotePool pool = null!;
    Transform container = null!;
    readonly NoteData note = new(0, "F8", -1, 90, 1000, false, false, false, 0, 0);

    [GlobalSetup]
    public void Setup()
    {
        (host, clock) = NotesBenchScene.Start();
        pool = EngineObject.FindObjectOfType<ShortNotePool>()!;
        container = EatableCollection.instance!.transform;
        EatableCollection.instance.SetupSprites();
        var lanes = new[] { -3.75f, -2.5f, -1.25f, 1.25f, 2.5f, 3.75f };
        for (int i = 0; i < 40; i++)
        {
            var n = pool.Get(new Vector3(lanes[i % 6], 8f + i * 0.18f, 0)).GetComponent<ShortNote>()!;
            n.InitNote(new NoteData(i, Nolu_MidiLoader.validLabels[i % 6], -1, 90, 1000 + i, false, false, false, 0, i), GameplaySceneTesterSetting.CatIndex.None);
        }
        TakePlaceRelease1000();
        for (int i = 0; i < 120; i++) Frame40Notes();
    }

    [Benchmark]
    public void TakePlaceRelease1000()
    {
        for (int i = 0; i < 1000; i++)
        {
            var n = pool.Get(new Vector3(i % 6 - 2.5f, 10f, 0)).GetComponent<ShortNote>()!;
            n.InitNote(note, GameplaySceneTesterSetting.CatIndex.Left);
            n.SetUpNoteScaleWidth(1.3f);
            n.TryRelease(false);
        }
        // The frame after: the engine drains what switching objects on and off queued (trigger
        // bookkeeping), as it does between frames of play.
        host.Step();
    }

    [Benchmark]
    public void Frame40Notes()
    {
        clock.position += 1 / 60.0;
        // Keep the notes over the floor: the container wraps back up after seven units of fall.
        var p = container.localPosition;
        if (p.Y < -7f) container.localPosition = new Vector3(p.X, p.Y + 7f, p.Z);
        host.Step();
    }
}

/// <summary>
/// Taking in a chart (copy, filter, lane x) for the densest built-in chart, the one with the most
/// notes in any 2.5 s window, and for a synthetic 2,000-note chart; then frames of the spawn walk
/// through a chart, every note released after it spawned. Targets: chart start under 2 ms each;
/// the spawn walk allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class NoteGeneratorBench
{
    HeadlessHost host = null!;
    BenchClock clock = null!;
    EatableGenerator2 generator = null!;
    readonly List<NoteData> densest = new();
    readonly List<NoteData> synthetic = new();
    string densestName = "";

    [GlobalSetup]
    public void Setup()
    {
        (host, clock) = NotesBenchScene.Start();
        generator = EatableGenerator2.instance!;
        int best = -1;
        foreach (var file in Directory.GetFiles(Path.Combine(NotesBenchScene.AssetsDir(), "Midi"), "*.mid"))
        {
            if (!MidiFile.TryLoad(file, out var midi, out _)) continue;
            var notes = new List<NoteData>();
            Nolu_MidiLoader.ReadAllMidiEvents(midi, notes);
            int dense = Densest(notes);
            if (dense <= best) continue;
            best = dense;
            densestName = Path.GetFileNameWithoutExtension(file);
            densest.Clear();
            densest.AddRange(notes);
        }
        for (int i = 0; i < 2000; i++)
            synthetic.Add(new NoteData(i, Nolu_MidiLoader.validLabels[i % 6], i % 17 == 0 ? 400 : -1, 90, 500 + i * 150.0, i % 17 == 0, false, i % 97 == 0, 0, i));
        Console.WriteLine($"// densest built-in chart: {densestName}, {best} notes in 2.5 s, {densest.Count} notes");
        ChartStartDensestBuiltIn();
        ChartStartSynthetic2000();
        for (int i = 0; i < 2000; i++) SpawnWalkFrame();
    }

    static int Densest(List<NoteData> notes)
    {
        int most = 0, start = 0;
        for (int end = 0; end < notes.Count; end++)
        {
            while (notes[end].timeSincePlayed - notes[start].timeSincePlayed > 2500) start++;
            most = Math.Max(most, end - start + 1);
        }
        return most;
    }

    void TakeIn(List<NoteData> notes)
    {
        PelloraLoaderUtils.notes.Clear();
        PelloraLoaderUtils.notes.AddRange(notes);
        generator.OnFinishReadingNotesResetNoteData(PelloraLoaderUtils.notes);
    }

    [Benchmark]
    public int ChartStartDensestBuiltIn()
    {
        TakeIn(densest);
        return generator.AllValidNotes.Count;
    }

    [Benchmark]
    public int ChartStartSynthetic2000()
    {
        TakeIn(synthetic);
        return generator.AllValidNotes.Count;
    }

    [Benchmark]
    public void SpawnWalkFrame()
    {
        if (generator.NextNoteIndexToSpawn >= generator.AllValidNotes.Count)
        {
            // The chart is done: start it over as an Endless loop does.
            generator.ClearAllActiveNotes();
            clock.position = 0;
            generator.OnEndlessModeCoroutineStarted();
        }
        clock.position += 1 / 60.0;
        host.Step();
        if (generator.ActiveNoteObjects.Count > 16) generator.ClearAllActiveNotes();
    }
}

/// <summary>
/// A play frame with 6 long notes, 2 of them held (hold steps, the sync-bar reference following,
/// a fade now and then). Target: under 15 µs of update and nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class LongNoteFrameBench
{
    HeadlessHost host = null!;
    BenchClock clock = null!;
    readonly List<LongNoteGameplay> notes = new();
    LongNoteBrisaloPool pool = null!;
    Transform container = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        (host, clock) = NotesBenchScene.Start();
        pool = EngineObject.FindObjectOfType<LongNoteBrisaloPool>()!;
        container = EatableCollection.instance!.transform;
        EatableCollection.instance.SetupSprites();
        for (int i = 0; i < 6; i++) notes.Add(Take(i));
        for (int i = 0; i < 600; i++) Frame6LongNotes2Held();
    }

    LongNoteGameplay Take(int i)
    {
        var data = new NoteData(i, Nolu_MidiLoader.validLabels[i % 6], 2000, 90, 1000 + i * 100, true, false, false, 0, i);
        var n = pool.Get(new Vector3(-3.75f + i * 1.5f, 2f + i, 0), data).GetComponent<LongNoteGameplay>()!;
        n.Init(data);
        n.SetUpNoteScaleWidth(1.3f);
        if (i < 2) n.OnCollideWithCharacter(null, ScoringMechanics.ScoringType.Perfect, false);
        return n;
    }

    [Benchmark]
    public void Frame6LongNotes2Held()
    {
        clock.position += 1 / 60.0;
        var p = container.localPosition;
        if (p.Y < -7f) container.localPosition = new Vector3(p.X, p.Y + 7f, p.Z);
        notes[0].OnStayCollidingWithCharacter();
        notes[1].OnStayCollidingWithCharacter();
        // Every two seconds a hold ends: its fade runs and a fresh note takes its place.
        if (++frame % 120 == 0) notes[0].OnExitCollidingWithCat(null);
        if (!notes[0].gameObject.activeSelf) notes[0] = Take(0);
        host.Step();
    }
}
