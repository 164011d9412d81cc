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
        // Warm: the runtime swaps in its optimised code some time after the first calls, and that
        // swap may allocate on the thread that runs into it; so warm until a stretch of frames is clean.
        bool clean = false;
        for (int tries = 0; tries < 20 && !clean; tries++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(50);
            clean = GC.GetAllocatedBytesForCurrentThread() == start;
            if (!clean) Thread.Sleep(50);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
