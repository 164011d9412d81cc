using Ptoras.Engine;

namespace Ptoras.Tests.Startup;

public class IdleFrameTests
{
    [Fact]
    public void After_start_up_a_frame_at_home_allocates_nothing()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        world.RunToEnd();
        world.Host.StepFrames(300); // past every one-off wait of the stand-ins and tickers
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.StepFrames(180); // three one-second ticks included
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
