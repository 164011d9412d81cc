using BenchmarkDotNet.Attributes;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;

namespace Ptoras.Benchmarks;

/// <summary>
/// The song clock's share of a frame: the mixer pump through the device sink, then the song time
/// and the play position as the notes read them. <see cref="FrameWithoutRefill"/> is the usual
/// frame (the device still plays its buffers); target under 10 us and nothing allocated.
/// <see cref="FrameWithRefill"/> adds what a device boundary costs: one 2048-frame render of the
/// song and the device clock's update; <see cref="DeviceClockRefit"/> is that update alone over a
/// full window of crossings.
/// </summary>
[MemoryDiagnoser]
public class SongClockBench
{
    const int BufferFrames = 2048;

    /// <summary>A double-buffered stream that frees a sub-buffer whenever told to.</summary>
    sealed class Device : IStreamDevice
    {
        public bool free;
        public bool IsProcessed()
        {
            var f = free;
            free = false;
            return f;
        }
        public void Submit(float[] interleaved, int frames) { }
        public void Close() { }
    }

    readonly Device device = new();
    SongPlayer player = null!;
    double sink;

    [GlobalSetup]
    public void Setup()
    {
        Mixer.ResetForTests();
        _ = new HeadlessHost();
        Mixer.Instance.UseSink(new RaylibAudioSink(device, BufferFrames));
        player = SongPlayerLayout.Build();
        var data = new float[44100 * 2 * 60];
        var random = new Random(1);
        for (var i = 0; i < data.Length; i++) data[i] = (float)(random.NextDouble() - 0.5);
        player.audioSource!.clip = AudioClip.FromSamples("song", data, 2, 44100);
        player.audioSource.Play();
        for (var i = 0; i < 120; i++)
        {
            device.free = i % 3 == 0;
            Frame();
        }
        // Twenty seconds of crossings at a jittery 60 fps, so the refit runs over a full window.
        clock.Restart(0, 0);
        while (pumpTime < 20) NextCrossing();
    }

    readonly DeviceClock clock = new(BufferFrames, Mixer.SampleRate);
    readonly Random jitter = new(2);
    double pumpTime;
    long crossed;

    void NextCrossing()
    {
        while (true)
        {
            var before = pumpTime;
            pumpTime += 1.0 / 60 + (jitter.NextDouble() - 0.5) * 0.004;
            var boundary = (long)Math.Floor(pumpTime * Mixer.SampleRate / BufferFrames);
            if (boundary == crossed) continue;
            crossed = boundary;
            clock.AddCrossing(before, pumpTime);
            return;
        }
    }

    [Benchmark]
    public void DeviceClockRefit() => NextCrossing();

    void Frame()
    {
        Mixer.Instance.Pump(1.0 / 60);
        sink += player.GetSongTime() + player.GetPlayPosition();
    }

    [Benchmark]
    public void FrameWithoutRefill() => Frame();

    [Benchmark]
    public void FrameWithRefill()
    {
        device.free = true;
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Mixer.ResetForTests();
}
