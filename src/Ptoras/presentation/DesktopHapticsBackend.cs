using System.Globalization;
using System.Runtime.CompilerServices;
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;

/// <summary>
/// Vibration on a desktop: every request is kept (the last 64, for a look and for tests) and
/// written to the debug log, and a connected game pad rumbles for the duration, at amplitude ÷ 255.
/// </summary>
public sealed class DesktopHapticsBackend : IHapticsBackend
{
    /// <summary>One vibration asked for: when (real seconds since start), how long, how strong (0: the device's own strength).</summary>
    public readonly record struct Request(double time, long milliseconds, int amplitude);

    public const int Capacity = 64;
    /// <summary>The length and strength the default vibration stands for.</summary>
    public const long DefaultMilliseconds = 100;

    readonly Request[] ring = new Request[Capacity];
    int next;

    public bool HasVibrator => true;
    public int ApiLevel => 26;

    /// <summary>How many requests were made in all (the ring keeps the last <see cref="Capacity"/>).</summary>
    public int Total { get; private set; }

    /// <summary>The kept requests, oldest first.</summary>
    public Request[] Requests
    {
        get
        {
            var n = Math.Min(Total, Capacity);
            var list = new Request[n];
            for (var i = 0; i < n; i++) list[i] = ring[(next - n + i + Capacity) % Capacity];
            return list;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void VibrateOneShot(long milliseconds, int amplitude) => Record(milliseconds, amplitude);

    public void Vibrate(long milliseconds) => Record(milliseconds, 0);

    public void DefaultVibrate() => Record(DefaultMilliseconds, 0);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Record(long milliseconds, int amplitude)
    {
        ring[next] = new Request(Time.realtimeSinceStartupAsDouble, milliseconds, amplitude);
        next = (next + 1) % Capacity;
        Total++;
        // Only when debug lines are shown: a miss in play must not allocate for a line nobody reads.
        if (Log.ConsoleEnabled && Log.ConsoleLevel <= LogSeverity.Debug)
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Haptics: vibrate {0} ms at {1}", milliseconds, amplitude == 0 ? "default strength" : amplitude.ToString(CultureInfo.InvariantCulture)));
        // A pad has no "own strength": the default is a medium rumble.
        Gamepad.Rumble(amplitude == 0 ? 0.6f : amplitude / 255f, milliseconds / 1000f);
    }
}
