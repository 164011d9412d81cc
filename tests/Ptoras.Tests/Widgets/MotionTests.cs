/*
 * Checks the components that move, turn, scale and spin objects: the two curve flights, the
 * blinking pickup, the bob, the swing, the one-way turn, the breathing scale and the constant
 * spin. Each test creates a WidgetWorld with a chosen time scale, starts the component, waits
 * simulated seconds and compares the transform with values worked out by hand or by the curve
 * functions. Waits usually run a little past the end of a leg, since motion advances by whole
 * frames. Flights share the CurveAnimation contract, so most of their tests run once for each
 * kind.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Graphics;

namespace Ptoras.Tests.Widgets;

public class MotionTests : WidgetTest
{
    /// <summary>
    /// Start and end lie level with the centre above them, so a flight that ignored its centre
    /// would stay at y = 0.
    /// </summary>
    static readonly Vector2 Start = new(0, 0), End = new(4, 0), Centre = new(2, 3);

    public enum Flight { Bezier, Slerp }

    static CurveAnimation Flyer(WidgetWorld w, Flight kind)
    {
        var go = new GameObject("Flyer");
        // A starting scale of 2 rather than 1 shows whether a flight multiplies and restores the
        // object's own scale or overwrites it.
        go.transform.localScale = new Vector3(2, 2, 1);
        go.AddComponent<SpriteRenderer>().sprite = Resources.Load<Sprite>("Art/Icons/Coin");
        CurveAnimation anim = kind == Flight.Bezier ? go.AddComponent<BezierCurveAnimation>() : go.AddComponent<SlerpAnimation>();
        anim.MoveTime = 1f;
        return anim;
    }

    /// <summary>
    /// Gives the point at fraction u from the components' own curve functions, so the tests check
    /// timing and placement, not the formulas. The swing interpolates the offsets from the centre
    /// and then adds the centre back. Half way along, the Bezier height is 2 * 0.5 * 0.5 * 3 = 1.5.
    /// </summary>
    static Vector3 Expected(Flight kind, float u) => kind == Flight.Bezier
        ? BezierCurveAnimation.Point(new(Start, 0), new(Centre, 0), new(End, 0), u)
        : SlerpAnimation.Slerp(new Vector3(Start - Centre, 0), new Vector3(End - Centre, 0), u) + new Vector3(Centre, 0);

    [Theory]
    [InlineData(Flight.Bezier)]
    [InlineData(Flight.Slerp)]
    public void A_flight_follows_its_curve_and_ends_with_its_callback_and_its_scale_back(Flight kind)
    {
        var w = new WidgetWorld();
        var anim = Flyer(w, kind);
        anim.disableOnComplete = true;
        var done = 0;
        anim.Play(Start, End, Centre, () => done++);
        Assert.Equal(new Vector3(Start, 0), anim.transform.position);
        foreach (var seconds in new[] { 0.25, 0.25, 0.25 })
        {
            w.Wait(seconds);
            // The fraction comes from the animation's own elapsed time, so frame rounding in the
            // wait cannot spoil the comparison.
            var u = anim.animatedTime / anim.MoveTime;
            Assert.InRange(u, 0.1f, 0.95f);
            var p = anim.transform.position;
            var e = Expected(kind, u);
            Assert.True(Vector3.Distance(e, p) < 1e-3f, $"{kind} at {u}: {p} vs {e}");
        }
        // The swing keeps to the circle's growing radius; the curve bulges toward its centre.
        if (kind == Flight.Bezier) Assert.True(Expected(kind, 0.5f).Y > 1);
        Assert.Equal(0f, anim.transform.localScale.Z);
        // The waits now total 1.15 s, past the one-second flight, so the callback, the hiding and
        // the restored scale are all due.
        w.Wait(0.4);
        Assert.Equal(1, done);
        Assert.False(anim.gameObject.activeSelf);
        // The scale of 2 comes back in x and y, while the depth scale stays 0.
        Assert.Equal(new Vector3(2, 2, 0), anim.transform.localScale);

        // Flat drawing ignores the depth scale of 0: the flown sprite is still in the draw list.
        anim.gameObject.SetActive(true);
        anim.transform.position = Vector3.Zero;
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var list = new DrawList();
        SceneRenderer.Build(list, new Vector2(1080, 1920));
        Assert.True(list.Count > 0);
    }

    [Theory]
    [InlineData(Flight.Bezier)]
    [InlineData(Flight.Slerp)]
    public void A_second_play_part_way_abandons_the_first_flight_and_its_callback(Flight kind)
    {
        var w = new WidgetWorld();
        var anim = Flyer(w, kind);
        var calls = new List<string>();
        anim.Play(Start, End, Centre, () => calls.Add("first"));
        w.Wait(0.2);
        anim.Play(new Vector2(-3, -3), End, Centre, () => calls.Add("second"));
        Assert.Equal(new Vector3(-3, -3, 0), anim.transform.position);
        // Long enough for both: the first flight had 0.8 s left and the second needs 1 s. A first
        // callback that was still alive would show up in the list.
        w.Wait(1.3);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void An_overshooting_curve_keeps_the_flight_on_its_path_while_scale_and_colour_read_the_elapsed_fraction()
    {
        var w = new WidgetWorld();
        var anim = (BezierCurveAnimation)Flyer(w, Flight.Bezier);
        // The curve climbs to 1.6 at 0.3 and comes back to 1 at the end, so at 0.35 it is still
        // above 1. The position is held at the end point instead of running past it.
        anim.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, 1.6f), new Keyframe(1, 1));
        anim.scaleCurve = AnimationCurve.Linear(0, 1, 1, 3);
        anim.animatedColor.SetKeys([new(Color.red, 0), new(Color.blue, 1)], [new(1, 0), new(1, 1)]);
        anim.Play(Start, End, Centre, null);
        w.Wait(0.35);
        Assert.True(anim.t > 1, "the curve overshoots");
        Assert.Equal(new Vector3(End, 0), anim.transform.position);
        var fraction = anim.animatedTime / anim.MoveTime;
        // The scale curve runs from 1 to 3 over elapsed time and multiplies the starting scale of
        // 2: at a fraction of 0.35 that is 2 * 1.7 = 3.4. Reading the overshooting value instead
        // would give more than 6.
        Assert.Equal(2 * (1 + 2 * fraction), anim.transform.localScale.X, 3);
        var c = anim.GetComponent<SpriteRenderer>()!.color;
        // Red fades into blue by the same elapsed fraction, so at 0.35 red is 0.65 and blue 0.35.
        Assert.Equal(1 - fraction, c.r, 3);
        Assert.Equal(fraction, c.b, 3);
    }

    [Theory]
    [InlineData(Flight.Bezier)]
    [InlineData(Flight.Slerp)]
    public void No_flight_moves_while_game_time_is_stopped(Flight kind)
    {
        var w = new WidgetWorld(timeScale: 0);
        var anim = Flyer(w, kind);
        var done = 0;
        anim.Play(Start, End, Centre, () => done++);
        // Three seconds of frames would finish the one-second flight three times over if it
        // ignored the time scale.
        w.Wait(3);
        Assert.Equal(new Vector3(Start, 0), anim.transform.position);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// Builds a pickup whose material and light are separate children, because the animation scales
    /// the one and toggles the other while moving their parent.
    /// </summary>
    static BlinkingFlying Pickup(out GameObject material, out GameObject light)
    {
        var go = new GameObject("Pickup");
        var anim = go.AddComponent<BlinkingFlying>();
        material = new GameObject("Material");
        material.transform.SetParent(go.transform);
        light = new GameObject("Light");
        light.transform.SetParent(go.transform);
        anim.material = material;
        anim.light = light;
        anim.MoveTime = 0.5f;
        return anim;
    }

    [Fact]
    public void The_pickup_pops_up_blinks_away_and_flies_to_its_end()
    {
        var w = new WidgetWorld();
        var anim = Pickup(out var material, out var light);
        var done = 0;
        anim.Play(new Vector2(1, 1), new Vector2(5, 8), new Vector2(0, 6), () => done++);
        // Play sets the small first scale and hides the light within the call, before any frame.
        Assert.Equal(new Vector3(0.6f, 0.6f, 0), material.transform.localScale);
        Assert.False(light.activeSelf);
        w.Wait(0.22);
        // The pop-up has lifted the pickup 1.45 above its start at y = 1 and grown the material
        // from 0.6 to 0.65.
        Assert.Equal(1 + 1.45f, anim.transform.position.Y, 3);
        Assert.Equal(0.65f, material.transform.localScale.X, 3);
        Assert.False(light.activeSelf);
        w.Wait(0.2);
        // At 0.42 s the blink is under way: the light is on and the material is already shrinking
        // towards 0.
        Assert.True(light.activeSelf);
        Assert.True(material.transform.localScale.X < 0.65f);
        w.Wait(0.7);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(5, 8, 0), anim.transform.position);
        Assert.Equal(0f, material.transform.localScale.X, 3);
    }

    [Fact]
    public void A_second_pickup_play_drops_the_first_pop_up()
    {
        var w = new WidgetWorld();
        var anim = Pickup(out _, out _);
        var calls = new List<string>();
        anim.Play(Vector2.Zero, new Vector2(5, 8), new Vector2(0, 6), () => calls.Add("first"));
        // By 0.25 s the first pop-up has reached its height but its flight has not ended. The
        // second Play must therefore cancel the steps still to come, not just the current move.
        w.Wait(0.25);
        anim.Play(new Vector2(2, 0), new Vector2(5, 8), new Vector2(0, 6), () => calls.Add("second"));
        w.Wait(2);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void The_bob_moves_up_and_back_and_stop_puts_it_where_it_began()
    {
        var w = new WidgetWorld();
        var go = new GameObject("Bar");
        go.transform.localPosition = new Vector3(3, 4, 7);
        var bob = go.AddComponent<MoveUpAndDown>();
        bob.amplitude = 2;
        bob.Play();
        w.Wait(0.5);
        // With an amplitude of 2 the bob goes from 4 to 6 in a second and then back, so it passes
        // 5 at 0.5 s and again at 1.5 s.
        Assert.InRange(go.transform.localPosition.Y, 4.9f, 5.1f);
        w.Wait(0.5);
        Assert.InRange(go.transform.localPosition.Y, 5.9f, 6f);
        w.Wait(0.5);
        Assert.InRange(go.transform.localPosition.Y, 4.9f, 5.1f);
        bob.Stop();
        // Stop restores the x and y recorded at the start, but the depth of 7 becomes 0.
        Assert.Equal(new Vector3(3, 4, 0), go.transform.localPosition);
        w.Wait(1);
        Assert.Equal(new Vector3(3, 4, 0), go.transform.localPosition);
    }

    [Fact]
    public void The_swing_ends_each_leg_on_its_angle_and_starts_over_when_enabled()
    {
        var w = new WidgetWorld();
        var go = new GameObject("Swing");
        // The object is inactive while the component is added, so the duration and rest time are
        // set before enabling starts the swing.
        go.SetActive(false);
        var swing = go.AddComponent<RotateBackAndForth>();
        swing.duration = 1;
        swing.restTime = 0.5f;
        go.SetActive(true);
        w.Wait(0.5);
        Assert.InRange(go.transform.localRotation, 20f, 25f);
        w.Wait(0.55);
        // The match is exact because the leg ends on its angle and then rests there, which leaves
        // the extra 0.05 s without effect.
        Assert.Equal(45f, go.transform.localRotation);
        w.Wait(0.5);
        w.Wait(1.05);
        // At 2.6 s in all, the first leg (1 s), its rest (0.5 s) and the second leg (1 s) are
        // over, and the swing rests at the opposite angle.
        Assert.Equal(-45f, go.transform.localRotation);
        // Switching the object off and on starts the cycle again, so the next leg ends at 45 once
        // more.
        go.SetActive(false);
        go.SetActive(true);
        w.Wait(1.05);
        Assert.Equal(45f, go.transform.localRotation);
    }

    [Fact]
    public void The_one_way_turn_passes_a_quarter_half_way_and_snaps_back_after_its_rest()
    {
        var w = new WidgetWorld();
        var go = new GameObject("Turn");
        go.AddComponent<RotateObject>();
        w.Step();
        w.Wait(2.5);
        // Half of a five-second turn through 180 degrees is 90, with a margin for whole frames.
        Assert.InRange(go.transform.localRotation, 85f, 95f);
        w.Wait(2.55);
        Assert.Equal(180f, go.transform.localRotation);
        w.Wait(2.05);
        // At 7.1 s the two-second rest at 180 is over, and the turn has jumped back to 0 without
        // rotating back.
        Assert.Equal(0f, go.transform.localRotation);
    }

    /// <summary>
    /// With game time stopped the wave stands still, unless the component is told to use unscaled
    /// time.
    /// </summary>
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)]
    [InlineData(0f, true, true)]
    public void The_breathing_scale_follows_its_triangle_wave(float timeScale, bool unscaled, bool moves)
    {
        var w = new WidgetWorld(timeScale);
        var go = new GameObject("Breath");
        go.transform.localScale = new Vector3(3);
        var s = go.AddComponent<ScaleMaxMin>();
        s.useUnscaledTime = unscaled;
        s.SetExtents(Vector3.One, new Vector3(2));
        Assert.Equal(Vector3.One, go.transform.localScale);
        w.Wait(0.75);
        // The wave takes 1.5 s: up to 2 at 0.75 s, back to 1 at 1.5 s, and half way up again, at
        // 1.5, after another 0.375 s.
        Assert.Equal(moves ? 2f : 1f, go.transform.localScale.X, 1);
        w.Wait(0.75);
        Assert.Equal(1f, go.transform.localScale.X, 1);
        w.Wait(0.375);
        Assert.Equal(moves ? 1.5f : 1f, go.transform.localScale.X, 1);
        s.Stop(true);
        // Stopping with true brings back the scale of 3 that the object had before the extents
        // were set.
        Assert.Equal(new Vector3(3), go.transform.localScale);
        w.Wait(0.5);
        Assert.Equal(new Vector3(3), go.transform.localScale);

        s.intervalSeconds = 0;
        // An interval of 0 is raised to 0.01, so the wave has no zero length to divide by.
        Assert.Equal(0.01f, s.intervalSeconds);
        go.transform.localScale = new Vector3(2);
        s.Reset();
        // Reset takes the current scale as the minimum and 1.2 times that as the maximum: 2 gives
        // 2.4.
        Assert.Equal((new Vector3(2), new Vector3(2.4f)), (s.minScale, s.maxScale));
    }

    [Theory]
    [InlineData(AutoRotate.spaceEnum.Local)]
    [InlineData(AutoRotate.spaceEnum.World)]
    public void The_spin_turns_a_quarter_per_second_of_game_time(AutoRotate.spaceEnum space)
    {
        var w = new WidgetWorld();
        var parent = new GameObject("Parent");
        parent.transform.localRotation = 30;
        var go = new GameObject("Spin");
        go.transform.SetParent(parent.transform);
        var spin = go.AddComponent<AutoRotate>();
        spin.rotateVector = new Vector3(0, 0, 90);
        spin.rotateSpace = space;
        // The parent is itself turned, so the spin is measured as a change from this world
        // rotation. About the depth axis, local and world space must give the same 90 degrees.
        var before = go.transform.rotation;
        w.Wait(1);
        Assert.Equal(before + 90, go.transform.rotation, 1);
        // Stopping game time part way must hold the angle reached so far, not reset it.
        Time.timeScale = 0;
        w.Wait(1);
        Assert.Equal(before + 90, go.transform.rotation, 1);
    }
}
