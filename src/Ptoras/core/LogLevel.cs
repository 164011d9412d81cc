/// <summary>The application-wide log level; also the type of the <c>LogLevel</c> setting, whose drop-down shows these names.</summary>
public enum LogLevel
{
    None = 0,
    Debug = 1,
    Warning = 2,
    Error = 3,
    Verbose = 4,
}
