/*
 * Creates a large music folder on disk and times the file browser over it in three stages: listing
 * the folder, applying the rows, and scrolling through them. The listing needs only paths and
 * extensions, so it is measured before the game is booted; the other two stages need the game at
 * Home with the browser shown. Each stage runs once or more uncounted before its figures are
 * taken. The results are printed at the end, and the temporary folder is removed whether or not a
 * stage throws.
 */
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
/// The song browser on a folder of 2,000 files (1,000 charts with their audio) and 200 folders:
/// the listing on the worker, the swap of its rows on the main loop, and each scrolling frame's
/// layout and draw list with what those frames allocate once every row has been shown.
/// Targets (medians; a collection now and then shows in the worst): listing under 30 ms; the swap under 1 ms; 0 bytes a scrolling frame.
/// Run: dotnet run -c Release --project bench/Ptoras.Benchmarks -- file-browser
/// </summary>
public static class FileBrowserTiming
{
    public static int Report()
    {
        Log.ConsoleEnabled = false;
        // Holds both the game's data and the music folder, so one recursive delete clears
        // everything; the GUID keeps runs apart.
        var root = Path.Combine(Path.GetTempPath(), "ptoras-file-browser-" + Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(root, "data");
        var music = Path.Combine(root, "Music");
        var folder = Path.Combine(music, "Big");
        Directory.CreateDirectory(folder);
        // The files are empty because only their names matter to the listing. Each .mid shares its
        // base name with an .mp3.
        for (int i = 0; i < 1000; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"Song {i:0000}.mid"), []);
            File.WriteAllBytes(Path.Combine(folder, $"Song {i:0000}.mp3"), []);
        }
        for (int i = 0; i < 200; i++) Directory.CreateDirectory(Path.Combine(folder, $"Folder {i:000}"));
        var host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // The music root and the passed tutorial are stored before the game boots, so start-up
        // already finds them.
        PlayerPrefs.SetString(MusicFolderRoots.PREF_KEY, music);
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        var drawList = new DrawList();
        var view = new Vector2(Screen.width, Screen.height);
        try
        {
            // The worker's part, alone: warm, then the median of twenty.
            FileBrowser.ListFolder(music, folder, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
            var times = new List<double>();
            FileBrowser.Listing listing = null!;
            for (int i = 0; i < 20; i++)
            {
                var w = Stopwatch.StartNew();
                listing = FileBrowser.ListFolder(music, folder, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
                times.Add(w.Elapsed.TotalMilliseconds);
            }
            // Sorting lets the report read the median at index 10 of the 20 values and the worst
            // at the end.
            times.Sort();
            // Checks that the listing did the expected work before its time is reported: 1,201
            // rows, in which the 2,000 files account for only 1,000.
            if (listing.rows.Count != 1 + 200 + 1000) throw new InvalidOperationException($"listed {listing.rows.Count} rows");

            GameBoot.RegisterScenes();
            GameBoot.Start();
            if (!host.RunUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home, 10_000)) throw new InvalidOperationException("start-up did not reach Home");
            host.StepSeconds(1);
            var browser = FileBrowser.instance!;
            browser.Show();
            host.StepSeconds(0.5);

            // The main loop's part: the rows swapped in and the list reloaded.
            var swaps = new List<double>();
            // An untimed first swap, so that one-off costs stay out of the twenty that follow.
            browser.Apply(FileBrowser.ListFolder(music, folder, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions));
            host.Step();
            for (int i = 0; i < 20; i++)
            {
                // A new listing is made for each swap before the stopwatch starts, and the host
                // steps after the time is taken, so the figure holds Apply alone.
                var fresh = FileBrowser.ListFolder(music, folder, LocalSongImport.DataExtensions, LocalSongImport.SongExtensions);
                var w = Stopwatch.StartNew();
                browser.Apply(fresh);
                swaps.Add(w.Elapsed.TotalMilliseconds);
                host.Step();
            }
            swaps.Sort();

            var list = browser.listItems!;
            // Jumps 600 units at a time through the whole list, so that whatever a row allocates
            // when first shown is spent before the counting begins.
            for (float p = 0; p <= list.ScrollSize + 1; p += 600) { list.ScrollPosition = p; host.Step(); }
            list.ScrollPosition = 0;
            host.StepSeconds(0.5);
            // The pointer position for the drags, read after the list has returned to the top and
            // settled.
            var at = list.rectTransform.GetWorldRect().center;
            const int mouse = Input.MousePointerId;
            var frame = new Stopwatch();
            double worst = 0, total = 0;
            int frames = 0;
            // The step runs before the stopwatch restarts, so the times cover only layout and draw
            // list. The allocation count taken around the rounds does include the step.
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
            // One round is 51 frames: a press, 20 moves of 30 units, 20 frames after the release,
            // and 10 wheel ticks whose direction depends on whether the round is even or odd.
            void Round(int round)
            {
                Input.FeedPointerDown(mouse, at, Ptoras.Engine.InputSystem.PointerSource.Mouse);
                Frame();
                for (int i = 1; i <= 20; i++) { Input.FeedPointerMove(mouse, at + new Vector2(0, -30 * i)); Frame(); }
                Input.FeedPointerUp(mouse, at + new Vector2(0, -600));
                for (int i = 0; i < 20; i++) Frame();
                for (int i = 0; i < 10; i++) { Input.FeedScroll(new Vector2(0, round % 2 == 0 ? -1 : 1)); Frame(); }
            }
            // Two warm-up rounds cover both wheel directions. Their times are then cleared, so the
            // report holds just the five counted rounds, 255 frames.
            Round(0);
            Round(1);
            worst = total = 0;
            frames = 0;
            // Counts this thread's allocations only; work done on other threads does not show in
            // the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < 5; r++) Round(r);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"listing 2,000 files and 200 folders on the worker: median {times[times.Count / 2]:F2} ms, worst {times[^1]:F2} ms (target 30 ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swapping the rows in on the main loop: median {swaps[swaps.Count / 2]:F3} ms, worst {swaps[^1]:F3} ms (target 1 ms)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} scrolling frames: layout and draw list {total / frames:F3} ms on average, {worst:F3} ms at worst; {allocated} bytes allocated (target 0)"));
            // The allocation figure alone decides the result: 0 when the counted rounds allocated
            // nothing, otherwise 1. Missed time targets are printed but do not change it.
            return allocated == 0 ? 0 : 1;
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
