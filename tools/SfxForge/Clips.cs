using static SfxForge.Synth;

namespace SfxForge;

/// <summary>
/// Every sound of the game's effects and menus, in G major / E minor like most of the built-in
/// songs. One-shots are rendered at a common loudness, loops a little under it.
/// </summary>
public static class Clips
{
    public sealed record Clip(string Name, bool IsLoop, Func<double[]> Render);

    // Notes of the key (MIDI numbers).
    const int E4 = 64, G4 = 67, A4 = 69, B4 = 71, D5 = 74, E5 = 76, Fs5 = 78, G5 = 79, A5 = 81, B5 = 83, D6 = 86, E6 = 88, G6 = 91, B6 = 95, D7 = 98;

    public static readonly Clip[] All =
    [
        new("ButtonDefault", false, () => Tick(1250, 850, 0.035, 1)),
        new("PlayButton", false, () => Chime(G5, D6, 0.09, 0.22)),
        new("SongItemSelect", false, SongItemSelect),
        new("StartTouch", false, StartTouch),
        new("Rewind", false, Rewind),
        new("ButtonBack", false, () => Tick(950, 620, 0.04, 2)),
        new("ResultScreenHighscore", false, Highscore),
        new("MissedNote", false, MissedNote),
        new("StarScoring", false, StarScoring),
        new("ResultStarFill", false, StarFill),
        // The result's marks light one by one, each chime a step up the scale.
        new("ResultStar1", false, () => MarkChime(E6)),
        new("ResultStar2", false, () => MarkChime(G6)),
        new("ResultStar3", false, () => MarkChime(B6)),
        new("PopUp", false, PopUp),
        new("CustomizeSelect", false, CustomizeSelect),
        new("ButtonMedium", false, () => Tick(780, 560, 0.05, 3, body: 0.5)),
        new("DefaultTab", false, () => Tick(1600, 1300, 0.022, 4)),
        new("IAPShopClick", false, ShopClick),
        new("CoinCollect", false, Coin),
        new("sfxClick", false, () => Tick(1050, 760, 0.03, 5)),
        new("sfxPurchased", false, Purchased),
        new("sfxEquip", false, Equip),
        new("sfxIncreasing", false, Increasing),
        new("sfxGetBonus", false, GetBonus),
        new("leaderboardItemClick", false, LeaderboardClick),
        new("impact", false, Impact),
        new("sfxIdleScreen", true, IdleScreen),
        new("sfxActionPhase", true, ActionPhase),
        new("materialFill", true, MaterialFill),
    ];

    static double[] Buffer(double seconds) => new double[Samples(seconds)];

    /// <summary>A soft rounded tick: a sine that drops in pitch with a quick fall, and a breath of filtered noise.</summary>
    static double[] Tick(double fromHz, double toHz, double tau, int seed, double body = 0.25)
    {
        var b = Buffer(Math.Max(0.1, tau * 6));
        Voice(b, 0, tau * 6, t => toHz + (fromHz - toHz) * Math.Exp(-t / 0.012), t => Perc(t, 0.0015, tau), 0.8);
        Voice(b, 0, tau * 6, t => (toHz + (fromHz - toHz) * Math.Exp(-t / 0.012)) * 0.5, t => Perc(t, 0.003, tau * 1.3), body);
        Noise(b, 0, 0.02, t => Perc(t, 0.0008, 0.004), 0.25, seed, _ => fromHz * 2.2, 1.2);
        return b;
    }

    /// <summary>Two bright bell notes, the second a fifth or more above: "go".</summary>
    static double[] Chime(int first, int second, double gap, double tau)
    {
        var b = Buffer(1.0);
        Bell(b, 0, Hz(first), tau, 0.55);
        Bell(b, gap, Hz(second), tau * 1.4, 0.6);
        return Reverb(b, 0.18);
    }

    static double[] SongItemSelect()
    {
        var b = Buffer(0.3);
        Note(b, 0, 0.3, Hz(E5), t => Perc(t, 0.002, 0.06), 0.7, Wave.Triangle);
        Note(b, 0, 0.3, Hz(B5), t => Perc(t, 0.002, 0.035), 0.25);
        LowPass(b, _ => 3500);
        return b;
    }

    static double[] StartTouch()
    {
        var b = Buffer(0.22);
        Voice(b, 0, 0.22, t => 420 + 520 * Smooth(t / 0.07), t => Perc(t, 0.004, 0.045), 0.8);
        Voice(b, 0, 0.22, t => 2 * (420 + 520 * Smooth(t / 0.07)), t => Perc(t, 0.004, 0.025), 0.15);
        return b;
    }

    /// <summary>A falling whoosh: noise whose band sinks, with a tape-like falling tone under it.</summary>
    static double[] Rewind()
    {
        const double length = 0.8;
        var b = Buffer(length);
        Noise(b, 0, length, t => Swell(t, 0.12, length, 0.45), 0.9, 11, t => 2600 * Math.Pow(250.0 / 2600, t / length), 1.3);
        Voice(b, 0, length, t => 880 * Math.Pow(0.25, t / length), t => Swell(t, 0.05, length, 0.5) * 0.6, 0.3, Wave.Triangle);
        LowPass(b, _ => 7000);
        return Reverb(b, 0.15);
    }

    static double[] Highscore()
    {
        var b = Buffer(1.5);
        int[] run = [G5, B5, D6, G6];
        for (var i = 0; i < run.Length; i++) Bell(b, i * 0.09, Hz(run[i]), i == run.Length - 1 ? 0.35 : 0.14, 0.45);
        Noise(b, 0.27, 1.0, t => Swell(t, 0.05, 1.0, 0.8), 0.04, 21, _ => 8000, 2);
        return Reverb(b, 0.25);
    }

    /// <summary>A gentle low bonk: a round low tone dropping a little, never harsh.</summary>
    static double[] MissedNote()
    {
        var b = Buffer(0.4);
        Voice(b, 0, 0.4, t => 190 * Math.Pow(0.62, Smooth(t / 0.18)), t => Perc(t, 0.006, 0.09), 0.9);
        Voice(b, 0, 0.4, t => 380 * Math.Pow(0.62, Smooth(t / 0.18)), t => Perc(t, 0.006, 0.04), 0.2, Wave.Triangle);
        LowPass(b, _ => 1400);
        return b;
    }

    /// <summary>A sparkling arpeggio of small bells with a glitter of high noise.</summary>
    static double[] StarScoring()
    {
        var b = Buffer(0.75);
        int[] run = [D6, G6, B6, D7];
        for (var i = 0; i < run.Length; i++) Bell(b, i * 0.045, Hz(run[i]), 0.08, 0.35, 1.6);
        Noise(b, 0, 0.5, t => Perc(t, 0.01, 0.12), 0.035, 31, _ => 8000, 3);
        return Echo(b, 0.11, 0.3, 0.3);
    }

    static double[] StarFill()
    {
        var b = Buffer(0.85);
        Voice(b, 0, 0.32, t => 600 * Math.Pow(3, t / 0.3), t => Swell(t, 0.05, 0.32, 0.1) * 0.8, 0.25);
        Bell(b, 0.3, Hz(E6), 0.2, 0.55);
        return Reverb(b, 0.2);
    }

    /// <summary>A short bright bell with a sparkle an octave up: one result mark lighting.</summary>
    static double[] MarkChime(int note)
    {
        var b = Buffer(0.4);
        Bell(b, 0, Hz(note), 0.12, 0.6, 1.5);
        Note(b, 0.012, 0.2, Hz(note + 12), t => Perc(t, 0.002, 0.05), 0.16);
        return Reverb(b, 0.14);
    }

    static double[] PopUp()
    {
        var b = Buffer(0.3);
        Noise(b, 0, 0.16, t => Swell(t, 0.06, 0.16, 0.08), 0.6, 41, t => 500 * Math.Pow(5, t / 0.16), 1.4);
        Note(b, 0.1, 0.2, Hz(A5), t => Perc(t, 0.003, 0.04), 0.45);
        return b;
    }

    static double[] CustomizeSelect()
    {
        var b = Buffer(0.35);
        Note(b, 0, 0.35, Hz(B5), t => Perc(t, 0.002, 0.05), 0.5, Wave.Triangle);
        Note(b, 0.03, 0.32, Hz(E6), t => Perc(t, 0.002, 0.06), 0.45, Wave.Triangle);
        LowPass(b, _ => 4500);
        return b;
    }

    static double[] ShopClick()
    {
        var b = Tick(1400, 1000, 0.025, 6);
        Array.Resize(ref b, Samples(0.35));
        Bell(b, 0.02, Hz(G6), 0.06, 0.35);
        return b;
    }

    /// <summary>A two-tone coin: a short low note and a ringing one a fourth above.</summary>
    static double[] Coin()
    {
        var b = Buffer(0.5);
        Note(b, 0, 0.075, Hz(B5), t => Swell(t, 0.002, 0.075, 0.01), 0.32, Wave.Pulse25);
        Note(b, 0.075, 0.42, Hz(E6), t => Perc(t, 0.002, 0.11), 0.34, Wave.Pulse25);
        LowPass(b, _ => 5000);
        return b;
    }

    static double[] Purchased()
    {
        var b = Chime(D6, G6, 0.1, 0.2);
        Array.Resize(ref b, Samples(1.1));
        Noise(b, 0.15, 0.8, t => Swell(t, 0.05, 0.8, 0.6), 0.03, 51, _ => 8000, 2);
        return b;
    }

    static double[] Equip()
    {
        var b = Buffer(0.45);
        Noise(b, 0, 0.03, t => Perc(t, 0.0005, 0.006), 0.7, 61, _ => 2200, 1.5);
        Bell(b, 0.012, Hz(B5), 0.1, 0.45);
        return b;
    }

    static double[] Increasing()
    {
        var b = Buffer(0.12);
        Voice(b, 0, 0.12, t => Hz(A5) * Math.Pow(2, 0.25 * t / 0.05), t => Perc(t, 0.002, 0.022), 0.6, Wave.Triangle);
        return b;
    }

    static double[] GetBonus()
    {
        var b = Buffer(1.0);
        int[] run = [G5, B5, D6, G6, B6];
        for (var i = 0; i < run.Length; i++) Bell(b, i * 0.06, Hz(run[i]), i == run.Length - 1 ? 0.25 : 0.1, 0.4);
        return Reverb(b, 0.22);
    }

    static double[] LeaderboardClick()
    {
        var b = Buffer(0.1);
        Note(b, 0, 0.1, 620, t => Perc(t, 0.001, 0.018), 0.7, Wave.Triangle);
        Noise(b, 0, 0.03, t => Perc(t, 0.0005, 0.005), 0.3, 71, _ => 1800, 2);
        LowPass(b, _ => 3000);
        return b;
    }

    static double[] Impact()
    {
        var b = Buffer(0.6);
        Voice(b, 0, 0.6, t => 45 + 55 * Math.Exp(-t / 0.05), t => Perc(t, 0.002, 0.14), 1.0);
        Noise(b, 0, 0.12, t => Perc(t, 0.001, 0.025), 0.6, 81, _ => 600, 0.8, FilterMode.Low);
        HighPass(b, 25);
        return b;
    }

    // ---- loops ----

    /// <summary>The menus' bed: eight calm bars (E minor, C, G, D) of soft pad and a slow plucked arpeggio.</summary>
    static double[] IdleScreen()
    {
        const double bar = 0.8; // two beats at 150 a minute
        var loop = new Loop(bar * 8);
        int[][] chords = [[E4, G4, B4], [E4 - 4, G4, B4 + 1], [G4 - 12 + 12, B4, D5], [Fs5 - 12 - 2 + 2, A4, D5]];
        for (var c = 0; c < 4; c++)
        {
            var start = c * bar * 2;
            foreach (var n in chords[c])
            {
                // Pads overlap into the next chord and ring across the loop point.
                Note(loop.Dry, start, bar * 2 + 0.6, Hz(n), t => Swell(t, 0.35, bar * 2 + 0.6, 0.6), 0.09, Wave.Saw);
                Note(loop.Dry, start, bar * 2 + 0.6, Hz(n) * 1.004, t => Swell(t, 0.35, bar * 2 + 0.6, 0.6), 0.07, Wave.Saw);
            }
            int[] arp = [chords[c][0] + 12, chords[c][1] + 12, chords[c][2] + 12, chords[c][1] + 12];
            for (var i = 0; i < 4; i++) Note(loop.Dry, start + i * 0.4, 0.9, Hz(arp[i]), t => Perc(t, 0.004, 0.18), 0.22, Wave.Triangle);
            Note(loop.Dry, start, bar * 2, Hz(chords[c][0] - 12), t => Swell(t, 0.05, bar * 2, 0.3), 0.18);
        }
        var folded = loop.Folded();
        return Loop.Through(folded, x =>
        {
            var soft = (double[])x.Clone();
            LowPass(soft, _ => 1800);
            HighPass(soft, 40);
            return Reverb(soft, 0.35, 0.84);
        });
    }

    /// <summary>Before a song: a pulsing bass on eighths, a soft kick, off-beat shakers and a filter that opens over two bars.</summary>
    static double[] ActionPhase()
    {
        const double beat = 0.4;
        var loop = new Loop(beat * 8);
        for (var i = 0; i < 16; i++)
        {
            var t0 = i * beat / 2;
            var root = i < 8 ? E4 - 24 : E4 - 24 - 4;
            Note(loop.Dry, t0, beat / 2, Hz(root), t => Perc(t, 0.004, 0.07), 0.35, Wave.Saw);
            if (i % 2 == 1) Noise(loop.Dry, t0, 0.06, t => Perc(t, 0.001, 0.015), 0.12, 90 + i, _ => 8000, 1.5, FilterMode.High);
        }
        for (var i = 0; i < 8; i++)
            Voice(loop.Dry, i * beat, 0.3, t => 50 + 70 * Math.Exp(-t / 0.03), t => Perc(t, 0.002, 0.08), 0.5);
        // A rising pad under it all: the build-up.
        foreach (var n in new[] { E4, G4, B4, D5 })
            Note(loop.Dry, 0, beat * 8, Hz(n), t => 0.35 + 0.65 * t / (beat * 8), 0.05, Wave.Saw);
        var folded = loop.Folded();
        var pad = folded;
        return Loop.Through(pad, x =>
        {
            var y = (double[])x.Clone();
            var length = loop.Length;
            // The filter opens over each turn and closes smoothly in the last beat's tail.
            LowPass(y, t =>
            {
                var phase = (t * Rate % length) / length;
                var open = phase < 0.9 ? phase / 0.9 : 1 - (phase - 0.9) / 0.1;
                return 500 + 2600 * Smooth(open);
            }, 0.9);
            HighPass(y, 35);
            return Reverb(y, 0.12);
        });
    }

    /// <summary>A shimmer that rises for ever: octave-spaced tones glide up one octave per turn, the lowest and highest faded out.</summary>
    static double[] MaterialFill()
    {
        var loop = new Loop(3.2);
        var n = loop.Length;
        var buffer = new double[n];
        const int partials = 8;
        const double f0 = 80;
        var seconds = loop.Seconds;
        // Starting phases chosen so each tone ends where the next one up starts: the turn joins.
        var phase0 = new double[partials + 1];
        for (var i = 1; i <= partials; i++)
            phase0[i] = phase0[i - 1] + f0 * Math.Pow(2, i - 1) * seconds / Math.Log(2);
        for (var i = 0; i < partials; i++)
        {
            for (var s = 0; s < n; s++)
            {
                var t = (double)s / Rate;
                var octave = i + t / seconds;                       // 0 .. partials
                var weight = Math.Exp(-Math.Pow((octave - partials / 2.0) / 1.2, 2));
                var phase = phase0[i] + f0 * Math.Pow(2, i) * seconds / Math.Log(2) * (Math.Pow(2, t / seconds) - 1);
                buffer[s] += 0.2 * weight * Math.Sin(2 * Math.PI * (phase - Math.Floor(phase)));
            }
        }
        // Sparkles: small bells of the key, written round the loop.
        int[] sparkle = [B5, D6, G6, E6, B6, G6, D6, A5];
        for (var i = 0; i < sparkle.Length; i++) Bell(loop.Dry, i * 0.4 + 0.1, Hz(sparkle[i]), 0.07, 0.09, 1.8);
        Mix(buffer, loop.Folded());
        return Loop.Through(buffer, x => Echo(Reverb(x, 0.3), 0.3, 0.35, 0.25));
    }
}
