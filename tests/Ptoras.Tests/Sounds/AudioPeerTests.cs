/*
 * Checks the chain from sound to picture: AudioPeer turns a source's spectrum into bands, peaks
 * and a falling buffer, AudioVisualizer2D draws the bands as line bars, and ObjectScaleWithAudio
 * scales an object by the amplitude. Tests either step a SoundWorld so that the components run by
 * themselves, or write the input arrays and call one stage by hand to get exact numbers. The
 * listener is reached through the static AudioPeer.Instance, so it has to exist before a strip
 * that reads its band array. The last test runs the built stage layout as a whole and measures its
 * allocations.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Graphics;

namespace Ptoras.Tests.Sounds;

public class AudioPeerTests
{
    /// <summary>A listener on a source that loops a sine of <paramref name="hz"/> (or silence), the ease on or off.</summary>
    static (AudioPeer peer, AudioSource source) Listen(float hz, AudioPeer.FrequencyBandInitializationMode mode, bool ease = true)
    {
        var go = new GameObject("peer");
        // The object stays inactive until clip, mode and ease are set, so the components become
        // active with their final settings; Play follows once the object is active.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        // At 0 Hz the amplitude is 0 as well, which gives the tests that fill the samples by hand
        // a silent source.
        source.clip = SoundWorld.Tone("tone", 2f, hz, hz > 0 ? 0.5f : 0f);
        var peer = go.AddComponent<AudioPeer>();
        peer.frequencyBandInitializationMode = mode;
        peer.usingHighestAmplitudeEase = ease;
        go.SetActive(true);
        source.Play();
        return (peer, source);
    }

    // The bands of the layout reach (in Hz, bins of 22050/512): 0-63, 63-235, 235-493, 493-1998, 1998-3976, 3976-5997, 5997-9996, 9996-19972.
    // Heard at 48 kHz a bin is 46.9 Hz, so a tone of f Hz lands in bin f / 46.9.
    [Theory]
    [InlineData(AudioPeer.FrequencyBandInitializationMode.EightBands, new[] { 20f, 140f, 380f, 1200f, 3200f, 5200f, 8500f, 16000f })]
    [InlineData(AudioPeer.FrequencyBandInitializationMode.FourBands, new[] { 140f, 1200f, 5200f, 14000f })]
    public void Each_band_lights_for_a_tone_in_its_range(AudioPeer.FrequencyBandInitializationMode mode, float[] tones)
    {
        for (var band = 0; band < tones.Length; band++)
        {
            // A new world for each tone keeps peaks and buffers of the previous tone out of the
            // result.
            using var world = new SoundWorld();
            var (peer, _) = Listen(tones[band], mode);
            // The ease lasts four seconds, so 4.5 leaves half a second in which the peaks follow
            // the sound.
            world.Host.StepSeconds(4.5);      // past the peaks' start-up ease
            Assert.Equal(tones.Length, peer.frequencyBand.Length);
            // The raw bands are compared, not the normalised ones, because normalising divides
            // each band by its own peak and hides which one is loudest. For example, 1200 Hz falls
            // near bin 25.6 and should light band 3 of eight, or band 1 of four.
            var loudest = Array.IndexOf(peer.frequencyBand, peer.frequencyBand.Max());
            Assert.True(band == loudest, $"{tones[band]} Hz lit band {loudest}: {string.Join(", ", peer.frequencyBand)}");
            Assert.InRange(peer.normalizedBand[band], 0.05f, 1f);
            Assert.InRange(peer.averageAmplitudeBuffer, 0.005f, 1f);
        }
    }

    [Fact]
    public void Normalising_gives_exactly_one_and_raises_the_peak()
    {
        using var world = new SoundWorld();
        var (peer, _) = Listen(0, AudioPeer.FrequencyBandInitializationMode.FourBands, ease: false);
        // One step lets the listener set itself up before the test overwrites its arrays.
        world.Host.Step();
        Array.Fill(peer.highestAmplitude, 0.2f);
        Array.Clear(peer.audioSamples);
        // A band is the mean of its bins, so one bin holding 41 * 0.5 = 20.5 among 41 gives 0.5.
        peer.audioSamples[20] = 41 * 0.5f;        // band 1 (41 bins) averages 0.5
        peer.ComputeBands(1 / 60f);
        // The value 0.5 is above the old peak of 0.2, so the peak is raised first and the division
        // is 0.5 / 0.5. Dividing by the old peak would give 2.5.
        Assert.Equal(1f, peer.normalizedBand[1]);
        Assert.Equal(0.5f, peer.highestAmplitude[1]);
        Assert.True(peer.highestValueEaseComplete[1]);
        // A silent band leaves its peak alone, and 0 / 0.2 reads 0.
        Assert.Equal(0.2f, peer.highestAmplitude[0]);
        Assert.Equal(0f, peer.normalizedBand[0]);

        // With the ease off a band that never had a value has no peak: it reads silent, not NaN.
        Array.Clear(peer.highestAmplitude);
        Array.Clear(peer.audioSamples);
        peer.ComputeBands(1 / 60f);
        Assert.All(peer.normalizedBand, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_buffer_falls_by_a_growing_step_and_stops_at_zero()
    {
        using var world = new SoundWorld();
        var (peer, _) = Listen(0, AudioPeer.FrequencyBandInitializationMode.FourBands, ease: false);
        world.Host.Step();
        // With peaks of 1 the normalised value equals the band's mean, so the buffer can be
        // checked against plain numbers.
        Array.Fill(peer.highestAmplitude, 1f);
        Array.Clear(peer.audioSamples);
        peer.audioSamples[0] = 5 * 0.8f;           // band 0 (5 bins) at 0.8
        peer.ComputeBands(0.05f);
        Assert.Equal(0.8f, peer.normalizedBandBuffer[0]);
        // A rise resets the fall step to 0.02, the value from which the loop below starts its own
        // count.
        Assert.Equal(0.02f, peer.bufferDecrease[0]);

        Array.Clear(peer.audioSamples);
        var expected = 0.8f;
        var step = 0.02f;
        for (var frame = 0; frame < 40; frame++)
        {
            peer.ComputeBands(0.05f);
            // Each frame takes half the step and then multiplies the step by 1.6. From 0.8 the
            // buffer goes to 0.79, then 0.774, and the ninth fall would pass zero, so it is
            // clamped there; the remaining frames check that it stays.
            var fall = step * 0.5f;
            expected = expected > fall ? expected - fall : 0f;
            step += step * 1.2f * 0.5f;
            Assert.Equal(expected, peer.normalizedBandBuffer[0], 5);
            Assert.True(peer.normalizedBandBuffer[0] >= 0f);
        }
        Assert.Equal(0f, peer.normalizedBandBuffer[0]);
        // A rise takes the value at once and starts the fall afresh.
        peer.audioSamples[0] = 5 * 0.3f;
        // The step has grown over forty frames by now, so reading 0.02 again shows that it was
        // reset and not carried on.
        peer.ComputeBands(0.05f);
        Assert.Equal((0.3f, 0.02f), (peer.normalizedBandBuffer[0], peer.bufferDecrease[0]));
    }

    [Fact]
    public void The_peaks_ease_from_the_initial_to_the_final_value_over_four_seconds()
    {
        using var world = new SoundWorld();
        var (peer, _) = Listen(0, AudioPeer.FrequencyBandInitializationMode.EightBands);
        world.Host.Step();
        // The peak starts at 0.6 and an ease-in-out barely moves in its first frame.
        Assert.InRange(peer.highestAmplitude[0], 0.59f, 0.6f);
        world.Host.StepSeconds(2.0);
        // The midpoint between 0.6 and 0.01 is 0.305; the range leaves room for the frames stepped
        // so far.
        Assert.InRange(peer.highestAmplitude[0], 0.25f, 0.36f);   // half way along the ease-in-out
        world.Host.StepSeconds(2.5);
        Assert.True(peer.highestValueEaseCompleteAll);
        Assert.All(peer.highestAmplitude, v => Assert.Equal(0.01f, v, 5));
        // The timer stops at the length of the ease although more than 4.5 seconds have been
        // stepped.
        Assert.Equal(4f, peer.highestAmplitudeEaseTimer);
    }

    [Fact]
    public void A_second_listener_goes_and_the_amplitude_is_published_each_frame()
    {
        using var world = new SoundWorld();
        // Creation order matters here: the listener made first keeps the static Instance, and the
        // later one is removed with its whole game object.
        var (first, _) = Listen(1200, AudioPeer.FrequencyBandInitializationMode.EightBands);
        var (second, _) = Listen(1200, AudioPeer.FrequencyBandInitializationMode.EightBands);
        world.Host.Step();
        var heard = new List<float>();
        AudioPeer.OnChangeValue += heard.Add;
        world.Host.StepFrames(10);
        Assert.Same(first, AudioPeer.Instance);
        Assert.False(second.gameObject);
        // Ten frames give ten values, so one listener publishes once a frame; a surviving second
        // one would double the count.
        Assert.Equal(10, heard.Count);
        Assert.Equal(first.averageAmplitudeBuffer, heard[^1]);
    }
}

public class AudioVisualizerTests
{
    /// <summary>
    /// Builds a listener first and then a strip that reads it, both configured while inactive. The
    /// listener gets no audio source here, so tests supply band values by writing to the strip's
    /// reference array. The base line is 10 units long at Y = -6, which the expected positions rely
    /// on.
    /// </summary>
    static AudioVisualizer2D Strip(SoundWorld world, bool support, bool mirrorV, bool mirrorH = false, bool flipDir = false,
        AudioPeer.FrequencyBandInitializationMode mode = AudioPeer.FrequencyBandInitializationMode.FourBands)
    {
        var peerGo = new GameObject("peer");
        peerGo.SetActive(false);
        peerGo.AddComponent<AudioPeer>().frequencyBandInitializationMode = mode;
        peerGo.SetActive(true);
        var go = new GameObject("strip");
        go.SetActive(false);
        var v = go.AddComponent<AudioVisualizer2D>();
        v.startPosition = new Vector2(-5, -6);
        v.endPosition = new Vector2(5, -6);
        v.initialScale = 0.1f;
        v.maxScale = 2f;
        v.padding = 0.5f;
        v.usingSupportBand = support;
        v.supportBandLOD = 2;
        v.mirrorVertical = mirrorV;
        v.mirrorHorizontal = mirrorH;
        v.flipScaleDirection = flipDir;
        go.SetActive(true);
        world.Host.Step();
        return v;
    }

    [Theory]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 14)]
    [InlineData(false, true, 8)]
    [InlineData(true, true, 28)]
    public void Bars_count_the_bands_the_support_bars_and_the_mirror(bool support, bool mirror, int bars)
    {
        using var world = new SoundWorld();
        var v = Strip(world, support, mirror);
        // Two support bars stand before each of the four bands and after the last one: 4 + 2 * 5 =
        // 14. Mirroring doubles the count.
        Assert.Equal(bars, v.lineRenderers.Count);
        Assert.Equal(bars, v.GetComponentsInChildren<LineRenderer>().Length);
        // The line is shared out evenly and padding 0.5 leaves half of each share as bar width.
        // With 8 bars the offset is 1.25, the width 0.625, and the first bar is centred at -5 +
        // 0.625 = -4.375.
        Assert.Equal(10f / bars, v.offsetBetweenBands.X, 5);
        Assert.Equal(10f / bars * 0.5f, v.bandWidth, 5);
        Assert.Equal(-5 + 10f / bars * 0.5f, v.frequencybandPosition[0].X, 4);
        Assert.Equal(5 - 10f / bars * 0.5f, v.frequencybandPosition[^1].X, 4);
        Assert.Same(AudioPeer.Instance!.normalizedBand, v.audioPeerRefValue);   // read, not copied
    }

    [Fact]
    public void Support_bars_glide_between_bands_fade_after_the_last_and_mirror()
    {
        using var world = new SoundWorld();
        var v = Strip(world, support: true, mirrorV: true);
        float[] bands = [0.3f, 0.9f, 0.6f, 0.9f];
        Array.Copy(bands, v.audioPeerRefValue, 4);
        // Called directly so that no listener frame can overwrite the values just copied in.
        v.WriteBarValues();
        var bars = v.frequencyBandValue;
        // Linear curve: from 0 to band 0 in thirds, then band to band.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.5f, 0.7f, 0.9f], bars[..6].Select(x => MathF.Round(x, 4)));
        // With two support bars per gap, band n sits at index 3n + 2: 2, 5, 8 and 11.
        Assert.Equal(0.9f, bars[11], 4);                         // band 3
        Assert.Equal([0.6f, 0.3f], bars[12..14].Select(x => MathF.Round(x, 4)));   // the tail fades
        // The second half runs backwards, so bar 0 pairs with 27 and bar 13 with 14.
        for (var i = 0; i < 14; i++) Assert.Equal(bars[i], bars[27 - i]);
    }

    [Theory]
    [InlineData(false, false, 0f, 1f)]     // up from the base
    [InlineData(false, true, 0f, -1f)]     // flipped: down
    [InlineData(true, false, -1f, 1f)]     // mirrored across the base line
    public void Bars_grow_from_their_base_across_the_line(bool mirrorH, bool flip, float firstSide, float secondSide)
    {
        using var world = new SoundWorld();
        var v = Strip(world, support: false, mirrorV: false, mirrorH, flip);
        Array.Fill(v.audioPeerRefValue, 0.5f);
        world.Host.Step();
        // The strip draws before the listener's next look: the bars show the values written.
        var length = 0.1f + 2f * 0.5f;
        // Position 0 is the lower or base end and position 1 the tip. With length 1.1 the tip is
        // at -4.9, or at -7.1 when flipped; mirrored, the bar spans both.
        var line = v.lineRenderers[0];
        Assert.Equal(v.frequencybandPosition[0].X, line.GetPosition(0).X, 4);
        Assert.Equal(-6 + firstSide * length, line.GetPosition(0).Y, 4);
        Assert.Equal(-6 + secondSide * length, line.GetPosition(1).Y, 4);
        // The direction is perpendicular to the base line, which runs along X here, so flipping
        // changes just the sign of Y.
        Assert.Equal(new Vector2(0, flip ? -1 : 1), v.ScaleDirection());
    }

    [Fact]
    public void Screen_end_points_are_shares_of_the_view_around_the_camera()
    {
        using var world = new SoundWorld();
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.transform.position = new Vector3(1, 2, -10);
        var v = new GameObject("v").AddComponent<AudioVisualizer2D>();
        v.endPointsCoordinationMode = AudioVisualizer2D.EndPointsCoordinationMode.ScreenScaleWorldSpace;
        var p = v.EndPoint(new Vector2(0.25f, 1f));
        // An orthographic size of 8 is half the view height, so the view is 16 high and 16 *
        // aspect wide. A share of 0.5 is the camera's centre: Y is (1 - 0.5) * 16 + 2 = 10.
        Assert.Equal(((0.25f - 0.5f) * 16f * cam.aspect + 1, 8f + 2), (p.X, p.Y));
        v.endPointsCoordinationMode = AudioVisualizer2D.EndPointsCoordinationMode.FixedWorldSpace;
        Assert.Equal(new Vector2(0.25f, 1f), v.EndPoint(new Vector2(0.25f, 1f)));
        // A value outside the enum falls through to the zero vector instead of throwing.
        v.endPointsCoordinationMode = (AudioVisualizer2D.EndPointsCoordinationMode)5;
        Assert.Equal(Vector2.Zero, v.EndPoint(new Vector2(0.25f, 1f)));
        // A base line of no length has no direction.
        v.startPosition = v.endPosition = new Vector2(3, 3);
        Assert.Equal(Vector2.Zero, v.ScaleDirection());
    }
}

public class ObjectScaleWithAudioTests
{
    [Fact]
    public void A_rise_of_exactly_the_difference_bursts_once_per_recovery_and_raises_the_event()
    {
        using var world = new SoundWorld();
        var o = new GameObject("disc").AddComponent<ObjectScaleWithAudio>();
        o.scaleMode = ObjectScaleWithAudio.ScaleMode.Burst;
        o.usingAnimationCurve = false;
        o.scaleMultiplier = Vector3.One;
        o.triggerBurstEvent = true;
        var bursts = 0;
        o.OnBurstEvent += () => bursts++;
        world.Host.Step();

        // 0.125, 0.25 and 0.375 are exact in binary, so the rise equals the threshold with no
        // rounding and the test proves that equality is enough to burst.
        o.burstAmplitudeDiff = 0.125f;
        // The world is stepped first so that time passes for the recovery, then the amplitude is
        // delivered by hand as the listener's event would do.
        void Frame(float a) { world.Host.Step(); o.OnChangeValue(a); }
        void Settle(float a) { for (var i = 0; i < 60; i++) Frame(a); }

        Settle(0.25f);                      // the first rise from silence bursts; then quiet
        // Bursts are counted from here, so the number raised while settling does not matter.
        var before = bursts;
        Assert.Equal(Vector3.One, o.transform.localScale);
        Frame(0.375f);                      // a rise of exactly the difference
        Assert.Equal(before + 1, bursts);
        // The burst scale is one plus multiplier times amplitude: 1 + 1 * 0.375.
        Assert.Equal(new Vector3(1.375f), o.transform.localScale);
        // The last of the 28 values is 0.125, so the settling that follows at 0.125 brings no rise
        // and no burst of its own.
        for (var i = 0; i < 28; i++) Frame(i % 2 == 0 ? 0.9f : 0.125f);   // big jumps within the 0.5 s recovery
        Assert.Equal(before + 1, bursts);
        Assert.Equal(new Vector3(1.375f), o.transform.localScale);       // held while recovering
        Settle(0.125f);                     // recovery over, the scale eases back
        Assert.Equal(Vector3.One, o.transform.localScale);
        // Again a rise of exactly 0.125, now after recovery, so it counts.
        Frame(0.25f);
        Assert.Equal(before + 2, bursts);
        Frame(0.25f);
        Frame(0.375f);                      // inside the new recovery: nothing
        Assert.Equal(before + 2, bursts);
    }

    [Fact]
    public void Continuous_scaling_follows_the_curve_and_hold_does_nothing()
    {
        using var world = new SoundWorld();
        var o = new GameObject("disc").AddComponent<ObjectScaleWithAudio>();
        o.scaleMultiplier = new Vector3(2, 1, 0);
        o.animationCurve = Ptoras.Engine.Animation.AnimationCurve.Linear(0, 0, 1, 0.5f);
        o.OnChangeValue(0.8f);
        // The curve maps 0.8 to 0.4, and each axis is 1 + multiplier * 0.4, so the axis with
        // multiplier 0 keeps its size.
        Assert.Equal(new Vector3(1.8f, 1.4f, 1f), o.transform.localScale);
        o.scaleMode = ObjectScaleWithAudio.ScaleMode.Hold;
        o.OnChangeValue(0.1f);
        Assert.Equal(new Vector3(1.8f, 1.4f, 1f), o.transform.localScale);

        var disk = new GameObject("disk").AddComponent<SpinningDisk>();
        world.Host.StepSeconds(1);
        Assert.InRange(disk.transform.localRotation, 49f, 51f);
    }
}

public class StageAudioTests
{
    [Fact]
    public void The_strip_listens_and_draws_without_allocating_once_warm()
    {
        using var world = new SoundWorld();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var song = new GameObject("song");
        song.SetActive(false);
        var source = song.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = SoundWorld.Tone("song", 2f, 300f);
        song.SetActive(true);
        source.Play();
        var strip = StageAudioLayout.Build();
        // The strip's listener has to be pointed at the song before the warm-up, or it would have
        // nothing to show in the final check.
        AudioPeer.Instance!.audioSource = source;
        // Work done once at the start, which may allocate, is over before the count begins.
        world.Host.StepSeconds(2);
        // Eight bands with two support bars in each of nine gaps make 26, mirrored to 52.
        Assert.Equal(2 * (8 + 2 * 9), strip.lineRenderers.Count);
        Assert.NotNull(ImpactAudio.instance);

        // The frame runs on this thread; other threads of the test process are not the strip's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.StepFrames(120);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The 300 Hz tone lights its band: the bars are not all at rest.
        Assert.Contains(strip.lineRenderers, l => l.GetPosition(1).Y - l.GetPosition(0).Y > 0.5f);
    }
}
