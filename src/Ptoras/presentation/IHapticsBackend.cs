/// <summary>The device's vibrator as the haptics see it.</summary>
public interface IHapticsBackend
{
    /// <summary>Whether the device has a vibrator at all.</summary>
    bool HasVibrator { get; }

    /// <summary>The platform level; from 26 on, a one-shot can carry an amplitude.</summary>
    int ApiLevel { get; }

    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255).</summary>
    void VibrateOneShot(long milliseconds, int amplitude);

    /// <summary>One vibration of <paramref name="milliseconds"/> at the device's own strength.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The device's standard short vibration.</summary>
    void DefaultVibrate();
}
