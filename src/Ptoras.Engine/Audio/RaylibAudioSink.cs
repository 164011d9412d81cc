using Raylib_cs;

namespace Ptoras.Engine.Audio;

/// <summary>A double-buffered output stream: the part of the device the sink talks to.</summary>
internal interface IStreamDevice
{
    /// <summary>A sub-buffer has been played and may be refilled.</summary>
    bool IsProcessed();
    void Submit(float[] interleaved, int frames);
    void Close();
}

/// <summary>
/// The sound device, through a raylib audio stream of 48 kHz 32-bit float stereo. raylib double
/// buffers a stream: each time one sub-buffer has been played, the next pump renders a new one
/// and hands it over with UpdateAudioStream. No callback from the audio thread reaches managed code.
///
/// Latency report: a refill only says that the device crossed a sub-buffer boundary since the last
/// pump. <see cref="DeviceClock"/> fits the device's phase and rate to those crossings, which pins
/// what the device is playing to well under a millisecond; the frames handed over and not yet
/// played by then are the latency. raylib's own play position is never used: it runs ahead of what is heard.
/// </summary>
public sealed class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames per sub-buffer: 42.7 ms. raylib enlarges a sub-buffer to the device period, so this
    /// must stay above the period of the usual desktop devices (10 to 30 ms).</summary>
    public const int DefaultBufferFrames = 2048;

    readonly IStreamDevice device;
    readonly int bufferFrames;
    readonly float[] buffer;
    readonly DeviceClock clock;
    double now, lastPump;
    long submitted;
    bool disposed;

    internal RaylibAudioSink(IStreamDevice device, int bufferFrames)
    {
        this.device = device;
        this.bufferFrames = bufferFrames;
        buffer = new float[bufferFrames * Mixer.Channels];
        clock = new DeviceClock(bufferFrames, Mixer.SampleRate);
    }

    public string Name => "raylib";

    public double BufferedFrames { get; private set; }

    /// <summary>
    /// Opens the sound device. When there is none (or it cannot be opened) this logs one warning and
    /// gives a <see cref="SilentAudioSink"/>, so the game runs on without sound; it never throws.
    /// </summary>
    public static IAudioSink Open(int bufferFrames = DefaultBufferFrames)
    {
        try
        {
            using (Graphics.RaylibLog.QuietAudioStart()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
                return Fallback("no audio device could be opened");
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, Mixer.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return Fallback("the audio stream could not be created");
            }
            Raylib.PlayAudioStream(stream);
            Log.Info($"Audio: playing through the sound device ({Mixer.SampleRate} Hz, {bufferFrames} frames per buffer)");
            return new RaylibAudioSink(new RaylibStream(stream), bufferFrames);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Fallback($"the sound library could not be loaded ({ex.Message})");
        }
    }

    static SilentAudioSink Fallback(string why)
    {
        Log.Warning($"Audio: {why}; sound is off and audio time follows the real clock");
        return new SilentAudioSink();
    }

    public void Pump(Mixer mixer, double realElapsedSeconds)
    {
        if (disposed) return;
        now += Math.Max(0, realElapsedSeconds);
        var before = submitted;
        var refilled = 0;
        while (refilled < 2 && device.IsProcessed())
        {
            mixer.Render(buffer);
            device.Submit(buffer, bufferFrames);
            submitted += bufferFrames;
            refilled++;
        }
        // Both sub-buffers free: the device ran dry (or is starting) and stood still with
        // everything played; it goes on from here. One free: it crossed one boundary since the last pump.
        if (refilled == 2) clock.Restart(now, before);
        else if (refilled == 1) clock.AddCrossing(lastPump, now);
        lastPump = now;
        BufferedFrames = Math.Max(0, submitted - clock.FramesAt(now));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        device.Close();
    }

    sealed class RaylibStream(AudioStream stream) : IStreamDevice
    {
        public bool IsProcessed() => Raylib.IsAudioStreamProcessed(stream);

        public unsafe void Submit(float[] interleaved, int frames)
        {
            fixed (float* p = interleaved) Raylib.UpdateAudioStream(stream, p, frames);
        }

        public void Close()
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
    }
}
