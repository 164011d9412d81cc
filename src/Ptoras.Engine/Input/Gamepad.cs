using System.Runtime.CompilerServices;
using Rl = Raylib_cs;

namespace Ptoras.Engine.InputSystem;

/// <summary>
/// The first game pad, where one is connected to the window: the desktop's stand-in for a
/// phone's vibrator. Without a window (headless runs, tests) or a pad, nothing happens.
/// </summary>
public static class Gamepad
{
    /// <summary>Set by the window's host while its window is open; headless runs never touch the pads.</summary>
    internal static bool WindowOpen { get; set; }

    /// <summary>Rumbles both motors of the first pad at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>; false when there is no pad to rumble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Rumble(float strength, float seconds)
    {
        if (!(seconds > 0f) || !WindowOpen || !Rl.Raylib.IsGamepadAvailable(0)) return false;
        var s = Math.Clamp(strength, 0f, 1f);
        Rl.Raylib.SetGamepadVibration(0, s, s, seconds);
        return true;
    }
}
