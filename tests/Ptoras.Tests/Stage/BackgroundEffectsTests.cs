/*
 * Checks the stage background: the fades between periods, the items and audience that follow them,
 * the animated gradient, screen covering and several small background components. Most tests build
 * a StageWorld, trigger a milestone or game state, step the host and then look at the pictures
 * through Shown and VisiblePictures. The timings bracket each effect: one check falls midway and
 * the next shortly after the end. Time.timeScale is shared by all tests, so those that stop it
 * restore it in a finally block.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Stage;

/// <summary>The period cross-fades of a background, its tints and audience, and the stand-alone background pieces.</summary>
public sealed class BackgroundEffectsTests
{
    static Sprite Shown(BackgroundFXManager fx) => fx.curPeriodBackground!.renderer!.sprite!;

    /// <summary>
    /// Counts a picture when its object is active and its alpha is above zero: 2 during a fade, 1
    /// when settled.
    /// </summary>
    static int VisiblePictures(BackgroundFXManager fx)
        => new[] { fx.curPeriodBackground!, fx.nextPeriodBackground! }.Count(p => p.gameObject.activeInHierarchy && p.renderer!.color.a > 0f);

    [Fact]
    public void Milestones_cross_fade_through_the_periods_and_the_fourth_jumps_back()
    {
        using var w = new StageWorld();
        var fx = w.fx;
        // The stage opens on sprite 1 and not on the first in the list, which the first milestone
        // brings.
        Assert.Equal(1, fx.backDefault);
        Assert.Same(fx.BgSprites[1], Shown(fx));
        Assert.Equal(0, fx.currentPeriod);
        var burst = w.background.changePeriodParticles!;

        foreach (var sprite in new[] { 0, 1, 2 })
        {
            fx.ChangePeriod();
            Assert.True(burst.isPlaying);
            // Half of the fade; the further 0.6 s make 1.1 s, just past its end.
            w.host.StepSeconds(0.5);
            // Mid-fade the incoming picture is half in, over the outgoing one.
            Assert.True(fx.isFading);
            Assert.InRange(fx.nextPeriodBackground!.renderer!.color.a, 0.3f, 0.7f);
            Assert.Equal(2, VisiblePictures(fx));
            w.host.StepSeconds(0.6);
            Assert.False(fx.isFading);
            Assert.Same(fx.BgSprites[sprite], Shown(fx));
            Assert.Equal(1, VisiblePictures(fx));
            // Emptied so that the next isPlaying check can be met by a new burst and not by this
            // one.
            burst.Stop();
            burst.Clear();
        }
        // The fourth milestone still bursts but does not fade: sprite 1 is back at once and the
        // period returns to 0.
        fx.ChangePeriod();
        Assert.True(burst.isPlaying);
        Assert.False(fx.isFading);
        Assert.Same(fx.BgSprites[1], Shown(fx));
        Assert.Equal(0, fx.currentPeriod);
    }

    [Fact]
    public void The_fade_runs_on_game_time()
    {
        using var w = new StageWorld();
        w.fx.ChangePeriod();
        Time.timeScale = 0f;
        try
        {
            // Twice the time a fade needs, and it must still be running because game time stands
            // still.
            w.host.StepSeconds(2);
            Assert.True(w.fx.isFading);
        }
        finally { Time.timeScale = 1f; }
        w.host.StepSeconds(1.1);
        Assert.False(w.fx.isFading);
    }

    [Fact]
    public void A_result_fades_back_to_the_default_look_and_a_new_round_restarts_the_cycle()
    {
        using var w = new StageWorld();
        var fx = w.fx;
        fx.ChangePeriod();
        w.host.StepSeconds(1.1);
        fx.ChangePeriod();
        w.host.StepSeconds(1.1);
        Assert.Equal(2, fx.currentPeriod);
        w.background.changePeriodParticles!.Stop();
        // The period returns to 0 and the burst starts at once, while the default picture needs
        // the fade to finish.
        StageWorld.State(GameState.Complete);
        Assert.True(w.background.changePeriodParticles.isPlaying);
        Assert.Equal(0, fx.currentPeriod);
        w.host.StepSeconds(1.1);
        Assert.Same(fx.BgSprites[1], Shown(fx));

        fx.ChangePeriod();
        w.host.StepSeconds(1.1);
        // Raises the static event by name, as a new round would. The next milestone must then show
        // sprite 0; without the reset it would be the second of the cycle and show sprite 1.
        Play.PlayWorld.Raise(typeof(GameModeManager), nameof(GameModeManager.OnNextLoopCount));
        Assert.Equal(0, fx.currentPeriod);
        fx.ChangePeriod();
        w.host.StepSeconds(1.1);
        Assert.Same(fx.BgSprites[0], Shown(fx));
    }

    [Fact]
    public void A_reset_or_a_second_milestone_during_a_fade_leaves_one_current_picture()
    {
        using var w = new StageWorld();
        var fx = w.fx;
        fx.ChangePeriod();
        w.host.StepSeconds(0.4);
        StageWorld.State(GameState.Home);
        // Checked without a step, so the reset itself must remove the half-faded picture. The 1.5
        // s that follow would reveal an abandoned fade still running.
        Assert.Equal(1, VisiblePictures(fx));
        Assert.True(fx.curPeriodBackground!.IsCurrentBG());
        Assert.Same(fx.BgSprites[1], Shown(fx));
        w.host.StepSeconds(1.5);
        Assert.Equal(1, VisiblePictures(fx));
        Assert.Same(fx.BgSprites[1], Shown(fx));

        // A milestone while a fade runs finishes that fade first: never a blank frame.
        fx.ChangePeriod();
        w.host.StepSeconds(0.3);
        fx.ChangePeriod();
        // The first fade was aiming at sprite 0, so that picture must be current and fully opaque
        // at once, before the second fade brings sprite 1.
        Assert.Same(fx.BgSprites[0], Shown(fx));
        Assert.Equal(1f, fx.curPeriodBackground!.renderer!.color.a);
        w.host.StepSeconds(1.1);
        Assert.Same(fx.BgSprites[1], Shown(fx));
        Assert.Equal(1, VisiblePictures(fx));
    }

    [Fact]
    public void Lamps_accessory_and_audience_take_the_colour_of_their_period_clamped()
    {
        using var w = new StageWorld();
        var fx = w.fx;
        var lamp = fx.periodBackgroundItems[0];
        fx.fanColors.RemoveAt(2);                       // two audience colours: period 2 uses the second
        var bare = new GameObject("bare").AddComponent<SpriteRenderer>();
        bare.color = Color.red;
        // This item has no colours of its own, so changing periods must leave its sprite red.
        var plain = bare.gameObject.AddComponent<PeriodBackgroundItem>();
        fx.periodBackgroundItems.Add(plain);
        fx.accessories.RemoveRange(1, fx.accessories.Count - 1);   // one accessory: always shown
        for (var period = 0; period < 3; period++)
        {
            fx.ChangePeriod();
            w.host.StepSeconds(1.1);
            // The first milestone uses index 0, so the index is one less than the number of
            // milestones so far.
            Assert.Equal(lamp.periodColors[period], lamp.renderer!.color);
            // With two colours left the indexes are 0, 1 and 1: the last colour serves the periods
            // beyond it.
            Assert.Equal(fx.fanColors[Math.Min(1, period)], fx.fanScript!.meshRenderer!.color);
            Assert.Same(fx.accessories[0], fx.accessory!.sprite);
            // The accessory has to move under whichever picture is current, since the two pictures
            // swap roles.
            Assert.Same(fx.curPeriodBackground!.transform, fx.accessory.transform.parent);
            Assert.Equal(Color.red, bare.color);
        }
        plain.periodColors.Add(Color.blue);
        // Period 7 with one colour in the list falls back to index 0.
        plain.SetPeriod(7);
        Assert.Equal(Color.blue, bare.color);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void The_audience_shows_and_moves_by_its_two_settings(bool show, bool animate)
    {
        // The settings are written in the callback, before the stage is built, so the audience
        // finds them when it starts.
        using var w = new StageWorld(beforeStage: () =>
        {
            SettingManager.SetBool(SettingName.ShowAudience, show);
            SettingManager.SetBool(SettingName.PlayAnimAudience, animate);
        });
        var fans = w.fx.fanScript!;
        Assert.Equal(show, fans.meshRenderer!.gameObject.activeSelf);
        Assert.Equal(animate, fans.scaleWithAudio!.enabled);
        var rig = w.shown.GetComponentInChildren<FansAnimation>()!;
        // With animation off nothing is on track 0, so the name is null.
        Assert.Equal(animate ? "idle" : null, rig.animationState!.GetCurrent(0)?.name);
    }

    [Fact]
    public void A_cheer_returns_to_idle_after_its_length_in_real_time_unless_its_speed_is_zero()
    {
        using var w = new StageWorld();
        var fans = w.shown.GetComponentInChildren<FansAnimation>()!;
        // The playing speed shortens or stretches the animation: 2 s at speed 2 would last 1 s.
        var length = FansAnimation.GetDuration(fans.skeletonDataAsset, "cheer") / fans.cheerUpTimeScale;
        Assert.True(length > 0.5f);
        // A name the expected animations lack gives a length of zero, not an exception.
        Assert.Equal(0f, FansAnimation.GetDuration(fans.skeletonDataAsset, "wave"));
        Time.timeScale = 0f;      // the audience keeps real time
        try
        {
            fans.PlayCheerUp();
            // Stops 0.2 s before the end; the next 0.3 s go 0.1 s beyond it.
            w.host.StepSeconds(length - 0.2);
            Assert.True(fans.isCheering);
            w.host.StepSeconds(0.3);
            Assert.Equal("idle", fans.animationState!.GetCurrent(0)!.name);
        }
        finally { Time.timeScale = 1f; }

        // At speed zero the length would be a division by zero, so the cheer has no end and is
        // still on after 5 s.
        fans.cheerUpTimeScale = 0f;
        fans.PlayCheerUp();
        w.host.StepSeconds(5);
        Assert.True(fans.isCheering);
    }

    [Fact]
    public void The_gradient_moves_through_its_three_colour_sets()
    {
        using var w = new StageWorld();
        var g = new GameObject("Gradient").AddComponent<GradientRenderer>().gameObject.AddComponent<AnimatedGradient>();
        // The expected values fit a 20 s cycle of three equal legs: 25 s is 5 s into the second
        // cycle, and 5 of 6.67 s is 0.75 of the first leg.
        var (top, mid, bottom) = g.ColoursAt(25f);
        Assert.Equal(Color.LerpUnclamped(g.startMidColour, g.midMidColour, 0.75f), mid);
        Assert.Equal(Color.LerpUnclamped(g.startBottomColour, g.midBottomColour, 0.75f), bottom);
        Assert.Equal(g.startTopColour, top);
        // 60 s is three whole cycles, so the colours are back at the start.
        Assert.Equal(g.startMidColour, g.ColoursAt(60f).mid);
        Assert.Equal(Color.LerpUnclamped(g.midBottomColour, g.endBottomColour, 0.5f).r, g.ColoursAt(10f).bottom.r, 4);
        // 13.33 + 3.33 s is halfway through the last leg, where the end colours lead back to the
        // start ones.
        Assert.Equal(Color.LerpUnclamped(g.endTopColour, g.startTopColour, 0.5f).g, g.ColoursAt(2f * 20f / 3f + 20f / 6f).top.g, 3);
        g.Apply(25f);
        Assert.Equal(mid, g.gradientMaterial!.GetColor("_MidColor"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void Pictures_cover_the_screen_and_the_gradient_stretches_over_it(int width, int height)
    {
        using var w = new StageWorld();
        Screen.SetSize(width, height);
        w.host.Step();
        var view = ScreenCover.VisibleSize();
        // The camera keeps the portrait width; a taller screen shows more height.
        Assert.Equal(10f, view.X, 3);
        // The height follows the screen's shape: 1920 gives about 17.78 and 2400 about 22.22.
        Assert.Equal(10f * height / width, view.Y, 2);
        var picture = w.fx.curPeriodBackground!;
        picture.SetupSprite(w.fx.BgSprites[0]);
        var b = picture.renderer!.bounds;
        Assert.True(b.size.X >= view.X - 1e-3f && b.size.Y >= view.Y - 1e-3f, $"{b.size} does not cover {view}");
        // At least one side must match the view exactly. Together with the check above, this means
        // the smallest even scale that leaves no gap.
        Assert.True(MathF.Abs(b.size.X - view.X) < 1e-3f || MathF.Abs(b.size.Y - view.Y) < 1e-3f, "the cover is larger than it needs");
        Assert.Equal(0f, picture.transform.localScale.Z);

        var g = new GameObject("Gradient").AddComponent<GradientRenderer>();
        // A size whose shape differs from the screen's, so width and height must each be stretched
        // by their own factor.
        g.size = new Vector2(2f, 3f);
        g.gameObject.AddComponent<AnimatedGradient>().ResizeSpriteToScreen();
        Assert.Equal(view.X, g.bounds.size.X, 3);
        Assert.Equal(view.Y, g.bounds.size.Y, 3);
    }

    [Fact]
    public void Pattern_simple_background_and_passing_pictures()
    {
        using var w = new StageWorld();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Pattern", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var img = go.AddComponent<RawImage>();
        img.uvRect = new Rect(0, 0, 2, 3);
        var scroller = go.AddComponent<PatternScroller>();
        scroller.SetSpeed(0.5f, -0.25f);
        w.host.StepSeconds(1.0);
        // The pattern becomes a square with the screen's height as its side.
        Assert.Equal(new Vector2(Screen.height, Screen.height), ((RectTransform)go.transform).sizeDelta);
        // One second at speeds 0.5 and -0.25 moves the offset by those amounts, while the tiling
        // of 2 by 3 stays as set.
        Assert.InRange(img.uvRect.x, 0.45f, 0.55f);
        Assert.InRange(img.uvRect.y, -0.28f, -0.22f);
        Assert.Equal(2f, img.uvRect.width);
        Assert.Equal(3f, img.uvRect.height);

        var simple = new GameObject("Simple");
        // Set up while inactive, so the component starts with its sprite and a transparent colour
        // already there.
        simple.SetActive(false);
        var sr = simple.AddComponent<SpriteRenderer>();
        sr.sprite = w.fx.BgSprites[0];
        sr.color = Color.white.WithAlpha(0f);
        var bg = simple.AddComponent<SimpleBackground>();
        simple.SetActive(true);
        bg.Appear();
        // Midway through appearing; 0.3 s later the picture must be fully opaque.
        w.host.StepSeconds(0.15);
        Assert.InRange(sr.color.a, 0.2f, 0.8f);
        w.host.StepSeconds(0.3);
        Assert.Equal(1f, sr.color.a);
        bg.Dissappear();
        // Vanishing ends by switching the object off, so it has to be activated again for the next
        // check.
        w.host.StepSeconds(0.4);
        Assert.False(simple.activeSelf);
        simple.SetActive(true);
        bg.SetDissappear();
        // Two frames are allowed for the variant that hides without a fade.
        w.host.Step();
        w.host.Step();
        Assert.False(simple.activeSelf);

        var passing = new GameObject("Passing");
        passing.AddComponent<SpriteRenderer>();
        passing.AddComponent<Fade>();
        // Brackets a lifetime of about 3 s: the object is alive at 2.9 s and destroyed by 3.1 s.
        w.host.StepSeconds(2.9);
        Assert.True(passing.IsAlive());
        w.host.StepSeconds(0.2);
        Assert.False(passing.IsAlive());
    }
}
