/*
 * Checks the playback time a voice reports against the amount of audio pulled through the mixer. A
 * table of named cases drives one theory: Voice_time builds a new Rig around a 10 s clip, looks
 * the case up by name and lets it play, run and read the voice. Separate facts cover a sink with
 * audio still waiting, random pulls, and the silent sink. The last two work on the shared
 * Mixer.Instance, so they call Mixer.ResetForTests before they start and again in a finally block,
 * which also runs when an assert fails.
 */
using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

public class VoiceClockTests
{
    /// <summary>
    /// In seconds: 1e-4 s is 4.8 frames at 48000 Hz, which leaves room for frame and float rounding
    /// but would show a lost buffer.
    /// </summary>
    const double Tolerance = 1e-4;

    static void Near(double expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    // Each case plays a 10 s clip (unless it says otherwise) and checks the time the voice reports.
    static readonly Dictionary<string, Action<Rig>> Cases = new()
    {
        ["pitch 1.5 runs 1.5 s per second heard"] = r =>
        {
            r.Voice.pitch = 1.5f;
            r.Voice.Play();
            r.Run(2);
            // Pitch scales the position in the clip, not the output clock: 2 s heard at 1.5 is 3.0
            // s of clip, while HeardSeconds stays at 2.0.
            Near(3.0, r.Voice.time);
            Near(2.0, (float)r.Mixer.HeardSeconds);
        },
        ["pitch 1.5 on a 44.1 kHz clip"] = r =>
        {
            r.Voice.clip = TestAudio.SineClip(440, 10, 44100);
            r.Voice.pitch = 1.5f;
            r.Voice.Play();
            r.Run(2);
            // 2 s at pitch 1.5 consume 132300 clip frames, and 132300 / 44100 = 3.0. Dividing by
            // the 48000 Hz output rate instead would give about 2.76.
            Near(3.0, r.Voice.time);
        },
        ["pitch 0.5 runs half speed"] = r =>
        {
            r.Voice.pitch = 0.5f;
            r.Voice.Play();
            r.Run(2);
            Near(1.0, r.Voice.time);
        },
        ["a pitch change applies from then on"] = r =>
        {
            r.Voice.Play();
            r.Run(1);
            r.Voice.pitch = 2f;
            r.Run(1);
            // 1 s at pitch 1 plus 1 s at pitch 2. Applying the new pitch to the whole run would
            // give 4.0.
            Near(3.0, r.Voice.time);
        },
        ["a seek while playing reads back exactly and runs on from there"] = r =>
        {
            r.Voice.Play();
            r.Run(1);
            r.Voice.time = 5.25f;
            // Compared without tolerance and before anything more is rendered, so the getter must
            // give back the value just set.
            Assert.Equal(5.25f, r.Voice.time);
            r.Run(0.5);
            Near(5.75, r.Voice.time);
        },
        ["a seek while paused holds exactly until unpaused"] = r =>
        {
            r.Voice.Play();
            r.Run(1);
            r.Voice.Pause();
            r.Voice.time = 3.3f;
            Assert.Equal(3.3f, r.Voice.time);
            r.Run(1);
            Assert.Equal(3.3f, r.Voice.time);
            r.Voice.UnPause();
            r.Run(0.5);
            Near(3.8, r.Voice.time);
        },
        ["pause holds the exact position and unpause goes on from it"] = r =>
        {
            r.Voice.Play();
            r.Run(1.234);
            var before = r.Voice.time;
            r.Voice.Pause();
            Assert.Equal(before, r.Voice.time);
            Assert.False(r.Voice.isPlaying);
            r.Run(2);
            // Compared with the voice's own earlier reading, so rounding in the 1.234 s run plays
            // no part; the 2 s run while paused must add nothing.
            Assert.Equal(before, r.Voice.time);
            r.Voice.UnPause();
            r.Run(1);
            Near(before + 1.0, r.Voice.time);
        },
        ["play after pause resumes where it paused"] = r =>
        {
            r.Voice.Play();
            r.Run(0.75);
            r.Voice.Pause();
            r.Run(1);
            // On a paused voice Play resumes: 0.75 + 0.5 = 1.25. On a playing voice it starts
            // over, as the next case shows.
            r.Voice.Play();
            r.Run(0.5);
            Near(1.25, r.Voice.time);
        },
        ["play while playing starts over"] = r =>
        {
            r.Voice.Play();
            r.Run(2);
            r.Voice.Play();
            r.Run(0.5);
            Near(0.5, r.Voice.time);
        },
        ["a seek before play is where play starts"] = r =>
        {
            r.Voice.time = 2f;
            r.Voice.Play();
            r.Run(1);
            Near(3.0, r.Voice.time);
        },
        ["mute keeps the time running and silences the output"] = r =>
        {
            r.Voice.mute = true;
            r.Voice.Play();
            r.Run(1.5);
            Near(1.5, r.Voice.time);
            Assert.True(r.Voice.isPlaying);
            Assert.Equal(0f, r.Sink.Peak);
        },
        ["loop wraps the time"] = r =>
        {
            r.Voice.clip = TestAudio.SineClip(440, 1);
            r.Voice.loop = true;
            r.Voice.Play();
            r.Run(2.5);
            // 2.5 s through a 1 s clip is two full rounds and 0.5 s of the third.
            Near(0.5, r.Voice.time);
            Assert.True(r.Voice.isPlaying);
        },
        ["a clip that ends stops and rewinds"] = r =>
        {
            r.Voice.clip = TestAudio.SineClip(440, 1);
            r.Voice.Play();
            r.Run(1.5);
            Assert.False(r.Voice.isPlaying);
            // A voice that reached its end reports 0, not the clip length of 1.
            Assert.Equal(0f, r.Voice.time);
        },
        ["stop rewinds to the start"] = r =>
        {
            r.Voice.Play();
            r.Run(1);
            r.Voice.Stop();
            r.Run(1);
            Assert.Equal(0f, r.Voice.time);
            Assert.False(r.Voice.isPlaying);
        },
        ["a new clip stops the voice"] = r =>
        {
            r.Voice.Play();
            r.Run(1);
            r.Voice.clip = TestAudio.SineClip(220, 2);
            Assert.False(r.Voice.isPlaying);
            Assert.Equal(0f, r.Voice.time);
        },
        ["timeSamples counts clip frames"] = r =>
        {
            r.Voice.clip = TestAudio.SineClip(440, 10, 44100);
            r.Voice.timeSamples = 44100;
            Near(1.0, r.Voice.time);
            r.Voice.Play();
            r.Run(1);
            // Starting from frame 44100, 1 s more ends at 88200; the range allows one frame less
            // for rounding down.
            Assert.InRange(r.Voice.timeSamples, 88199, 88200);
        },
        ["a seek past the end is clamped to the clip"] = r =>
        {
            r.Voice.time = 99f;
            Near(10.0, r.Voice.time);
            r.Voice.time = -3f;
            Assert.Equal(0f, r.Voice.time);
        },
    };

    /// <summary>
    /// Hands out the names rather than the delegates, so the test runner can list and run each case
    /// by its name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Voice_time(string name)
    {
        using var rig = new Rig(TestAudio.SineClip(440, 10));
        Cases[name](rig);
    }

    [Fact]
    public void Time_is_what_was_consumed_minus_the_sink_latency_and_a_seek_holds_until_it_is_heard()
    {
        const int latency = 2400; // 50 ms waiting in the sink
        using var rig = new Rig(TestAudio.SineClip(440, 10), latency);
        rig.Voice.Play();
        rig.Run(1);
        // All 48000 frames are rendered but the last 2400 are not heard yet: 1.0 - 0.05 = 0.95.
        Near(1.0 - latency / 48000.0, rig.Voice.time);

        rig.Voice.time = 5f;
        rig.Run(1.0 / 60);          // 800 frames rendered, still behind the 2400 waiting
        Assert.Equal(5f, rig.Voice.time);
        rig.Run(1);
        // Since the seek 800 + 48000 frames were rendered and 2400 still wait, so 46400 were
        // heard: 5 + 0.9667 = 5.9667.
        Near(5.0 + 1.0 + 1.0 / 60 - latency / 48000.0, rig.Voice.time);
    }

    [Fact]
    public void Over_ten_thousand_random_pulls_the_time_never_decreases()
    {
        // The fixed seed repeats the same sequence on each run, so a failure at a given pull can
        // be reproduced.
        var random = new Random(20240611);
        Mixer.ResetForTests();
        try
        {
            var sink = new RandomPullSink(random);
            Mixer.Instance.UseSink(sink);
            var voice = Mixer.Instance.CreateVoice();
            // A long clip at a low rate: 2,000 s without a huge buffer, so it never ends or wraps here.
            voice.clip = TestAudio.SineClip(50, 2000, 1000);
            voice.Play();
            var last = voice.time;
            // Even at 4096 frames a pull and a pitch just under 2, this covers about 853 s of
            // output and 1707 s of clip, less than its 2000 s.
            for (var i = 0; i < 10_000; i++)
            {
                // Five values in forty change something, about one pull in eight. Seek, Play and
                // Stop are left out because they may rightly move the time back.
                switch (random.Next(40))
                {
                    case 0: voice.pitch = (float)(0.5 + random.NextDouble() * 1.5); break;
                    case 1: voice.Pause(); break;
                    case 2: voice.UnPause(); break;
                    case 3: voice.mute = !voice.mute; break;
                    case 4: voice.volume = (float)random.NextDouble(); break;
                }
                Mixer.Instance.Pump(random.NextDouble() * 0.05);
                var now = voice.time;
                // Equal is allowed: the time stands still while paused, or when the sink reports
                // more frames waiting than before.
                Assert.True(now >= last, $"time went back from {last} to {now} at pull {i}");
                last = now;
            }
            Assert.True(last > 60, $"time only reached {last}");
        }
        finally { Mixer.ResetForTests(); }
    }

    [Fact]
    public void Silent_sink_runs_the_time_with_the_pumped_real_time()
    {
        Mixer.ResetForTests();
        try
        {
            Assert.IsType<SilentAudioSink>(Mixer.Instance.Sink);
            var voice = Mixer.Instance.CreateVoice();
            voice.clip = TestAudio.SineClip(440, 10, 44100);
            voice.Play();
            // Uneven frame times, as a real loop has.
            double[] frames = [0.016, 0.017, 0.033, 0.001, 0.0167, 0.05, 0.008];
            // Twenty rounds of the seven frame lengths add up to 2.834 s, so the 10 s clip does
            // not end.
            double total = 0;
            for (var i = 0; i < 140; i++)
            {
                var dt = frames[i % frames.Length];
                Mixer.Instance.Pump(dt);
                total += dt;
                // Within one output frame (plus float rounding) of the real time pumped.
                Assert.InRange(voice.time, total - 1.0 / 48000 - 1e-6, total + 1e-6);
            }
        }
        finally { Mixer.ResetForTests(); }
    }

    /// <summary>Pulls a random amount each pump and reports a random amount still waiting.</summary>
    sealed class RandomPullSink(Random random) : IAudioSink
    {
        /// <summary>
        /// Two samples per frame for up to 4096 frames, the largest pull Pump can draw.
        /// </summary>
        readonly float[] buffer = new float[4096 * 2];
        public string Name => "random";
        public double BufferedFrames { get; private set; }

        public void Pump(Mixer mixer, double realElapsedSeconds)
        {
            var n = random.Next(1, 4097);
            mixer.Render(buffer.AsSpan(0, n * 2));
            // Drawn independently of what was rendered, so it can jump from 0 to 4096 between
            // pumps. Rendered minus waiting may then go down, and the voice must not let that show
            // in its time.
            BufferedFrames = random.Next(0, 4097);
        }

        public void Dispose() { }
    }
}
