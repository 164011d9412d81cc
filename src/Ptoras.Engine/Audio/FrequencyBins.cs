namespace Ptoras.Engine.Audio;

/// <summary>The window the frequency bins are read with; wider main lobes leak less into far bins.</summary>
public enum FFTWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>
/// The last stretch of what a voice or the whole mix put out, kept so its frequency bins can be read
/// over what the listener is hearing now rather than what was just rendered ahead of the device.
/// </summary>
internal sealed class HeardSamples
{
    // Must hold the largest window (2 x 8192 frames) plus the sink's latency.
    internal const int Capacity = 1 << 15;
    const int Mask = Capacity - 1;
    readonly float[] left = new float[Capacity];
    readonly float[] right = new float[Capacity];

    /// <summary>Stores <paramref name="frames"/> stereo frames that begin at sink frame <paramref name="at"/>.</summary>
    public void Write(long at, ReadOnlySpan<float> stereo, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var slot = (int)((at + i) & Mask);
            left[slot] = stereo[2 * i];
            right[slot] = stereo[2 * i + 1];
        }
    }

    public void WriteSilence(long at, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var slot = (int)((at + i) & Mask);
            left[slot] = 0;
            right[slot] = 0;
        }
    }

    /// <summary>Copies the <paramref name="into"/>.Length frames of one channel that end just before sink frame <paramref name="end"/>.</summary>
    public void Read(long end, int channel, Span<float> into)
    {
        var src = channel == 0 ? left : right;
        var start = end - into.Length;
        for (var i = 0; i < into.Length; i++)
        {
            var f = start + i;
            into[i] = f < 0 ? 0 : src[(int)(f & Mask)];
        }
    }
}

/// <summary>
/// Magnitudes by frequency, from a radix-2 FFT of our own. For n bins it reads 2n samples, so bin k is
/// centred on k x (rate / 2n) Hz, spread evenly from 0 Hz to half the output rate. Values are
/// magnitudes divided by the window's sum: a sine of amplitude A peaks near A / 2.
/// The 2n real samples go in as n complex ones (even samples real, odd imaginary), transformed at
/// half the size and unfolded into the n bins, which halves the work of a plain complex transform.
/// All tables are made once per size and window, so reading the bins every frame allocates nothing.
/// </summary>
internal static class FrequencyAnalyzer
{
    public const int MinBins = 64, MaxBins = 8192;
    const int MaxSize = MaxBins * 2;

    static readonly float[] samples = new float[MaxSize];
    static readonly double[] re = new double[MaxBins];
    static readonly double[] im = new double[MaxBins];
    static readonly Dictionary<(FFTWindow, int), (float[] Table, double Sum)> windows = new();
    static readonly Dictionary<int, Tables> tables = new();

    // For a transform of n points: the bit reversal, its twiddles e^(-2 pi i k / n) for k < n / 2,
    // and the unfolding's e^(-2 pi i k / 2n) for k < n.
    sealed class Tables(int n)
    {
        public readonly int[] reversal = Reversal(n);
        public readonly double[] cos = Wave(n / 2, n, Math.Cos), sin = Wave(n / 2, n, x => -Math.Sin(x));
        public readonly double[] unfoldCos = Wave(n, 2 * n, Math.Cos), unfoldSin = Wave(n, 2 * n, x => -Math.Sin(x));

        static double[] Wave(int count, int period, Func<double, double> f)
        {
            var t = new double[count];
            for (var k = 0; k < count; k++) t[k] = f(2 * Math.PI * k / period);
            return t;
        }

        static int[] Reversal(int n)
        {
            var rev = new int[n];
            var bits = System.Numerics.BitOperations.Log2((uint)n);
            for (var i = 0; i < n; i++)
            {
                var r = 0;
                for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
                rev[i] = r;
            }
            return rev;
        }
    }

    public static void Validate(float[] bins, int channel)
    {
        ArgumentNullException.ThrowIfNull(bins);
        var n = bins.Length;
        if (n < MinBins || n > MaxBins || (n & (n - 1)) != 0)
            throw new ArgumentException($"the number of frequency bins must be a power of two from {MinBins} to {MaxBins}, not {n}", nameof(bins));
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), "the output has channels 0 and 1");
    }

    /// <summary>Fills <paramref name="bins"/> from the tap's samples ending at sink frame <paramref name="end"/>.</summary>
    public static void Compute(HeardSamples tap, long end, float[] bins, int channel, FFTWindow window)
    {
        Validate(bins, channel);
        var input = samples.AsSpan(0, bins.Length * 2);
        tap.Read(end, channel, input);
        Compute(input, bins, window);
    }

    /// <summary>The magnitudes of <paramref name="input"/> (twice as many samples as bins), bin by bin, into <paramref name="bins"/>.</summary>
    internal static void Compute(ReadOnlySpan<float> input, float[] bins, FFTWindow window)
    {
        var n = bins.Length;
        var (w, sum) = Window(window, 2 * n);
        if (!tables.TryGetValue(n, out var t)) tables[n] = t = new Tables(n);
        var rev = t.reversal;
        var xr = re.AsSpan(0, n);
        var xi = im.AsSpan(0, n);
        var wt = w.AsSpan(0, 2 * n);
        input = input[..(2 * n)];
        // Packed and put in bit-reversed order in one go.
        for (var i = 0; i < n; i++)
        {
            var j = rev[i];
            xr[j] = input[2 * i] * wt[2 * i];
            xi[j] = input[2 * i + 1] * wt[2 * i + 1];
        }
        Transform(xr, xi, t.cos, t.sin);

        // Unfold: with Z the packed transform, E[k] = (Z[k] + conj Z[n-k]) / 2 is the even samples'
        // transform, O[k] = (Z[k] - conj Z[n-k]) / 2i the odd ones', and X[k] = E[k] + e^(-pi i k / n) O[k].
        var scale = 1.0 / sum;
        var uc = t.unfoldCos;
        var us = t.unfoldSin;
        for (var k = 0; k < n; k++)
        {
            var m = k == 0 ? 0 : n - k;
            double ar = xr[k], ai = xi[k], br = xr[m], bi = xi[m];
            var er = 0.5 * (ar + br);
            var ei = 0.5 * (ai - bi);
            var or = 0.5 * (ai + bi);
            var oi = -0.5 * (ar - br);
            double c = uc[k], s = us[k];
            var re0 = er + c * or - s * oi;
            var im0 = ei + c * oi + s * or;
            bins[k] = (float)(Math.Sqrt(re0 * re0 + im0 * im0) * scale);
        }
    }

    // In-place radix-2 transform of data already in bit-reversed order.
    static void Transform(Span<double> xr, Span<double> xi, double[] cos, double[] sin)
    {
        var n = xr.Length;
        for (var start = 0; start < n; start += 2)
        {
            double ar = xr[start], ai = xi[start], br = xr[start + 1], bi = xi[start + 1];
            xr[start] = ar + br; xi[start] = ai + bi;
            xr[start + 1] = ar - br; xi[start + 1] = ai - bi;
        }
        for (var len = 4; len <= n; len <<= 1)
        {
            var half = len >> 1;
            var stride = n / len;
            for (var start = 0; start < n; start += len)
            {
                var lo = xr.Slice(start, half);
                var loI = xi.Slice(start, half);
                var hi = xr.Slice(start + half, half);
                var hiI = xi.Slice(start + half, half);
                for (var k = 0; k < half; k++)
                {
                    var wr = cos[k * stride];
                    var wi = sin[k * stride];
                    var tr = hi[k] * wr - hiI[k] * wi;
                    var ti = hi[k] * wi + hiI[k] * wr;
                    hi[k] = lo[k] - tr;
                    hiI[k] = loI[k] - ti;
                    lo[k] += tr;
                    loI[k] += ti;
                }
            }
        }
    }

    static (float[] Table, double Sum) Window(FFTWindow window, int size)
    {
        if (windows.TryGetValue((window, size), out var made)) return made;
        var w = new float[size];
        double sum = 0;
        var m = size - 1.0;
        for (var i = 0; i < size; i++)
        {
            var x = 2 * Math.PI * i / m;
            var v = window switch
            {
                FFTWindow.Triangle => 1 - Math.Abs((i - m / 2) / (size / 2.0)),
                FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
                FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
                _ => 1.0,
            };
            w[i] = (float)v;
            sum += v;
        }
        made = (w, sum);
        windows[(window, size)] = made;
        return made;
    }
}
