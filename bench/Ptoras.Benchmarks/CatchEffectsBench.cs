using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using ScoringType = ScoringMechanics.ScoringType;

namespace Ptoras.Benchmarks;

/// <summary>
/// The catch effects at their busiest: 100 catches a second over both sides and both judgements,
/// a star now and then, and both long-note fountains running, stepped frame by frame as in play.
/// Targets: a frame of effects (update and emission of every system, and the catches it plays)
/// under 0.3 ms; one catch played under 2 µs; nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CatchEffectsBench
{
    HeadlessHost host = null!;
    int frame;

    static readonly ParticleSystemControlType[] Kinds =
    [
        ParticleSystemControlType.EatShortNoteLeft, ParticleSystemControlType.EatShortNoteRight,
        ParticleSystemControlType.EatShortNoteLeft, ParticleSystemControlType.EatStarNoteRight,
    ];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        GraphicsResources.Install();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        VFXManager.Ensure();
        VFXManager.SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType.EatLongNoteLeft, new Vector2(-2.5f, -1.5f), ScoringType.Perfect);
        VFXManager.SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType.EatLongNoteRight, new Vector2(2.5f, -1.5f), ScoringType.Good);
        // Ten seconds of play warms every system to its steady number of particles.
        for (int i = 0; i < 600; i++) Frame();
    }

    // At 60 frames a second, 100 catches a second is five catches every three frames.
    void Frame()
    {
        int catches = frame % 3 == 2 ? 1 : 2;
        for (int c = 0; c < catches; c++)
        {
            var kind = Kinds[(frame + c) % Kinds.Length];
            float x = ((frame + c) & 1) == 0 ? -2.5f : 2.5f;
            VFXManager.SpawnNoteScoringVFXAtCoordinate(kind, new Vector2(x, -1.5f), (frame / 2 & 1) == 0 ? ScoringType.Perfect : ScoringType.Good);
        }
        frame++;
        host.Step();
    }

    [Benchmark]
    public void EffectsFrame() => Frame();

    [Benchmark(OperationsPerInvoke = 100)]
    public void PlayACatch()
    {
        for (int i = 0; i < 100; i++)
            VFXManager.SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType.EatShortNoteRight, new Vector2(2.5f, -1.5f), ScoringType.Perfect);
    }
}
