using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Play;
using static StatesManager;

namespace Ptoras.Benchmarks;

/// <summary>
/// What opening Home costs on the main thread, from the change to Home to the end of the next
/// frame's layout and draw-list build: the home's handler with that frame, right after start-up
/// and back from a result (the first run's short tutorial song played headless to its end
/// first); beside them, the whole first frame of Home after start-up, which also starts the stage.
/// Also both bars' handlers with their next frame back from a result. Then what an idle Home
/// frame (both bars in it) allocates once warm. Home opens with its promoted-song card shown. Each opening happens once in a run, so it
/// is timed, not repeated. Target: each home opening under 16 ms, the bars under 2 ms; the idle frame 0 bytes.
/// Run: dotnet run -c Release --project bench/Ptoras.Benchmarks -- home-open
/// </summary>
public static class HomeOpenTiming
{
    public static int Report()
    {
        Log.ConsoleEnabled = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "ptoras-home-open-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        var drawList = new DrawList();
        var view = new Vector2(Screen.width, Screen.height);
        var watch = new Stopwatch();
        StatesManager.OnGameStateChanged += s => { if (s == GameState.Home && !watch.IsRunning) watch.Restart(); };

        // The home's handler for a change to Home, then the next frame and its draw list.
        double Open()
        {
            var home = HomeScreenUI.instance!;
            home.HideHomeCanvas();
            var w = Stopwatch.StartNew();
            home.OnGameStateChanged(GameState.Home);
            host.Step();
            SceneRenderer.Build(drawList, view);
            return w.Elapsed.TotalMilliseconds;
        }

        // Both bars' handlers for a change to Home, then the next frame and its draw list.
        double OpenBars()
        {
            var nav = NavigationMenuBar.instance!;
            var status = StatusBar.instance!;
            nav.OnGameStateChanged(GameState.Settings);
            status.OnGameStateChanged(GameState.Settings);
            host.Step();
            var w = Stopwatch.StartNew();
            nav.OnGameStateChanged(GameState.Home);
            status.OnGameStateChanged(GameState.Home);
            host.Step();
            SceneRenderer.Build(drawList, view);
            return w.Elapsed.TotalMilliseconds;
        }

        long Idle()
        {
            host.StepSeconds(3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                host.Step();
                SceneRenderer.Build(drawList, view);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        try
        {
            GameBoot.RegisterScenes();
            GameBoot.Start();
            if (!host.RunUntil(() => watch.IsRunning, 10_000)) throw new InvalidOperationException("start-up did not reach Home");
            host.Step();
            SceneRenderer.Build(drawList, view);
            watch.Stop();
            var wholeFirst = watch.Elapsed.TotalMilliseconds;
            host.StepSeconds(2);
            var first = Open();
            var card = HomeScreenUI.instance!.promoteSong;
            if (card?.songPromote == null || card.animatedUI?.isAppeared != true) throw new InvalidOperationException("the promoted-song card did not show");
            Idle(); // its own first run counts the code being compiled
            var idleFirst = Idle();

            // A first run's song is the short tutorial song, whose pre-song screen Home opened by
            // itself: played to its result, then Home.
            var player = new TestPlayer(host);
            if (StatesManager.instance!.GAMESTATE == GameState.Home) HomeScreenUI.instance!.PlaySong();
            player.PlayUntil(() => player.State is GameState.Complete or GameState.Failed, 200);
            player.Stop();
            host.StepSeconds(1);
            if (StatesManager.instance!.ChangeToHome(true) != true) throw new InvalidOperationException("the result did not go Home");
            host.StepSeconds(2);
            var back = Open();
            var cardBack = HomeScreenUI.instance!.promoteSong?.songPromote != null;
            var bars = OpenBars();
            var idleBack = Idle();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"home opening: after start-up {first:F2} ms, back from a result {back:F2} ms (target 16 ms); the whole first Home frame with the stage's start {wholeFirst:F2} ms"));
            Console.WriteLine($"  the promoted-song card shown in both openings: after start-up yes, back from a result {(cardBack ? "yes" : "no")}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"both bars back from a result, with their next frame: {bars:F2} ms (target 2 ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"60 idle Home frames allocated {idleFirst} bytes after start-up, {idleBack} bytes after a song (target 0)"));
            return 0;
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
