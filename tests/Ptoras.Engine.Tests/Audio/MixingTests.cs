/*
 * Checks the levels the mixer renders and the spectra it reports. Most tests build a Rig, which
 * resets the shared Mixer.Instance, plugs in a RecordingSink and creates one voice; Run then pumps
 * real time through it, and the test reads the sink's last frame or its recorded left channel.
 * Recording works only while Left holds a list. Rigs share Mixer.Instance, so a test must dispose
 * its rig before another is built, hence the using declarations. One test skips the rig and
 * compares FrequencyAnalyzer with a direct transform.
 */
using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

public class MixingTests
{
    /// <summary>
    /// A level in decibels becomes a gain of 10^(dB/20), so -6.0206 dB halves the signal. Each
    /// expected value is the clip's 0.5 times the volume and the gains: two buses give 0.5 x 0.5 x
    /// 0.5 = 0.125, and +20 dB gives 5, which is limited to 1.
    /// </summary>
    [Theory]
    [InlineData("full volume", 1f, 0f, 0f, false, 0.5f)]
    [InlineData("half volume", 0.5f, 0f, 0f, false, 0.25f)]
    [InlineData("music bus at -6 dB", 1f, -6.0206f, 0f, false, 0.25f)]
    [InlineData("music and drums buses at -6 dB each", 1f, -6.0206f, -6.0206f, false, 0.125f)]
    [InlineData("-80 dB is silence", 1f, -80f, 0f, false, 0f)]
    [InlineData("muted", 1f, 0f, 0f, true, 0f)]
    [InlineData("+20 dB clips at full scale", 1f, 20f, 0f, false, 1f)]
    public void Output_level_follows_volume_mute_and_bus_decibels(string name, float volume, float musicDb, float drumsDb, bool mute, float expected)
    {
        using var rig = new Rig(TestAudio.ConstantClip(0.5f, 2));
        var music = rig.Mixer.AddGroup("Music", "MusicVolume");
        var drums = rig.Mixer.AddGroup("Drums", "DrumsVolume", music);
        Assert.True(rig.Mixer.SetFloat("MusicVolume", musicDb), name);
        Assert.True(rig.Mixer.SetFloat("DrumsVolume", drumsDb));
        rig.Voice.outputAudioMixerGroup = drums;
        rig.Voice.volume = volume;
        rig.Voice.mute = mute;
        rig.Voice.Play();
        rig.Run(0.5);
        Assert.Equal(expected, rig.Sink.Last.Left, 3);
        Assert.Equal(expected, rig.Sink.Last.Right, 3);
    }

    [Fact]
    public void A_volume_change_ramps_instead_of_jumping()
    {
        using var rig = new Rig(TestAudio.ConstantClip(0.5f, 2));
        rig.Sink.Left = new List<float>();
        rig.Voice.Play();
        rig.Run(0.1);
        rig.Voice.volume = 0f;
        // Also empties Left, so the recording starts at the volume change and leaves out the start
        // of play.
        rig.Sink.ResetPeak();
        rig.Run(0.1);
        var samples = rig.Sink.Left;
        // Compares each sample with the next. An immediate cut would show as one step of 0.5;
        // staying under 0.01 spreads that drop over more than 50 frames.
        var largestStep = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(a - b)).Max();
        Assert.True(largestStep < 0.01f, $"the level jumped by {largestStep}");
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void Parameters_must_be_exposed_and_clear_back_to_their_default()
    {
        using var rig = new Rig();
        // No group or parameter has this name yet, so both calls must return false rather than
        // create it.
        Assert.False(rig.Mixer.SetFloat("SFXVolume", -10f));
        Assert.False(rig.Mixer.GetFloat("SFXVolume", out _));

        rig.Mixer.AddGroup("SFX", "SFXVolume");
        Assert.True(rig.Mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(0f, db);
        Assert.True(rig.Mixer.SetFloat("SFXVolume", -10f));
        rig.Mixer.GetFloat("SFXVolume", out db);
        Assert.Equal(-10f, db);
        Assert.True(rig.Mixer.ClearFloat("SFXVolume"));
        rig.Mixer.GetFloat("SFXVolume", out db);
        Assert.Equal(0f, db);

        rig.Mixer.ExposeParameter("EndlessModePitch", 1f);
        rig.Mixer.SetFloat("EndlessModePitch", 0.8f);
        rig.Mixer.GetFloat("EndlessModePitch", out var pitch);
        Assert.Equal(0.8f, pitch);
    }

    [Fact]
    public void One_shots_overlap_at_their_volume_scale_and_end_by_themselves()
    {
        using var rig = new Rig();
        var blip = TestAudio.ConstantClip(0.25f, 0.1);
        rig.Voice.volume = 0.8f;
        rig.Voice.PlayOneShot(blip);
        rig.Voice.PlayOneShot(blip, 0.5f);
        Assert.True(rig.Voice.isPlaying);
        rig.Run(0.05);
        // Both shots are still inside their 0.1 s here: 0.8 x (0.25 + 0.25 x 0.5) = 0.3. The voice
        // has no clip, so the shots alone keep isPlaying true.
        Assert.Equal(0.8f * (0.25f + 0.125f), rig.Sink.Last.Left, 4);
        Assert.True(rig.Voice.isPlaying);
        rig.Run(0.1);
        Assert.False(rig.Voice.isPlaying);
        Assert.Equal(0f, rig.Sink.Last.Left);
    }

    [Fact]
    public void Stop_cuts_one_shots_and_pause_holds_them()
    {
        using var rig = new Rig(TestAudio.ConstantClip(0.1f, 5));
        var shot = TestAudio.ConstantClip(0.3f, 1);
        rig.Voice.Play();
        rig.Voice.PlayOneShot(shot);
        rig.Run(0.1);
        Assert.Equal(0.4f, rig.Sink.Last.Left, 4);

        rig.Voice.Pause();
        // Longer than the 0.9 s the shot has left. Had it run on during the pause, only the clip's
        // 0.1 would be heard after UnPause.
        rig.Run(2);
        Assert.Equal(0f, rig.Sink.Last.Left);
        rig.Voice.UnPause();
        rig.Run(0.1);
        Assert.Equal(0.4f, rig.Sink.Last.Left, 4);   // the one-shot had 0.9 s left, not 0

        rig.Voice.Stop();
        Assert.False(rig.Voice.isPlaying);
        rig.Run(0.1);
        Assert.Equal(0f, rig.Sink.Last.Left);
    }

    /// <summary>
    /// A 48000 Hz clip at pitch 1 needs no interpolation, so its limit is only 1e-6; the other
    /// cases read between samples and get more room.
    /// </summary>
    [Theory]
    [InlineData(1000, 44100, 1.0f, 0.001)]
    [InlineData(1000, 48000, 1.0f, 1e-6)]
    [InlineData(1000, 44100, 1.5f, 0.001)]
    [InlineData(3000, 22050, 1.25f, 0.005)] // 7 samples a cycle: the interpolation's error shows, still 40 dB down
    public void Resampled_output_is_the_sine_the_pitch_asks_for(double hz, int rate, float pitch, double maxRmsError)
    {
        using var rig = new Rig(TestAudio.SineClip(hz, 2, rate, amplitude: 0.5));
        rig.Sink.Left = new List<float>();
        rig.Voice.pitch = pitch;
        rig.Voice.Play();
        rig.Run(0.5);
        var heard = rig.Sink.Left.ToArray();
        // The reference runs on output time, with the pitch multiplying the frequency: 1000 Hz at
        // 1.5 must sound as 1500 Hz. Its phase is zero at frame 0, so a late start would count as
        // error too.
        var expected = new float[heard.Length];
        for (var i = 0; i < expected.Length; i++)
            expected[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hz * pitch * i / Mixer.SampleRate));
        var error = TestAudio.RmsDifference(heard, expected);
        Assert.True(error < maxRmsError, $"rms error {error}");
    }

    public static TheoryData<int, FFTWindow> FrequencyBinCases()
    {
        var data = new TheoryData<int, FFTWindow>();
        foreach (var bins in new[] { 64, 512, 1024, 8192 })
            foreach (var window in new[] { FFTWindow.Rectangular, FFTWindow.Hanning, FFTWindow.Blackman, FFTWindow.BlackmanHarris })
                data.Add(bins, window);
        return data;
    }

    [Theory]
    [MemberData(nameof(FrequencyBinCases))]
    public void A_1_kHz_sine_peaks_in_the_bin_holding_1_kHz(int bins, FFTWindow window)
    {
        using var rig = new Rig(TestAudio.SineClip(1000, 3, amplitude: 0.8));
        var spectrum = new float[bins];
        rig.Voice.GetSpectrumData(spectrum, 0, window);   // starts the voice's tap
        rig.Voice.Play();
        // Half a second is 24000 frames, enough to fill the 16384 samples behind the largest case
        // of 8192 bins.
        rig.Run(0.5);

        var binHz = Mixer.SampleRate / 2.0 / bins;
        // The bins split 0 to 24000 Hz evenly. With 1024 of them each is 23.4375 Hz wide, and 1000
        // / 23.4375 = 42.67 rounds to bin 43.
        var expectedBin = (int)Math.Round(1000 / binHz);
        rig.Voice.GetSpectrumData(spectrum, 0, window);
        Assert.Equal(expectedBin, ArgMax(spectrum));
        Assert.InRange(spectrum[expectedBin], 0.2f, 0.41f); // amplitude / 2, less the window's scalloping
        rig.Mixer.GetSpectrumData(spectrum, 1, window);
        Assert.Equal(expectedBin, ArgMax(spectrum));
    }

    [Theory]
    [InlineData(64, FFTWindow.Rectangular)]
    [InlineData(512, FFTWindow.Blackman)]
    [InlineData(2048, FFTWindow.Hanning)]
    public void Every_bin_of_the_spectrum_matches_a_direct_transform(int bins, FFTWindow window)
    {
        // Noise with a tone and an offset in it, so every bin, the first included, carries something.
        var random = new Random(bins);
        var input = new float[2 * bins];
        for (var i = 0; i < input.Length; i++)
            input[i] = (float)(0.2 + 0.5 * Math.Sin(2 * Math.PI * 37.3 * i / input.Length) + random.NextDouble() - 0.5);
        var fast = new float[bins];
        FrequencyAnalyzer.Compute(input, fast, window);

        var size = input.Length;
        var w = new double[size];
        double sum = 0;
        for (var i = 0; i < size; i++)
        {
            var x = 2 * Math.PI * i / (size - 1.0);
            // The default arm means no weighting. A window added to the cases above needs its own
            // arm here, or it would be compared as rectangular.
            var v = window switch
            {
                FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
                _ => 1.0,
            };
            w[i] = (float)v;   // the analyser keeps its window in single precision
            sum += v;
        }
        for (var k = 0; k < bins; k++)
        {
            double r = 0, m = 0;
            for (var i = 0; i < size; i++)
            {
                var a = -2 * Math.PI * k * i / size;
                r += input[i] * w[i] * Math.Cos(a);
                m += input[i] * w[i] * Math.Sin(a);
            }
            // Dividing by the window's sum makes levels independent of its shape and length: a
            // constant 0.2 reads 0.2 in bin 0, while a sine on a bin's centre reads half its
            // amplitude.
            var expected = Math.Sqrt(r * r + m * m) / sum;
            Assert.True(Math.Abs(fast[k] - expected) < 1e-5 + 1e-4 * expected, $"bin {k}: {fast[k]} against {expected}");
        }
    }

    [Fact]
    public void Frequency_bins_read_the_asked_channel_and_what_is_heard_now()
    {
        const int latency = 4800; // 100 ms still waiting in the sink
        var clip = AudioClip.FromSamples("lr", TestAudio.Sines(48000, 3, (0.5, 1000), (0.5, 5000)), 2, 48000);
        using var rig = new Rig(clip, latency);
        var bins = new float[1024];
        rig.Voice.Play();
        rig.Run(0.5);
        rig.Mixer.GetSpectrumData(bins, 0, FFTWindow.Blackman);
        // With bins 23.4375 Hz wide, the left tone belongs in bin 43 and the right one in bin 213,
        // so swapped channels fail.
        Assert.Equal((int)Math.Round(1000 / (24000.0 / 1024)), ArgMax(bins));
        rig.Mixer.GetSpectrumData(bins, 1, FFTWindow.Blackman);
        Assert.Equal((int)Math.Round(5000 / (24000.0 / 1024)), ArgMax(bins));

        // Stopped 50 ms ago, but 100 ms are still waiting in the sink: the listener still hears the tone.
        rig.Voice.Stop();
        rig.Run(0.05);
        rig.Mixer.GetSpectrumData(bins, 0, FFTWindow.Blackman);
        Assert.True(bins.Max() > 0.1f);
        // 250 ms after the stop, the 100 ms of latency and the 2048 samples (about 43 ms) behind
        // 1024 bins are both past, so only silence is analysed.
        rig.Run(0.2);
        rig.Mixer.GetSpectrumData(bins, 0, FFTWindow.Blackman);
        Assert.True(bins.Max() < 1e-6f);
    }

    /// <summary>
    /// 100 lies within the limits but is no power of two; 32 and 16384 are powers of two just
    /// outside them.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(32)]
    [InlineData(16384)]
    public void Frequency_bin_counts_must_be_powers_of_two_from_64_to_8192(int bins)
    {
        using var rig = new Rig();
        Assert.Throws<ArgumentException>(() => rig.Mixer.GetSpectrumData(new float[bins], 0, FFTWindow.Blackman));
    }

    static int ArgMax(float[] values)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++) if (values[i] > values[best]) best = i;
        return best;
    }
}
