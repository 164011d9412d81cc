namespace Ptoras.Engine.Audio;

/// <summary>The window a spectrum is taken with; wider main lobes leak less into far bins.</summary>
public enum FFTWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>
/// The last stretch of what a voice or the whole mix put out, kept so a spectrum can be taken
/// over what the listener is hearing now rather than what was just rendered ahead of the device.
/// </summary>
internal sealed class SpectrumTap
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
/// Magnitude spectrum by a radix-2 FFT of our own. For n bins it reads 2n samples, so bin k is
/// centred on k x (rate / 2n) Hz, spread evenly from 0 Hz to half the output rate. Values are
/// magnitudes divided by the window's sum: a sine of amplitude A peaks near A / 2.
/// All tables are made once per size and window, so taking a spectrum every frame allocates nothing.
/// </summary>
internal static class SpectrumAnalyzer
{
    public const int MinBins = 64, MaxBins = 8192;
    const int MaxSize = MaxBins * 2;

    static readonly float[] samples = new float[MaxSize];
    static readonly double[] re = new double[MaxSize];
    static readonly double[] im = new double[MaxSize];
    static readonly Dictionary<(FFTWindow, int), (float[] Table, double Sum)> windows = new();
    static readonly Dictionary<int, int[]> bitReversal = new();
    static double[]? cosTable, sinTable;

    public static void Validate(float[] bins, int channel)
    {
        ArgumentNullException.ThrowIfNull(bins);
        var n = bins.Length;
        if (n < MinBins || n > MaxBins || (n & (n - 1)) != 0)
            throw new ArgumentException($"spectrum size must be a power of two from {MinBins} to {MaxBins}, not {n}", nameof(bins));
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), "the output has channels 0 and 1");
    }

    /// <summary>Fills <paramref name="bins"/> from the tap's samples ending at sink frame <paramref name="end"/>.</summary>
    public static void Compute(SpectrumTap tap, long end, float[] bins, int channel, FFTWindow window)
    {
        Validate(bins, channel);
        var size = bins.Length * 2;
        var input = samples.AsSpan(0, size);
        tap.Read(end, channel, input);
        var (w, sum) = Window(window, size);
        for (var i = 0; i < size; i++)
        {
            re[i] = input[i] * w[i];
            im[i] = 0;
        }
        Transform(size);
        var scale = 1.0 / sum;
        for (var k = 0; k < bins.Length; k++)
            bins[k] = (float)(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale);
    }

    static void Transform(int size)
    {
        var rev = BitReversal(size);
        for (var i = 0; i < size; i++)
        {
            var j = rev[i];
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        if (cosTable == null)
        {
            cosTable = new double[MaxSize / 2];
            sinTable = new double[MaxSize / 2];
            for (var i = 0; i < MaxSize / 2; i++)
            {
                cosTable[i] = Math.Cos(2 * Math.PI * i / MaxSize);
                sinTable[i] = -Math.Sin(2 * Math.PI * i / MaxSize);
            }
        }
        var sines = sinTable!;
        for (var len = 2; len <= size; len <<= 1)
        {
            var half = len >> 1;
            var stride = MaxSize / len;
            for (var start = 0; start < size; start += len)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = cosTable[k * stride];
                    var wi = sines[k * stride];
                    var a = start + k;
                    var b = a + half;
                    var tr = re[b] * wr - im[b] * wi;
                    var ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    static int[] BitReversal(int size)
    {
        if (bitReversal.TryGetValue(size, out var rev)) return rev;
        rev = new int[size];
        var bits = System.Numerics.BitOperations.Log2((uint)size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            rev[i] = r;
        }
        bitReversal[size] = rev;
        return rev;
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
