using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;

namespace Ptoras.Benchmarks;

/// <summary>
/// Song audio loading. <see cref="DecodeLongestPackagedSong"/>: what the worker does for the longest
/// song of the package (read and decode the whole clip); target under 1 s.
/// <see cref="FrameWhileASongDecodes"/>: one frame of the headless game with the song clock while
/// that decode runs on its worker; the load only polls, so the frame stays under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class SongLoadBench
{
    string longest = "";
    SongInfo song = null!;
    HeadlessHost host = null!;
    readonly List<bool> reports = new();

    [GlobalSetup]
    public void Setup()
    {
        Mixer.ResetForTests();
        host = new HeadlessHost();
        longest = Directory.GetFiles(Path.Combine(Resources.AssetsRoot, "Audio"), "*.ogg").OrderByDescending(f => new FileInfo(f).Length).First();
        song = new SongInfo { id = "longest", fileAudio = "Audio/" + Path.GetFileName(longest), offlineAudio = true };
        SongPlayerLayout.Build();
        host.Step();
    }

    [Benchmark]
    public AudioClip? DecodeLongestPackagedSong() => AudioClip.LoadFromFile(longest);

    [IterationSetup(Target = nameof(FrameWhileASongDecodes))]
    public void StartLoad()
    {
        // A fresh load each time: the clip held is let go, so the song is decoded again.
        SongPlayer.loadedSongId = null;
        reports.Clear();
        SongPlayer.Loader.LoadSongForPlaying(song, reports.Add, true);
        host.Step();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void FrameWhileASongDecodes() => host.Step();

    [IterationCleanup(Target = nameof(FrameWhileASongDecodes))]
    public void FinishLoad()
    {
        while (reports.Count == 0)
        {
            Thread.Sleep(5);
            host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Mixer.ResetForTests();
}
