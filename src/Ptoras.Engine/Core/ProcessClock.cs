using System.Diagnostics;

namespace Ptoras.Engine;

/// <summary>
/// Wall time since the operating system started this process: start-up as a player feels it,
/// runtime start and window included. Only for reports; the game's own clock is <see cref="Time"/>.
/// </summary>
public static class ProcessClock
{
    static readonly DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static double MillisecondsSinceStart => (DateTime.UtcNow - started).TotalMilliseconds;
}
