using Raylib_cs;

namespace Ptoras.Engine.Audio;

/// <summary>
/// The sound device, through a raylib audio stream of 48 kHz 32-bit float stereo. raylib double
/// buffers a stream: each time one sub-buffer has been played, the next pump renders a new one
/// and hands it over with UpdateAudioStream. No callback from the audio thread reaches managed code.
///
/// Latency report: when a sub-buffer is found played, the other one is playing and the new one
/// waits behind it, so about two sub-buffers are unheard, less the part of a pump interval that
/// has passed since the swap (half of it on average). The mixer moves the clock on with real time
/// until the next swap. raylib's own play position is never used: it runs ahead of what is heard.
/// </summary>
public sealed class RaylibAudioSink : IAudioSink
{
    /// <summary>Frames per sub-buffer: 42.7 ms, above the period of the usual desktop devices.</summary>
    public const int DefaultBufferFrames = 2048;

    readonly AudioStream stream;
    readonly int bufferFrames;
    readonly float[] buffer;
    bool disposed;

    RaylibAudioSink(AudioStream stream, int bufferFrames)
    {
        this.stream = stream;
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
            Raylib.InitAudioDevice();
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
            return new RaylibAudioSink(stream, bufferFrames);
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

    public unsafe void Pump(Mixer mixer, double realElapsedSeconds)
    {
        if (disposed) return;
        var refilled = 0;
        while (refilled < 2 && Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, bufferFrames);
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
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
