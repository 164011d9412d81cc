/*
 * Turns a rendered mix into file bytes. Wav builds the whole file in memory; Ogg and Mp3 each
 * write that to the work folder, run a command-line encoder on it and read back the result. A
 * non-zero exit code becomes an exception carrying the encoder's error text. The temporary files
 * stay behind, so the caller owns the folder and its removal.
 */
using System.Diagnostics;
using Ptoras.Engine.Storage;

namespace SongForge;

/// <summary>Writes a mix as 16-bit WAV and compresses it to OGG Vorbis with oggenc.</summary>
public static class Encoder
{
    public const double Quality = 3;

    public static byte[] Wav(Stereo mix)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Two channels of two bytes each make 4 bytes per frame.
        int dataBytes = mix.Length * 4;
        // The RIFF size leaves out its own first 8 bytes: the header is 44 bytes, hence 36 plus
        // the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2);
        w.Write(Dsp.SampleRate); w.Write(Dsp.SampleRate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < mix.Length; i++)
        {
            w.Write(ToPcm(mix.L[i]));
            w.Write(ToPcm(mix.R[i]));
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Clamping first makes loud samples clip instead of wrapping round to the opposite sign; full
    /// scale is 32767 either way.
    /// </summary>
    static short ToPcm(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767);

    /// <summary>Encodes with a fixed stream serial number, so the same mix gives the same bytes.</summary>
    public static byte[] Ogg(Stereo mix, string title, string artist, int serial, string workFolder)
    {
        // The serial also names the temporary files, so encodes running at once in one folder need
        // different serials.
        var stem = serial.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var wav = Path.Combine(workFolder, stem + ".wav");
        var ogg = Path.Combine(workFolder, stem + ".ogg");
        AtomicFile.WriteAllBytes(wav, Wav(mix));
        var start = new ProcessStartInfo("oggenc")
        {
            ArgumentList = { "-Q", "-q", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-t", title, "-a", artist, "-o", ogg, wav },
            RedirectStandardError = true,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc could not be started (install vorbis-tools)");
        // Drained before the wait, because an encoder blocked on a full error pipe would never
        // exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("oggenc failed: " + errors);
        return File.ReadAllBytes(ogg);
    }

    /// <summary>
    /// Encodes to MP3 with lame: 44.1 kHz stereo, 128 kbit/s constant, its gapless (LAME) tag kept,
    /// title and artist only, so the same mix gives the same bytes.
    /// </summary>
    public static byte[] Mp3(Stereo mix, string title, string artist, string stem, string workFolder)
    {
        // Here the caller's stem names the files, and it must be unique among encodes sharing the
        // folder.
        var wav = Path.Combine(workFolder, stem + ".wav");
        var mp3 = Path.Combine(workFolder, stem + ".mp3");
        AtomicFile.WriteAllBytes(wav, Wav(mix));
        var start = new ProcessStartInfo("lame")
        {
            ArgumentList = { "--quiet", "--cbr", "-b", "128", "-m", "j", "--resample", "44.1", "--id3v2-only", "--tt", title, "--ta", artist, wav, mp3 },
            RedirectStandardError = true,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("lame could not be started (install lame)");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("lame failed: " + errors);
        return File.ReadAllBytes(mp3);
    }
}
