/*
 * Exercises the tween engine from outside: each test that needs time creates a HeadlessHost,
 * starts tweens, steps frames and then checks values and callback counts. A frame is a sixtieth of
 * a second, so durations turn into exact frame numbers, such as 0.5 s into 30 frames. Tweens
 * advance only when the host steps, which makes the order of starting, stepping and checking part
 * of each test. The static Tweens class finds running tweens by id or target, while the returned
 * tween or sequence is steered directly. The easing test needs no host, since it calls the curves
 * as plain functions.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A bare alpha holder, enough for TweenAlpha to run without a sprite or any drawing.
    /// </summary>
    sealed class Faded : IHasAlpha
    {
        public float alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Game time is scaled, so one second takes 120 frames at scale 0.5 and is not reached at scale
    /// 0, which -1 stands for. Real time ignores the scale and gives frame 60. Stepping 300 frames
    /// leaves room for a wrong second call to show up.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 60)]
    [InlineData(true, 0.5f, 60)]
    public void Delayed_call_fires_once_on_the_frame_its_time_base_reaches_the_delay(bool realTime, float scale, int expectedFrame)
    {
        var host = new HeadlessHost();
        Time.timeScale = scale;
        var frames = new List<int>();
        Tweens.DelayedCall(1f, () => frames.Add(Time.frameCount)).UseRealTime(realTime);
        host.StepFrames(300);
        Assert.Equal(expectedFrame < 0 ? Array.Empty<int>() : new[] { expectedFrame }, frames);
    }

    [Fact]
    public void Delayed_call_killed_by_id_before_it_fires_never_fires()
    {
        var host = new HeadlessHost();
        var fired = new List<string>();
        Tweens.DelayedCall(1f, () => fired.Add("tick")).UseRealTime().SetId("CountdownListener");
        // This second call has another id and must still fire, which shows that the kill hits just
        // the matching tween.
        Tweens.DelayedCall(1f, () => fired.Add("other")).SetId("other");
        host.StepFrames(30);
        Assert.True(Tweens.IsTweening("CountdownListener"));
        Assert.Equal(1, Tweens.Kill("CountdownListener"));
        Assert.False(Tweens.IsTweening("CountdownListener"));
        host.StepFrames(120);
        Assert.Equal(new[] { "other" }, fired);
        Assert.Equal(0, Tweens.Kill("CountdownListener"));
    }

    [Fact]
    public void Real_time_tween_finishes_at_time_scale_zero_on_its_target_while_a_game_time_tween_stands_still()
    {
        var host = new HeadlessHost();
        Time.timeScale = 0;
        var note = new GameObject("note").transform;
        note.position = new Vector3(0.1f, 10f, 0);
        // These decimals have no exact float form, so the exact comparison below holds only if the
        // last frame lands on the target itself, without rounding drift.
        var target = new Vector3(0.3f, -2.7f, 0);
        var real = note.TweenPosition(target, 0.5f).SetEase(Ease.InOutSine).UseRealTime();
        var frozen = new GameObject("frozen").transform;
        var still = frozen.TweenLocalPositionY(5f, 0.5f);

        // Frame 29 is 0.483 s, one frame short of the end; the single Step after the checks
        // reaches 0.5 s.
        host.StepFrames(29);
        Assert.True(real.IsPlaying);
        Assert.NotEqual(target, note.position);
        host.Step();
        Assert.Equal(target, note.position);
        Assert.False(real.IsActive);

        host.StepFrames(60);
        Assert.Equal(Vector3.Zero, frozen.localPosition);
        Assert.True(still.IsPlaying);
        // At scale 0 the tween counts as playing but gathers no time, so it still needs its full
        // 30 frames once the scale is back at 1.
        Assert.Equal(0f, still.Elapsed);
        Time.timeScale = 1;
        host.StepFrames(30);
        Assert.Equal(5f, frozen.localPosition.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_with_complete_lands_on_the_end_and_runs_on_complete_once_and_plain_kill_stops_where_it_is(bool complete)
    {
        var host = new HeadlessHost();
        var v = 0f;
        var completes = 0;
        var kills = 0;
        var tween = Tweens.To(() => v, x => v = x, 7.25f, 2f).SetId(this).OnComplete(() => completes++).OnKill(() => kills++);
        host.StepFrames(10);
        var midway = v;
        // Proves that the tween has moved but not finished, so the two kinds of kill give
        // different values below.
        Assert.InRange(midway, 0.01f, 7.2f);

        Assert.Equal(1, Tweens.Kill(this, complete));
        Assert.Equal(complete ? 7.25f : midway, v);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);

        // The tween is already dead, so this must change nothing: after a plain kill the value
        // stays midway instead of jumping to 7.25, and neither callback runs again.
        tween.Kill(complete: true);
        host.StepFrames(200);
        Assert.Equal(complete ? 7.25f : midway, v);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Completing_from_inside_its_own_update_sticks()
    {
        var host = new HeadlessHost();
        var v = 0f;
        var completes = 0;
        Tweener<float>? tween = null;
        // The update callback completes the tween while the engine is still busy updating it. The
        // rest of that frame must not write an older value over 4 or complete it a second time.
        // The variable is declared first because the lambda refers to it.
        tween = Tweens.To(() => v, x => v = x, 4f, 1f).SetAutoKill(false)
            .OnUpdate(() => { if (v > 1f) tween!.Complete(); })
            .OnComplete(() => completes++);
        host.StepFrames(60);
        Assert.Equal((4f, 1), (v, completes));
        // With auto-kill off, a completed tween stays active without playing, which is what allows
        // the Restart below.
        Assert.True(tween.IsComplete && tween.IsActive && !tween.IsPlaying);
        tween.Restart();
        host.StepFrames(60);
        Assert.Equal((4f, 2), (v, completes));
    }

    [Fact]
    public void Yoyo_loops_come_back_and_restart_loops_start_over()
    {
        var host = new HeadlessHost();
        var v = 0f;
        var steps = 0;
        var done = 0;
        // Each pass takes 30 frames: up to 10 at frame 30, back to 0 at frame 60. That makes two
        // step callbacks but one completion.
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        // A missed note's blink: alpha from where it is to 0 over 0.8 s, five times over, then opaque again.
        var sprite = new Faded { alpha = 0.9f };
        sprite.TweenAlpha(0f, 0.8f).SetEase(Ease.Linear).SetLoops(5).OnComplete(() => sprite.alpha = 1f);

        host.StepFrames(15);
        Assert.Equal(5f, v, 3);
        host.StepFrames(15);
        Assert.Equal(10f, v, 3); // the turn
        host.StepFrames(15);
        Assert.Equal(5f, v, 3);
        host.StepFrames(15);
        Assert.Equal(0f, v);
        Assert.Equal((2, 1), (steps, done));

        // A blink lasts 48 frames, so frame 60 is 12 frames into the second one: 0.9 * 0.75 =
        // 0.675.
        Assert.Equal(0.9f * (1 - 12f / 48), sprite.alpha, 3); // 0.2 s into the second blink: it started over
        host.StepFrames(179);     // frame 239: just before the end of the fifth
        Assert.InRange(sprite.alpha, 0f, 0.05f);
        host.Step();              // frame 240: 4.0 s
        Assert.Equal(1f, sprite.alpha);
        // The finished blink must no longer write alpha, or the 1 set in OnComplete would be lost.
        host.StepFrames(60);
        Assert.Equal(1f, sprite.alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_until_killed_by_its_target()
    {
        var host = new HeadlessHost();
        var mark = new GameObject("mark").transform;
        var pulse = mark.TweenScale(1.5f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // Four seconds hold eight passes of 0.5 s, an even number, so the scale is back at 1.
        // Thirty more frames end the ninth pass at 1.5.
        host.StepFrames(60 * 4);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(1f, mark.localScale.X, 4); // after an even number of passes it is back at rest
        host.StepFrames(30);
        Assert.Equal(1.5f, mark.localScale.X, 4);
        Assert.Equal(1, Tweens.Kill(mark));
        // Set by hand so that a tween still running after the kill would show by changing it.
        mark.localScale = Vector3.One;
        host.StepFrames(10);
        Assert.Equal(Vector3.One, mark.localScale);
    }

    [Fact]
    public void Sequence_callbacks_and_tweens_run_in_order_at_their_times()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{Time.frameCount}");
        var v = 0f;
        // Appended items follow each other: the move fills 0 to 0.5 s, b comes at its end, and the
        // interval puts c at 0.75 s, frame 45. InsertCallback takes a time counted from the start
        // of the sequence, so d runs at 0.1 s, frame 6, although it is added last.
        Tweens.Sequence()
            .AppendCallback(() => Note("a"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("start")).OnComplete(() => Note("moved")))
            .AppendCallback(() => Note("b"))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("c"))
            .InsertCallback(0.1f, () => Note("d"))
            .OnComplete(() => Note("done"));
        host.StepFrames(15);
        Assert.Equal(0.5f, v, 3);
        host.StepFrames(100);
        // Items at time zero run on the first stepped frame. Where two share a frame, the order
        // still counts: moved before b, and c before done.
        Assert.Equal(new[] { "a@1", "start@1", "d@6", "moved@30", "b@30", "c@45", "done@45" }, log);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Sequence_plays_appended_tweens_in_turn_from_where_the_last_left_and_restarts_each_loop()
    {
        var host = new HeadlessHost();
        var t = new GameObject("icon").transform;
        var rounds = 0;
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalPositionX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionX(3f, 0.25f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(2);
        Assert.Equal(0.5f, seq.Duration, 5);
        host.StepFrames(15);   // 0.25 s: the first move is over
        Assert.Equal(1f, t.localPosition.X, 4);
        Assert.Equal(1f, t.localScale.X, 4);
        // Eight of 15 frames are done: x is about 1 + 2 * 0.533 = 2.07 and the scale about 1.53.
        // The second move starts from 1, where the first left it.
        host.StepFrames(8);    // halfway through the second move and the scale beside it
        Assert.InRange(t.localPosition.X, 1.9f, 2.2f);
        Assert.InRange(t.localScale.X, 1.4f, 1.6f);
        host.StepFrames(7);    // 0.5 s: first round done, the second starts over from the beginning
        Assert.Equal(1, rounds);
        // One frame into round two, x is about 0.07 and the scale is 1 again, so a new loop
        // restores the values the round began with.
        host.Step();
        Assert.InRange(t.localPosition.X, 0.01f, 0.2f);
        Assert.InRange(t.localScale.X, 0.99f, 1.01f);
        host.StepFrames(40);
        Assert.Equal(2, rounds);
        Assert.Equal(new Vector3(3f, 0, 0), t.localPosition);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Ids_pause_play_and_target_kill()
    {
        var host = new HeadlessHost();
        var button = new GameObject("button").transform;
        var press = button.TweenScale(0.95f, 0.5f).SetId("TweenID_" + 7);
        var owner = new object();
        var v = 0f;
        var byOwner = Tweens.To(() => v, x => v = x, 1f, 1f).SetId(owner);

        host.StepFrames(5);
        // Both id strings are put together at run time, so a match by reference would not find the
        // tween. The owner id is a plain object, which equals only itself.
        Assert.Equal(1, Tweens.Pause(string.Concat("TweenID_", "7"))); // ids that are strings match by value
        Assert.Equal(1, Tweens.Pause(owner));
        var scale = button.localScale;
        var value = v;
        host.StepFrames(10);
        Assert.Equal(scale, button.localScale);
        Assert.Equal(value, v);
        // A paused tween still counts as tweening unless playingOnly is passed.
        Assert.True(Tweens.IsTweening(owner));
        Assert.False(Tweens.IsTweening(owner, playingOnly: true));

        Tweens.Play(owner);
        host.StepFrames(5);
        Assert.True(v > value);
        // Only the owner's tween was resumed, so the press tween must still hold its scale.
        Assert.Equal(scale, button.localScale);

        Assert.Equal(1, Tweens.Kill(button)); // by target: the press tween has the transform as target
        Assert.False(press.IsActive);
        Assert.True(byOwner.IsActive);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_dies_quietly()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        var go = new GameObject("label");
        var calls = 0;
        // The update callback reads the destroyed object's transform, so running it after the
        // destroy could leave a trace in the log. OnComplete and OnKill share one counter, which
        // must stay at 0: this ending counts as neither.
        var tween = go.transform.TweenPositionY(3f, 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => _ = go.transform.position);
        host.StepFrames(5);
        EngineObject.Destroy(go);
        host.StepFrames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, calls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void From_and_relative_values()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        a.localPosition = new Vector3(2, 0, 0);
        // From swaps the ends: -1 becomes the start and the current x of 2 the goal.
        var from = a.TweenLocalPositionX(-1f, 0.5f).From();
        Assert.Equal(-1f, a.localPosition.X); // it jumps to the start at once
        var b = new GameObject("b").transform;
        b.localPosition = new Vector3(0, 4, 0);
        b.TweenLocalPositionY(-1.5f, 0.5f).SetRelative().SetDelay(0.25f);
        host.StepFrames(10);
        // Frame 10 is 0.167 s, still inside the 0.25 s delay. The relative goal is therefore 6 -
        // 1.5 = 4.5, not 4 - 1.5 = 2.5.
        b.localPosition = new Vector3(0, 6, 0); // the start is read when the delay is over
        host.StepFrames(50);
        Assert.Equal(2f, a.localPosition.X);
        Assert.Equal(4.5f, b.localPosition.Y);
        Assert.False(from.IsActive);
    }

    [Fact]
    public void Rewind_puts_the_start_back_and_restart_plays_again()
    {
        var host = new HeadlessHost();
        var icon = new GameObject("icon").transform;
        var seq = Tweens.Sequence()
            .Append(icon.TweenLocalPositionY(25f, 0.2f))
            .Append(icon.PunchRotation(18f, 0.4f, vibrato: 8))
            .Append(icon.TweenLocalPositionY(0f, 0.12f).SetEase(Ease.InQuad))
            .SetAutoKill(false);
        // Frame 20 is 0.333 s, inside the punch that runs from 0.2 to 0.6 s, so the rise to 25 is
        // finished and the rotation is under way.
        host.StepFrames(20);
        Assert.NotEqual(0f, icon.localRotation);
        Assert.Equal(25f, icon.localPosition.Y);
        Assert.Equal(0, Tweens.Rewind(icon)); // tweens inside a sequence are steered through the sequence
        seq.Rewind();
        Assert.Equal(Vector3.Zero, icon.localPosition);
        Assert.Equal(0f, icon.localRotation);
        // A rewound sequence waits at its start, so stepping moves nothing until Restart.
        host.StepFrames(10);
        Assert.Equal(Vector3.Zero, icon.localPosition);
        seq.Restart();
        host.StepFrames(60);
        Assert.True(seq.IsComplete && seq.IsActive);
        Assert.Equal(0f, icon.localRotation, 4);
        Assert.Equal(0f, icon.localPosition.Y);
    }

    [Fact]
    public void Every_ease_starts_at_zero_ends_at_one_and_mirrors_its_in_curve()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0, Easing.Evaluate(ease, 0));
            Assert.Equal(1, Easing.Evaluate(ease, 1));
            if (ease != Ease.Linear && ease.ToString().StartsWith("InOut"))
                Assert.Equal(0.5, Easing.Evaluate(ease, 0.5), 9);
        }
        Assert.Equal(0.25, Easing.Evaluate(Ease.InQuad, 0.5), 9);
        Assert.Equal(0.75, Easing.Evaluate(Ease.OutQuad, 0.5), 9);
        // An out curve is its in curve turned around: out(t) = 1 - in(1 - t), here with t = 0.3.
        Assert.Equal(1 - Easing.Evaluate(Ease.InCubic, 0.7), Easing.Evaluate(Ease.OutCubic, 0.3), 9);
        Assert.Equal(Math.Sin(0.3 * Math.PI / 2), Easing.Evaluate(Ease.OutSine, 0.3), 9);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2) < 0);       // pulls back before it goes
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8) > 1);      // overshoots before it settles
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1) > 1);
        Assert.Equal(1, Easing.Evaluate(Ease.OutBounce, 1 / 2.75), 9);          // the first fall reaches the ground
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var objects = Enumerable.Range(0, 40).Select(i => new GameObject("t" + i).transform).ToArray();
        var v = 0f;
        foreach (var t in objects) t.TweenPosition(new Vector3(1, 2, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(() => v, x => v = x, 5f, 0.2f).SetLoops(-1).OnUpdate(() => { });
        Tweens.Sequence().Append(objects[0].TweenScale(2f, 0.1f)).AppendCallback(() => { }).AppendInterval(0.1f).SetLoops(-1);
        Tweens.DelayedCall(100f, () => { }).UseRealTime();
        // Warm-up: 30 frames are 0.5 s, long enough for the looping tweens and the sequence to
        // turn at least once, so one-time allocations are over before measuring starts.
        host.StepFrames(30);
        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
