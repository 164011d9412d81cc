namespace SfxForge;

/// <summary>The waveforms a voice can have.</summary>
public enum Wave { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>
/// Small building blocks of the effect synthesiser, all at 48 kHz mono in doubles: oscillators
/// with pitch sweeps and frequency modulation, envelopes, seeded noise, filters, delay and reverb.
/// </summary>
public static class Synth
{
    public const int Rate = 48000;
    public const double Dt = 1.0 / Rate;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Exponential fall from 1 with time constant <paramref name="tau"/>, after a short linear attack.</summary>
    public static double Perc(double t, double attack, double tau)
        => t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Rise over <paramref name="attack"/>, hold, then a smooth release to 0 at <paramref name="length"/>.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0 || t >= length) return 0;
        var a = t < attack ? Smooth(t / attack) : 1;
        var r = t > length - release ? Smooth((length - t) / release) : 1;
        return a * r;
    }

    /// <summary>0 to 1 with zero slope at both ends.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// Adds one voice into <paramref name="into"/> from <paramref name="start"/> seconds for
    /// <paramref name="length"/> seconds: <paramref name="freq"/> and <paramref name="env"/> are
    /// functions of the voice's own time; <paramref name="fmRatio"/> and <paramref name="fmIndex"/>
    /// give a sine modulator (its depth following the envelope, for bells that mellow as they fade).
    /// </summary>
    public static void Voice(double[] into, double start, double length, Func<double, double> freq, Func<double, double> env,
        double gain, Wave wave = Wave.Sine, double fmRatio = 0, double fmIndex = 0)
    {
        var first = Samples(start);
        var n = Samples(length);
        double phase = 0, modPhase = 0;
        for (var i = 0; i < n; i++)
        {
            var idx = first + i;
            if (idx >= into.Length) break;
            var t = i * Dt;
            var f = freq(t);
            var e = env(t);
            var step = f * Dt;
            var p = phase;
            if (fmIndex > 0)
            {
                p += fmIndex * e * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI);
                modPhase += f * fmRatio * Dt;
                modPhase -= Math.Floor(modPhase);
            }
            p -= Math.Floor(p);
            if (idx >= 0) into[idx] += gain * e * Osc(wave, p, step);
            phase += step;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>A steady voice at <paramref name="hz"/>.</summary>
    public static void Note(double[] into, double start, double length, double hz, Func<double, double> env, double gain,
        Wave wave = Wave.Sine, double fmRatio = 0, double fmIndex = 0)
        => Voice(into, start, length, _ => hz, env, gain, wave, fmRatio, fmIndex);

    /// <summary>A soft bell: a sine with a little frequency modulation at a bright ratio, fading over <paramref name="tau"/>.</summary>
    public static void Bell(double[] into, double start, double hz, double tau, double gain, double brightness = 1.2)
    {
        var length = Math.Min(tau * 7, 3);
        // High bells get less modulation: their sidebands would only add hiss above 10 kHz.
        var index = brightness * Math.Clamp(1000 / hz, 0.2, 1);
        Note(into, start, length, hz, t => Perc(t, 0.002, tau) * Swell(t, 0, length, length * 0.3), gain, Wave.Sine, 3.5, index);
        // The octave partial fades faster: the strike is bright, the ring rounder.
        Note(into, start, length, hz * 2, t => Perc(t, 0.002, tau * 0.35), gain * 0.25);
    }

    static double Osc(Wave wave, double p, double step) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * p),
        Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
        Wave.Saw => 2 * p - 1 - Blep(p, step),
        Wave.Square => Pulse(p, step, 0.5),
        Wave.Pulse25 => Pulse(p, step, 0.25),
        _ => 0,
    };

    static double Pulse(double p, double step, double width)
    {
        var v = p < width ? 1.0 : -1.0;
        v += Blep(p, step);
        var shifted = p - width;
        if (shifted < 0) shifted += 1;
        return v - Blep(shifted, step);
    }

    // Smooths a waveform's jumps so high notes do not alias.
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Seeded white noise, shaped by <paramref name="env"/>, through a band filter whose centre follows <paramref name="centre"/>.</summary>
    public static void Noise(double[] into, double start, double length, Func<double, double> env, double gain, int seed,
        Func<double, double> centre, double q = 0.7, FilterMode mode = FilterMode.Band)
    {
        var random = new Random(seed);
        // Two filters in a row: the slopes are steep enough that a "band" of noise is not a hiss.
        var filter = new Svf();
        var second = new Svf();
        var first = Samples(start);
        var n = Samples(length);
        for (var i = 0; i < n; i++)
        {
            var idx = first + i;
            if (idx >= into.Length) break;
            var t = i * Dt;
            var x = random.NextDouble() * 2 - 1;
            var c = centre(t);
            var y = Pick(filter.Process(x, c, q), mode);
            y = Pick(second.Process(y, c, q), mode);
            if (idx >= 0) into[idx] += gain * env(t) * y;
        }
    }

    static double Pick((double Low, double Band, double High) v, FilterMode mode)
        => mode switch { FilterMode.Low => v.Low, FilterMode.High => v.High, _ => v.Band };

    /// <summary>A low-pass over the whole buffer with a cutoff that follows the time.</summary>
    public static void LowPass(double[] buffer, Func<double, double> cutoff, double q = 0.7)
    {
        var filter = new Svf();
        for (var i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i], cutoff(i * Dt), q).Low;
    }

    /// <summary>Removes what is below <paramref name="hz"/> (rumble and offset) with one pole.</summary>
    public static void HighPass(double[] buffer, double hz)
    {
        var a = Math.Exp(-2 * Math.PI * hz * Dt);
        double lastIn = 0, lastOut = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var y = a * (lastOut + buffer[i] - lastIn);
            lastIn = buffer[i];
            lastOut = y;
            buffer[i] = y;
        }
    }

    /// <summary>A feedback echo mixed in at <paramref name="wet"/>.</summary>
    public static double[] Echo(double[] dry, double seconds, double feedback, double wet)
    {
        var d = Samples(seconds);
        var line = new double[d];
        var output = new double[dry.Length];
        var at = 0;
        for (var i = 0; i < dry.Length; i++)
        {
            var delayed = line[at];
            line[at] = dry[i] + delayed * feedback;
            at = (at + 1) % d;
            output[i] = dry[i] + wet * delayed;
        }
        return output;
    }

    /// <summary>A small room: four damped combs in parallel, then two all-passes, mixed in at <paramref name="wet"/>.</summary>
    public static double[] Reverb(double[] dry, double wet, double size = 0.8, double damping = 0.35)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] allPasses = [556, 441];
        var output = new double[dry.Length];
        var sum = new double[dry.Length];
        foreach (var len in combs)
        {
            var line = new double[len];
            double store = 0;
            var at = 0;
            for (var i = 0; i < dry.Length; i++)
            {
                var y = line[at];
                store = y * (1 - damping) + store * damping;
                line[at] = dry[i] * 0.25 + store * size;
                at = (at + 1) % len;
                sum[i] += y;
            }
        }
        foreach (var len in allPasses)
        {
            var line = new double[len];
            var at = 0;
            for (var i = 0; i < sum.Length; i++)
            {
                var b = line[at];
                line[at] = sum[i] + b * 0.5;
                sum[i] = b - sum[i];
                at = (at + 1) % len;
            }
        }
        for (var i = 0; i < dry.Length; i++) output[i] = dry[i] + wet * sum[i];
        return output;
    }

    public static void Mix(double[] into, double[] from, double gain = 1)
    {
        for (var i = 0; i < Math.Min(into.Length, from.Length); i++) into[i] += gain * from[i];
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence so a one-shot never ends on a step.</summary>
    public static void FadeOut(double[] buffer, double seconds)
    {
        var n = Math.Min(buffer.Length, Samples(seconds));
        for (var i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= Smooth((double)i / n);
    }
}

public enum FilterMode { Low, Band, High }

/// <summary>State-variable filter (trapezoidal form): stable while its cutoff moves every sample.</summary>
public struct Svf
{
    double ic1, ic2;

    public (double Low, double Band, double High) Process(double x, double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 20, Synth.Rate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / Synth.Rate);
        var k = 1 / Math.Max(q, 0.05);
        var a1 = 1 / (1 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, v1, x - k * v1 - v2);
    }
}
