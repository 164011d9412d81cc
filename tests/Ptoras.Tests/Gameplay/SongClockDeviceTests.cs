/*
 * Pushes a ramp clip through the mixer into a simulated double-buffered sound device and compares
 * the song clock with what the device is playing. Each ramp sample encodes its own clip position,
 * so the recorded output shows at any moment which song second is audible. Run steps the host with
 * uneven frame times, the device consumes frames before each one, and the largest gap is kept. The
 * test carries one rig through start delay, rewind and Endless restart, then checks that gap
 * against one millisecond.
 */
using Ptoras.Engine.Audio;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

/// <summary>The song clock against a simulated sound device whose crystal runs fast, pumped at a jittery 60 fps.</summary>
public class SongClockDeviceTests
{
    const int BufferFrames = 2048;
    const int ClipRate = 16000;

    /// <summary>raylib-style double-buffered stream: two sub-buffers, one playing, consuming 48 kHz x (1 + drift).</summary>
    sealed class DriftingDevice(double drift) : IStreamDevice
    {
        /// <summary>
        /// Sub-buffers submitted but not yet played out. It stays between 0 and 2 as long as
        /// IsProcessed is asked before each Submit.
        /// </summary>
        int queued;
        double playedInCurrent;
        public long Submitted;
        public readonly List<float> Output = new(48000 * 40);

        public bool IsProcessed() => queued < 2;

        public void Submit(float[] interleaved, int frames)
        {
            queued++;
            Submitted += frames;
            // Keeps the left sample of each stereo pair, so an index into Output is a frame
            // number.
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
            // With nothing queued, the elapsed time plays no frames and must not be credited to
            // the next buffer.
            if (queued == 0) playedInCurrent = 0;
        }

        /// <summary>
        /// Frames played so far. With 6144 submitted, two buffers queued and 500 frames into the
        /// first, it is 6144 - 4096 + 500 = 2548.
        /// </summary>
        public double Heard => Submitted - queued * (double)BufferFrames + (queued > 0 ? playedInCurrent : 0);

        public void Close() { }
    }

    [Fact]
    public void Through_start_delay_a_Continue_and_an_Endless_loop_the_song_time_is_what_the_device_plays_to_a_millisecond()
    {
        using var rig = new SongClockRig();
        // At 48 kHz this drift adds 4.8 frames a second, about 2.3 ms over the 23.3 s run.
        var device = new DriftingDevice(100e-6);
        Mixer.Instance.UseSink(new RaylibAudioSink(device, BufferFrames));
        var ramp = new float[60 * ClipRate];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length;
        var clip = AudioClip.FromSamples("ramp", ramp, 1, ClipRate);
        rig.source.clip = clip;
        rig.player.clipLength = 60;
        rig.source.volume = 1f;
        rig.modes.currentSongGameMode = GameModeEnum.Endless;
        rig.modes.loopCount = 1;
        rig.player.EndlessModeLoopSetting();

        rig.host.BeforeFrame += device.Advance;
        var random = new Random(11);
        var worst = 0.0;
        var checks = 0;
        var where = "";
        long fullFrom = 0;
        void Run(double seconds)
        {
            for (var end = rig.host.Clock.Seconds + seconds; rig.host.Clock.Seconds < end;)
            {
                rig.host.Step(1.0 / 60 + (random.NextDouble() - 0.5) * 0.004);
                var heard = device.Heard;
                // The ramp's value tells the clip position only at full volume, so not during the fade-in
                // after a rewind nor while faded samples are still in the device's buffers.
                if (rig.source.volume < 1f) fullFrom = Mixer.Instance.MixedFrames;
                // Frames up to fullFrom were mixed at reduced volume, so comparison waits until
                // the play head has passed them.
                if (heard < fullFrom) continue;
                if (rig.state != GameState.Playing || rig.player.DelayTimeLeft > 0) continue;
                if (heard < rig.source.startHeardSeconds * Mixer.SampleRate || heard >= device.Output.Count) continue;
                var playing = device.Output[(int)heard] * (double)clip.samples / ClipRate;
                // Dividing by the pitch turns song seconds into real seconds: at pitch 1.25, a
                // 1.25 ms song gap counts as 1 ms.
                var e = Math.Abs(rig.player.GetSongTime() - playing) / rig.player.CurAudioPitch;
                if (e > worst) { worst = e; where = $"t {rig.host.Clock.Seconds:0.000} song {rig.player.GetSongTime():0.000} device {playing:0.000}"; }
                checks++;
            }
        }

        Run(1.2); // the clock locks on to the device
        rig.Go(GameState.ActionPhase, GameState.Playing);
        Run(8);
        rig.Go(GameState.Missed, GameState.Continue);
        Run(2.05);
        rig.Go(GameState.Playing);
        Run(4);
        rig.player.InvokeSongEnd();
        Run(2.05);
        Assert.Equal(2, rig.modes.loopCount);
        Run(6);
        Assert.True(rig.player.GetSongTime() > 3);
        // Run skips many frames, so without this floor the error limit could pass on few or no
        // comparisons.
        Assert.True(checks > 900, $"{checks} frames checked");
        Assert.True(worst <= 0.001, $"worst {worst * 1000:0.000} ms at {where}");
    }
}
