using BenchmarkDotNet.Attributes;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;

/// <summary>
/// One headless frame with 2,000 active behaviours whose Update does nothing: the fixed cost of
/// the frame loop. Target: under 50 µs a frame and 0 bytes allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    HeadlessHost host = null!;

    [Params(2000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Behaviours; i++) new GameObject("b" + i).AddComponent<EmptyUpdate>();
        host.StepFrames(10);
    }

    [Benchmark]
    public void Frame() => host.Step();

    public sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }
}
