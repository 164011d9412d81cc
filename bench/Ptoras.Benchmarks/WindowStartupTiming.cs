using System.Diagnostics;
using System.Globalization;
using Ptoras.Engine.Hosts.Raylib;

namespace Ptoras.Benchmarks;

/// <summary>
/// Start-up as a player gets it: the built game is launched in a window, on a first run (a fresh
/// data folder each time), and the time to Home is read from its own log line, which counts from
/// the start of the process. The median of the launches is the figure. Target: under 1 s.
/// Needs a display (or a virtual X server) and the game built in the same configuration:
/// dotnet build -c Release src/Ptoras; then
/// dotnet run -c Release --project bench/Ptoras.Benchmarks -- window-startup [launches]
/// </summary>
public static class WindowStartupTiming
{
    public const int DefaultLaunches = 7;
    public const double TargetMilliseconds = 1000;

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

        // The log line's text with the figure cut out, as the game writes it.
        var format = GameBoot.StartUpReport;
        var before = format[..format.IndexOf("{0}", StringComparison.Ordinal)];
        var times = new List<long>();
        for (int i = 0; i < launches; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "ptoras-window-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--seconds", "2", "--data-dir", data }) start.ArgumentList.Add(a);
                using var run = Process.Start(start)!;
                long? ms = null;
                var gate = new object();
                // The log may go to either stream.
                void Read(string? line)
                {
                    if (line == null) return;
                    int at = line.IndexOf(before, StringComparison.Ordinal);
                    if (at < 0) return;
                    var digits = new string(line[(at + before.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
                    if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                        lock (gate) ms ??= value;
                }
                run.OutputDataReceived += (_, e) => Read(e.Data);
                run.ErrorDataReceived += (_, e) => Read(e.Data);
                run.BeginOutputReadLine();
                run.BeginErrorReadLine();
                run.WaitForExit();
                if (ms == null)
                {
                    Console.Error.WriteLine($"window-startup: launch {i + 1} never reached Home (exit {run.ExitCode})");
                    return 1;
                }
                times.Add(ms.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"launch {i + 1}: Home after {ms} ms"));
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        times.Sort();
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window start-up to Home: median {median} ms of {times.Count} launches (fastest {times[0]}, slowest {times[^1]}); target under {TargetMilliseconds} ms"));
        return median < TargetMilliseconds ? 0 : 1;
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
