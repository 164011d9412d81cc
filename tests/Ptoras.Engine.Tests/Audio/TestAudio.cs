using System.Buffers.Binary;
using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

/// <summary>Clips, WAV bytes and sinks made in code for the audio tests.</summary>
static class TestAudio
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio", name);

    /// <summary>A sine per channel (amplitude, frequency), <paramref name="seconds"/> long.</summary>
    public static float[] Sines(int rate, double seconds, params (double Amplitude, double Hz)[] channels)
    {
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * channels.Length];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels.Length; c++)
                data[i * channels.Length + c] = (float)(channels[c].Amplitude * Math.Sin(2 * Math.PI * channels[c].Hz * i / rate));
        return data;
    }

    public static AudioClip SineClip(double hz, double seconds, int rate = Mixer.SampleRate, double amplitude = 0.5)
        => AudioClip.FromSamples($"sine{hz}", Sines(rate, seconds, (amplitude, hz)), 1, rate);

    /// <summary>A clip holding one value throughout, so mixed levels can be read off the output.</summary>
    public static AudioClip ConstantClip(float value, double seconds, int rate = Mixer.SampleRate)
    {
        var data = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.FromSamples("constant", data, 1, rate);
    }

    /// <summary>The tone the lossy fixtures were encoded from (see Fixtures/Audio/make_fixtures.sh).</summary>
    public static float[] FixtureTone() => Sines(44100, 0.5, (0.5, 440), (0.4, 660));

    /// <summary>WAV bytes: integer PCM of 8/16/24/32 bits, or IEEE float of 32/64 bits; optionally the extensible header.</summary>
    public static byte[] Wav(float[] interleaved, int channels, int rate, int bits, bool isFloat = false, bool extensible = false)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[interleaved.Length * bytesPerSample];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var v = Math.Clamp(interleaved[i], -1f, 1f);
            var s = data.AsSpan(i * bytesPerSample);
            switch (isFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                case (true, _): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                case (false, 8): s[0] = (byte)Math.Clamp(Math.Round(v * 127) + 128, 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767)); break;
                case (false, 24):
                    var x = (int)Math.Round(v * 8388607);
                    s[0] = (byte)x; s[1] = (byte)(x >> 8); s[2] = (byte)(x >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * 2147483647.0)); break;
            }
        }
        var fmtSize = extensible ? 40 : 16;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)(isFloat ? 3 : 1));
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Root mean square of a - b over their common length.</summary>
    public static double RmsDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var n = Math.Min(a.Length, b.Length);
        double sum = 0;
        for (var i = 0; i < n; i++) sum += (a[i] - b[i]) * (double)(a[i] - b[i]);
        return Math.Sqrt(sum / n);
    }
}

/// <summary>
/// Consumes the mix at the pumped real-time rate like the silent sink, but with a fixed latency
/// and a copy of the last frames rendered, so tests can read levels and delays.
/// </summary>
sealed class RecordingSink(int latencyFrames = 0) : IAudioSink
{
    readonly float[] buffer = new float[Mixer.BlockFrames * Mixer.Channels];
    double carry;

    public string Name => "recording";
    public double BufferedFrames => latencyFrames;
    /// <summary>The last stereo frame rendered.</summary>
    public (float Left, float Right) Last { get; private set; }
    /// <summary>Largest absolute sample since the last <see cref="ResetPeak"/>.</summary>
    public float Peak { get; private set; }
    /// <summary>Every sample of the left channel rendered since the last <see cref="ResetPeak"/>, when recording is on.</summary>
    public List<float>? Left { get; set; }

    public void ResetPeak() { Peak = 0; Left?.Clear(); }

    public void Pump(Mixer mixer, double realElapsedSeconds)
    {
        for (var frames = SilentAudioSink.FramesDue(ref carry, realElapsedSeconds); frames > 0; frames -= Mixer.BlockFrames)
        {
            var span = buffer.AsSpan(0, (int)Math.Min(frames, Mixer.BlockFrames) * 2);
            mixer.Render(span);
            foreach (var v in span) Peak = Math.Max(Peak, Math.Abs(v));
            for (var i = 0; i < span.Length; i += 2) Left?.Add(span[i]);
            Last = (span[^2], span[^1]);
        }
    }

    public void Dispose() { }
}

/// <summary>A fresh mixer with a recording sink and one voice; pumps at a steady frame rate.</summary>
sealed class Rig : IDisposable
{
    public Rig(AudioClip? clip = null, int latencyFrames = 0)
    {
        Mixer.ResetForTests();
        Sink = new RecordingSink(latencyFrames);
        Mixer.UseSink(Sink);
        Voice = Mixer.CreateVoice();
        Voice.clip = clip;
    }

    public Mixer Mixer => Mixer.Instance;
    public RecordingSink Sink { get; }
    public AudioVoice Voice { get; }

    /// <summary>Pumps <paramref name="seconds"/> of real time in frames of 1/60 s (the last one shorter).</summary>
    public void Run(double seconds, double frameSeconds = 1.0 / 60)
    {
        var left = seconds;
        while (left > 1e-12)
        {
            var dt = Math.Min(frameSeconds, left);
            Mixer.Pump(dt);
            left -= dt;
        }
    }

    public void Dispose() => Mixer.ResetForTests();
}
