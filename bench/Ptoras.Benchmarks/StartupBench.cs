using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// A headless launch from the first scene to Home, on a first run, with every stand-in answering at
/// once (the waits left are the frame-stepped ones: managers, region check, scene hold, remote
/// configuration). Target: under 1 s of wall time.
/// </summary>
[MemoryDiagnoser]
public class StartupBench
{
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    int launch;

    [Benchmark]
    public int FirstLaunchToHome()
    {
        var host = new HeadlessHost();
        // Every launch a first run on an empty data folder: files that grew in earlier launches
        // (the analytics log above all) would make each launch slower than the one before.
        DataPaths.SetOverride(Path.Combine(dataDir, (launch++).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        PlayerPrefs.Use(PreferencesStore.InMemory());
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        // A first run leaves Home at once for the tutorial's pre-song screen: Home reached is enough.
        if (!host.RunUntil(() => StatesManager.instance is { } s && (s.GAMESTATE == StatesManager.GameState.Home || s.LASTSTATE == StatesManager.GameState.Home), 10_000))
            throw new InvalidOperationException("start-up did not reach Home");
        return host.Frames;
    }
}

/// <summary>
/// The two frames in which start-up lets "Main" in (built ahead while the splash waited): the one
/// that enables the stage and reaches Home, and the next, in which its objects start. Each is
/// measured alone, after a launch that stopped just before it, in a process of its own. Target:
/// each under 50 ms.
/// </summary>
[MemoryDiagnoser]
// Each run a fresh process: art the game keeps for the life of the process must be made anew.
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.ColdStart, launchCount: 7, warmupCount: 0, iterationCount: 1)]
public class SplashToStageBench
{
    string dataDir = "";
    HeadlessHost host = null!;
    int launch;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(SplashToStageFrame))]
    public void LaunchToTheSwitch()
    {
        // As the program does: the game's code is compiled on workers before the first frame.
        CodeWarmUp.Start(typeof(GameBoot).Assembly, typeof(CodeWarmUp).Assembly).Wait();
        host = new HeadlessHost();
        DataPaths.SetOverride(Path.Combine(dataDir, (launch++).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        PlayerPrefs.Use(PreferencesStore.InMemory());
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        if (!host.RunUntil(() => SplashScene.instance?.loadingGameplay is { allowSceneActivation: true }, 10_000))
            throw new InvalidOperationException("start-up never let Main in");
    }

    [IterationSetup(Target = nameof(StageStartFrame))]
    public void LaunchThroughTheSwitch()
    {
        LaunchToTheSwitch();
        host.Step();
        if (SceneManager.GetActiveScene().name != GameBoot.MainScene) throw new InvalidOperationException("the stage was not let in");
    }

    [Benchmark]
    public string SplashToStageFrame()
    {
        host.Step();
        return SceneManager.GetActiveScene().name;
    }

    [Benchmark]
    public int StageStartFrame()
    {
        host.Step();
        return host.Frames;
    }
}
