namespace SongForge;

/// <summary>Small building blocks of the synthesiser.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;
    public const double Dt = 1.0 / SampleRate;

    public static double MidiHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Band-limited saw from a phase in [0, 1) and its step per sample.</summary>
    public static double Saw(double phase, double step) => 2 * phase - 1 - PolyBlep(phase, step);

    /// <summary>Band-limited pulse with the given width.</summary>
    public static double Pulse(double phase, double step, double width)
    {
        double v = phase < width ? 1 : -1;
        v += PolyBlep(phase, step);
        double shifted = phase - width;
        if (shifted < 0) shifted += 1;
        return v - PolyBlep(shifted, step);
    }

    static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// Attack-decay-sustain-release level at time <paramref name="t"/> of a note held for
    /// <paramref name="held"/> seconds; the release starts from wherever the note was when let go.
    /// </summary>
    public static double Adsr(double t, double held, double a, double d, double s, double r)
    {
        if (t < held) return Rise(t, a, d, s);
        double from = Rise(held, a, d, s);
        double x = (t - held) / r;
        return x >= 1 ? 0 : from * (1 - x) * (1 - x);
    }

    static double Rise(double t, double a, double d, double s)
    {
        if (t < a) return t / a;
        t -= a;
        return t < d ? 1 - (1 - s) * (t / d) : s;
    }

    public static double Pan(double pan, bool right) => Math.Sqrt(right ? (1 + pan) / 2 : (1 - pan) / 2);
}

/// <summary>State-variable filter (trapezoidal form): stable while its cutoff moves every sample.</summary>
public struct Svf
{
    double ic1, ic2;

    public (double Low, double Band, double High) Process(double x, double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 20, Dsp.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / Dsp.SampleRate);
        double k = 1 / q;
        double a1 = 1 / (1 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, v1, x - k * v1 - v2);
    }
}

/// <summary>A seeded noise source (xorshift), so renders repeat exactly.</summary>
public struct Noise
{
    uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}

/// <summary>A stereo buffer of one part or of the mix.</summary>
public sealed class Stereo
{
    public Stereo(int length) { L = new float[length]; R = new float[length]; }

    public float[] L { get; }
    public float[] R { get; }
    public int Length => L.Length;

    public void Add(int i, double value, double pan)
    {
        if ((uint)i >= (uint)L.Length) return;
        L[i] += (float)(value * Dsp.Pan(pan, false));
        R[i] += (float)(value * Dsp.Pan(pan, true));
    }

    public void MixInto(Stereo target, double gain)
    {
        for (int i = 0; i < Length; i++) { target.L[i] += (float)(L[i] * gain); target.R[i] += (float)(R[i] * gain); }
    }
}
