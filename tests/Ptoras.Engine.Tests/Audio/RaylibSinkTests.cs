/*
 * Runs RaylibAudioSink against a simulated stream device, so its clock can be checked without
 * sound hardware. Each frame advances the device, then pumps the mixer, which lets the sink refill
 * sub-buffers the device has finished; the voice's time is then compared with the device's own
 * count of frames played. A second test opens the sink for real and applies only where no sound
 * device exists.
 */
using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

public class RaylibSinkTests
{
    /// <summary>
    /// Behaves like raylib's double-buffered stream over a device playing in real time: two
    /// sub-buffers, one playing, a played one reported as free, silence when both ran out.
    /// </summary>
    sealed class SimulatedDevice(int bufferFrames) : IStreamDevice
    {
        int queued;           // sub-buffers handed over and not finished
        double playedInCurrent;
        public long Submitted;

        public bool IsProcessed() => queued < 2;

        public void Submit(float[] interleaved, int frames)
        {
            Assert.Equal(bufferFrames, frames);
            queued++;
            Submitted += frames;
        }

        public void Advance(double seconds)
        {
            playedInCurrent += seconds * Mixer.SampleRate;
            while (queued > 0 && playedInCurrent >= bufferFrames)
            {
                playedInCurrent -= bufferFrames;
                queued--;
            }
            // With nothing queued the device stands still; keeping the remainder would count the
            // wait as playing of the next sub-buffer.
            if (queued == 0) playedInCurrent = 0;
        }

        /// <summary>
        /// Sub-buffers not finished are taken off, then the played part of the current one added:
        /// 6144 submitted, 2 queued and 500 played give 6144 - 4096 + 500 = 2548.
        /// </summary>
        public double Heard => Submitted - queued * (double)bufferFrames + (queued > 0 ? playedInCurrent : 0);

        public void Close() { }
    }

    [Fact]
    public void Time_through_a_double_buffered_device_is_smooth_and_tracks_what_it_played()
    {
        Mixer.ResetForTests();
        try
        {
            const int buffer = 2048;
            var device = new SimulatedDevice(buffer);
            Mixer.Instance.UseSink(new RaylibAudioSink(device, buffer));
            var voice = Mixer.Instance.CreateVoice();
            voice.clip = TestAudio.SineClip(440, 30);
            voice.Play();

            var random = new Random(5);
            var last = 0f;
            double realTime = 0;
            for (var frame = 0; frame < 600; frame++)
            {
                var dt = 1.0 / 60 + (random.NextDouble() - 0.5) * 0.004;
                device.Advance(dt);
                realTime += dt;
                Mixer.Instance.Pump(dt);
                var t = voice.time;
                if (frame > 30)
                {
                    // Never more than a frame's worth apart from the device's own count, and every frame moves on.
                    Assert.InRange(t * Mixer.SampleRate, device.Heard - 900, device.Heard + 900);
                    // Frames last 14.7 to 18.7 ms, so this range leaves the clock room to correct
                    // itself but allows no stall or step back.
                    Assert.InRange(t - last, 0.004, 0.03);
                }
                last = t;
            }
            Assert.InRange(last, realTime - 0.1, realTime);
        }
        finally { Mixer.ResetForTests(); }
    }

    [SkippableFact]
    public void Without_a_sound_device_opening_gives_the_silent_sink_and_one_warning()
    {
        // Capture starts before Open so that the warning raised while opening is counted.
        using var log = Log.Capture();
        var sink = RaylibAudioSink.Open();
        try
        {
            Skip.If(sink is RaylibAudioSink, "this machine has a sound device");
            Assert.IsType<SilentAudioSink>(sink);
            Assert.Equal(1, log.Entries.Count(e => e.Severity == LogSeverity.Warning && e.Message.StartsWith("Audio:", StringComparison.Ordinal)));
        }
        finally { sink.Dispose(); }
    }
}
