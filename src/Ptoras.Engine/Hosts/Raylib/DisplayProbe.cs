using System.Runtime.InteropServices;

namespace Ptoras.Engine.Hosts.Raylib;

/// <summary>Asks the X server named by DISPLAY whether it answers, without opening a window.</summary>
internal static unsafe class DisplayProbe
{
    static IntPtr keptConnection;

    /// <summary>Whether the probe holds its connection to the X server (see <see cref="Check"/>).</summary>
    internal static bool HoldsConnection => keptConnection != IntPtr.Zero;

    /// <summary>Null when an X display answers; otherwise the reason.</summary>
    public static string? Check()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null; // other desktops always have their own window system
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (the window needs X11 or XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 client library (libX11.so.6) is not installed";
        // The library stays loaded: the window system uses it next.
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
                return "the X11 client library has no XOpenDisplay";
            var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the X display {display} does not answer";
            // The probe's connection stays open for the life of the process. An X server that
            // resets when its last client leaves (a virtual one, as tests and CI use) would
            // otherwise reset between two windows of one process, and the next window's GL
            // set-up would land on a server that is going away.
            keptConnection = connection;
            return null;
        }
    }
}
