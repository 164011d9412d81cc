using System.Diagnostics;
using System.Globalization;
using Ptoras.Engine;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Tests.Stage;

namespace Ptoras.Benchmarks;

/// <summary>
/// What drawing the whole play screen costs in a real window at 540 x 960: the draw list, its
/// sort and the GL submission up to a finished frame, for "Main" in Playing on the default stage
/// with a cross-fade always running, its particles, audience and visualiser, two animating
/// singers (one a Tarnquill pad), 60 notes (10 long, two masked), a long-note fountain and a
/// perfect burst (see <see cref="FullPlayScreen"/>). Each of 600 frames is timed on its own, after
/// 120 frames of warming. Target: median under 4 ms under xvfb-run's software GL.
/// Run: xvfb-run -a dotnet run -c Release --project bench/Ptoras.Benchmarks -- play-screen
/// </summary>
public static class FullPlayScreenTiming
{
    public const int Frames = 600, Warm = 120;

    public static int Report()
    {
        if (!RaylibHost.DisplayAvailable)
        {
            Console.Error.WriteLine("play-screen: no display (run under xvfb-run)");
            return 2;
        }
        Log.ConsoleEnabled = false;
        using var host = new RaylibHost(width: 540, height: 960, frameStep: 1.0 / 60);
        RaylibHost? open = null;
        var screen = new FullPlayScreen(() => { if (open == null) { host.Open(); open = host; } host.Step(); });
        for (var i = 0; i < Warm; i++) screen.Frame();
        var draw = new double[Frames];
        var whole = new double[Frames];
        var watch = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            screen.Frame();
            whole[i] = watch.Elapsed.TotalMilliseconds;
            draw[i] = host.LastDrawMilliseconds;
        }
        Array.Sort(draw);
        Array.Sort(whole);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play screen 540x960: {Frames} frames; drawing median {draw[Frames / 2]:F3} ms, p95 {draw[Frames * 95 / 100]:F3} ms; whole frame median {whole[Frames / 2]:F3} ms"));
        return 0;
    }
}
