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
        carry += realElapsedSeconds * Mixer.SampleRate;
        var frames = (long)Math.Floor(carry);
        carry -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, Mixer.BlockFrames);
            mixer.Render(buffer.AsSpan(0, n * Mixer.Channels));
            frames -= n;
        }
    }

    public void Dispose() { }
}
