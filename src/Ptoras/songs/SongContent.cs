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

    /// <summary>The content server's base address ("http://127.0.0.1:port/"); null while unknown.</summary>
    public static string? BaseUrl { get; private set; }

    /// <summary>The game runs without a network (<c>--offline</c>): every download fails at once.</summary>
    public static bool Offline { get; set; }

    /// <summary>The embedded server is starting; downloads wait for its address.</summary>
    public static bool IsStarting { get; set; }

    public static bool IsReachable => !Offline;

    static SongContent() => Engine.Resetting += () =>
    {
        // The embedded server lives for the process; a fresh world keeps its address.
        Offline = false;
    };

    /// <summary>Uses this server for every relative record address (null forgets it).</summary>
    public static void UseBaseUrl(string? baseUrl)
    {
        BaseUrl = baseUrl == null ? null : baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        IsStarting = false;
    }

    /// <summary>The address to fetch for a record's address; null when it is relative and no server is known.</summary>
    public static string? Resolve(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (Uri.TryCreate(address, UriKind.Absolute, out var absolute) && !absolute.IsFile && address.Contains("://")) return address;
        if (BaseUrl == null) return null;
        return new Uri(new Uri(BaseUrl), address.TrimStart('/')).ToString();
    }

    /// <summary>https to any host; http only to this machine; nothing else.</summary>
    public static bool IsAllowed(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
