/*
 * Checks the splash bar twice: first the two fill formulas on their own, then a whole start-up
 * sampled frame by frame. The kit wait owns the range 0 to 0.5 and the scene wait the range 0.5 to
 * 1.
 */
using Corvela.Core;
using Ptoras.Engine;

namespace Ptoras.Tests.Startup;

public class SplashProgressTests
{
    /// <summary>
    /// The fill is a quarter per second, capped at the two-second limit: 1.0 s gives 0.25, and 3.0
    /// s still gives 0.5.
    /// </summary>
    [Theory]
    [InlineData("kit wait starts", 0f, 0f)]
    [InlineData("kit wait half way", 1.0f, 0.25f)]
    [InlineData("kit wait limit", 2.0f, 0.5f)]
    [InlineData("kit wait past the limit", 3.0f, 0.5f)]
    public void The_kit_wait_fills_the_first_half(string milestone, float elapsed, float fill)
        => Assert.True(Math.Abs(SplashScene.KitWaitFill(elapsed) - fill) < 1e-6f, milestone);

    /// <summary>
    /// Scene progress adds half its value to 0.5, so 0.6 gives 0.8 and 0.9 gives 0.95. The last
    /// 0.05 follows over 0.2 s, so 0.1 s adds 0.025 and gives 0.975.
    /// </summary>
    [Theory]
    [InlineData("scene load starts", 0f, 0f, 0.5f)]
    [InlineData("scene progress 0.6", 0.6f, 0f, 0.8f)]
    [InlineData("scene held at 90 %", 0.9f, 0f, 0.95f)]
    [InlineData("0.1 s after 90 %", 0.9f, 0.1f, 0.975f)]
    [InlineData("the last 0.2 s done", 0.9f, 0.2f, 1.0f)]
    [InlineData("longer than 0.2 s", 0.9f, 0.5f, 1.0f)]
    public void The_scene_wait_fills_the_second_half(string milestone, float sceneProgress, float postLoad, float fill)
        => Assert.True(Math.Abs(SplashScene.SceneWaitFill(sceneProgress, postLoad) - fill) < 1e-6f, milestone);

    [Fact]
    public void The_bar_climbs_to_half_while_the_kit_starts_holds_there_for_remote_configuration_and_ends_full()
    {
        using var world = StartupWorld.Create();
        ServiceStandIns.KitReady = StandInTiming.AfterFrames(40);
        world.Remote.Frames = 10; // three calls: a remote wait of about 30 frames
        world.Launch();
        var seen = new List<(float fill, bool kitReady, bool loading, bool fetched)>();
        // There may be no splash in the first frames, so the loop ends only when samples exist and
        // the splash is gone again.
        do
        {
            world.Host.Step();
            if (SplashScene.instance is { } splash)
            {
                if (splash.progressBar.IsAlive()) Assert.Equal(splash.progress, splash.progressBar!.fillAmount);
                seen.Add((splash.progress, KivGDK.isReady, splash.loadingGameplay != null, RemoteConfig.IsFetched));
            }
            Assert.True(world.Host.Frames < 1000, "start-up did not end");
        }
        while (seen.Count == 0 || SplashScene.instance != null);

        var fills = seen.Select(s => s.fill).ToList();
        Assert.Equal(fills.Order(), fills); // never goes back
        var duringKitWait = seen.Where(s => !s.kitReady).Select(s => s.fill).ToList();
        Assert.True(duringKitWait.Count > 30);
        Assert.All(duringKitWait, f => Assert.InRange(f, 0f, 0.5f));
        // Compares the last sample with the second, so a bar standing still through the kit wait
        // would fail.
        Assert.True(duringKitWait[^1] > duringKitWait[1]);
        var duringRemoteWait = seen.Where(s => s.loading && !s.fetched).Select(s => s.fill).ToList();
        Assert.NotEmpty(duringRemoteWait);
        Assert.All(duringRemoteWait, f => Assert.Equal(0.5f, f));
        Assert.Contains(fills, f => f > 0.95f && f < 1f); // the last 0.2 s
        Assert.Equal(1f, fills[^1]);
    }
}
