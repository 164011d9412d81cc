/*
 * Measures simulating and listing particles without a window. Setup builds a camera and the
 * emitters, then runs Frame itself until births and deaths should balance, and checks the live
 * count before anything is timed. Each Frame then steps the host and rebuilds the one reused draw
 * list, so the measured cost covers the engine step as well as the list building.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Particles;

namespace Ptoras.Benchmarks;

/// <summary>
/// Four looping systems holding about 1,000 live particles between them, with gravity, damping,
/// colour and size over lifetime, emitting and dying every frame, drawn into the draw list.
/// Target: under 200 µs a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class ParticleBench
{
    readonly DrawList list = new();
    readonly Vector2 view = new(540, 960);
    readonly List<ParticleSystem> systems = new();
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // 32 pixels at 32 pixels per unit make the sprite one world unit wide.
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32f, name: "dot");
        var shapes = new[] { ParticleSystemShapeType.Cone, ParticleSystemShapeType.Circle, ParticleSystemShapeType.Box, ParticleSystemShapeType.Edge };
        for (int i = 0; i < 4; i++)
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.transform.position = new Vector3(i - 1.5f, 0, 0);
            ps.sprite = sprite;
            // Above the roughly 250 particles that rate and lifetime sustain, so the cap does not
            // hold back emission.
            ps.main.maxParticles = 400;
            ps.main.startLifetime = 1f;
            ps.main.startSpeed = new MinMaxCurve(1f, 3f);
            ps.main.gravityModifier = 0.3f;
            ps.shape.shapeType = shapes[i];
            // 250 a second living 1 s settles near 250 per system, or 1,000 over the four.
            ps.emission.rateOverTime = 250f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = Gradient.Between(Color.white, Color.clear);
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
            ps.Play();
            systems.Add(ps);
        }
        for (int i = 0; i < 120; i++) Frame();
        // Fails setup when fewer than 900 of the expected 1,000 are live, so a mostly empty scene
        // cannot yield a flattering time.
        int live = 0;
        foreach (var s in systems) live += s.particleCount;
        if (live < 900) throw new InvalidOperationException($"only {live} particles live");
    }

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume.
    /// </summary>
    [Benchmark]
    public int Frame()
    {
        host.Step();
        list.Clear();
        SceneRenderer.Build(list, view);
        return list.Count;
    }
}
