using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// What one analytics event costs the main thread: recording it and the once-a-frame check that
/// hands full batches to the background writer (the writing itself is off the main thread).
/// Target: under 20 µs an event, and no growth as the file fills.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    string dataDir = "";
    HeadlessHost host = null!;
    readonly Dictionary<string, object> parameters = new() { ["song_name"] = "Bench Song", ["int_level"] = 3 };

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.SetOverride(dataDir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LocalAnalyticsService.Flush();
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int OneEventOnTheMainThread()
    {
        LocalAnalyticsService.LogEvent("song_start", parameters);
        LocalAnalyticsService.WriteInBackground();
        return LocalAnalyticsService.Recorded.Count;
    }
}
