using Corvela.Core;
using Ptoras.Engine;

namespace Ptoras.Tests.Startup;

public class ClosingStepsTests
{
    [Fact]
    public void Pools_that_never_fill_hold_the_game_start_for_two_seconds_of_game_time()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        MainWithoutPools();
        world.RunToEnd();
        var wait = world.CheckpointTime("Game start") - world.CheckpointTime("App-open ads ready");
        Assert.InRange(wait, 2.0f, 2.0f + 2.5f / 60f);
        Assert.False(ShortNotePool.IsReady);
        world.Host.Step();
        Assert.Contains("fn_game_start", world.SentEvents);
    }

    [Fact]
    public void Pools_that_fill_at_their_start_let_the_game_start_once_main_is_active()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        world.RunToHome();
        // Home comes in the frame that lets the stage in; its objects, the pools among them, start
        // first thing in the next one, and the controller sees them full in that frame.
        Assert.NotNull(SplashScene.instance);
        world.Host.Step();
        Assert.True(ShortNotePool.IsReady && MidLayerPool.IsReady && LongNoteBrisaloPool.IsReady);
        Assert.Null(SplashScene.instance);
        Assert.True(EngineObject.FindObjectOfType<SplashScene>() == null);
    }

    [Theory]
    [InlineData(5, true)]     // known while the controller still waits for the pools
    [InlineData(600, false)]  // the controller is gone by then: the kit never hears of it
    public void The_attribution_id_reaches_the_kit_only_while_the_controller_waits(int frames, bool handedOver)
    {
        using var world = StartupWorld.Create();
        ServiceStandIns.AttributionIdKnown = StandInTiming.AfterFrames(frames);
        ServiceStandIns.AttributionId = "1699999999999-1234567";
        world.Launch();
        MainWithoutPools(); // the controller waits its full two seconds for them
        world.RunToEnd();
        world.Host.StepFrames(frames + 5);

        Assert.Equal("1699999999999-1234567", AttributionBridge.instance!.GetAttributionId());
        Assert.Equal(handedOver ? "1699999999999-1234567" : null, KivGDK.User.AppsFlyerId);
        var property = LocalAnalyticsService.Recorded.Where(r => r.kind == "user_property" && r.name == "appsflyer_id");
        Assert.Equal(handedOver ? 1 : 0, property.Count());
    }

    // "Main" as the game builds it, but without its note pools, so they never report ready.
    static void MainWithoutPools()
        => SceneManager.RegisterScene(GameBoot.MainScene, () => new GameObject("Main Camera") { tag = Ptoras.Engine.Graphics.Camera.MainCameraTag }.AddComponent<Ptoras.Engine.Graphics.Camera>());
}
