using System.Net;

namespace Ptoras.Engine.Net;

/// <summary>
/// One HTTP GET, run on the thread pool: into memory (up to a byte cap) or into a file. The main
/// thread polls <see cref="isDone"/>, <see cref="progress"/> and the rest once a frame; reading them
/// takes no lock and allocates nothing. A file download writes "target.random.part" beside the
/// target, checks the length, runs the caller's validator off the main thread and only then
/// replaces the target, so a failed download never touches the earlier file.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Redirects followed at most; each one's address passes the caller's check too.</summary>
    public const int MaxRedirects = 3;

    /// <summary>Time allowed to open the connection. Once data flows there is no overall limit.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Bytes after which a download of unknown length shows half done.</summary>
    const double UnknownLengthScale = 256 * 1024;

    const int BufferSize = 64 * 1024;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = ConnectTimeout,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel = new();
    readonly string? targetPath;
    readonly long maxBytes;
    Task? work;

    long received;
    long length = -1;
    int code;
    volatile bool done;
    volatile string? failure;
    byte[]? body;

    WebRequest(string url, string? targetPath, long maxBytes)
    {
        this.url = url;
        this.targetPath = targetPath;
        this.maxBytes = maxBytes;
    }

    /// <summary>A GET of <paramref name="url"/> whose body is kept in memory (at most <paramref name="maxBytes"/>).</summary>
    public static WebRequest Get(string url, long maxBytes) => new(url, null, maxBytes);

    /// <summary>A GET of <paramref name="url"/> into <paramref name="targetPath"/> (at most <paramref name="maxBytes"/>).</summary>
    public static WebRequest GetFile(string url, string targetPath, long maxBytes) => new(url, targetPath, maxBytes);

    public readonly string url;

    /// <summary>Checks the address and every redirect's; false refuses it (set before <see cref="Send"/>).</summary>
    public Func<Uri, bool>? urlCheck;

    /// <summary>Follow redirects (at most <see cref="MaxRedirects"/>); off, a redirect is the answer.</summary>
    public bool followRedirects = true;

    /// <summary>Runs on a worker thread over the downloaded temporary file; false fails the download.</summary>
    public Func<string, bool>? validator;

    public bool isDone => done;

    public long bytesReceived => Interlocked.Read(ref received);

    /// <summary>The response's Content-Length; -1 when unknown or not yet answered.</summary>
    public long contentLength => Interlocked.Read(ref length);

    /// <summary>The HTTP status; 0 before an answer or when none came.</summary>
    public int responseCode => Volatile.Read(ref code);

    /// <summary>Null while running and on success; the reason of a failure.</summary>
    public string? error => failure;

    public bool isSuccess => done && failure == null;

    /// <summary>The body of a memory download once done.</summary>
    public byte[]? data => done ? body : null;

    /// <summary>
    /// 0 to 1: bytes over the length when known; without a length it still rises with the bytes
    /// (never above 0.99), so a flowing download never looks stalled. 1 once done successfully.
    /// </summary>
    public float progress
    {
        get
        {
            if (done && failure == null) return 1f;
            long bytes = bytesReceived, total = contentLength;
            if (total > 0) return Math.Min(1f, (float)((double)bytes / total));
            return (float)Math.Min(0.99, 1 - 1 / (1 + bytes / UnknownLengthScale));
        }
    }

    /// <summary>Starts the transfer; returns at once.</summary>
    public WebRequest Send()
    {
        work ??= Task.Run(RunAsync);
        return this;
    }

    /// <summary>Stops the transfer; it ends as failed ("aborted") and leaves no temporary file.</summary>
    public void Abort()
    {
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    async Task RunAsync()
    {
        string? temp = null;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) throw new Failure("not an absolute address");
            using var response = await Open(uri).ConfigureAwait(false);
            Volatile.Write(ref code, (int)response.StatusCode);
            if (!response.IsSuccessStatusCode) throw new Failure($"HTTP {(int)response.StatusCode}");
            if (response.StatusCode == HttpStatusCode.NoContent) throw new Failure("HTTP 204, no content");
            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes) throw new Failure($"too large ({declared} bytes, at most {maxBytes})");
            Interlocked.Exchange(ref length, declared ?? -1);

            await using var source = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            if (targetPath == null)
            {
                using var memory = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
                await Copy(source, memory).ConfigureAwait(false);
                CheckLength(declared);
                body = memory.ToArray();
            }
            else
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(targetPath));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                temp = targetPath + "." + Path.GetRandomFileName().Replace(".", "") + ".part";
                await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true))
                {
                    await Copy(source, file).ConfigureAwait(false);
                    await file.FlushAsync(cancel.Token).ConfigureAwait(false);
                    file.Flush(flushToDisk: true);
                }
                CheckLength(declared);
                cancel.Token.ThrowIfCancellationRequested();
                if (validator != null && !validator(temp)) throw new Failure("the content is not valid");
                cancel.Token.ThrowIfCancellationRequested();
                File.Move(temp, targetPath, overwrite: true);
                temp = null;
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            failure = "aborted";
        }
        catch (Failure f)
        {
            failure = f.Message;
        }
        catch (Exception e)
        {
            failure = e is HttpRequestException or IOException or UnauthorizedAccessException or OperationCanceledException
                ? e.Message
                : e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
            done = true;
        }
    }

    async Task<HttpResponseMessage> Open(Uri uri)
    {
        for (int hop = 0; ; hop++)
        {
            if (urlCheck != null && !urlCheck(uri)) throw new Failure($"the address {uri} is refused");
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            message.Headers.AcceptEncoding.Clear();
            var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!followRedirects || status is < 300 or > 399 || response.Headers.Location == null) return response;
            var next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(uri, response.Headers.Location);
            response.Dispose();
            if (hop >= MaxRedirects) throw new Failure($"more than {MaxRedirects} redirects");
            uri = next;
        }
    }

    async Task Copy(Stream source, Stream target)
    {
        var buffer = new byte[BufferSize];
        while (true)
        {
            int n = await source.ReadAsync(buffer, cancel.Token).ConfigureAwait(false);
            if (n == 0) return;
            if (bytesReceived + n > maxBytes) throw new Failure($"too large (more than {maxBytes} bytes)");
            await target.WriteAsync(buffer.AsMemory(0, n), cancel.Token).ConfigureAwait(false);
            Interlocked.Add(ref received, n);
        }
    }

    void CheckLength(long? declared)
    {
        if (declared is { } expected && bytesReceived != expected)
            throw new Failure($"the body was cut short ({bytesReceived} of {expected} bytes)");
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Abort();
        if (work == null || work.IsCompleted) cancel.Dispose();
    }

    sealed class Failure(string message) : Exception(message);
}
