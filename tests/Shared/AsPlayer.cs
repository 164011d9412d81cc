using System.Runtime.InteropServices;

// The tests read and set Unix file modes: the player's files are private on the systems the game ships for.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]

namespace Ptoras.Tests.Shared;

/// <summary>
/// File permissions as a player meets them. Tests often run as the administrator, who reads and
/// writes whatever the modes say; inside this scope the calling thread's file access is checked as
/// an ordinary user ("nobody"), so a file of mode 000 really cannot be read and a folder of mode
/// 0500 really cannot be written. Files made inside the scope belong to that user. Outside the
/// administrator account the scope changes nothing: the modes already apply.
/// </summary>
public sealed class AsPlayer : IDisposable
{
    const uint Nobody = 65534;
    readonly bool switched;

    AsPlayer()
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0) return;
        setfsgid(Nobody);
        setfsuid(Nobody);
        switched = true;
    }

    /// <summary>Enters the scope; a folder the test made first is handed to the player with <see cref="Own"/>.</summary>
    public static AsPlayer Files() => new();

    /// <summary>Gives <paramref name="path"/> to the scope's user (done before entering, while still allowed).</summary>
    public static void Own(string path)
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0) return;
        if (chown(path, Nobody, Nobody) != 0) throw new IOException($"chown {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!switched) return;
        setfsuid(0);
        setfsgid(0);
    }

    [DllImport("libc")] static extern uint geteuid();
    [DllImport("libc")] static extern int setfsuid(uint uid);
    [DllImport("libc")] static extern int setfsgid(uint gid);
    [DllImport("libc", SetLastError = true)] static extern int chown(string path, uint owner, uint group);
}
