namespace SongForge;

/// <summary>Plays a score through the band, adds delay and reverb, and masters the mix.</summary>
public static class Renderer
{
    /// <summary>Peak ceiling of the master, -2.5 dBFS: the lossy encoders add up to a decibel to the peaks, and the decoded files must stay under -1 dBFS.</summary>
    public const double Ceiling = 0.75;
    const double TargetRms = 0.16;

    /// <summary>The mastered mix, the lead alone, and each part's loudness against the unmastered mix in dB.</summary>
    public sealed record Result(Stereo Mix, Stereo LeadStem, IReadOnlyList<(string Part, double Db)> Balance);

    public static Result Render(SongDefinition def, Score score)
    {
        int length = (int)(score.Seconds(score.TotalBeats) * Dsp.SampleRate);
        int At(double beat) => (int)Math.Round(score.Seconds(beat) * Dsp.SampleRate);
        double Sec(double beats) => score.Seconds(beats);

        var lead = new Stereo(length);
        uint seed = (uint)def.Seed;
        foreach (var n in score.Lead) Instruments.Lead(lead, def.Lead, At(n.Beat), Sec(n.Length), n.Pitch, n.Velocity * 0.5, seed++);

        var pad = new Stereo(length);
        for (int i = 0; i < score.Pad.Count; i++)
        {
            var n = score.Pad[i];
            Instruments.Pad(pad, def.Pad, At(n.Beat), Sec(n.Length), n.Pitch, n.Velocity, i % 3);
        }

        var bass = new Stereo(length);
        foreach (var n in score.Bass) Instruments.Bass(bass, At(n.Beat), Sec(n.Length), n.Pitch, n.Velocity * 0.55);

        var arp = new Stereo(length);
        for (int i = 0; i < score.Arp.Count; i++)
        {
            var n = score.Arp[i];
            Instruments.Pluck(arp, At(n.Beat), Sec(n.Length), n.Pitch + 12, n.Velocity * 0.35, seed++, i % 2 == 0 ? -0.45 : 0.45, 0.35);
        }

        var drums = new Stereo(length);
        foreach (var h in score.Drums) Instruments.Drum(drums, h.Kind, At(h.Beat), h.Velocity, seed++);

        // Each part is brought to its place in the balance, whatever its voice: the lead on top.
        var parts = new (string Name, Stereo Stem, double TargetDb, double Reverb)[]
        {
            ("lead", lead, 0, 0.3), ("drums", drums, -3, 0.12), ("bass", bass, -6, 0), ("pad", pad, -7.5, 0.4), ("arp", arp, -12, 0.4),
        };
        var mix = new Stereo(length);
        var send = new Stereo(length);
        var gains = new double[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            double rms = Rms(parts[i].Stem);
            gains[i] = rms > 0 ? 0.1 * Math.Pow(10, parts[i].TargetDb / 20) / rms : 0;
            parts[i].Stem.MixInto(mix, gains[i]);
            parts[i].Stem.MixInto(send, gains[i] * parts[i].Reverb);
        }
        Delay(lead, score.Seconds(0.75), 0.32).MixInto(mix, gains[0] * 0.28);
        Reverb(send).MixInto(mix, 0.35);

        double whole = Rms(mix);
        var balance = parts.Select((p, i) => (p.Name, Db(Rms(p.Stem) * gains[i] / whole))).ToArray();
        Master(mix);
        return new Result(mix, lead, balance);
    }

    public static double Rms(Stereo s)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s.L[i] * s.L[i] + s.R[i] * s.R[i];
        return Math.Sqrt(sum / (2.0 * Math.Max(1, s.Length)));
    }

    public static double Db(double ratio) => ratio > 0 ? 20 * Math.Log10(ratio) : -120;

    /// <summary>A ping-pong echo, each repeat a little darker.</summary>
    static Stereo Delay(Stereo input, double seconds, double feedback)
    {
        int d = (int)(seconds * Dsp.SampleRate);
        var o = new Stereo(input.Length);
        double dampL = 0, dampR = 0;
        for (int i = d; i < input.Length; i++)
        {
            double inL = input.L[i - d] + o.R[i - d] * feedback;
            double inR = input.R[i - d] * 0.3 + o.L[i - d] * feedback;
            dampL += (inL - dampL) * 0.45;
            dampR += (inR - dampR) * 0.45;
            o.L[i] = (float)dampL;
            o.R[i] = (float)dampR;
        }
        return o;
    }

    /// <summary>A small room: parallel damped combs into series all-passes, a little wider on the right.</summary>
    static Stereo Reverb(Stereo input)
    {
        var o = new Stereo(input.Length);
        Channel(input.L, o.L, 0);
        Channel(input.R, o.R, 23);
        return o;

        static void Channel(float[] x, float[] y, int spread)
        {
            int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
            int[] allpasses = { 556, 441, 341 };
            var combBuffers = combs.Select(c => new float[c + spread]).ToArray();
            var combIndex = new int[combs.Length];
            var combStore = new double[combs.Length];
            var apBuffers = allpasses.Select(a => new float[a + spread]).ToArray();
            var apIndex = new int[allpasses.Length];
            for (int i = 0; i < x.Length; i++)
            {
                double input = x[i] * 0.2, sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    var buf = combBuffers[c];
                    double outv = buf[combIndex[c]];
                    combStore[c] = outv * 0.6 + combStore[c] * 0.4;
                    buf[combIndex[c]] = (float)(input + combStore[c] * 0.82);
                    combIndex[c] = (combIndex[c] + 1) % buf.Length;
                    sum += outv;
                }
                for (int a = 0; a < allpasses.Length; a++)
                {
                    var buf = apBuffers[a];
                    double b = buf[apIndex[a]];
                    buf[apIndex[a]] = (float)(sum + b * 0.5);
                    sum = b - sum;
                    apIndex[a] = (apIndex[a] + 1) % buf.Length;
                }
                y[i] = (float)sum;
            }
        }
    }

    /// <summary>
    /// Removes rumble, brings the mix to a steady loudness and holds every peak under the ceiling
    /// with a look-ahead limiter, then fades the very end so the file closes in silence.
    /// </summary>
    static void Master(Stereo mix)
    {
        var hl = new Svf();
        var hr = new Svf();
        double sumSquares = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            mix.L[i] = (float)hl.Process(mix.L[i], 30, 0.7).High;
            mix.R[i] = (float)hr.Process(mix.R[i], 30, 0.7).High;
            sumSquares += mix.L[i] * mix.L[i] + mix.R[i] * mix.R[i];
        }
        double rms = Math.Sqrt(sumSquares / (2.0 * mix.Length));
        double gain = rms > 0 ? TargetRms / rms : 1;

        int look = (int)(0.004 * Dsp.SampleRate);
        double release = Math.Exp(-1.0 / (0.12 * Dsp.SampleRate));
        var peaks = new double[mix.Length];
        for (int i = 0; i < mix.Length; i++) peaks[i] = Math.Max(Math.Abs(mix.L[i]), Math.Abs(mix.R[i])) * gain;
        // The gain needed at each sample, reached ahead of the peak and let go slowly after it.
        var needed = new double[mix.Length];
        var window = new MaxWindow(look + 1);
        for (int i = mix.Length - 1; i >= 0; i--)
        {
            window.Push(peaks[i]);
            double p = window.Max;
            needed[i] = p > Ceiling ? Ceiling / p : 1;
        }
        double g = 1;
        int fade = Dsp.SampleRate;
        for (int i = 0; i < mix.Length; i++)
        {
            g = needed[i] < g ? needed[i] : needed[i] - (needed[i] - g) * release;
            double tail = i > mix.Length - fade ? (mix.Length - i) / (double)fade : 1;
            mix.L[i] = (float)Math.Clamp(mix.L[i] * gain * g * tail, -Ceiling, Ceiling);
            mix.R[i] = (float)Math.Clamp(mix.R[i] * gain * g * tail, -Ceiling, Ceiling);
        }
    }

    /// <summary>Running maximum of the last few values pushed.</summary>
    sealed class MaxWindow(int size)
    {
        readonly LinkedList<(int Index, double Value)> deque = new();
        int count;

        public double Max => deque.First!.Value.Value;

        public void Push(double v)
        {
            while (deque.Count > 0 && deque.Last!.Value.Value <= v) deque.RemoveLast();
            deque.AddLast((count, v));
            if (deque.First!.Value.Index <= count - size) deque.RemoveFirst();
            count++;
        }
    }
}
