using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// Two small sounds of the play screens, synthesised when first asked for instead of shipped as
/// files: the soft rising pop of a heart landing in the life row, and the light four-bar loop
/// under the hold-and-drag guide. Both are found as resources like the other effects.
/// </summary>
public static class PlayScreenSounds
{
    public const string FillHeartPath = "Audio/Sfx/fillHeartSfx";
    public const string HoldAndDragPath = "Audio/Sfx/holdAndDragBGM";

    const int Rate = 24000;

    public static void Register()
    {
        Resources.Register<AudioClip>(FillHeartPath, () => fillHeart.Value);
        Resources.Register<AudioClip>(HoldAndDragPath, () => holdAndDrag.Value);
    }

    // Made once, on whichever thread asks first (start-up makes the loop on a worker).
    static readonly Lazy<AudioClip> fillHeart = new(() => AudioClip.FromSamples("fillHeartSfx", FillHeart(), 1, Rate));
    static readonly Lazy<AudioClip> holdAndDrag = new(() => AudioClip.FromSamples("holdAndDragBGM", HoldAndDrag(), 1, Rate));

    /// <summary>Makes the hold-and-drag loop now; safe on a worker thread.</summary>
    public static void MakeHoldAndDrag() => _ = holdAndDrag.Value;

    // A sine that glides up a fifth with a quick attack and a soft tail, and a quiet octave on top.
    static float[] FillHeart()
    {
        var n = (int)(0.28 * Rate);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = 660 * Math.Pow(1.5, Math.Min(1, t / 0.09));
            phase += 2 * Math.PI * f / Rate;
            var env = Math.Min(1, t / 0.006) * Math.Exp(-t / 0.07);
            s[i] = (float)(0.5 * env * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)));
        }
        return s;
    }

    // Four bars at 112 beats a minute: a plucked arpeggio over a soft pad, I - vi - IV - V in C.
    // The loop's length is whole beats and every note dies within it, so it joins without a click.
    static float[] HoldAndDrag()
    {
        const double bpm = 112;
        var beat = 60 / bpm;
        var n = (int)Math.Round(16 * beat * Rate);
        var s = new float[n];
        int[][] chords = [[60, 64, 67, 72], [57, 60, 64, 69], [53, 57, 60, 65], [55, 59, 62, 67]];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            for (var step = 0; step < 8; step++)
            {
                var note = chord[(step % 2 == 0 ? step / 2 : 3 - step / 2) % 4] + 12;
                Pluck(s, (bar * 4 + step * 0.5) * beat, 0.5 * beat * 1.6, Hz(note), 0.22);
            }
            foreach (var note in chord) Pad(s, bar * 4 * beat, 4 * beat, Hz(note), 0.05);
        }
        return s;
    }

    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    static void Pluck(float[] s, double start, double length, double f, double level)
    {
        var from = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), s.Length - from);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.12) * (1 - (double)i / count);
            s[from + i] += (float)(level * env * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)));
        }
    }

    static void Pad(float[] s, double start, double length, double f, double level)
    {
        var from = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), s.Length - from);
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Sin(Math.PI * i / count);
            s[from + i] += (float)(level * env * Math.Sin(2 * Math.PI * f * t));
        }
    }
}
