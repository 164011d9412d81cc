using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Notes;

/// <summary>A song clock the test moves by hand: song time, play position, pitch and start delay.</summary>
sealed class HandClock : NoteClock.ISource
{
    public float songTime;
    public double? playPosition;
    public float pitch = 1f;
    public float delayTimeLeft;

    public float SongTime => songTime;
    public double PlayPosition => playPosition ?? songTime - (double)delayTimeLeft * pitch;
    public float Pitch => pitch;
    public float DelayTimeLeft => delayTimeLeft;
}

/// <summary>
/// The falling-note part of the play scene on a headless host, with a state machine, in-memory
/// settings and a hand-driven song clock. The sync bar sits at the characters' height (-1.778).
/// </summary>
sealed class NotesWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly HandClock Clock = new();
    public readonly StatesManager States;
    public readonly LogCapture Logs;

    public NotesWorld(Action<PreferencesStore>? settings = null)
    {
        Host = new HeadlessHost();
        var prefs = PreferencesStore.InMemory();
        PlayerPrefs.Use(prefs);
        settings?.Invoke(prefs);
        GameRandom.Seed(3);
        Logs = Log.Capture();
        NoteClock.Source = Clock;
        States = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        NotesLayout.Build();
        Host.Step(); // the tunables read the sync bar, the pools fill
    }

    public EatableCollection Container => EatableCollection.instance!;
    public EatableGenerator2 Generator => EatableGenerator2.instance!;
    public GameplaySceneTesterSetting Tunables => GameplaySceneTesterSetting.instance!;
    public GameState State => States.GAMESTATE;

    public void Go(params GameState[] path)
    {
        foreach (var s in path) Assert.True(States.ChangeGameState(s), $"{State} -> {s} refused");
    }

    /// <summary>Home, then the action phase with the container's reset reported.</summary>
    public void ToActionPhase()
    {
        if (State == GameState.Loading) Go(GameState.Home);
        Go(GameState.ActionPhase);
        Host.StepSeconds(0.15);
    }

    public void ToPlaying()
    {
        ToActionPhase();
        Go(GameState.Playing);
    }

    /// <summary>Hands the generator a chart as the loader front would.</summary>
    public void LoadChart(params NoteData[] notes)
    {
        PelloraLoaderUtils.notes.Clear();
        PelloraLoaderUtils.notes.AddRange(notes);
        PelloraLoaderUtils.loadedSongId = SongManager.currentSong?.id ?? "";
        Generator.OnFinishReadingNotesResetNoteData(PelloraLoaderUtils.notes);
    }

    public static NoteData Note(int index, string label, double ms, bool isLong = false, double duration = 0, bool isStar = false)
        => new(index, label, isLong ? duration : -1, 90, ms, isLong, false, isStar, 0, index);

    /// <summary>Runs frames while the song clock follows game time at its pitch.</summary>
    public void Play(double seconds)
    {
        int frames = (int)Math.Round(seconds / Host.FixedStep);
        for (int i = 0; i < frames; i++)
        {
            Clock.songTime += (float)(Host.FixedStep * Clock.pitch);
            Host.Step();
        }
    }

    public void Dispose()
    {
        Logs.Dispose();
        PelloraLoaderUtils.notes.Clear();
        PelloraLoaderUtils.loadedSongId = "";
        Ptoras.Engine.Engine.Reset();
    }
}
