using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

/// <summary>
/// The heard clock against a simulated sound device: a raylib-style double-buffered stream whose
/// crystal runs off nominal, pumped at a jittery 60 fps. The song is a ramp, so the sample the
/// device outputs tells exactly which clip position the listener hears.
/// </summary>
public class HeardClockTests
{
    const int BufferFrames = 2048;
    const int ClipRate = 16000;

    /// <summary>Two sub-buffers, one playing; consumes 48 kHz x (1 + drift); stands still when both ran out.</summary>
    sealed class DriftingDevice(double drift) : IStreamDevice
    {
        int queued;
        double playedInCurrent;
        public long Submitted;
        public readonly List<float> Output = new(48000 * 130);

        public bool IsProcessed() => queued < 2;

        public void Submit(float[] interleaved, int frames)
        {
            queued++;
            Submitted += frames;
            for (var i = 0; i < frames; i++) Output.Add(interleaved[2 * i]);
        }

        public void Advance(double seconds)
        {
            playedInCurrent += seconds * Mixer.SampleRate * (1 + drift);
            while (queued > 0 && playedInCurrent >= BufferFrames)
            {
                playedInCurrent -= BufferFrames;
                queued--;
            }
            if (queued == 0) playedInCurrent = 0;
        }

        /// <summary>The output frame the listener hears now.</summary>
        public double Heard => Submitted - queued * (double)BufferFrames + (queued > 0 ? playedInCurrent : 0);

        public void Close() { }
    }

    static AudioClip Ramp(double seconds)
    {
        var data = new float[(int)(seconds * ClipRate)];
        for (var i = 0; i < data.Length; i++) data[i] = i / (float)data.Length;
        return AudioClip.FromSamples("ramp", data, 1, ClipRate);
    }

    [Theory]
    [InlineData(-100e-6)]
    [InlineData(0.0)]
    [InlineData(100e-6)]
    public void The_heard_time_matches_what_the_device_plays_to_a_millisecond(double drift)
    {
        Mixer.ResetForTests();
        try
        {
            var device = new DriftingDevice(drift);
            Mixer.Instance.UseSink(new RaylibAudioSink(device, BufferFrames));
            var voice = Mixer.Instance.CreateVoice();
            var clip = Ramp(160);
            voice.clip = clip;
            voice.Play();

            var random = new Random(7);
            double t = 0;
            var last = 0f;
            long segmentFrom = 0;      // first output frame of the voice's current stretch of play
            var paused = false;
            var checkFrom = 1.0;       // lock-in
            var worst = 0.0;
            var worstAt = 0.0;
            var checks = 0;
            // The pitch of the output from each frame on: a change applies from the next frame rendered.
            var pitches = new List<(long From, float Pitch)> { (0, 1f) };
            var done = new HashSet<string>();

            bool Once(string what, double at) => t >= at && done.Add(what);

            while (t < 120)
            {
                var dt = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
                if (Once("hitch", 90)) { dt = 0.1; checkFrom = t + dt + 0.5; }
                device.Advance(dt);
                t += dt;
                Mixer.Instance.Pump(dt);

                var seeked = false;
                if (Once("pause", 20)) { voice.Pause(); paused = true; }
                if (Once("resume", 22)) { voice.UnPause(); paused = false; segmentFrom = Mixer.Instance.MixedFrames; }
                if (Once("seek", 35))
                {
                    var target = voice.time - 3f;
                    voice.time = target;
                    Assert.Equal(target, voice.time);
                    segmentFrom = Mixer.Instance.MixedFrames;
                    seeked = true;
                }
                foreach (var (at, p) in new[] { (50.0, 1.25f), (60.0, 1.5f), (70.0, 1.75f), (80.0, 1f) })
                    if (Once($"pitch{p}", at)) { voice.pitch = p; pitches.Add((Mixer.Instance.MixedFrames, p)); }

                var time = voice.time;
                if (!seeked) Assert.True(time >= last, $"time went back at {t:0.000}: {last} -> {time}");
                last = time;

                var heard = (long)Math.Floor(device.Heard);
                if (paused || t < checkFrom || heard < segmentFrom || heard >= device.Output.Count) continue;
                var playing = device.Output[(int)heard] * (double)clip.samples; // the clip frame the device outputs
                var heardPitch = pitches.Last(x => x.From <= heard).Pitch;
                var error = Math.Abs(time * ClipRate - playing) / ClipRate / heardPitch;
                if (error > worst) { worst = error; worstAt = t; }
                checks++;
            }
            Assert.True(checks > 6000, $"only {checks} frames checked");
            Assert.True(worst <= 0.001, $"worst heard-time error {worst * 1000:0.000} ms at {worstAt:0.00} s, drift {drift * 1e6:0} ppm");
        }
        finally { Mixer.ResetForTests(); }
    }

    [Fact]
    public void After_the_device_runs_dry_the_clock_stands_with_it_and_locks_again_within_half_a_second()
    {
        Mixer.ResetForTests();
        try
        {
            var device = new DriftingDevice(50e-6);
            Mixer.Instance.UseSink(new RaylibAudioSink(device, BufferFrames));
            var random = new Random(3);
            double t = 0;
            for (; t < 5; t += 0)
            {
                var dt = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
                device.Advance(dt);
                t += dt;
                Mixer.Instance.Pump(dt);
            }
            // A 100 ms hitch: everything handed over has been played and the device waits.
            device.Advance(0.1);
            t += 0.1;
            var dry = device.Heard;
            Mixer.Instance.Pump(0.1);
            Assert.Equal(dry, Mixer.Instance.HeardFrames, 0);

            var worst = 0.0;
            for (var end = t + 3; t < end;)
            {
                var dt = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
                device.Advance(dt);
                t += dt;
                Mixer.Instance.Pump(dt);
                if (t >= end - 2.5) worst = Math.Max(worst, Math.Abs(Mixer.Instance.HeardFrames - device.Heard));
            }
            Assert.True(worst <= 48, $"{worst} frames off after the relock");
        }
        finally { Mixer.ResetForTests(); }
    }

    /// <summary>A device whose audio thread takes the stream a period (480 frames) at a time, on its own callbacks.</summary>
    sealed class PeriodDevice(double drift, int period) : IStreamDevice
    {
        long taken;         // frames taken from the stream by the callbacks
        long submitted;
        double sinceCallback;
        public long Starved;

        // A sub-buffer is free again once the callbacks have taken all of it.
        public bool IsProcessed() => submitted / BufferFrames - taken / BufferFrames < 2;

        public void Submit(float[] interleaved, int frames) => submitted += frames;

        public void Advance(double seconds)
        {
            sinceCallback += seconds * Mixer.SampleRate * (1 + drift);
            while (sinceCallback >= period)
            {
                sinceCallback -= period;
                if (submitted == 0) continue;
                if (taken + period > submitted) { Starved++; continue; }
                taken += period;
            }
        }

        /// <summary>What the listener hears: the periods taken, played out evenly one period behind.</summary>
        public double Heard => Math.Max(0, taken - period + sinceCallback);

        public void Close() { }
    }

    [Fact]
    public void A_device_that_takes_the_stream_a_period_at_a_time_gives_a_steady_clock_within_that_period()
    {
        Mixer.ResetForTests();
        try
        {
            const int period = 480;
            var device = new PeriodDevice(60e-6, period);
            Mixer.Instance.UseSink(new RaylibAudioSink(device, BufferFrames));
            var random = new Random(5);
            double t = 0, last = 0, worst = 0, worstStep = 0;
            while (t < 60)
            {
                var dt = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
                device.Advance(dt);
                t += dt;
                Mixer.Instance.Pump(dt);
                var heard = Mixer.Instance.HeardFrames;
                if (t > 2)
                {
                    worst = Math.Max(worst, Math.Abs(heard - device.Heard));
                    worstStep = Math.Max(worstStep, Math.Abs(heard - last - dt * Mixer.SampleRate));
                }
                last = heard;
            }
            Assert.Equal(0, device.Starved);
            Assert.True(worst <= period, $"{worst / 48:0.00} ms off");
            // Steady: each frame moves on by its real time, give or take the clock's slew.
            Assert.True(worstStep <= 0.06 * 0.019 * Mixer.SampleRate, $"a frame stepped {worstStep / 48:0.00} ms off its real time");
        }
        finally { Mixer.ResetForTests(); }
    }
}
