using NVorbis;

namespace Ptoras.Engine.Audio;

/// <summary>OGG Vorbis through NVorbis, after checking that the file's pages are whole.</summary>
internal static class OggDecoder
{
    const byte EndOfStreamFlag = 0x04;

    public static DecodedPcm Decode(byte[] bytes)
    {
        CheckPages(bytes);
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var channels = reader.Channels;
        var estimate = reader.TotalSamples > 0 && reader.TotalSamples < int.MaxValue / channels
            ? (int)reader.TotalSamples * channels
            : reader.SampleRate * channels;
        var samples = AudioDecoder.ReadAll(reader.ReadSamples, channels, estimate);
        return new DecodedPcm(samples, channels, reader.SampleRate);
    }

    /// <summary>
    /// A download cut short still starts like a good file, and the decoder would quietly play the
    /// part it has; so walk the pages and demand that the last one is complete and ends the stream.
    /// </summary>
    static void CheckPages(ReadOnlySpan<byte> b)
    {
        var pos = 0;
        var sawEnd = false;
        while (pos < b.Length)
        {
            if (pos + 27 > b.Length || !b.Slice(pos, 4).SequenceEqual("OggS"u8))
                throw new InvalidDataException($"OGG page at byte {pos} is broken or cut short");
            var segments = b[pos + 26];
            if (pos + 27 + segments > b.Length) throw new InvalidDataException("OGG file is truncated");
            var body = 0;
            for (var i = 0; i < segments; i++) body += b[pos + 27 + i];
            var next = pos + 27 + segments + body;
            if (next > b.Length) throw new InvalidDataException("OGG file is truncated");
            sawEnd = (b[pos + 5] & EndOfStreamFlag) != 0;
            pos = next;
        }
        if (!sawEnd) throw new InvalidDataException("OGG file is truncated (no end-of-stream page)");
    }
}
