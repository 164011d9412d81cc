/*
 * Serves one folder over loopback HTTP until Ctrl+C. Options are read first, and a bad one or a
 * missing folder returns 2 before any server exists. After that the main flow only waits on a task
 * the key handler completes, then stops the server.
 */
using System.Globalization;
using System.Net;
using Ptoras.ContentServer;

// The content server on its own: dotnet run --project src/Ptoras.ContentServer -- --content DIR --port N
string content = Path.Combine(AppContext.BaseDirectory, "content", "Songs");
int port = 8080;
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then skips it.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--content": content = Next(); break;
        case "--port":
            // NumberStyles.None admits digits only, so "-1" fails to parse and just the upper
            // bound needs testing.
            if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
            {
                Console.Error.WriteLine("Ptoras.ContentServer: --port needs a number from 0 to 65535");
                return 2;
            }
            break;
        case "--help":
            Console.WriteLine("Usage: Ptoras.ContentServer [--content DIR] [--port N]   (serves DIR under /Songs/ on 127.0.0.1)");
            return 0;
        default:
            Console.Error.WriteLine($"Ptoras.ContentServer: unknown option {args[i]}");
            return 2;
    }
}
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"Ptoras.ContentServer: no folder {content}");
    return 2;
}
var server = new ContentServer();
var url = await server.StartAsync(content, new IPEndPoint(IPAddress.Loopback, port));
Console.WriteLine($"Serving {content} at {url}Songs/ (Ctrl+C stops)");
var stop = new TaskCompletionSource();
// Cancelling the default kill lets StopAsync run; TrySetResult tolerates repeated presses.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
await stop.Task;
await server.StopAsync();
return 0;
