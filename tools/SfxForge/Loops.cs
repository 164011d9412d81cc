namespace SfxForge;

/// <summary>
/// Loops that join without a seam: notes are written round the loop (what rings past the end
/// sounds again at the start), and effects run over three turns of the loop, of which the last,
/// settled turn is kept.
/// </summary>
public sealed class Loop(double seconds)
{
    public readonly int Length = Synth.Samples(seconds);
    public double Seconds => (double)Length / Synth.Rate;

    // Room for the longest ring-out past the loop's end.
    readonly double[] dry = new double[Synth.Samples(seconds) * 2];

    public double[] Dry => dry;

    /// <summary>The dry loop, with the part written past the end folded onto the start.</summary>
    public double[] Folded()
    {
        var loop = new double[Length];
        for (var i = 0; i < dry.Length; i++) loop[i % Length] += dry[i];
        return loop;
    }

    /// <summary>One settled turn of <paramref name="effect"/> applied to the endlessly repeated loop.</summary>
    public static double[] Through(double[] loop, Func<double[], double[]> effect)
    {
        var three = new double[loop.Length * 3];
        for (var i = 0; i < three.Length; i++) three[i] = loop[i % loop.Length];
        var wet = effect(three);
        var turn = new double[loop.Length];
        Array.Copy(wet, loop.Length * 2, turn, 0, loop.Length);
        return turn;
    }
}
