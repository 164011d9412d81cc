namespace SongForge;

/// <summary>
/// Where the mix's attacks are: its level (mono RMS) over every 2.5 ms, and the first hop near a
/// time at which the sound clearly rises above the 10 ms before it. The game's tests look for the
/// same rise in the decoded files.
/// </summary>
public sealed class Onsets
{
    public const double Hop = 0.0025;
    /// <summary>How much louder than the 10 ms before an attack must be (the tests ask 1.25 of the decoded file; the margin covers the encoders).</summary>
    public const double Rise = 1.35;
    readonly double[] level;

    public Onsets(Stereo mix)
    {
        int hop = (int)(Hop * Dsp.SampleRate);
        level = new double[mix.Length / hop];
        for (int k = 0; k < level.Length; k++)
        {
            double sum = 0;
            for (int i = k * hop; i < (k + 1) * hop; i++)
            {
                double m = mix.L[i] + mix.R[i];
                sum += m * m;
            }
            level[k] = Math.Sqrt(sum / hop);
        }
    }

    bool RisesAt(int k)
    {
        if (k - 4 < 0 || k + 2 > level.Length) return false;
        double before = (level[k - 4] + level[k - 3] + level[k - 2] + level[k - 1]) / 4;
        return Math.Max(level[k], level[k + 1]) > before * Rise + 1e-4;
    }

    /// <summary>The time of the first attack from 5 ms before to 40 ms after a time, or null.</summary>
    public double? Find(double seconds)
    {
        int at = (int)Math.Round(seconds / Hop);
        for (int k = at - 2; k <= at + 16; k++)
            if (RisesAt(k)) return k * Hop;
        return null;
    }
}
