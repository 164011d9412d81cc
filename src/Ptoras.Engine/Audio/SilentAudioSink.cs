namespace Ptoras.Engine.Audio;

/// <summary>
/// Plays nothing, but consumes the mix at the rate of the clock that pumps it, so sources' time
/// runs with real (or virtual) time in headless runs and on machines without a sound device.
/// </summary>
public sealed class SilentAudioSink : IAudioSink
{
    readonly float[] buffer = new float[Mixer.BlockFrames * Mixer.Channels];
    double carry;

    public string Name => "silent";

    public double BufferedFrames => 0;

    public void Pump(Mixer mixer, double realElapsedSeconds)
    {
        for (var frames = FramesDue(ref carry, realElapsedSeconds); frames > 0; frames -= Mixer.BlockFrames)
            mixer.Render(buffer.AsSpan(0, (int)Math.Min(frames, Mixer.BlockFrames) * Mixer.Channels));
    }

    /// <summary>Whole output frames played in <paramref name="seconds"/>; the fraction left over waits in <paramref name="carry"/>.</summary>
    internal static long FramesDue(ref double carry, double seconds)
    {
        carry += seconds * Mixer.SampleRate;
        var frames = (long)Math.Floor(carry);
        carry -= frames;
        return frames;
    }

    public void Dispose() { }
}
