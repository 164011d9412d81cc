namespace Ptoras.Engine.Audio;

/// <summary>Samples a decoder produced: interleaved floats at the file's own rate.</summary>
internal readonly record struct DecodedPcm(float[] Samples, int Channels, int Frequency);

/// <summary>
/// Picks the decoder from the file's first bytes (not its name: downloads keep whatever name
/// they were saved under) and turns every failure into null plus one warning.
/// </summary>
internal static class AudioDecoder
{
    public static AudioClip? Decode(byte[] bytes, string name, string? sourceFile)
    {
        try
        {
            var pcm = Detect(bytes) switch
            {
                AudioFormat.Wav => WavDecoder.Decode(bytes),
                AudioFormat.Ogg => OggDecoder.Decode(bytes),
                AudioFormat.Mp3 => Mp3Decoder.Decode(bytes),
                _ => throw new InvalidDataException("not a WAV, OGG Vorbis or MP3 file"),
            };
            if (pcm.Samples.Length == 0) throw new InvalidDataException("the file holds no audio");
            return AudioClip.Decoded(name, pcm.Samples, pcm.Channels, pcm.Frequency, sourceFile);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Third-party decoders throw whatever they like on bad data; none of it may reach the game.
            Log.Warning($"Audio: could not decode {name}: {ex.Message}");
            return null;
        }
    }

    internal enum AudioFormat { Unknown, Wav, Ogg, Mp3 }

    internal static AudioFormat Detect(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (b.Length >= 4 && b[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (b.Length >= 3 && b[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    /// <summary>
    /// Reads a decoder of unknown length to its end: <paramref name="read"/>(buffer, offset, count)
    /// gives how many samples it wrote, 0 at the end. The result holds whole frames only.
    /// </summary>
    internal static float[] ReadAll(Func<float[], int, int, int> read, int channels, int estimatedSamples)
    {
        var buffer = new float[Math.Max(estimatedSamples, 4096 * channels)];
        var total = 0;
        while (true)
        {
            if (buffer.Length - total < 4096 * channels)
                Array.Resize(ref buffer, buffer.Length < 1 << 20 ? buffer.Length * 2 : buffer.Length + (buffer.Length >> 1));
            var n = read(buffer, total, (buffer.Length - total) / channels * channels);
            if (n <= 0) break;
            total += n;
        }
        Array.Resize(ref buffer, total / channels * channels);
        return buffer;
    }
}
