using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Physics;

/// <summary>
/// A play-scene frame's worth of triggers: 100 falling box notes under one container and two
/// pad triggers they pass through, with enters, stays and exits going on. Measures the whole
/// headless frame, so it includes moving the container and its notes. Target: well under 0.1 ms a
/// frame (about 16 µs here) and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBench
{
    HeadlessHost host = null!;
    Transform container = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var pad = new GameObject("pad");
            pad.transform.position = new Vector3(x, -4, 0);
            var box = pad.AddComponent<BoxCollider2D>();
            box.size = new Vector2(1.2f, 0.6f);
            box.isTrigger = true;
            pad.AddComponent<Catcher>();
        }
        container = new GameObject("notes").transform;
        for (var i = 0; i < 100; i++)
        {
            var note = new GameObject("n" + i, container) { tag = "Eatable" };
            note.transform.localPosition = new Vector3(i % 4 - 1.5f, i * 0.2f, 0);
            note.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.2f);
        }
        host.StepFrames(10);
    }

    [Benchmark]
    public void Frame()
    {
        // Fall through the pads and start over, so contacts keep beginning and ending.
        var p = container.localPosition;
        p.Y = p.Y < -30 ? 0 : p.Y - 0.1f;
        container.localPosition = p;
        host.Step();
    }

    public sealed class Catcher : Behaviour
    {
        public int caught;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.CompareTag("Eatable")) caught++;
        }
    }
}
