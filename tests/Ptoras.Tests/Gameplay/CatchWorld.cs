/*
 * Plays charts against both singers without a window, so a test can compare the catches made with
 * those it expects. A test constructs the world, calls ToPlaying, hands its notes to LoadChart,
 * advances with Frame or Play and then reads Caught. Song time is advanced here only by Frame;
 * stepping Host directly leaves the song where it is. The notes, clock source and preferences are
 * static, so the world must be disposed before another is made.
 */
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Notes;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

/// <summary>
/// The falling notes and both singers on a headless host: the state machine, in-memory settings,
/// a hand-driven song clock, the note generator, pools and container, the singers with their
/// bodies, aim areas and effects, and the play scene manager.
/// </summary>
sealed class CatchWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly HandClock Clock = new();
    public readonly StatesManager States;
    public readonly CharactersLayout.Built Built;
    public readonly List<(int index, ScoringMechanics.ScoringType type, bool left)> Caught = new();

    public CatchWorld(Action<PreferencesStore>? settings = null)
    {
        Host = new HeadlessHost();
        var prefs = PreferencesStore.InMemory();
        PlayerPrefs.Use(prefs);
        // Runs once the store is in use but before any object exists, so components that read a
        // setting as they start already find the test's value.
        settings?.Invoke(prefs);
        // A fixed seed makes random choices repeat from run to run.
        GameRandom.Seed(5);
        NoteClock.Source = Clock;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
        States = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        new GameObject(nameof(ScoresManager)).AddComponent<ScoresManager>();
        NotesLayout.Build();
        Built = CharactersLayout.Build();
        new GameObject(nameof(StreakManager)).AddComponent<StreakManager>();
        new GameObject(nameof(GameplaySceneManager)).AddComponent<GameplaySceneManager>();
        Host.Step();
        Host.Step();
        foreach (var singer in new[] { Built.left, Built.right })
        {
            // Declared inside the loop, so each handler captures its own side.
            bool left = singer == Built.left;
            singer.catching.onCatEatingShortNoteLogicEvent += n => Caught.Add((n.noteData.index, LastType(singer), left));
            singer.catching.onCatEatingStrongNoteLogicEvent += n => Caught.Add((n.noteData.index, LastType(singer), left));
            singer.catching.onCatEatingLongNoteStart += (n, _) => Caught.Add((n.noteData.index, LastType(singer), left));
        }
    }

    // The judgement of the catch just made, as the effect it played was told.
    ScoringMechanics.ScoringType LastType(CharactersLayout.Singer singer)
    {
        // The controller remembers just the latest judgement, so it has to be read inside the
        // catch event, before another catch overwrites it.
        var type = singer == Built.left ? ParticleSystemControlType.EatShortNoteLeft : ParticleSystemControlType.EatShortNoteRight;
        return ((EatNoteParticleSystemController)VFXManager.GetController(type)!).lastScoringType;
    }

    public EatableGenerator2 Generator => EatableGenerator2.instance!;
    public GameState State => States.GAMESTATE;

    public void Go(params GameState[] path)
    {
        // A refused transition fails the test at once and names the state the machine stayed in.
        foreach (var s in path) Assert.True(States.ChangeGameState(s), $"{State} -> {s} refused");
    }

    public void ToPlaying()
    {
        Go(GameState.Home, GameState.ActionPhase);
        Host.StepSeconds(0.15);
        Go(GameState.Playing);
    }

    public void LoadChart(params NoteData[] notes)
    {
        PelloraLoaderUtils.notes.Clear();
        // The shared list is filled before the generator is handed that same list.
        PelloraLoaderUtils.notes.AddRange(notes);
        PelloraLoaderUtils.loadedSongId = SongManager.currentSong?.id ?? "";
        Generator.OnFinishReadingNotesResetNoteData(PelloraLoaderUtils.notes);
    }

    /// <summary>One frame with the song clock following it.</summary>
    public void Frame(double? seconds = null)
    {
        var dt = seconds ?? Host.FixedStep;
        // The clock moves before the host steps, so the frame sees its own song time. At pitch 2 a
        // frame of 0.1 s advances the song by 0.2 s.
        Clock.songTime += (float)(dt * Clock.pitch);
        Host.Step(dt);
    }

    public void Play(double seconds)
    {
        // Only whole frames are run: with a step of 0.02, 0.095 s becomes 4.75 and rounds to 5.
        int frames = (int)Math.Round(seconds / Host.FixedStep);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Dispose()
    {
        PelloraLoaderUtils.notes.Clear();
        PelloraLoaderUtils.loadedSongId = "";
        Ptoras.Engine.Engine.Reset();
    }
}
