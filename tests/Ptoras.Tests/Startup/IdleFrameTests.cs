using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

namespace Ptoras.Tests.Startup;

public class IdleFrameTests
{
    [Fact]
    public void After_start_up_a_frame_at_home_with_its_draw_list_allocates_nothing_on_any_thread()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        world.RunToEnd();
        var drawList = new DrawList();
        var view = new Vector2(Screen.width, Screen.height);
        void Frame()
        {
            world.Host.Step();
            SceneRenderer.Build(drawList, view);
        }
        for (var i = 0; i < 300; i++) Frame(); // past every one-off wait of the stand-ins and tickers
        // Whatever start-up sent is on disk by now: no background write is left to count.
        LocalAnalyticsService.Flush();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < 180; i++) Frame(); // three one-second ticks included
        Assert.Equal(0, GC.GetTotalAllocatedBytes(precise: true) - before);
    }
}
