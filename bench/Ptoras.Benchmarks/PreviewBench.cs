using System.Diagnostics;
using System.Net;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// Menu previews and the embedded content server. Targets: asking for the preview of a packaged
/// two-minute song costs the main thread under 2 ms (the decode runs on a worker); a frame of a
/// looping preview allocates 0 bytes; the embedded server binds within 1 s, and starting it costs
/// the main thread under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PreviewBench
{
    string dataDir = "";
    HeadlessHost host = null!;
    SongInfo song = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SongManager.BuildFromText(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Json", "SongData_Config.json")));
        song = SongManager.GetSongById("Believer_Cindervale")!;
        PreviewManager.AddToScene();
        host.Step(0);
        PreviewManager.RequestPreview(song);
        while (!PreviewManager.isPreviewRunning) host.Step(0);
        for (int i = 0; i < 200; i++) host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool FrameOfALoopingPreview()
    {
        host.Step();
        return PreviewManager.isPreviewRunning;
    }

    [Benchmark]
    public bool AskForAPackagedPreview()
    {
        // A replay: the running preview stops and the clip is read again off the main thread.
        PreviewManager.RequestPreview(song, forceReplay: true);
        return PreviewManager.isPreviewRunning;
    }

    [Benchmark]
    public double EmbeddedServerBind()
    {
        var server = new Ptoras.ContentServer.ContentServer();
        var watch = Stopwatch.StartNew();
        var start = server.StartAsync(dataDir, new IPEndPoint(IPAddress.Loopback, 0));
        var mainThread = watch.Elapsed.TotalMilliseconds;
        start.GetAwaiter().GetResult();
        var bound = watch.Elapsed.TotalMilliseconds;
        server.StopAsync().GetAwaiter().GetResult();
        return bound + mainThread;
    }
}
