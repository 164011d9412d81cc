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
/// Latency report: when a sub-buffer is found played, the other one is playing and the new one
/// waits behind it, so about two sub-buffers are unheard, less the part of the last pump interval
/// that has passed since the swap (half of it on average). The mixer moves the clock on with real
/// time until the next swap. raylib's own play position is never used: it runs ahead of what is heard.
/// </summary>
public sealed class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames per sub-buffer: 42.7 ms. raylib enlarges a sub-buffer to the device period, so this
    /// must stay above the period of the usual desktop devices (10 to 30 ms).</summary>
    public const int DefaultBufferFrames = 2048;

    readonly IStreamDevice device;
    readonly int bufferFrames;
    readonly float[] buffer;
    bool disposed;

    internal RaylibAudioSink(IStreamDevice device, int bufferFrames)
    {
        this.device = device;
        this.bufferFrames = bufferFrames;
        buffer = new float[bufferFrames * Mixer.Channels];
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
        var refilled = 0;
        while (refilled < 2 && device.IsProcessed())
        {
            mixer.Render(buffer);
            device.Submit(buffer, bufferFrames);
            refilled++;
        }
        if (refilled > 0)
        {
            var sinceSwap = Math.Min(0.5 * realElapsedSeconds * Mixer.SampleRate, bufferFrames);
            BufferedFrames = 2.0 * bufferFrames - sinceSwap;
        }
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
