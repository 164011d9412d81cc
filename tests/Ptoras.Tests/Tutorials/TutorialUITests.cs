/*
 * Checks the tutorial overlay without a window: the hole's size and place, the dim, the pointer,
 * the guide, and when a tutorial is accepted, passed or refused. Each test builds a TutorialWorld,
 * puts a target on a canvas, calls Show and steps the host so the tweens can run, then reads the
 * overlay's public fields. A tutorial ends by a tap, by Hide or, for the endless one, by its own
 * timer, and the tests separate these by callbacks and by the passed flag in the preferences. The
 * world is disposed after each test because much of this state is static.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Tests.Tutorials;

public class TutorialUITests
{
    static Button ScreenButton(TutorialUI ui) => ui.screen!.GetComponent<Button>()!;

    /// <summary>
    /// The hole is the target plus a margin that depends on the id, held between 128 and 1024 on
    /// each axis. GameMode adds 100, so 300 x 80 gives 400 x 180, and 1100 wide is cut to 1024.
    /// RhythmDuel adds 40. JoinRhythmDuel adds 20, and its height of 120 is raised to 128.
    /// </summary>
    [Theory]
    // id, target width and height -> hole width and height, rectangle picture
    [InlineData(TutorialID.GameMode, 300, 80, 400, 180, false)]
    [InlineData(TutorialID.GameMode, 1100, 50, 1024, 150, false)]
    [InlineData(TutorialID.RhythmDuel, 200, 100, 240, 140, true)]
    [InlineData(TutorialID.JoinRhythmDuel, 200, 100, 220, 128, true)]
    [InlineData(TutorialID.BoosterMagnet, 10, 10, 128, 128, true)]
    [InlineData(TutorialID.BoosterExtraHeart, 160, 160, 260, 260, true)]
    [InlineData(TutorialID.EndLess, 2000, 2000, 1024, 1024, false)]
    public void The_hole_starts_at_its_largest_and_closes_round_the_target_within_its_bounds(TutorialID id, float w, float h, float holeW, float holeH, bool rectangle)
    {
        using var world = new TutorialWorld();
        var target = world.Target(new Vector2(w, h));
        Assert.True(world.ui.Show(id, target, null, "text", MessagePosition.Center, world.camera, null, false));
        // Read before any frame has passed, so this is the tween's starting size; HoleSize below
        // already gives the size it closes to.
        Assert.Equal(new Vector2(1024, 1024), world.ui.mask!.sizeDelta);
        Assert.Same(rectangle ? world.ui.recMask : world.ui.circleMask, world.ui.maskImage!.sprite);
        Assert.Equal(new Vector2(holeW, holeH), world.ui.HoleSize(id, new Vector2(w, h)));
        world.Wait(0.5);
        Assert.Equal(holeW, world.ui.mask.sizeDelta.X, 1);
        Assert.Equal(holeH, world.ui.mask.sizeDelta.Y, 1);
    }

    [Fact]
    public void The_dim_fades_to_70_percent_and_the_tap_layer_and_pointer_wait_for_the_hole()
    {
        using var world = new TutorialWorld();
        var ui = world.ui;
        var target = world.Target(new Vector2(200, 200));
        ui.Show(TutorialID.BoosterMagnet, target, null, "", MessagePosition.Below, world.camera, null, true);
        Assert.Equal(0f, ui.cover!.alpha);
        Assert.False(ScreenButton(ui).interactable);
        Assert.False(ui.pointer!.activeSelf);
        // Checked in the middle and after the end: at 0.2 seconds the dim is part way and taps are
        // still off, at 0.45 it is complete and both the tap layer and the pointer are on.
        world.Wait(0.2);
        Assert.InRange(ui.cover.alpha, 0.05f, 0.65f);
        Assert.False(ScreenButton(ui).interactable);
        world.Wait(0.25);
        Assert.Equal(TutorialUI.CoverAlpha, ui.cover.alpha, 3);
        Assert.True(ScreenButton(ui).interactable);
        Assert.True(ui.pointer.activeSelf);
        Assert.False(ui.message!.gameObject.activeSelf);   // no words on the overlay

        // Without the pointer asked for, it never shows.
        ui.Hide();
        TutorialUI.Instance!.Show(TutorialID.BoosterExtraHeart, target, null, "", MessagePosition.Below, world.camera, null, false);
        world.Wait(0.5);
        Assert.False(ui.pointer.activeSelf);
    }

    [Fact]
    public void The_hole_and_the_guide_sit_on_the_target_on_either_kind_of_canvas()
    {
        using var world = new TutorialWorld();
        var ui = world.ui;
        var at = new Vector2(180, -420);
        var target = world.Target(new Vector2(300, 120), at);
        ui.Show(TutorialID.GameMode, target, null, "", MessagePosition.Right, world.camera, null, false);
        // The target's offset from its canvas centre comes back as the hole's local position,
        // because both canvases are centred on the same screen.
        Assert.Equal(at.X, ui.mask!.localPosition.X, 1);
        Assert.Equal(at.Y, ui.mask.localPosition.Y, 1);
        // The cover stays with the full screen while the hole moves to the target; if it moved
        // along, part of the screen would be left undimmed.
        Assert.Equal(ui.screen!.transform.position, ui.cover!.transform.position);
        var guide = ui.GetGuideImage(TutorialID.GameMode)!;
        Assert.Same(guide, ui.currentGuide);
        // The game-mode guide is raised 100 above the target, here to -320. The booster guide
        // further down sits at the target's own height.
        Assert.Equal(at.Y + 100, guide.characterTutorial!.localPosition.Y, 1);
        ui.Hide();

        // A target on a camera canvas is seen through the camera.
        var cameraCanvas = DefaultControls.CreateCanvas("CameraMenu", 5);
        cameraCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.worldCamera = world.camera;
        var onCamera = world.Target(new Vector2(200, 200), new Vector2(-240, 300), cameraCanvas);
        // Works out the expected place independently: project the target through the camera to a
        // screen point, then bring that point into the overlay's local space.
        var seen = RectTransformUtility.WorldToScreenPoint(world.camera, onCamera.position);
        ui.Show(TutorialID.BoosterMagnet, onCamera, null, "", MessagePosition.Below, world.camera, null, true);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ui.rect!, seen, null, out var expected);
        Assert.Equal(expected.X, ui.mask.localPosition.X, 1);
        Assert.Equal(expected.Y, ui.mask.localPosition.Y, 1);
        Assert.Equal(expected.Y, ui.GetGuideImage(TutorialID.BoosterMagnet)!.characterTutorial!.localPosition.Y, 1);
        ui.Hide();

        // The duel popup's join rectangle is on a screen canvas: no camera even when one is passed.
        var join = world.Target(new Vector2(200, 100), new Vector2(0, 250));
        // The camera is passed on purpose. If it were used for this id, the hole would not land at
        // the target's plain offset of 250.
        ui.Show(TutorialID.JoinRhythmDuel, join, null, "", MessagePosition.Center, world.camera, null, true);
        Assert.Equal(250, ui.mask.localPosition.Y, 1);
        Assert.Equal(new Vector3(0, 250, 0), ui.pointer!.transform.localPosition);
    }

    /// <summary>
    /// The offsets lie 25 inside the hole's edges: half of 400 x 200 is 200 x 100, which gives 175
    /// and 75. With the target at (100, 200), TopLeft puts the pointer at (-75, 275). Below shares
    /// the lower right corner with BottomRight.
    /// </summary>
    [Theory]
    [InlineData(MessagePosition.Center, 0, 0)]
    [InlineData(MessagePosition.TopLeft, -175, 75)]
    [InlineData(MessagePosition.TopRight, 175, 75)]
    [InlineData(MessagePosition.BottomLeft, -175, -75)]
    [InlineData(MessagePosition.BottomRight, 175, -75)]
    [InlineData(MessagePosition.Below, 175, -75)]
    [InlineData(MessagePosition.Left, -175, 0)]
    [InlineData(MessagePosition.Right, 175, 0)]
    [InlineData(MessagePosition.Above, 0, 75)]
    public void The_pointer_goes_to_its_place_on_the_hole(MessagePosition position, float dx, float dy)
    {
        using var world = new TutorialWorld();
        var at = new Vector2(100, 200);
        var target = world.Target(new Vector2(300, 100), at);   // hole 400 x 200
        world.ui.Show(TutorialID.GameMode, target, null, "", position, world.camera, null, true);
        var p = world.ui.pointer!.transform.localPosition;
        Assert.Equal(at.X + dx, p.X, 1);
        Assert.Equal(at.Y + dy, p.Y, 1);
    }

    [Fact]
    public void A_tap_passes_the_tutorial_for_good_runs_the_click_once_and_gives_the_singers_back()
    {
        using var world = new TutorialWorld();
        var ui = world.ui;
        var clicks = 0;
        var target = world.Target(new Vector2(300, 120));
        Assert.True(ui.Show(TutorialID.GameMode, target, () => clicks++, "", MessagePosition.Right, world.camera, null, false));
        Assert.True(TutorialUI.IsActive);
        Assert.False(CatSwipeControl.isEnabled);
        // Lets the hole finish closing, since the tap layer does not take taps before that.
        world.Wait(0.5);

        // Press and release each get a frame of their own, so the input system sees them as two
        // events that make up a click. The point is far from the centred target.
        Input.FeedPointerDown(1, new Vector2(40, 40));   // anywhere on the screen
        world.host.Step();
        Input.FeedPointerUp(1, new Vector2(40, 40));
        world.host.Step();
        Assert.Equal(1, clicks);
        Assert.False(TutorialUI.IsActive);
        Assert.True(CatSwipeControl.isEnabled);
        Assert.False(ui.screen!.activeSelf);
        Assert.True(TutorialUI.IsTutorialPassed(TutorialID.GameMode));
        Assert.Equal(1, world.prefs.GetInt("Tutorial_GameMode"));
        Assert.False(world.prefs.IsDirty);   // written through at once
        // A late second click on a closed overlay must not run the callback again.
        ui.OnTargetClick();
        Assert.Equal(1, clicks);

        // Passed: refused, with the line, and nothing changes.
        world.log.Clear();
        // The refusal has to leave everything as it was: no active tutorial and a hidden screen,
        // with only the log line to show for it.
        Assert.False(ui.Show(TutorialID.GameMode, target, () => clicks++, "", MessagePosition.Right, world.camera, null, false));
        Assert.Contains(TutorialUI.RefusedMessage, world.log);
        Assert.False(TutorialUI.IsActive);
        Assert.False(ui.screen.activeSelf);
    }

    [Fact]
    public void A_second_tutorial_is_refused_while_one_shows_and_any_hide_gives_the_singers_back()
    {
        using var world = new TutorialWorld();
        var ui = world.ui;
        var target = world.Target(new Vector2(120, 120));
        Assert.True(ui.Show(TutorialID.BoosterMagnet, target, null, "", MessagePosition.Below, world.camera, null, true));
        // The refused call must not replace the running tutorial, so currentId still names the
        // first one.
        Assert.False(ui.Show(TutorialID.BoosterExtraHeart, target, null, "", MessagePosition.Below, world.camera, null, true));
        Assert.Equal(TutorialID.BoosterMagnet, ui.currentId);
        Assert.Contains(TutorialUI.RefusedMessage, world.log);
        ui.Hide();
        Assert.True(CatSwipeControl.isEnabled);
        Assert.False(TutorialUI.IsTutorialPassed(TutorialID.BoosterMagnet));   // hidden, not passed: shown again next time
        Assert.True(ui.Show(TutorialID.BoosterMagnet, target, null, "", MessagePosition.Below, world.camera, null, true));
    }

    [Fact]
    public void The_endless_tutorial_ends_by_itself_after_1_9_seconds_of_real_time()
    {
        using var world = new TutorialWorld();
        var hidden = 0;
        var clicked = 0;
        // With game time stopped, the overlay can end only if its timer counts real time.
        Time.timeScale = 0;
        world.ui.Show(TutorialID.EndLess, world.Target(new Vector2(200, 200)), () => clicked++, "", MessagePosition.Center, world.camera, () => hidden++, false);
        // The two waits bracket the 1.9 seconds: still active at 1.8, gone at 2.0.
        world.Wait(1.8);
        Assert.True(TutorialUI.IsActive);
        world.Wait(0.2);
        Assert.False(TutorialUI.IsActive);
        // Ending by itself runs the hide callback and not the click callback, yet it marks the
        // tutorial as passed, which a plain Hide does not.
        Assert.Equal((1, 0), (hidden, clicked));
        Assert.True(TutorialUI.IsTutorialPassed(TutorialID.EndLess));
        Assert.True(CatSwipeControl.isEnabled);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1;
    }

    [Fact]
    public void Readiness_and_the_back_to_home_count()
    {
        using var world = new TutorialWorld();
        Assert.False(TutorialUI.IsTutorialReady(TutorialID.EndLess));
        // Six stars are enough for the endless tutorial but do not make the inventory or game-mode
        // ones ready.
        world.prefs.SetInt("currency.Star", 6);
        Assert.True(TutorialUI.IsTutorialReady(TutorialID.EndLess));
        Assert.False(TutorialUI.IsTutorialReady(TutorialID.Inventory));
        Assert.False(TutorialUI.IsTutorialReady(TutorialID.GameMode));
        Assert.Equal(0, TutorialUI.GetCountBackToHome());
        TutorialUI.SetCountBackToHome(3);
        Assert.Equal(3, TutorialUI.GetCountBackToHome());
        // A clean store after the write shows that the count was saved at once, not left pending.
        Assert.False(world.prefs.IsDirty);
    }

    [Fact]
    public void Frames_while_the_hole_and_the_dim_tween_allocate_nothing()
    {
        using var world = new TutorialWorld();
        // Set before Show, which starts the tweens. The long duration keeps them running through
        // all 150 frames, and the alpha range at the end proves that the measured frames were
        // still tweening.
        world.ui.tweenDuration = 5f;
        world.ui.Show(TutorialID.GameMode, world.Target(new Vector2(300, 120)), null, "", MessagePosition.Right, world.camera, null, false);
        // Warm-up frames, so allocations that happen only on first use are over before the count
        // starts.
        for (var i = 0; i < 30; i++) world.host.Step();
        // Counts this thread only, so tests running in parallel cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) world.host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(world.ui.cover!.alpha, 0.05f, 0.69f);
    }
}
