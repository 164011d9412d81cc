using Ptoras.Engine;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class FrameLoopAllocationTests
{
    public sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update() { }
    }

    [Fact]
    public void Frame_loop_with_two_thousand_behaviours_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 2000; i++) new GameObject("b" + i).AddComponent<EmptyUpdate>();
        host.StepFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
