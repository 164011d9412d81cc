using System.Diagnostics;
using System.Globalization;
using Ptoras.Engine.Hosts.Raylib;

namespace Ptoras.Benchmarks;

/// <summary>
/// Start-up as a player gets it: the built game is launched in a window, on a first run (a fresh
/// data folder each time), and the time to Home is read from its own log line, which counts from
/// the start of the process, with the two frames that let the stage in from the next line. The
/// medians of the launches are the figures. Targets: Home under 1 s, no stage frame of 50 ms.
/// Needs a display (or a virtual X server) and the game built in the same configuration:
/// dotnet build -c Release src/Ptoras; then
/// dotnet run -c Release --project bench/Ptoras.Benchmarks -- window-startup [launches]
/// </summary>
public static class WindowStartupTiming
{
    public const int DefaultLaunches = 7;
    public const double TargetMilliseconds = 1000;
    public const double StageFrameTargetMilliseconds = 50;

    public static int Report(string[] args)
    {
        var launches = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultLaunches;
        if (RaylibHost.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"window-startup: no display ({why}); run it under xvfb-run -a");
            return 2;
        }
        var game = GameBinary();
        if (game == null)
        {
            Console.Error.WriteLine("window-startup: the game is not built; run dotnet build -c Release src/Ptoras first");
            return 2;
        }

        // The log lines' texts before their first figure, as the game writes them.
        static string Before(string format) => format[..format.IndexOf("{0}", StringComparison.Ordinal)];
        var homeLine = Before(GameBoot.StartUpReport);
        var stageLine = Before(GameBoot.StageFramesReport);
        var times = new List<long>();
        var stageFrames = new List<long>();
        for (int i = 0; i < launches; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "ptoras-window-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--seconds", "2", "--data-dir", data }) start.ArgumentList.Add(a);
                using var run = Process.Start(start)!;
                long? ms = null, stage = null;
                var gate = new object();
                // The log may go to either stream.
                void Read(string? line)
                {
                    if (line == null) return;
                    if (Figures(line, homeLine) is [var home, ..]) lock (gate) ms ??= home;
                    if (Figures(line, stageLine) is [var enabling, var starting]) lock (gate) stage ??= Math.Max(enabling, starting);
                }
                run.OutputDataReceived += (_, e) => Read(e.Data);
                run.ErrorDataReceived += (_, e) => Read(e.Data);
                run.BeginOutputReadLine();
                run.BeginErrorReadLine();
                run.WaitForExit();
                if (ms == null || stage == null)
                {
                    Console.Error.WriteLine($"window-startup: launch {i + 1} never reached Home (exit {run.ExitCode})");
                    return 1;
                }
                times.Add(ms.Value);
                stageFrames.Add(stage.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch {i + 1}: Home after {ms} ms; longest frame letting the stage in {stage} ms"));
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        var median = Median(times);
        var stageMedian = Median(stageFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window start-up to Home: median {median} ms of {times.Count} launches (fastest {times.Min()}, slowest {times.Max()}); target under {TargetMilliseconds} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"longest frame letting the stage in: median {stageMedian} ms (worst {stageFrames.Max()}); target under {StageFrameTargetMilliseconds} ms"));
        return median < TargetMilliseconds && stageMedian < StageFrameTargetMilliseconds ? 0 : 1;
    }

    static double Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
    }

    // The whole numbers after the line's text, in order ("... 26 and 31 ms" gives 26, 31).
    static List<long>? Figures(string line, string before)
    {
        int at = line.IndexOf(before, StringComparison.Ordinal);
        if (at < 0) return null;
        var found = new List<long>();
        var rest = line.AsSpan(at + before.Length);
        int i = 0;
        while (i < rest.Length)
        {
            if (!char.IsAsciiDigit(rest[i])) { i++; continue; }
            int from = i;
            while (i < rest.Length && char.IsAsciiDigit(rest[i])) i++;
            if (long.TryParse(rest[from..i], NumberStyles.None, CultureInfo.InvariantCulture, out var value)) found.Add(value);
        }
        return found;
    }

    // The game's own build beside this one: the repository's src/Ptoras/bin/<configuration>/<framework>/.
    static string? GameBinary()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ptoras.slnx"))) continue;
            if (configuration == null) return null;
            var game = Path.Combine(dir.FullName, "src", "Ptoras", "bin", configuration, framework, "Ptoras");
            return File.Exists(game) ? game : null;
        }
        return null;
    }
}
