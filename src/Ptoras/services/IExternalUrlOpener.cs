using System.Diagnostics;

/// <summary>
/// Opens a web page in the player's browser. Only https addresses are opened; anything else
/// (http, file, script addresses) is refused, so no stored or configured text can start a program.
/// </summary>
public interface IExternalUrlOpener
{
    /// <summary>Starts the browser; false when the address is refused or nothing could be started.</summary>
    bool Open(string url);

    static IExternalUrlOpener Current { get; set; } = new XdgUrlOpener();

    static IExternalUrlOpener() => Ptoras.Engine.Engine.Resetting += () => Current = new XdgUrlOpener();

    /// <summary>An absolute https address with a host, and nothing else.</summary>
    static bool IsAllowed(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && uri.Scheme == Uri.UriSchemeHttps
           && !string.IsNullOrEmpty(uri.Host);
}

/// <summary>The desktop's opener: "xdg-open" with the address as its one argument, never through a shell.</summary>
public sealed class XdgUrlOpener : IExternalUrlOpener
{
    /// <summary>Starts the process; tests replace it to record what would run.</summary>
    public Func<ProcessStartInfo, bool> start = info =>
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e)
        {
            Ptoras.Engine.Log.Warning("Could not open the browser: " + e.Message);
            return false;
        }
    };

    public bool Open(string url)
    {
        if (!IExternalUrlOpener.IsAllowed(url)) return false;
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return start(info);
    }
}
