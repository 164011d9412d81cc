using System.Net;
using Microsoft.AspNetCore.Http;

namespace Ptoras.Tests.Downloads;

/// <summary>
/// The song content server on 127.0.0.1 with a random port, over a folder of its own, made the
/// game's content server for the test. <see cref="Fault"/> answers chosen paths in its own way.
/// </summary>
public sealed class LoopbackContent : IDisposable
{
    public readonly Ptoras.ContentServer.ContentServer Server = new();
    public readonly string Folder;
    public readonly string BaseUrl;

    /// <summary>Answers a request itself when it returns true (stalls, short bodies, error pages).</summary>
    public Func<HttpContext, Task<bool>>? Fault;

    public LoopbackContent(bool useForGame = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ptoras-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Server.intercept = c => Fault?.Invoke(c) ?? Task.FromResult(false);
        BaseUrl = Server.StartAsync(Folder, new IPEndPoint(IPAddress.Loopback, 0)).GetAwaiter().GetResult();
        if (useForGame) SongContent.UseBaseUrl(BaseUrl);
    }

    public static byte[] Mp3 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio", "tone.mp3"));

    public string Put(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Url(string name) => BaseUrl + "Songs/" + name;

    public void Dispose()
    {
        SongContent.UseBaseUrl(null);
        Server.StopAsync().Wait(TimeSpan.FromSeconds(5));
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
