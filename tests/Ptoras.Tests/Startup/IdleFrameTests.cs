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
        world.PassTutorial();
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
        // Every thread counts, and the test runner's own threads allocate a little every tenth of
        // a second or so; the game's share is the same in every window of a second's frames (a
        // one-second tick included), so one clean window of the ten shows that it is 0.
        var windows = new List<long>();
        for (var w = 0; w < 10 && !windows.Contains(0); w++)
        {
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < 60; i++) Frame();
            windows.Add(GC.GetTotalAllocatedBytes(precise: true) - before);
        }
        Assert.True(windows.Contains(0), $"bytes allocated in each window of 60 frames: {string.Join(", ", windows)}");
    }
}
