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

    /// <summary>Grows a sample buffer while a decoder of unknown length reads into it.</summary>
    internal static float[] Grow(float[] buffer, int needed)
    {
        if (needed <= buffer.Length) return buffer;
        var size = Math.Max(needed, buffer.Length < 1 << 20 ? buffer.Length * 2 : buffer.Length + (buffer.Length >> 1));
        Array.Resize(ref buffer, size);
        return buffer;
    }
}
