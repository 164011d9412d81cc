using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// raylib's own console lines go through our log: warnings and errors only, with a "raylib: " prefix.
/// While the sound device is opened (<see cref="QuietAudioStart"/>) the audio lines of raylib and
/// the sound library's (ALSA's) error lines are dropped: with no sound card they come by the dozen,
/// and the sink says it in one warning of its own.
/// </summary>
internal static unsafe class RaylibLog
{
    static bool set;
    static volatile bool audioStarting;

    public static void Quiet()
    {
        if (set) return;
        set = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (audioStarting && message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
            Log.Write(level >= (int)TraceLogLevel.Error ? LogSeverity.Error : LogSeverity.Warning, "raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }

    /// <summary>Until disposed: the audio start's native lines are dropped.</summary>
    public static IDisposable QuietAudioStart()
    {
        Quiet();
        audioStarting = true;
        AlsaErrors.Mute();
        return new AudioStartScope();
    }

    sealed class AudioStartScope : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            audioStarting = false;
            AlsaErrors.Restore();
        }
    }

    /// <summary>
    /// ALSA prints its errors straight to stderr unless an error handler is set
    /// (snd_lib_error_set_handler). Nothing happens where the library is not installed.
    /// </summary>
    static class AlsaErrors
    {
        static delegate* unmanaged[Cdecl]<IntPtr, int> setHandler;
        static bool looked;

        public static void Mute()
        {
            if (Find()) setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }

        /// <summary>Back to ALSA's own handler, for any later trouble with a device that did open.</summary>
        public static void Restore()
        {
            if (Find()) setHandler(IntPtr.Zero);
        }

        static bool Find()
        {
            if (!looked)
            {
                looked = true;
                if (OperatingSystem.IsLinux()
                    && NativeLibrary.TryLoad("libasound.so.2", out var lib)
                    && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn))
                    setHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)fn;
            }
            return setHandler != null;
        }

        // The handler is variadic in C; the fixed arguments come first and the rest is never read.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }
    }
}
