using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Benchmarks;

/// <summary>
/// The stage's listener and the visualiser strip over a playing song-like clip: one spectrum of
/// 512 bins, the band folding, and the strip's 52 bars and their glows. Target: under 60 µs a
/// frame, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AudioVisualizerBench
{
    AudioPeer peer = null!;
    AudioVisualizer2D strip = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        new GameObject("Main Camera") { tag = Ptoras.Engine.Graphics.Camera.MainCameraTag }.AddComponent<Ptoras.Engine.Graphics.Camera>();
        var song = new GameObject("song");
        song.SetActive(false);
        var source = song.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        var n = Mixer.SampleRate * 2;
        var data = new float[n];
        var random = new Random(7);
        for (var i = 0; i < n; i++)
            data[i] = 0.3f * MathF.Sin(i * 0.01f) + 0.2f * MathF.Sin(i * 0.13f) + 0.05f * (float)(random.NextDouble() - 0.5);
        source.clip = AudioClip.FromSamples("song", data, 1, Mixer.SampleRate);
        song.SetActive(true);
        source.Play();
        strip = StageAudioLayout.Build();
        peer = AudioPeer.Instance!;
        peer.audioSource = source;
        host.StepSeconds(1);
    }

    [Benchmark]
    public float ListenAndDrawTheStrip()
    {
        peer.Listen(1f / 60f);
        strip.Redraw();
        return peer.averageAmplitudeBuffer;
    }
}
