using Raylib_cs;

namespace Ptoras.Engine.Graphics;

/// <summary>Keeps raylib's own console chatter down to warnings and errors.</summary>
internal static class RaylibLog
{
    static bool set;

    public static void Quiet()
    {
        if (set) return;
        set = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
