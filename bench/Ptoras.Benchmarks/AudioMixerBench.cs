using BenchmarkDotNet.Attributes;
using Ptoras.Engine.Audio;

namespace Ptoras.Benchmarks;

/// <summary>
/// Eight sources mixed for one second of 48 kHz stereo, in the 2048-frame buffers the device
/// sink asks for: a 44.1 kHz stereo song at pitch 1.25 (resampled), a 48 kHz song at pitch 1
/// (straight copy), and six 44.1 kHz mono effects at assorted pitches, on two buses.
/// Target: under 5 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    const int BufferFrames = 2048;
    readonly float[] output = new float[BufferFrames * Mixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        Mixer.ResetForTests();
        var mixer = Mixer.Instance;
        var music = mixer.AddGroup("Music", "MusicVolume");
        var sfx = mixer.AddGroup("SFX", "SFXVolume");
        mixer.SetFloat("SFXVolume", -6f);

        Add(Clip(44100, 2, 30), 1.25f, music);
        Add(Clip(48000, 2, 30), 1f, music);
        float[] pitches = [0.8f, 0.9f, 1f, 1.1f, 1.5f, 2f];
        foreach (var p in pitches) Add(Clip(44100, 1, 5), p, sfx);

        void Add(AudioClip clip, float pitch, AudioMixerGroup group)
        {
            var v = mixer.CreateVoice();
            v.clip = clip;
            v.pitch = pitch;
            v.loop = true;
            v.volume = 0.5f;
            v.outputAudioMixerGroup = group;
            v.Play();
        }
        OneSecond(); // warm
    }

    static AudioClip Clip(int rate, int channels, int seconds)
    {
        var data = new float[rate * channels * seconds];
        var random = new Random(rate + channels);
        for (var i = 0; i < data.Length; i++) data[i] = (float)(random.NextDouble() - 0.5);
        return AudioClip.FromSamples("noise", data, channels, rate);
    }

    [Benchmark]
    public void OneSecond()
    {
        var mixer = Mixer.Instance;
        for (var done = 0; done < Mixer.SampleRate; done += BufferFrames)
            mixer.Render(output.AsSpan(0, Math.Min(BufferFrames, Mixer.SampleRate - done) * Mixer.Channels));
    }

    [GlobalCleanup]
    public void Cleanup() => Mixer.ResetForTests();
}
