namespace Ptoras.Engine;

/// <summary>The running program as the game sees it: focus, frame-rate target, quitting, links.</summary>
public static class Application
{
    public const string productName = "Ptoras";

    /// <summary>The game's version, from the assembly of the entry program.</summary>
    public static string version { get; set; } =
        System.Reflection.Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string persistentDataPath => Storage.DataPaths.PersistentDataPath;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying => true;
    public static bool isEditor => false;
    public static bool runInBackground { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }
    internal static bool quitSent;

    public static event Action? quitting;

    /// <summary>Where the host sends links (the window host opens a browser; tests record them).</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void Quit()
    {
        quitRequested = true;
    }

    public static void OpenURL(string url)
    {
        Log.Info($"Open URL: {url}");
        UrlOpener?.Invoke(url);
    }

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void Reset()
    {
        quitRequested = false;
        quitSent = false;
        isFocused = true;
        targetFrameRate = -1;
        quitting = null;
    }
}
