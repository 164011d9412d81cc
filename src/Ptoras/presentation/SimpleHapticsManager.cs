using System.Runtime.CompilerServices;
using Ptoras.Engine;

/// <summary>
/// Short vibrations as feedback: one call, one vibration of the type's length and strength.
/// Callers test the Vibration setting before they call. The calls made in play are compiled fully
/// at once, so no recompilation mid-song allocates behind the frame.
/// </summary>
public static class SimpleHapticsManager
{
    public enum HapticType
    {
        Light = 0,
        Medium = 1,
        Rigid = 2,
    }

    /// <summary>The vibrator; on a desktop, <see cref="DesktopHapticsBackend"/>.</summary>
    public static IHapticsBackend Backend { get; set; } = new DesktopHapticsBackend();

    // A new run starts with a fresh record of requests.
    static SimpleHapticsManager() => Engine.Resetting += () => Backend = new DesktopHapticsBackend();

    public static void PlayHaptic(HapticType type) => PlayHapticAndroid(type);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PlayLightImpact() => PlayHapticAndroid(HapticType.Light);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PlayMediumImpact() => PlayHapticAndroid(HapticType.Medium);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static long GetDuration(HapticType type) => type switch
    {
        HapticType.Light => 50L,
        HapticType.Rigid => 200L,
        _ => 90L,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int GetAmplitude(HapticType type) => type switch
    {
        HapticType.Light => 80,
        HapticType.Rigid => 255,
        _ => 160,
    };

    /// <summary>The platform level of the vibrator; 0 when it cannot be read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int GetAndroidAPILevel()
    {
        try { return Backend.ApiLevel; }
        catch (Exception) { return 0; }
    }

    /// <summary>One vibration of the type: with its amplitude from level 26 on, its length alone below.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PlayHapticAndroid(HapticType type)
    {
        var duration = GetDuration(type);
        var backend = Backend;
        try
        {
            if (!backend.HasVibrator) return;
            if (GetAndroidAPILevel() >= 26) backend.VibrateOneShot(duration, GetAmplitude(type));
            else backend.Vibrate(duration);
        }
        catch (Exception e)
        {
            Log.Warning("Failed to trigger haptic feedback: " + e.Message + ". Falling back to default vibration.");
            try { backend.DefaultVibrate(); }
            catch (Exception) { /* nothing more a phone could do either */ }
        }
    }
}
