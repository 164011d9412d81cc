/*
 * Builds a song as lists of timed notes and drum hits, whose lead Chart later turns into gameplay
 * notes. Compose walks the form section by section, adding pad, bass, arp and drums bar by bar and
 * then the melody for the whole section. Harmony and melody are handled as scale indexes counted
 * from the tonic, and ScalePitch turns them into pitches. Random numbers are drawn only while
 * phrases are made, so the accompaniment follows from the definition alone. Time is counted in
 * beats, four to a bar, and stays straight until Swing bends the finished score.
 */
namespace SongForge;

/// <summary>
/// Turns a song definition into a score. The same seed always gives the same score: every choice
/// comes from one seeded generator, taken in a fixed order. Sections of one kind share their
/// melody, so a chorus comes back as the same tune.
/// </summary>
public static class Composer
{
    // Bar rhythms by melody density: (onset, length) in beats. The last of each set leans to the phrase end.
    static readonly (double On, double Len)[][][] BarRhythms =
    {
        new[]
        {
            new[] { (0.0, 2.0), (2.0, 2.0) },
            new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 2.0) },
            new[] { (0.0, 2.0), (2.0, 1.0), (3.0, 1.0) },
        },
        new[]
        {
            new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 1.0), (3.0, 1.0) },
            new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
            new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 1.5), (3.5, 0.5) },
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 1.0), (2.0, 2.0) },
        },
        new[]
        {
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 1.0), (2.0, 0.5), (2.5, 0.5), (3.0, 1.0) },
            new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5), (3.5, 0.5) },
            new[] { (0.0, 0.75), (0.75, 0.75), (1.5, 0.5), (2.0, 1.0), (3.0, 0.5), (3.5, 0.5) },
            new[] { (0.5, 0.5), (1.0, 0.5), (1.5, 0.5), (2.0, 1.0), (3.0, 1.0) },
        },
        new[]
        {
            new[] { (0.0, 0.5), (0.5, 0.25), (0.75, 0.25), (1.0, 0.5), (1.5, 0.5), (2.0, 0.5), (2.5, 0.5), (3.0, 0.25), (3.25, 0.25), (3.5, 0.5) },
            new[] { (0.0, 0.75), (0.75, 0.25), (1.0, 0.5), (1.5, 0.5), (2.0, 0.75), (2.75, 0.75), (3.5, 0.5) },
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 0.25), (1.25, 0.25), (1.5, 0.5), (2.0, 0.5), (2.5, 0.5), (3.0, 1.0) },
        },
    };

    // Second bars of phrases: a few notes, then a note held to the breath before the next phrase.
    static readonly (double On, double Len)[][][] EndRhythms =
    {
        new[] { new[] { (0.0, 3.0) }, new[] { (0.0, 1.0), (1.0, 2.5) } },
        new[] { new[] { (0.0, 1.0), (1.0, 2.5) }, new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 2.5) } },
        new[] { new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 0.5), (1.5, 2.0) }, new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5) } },
        new[] { new[] { (0.0, 0.25), (0.25, 0.25), (0.5, 0.5), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5) }, new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 0.25), (1.25, 0.25), (1.5, 2.0) } },
    };

    /// <summary>
    /// Two bars of melody as a shape: onsets run from 0 to under 8 beats, and Steps holds one
    /// scale-index move per onset, so both arrays must have the same length.
    /// </summary>
    sealed record Phrase((double On, double Len)[] Rhythm, int[] Steps);

    public static Score Compose(SongDefinition def)
    {
        // Draws happen when a section kind first appears, so adding, dropping or moving a single
        // draw changes the melodies made after it.
        var rng = new Random(def.Seed);
        int bars = def.Form.Sum(s => s.Bars);
        // The six extra beats leave room for the final notes to ring out: 40 bars give 166 beats.
        var score = new Score { Bpm = def.Bpm, TotalBeats = bars * 4 + 6 };
        var melodies = new Dictionary<SectionKind, (Phrase[] Phrases, int StartIndex)>();
        double beat = 0;
        int lastScaleIndex = 2;
        for (int si = 0; si < def.Form.Length; si++)
        {
            var (kind, sectionBars) = def.Form[si];
            var chords = ChordsFor(def, kind);
            score.Sections.Add(new SectionSpan(kind, beat, sectionBars));
            bool nextIsChorus = si + 1 < def.Form.Length && def.Form[si + 1].Kind == SectionKind.Chorus;
            bool last = si == def.Form.Length - 1;
            for (int bar = 0; bar < sectionBars; bar++)
            {
                // The progression loops through the section, so it needs at least one chord.
                int degree = chords[bar % chords.Length];
                double at = beat + bar * 4;
                bool finalBar = last && bar == sectionBars - 1;
                AddPad(def, score, kind, at, degree, finalBar);
                AddBass(def, score, kind, at, degree, bar, sectionBars, finalBar);
                AddArp(def, score, kind, at, degree, finalBar);
                AddDrums(def, score, kind, at, bar, sectionBars, nextIsChorus && bar == sectionBars - 1, finalBar);
            }
            // A section that comes back starts where it started the first time, so it is the same tune.
            if (!melodies.TryGetValue(kind, out var melody))
            {
                // The start index is kept beside the phrases because they hold only relative
                // steps; from another start the same steps would give another tune.
                melody = (MakePhrases(def, rng, kind, sectionBars), lastScaleIndex);
                melodies[kind] = melody;
            }
            // The index the melody ends on is handed on, so a section kind heard for the first
            // time picks up near where the last one stopped.
            lastScaleIndex = AddMelody(def, score, kind, beat, sectionBars, chords, melody.Phrases, melody.StartIndex, last);
            beat += sectionBars * 4;
        }
        // A one-bar section still gets a two-bar phrase, whose second bar overlaps the next
        // section. Chart takes the following list entry as the next note in time, so the lead must
        // be in order.
        score.Lead.Sort((a, b) => a.Beat.CompareTo(b.Beat));
        return def.Swing > 0 ? Swing(score, def.Swing) : score;
    }

    /// <summary>
    /// Leans every off-beat late: within each beat, time is bent so the half-beat lands at
    /// 0.5 + swing / 2 (a third gives triplet feel), in the audio and the chart alike.
    /// </summary>
    static Score Swing(Score straight, double swing)
    {
        // A swing of 1/3 gives 0.667, so an off-beat eighth moves from 0.5 to two thirds of the
        // beat.
        double split = 0.5 + swing / 2;
        double Bend(double beat)
        {
            // The small allowance makes a time a hair below a whole beat, left by rounding, count
            // as that beat and not as the end of the one before.
            double whole = Math.Floor(beat + 1e-9), x = beat - whole;
            // Two straight pieces meet at the split, so whole beats stay put. With a swing of 1/3,
            // 0.25 moves to 0.333 and 0.75 to 0.833.
            return whole + (x < 0.5 ? x * split / 0.5 : split + (x - 0.5) * (1 - split) / 0.5);
        }
        // Both ends are bent, so notes that touched still touch: with a swing of 1/3, the eighths
        // of a beat last 0.667 and 0.333. The floor keeps very short notes audible.
        ScoreNote Note(ScoreNote n) => n with { Beat = Bend(n.Beat), Length = Math.Max(0.05, Bend(n.Beat + n.Length) - Bend(n.Beat)) };
        // The total and the sections are carried over unbent, as they lie on whole beats, which
        // bending leaves alone.
        var swung = new Score { Bpm = straight.Bpm, TotalBeats = straight.TotalBeats };
        swung.Lead.AddRange(straight.Lead.Select(Note));
        swung.Bass.AddRange(straight.Bass.Select(Note));
        swung.Pad.AddRange(straight.Pad.Select(Note));
        swung.Arp.AddRange(straight.Arp.Select(Note));
        swung.Drums.AddRange(straight.Drums.Select(h => h with { Beat = Bend(h.Beat) }));
        swung.Sections.AddRange(straight.Sections);
        return swung;
    }

    /// <summary>
    /// The values are scale degrees. The bridge plays the chorus chords backwards, so 0, 4, 5, 3
    /// becomes 3, 5, 4, 0.
    /// </summary>
    static int[] ChordsFor(SongDefinition def, SectionKind kind) => kind switch
    {
        SectionKind.Chorus or SectionKind.Outro => def.ChorusChords,
        SectionKind.Bridge => def.ChorusChords.Reverse().ToArray(),
        _ => def.VerseChords,
    };

    static int Density(SongDefinition def, SectionKind kind)
    {
        // The result picks a row of BarRhythms and EndRhythms, hence the clamp to 0 to 3.
        // Difficulty 1 outside a tutorial gives 2 in a verse and 1 in a bridge; a tutorial at
        // difficulty 0 would give -1 in its intro and is held at 0.
        int d = def.Difficulty + (def.Tutorial ? 0 : 1);
        if (kind is SectionKind.Intro or SectionKind.Outro or SectionKind.Bridge) d--;
        return Math.Clamp(d, 0, 3);
    }

    static Phrase[] MakePhrases(SongDefinition def, Random rng, SectionKind kind, int bars)
    {
        int density = Density(def, kind);
        var rhythms = BarRhythms[density];
        var ends = EndRhythms[density];
        // A A' B A: the first shape comes back, the third is new.
        var a = MakePhrase(rng, rhythms, ends);
        // Drawn even when the section is too short to use it, so the numbers taken here do not
        // depend on the section's length.
        var b = MakePhrase(rng, rhythms, ends);
        var list = new List<Phrase>();
        // Eight bars give a, a, b, a, and b first appears at six bars. The repeats share one
        // Phrase, yet can differ in pitch, because AddMelody replays the steps from wherever the
        // tune stands, over the chords of the moment.
        for (int p = 0; p < Math.Max(1, bars / 2); p++) list.Add(p % 4 == 2 ? b : a);
        return list.ToArray();
    }

    static Phrase MakePhrase(Random rng, (double On, double Len)[][] rhythms, (double On, double Len)[][] ends)
    {
        var first = rhythms[rng.Next(rhythms.Length)];
        var end = ends[rng.Next(ends.Length)];
        // The closing bar's onsets move four beats on, to follow the opening bar.
        var rhythm = first.Concat(end.Select(n => (n.On + 4, n.Len))).ToArray();
        var steps = new int[rhythm.Length];
        int direction = rng.Next(2) == 0 ? 1 : -1;
        for (int i = 0; i < steps.Length; i++)
        {
            // The line tends to keep its direction, turning three times in ten. Three numbers are
            // drawn per note even when the step ends up zero, and steps stay within -2 to 2.
            if (rng.NextDouble() < 0.3) direction = -direction;
            int size = rng.NextDouble() < 0.7 ? 1 : 2;
            steps[i] = rng.NextDouble() < 0.15 ? 0 : direction * size;
        }
        return new Phrase(rhythm, steps);
    }

    /// <summary>
    /// Limits are scale indexes, not semitones, and the chorus sits highest. Each range spans at
    /// least an octave, which leaves AddMelody room to fold a note back from one edge without
    /// passing the other.
    /// </summary>
    static (int Low, int High) Range(SectionKind kind) => kind switch
    {
        SectionKind.Chorus => (2, 10),
        SectionKind.Bridge => (0, 8),
        SectionKind.Verse => (-2, 7),
        _ => (0, 7),
    };

    static int AddMelody(SongDefinition def, Score score, SectionKind kind, double start, int bars,
        int[] chords, Phrase[] phrases, int current, bool lastSection)
    {
        var (low, high) = Range(kind);
        // The incoming index may come from a section with a wider or higher range: a chorus ending
        // on 10 enters a bridge at 8.
        current = Math.Clamp(current, low, high);
        bool sparse = kind is SectionKind.Intro;
        // Counts notes that stay on the pitch before them: 0 on arrival, 1 for the second, 2 for
        // the third, so a zero step is replaced when it would make a fourth.
        int repeats = 0;
        for (int p = 0; p < phrases.Length; p++)
        {
            // An intro only answers in its second half: the band plays in first.
            if (sparse && p < phrases.Length / 2) continue;
            var phrase = phrases[p];
            double phraseStart = start + p * 8;
            for (int i = 0; i < phrase.Rhythm.Length; i++)
            {
                var (on, len) = phrase.Rhythm[i];
                // The bar within the section, needed to find the chord: phrase 1 with an onset at
                // 5.5 gives bar 3.
                int bar = p * 2 + (int)(on / 4);
                int degree = chords[bar % chords.Length];
                int step = phrase.Steps[i];
                // A third note on one pitch moves on, toward the middle of the range.
                if (step == 0 && repeats >= 2) step = current * 2 > low + high ? -1 : 1;
                int target = current + step;
                // Beats one and three of a bar, and the phrase's last note, are moved to chord
                // tones; other notes may pass through any scale step.
                bool strong = on % 2 == 0;
                bool phraseEnd = i == phrase.Rhythm.Length - 1;
                bool sectionEnd = phraseEnd && p == phrases.Length - 1;
                // Scale indexes 0 and 7 are the tonic and its octave, so the song's closing note
                // aims for home.
                if (sectionEnd && lastSection) target = NearestOf(target, new[] { 0, 7 });
                else if (strong || phraseEnd) target = ChordToneToward(current, step, degree);
                // An overshoot turns back by about three steps and lands on a chord tone. In a
                // chorus over degree 0, 11 passes the top of 10, looks around 8 and takes 7.
                if (target > high) target = NearestChordTone(target - 3, degree);
                if (target < low) target = NearestChordTone(target + 3, degree);
                repeats = target == current ? repeats + 1 : 0;
                current = target;
                // Chart turns an accented note into a star unless it becomes a long note.
                bool accent = kind == SectionKind.Chorus && i == 0;
                // Chart makes long notes only from held ones, so this decides which notes can be
                // long.
                bool held = phraseEnd && len >= 1.5;
                // Unheld notes sound for 88% of their slot, leaving a small gap before the next:
                // half a beat becomes 0.44.
                double length = sectionEnd && lastSection ? 6 : len * (held ? 1.0 : 0.88);
                float velocity = accent ? 1f : strong ? 0.85f : 0.72f;
                score.Lead.Add(new ScoreNote(phraseStart + on, length, ScalePitch(def, current), velocity, accent, held));
            }
        }
        return current;
    }

    /// <summary>
    /// Distances are doubled so that the extra 1 only breaks ties, in favour of the lower option.
    /// Between 0 and 7, a target of 3 scores 6 against 9 and takes 0, while 4 scores 8 against 7
    /// and takes 7.
    /// </summary>
    static int NearestOf(int target, int[] options) => options.MinBy(o => Math.Abs(o - target) * 2 + (o > target ? 1 : 0));

    // The next chord tone from the current note in the step's direction; a zero step keeps the nearest one.
    static int ChordToneToward(int current, int step, int degree)
    {
        if (step == 0) return NearestChordTone(current, degree);
        int direction = Math.Sign(step);
        // The search ends within three steps, as chord tones are two or three apart. Only the
        // step's sign counts: over degree 0, moving up from 2 gives 4 for a step of 1 or 2.
        for (int s = current + direction; ; s += direction)
            if (IsChordTone(s, degree)) return s;
    }

    /// <summary>
    /// The second remainder is needed because C# keeps the sign: index -3 over degree 0 gives -3,
    /// then 4, the chord's fifth.
    /// </summary>
    static bool IsChordTone(int scaleIndex, int degree) => ((scaleIndex - degree) % 7 + 7) % 7 is 0 or 2 or 4;

    static int NearestChordTone(int target, int degree)
    {
        int best = target, bestDistance = int.MaxValue;
        // Three steps either way are sure to include a chord tone. Scanning upwards with a strict
        // comparison lets the lower one win a tie.
        for (int s = target - 3; s <= target + 3; s++)
        {
            if (!IsChordTone(s, degree)) continue;
            int d = Math.Abs(s - target);
            if (d < bestDistance) { best = s; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The pitch of a scale index counted from the tonic (7 is the octave above).</summary>
    public static int ScalePitch(SongDefinition def, int scaleIndex)
    {
        // Rounding down, not toward zero, keeps the Mode index within 0 to 6 below the tonic: -1
        // becomes octave -1 and entry 6.
        int octave = (int)Math.Floor(scaleIndex / 7.0);
        return def.Tonic + octave * 12 + def.Mode[scaleIndex - octave * 7];
    }

    static void AddPad(SongDefinition def, Score score, SectionKind kind, double at, int degree, bool finalBar)
    {
        float v = kind == SectionKind.Chorus ? 0.6f : 0.5f;
        // The last chord rings four beats past its bar and ends two beats before the score does.
        double len = finalBar ? 8 : 4;
        foreach (int s in new[] { degree - 7, degree - 5, degree - 3 })
            score.Pad.Add(new ScoreNote(at, len, ScalePitch(def, s), v));
    }

    static void AddBass(SongDefinition def, Score score, SectionKind kind, double at, int degree, int bar, int bars, bool finalBar)
    {
        int root = ScalePitch(def, degree) - 24;
        // Roots more than seven semitones above the low tonic drop an octave, which keeps the bass
        // low: nine above becomes three below.
        if (root > def.Tonic - 17) root -= 12;
        int fifth = ScalePitch(def, degree + 4) - 24;
        // Once the root has dropped, the fifth could lie 19 semitones above it; this brings it
        // back to 7.
        if (fifth - root > 12) fifth -= 12;
        void Note(double on, double len, int pitch, float v = 0.8f) => score.Bass.Add(new ScoreNote(at + on, len, pitch, v));

        if (finalBar) { Note(0, 6, root); return; }
        if (kind == SectionKind.Intro && bar < bars / 2) return;
        // Intro, bridge and outro use calm half notes whatever style the song has.
        var style = kind is SectionKind.Intro or SectionKind.Outro or SectionKind.Bridge ? BassStyle.Halves : def.Bass;
        switch (style)
        {
            case BassStyle.Eighths:
                for (int i = 0; i < 8; i++) Note(i * 0.5, 0.42, i == 7 ? root + 12 : root, i % 2 == 0 ? 0.85f : 0.7f);
                break;
            case BassStyle.Halves:
                Note(0, 1.9, root); Note(2, 1.9, fifth);
                break;
            case BassStyle.Offbeat:
                Note(0, 0.4, root, 0.6f);
                for (int i = 0; i < 4; i++) Note(i + 0.5, 0.4, root, 0.85f);
                break;
            case BassStyle.Walking:
            {
                // Quarter notes up the chord, the last one a step that leans into the next bar.
                int Low(int scaleIndex) { int p = ScalePitch(def, scaleIndex) - 24; return p - root > 12 ? p - 12 : p; }
                Note(0, 0.9, root, 0.85f); Note(1, 0.9, Low(degree + 2), 0.72f);
                Note(2, 0.9, Low(degree + 4), 0.8f); Note(3, 0.9, Low(degree + 5), 0.7f);
                break;
            }
            case BassStyle.Syncopated:
                Note(0, 0.7, root); Note(0.75, 0.7, root, 0.7f); Note(1.5, 0.45, root + 12, 0.75f);
                Note(2.5, 0.45, root); Note(3, 0.45, fifth, 0.75f); Note(3.5, 0.45, root, 0.7f);
                break;
        }
    }

    static void AddArp(SongDefinition def, Score score, SectionKind kind, double at, int degree, bool finalBar)
    {
        // The arpeggio is kept for chorus, bridge and outro, which sets them apart from the verse.
        if (def.Arp == ArpStyle.None || finalBar || kind is SectionKind.Intro or SectionKind.Verse) return;
        int[] up = { degree, degree + 2, degree + 4, degree + 7 };
        // The other style climbs and falls over eight notes, so it fits twice into the bar's
        // sixteen, where the upward one fits four times.
        int[] pattern = def.Arp == ArpStyle.Up ? up : new[] { up[0], up[1], up[2], up[3], up[2], up[1], up[0], up[1] };
        for (int i = 0; i < 16; i++)
            score.Arp.Add(new ScoreNote(at + i * 0.25, 0.22, ScalePitch(def, pattern[i % pattern.Length]), i % 4 == 0 ? 0.6f : 0.45f));
    }

    static void AddDrums(SongDefinition def, Score score, SectionKind kind, double at, int bar, int bars, bool fill, bool finalBar)
    {
        void Hit(double on, Drum d, float v) => score.Drums.Add(new DrumHit(at + on, d, v));
        // The "or" belongs to the pattern, so the first-bar test covers both chorus and bridge.
        if (bar == 0 && kind is SectionKind.Chorus or SectionKind.Bridge) Hit(0, Drum.Crash, 0.7f);
        if (finalBar) { Hit(0, Drum.Crash, 0.8f); Hit(0, Drum.Kick, 1f); return; }
        // For the first half of an intro only hats play, while bass and melody are silent too.
        if (kind == SectionKind.Intro && bar < bars / 2)
        {
            for (int i = 0; i < 4; i++) Hit(i, Drum.Hat, 0.5f);
            return;
        }
        var style = kind == SectionKind.Bridge ? DrumStyle.HalfTime : def.Drums;
        bool full = kind == SectionKind.Chorus;
        switch (style)
        {
            case DrumStyle.Pop:
                Hit(0, Drum.Kick, 1f); Hit(2, Drum.Kick, 0.9f);
                if (full || bar % 2 == 1) Hit(2.5, Drum.Kick, 0.7f);
                Hit(1, Drum.Snare, 0.9f); Hit(3, Drum.Snare, 0.9f);
                for (int i = 0; i < 8; i++) Hit(i * 0.5, full && i % 2 == 1 ? Drum.OpenHat : Drum.Hat, i % 2 == 0 ? 0.6f : 0.4f);
                break;
            case DrumStyle.FourOnFloor:
                for (int i = 0; i < 4; i++) { Hit(i, Drum.Kick, 1f); Hit(i + 0.5, Drum.OpenHat, 0.45f); }
                Hit(1, Drum.Clap, 0.85f); Hit(3, Drum.Clap, 0.85f);
                // Odd sixteenths only, which fall between the kicks and open hats already placed.
                if (full) for (int i = 0; i < 16; i++) if (i % 2 == 1) Hit(i * 0.25, Drum.Hat, 0.3f);
                break;
            case DrumStyle.HalfTime:
                Hit(0, Drum.Kick, 1f); Hit(2.5, Drum.Kick, 0.7f); Hit(2, Drum.Snare, 0.85f);
                for (int i = 0; i < 4; i++) Hit(i, Drum.Hat, 0.45f);
                break;
            case DrumStyle.Latin:
                Hit(0, Drum.Kick, 1f); Hit(1.5, Drum.Kick, 0.8f); Hit(2, Drum.Kick, 0.9f); Hit(3.5, Drum.Kick, 0.75f);
                Hit(1, Drum.Snare, 0.7f); Hit(2.75, Drum.Clap, 0.6f); Hit(3, Drum.Snare, 0.8f);
                for (int i = 0; i < 16; i++) Hit(i * 0.25, Drum.Hat, i % 4 == 0 ? 0.5f : 0.3f);
                break;
            case DrumStyle.Shuffle:
                // Kick and snare on the beats, a ride on every eighth (the swing bends the off-beats).
                Hit(0, Drum.Kick, 1f); Hit(2, Drum.Kick, 0.85f);
                if (full) Hit(3.5, Drum.Kick, 0.6f);
                Hit(1, Drum.Snare, 0.85f); Hit(3, Drum.Snare, 0.9f);
                for (int i = 0; i < 8; i++) Hit(i * 0.5, Drum.Hat, i % 2 == 0 ? 0.55f : 0.42f);
                break;
            case DrumStyle.Breakbeat:
                Hit(0, Drum.Kick, 1f); Hit(0.75, Drum.Kick, 0.7f); Hit(2.5, Drum.Kick, 0.9f);
                if (full || bar % 2 == 1) Hit(3.25, Drum.Kick, 0.6f);
                Hit(1, Drum.Snare, 0.95f); Hit(3, Drum.Snare, 0.95f); Hit(1.75, Drum.Snare, 0.35f);
                // In a chorus the open hat replaces the closed one at 1.5 and 3.5 beats.
                for (int i = 0; i < 16; i++) Hit(i * 0.25, i % 8 == 6 && full ? Drum.OpenHat : Drum.Hat, i % 2 == 0 ? 0.5f : 0.3f);
                break;
        }
        // The fill is laid over the pattern in the last bar before a chorus: four sixteenths from
        // beat 3, rising from 0.5 to 0.86.
        if (fill)
            for (int i = 0; i < 4; i++) Hit(3 + i * 0.25, Drum.Snare, 0.5f + i * 0.12f);
    }
}
