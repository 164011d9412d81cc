/*
 * Checks the packaged sound clips as data: format, length, peak, clean ends, loop joins and
 * relative loudness. Load reads a clip through the same folder constant as the effects player and
 * returns its samples, which PeakDb and LoudnessDb turn into decibels. Names come from two
 * sources, the AudioEvent values with some extra one-shots and the list of loops, so a new
 * AudioEvent value needs a clip of the same name.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using SFX;

namespace Ptoras.Tests.Sounds;

/// <summary>The packaged effect and menu clips, as the game loads them.</summary>
public class ClipTests
{
    static readonly string[] loops = ["sfxIdleScreen", "sfxActionPhase", "materialFill"];

    static IEnumerable<string> OneShots()
    {
        foreach (var e in Enum.GetValues<AudioEvent>()) yield return e.ToString();
        foreach (var name in new[] { "sfxClick", "sfxPurchased", "sfxEquip", "sfxIncreasing", "sfxGetBonus", "leaderboardItemClick", "impact" })
            yield return name;
    }

    static float[] Load(string name)
    {
        var clip = Resources.Load<AudioClip>(SFXManager.ClipFolder + name);
        Assert.True(clip != null, $"{name} is packaged");
        // One channel at the mixer's rate lets the tests treat the array index as time: samples /
        // SampleRate is seconds.
        Assert.Equal((1, Mixer.SampleRate), (clip!.channels, clip.frequency));
        var data = new float[clip.samples];
        Assert.True(clip.GetData(data, 0));
        return data;
    }

    /// <summary>
    /// The floor of 1e-9 turns complete silence into -180 dB instead of minus infinity.
    /// </summary>
    static double PeakDb(float[] s) => 20 * Math.Log10(Math.Max(s.Max(x => Math.Abs(x)), 1e-9f));

    // Loudness while the sound sounds: the mean power of 50 ms windows within 20 dB of the loudest.
    static double LoudnessDb(float[] s)
    {
        const int window = Mixer.SampleRate / 20;
        var powers = new List<double>();
        // Windows overlap by half, so a short sound that straddles one border still fills another
        // window well.
        for (var start = 0; start < s.Length; start += window / 2)
        {
            double sum = 0;
            for (var i = start; i < Math.Min(start + window, s.Length); i++) sum += s[i] * (double)s[i];
            // The tail is divided by the full window length too, so a short remainder counts as
            // quieter.
            powers.Add(sum / window);
        }
        var max = powers.Max();
        // 20 dB is a factor of 100 in power, which keeps pauses and fade-outs from pulling the
        // mean down. Power takes 10 * log10, where the peak amplitude above takes 20.
        return 10 * Math.Log10(powers.Where(p => p >= max / 100).Average());
    }

    [Fact]
    public void Every_clip_loads_sounds_and_stays_under_the_ceiling()
    {
        using var world = new SoundWorld();
        foreach (var name in OneShots().Concat(loops))
        {
            var s = Load(name);
            var seconds = s.Length / (double)Mixer.SampleRate;
            // A peak of -1 dBFS is an amplitude of about 0.89, and -30 is about 0.03.
            Assert.True(PeakDb(s) <= -1.0, $"{name} peaks at {PeakDb(s):0.0} dBFS");
            Assert.True(PeakDb(s) > -30, $"{name} is all but silent");
            if (loops.Contains(name)) Assert.InRange(seconds, 2.0, 8.0);
            else
            {
                Assert.InRange(seconds, 0.1, 1.5);
                // One-shots end in silence: no step when they stop.
                Assert.True(Math.Abs(s[^1]) < 1e-3, $"{name} ends on {s[^1]}");
            }
        }
    }

    [Fact]
    public void The_loops_join_without_a_click()
    {
        using var world = new SoundWorld();
        foreach (var name in loops)
        {
            var s = Load(name);
            var steps = new double[s.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // The 99th percentile step serves as the clip's own measure, so a bright loop may jump
            // further at its join than a dull one, and a few extreme steps do not loosen the
            // limit.
            var usual = steps[(int)(steps.Length * 0.99)];
            var join = Math.Abs(s[0] - s[^1]);
            Assert.True(join <= 4 * usual, $"{name}: the join jumps {join:0.0000}, steps are up to {usual:0.0000}");
            // The slope carries on too (a corner is heard as a tick as well).
            var slopeIn = s[1] - s[0];
            var slopeOut = s[^1] - s[^2];
            Assert.True(Math.Abs(slopeIn - slopeOut) <= 4 * usual, $"{name}: the slope turns at the join");
        }
    }

    [Fact]
    public void One_shots_share_a_loudness_and_loops_sit_six_decibels_under_it()
    {
        using var world = new SoundWorld();
        // ToDictionary throws on a repeated key, so an extra one-shot must not share its name with
        // an AudioEvent value.
        var shots = OneShots().ToDictionary(n => n, n => LoudnessDb(Load(n)));
        var spread = shots.Values.Max() - shots.Values.Min();
        Assert.True(spread <= 4, $"one-shots spread over {spread:0.0} dB: " + string.Join(", ", shots.Select(kv => $"{kv.Key} {kv.Value:0.0}")));
        var shotLevel = shots.Values.Average();
        // The range is six decibels give or take 1.5, measured from the mean of the one-shots'
        // decibel values.
        foreach (var name in loops)
            Assert.InRange(shotLevel - LoudnessDb(Load(name)), 4.5, 7.5);
    }
}
