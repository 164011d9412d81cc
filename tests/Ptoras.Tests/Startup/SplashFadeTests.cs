/*
 * Checks that the splash canvas outlasts the splash scene just long enough to fade: on reaching
 * Home its bar is full, halfway through the fade it is partly transparent, and afterwards both the
 * fade and its canvas are destroyed.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.Startup;

public class SplashFadeTests
{
    [Fact]
    public void The_full_splash_fades_out_over_the_stage_and_then_goes()
    {
        using var world = StartupWorld.Create();
        ServiceStandIns.AllAtOnce();
        world.Launch();
        world.RunToHome();

        var canvas = GameObject.Find("SplashCanvas");
        Assert.NotNull(canvas);
        var fade = canvas.GetComponent<SplashFade>()!;
        Assert.NotNull(fade);
        var bar = canvas.GetComponentsInChildren<Ptoras.Engine.UI.Image>().Single(i => i.type == Ptoras.Engine.UI.Image.Type.Filled);
        Assert.Equal(1f, bar.fillAmount);
        var group = fade.GetComponent<Ptoras.Engine.UI.CanvasGroup>()!;
        world.Host.StepSeconds(SplashFade.Duration / 2);
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        // Together with the first half this makes 1.5 durations, past the end of the fade.
        world.Host.StepSeconds(SplashFade.Duration);
        Assert.False(fade.IsAlive());
        Assert.False(canvas.IsAlive());
    }
}
