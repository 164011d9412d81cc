using NLayer;

namespace Ptoras.Engine.Audio;

/// <summary>MP3 through NLayer, after walking the frame headers to catch files that were cut short.</summary>
internal static class Mp3Decoder
{
    /// <summary>Every MP3 decoder puts out its audio this many samples late.</summary>
    internal const int DecoderDelay = 529;

    public static DecodedPcm Decode(byte[] bytes)
    {
        var (first, firstLength) = CheckFrames(bytes);
        // An encoder's info frame says how much silence it put before and after the audio. NLayer
        // half-applies it, so take the frame out and trim here: the clip then starts on the song's
        // first sample, which keeps charts in time with downloaded audio.
        var gapless = ReadInfoFrame(bytes, first, firstLength);
        var input = bytes;
        if (gapless.HasInfoFrame)
        {
            input = new byte[bytes.Length - firstLength];
            bytes.AsSpan(0, first).CopyTo(input);
            bytes.AsSpan(first + firstLength).CopyTo(input.AsSpan(first));
        }

        using var file = new MpegFile(new MemoryStream(input, writable: false));
        var channels = file.Channels;
        if (channels < 1 || file.SampleRate < 1) throw new InvalidDataException("MP3 has no valid stream");
        var decoded = AudioDecoder.ReadAll(file.ReadSamples, channels, file.SampleRate * channels);
        var decodedFrames = decoded.Length / channels;
        var skip = DecoderDelay + gapless.EncoderDelay;
        var frames = gapless.EncoderDelay + gapless.Padding > 0
            ? decodedFrames - gapless.EncoderDelay - gapless.Padding
            : decodedFrames - skip;
        frames = Math.Clamp(frames, 0, Math.Max(0, decodedFrames - skip));
        var pcm = new float[frames * channels];
        Array.Copy(decoded, skip * channels, pcm, 0, pcm.Length);
        return new DecodedPcm(pcm, channels, file.SampleRate);
    }

    readonly record struct InfoFrame(bool HasInfoFrame, int EncoderDelay, int Padding);

    /// <summary>Reads the "Xing"/"Info" frame an encoder may put first, with the delay and padding of its extension.</summary>
    static InfoFrame ReadInfoFrame(ReadOnlySpan<byte> b, int p, int length)
    {
        var mpeg1 = ((b[p + 1] >> 3) & 3) == 3;
        var mono = b[p + 3] >> 6 == 3;
        var crc = (b[p + 1] & 1) == 0 ? 2 : 0;
        var x = p + 4 + crc + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (x + 8 > p + length) return default;
        var tag = b.Slice(x, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return default;
        var flags = b[x + 7];
        var q = x + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (q + 24 > p + length || !(b.Slice(q, 4).SequenceEqual("LAME"u8) || b.Slice(q, 3).SequenceEqual("Lav"u8)))
            return new InfoFrame(true, 0, 0);
        var d = q + 21;
        return new InfoFrame(true, b[d] << 4 | b[d + 1] >> 4, (b[d + 1] & 0x0F) << 8 | b[d + 2]);
    }

    static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG-2/2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG-2/2.5 layers II and III
    ];

    static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>The length in bytes of the frame whose header starts at <paramref name="p"/>, or 0 when it is no header.</summary>
    internal static int FrameLength(ReadOnlySpan<byte> b, int p)
    {
        if (p + 4 > b.Length || b[p] != 0xFF || (b[p + 1] & 0xE0) != 0xE0) return 0;
        var version = (b[p + 1] >> 3) & 3;   // 0: 2.5, 2: 2, 3: 1
        var layer = (b[p + 1] >> 1) & 3;     // 1: III, 2: II, 3: I
        var bitrateIndex = b[p + 2] >> 4;
        var rateIndex = (b[p + 2] >> 2) & 3;
        var padding = (b[p + 2] >> 1) & 1;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return 0;
        var mpeg1 = version == 3;
        var table = mpeg1 ? 3 - layer : layer == 3 ? 3 : 4;
        var bitrate = Bitrates[table][bitrateIndex] * 1000;
        var rate = Mpeg1Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        if (layer == 3) return (12 * bitrate / rate + padding) * 4;
        return (layer == 1 && !mpeg1 ? 72 : 144) * bitrate / rate + padding;
    }

    /// <summary>
    /// Walks the frames after any ID3v2 tag. The file must start with two chained frames (so random
    /// bytes are not taken for audio) and its last frame must be whole; a trailing tag may follow.
    /// Gives where the first frame starts and its length.
    /// </summary>
    static (int First, int FirstLength) CheckFrames(ReadOnlySpan<byte> b)
    {
        var pos = 0;
        if (b.Length >= 10 && b[..3].SequenceEqual("ID3"u8))
        {
            var tagSize = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
            pos = 10 + tagSize + ((b[5] & 0x10) != 0 ? 10 : 0);
        }
        // Some encoders leave padding between the tag and the first frame.
        while (pos < b.Length && FrameLength(b, pos) == 0) pos++;
        var first = FrameLength(b, pos);
        if (first == 0) throw new InvalidDataException("no MP3 frames found");
        if (pos + first < b.Length && FrameLength(b, pos + first) == 0 && !IsTrailer(b, pos + first))
            throw new InvalidDataException("no MP3 frames found");

        var start = pos;
        var frames = 0;
        while (pos < b.Length)
        {
            var len = FrameLength(b, pos);
            if (len == 0) break;               // a tag or junk after the audio
            if (pos + len > b.Length) throw new InvalidDataException($"MP3 is truncated (frame {frames} is cut short)");
            pos += len;
            frames++;
        }
        return (start, first);
    }

    static bool IsTrailer(ReadOnlySpan<byte> b, int p)
        => b.Length - p >= 3 && (b.Slice(p, 3).SequenceEqual("TAG"u8) || (b.Length - p >= 8 && b.Slice(p, 8).SequenceEqual("APETAGEX"u8)));
}
