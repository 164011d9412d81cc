/*
 * Synthesises single notes and drum hits sample by sample and adds them to a Stereo buffer, so
 * overlapping notes sum. A pitched voice turns its MIDI pitch into hertz, runs for the held time
 * plus a release tail, and shapes the sound with Dsp.Adsr. Lead hands four of its voices to
 * methods of their own and renders the rest in one shared loop. Oscillator phases, filters and
 * noise are local to each call, so no note affects another and equal arguments give equal samples.
 * Samples past the end of the buffer are dropped.
 */
namespace SongForge;

/// <summary>The voices of the band. Each renders one note into a part buffer, starting at a sample.</summary>
public static class Instruments
{
    public static void Lead(Stereo o, LeadVoice voice, int start, double seconds, int pitch, double velocity, uint seed)
    {
        // These four voices return at once; the others go on to the loop below. Of all lead
        // voices, only the pluck and the flute's breath make audible use of the seed.
        switch (voice)
        {
            case LeadVoice.Pluck: Pluck(o, start, seconds, pitch, velocity, seed, 0.1, brightness: 0.6); return;
            case LeadVoice.Bell: Bell(o, start, seconds, pitch, velocity); return;
            case LeadVoice.EPiano: EPiano(o, start, seconds, pitch, velocity); return;
            case LeadVoice.Organ: Organ(o, start, seconds, pitch, velocity); return;
        }
        double hz = Dsp.MidiHz(pitch);
        double release = 0.07;
        // The release comes on top of the held time, so a note of 0.5 s fills about 0.57 s of the
        // buffer.
        int n = (int)((seconds + release) * Dsp.SampleRate);
        // Staggered starting phases keep the oscillators from all jumping at the same sample.
        double p1 = 0, p2 = 0.37, p3 = 0.61;
        var filter = new Svf();
        var breath = new Noise(seed);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double env = Dsp.Adsr(t, seconds, voice switch { LeadVoice.Flute => 0.02, LeadVoice.Brass => 0.012, _ => 0.006 }, 0.25, 0.75, release);
            // Notes shorter than 0.3 s stay straight. After that the depth grows for half a second
            // to 0.12 of a semitone, about 0.7 percent in frequency.
            double vibrato = t > 0.3 ? Math.Sin(2 * Math.PI * 5.2 * t) * 0.12 * Math.Min(1, (t - 0.3) * 2) : 0;
            double f = hz * Math.Pow(2, vibrato / 12);
            double step = f * Dsp.Dt;
            double x;
            switch (voice)
            {
                case LeadVoice.Saw:
                    x = 0.5 * (Dsp.Saw(p1, step * 1.004) + Dsp.Saw(p2, step * 0.996)) + 0.25 * Dsp.Pulse(p3, step * 0.5, 0.5);
                    // The cutoff falls from 5100 Hz to 900 Hz, plus twice the note's frequency, so
                    // high notes are not muffled.
                    x = filter.Process(x, 900 + 4200 * Math.Exp(-t * 5) + hz * 2, 0.9).Low;
                    break;
                case LeadVoice.Square:
                    x = 0.6 * Dsp.Pulse(p1, step, 0.32 + 0.1 * Math.Sin(2 * Math.PI * 0.7 * t)) + 0.3 * Dsp.Pulse(p2, step * 1.003, 0.5);
                    x = filter.Process(x, 1400 + 3000 * Math.Exp(-t * 7) + hz, 1.1).Low;
                    break;
                case LeadVoice.Brass:
                {
                    // A section of saws that swells open: the filter follows a slow attack.
                    double swell = 1 - Math.Exp(-t * 14);
                    x = 0.45 * (Dsp.Saw(p1, step * 1.003) + Dsp.Saw(p2, step * 0.997)) + 0.2 * Dsp.Saw(p3, step * 0.5);
                    x = filter.Process(x, 500 + 2600 * swell * (0.75 + 0.25 * Math.Exp(-t * 2)) + hz, 0.8).Low;
                    break;
                }
                default: // flute
                    x = Math.Sin(2 * Math.PI * p1) + 0.25 * Math.Sin(4 * Math.PI * p1) + 0.08 * Math.Sin(6 * Math.PI * p1);
                    // The noise is filtered around the octave above the note, so the breath
                    // follows the pitch.
                    x += filter.Process(breath.Next(), hz * 2, 2).Band * 0.35;
                    break;
            }
            // Phases are accumulated rather than computed from t, since the vibrato changes the
            // step and a product with t would jump. For Saw the two rates lie 0.8 percent apart,
            // which beats about 3.5 times a second at 440 Hz.
            p1 = Wrap(p1 + step * (voice == LeadVoice.Saw ? 1.004 : 1));
            p2 = Wrap(p2 + step * (voice == LeadVoice.Saw ? 0.996 : 1.003));
            p3 = Wrap(p3 + step * 0.5);
            double v = x * env * velocity;
            o.Add(start + i, v, 0);
        }
    }

    /// <summary>A plucked string (a delay line with a damping average) under a soft sustained tone.</summary>
    public static void Pluck(Stereo o, int start, double seconds, int pitch, double velocity, uint seed, double pan, double brightness)
    {
        double hz = Dsp.MidiHz(pitch);
        // The delay must be a whole number of samples: 440 Hz gives 100.2, rounded to 100. At
        // least 2 are needed so that each sample has a neighbour to average with.
        int period = Math.Max(2, (int)Math.Round(Dsp.SampleRate / hz));
        var line = new double[period];
        var noise = new Noise(seed);
        var shape = new Svf();
        // The string starts as filtered noise, one period long; brightness 0.6 puts the cutoff at
        // 5100 Hz.
        for (int i = 0; i < period; i++) line[i] = shape.Process(noise.Next(), 1500 + 6000 * brightness, 0.7).Low;
        double release = 0.12;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        // Damping applies once per trip round the line and must stay below 1 for the string to die
        // away; brightness 0.6 gives 0.9944.
        double phase = 0, damping = 0.996 - (1 - brightness) * 0.004;
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            int j = i % period;
            double next = line[(j + 1) % period];
            double y = line[j];
            // Averaging with the neighbour removes high frequencies fastest, so the tone mellows
            // as it rings. The old value was read into y first because it is this sample's output.
            line[j] = (y + next) * 0.5 * damping;
            // The string decays by itself, so it only needs a straight fade after the note is let
            // go, to end without a click.
            double gate = t < seconds ? 1 : Math.Max(0, 1 - (t - seconds) / release);
            double body = Math.Sin(2 * Math.PI * phase) * Dsp.Adsr(t, seconds, 0.02, 0.3, 0.35, release) * 0.35;
            phase = Wrap(phase + hz * Dsp.Dt);
            o.Add(start + i, (y * gate + body) * velocity, pan);
        }
    }

    /// <summary>Two-operator FM bell: a bright strike that settles to a round tone.</summary>
    public static void Bell(Stereo o, int start, double seconds, int pitch, double velocity)
    {
        double hz = Dsp.MidiHz(pitch);
        double release = 0.3;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            // The modulation depth falls from 3.4 to 0.6, which takes the tone from bright to
            // nearly pure.
            double index = 0.6 + 2.8 * Math.Exp(-t * 6);
            // A modulator at twice the pitch puts the sidebands on odd harmonics.
            double mod = Math.Sin(2 * Math.PI * hz * 2 * t) * index;
            double env = Dsp.Adsr(t, seconds, 0.003, 0.6, 0.45, release) * (0.7 + 0.3 * Math.Exp(-t * 3));
            o.Add(start + i, Math.Sin(2 * Math.PI * hz * t + mod) * env * velocity, 0);
        }
    }

    /// <summary>A tine piano: a bright FM bark on the strike over a bell-like body that fades.</summary>
    public static void EPiano(Stereo o, int start, double seconds, int pitch, double velocity)
    {
        double hz = Dsp.MidiHz(pitch);
        double release = 0.25;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double index = 0.35 + 1.6 * Math.Exp(-t * 9);
            double mod = Math.Sin(2 * Math.PI * hz * t) * index;
            // The seventh harmonic is down to about 2 percent after 0.1 s, so it colours only the
            // strike.
            double tine = Math.Sin(2 * Math.PI * hz * 7 * t) * Math.Exp(-t * 40) * 0.18;
            double env = Dsp.Adsr(t, seconds, 0.002, 0.9, 0.35, release) * (0.6 + 0.4 * Math.Exp(-t * 2.5));
            // The right channel gets 2 minus this value, so the sound sways from side to side
            // while the sum of both channels stays steady.
            double tremolo = 1 + 0.12 * Math.Sin(2 * Math.PI * 4.5 * t);
            double x = (Math.Sin(2 * Math.PI * hz * t + mod) + tine) * env * velocity;
            int k = start + i;
            // This writes to the channels directly and so needs its own bounds check. The cast
            // turns a negative index into a huge one, so start must be zero or more or the note
            // ends at once.
            if ((uint)k >= (uint)o.Length) break;
            o.L[k] += (float)(x * tremolo);
            o.R[k] += (float)(x * (2 - tremolo));
        }
    }

    /// <summary>A drawbar organ: octave, fifth and third partials with a quick key click.</summary>
    public static void Organ(Stereo o, int start, double seconds, int pitch, double velocity)
    {
        double hz = Dsp.MidiHz(pitch);
        double release = 0.05;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double w = 2 * Math.PI * hz * t;
            double leslie = 0.004 * Math.Sin(2 * Math.PI * 6.1 * t);
            // The partial weights add up to 2.2; the factor 0.45 at the end brings that back to
            // about 1.
            double x = Math.Sin(w * (1 + leslie)) + 0.55 * Math.Sin(2 * w) + 0.35 * Math.Sin(3 * w) + 0.2 * Math.Sin(4 * w) + 0.1 * Math.Sin(6 * w);
            x += Math.Sin(2 * Math.PI * 2400 * t) * Math.Exp(-t * 220) * 0.3;
            // With a sustain of 1.0 the decay has no effect, and the level holds until the key is
            // released.
            double env = Dsp.Adsr(t, seconds, 0.004, 0.05, 1.0, release);
            o.Add(start + i, x * env * velocity * 0.45, 0);
        }
    }

    public static void Pad(Stereo o, PadVoice voice, int start, double seconds, int pitch, double velocity, int voiceIndex)
    {
        double hz = Dsp.MidiHz(pitch);
        double attack = voice == PadVoice.Glass ? 0.15 : 0.35, release = 0.7;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        double[] detune = { 0.993, 1.0, 1.007 };
        // The voice index spreads the starting phases across a chord. It must lie between 0 and 8:
        // at 9 the last phase would be -0.1, which Wrap does not correct.
        var phases = new[] { 0.1 * voiceIndex, 0.45, 0.8 - 0.1 * voiceIndex };
        // A filter remembers its past input, so each channel needs its own.
        var fl = new Svf();
        var fr = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double env = Dsp.Adsr(t, seconds, attack, 0.8, 0.8, release) * velocity;
            double l, r;
            if (voice == PadVoice.Glass)
            {
                // Both sides share this tone; the quieter partials, tuned 0.3 percent up on the
                // left and down on the right, give it width.
                double s = Math.Sin(2 * Math.PI * hz * t + 0.8 * Math.Sin(2 * Math.PI * hz * 3 * t));
                l = s + 0.3 * Math.Sin(2 * Math.PI * hz * 1.003 * t);
                r = s + 0.3 * Math.Sin(2 * Math.PI * hz * 0.997 * t);
            }
            else
            {
                double a = Dsp.Saw(phases[0], hz * detune[0] * Dsp.Dt);
                double b = Dsp.Saw(phases[1], hz * detune[1] * Dsp.Dt);
                double c = Dsp.Saw(phases[2], hz * detune[2] * Dsp.Dt);
                for (int k = 0; k < 3; k++) phases[k] = Wrap(phases[k] + hz * detune[k] * Dsp.Dt);
                double cutoff = voice == PadVoice.Strings ? 2600 + 400 * Math.Sin(2 * Math.PI * 0.3 * t) : 1100 + 300 * Math.Sin(2 * Math.PI * 0.2 * t);
                // The flat saw goes left, the sharp one right and the true one to both, so the
                // chord is wide but keeps its centre.
                l = fl.Process(a * 0.6 + b * 0.4, cutoff, 0.7).Low;
                r = fr.Process(c * 0.6 + b * 0.4, cutoff, 0.7).Low;
            }
            int k2 = start + i;
            if ((uint)k2 >= (uint)o.Length) break;
            o.L[k2] += (float)(l * env * 0.35);
            o.R[k2] += (float)(r * env * 0.35);
        }
    }

    public static void Bass(Stereo o, int start, double seconds, int pitch, double velocity)
    {
        double hz = Dsp.MidiHz(pitch);
        double release = 0.06;
        int n = (int)((seconds + release) * Dsp.SampleRate);
        double phase = 0;
        var filter = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = i * Dsp.Dt;
            double step = hz * Dsp.Dt;
            // The sine runs on the saw's phase, so the two stay locked together and the
            // fundamental keeps its weight when the filter closes.
            double x = Dsp.Saw(phase, step) * 0.55 + Math.Sin(2 * Math.PI * phase) * 0.7;
            phase = Wrap(phase + step);
            // The cutoff drops from 1320 Hz towards 220 Hz, which gives each note a plucked start.
            x = filter.Process(x, 220 + 1100 * Math.Exp(-t * 12), 1.2).Low;
            o.Add(start + i, x * Dsp.Adsr(t, seconds, 0.004, 0.2, 0.7, release) * velocity, 0);
        }
    }

    /// <summary>
    /// A hit has no held length; its kind fixes how long it rings, and the seed decides its noise.
    /// </summary>
    public static void Drum(Stereo o, Drum kind, int start, double velocity, uint seed)
    {
        var noise = new Noise(seed);
        var f1 = new Svf();
        var f2 = new Svf();
        switch (kind)
        {
            // The enum is written with its namespace because a bare Drum in an expression here
            // means this method.
            case SongForge.Drum.Kick:
            {
                double phase = 0;
                int n = (int)(0.45 * Dsp.SampleRate);
                for (int i = 0; i < n; i++)
                {
                    double t = i * Dsp.Dt;
                    // The pitch dives from 158 Hz towards 48 Hz, so the phase has to be summed
                    // step by step.
                    double hz = 48 + 110 * Math.Exp(-t * 28);
                    phase += hz * Dsp.Dt;
                    double x = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 7.5) + noise.Next() * Math.Exp(-t * 300) * 0.3;
                    // The tanh rounds off the peaks and keeps the hit within plus or minus
                    // velocity.
                    o.Add(start + i, Math.Tanh(x * 1.4) * velocity, 0);
                }
                break;
            }
            case SongForge.Drum.Snare:
            {
                int n = (int)(0.28 * Dsp.SampleRate);
                for (int i = 0; i < n; i++)
                {
                    double t = i * Dsp.Dt;
                    double tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30) * 0.6;
                    double rattle = f1.Process(noise.Next(), 3800, 0.8).Band * Math.Exp(-t * 16) * 1.3;
                    o.Add(start + i, (tone + rattle) * velocity * 0.8, 0.08);
                }
                break;
            }
            case SongForge.Drum.Clap:
            {
                int n = (int)(0.3 * Dsp.SampleRate);
                for (int i = 0; i < n; i++)
                {
                    double t = i * Dsp.Dt;
                    // The remainder restarts the decay at 0, 10 and 20 ms, making three quick
                    // bursts; the longer tail begins at 30 ms.
                    double bursts = t < 0.03 ? Math.Exp(-(t % 0.01) * 300) : Math.Exp(-(t - 0.03) * 14);
                    double x = f1.Process(noise.Next(), 1500, 1.5).Band * bursts * 1.5;
                    o.Add(start + i, x * velocity * 0.7, -0.1);
                }
                break;
            }
            default:
            {
                double decay = kind switch { SongForge.Drum.Hat => 45, SongForge.Drum.OpenHat => 9, _ => 2.2 };
                // Lengths go with the decays above: the closed hat has faded to about 2 percent at
                // its 0.09 s end. A slower decay needs a longer length, or the hit is cut off
                // audibly.
                double len = kind switch { SongForge.Drum.Hat => 0.09, SongForge.Drum.OpenHat => 0.4, _ => 2.2 };
                double gain = kind == SongForge.Drum.Crash ? 0.35 : 0.45;
                double pan = kind == SongForge.Drum.Crash ? -0.25 : 0.3;
                int n = (int)(len * Dsp.SampleRate);
                for (int i = 0; i < n; i++)
                {
                    double t = i * Dsp.Dt;
                    // High-pass, then low-pass, leaves a band of hiss; the two stages need
                    // separate filters because each carries its own state.
                    double x = f1.Process(noise.Next(), 7500, 0.7).High;
                    x = f2.Process(x, 12000, 0.7).Low;
                    o.Add(start + i, x * Math.Exp(-t * decay) * velocity * gain, pan);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Brings a phase back into the range from 0 up to 1 that Dsp.Saw and Dsp.Pulse expect, so 1.25
    /// becomes 0.25. Negative values pass through unchanged.
    /// </summary>
    static double Wrap(double p) => p >= 1 ? p - Math.Floor(p) : p;
}
