namespace SfxForge;

/// <summary>48 kHz mono 16-bit PCM WAV files.</summary>
public static class Wav
{
    public static byte[] Encode(double[] samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var n = samples.Length;
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Synth.Rate); w.Write(Synth.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
        w.Flush();
        return stream.ToArray();
    }
}

/// <summary>The level measures the forge normalises by (the game's tests measure the same way).</summary>
public static class Level
{
    /// <summary>Loudest sample in dBFS.</summary>
    public static double PeakDb(double[] s)
    {
        var peak = 0.0;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        return 20 * Math.Log10(Math.Max(peak, 1e-9));
    }

    /// <summary>
    /// Loudness while the sound sounds: mean power of the 50 ms windows (25 ms apart) that reach
    /// within 20 dB of the loudest one, in dBFS. A short tick and a long chime thus compare by how
    /// loud they are heard, not by how much silence follows them.
    /// </summary>
    public static double LoudnessDb(double[] s)
    {
        const int window = Synth.Rate / 20, hop = window / 2;
        var powers = new List<double>();
        for (var start = 0; start + window <= Math.Max(s.Length, window); start += hop)
        {
            double sum = 0;
            var n = 0;
            for (var i = start; i < Math.Min(start + window, s.Length); i++) { sum += s[i] * s[i]; n++; }
            powers.Add(n == 0 ? 0 : sum / window);
        }
        var max = powers.Max();
        if (max <= 0) return -200;
        var active = powers.Where(p => p >= max / 100).ToList();
        return 10 * Math.Log10(active.Average());
    }
}
