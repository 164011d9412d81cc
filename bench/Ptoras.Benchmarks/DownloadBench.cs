using System.Net;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// The main thread's share of downloads: a frame with three transfers running (held open by the
/// server, so they stay in flight). Target: under 20 µs and 0 bytes a frame once warm; the
/// transfers themselves and any validation run off the main thread.
/// </summary>
[MemoryDiagnoser]
public class DownloadBench
{
    string dataDir = "";
    HeadlessHost host = null!;
    readonly Ptoras.ContentServer.ContentServer server = new();
    readonly TaskCompletionSource hold = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        dataDir = Path.Combine(Path.GetTempPath(), "ptoras-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.SetOverride(dataDir);
        var content = Directory.CreateDirectory(Path.Combine(dataDir, "content")).FullName;
        server.intercept = async c =>
        {
            c.Response.ContentLength = 1 << 20;
            await c.Response.Body.WriteAsync(new byte[4096]);
            await c.Response.Body.FlushAsync();
            await hold.Task;
            return true;
        };
        SongContent.UseBaseUrl(server.StartAsync(content, new IPEndPoint(IPAddress.Loopback, 0)).GetAwaiter().GetResult());
        for (int i = 0; i < 3; i++)
            DownloadManager.DownloadFile($"Songs/b{i}.mid", DownloadManager.GetDataPath("b" + i, ".mid"), _ => { }, _ => { });
        for (int i = 0; i < 200; i++) host.Step(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        hold.TrySetResult();
        server.StopAsync().Wait(TimeSpan.FromSeconds(2));
        SongContent.UseBaseUrl(null);
        DataPaths.SetOverride(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int FrameWithThreeDownloads()
    {
        host.Step(0);
        return DownloadManager.RunningCount;
    }
}
