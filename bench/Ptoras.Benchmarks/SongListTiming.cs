using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Benchmarks;

/// <summary>
/// The song list with a category of 60 songs: what opening it costs, from the accepted change to
/// the list to the end of the next frame's layout and draw list; then each scrolling frame's
/// layout and draw-list work, by drag with inertia and by the wheel, once every song has been on a
/// card, and what those frames allocate. Target: opening under 16 ms; a scrolling frame under
/// 0.5 ms of layout and draw list; 0 bytes.
/// Run: dotnet run -c Release --project bench/Ptoras.Benchmarks -- song-list
/// </summary>
public static class SongListTiming
{
    public static int Report()
    {
        Log.ConsoleEnabled = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "ptoras-song-list-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        var drawList = new DrawList();
        var view = new Vector2(Screen.width, Screen.height);
        try
        {
            GameBoot.RegisterScenes();
            GameBoot.Start();
            if (!host.RunUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home, 10_000)) throw new InvalidOperationException("start-up did not reach Home");
            host.StepSeconds(2);
            var list = SongManager.GetListSongByCategory(SongManager.CATEGORY_SOFTLAUNCH)!;
            for (int i = list.Count; i < 60; i++)
            {
                var song = new SongInfo { id = "Bench_" + i, name = "Song " + i, artistName = "Band", unlockType = SongInfo.UNLOCK_FREE, category = SongManager.CATEGORY_SOFTLAUNCH, index = 100 + i };
                SongManager.ListSongData.Add(song);
                list.Add(song);
            }
            SongManager.SetCurrentSong(list[0]);
            host.Step();

            // The change and the list's show, then the whole next frame (which also starts the
            // current song's preview) with its draw list.
            (double show, double whole) Open()
            {
                var w = Stopwatch.StartNew();
                if (StatesManager.instance!.ChangeToSelectSongState()) SongScreen.Instance!.ShowSongScreen(null);
                var show = w.Elapsed.TotalMilliseconds;
                host.Step();
                SceneRenderer.Build(drawList, view);
                return (show, w.Elapsed.TotalMilliseconds);
            }

            var first = Open();
            var scroller = SongScreen.Instance!.listSong!;
            for (float p = 0; p <= scroller.ScrollSize + 1; p += 200) { scroller.ScrollPosition = p; host.Step(); }
            StatesManager.instance!.ChangeToHome(true);
            host.StepSeconds(1);
            var again = Open();
            host.StepSeconds(1);

            var at = scroller.rectTransform.GetWorldRect().center;
            const int mouse = Input.MousePointerId;
            var frame = new Stopwatch();
            double worst = 0, total = 0;
            int frames = 0;
            void Frame()
            {
                host.Step();
                frame.Restart();
                Ptoras.Engine.UI.Canvas.ForceUpdateCanvases();
                SceneRenderer.Build(drawList, view);
                var ms = frame.Elapsed.TotalMilliseconds;
                worst = Math.Max(worst, ms);
                total += ms;
                frames++;
            }
            void Round(int round)
            {
                Input.FeedPointerDown(mouse, at, Ptoras.Engine.InputSystem.PointerSource.Mouse);
                Frame();
                for (int i = 1; i <= 20; i++) { Input.FeedPointerMove(mouse, at + new Vector2(0, 30 * i)); Frame(); }
                Input.FeedPointerUp(mouse, at + new Vector2(0, 600));
                for (int i = 0; i < 20; i++) Frame();
                for (int i = 0; i < 10; i++) { Input.FeedScroll(new Vector2(0, round % 2 == 0 ? -1 : 1)); Frame(); }
                for (int i = 0; i < 9; i++) Frame();
            }
            Round(0);
            Round(1);
            worst = total = 0;
            frames = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < 5; r++) Round(r);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"song list opening, the change and the show: first {first.show:F2} ms, again {again.show:F2} ms; to the end of the next frame: first {first.whole:F2} ms, again {again.whole:F2} ms (target 16 ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} scrolling frames: layout and draw list {total / frames:F3} ms on average, {worst:F3} ms at worst (target 0.5 ms); {allocated} bytes allocated (target 0)"));
            return 0;
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
