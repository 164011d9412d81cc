/*
 * Checks that PlayScheduled places a start on the right output frame and that time,
 * StartHeardSeconds and SecondsUntilHeard agree with it. Where the output is recorded, recording
 * is switched on before anything is pumped, so an index into Left is also the output frame number;
 * the tests rely on that when they use FirstSound. Moments are given in heard time, which trails
 * the rendered frames by the sink's latency, zero unless a test asks for one.
 */
using Ptoras.Engine.Audio;

namespace Ptoras.Engine.Tests.Audio;

public class ScheduledStartTests
{
    /// <summary>Output frame of the first sample that is not silence, or -1.</summary>
    static int FirstSound(List<float> left) => left.FindIndex(v => v != 0f);

    [Fact]
    public void A_scheduled_start_is_heard_on_its_sample_and_the_time_holds_until_then()
    {
        using var rig = new Rig(TestAudio.ConstantClip(0.5f, 5));
        rig.Sink.Left = [];
        rig.Run(0.3);
        rig.Voice.time = 1.25f;
        var at = rig.Mixer.HeardSeconds + 0.5;
        rig.Voice.PlayScheduled(at);
        Assert.Equal(at, rig.Voice.StartHeardSeconds, 9);
        Assert.Equal(0.5, rig.Voice.SecondsUntilHeard, 9);

        rig.Run(0.4);
        Assert.Equal(1.25f, rig.Voice.time);
        Assert.Equal(0.1, rig.Voice.SecondsUntilHeard, 6);
        Assert.True(rig.Voice.isPlaying);

        rig.Run(0.6);
        Assert.Equal((int)Math.Ceiling(at * Mixer.SampleRate), FirstSound(rig.Sink.Left));
        Assert.Equal(0, rig.Voice.SecondsUntilHeard);
        // 0.3 + 0.4 + 0.6 s have been pumped and the start fell at 0.8 s, so 0.5 s of the clip has
        // played from 1.25.
        Assert.InRange(rig.Voice.time, 1.25 + 0.5 - 1e-4, 1.25 + 0.5 + 1e-4);
    }

    [Fact]
    public void A_start_scheduled_on_a_fraction_of_a_frame_reads_the_clip_that_fraction_in()
    {
        // A ramp clip shows which clip position each output frame played.
        var ramp = new float[48000];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / 48000f;
        using var rig = new Rig(AudioClip.FromSamples("ramp", ramp, 1, Mixer.SampleRate));
        rig.Sink.Left = [];
        rig.Voice.time = 0.1f;
        // This is frame 9600.25, so 9601 is the first frame at or after it.
        var at = 0.2 + 0.25 / Mixer.SampleRate;
        rig.Voice.PlayScheduled(at);
        rig.Run(0.5);
        var first = FirstSound(rig.Sink.Left);
        Assert.Equal((int)Math.Ceiling(at * Mixer.SampleRate), first);
        // Frame `first` is heard 0.75 frames after the asked moment, so it plays 0.75 frames into the clip's start.
        var startFrame = Math.Round(0.1f * 48000.0);
        Assert.Equal((startFrame + 0.75) / 48000, rig.Sink.Left[first], 6);
    }

    [Fact]
    public void A_moment_already_rendered_starts_at_the_next_frame_to_render()
    {
        const int latency = 4096;
        using var rig = new Rig(TestAudio.ConstantClip(0.5f, 5), latency);
        rig.Sink.Left = [];
        rig.Run(1);
        var next = rig.Mixer.MixedFrames;
        rig.Voice.PlayScheduled(rig.Mixer.HeardSeconds); // heard now, but everything up to `next` is already in the sink
        Assert.Equal(next / (double)Mixer.SampleRate, rig.Voice.StartHeardSeconds, 9);
        // About 48000 frames are rendered and 4096 of them wait in the sink, so the earliest start
        // is 4096 / 48000 = 0.085 s away.
        Assert.Equal(latency / (double)Mixer.SampleRate, rig.Voice.SecondsUntilHeard, 4);
        rig.Run(0.5);
        Assert.Equal(next, FirstSound(rig.Sink.Left));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_or_stop_before_the_start_cancels_it(bool stop)
    {
        using var rig = new Rig(TestAudio.ConstantClip(0.5f, 5));
        rig.Sink.Left = [];
        rig.Voice.time = 2f;
        rig.Voice.PlayScheduled(0.5);
        rig.Run(0.25);
        if (stop) rig.Voice.Stop();
        else rig.Voice.Pause();
        rig.Run(1);
        Assert.Equal(-1, FirstSound(rig.Sink.Left));
        Assert.False(rig.Voice.isPlaying);
        // Stop rewinds to the clip's start, while Pause keeps the position set before scheduling.
        Assert.Equal(stop ? 0f : 2f, rig.Voice.time);
        Assert.True(double.IsNaN(rig.Voice.StartHeardSeconds));
    }

    [Fact]
    public void A_pitch_set_before_a_scheduled_start_applies_from_its_first_sample()
    {
        using var rig = new Rig(TestAudio.SineClip(440, 10));
        rig.Voice.PlayScheduled(0.5);
        rig.Run(0.2);
        rig.Voice.pitch = 1.5f;
        rig.Run(1.3);
        // 1.5 s are pumped in all and the start is at 0.5 s, so 1 s at pitch 1.5 moves the clip on
        // by 1.5 s.
        Assert.InRange(rig.Voice.time, 1.5 - 1e-4, 1.5 + 1e-4);
    }
}
