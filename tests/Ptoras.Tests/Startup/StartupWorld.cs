using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Startup;

/// <summary>
/// A headless launch of the game: its own data folder, preferences that survive into a second
/// launch and a fixed calendar. Stand-ins are set between
/// <see cref="Create"/> and <see cref="Launch"/>.
/// </summary>
sealed class StartupWorld : IDisposable
{
    public static readonly DateTime Today = new(2026, 3, 7, 9, 30, 0, DateTimeKind.Utc);

    public readonly string DataDir;
    public readonly PreferencesStore Prefs;
    public HeadlessHost Host { get; private set; } = null!;
    public LogCapture Logs { get; private set; } = null!;

    /// <summary>The remote-configuration service of the current run.</summary>
    public FramedRemoteConfigService Remote { get; private set; } = null!;

    StartupWorld()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "ptoras-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Prefs = new PreferencesStore(Path.Combine(DataDir, PlayerPrefs.FileName));
    }

    /// <summary>A fresh world for a first launch.</summary>
    public static StartupWorld Create()
    {
        var world = new StartupWorld();
        world.Reset();
        return world;
    }

    /// <summary>A new run of the process on the same data (preferences, analytics file).</summary>
    public void Reset()
    {
        Logs?.Dispose();
        Host = new HeadlessHost();
        DataPaths.SetOverride(DataDir);
        PlayerPrefs.Use(Prefs);
        WallClock.Use(() => Today, TimeZoneInfo.Utc);
        GameRandom.Seed(7);
        Logs = Log.Capture();
        Remote = new FramedRemoteConfigService();
    }

    /// <summary>Registers the scenes and starts the first one, as the program does.</summary>
    public void Launch()
    {
        RemoteConfig.Service = Remote;
        GameBoot.RegisterScenes();
        GameBoot.Start();
    }

    public GameState? State => StatesManager.instance?.GAMESTATE;

    /// <summary>
    /// At Home, or on the tutorial's pre-song screen that Home leads straight on to while the
    /// tutorial is not passed (a first launch).
    /// </summary>
    public bool AtHome => State == GameState.Home
        || (State == GameState.ActionPhase && StatesManager.instance!.LASTSTATE == GameState.Home && SongManager.isTutorial);

    /// <summary>Marks the tutorial passed in the stored preferences, so that the launch stops at Home.</summary>
    public void PassTutorial() => Prefs.SetInt(SettingManager.KeyOf(SettingName.TutorialPassed), 1);

    /// <summary>Runs frames until the game is at Home (see <see cref="AtHome"/>); fails the test when it does not get there.</summary>
    public void RunToHome(int maxFrames = 2000)
        => Assert.True(Host.RunUntil(() => AtHome, maxFrames), $"start-up did not reach Home (state {State})");

    /// <summary>Runs until the start-up controller has destroyed itself.</summary>
    public void RunToEnd(int maxFrames = 2000)
    {
        RunToHome(maxFrames);
        Assert.True(Host.RunUntil(() => SplashScene.instance == null, maxFrames), "the start-up controller did not finish");
        Assert.DoesNotContain(Logs.Entries, e => e.Severity == LogSeverity.Error);
    }

    /// <summary>The start-up milestones logged so far: seconds since start and step.</summary>
    public IReadOnlyList<(float seconds, string step)> Checkpoints => Logs.Entries
        .Select(e => e.Message.Split("::", 3))
        .Where(p => p.Length == 3 && p[0] == "Checkpoint")
        .Select(p => (float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), p[2]))
        .ToList();

    public float CheckpointTime(string step) => Checkpoints.Single(c => c.step == step).seconds;

    public IEnumerable<string> SentEvents => LocalAnalyticsService.Recorded.Where(r => r.kind == "event").Select(r => r.name);

    /// <summary>The notice popup while it is loaded, or null.</summary>
    public NoticePopup? Notice
        => PopupManager.cachedPopups.TryGetValue(NoticePopup.ResourcePath, out var popup) ? popup as NoticePopup : null;

    public void Dispose()
    {
        Logs.Dispose();
        _ = new HeadlessHost();
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
