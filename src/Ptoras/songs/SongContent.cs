using System.Net;
using Ptoras.Engine;

/// <summary>
/// Where online songs' files come from: the base address of the song content server and whether
/// the network can be reached at all. Record addresses without a scheme ("Songs/x.mp3") are
/// resolved against the base address; absolute ones are used as they stand. Plain http is allowed
/// only to this machine; anything else must be https.
/// </summary>
public static class SongContent
{
    /// <summary>Seconds a download waits for the embedded server to be bound before it fails.</summary>
    public const float BindWaitSeconds = 5f;

    /// <summary>Seconds the game waits at quit for the embedded server to stop.</summary>
    public const float StopWaitSeconds = 1f;

    /// <summary>The folder the embedded server serves: the content copied beside the game.</summary>
    public static string EmbeddedFolder => Path.Combine(AppContext.BaseDirectory, "content", "Songs");

    // Written by the server's start on a worker thread, read by downloads on the main loop.
    static volatile string? baseUrl;
    static volatile bool starting;
    static Ptoras.ContentServer.ContentServer? embedded;
    static Task<string>? starts;

    /// <summary>The content server's base address ("http://127.0.0.1:port/"); null while unknown.</summary>
    public static string? BaseUrl => baseUrl;

    /// <summary>The embedded server that serves this run, while there is one.</summary>
    public static Ptoras.ContentServer.ContentServer? EmbeddedServer => embedded;

    /// <summary>The game runs without a network (<c>--offline</c>): every download fails at once.</summary>
    public static bool Offline { get; set; }

    /// <summary>The embedded server is starting; downloads wait for its address.</summary>
    public static bool IsStarting => starting;

    public static bool IsReachable => !Offline;

    static SongContent() => Engine.Resetting += () =>
    {
        // The embedded server lives for the process; a fresh world keeps its address.
        Offline = false;
    };

    /// <summary>Uses this server for every relative record address (null forgets it).</summary>
    public static void UseBaseUrl(string? url)
    {
        baseUrl = url == null ? null : url.EndsWith('/') ? url : url + "/";
        starting = false;
    }

    /// <summary>
    /// The command line's choice: no network, another server, or (by default) the embedded one,
    /// started without holding the first frame and stopped at quit.
    /// </summary>
    public static void Configure(bool offline, string? contentUrl)
    {
        Offline = offline;
        if (offline) return;
        if (contentUrl != null)
        {
            UseBaseUrl(contentUrl);
            Log.Info($"Songs: online songs come from {BaseUrl}");
            return;
        }
        StartEmbedded(EmbeddedFolder);
    }

    /// <summary>Starts the content server in this process on 127.0.0.1 with a free port.</summary>
    public static void StartEmbedded(string folder)
    {
        if (embedded != null) return;
        Directory.CreateDirectory(folder);
        var server = new Ptoras.ContentServer.ContentServer();
        embedded = server;
        starting = true;
        // Building the web host takes about 0.2 s: it is done on a worker while the window opens.
        // Downloads asked for meanwhile wait for the address.
        starts = Task.Run(() => server.StartAsync(folder, new IPEndPoint(IPAddress.Loopback, 0)));
        starts.ContinueWith(t =>
        {
            if (embedded != server) return; // stopped while it started: the stop has waited for it
            if (t.IsCompletedSuccessfully)
            {
                UseBaseUrl(t.Result);
                Log.Info($"Songs: content server at {t.Result}");
            }
            else
            {
                starting = false;
                embedded = null;
                Log.Warning($"Songs: the content server did not start: {t.Exception?.GetBaseException().Message}");
            }
        }, TaskScheduler.Default);
        Application.quitting += StopEmbedded;
    }

    /// <summary>Stops the embedded server, waiting at most a second.</summary>
    public static void StopEmbedded()
    {
        var server = embedded;
        if (server == null) return;
        embedded = null;
        baseUrl = null;
        starting = false;
        try
        {
            // A server still starting is let finish first, so the stop does not miss it.
            try { starts?.Wait(TimeSpan.FromSeconds(StopWaitSeconds)); } catch (AggregateException) { }
            if (server.StopAsync().Wait(TimeSpan.FromSeconds(StopWaitSeconds))) Log.Info("Songs: content server stopped");
            else Log.Warning("Songs: the content server did not stop within a second");
        }
        catch (AggregateException e)
        {
            Log.Warning($"Songs: stopping the content server failed: {e.GetBaseException().Message}");
        }
    }

    /// <summary>The address to fetch for a record's address; null when it is relative and no server is known.</summary>
    public static string? Resolve(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (Uri.TryCreate(address, UriKind.Absolute, out var absolute) && !absolute.IsFile && address.Contains("://")) return address;
        if (BaseUrl == null) return null;
        return new Uri(new Uri(BaseUrl), address.TrimStart('/')).ToString();
    }

    /// <summary>
    /// An address a download may start with: a relative one (resolved later against the server)
    /// or an absolute one that <see cref="IsAllowed"/> accepts.
    /// </summary>
    public static bool IsAcceptable(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!address.Contains(':')) return Uri.TryCreate(address.TrimStart('/'), UriKind.Relative, out _);
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && IsAllowed(uri);
    }

    /// <summary>https to any host; http only to this machine; nothing else.</summary>
    public static bool IsAllowed(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
