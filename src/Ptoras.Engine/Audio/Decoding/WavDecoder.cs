/*
 * Turns the bytes of a WAV file into interleaved float samples with their channel count and rate.
 * Decode walks the chunks in file order, remembers the fields of the format chunk and stops at the
 * first data chunk, so the format has to come before it. Convert then checks those fields together
 * and scales the samples. Input that fails a check raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Ptoras.Engine.Audio;

/// <summary>RIFF WAVE: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or extensible.</summary>
internal static class WavDecoder
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static DecodedPcm Decode(byte[] bytes)
    {
        var b = bytes.AsSpan();
        // channels stays 0 until a format chunk has been read, and the data branch relies on that
        // to detect a missing format.
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        // Chunks begin after the 12-byte RIFF/WAVE header.
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below span 16 bytes; adding the unsigned size to body is done in
                // long, so a huge size cannot wrap past this test.
                if (size < 16 || body + size > b.Length) throw new InvalidDataException("WAV format chunk is cut short");
                var f = b.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // Extensible files name the real format in the first two bytes of the sub-format GUID.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("WAV data comes before its format");
                var available = b.Length - body;
                // Streaming writers leave the size at 0 or all ones; then the data runs to the end of the file.
                long length = size is 0 or uint.MaxValue ? available : size;
                if (length > available) throw new InvalidDataException($"WAV data is truncated ({available} of {length} bytes)");
                return Convert(b.Slice(body, (int)length), format, channels, rate, bits, blockAlign);
            }
            // Chunk bodies are padded to an even length: a 5-byte chunk moves pos by 8 + 5 + 1 =
            // 14.
            pos = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        throw new InvalidDataException("WAV file has no data chunk");
    }

    static DecodedPcm Convert(ReadOnlySpan<byte> d, int format, int channels, int rate, int bits, int blockAlign)
    {
        if (channels is < 1 or > 8) throw new InvalidDataException($"WAV has {channels} channels");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"WAV sample rate {rate} is not supported");
        var valid = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!valid) throw new InvalidDataException($"WAV encoding {format} with {bits} bits is not supported");
        var bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels) throw new InvalidDataException("WAV block size does not match its format");

        // Keeps whole frames only: 10 bytes of 16-bit stereo give 10 / 2 / 2 * 2 = 4 samples, and
        // the last 2 bytes are dropped.
        var count = d.Length / bytesPerSample / channels * channels;
        var o = new float[count];
        for (int i = 0, p = 0; i < count; i++, p += bytesPerSample)
        {
            // 8-bit samples are unsigned around 128, so 0 becomes -1. For 24 bits, shifting up and
            // back down by 8 extends the sign: FF FF FF becomes -1, not 16777215. Float samples
            // are not scaled or clamped.
            o[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (d[p] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(d[p..]) / 32768f,
                (FormatPcm, 24) => ((d[p] | d[p + 1] << 8 | d[p + 2] << 16) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(d[p..]) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(d[p..]),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(d[p..]),
            };
        }
        return new DecodedPcm(o, channels, rate);
    }
}
