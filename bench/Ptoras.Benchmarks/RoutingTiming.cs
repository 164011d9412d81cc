using System.Diagnostics;
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Benchmarks;

/// <summary>
/// The in-play canvas's routing in the scene "Main" with every play screen present: one change
/// into Playing (from the pre-song screen) and one into Complete (from play), each delivered to
/// every handler under the canvas (the router, the pre-song screen and its guide, the pause button,
/// the score, the perfect-streak promotion), timed on its own 300 times. The result's own opening
/// is left out: the result interstitial is asked for and never answers. Then a Playing frame,
/// warm, with the HUD up and every other screen hidden: the bytes it allocates. Targets: each
/// change under 0.5 ms (median), the frame 0 bytes.
/// Run: dotnet run -c Release --project bench/Ptoras.Benchmarks -- routing
/// </summary>
public static class RoutingTiming
{
    public const int Runs = 300;

    /// <summary>The interstitial that never answers, so no result card opens.</summary>
    sealed class SilentAds : IAds
    {
        public int asked;
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }
        public void ShowInterstitialForResult(Action? onImpression, Action<bool> onFinished, Action? onShowFailed) => asked++;
    }

    public static int Report()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        GameBoot.RegisterScenes();
        var states = new GameObject(nameof(StatesManager)).AddComponent<StatesManager>();
        EngineObject.Instantiate(BackPressHandler.Template);
        EngineObject.Instantiate(PopupManager.Template);
        new GameObject(nameof(Pellora.SongLoader.HelperNoteFormat)).AddComponent<Pellora.SongLoader.HelperNoteFormat>();
        new GameObject("Modes").AddComponent<GameModeManager>();
        new GameObject("Scores").AddComponent<ScoresManager>();
        SceneManager.LoadScene(GameBoot.MainScene);
        if (!host.RunUntil(() => states.GAMESTATE == GameState.Home && CanvasMenuGameplay.instance != null, 600))
            throw new InvalidOperationException("Main did not reach Home");
        host.StepFrames(10);
        var ads = new SilentAds();
        IAds.Current = ads;

        var router = CanvasMenuGameplay.instance!;
        var canvas = router.transform;
        var field = typeof(StatesManager).GetField(nameof(StatesManager.OnGameStateChanged), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        var screens = ((Delegate)field.GetValue(null)!).GetInvocationList().Cast<Action<GameState>>()
            .Where(h => h.Target is Component c && c && c.transform.IsChildOf(canvas)).ToArray();

        void Route(GameState state, GameState last)
        {
            states.SetStateForTests(state, last);
            foreach (var h in screens) h(state);
        }

        var toPlaying = new double[Runs];
        var toComplete = new double[Runs];
        var watch = new Stopwatch();
        for (var i = 0; i < Runs + 20; i++)
        {
            Route(GameState.ActionPhase, GameState.Home);
            host.StepFrames(2);
            watch.Restart();
            Route(GameState.Playing, GameState.ActionPhase);
            var playing = watch.Elapsed.TotalMilliseconds;
            host.StepFrames(2);
            watch.Restart();
            Route(GameState.Complete, GameState.Playing);
            var complete = watch.Elapsed.TotalMilliseconds;
            host.StepFrames(2);
            if (i < 20) continue;   // warming
            toPlaying[i - 20] = playing;
            toComplete[i - 20] = complete;
        }
        if (ads.asked < Runs || router.resultScreen!.isShowed) throw new InvalidOperationException("the result hand-off did not stop at the interstitial");

        // A warm Playing frame with the HUD up.
        Route(GameState.ActionPhase, GameState.Home);
        Route(GameState.Playing, GameState.ActionPhase);
        host.StepFrames(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;

        Array.Sort(toPlaying);
        Array.Sort(toComplete);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"routing ({screens.Length} handlers under the canvas): into Playing median {toPlaying[Runs / 2]:F4} ms, p95 {toPlaying[Runs * 95 / 100]:F4} ms; into Complete median {toComplete[Runs / 2]:F4} ms, p95 {toComplete[Runs * 95 / 100]:F4} ms (target 0.5 ms); a Playing frame allocates {bytes:F1} bytes (target 0)"));
        return toPlaying[Runs / 2] < 0.5 && toComplete[Runs / 2] < 0.5 && bytes == 0 ? 0 : 1;
    }
}
