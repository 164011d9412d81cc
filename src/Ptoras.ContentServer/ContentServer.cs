using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Logging;

namespace Ptoras.ContentServer;

/// <summary>
/// The song content server: the files of one folder under "/Songs/&lt;name&gt;" (GET and HEAD only,
/// whole bodies, no listings, nothing outside the folder) and "/generate_204" for reachability
/// probes. It listens on loopback unless told otherwise, with bounded connections and headers.
/// </summary>
public sealed partial class ContentServer : IAsyncDisposable
{
    public const string SongsPrefix = "/Songs/";
    public const string ProbePath = "/generate_204";
    public const int MaxConnections = 64;
    public const int MaxHeaderBytes = 16 * 1024;
    public static readonly TimeSpan HeaderTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Bytes read from a file and written to the client at a time.</summary>
    public const int BufferSize = 64 * 1024;

    static readonly Dictionary<string, string> contentTypes = new(StringComparer.Ordinal)
    {
        [".mp3"] = "audio/mpeg",
        [".mid"] = "audio/midi",
        [".json"] = "application/json",
    };

    [GeneratedRegex("^[A-Za-z0-9_.-]+$")]
    private static partial Regex SafeName();

    /// <summary>
    /// Runs before the server's own handling and answers true when it has answered the request
    /// itself (fault servers in tests: stalls, short bodies, error pages).
    /// </summary>
    public Func<HttpContext, Task<bool>>? intercept;

    WebApplication? app;
    string folder = "";

    /// <summary>The base address once started ("http://127.0.0.1:port/").</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>
    /// Serves <paramref name="contentFolder"/> on <paramref name="endPoint"/> (port 0 picks a free
    /// port) and answers the bound base address. A non-loopback address needs <paramref name="allowRemote"/>.
    /// </summary>
    public async Task<string> StartAsync(string contentFolder, IPEndPoint endPoint, bool allowRemote = false, CancellationToken ct = default)
    {
        if (app != null) throw new InvalidOperationException("The content server is already started.");
        if (!allowRemote && !IPAddress.IsLoopback(endPoint.Address))
            throw new ArgumentException($"{endPoint.Address} is not a loopback address; pass allowRemote to serve it", nameof(endPoint));
        folder = Path.GetFullPath(contentFolder);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxConcurrentConnections = MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.MaxRequestHeadersTotalSize = MaxHeaderBytes;
            k.Limits.RequestHeadersTimeout = HeaderTimeout;
            k.Limits.MaxRequestBodySize = 0;
            k.Listen(endPoint, o => o.Protocols = HttpProtocols.Http1);
        });
        app = builder.Build();
        app.Run(Handle);
        await app.StartAsync(ct).ConfigureAwait(false);

        var bound = app.Urls.FirstOrDefault() ?? throw new InvalidOperationException("The content server bound no address.");
        var uri = new Uri(bound);
        BaseUrl = $"http://{(endPoint.Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + endPoint.Address + "]" : endPoint.Address.ToString())}:{uri.Port}/";
        return BaseUrl;
    }

    public async Task StopAsync(CancellationToken ct = default)
    {
        var running = app;
        app = null;
        BaseUrl = null;
        if (running == null) return;
        try { await running.StopAsync(ct).ConfigureAwait(false); }
        finally { await running.DisposeAsync().ConfigureAwait(false); }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    async Task Handle(HttpContext context)
    {
        if (intercept != null && await intercept(context).ConfigureAwait(false)) return;
        var request = context.Request;
        var response = context.Response;
        var path = request.Path.Value ?? "";
        bool isGet = HttpMethods.IsGet(request.Method), isHead = HttpMethods.IsHead(request.Method);
        if (!isGet && !isHead)
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return;
        }
        if (path == ProbePath)
        {
            response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }
        var file = Resolve(path);
        if (file == null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        FileStream stream;
        try { stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        await using (stream)
        {
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = contentTypes[Path.GetExtension(file)];
            response.ContentLength = stream.Length;
            if (isHead) return;
            var buffer = new byte[BufferSize];
            int n;
            while ((n = await stream.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false)) > 0)
                await response.Body.WriteAsync(buffer.AsMemory(0, n), context.RequestAborted).ConfigureAwait(false);
        }
    }

    /// <summary>The file a request path names inside the folder, or null: bad names, other kinds and anything outside are not found.</summary>
    string? Resolve(string path)
    {
        if (!path.StartsWith(SongsPrefix, StringComparison.Ordinal)) return null;
        var name = path[SongsPrefix.Length..];
        if (name.Length == 0 || !SafeName().IsMatch(name) || name.Trim('.').Length == 0) return null;
        if (!contentTypes.ContainsKey(Path.GetExtension(name))) return null;
        var full = Path.GetFullPath(Path.Combine(folder, name));
        var root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }
}
