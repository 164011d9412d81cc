using System.Diagnostics;
using System.Globalization;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Play;
using static StatesManager;

namespace Ptoras.Benchmarks;

/// <summary>
/// What a frame of play costs: the densest built-in chart (most notes in any 2.5 s) played headless
/// from Home by the key-pressing test player, each frame of its densest 10 s timed on its own (a
/// song moves on every frame, so the frames are not repeated calls). A frame is the host's whole
/// step: the mixer pump and the engine frame with spawning, falling, triggers, judgement, long
/// notes and the screens, without drawing. Target: median and 99th percentile at most 0.17 ms,
/// and nothing allocated once warm.
/// Run: dotnet run -c Release --project bench/Ptoras.Benchmarks -- play-frames
/// </summary>
public static class PlayFrameTiming
{
    public const double WindowSeconds = 10.0, DensityWindowSeconds = 2.5, PacedWarmSeconds = 3.0;

    public readonly record struct Result(string songId, int frames, double medianMs, double p99Ms, double worstMs, long allocatedBytes);

    public static int Report()
    {
        var r = Run();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play frames of {r.songId}: {r.frames} frames over its densest {WindowSeconds} s; median {r.medianMs:F4} ms, p99 {r.p99Ms:F4} ms, worst {r.worstMs:F4} ms; allocated {r.allocatedBytes} bytes"));
        return 0;
    }

    /// <summary>The song with the most notes in any 2.5 s, and the start (ms) of its densest 10 s.</summary>
    public static (SongInfo song, double windowStartMs) DensestChart(IEnumerable<SongInfo> songs)
    {
        SongInfo? best = null;
        int bestCount = -1;
        foreach (var song in songs)
        {
            if (!PelloraLoaderUtils.LoadSongNotes(song, true)) continue;
            var count = MostIn(PelloraLoaderUtils.notes, DensityWindowSeconds * 1000, out _);
            if (count > bestCount) { bestCount = count; best = song; }
        }
        if (best == null) throw new InvalidOperationException("no chart could be read");
        PelloraLoaderUtils.LoadSongNotes(best, true);
        MostIn(PelloraLoaderUtils.notes, WindowSeconds * 1000, out var start);
        return (best, start);
    }

    static int MostIn(List<NoteData> notes, double spanMs, out double startMs)
    {
        int most = 0, j = 0;
        startMs = 0;
        for (var i = 0; i < notes.Count; i++)
        {
            while (notes[i].timeSincePlayed - notes[j].timeSincePlayed > spanMs) j++;
            if (i - j + 1 > most) { most = i - j + 1; startMs = notes[j].timeSincePlayed; }
        }
        return most;
    }

    public static Result Run()
    {
        Log.ConsoleEnabled = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "ptoras-play-frames-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost();
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        // Past the tutorial, so the launch stops at Home.
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        RemoteConfig.Service = LocalRemoteConfigService.ForGame(null);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        if (!host.RunUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && CanvasMenuGameplay.instance != null, 10_000))
            throw new InvalidOperationException("start-up did not reach Home");
        try
        {
            var (song, startMs) = DensestChart(SongManager.ListSongData);
            if (!song.IsPlayable()) SongManager.UnlockSong(song);
            SongManager.SetCurrentSong(song);
            var player = new TestPlayer(host);
            HomeScreenUI.instance!.UpdateUIPlayButton();
            HomeScreenUI.instance.PlaySong();
            player.PlayUntil(() => player.State == GameState.Playing, 30);
            var clock = SongPlayer.instance!;
            var from = startMs / 1000.0;
            // Warm: play up to the window (every pool and path in use by then).
            player.PlayUntil(() => clock.GetSongTime() >= from - PacedWarmSeconds || player.State is GameState.Complete, 400);
            // The last seconds before the window at a player's frame rate: the runtime optimises a
            // method only after it has run a while in real time, and a headless run at full speed
            // would otherwise time frames whose code is not optimised yet (a player never sees those
            // after the first seconds of a song).
            var pace = Stopwatch.StartNew();
            var paced = 0;
            while (clock.GetSongTime() < from && player.State is not (GameState.Complete or GameState.Failed))
            {
                player.Frame();
                paced++;
                var due = paced / 60.0 - pace.Elapsed.TotalSeconds;
                if (due > 0) Thread.Sleep(TimeSpan.FromSeconds(due));
            }
            var times = new double[(int)(WindowSeconds * 60 * 4)];
            var n = 0;
            long allocated = 0;
            var watch = new Stopwatch();
            while (n < times.Length && clock.GetSongTime() < from + WindowSeconds && player.State is not (GameState.Complete or GameState.Failed))
            {
                player.Look();
                var playing = player.State == GameState.Playing;
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.Step();
                watch.Stop();
                if (playing)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    times[n++] = watch.Elapsed.TotalMilliseconds;
                }
            }
            player.Stop();
            Array.Sort(times, 0, n);
            return new Result(song.id, n, times[n / 2], times[Math.Min(n - 1, (int)(n * 0.99))], times[n - 1], allocated);
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
