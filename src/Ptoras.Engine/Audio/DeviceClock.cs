namespace Ptoras.Engine.Audio;

/// <summary>
/// Where a double-buffered output device is in its stream, worked out from what the sink sees.
///
/// The sink only learns, at each pump, whether the device has finished another sub-buffer since
/// the last pump: the k-th boundary of the stream (k sub-buffers after the device last started)
/// was crossed somewhere between the two pump times. A device plays at a steady rate, so the
/// crossing times lie on a line t(k) = c + (k - K) x P, with P the sub-buffer period (the nominal
/// one, give or take the device's crystal, up to a few hundred ppm) and c the time of the latest
/// crossing K. Every crossing interval is a band the line must pass through; the pump times fall
/// at ever-different phases of the device's period, so within a second the bands pin c to well
/// under a millisecond. The estimate is the middle of the values of c the bands allow, at the
/// period that leaves them the most room. The device cannot start before its first sub-buffer was
/// handed over, which bounds the line from below at a start.
///
/// An underrun (both sub-buffers found finished at once) means the device ran dry and stood still:
/// the stream starts over from the frames handed over so far, and the period found so far is kept,
/// so the fit locks again within a few crossings.
///
/// Fixed-size buffers: nothing allocates once made.
/// </summary>
internal sealed class DeviceClock
{
    /// <summary>How far the device's rate may be from nominal, before anything is known.</summary>
    public const double RateTolerance = 300e-6;
    /// <summary>How far the rate may wander from one found earlier (after an underrun).</summary>
    const double KnownRateTolerance = 30e-6;
    /// <summary>Seconds of crossings kept: long enough that every phase of the pumps against the device's period turns up.</summary>
    const double WindowSeconds = 12.0;
    /// <summary>
    /// Crossings that contradict the line by more than this mean the device jumped: start over. A
    /// real device hands buffers over on its own period (10 ms or so), so the crossings scatter by
    /// up to that much; below this the line that strays least from them all is the estimate.
    /// </summary>
    const double BreakSeconds = 0.03;
    const int SearchSteps = 28;
    /// <summary>How far past its start's bound the estimate goes while that bound is the tightest.</summary>
    const double StartLean = 0.00025;
    const int EdgeSteps = 20;

    readonly int bufferFrames;
    readonly double nominalPeriod;
    readonly int capacity;
    readonly double[] lo;
    readonly double[] hi;
    readonly long[] index;
    int head, count;

    double epochFrames;  // frames the device had played when it last started
    double epochTime;    // when it last started (it cannot have started before)
    long crossings;      // boundaries crossed since then
    double lastCrossingTime, period;
    double knownPeriod = double.NaN;
    double fitSpan;      // seconds of crossings behind the current fit

    public DeviceClock(int bufferFrames, int sampleRate)
    {
        this.bufferFrames = bufferFrames;
        nominalPeriod = bufferFrames / (double)sampleRate;
        capacity = (int)Math.Ceiling(WindowSeconds / nominalPeriod) + 8;
        lo = new double[capacity];
        hi = new double[capacity];
        index = new long[capacity];
        period = nominalPeriod;
    }

    /// <summary>The period of a sub-buffer as fitted (nominal until crossings tell).</summary>
    public double Period => period;

    /// <summary>The device (re)starts at <paramref name="time"/> having played <paramref name="framesPlayed"/> frames.</summary>
    public void Restart(double time, double framesPlayed)
    {
        // A period fitted over a few seconds is good to a few ppm: keep it for the next lock.
        if (fitSpan >= 2.0) knownPeriod = period;
        epochFrames = framesPlayed;
        epochTime = time;
        crossings = 0;
        head = count = 0;
        fitSpan = 0;
        period = double.IsNaN(knownPeriod) ? nominalPeriod : knownPeriod;
        lastCrossingTime = time;
    }

    /// <summary>One more sub-buffer boundary was crossed after <paramref name="after"/> and by <paramref name="by"/>.</summary>
    public void AddCrossing(double after, double by)
    {
        crossings++;
        var slot = (head + count) % capacity;
        if (count == capacity) head = (head + 1) % capacity;
        else count++;
        lo[slot] = after;
        hi[slot] = by;
        index[slot] = crossings;
        // Forget crossings older than the window.
        while (count > 1 && hi[(head + count - 1) % capacity] - hi[head] > WindowSeconds)
        {
            head = (head + 1) % capacity;
            count--;
        }
        Fit();
    }

    /// <summary>Frames the device has played by <paramref name="now"/> (no further crossing seen by then).</summary>
    public double FramesAt(double now)
    {
        var sinceCrossing = (now - lastCrossingTime) / period * bufferFrames;
        // No further crossing was seen, so the device is still inside the next sub-buffer.
        sinceCrossing = Math.Clamp(sinceCrossing, 0, bufferFrames - 1);
        return epochFrames + crossings * (double)bufferFrames + sinceCrossing;
    }

    void Fit()
    {
        var baseP = double.IsNaN(knownPeriod) ? nominalPeriod : knownPeriod;
        var tol = double.IsNaN(knownPeriod) ? RateTolerance : KnownRateTolerance;
        double pLo = baseP * (1 - tol), pHi = baseP * (1 + tol);
        // The room the bands leave for c is concave in P: a golden-section search finds its widest.
        const double g = 0.6180339887498949;
        double a = pLo, b = pHi;
        double x1 = b - g * (b - a), x2 = a + g * (b - a);
        double w1 = Room(x1, out _, out _), w2 = Room(x2, out _, out _);
        for (var i = 0; i < SearchSteps; i++)
        {
            if (w1 < w2)
            {
                a = x1; x1 = x2; w1 = w2;
                x2 = a + g * (b - a);
                w2 = Room(x2, out _, out _);
            }
            else
            {
                b = x2; x2 = x1; w2 = w1;
                x1 = b - g * (b - a);
                w1 = Room(x1, out _, out _);
            }
        }
        var widest = 0.5 * (a + b);
        var p = widest;
        var room = Room(widest, out var cLo, out var cHi);
        if (room > 0)
        {
            // Every period between the two edges where the room closes fits the bands. The latest
            // crossing lies between the earliest and the latest time any of them allows: take the
            // middle, which is never further than half that span from the truth.
            var left = Edge(pLo, widest);
            var right = Edge(pHi, widest);
            p = 0.5 * (left + right);
            cLo = Extreme(left, right, lowest: true, out var atEarliest);
            cHi = Extreme(left, right, lowest: false, out _);
            // When the earliest time is the start's own bound (k periods after the hand-over), it is
            // nearly the truth: a device starts on the buffer it was given at once, or within its
            // first period. Lean on it rather than on the middle of a band that is still wide.
            if (StartBinds(atEarliest, cLo)) cHi = Math.Min(cHi, cLo + 2 * StartLean);
        }
        if (room < -BreakSeconds)
        {
            // The bands cannot hold one line: the device jumped. Start over from the newest
            // crossing, as if the device had started there.
            var last = (head + count - 1) % capacity;
            epochFrames += crossings * (double)bufferFrames;
            epochTime = lo[last];
            lastCrossingTime = 0.5 * (lo[last] + hi[last]);
            crossings = 0;
            index[last] = 0;
            head = last;
            count = 1;
            fitSpan = 0;
            return;
        }
        period = p;
        lastCrossingTime = 0.5 * (cLo + cHi);
        fitSpan = hi[(head + count - 1) % capacity] - lo[head];
    }

    /// <summary>Over periods in [<paramref name="a"/>, <paramref name="b"/>], the earliest (or latest) time the bands allow for the latest crossing.</summary>
    double Extreme(double a, double b, bool lowest, out double at)
    {
        // The earliest allowed time is convex in the period and the latest concave: a golden-section search finds either.
        const double g = 0.6180339887498949;
        double x1 = b - g * (b - a), x2 = a + g * (b - a);
        double f1 = Side(x1, lowest), f2 = Side(x2, lowest);
        for (var i = 0; i < SearchSteps; i++)
        {
            if (f1 > f2 == lowest)
            {
                a = x1; x1 = x2; f1 = f2;
                x2 = a + g * (b - a);
                f2 = Side(x2, lowest);
            }
            else
            {
                b = x2; x2 = x1; f2 = f1;
                x1 = b - g * (b - a);
                f1 = Side(x1, lowest);
            }
        }
        at = 0.5 * (a + b);
        return Side(at, lowest);
    }

    bool StartBinds(double p, double earliest) => Math.Abs(epochTime + crossings * p - earliest) < 1e-7;

    double Side(double p, bool lowest)
    {
        Bounds(p, out var cLo, out var cHi);
        return lowest ? cLo : cHi;
    }

    /// <summary>Between <paramref name="outside"/> and <paramref name="inside"/> (which has room), the period where the room closes, or <paramref name="outside"/> when it never does.</summary>
    double Edge(double outside, double inside)
    {
        if (Room(outside, out _, out _) >= 0) return outside;
        for (var i = 0; i < EdgeSteps; i++)
        {
            var mid = 0.5 * (outside + inside);
            if (Room(mid, out _, out _) >= 0) inside = mid;
            else outside = mid;
        }
        return 0.5 * (outside + inside);
    }

    /// <summary>For period <paramref name="p"/>, the range [cLo, cHi] of latest-crossing times all bands allow; its width (negative when they disagree).</summary>
    double Room(double p, out double cLo, out double cHi)
    {
        Bounds(p, out cLo, out cHi);
        if (cHi < cLo)
        {
            // They disagree: the middle of the two sides is the least wrong.
            var mid = 0.5 * (cLo + cHi);
            var width = cHi - cLo;
            cLo = cHi = mid;
            return width;
        }
        return cHi - cLo;
    }

    void Bounds(double p, out double cLo, out double cHi)
    {
        var k = crossings;
        // The device started no earlier than the epoch: crossing k came k periods after it at least.
        cLo = epochTime + k * p;
        cHi = double.PositiveInfinity;
        // The ring in its two straight runs, so the hot loop has no division in it.
        var first = Math.Min(count, capacity - head);
        Scan(head, head + first, k, p, ref cLo, ref cHi);
        Scan(0, count - first, k, p, ref cLo, ref cHi);
    }

    void Scan(int from, int to, long k, double p, ref double cLo, ref double cHi)
    {
        for (var s = from; s < to; s++)
        {
            var shift = (k - index[s]) * p;
            var l = lo[s] + shift;
            var h = hi[s] + shift;
            if (l > cLo) cLo = l;
            if (h < cHi) cHi = h;
        }
    }
}
