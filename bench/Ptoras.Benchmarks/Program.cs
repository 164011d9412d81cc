using BenchmarkDotNet.Running;

namespace Ptoras.Benchmarks;

public static class BenchMain
{
    public static void Main(string[] args)
    {
        // A frame-timing run of its own: a song moves on with every frame, so it is no repeated call.
        if (args is ["play-frames", ..]) { PlayFrameTiming.Report(); return; }
        if (args is ["home-open", ..]) { HomeOpenTiming.Report(); return; }
        if (args is ["song-list", ..]) { SongListTiming.Report(); return; }
        if (args is ["file-browser", ..]) { Environment.ExitCode = FileBrowserTiming.Report(); return; }
        if (args is ["play-screen", ..]) { Environment.ExitCode = FullPlayScreenTiming.Report(); return; }
        if (args is ["routing", ..]) { Environment.ExitCode = RoutingTiming.Report(); return; }
        if (args is ["window-startup", ..]) { Environment.ExitCode = WindowStartupTiming.Report(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
