namespace Corvela.Core.Internal;

/// <summary>The kit's own verbosity, separate from the game's log level.</summary>
public enum LogLevel
{
    None = 0,
    Error = 1,
    Warning = 2,
    Verbose = 3,
}

/// <summary>
/// The kit's diagnostics: every line starts with "KivGDK " and is written only when the kit's
/// level allows it.
/// </summary>
public static class Logging
{
    const string Prefix = "KivGDK ";

    /// <summary>The kit's level; Warning unless the kit is configured otherwise.</summary>
    public static LogLevel logLevel = LogLevel.Warning;

    public static void Log(string message)
    {
        if (logLevel == LogLevel.Verbose) Ptoras.Engine.Log.Info(Prefix + message);
    }

    public static void LogWarning(string message)
    {
        if (logLevel >= LogLevel.Warning) Ptoras.Engine.Log.Warning(Prefix + message);
    }
}
