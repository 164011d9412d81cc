/*
 * Checks how the engine's static clock, coroutines and awaitable delays advance as a HeadlessHost
 * is stepped by hand. Each test makes its own host, which starts the clock again from zero, so a
 * time scale is set after the host is made. A plain Step moves real time on by a sixtieth of a
 * second, and the expected frame numbers follow from that. Work is started through a
 * LambdaBehaviour, and its results are read once the host has been stepped far enough.
 */
using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    /// <summary>
    /// Returns the frame on which a coroutine waiting on the given instruction resumes, or -1 if
    /// maxFrames steps pass first. The local iterator writes doneAt after its yield, and that ends
    /// the stepping loop.
    /// </summary>
    static int FrameWhenDone(HeadlessHost host, Func<IEnumerator, IEnumerator> wrap, YieldInstruction wait, int maxFrames)
    {
        var b = new GameObject("w").AddComponent<LambdaBehaviour>();
        var doneAt = -1;
        IEnumerator Wait() { yield return wait; doneAt = Time.frameCount; }
        b.StartCoroutine(wrap(Wait()));
        for (var i = 0; i < maxFrames && doneAt < 0; i++) host.Step();
        return doneAt;
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(0f, 12)]
    [InlineData(0.5f, 12)]
    public void Realtime_wait_ends_on_the_frame_real_time_reaches_it_at_any_time_scale(float scale, int expectedFrame)
    {
        var host = new HeadlessHost();
        Time.timeScale = scale;
        // 0.2 s at 60 steps a second is 12 frames, whatever the scale.
        Assert.Equal(expectedFrame, FrameWhenDone(host, e => e, new WaitForSecondsRealtime(0.2f), 100));
    }

    [Fact]
    public void Game_time_wait_ends_on_the_exact_frame_at_scale_one_and_never_at_scale_zero()
    {
        var host = new HeadlessHost();
        Assert.Equal(60, FrameWhenDone(host, e => e, new WaitForSeconds(1f), 200));
        var host2 = new HeadlessHost();
        Time.timeScale = 0;
        // 600 steps are ten real seconds, yet game time stands still at scale zero, so the
        // one-second wait runs out of frames and -1 comes back.
        Assert.Equal(-1, FrameWhenDone(host2, e => e, new WaitForSeconds(1f), 600));
        Assert.Equal(0f, Time.time);
        Assert.Equal(10f, Time.unscaledTime, 3);
    }

    [Fact]
    public void Time_scale_scales_game_time_and_clamps_long_hitches()
    {
        var host = new HeadlessHost();
        Time.timeScale = 0.5f;
        host.Step(0.1);
        Assert.Equal(0.05f, Time.deltaTime, 5);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Time.timeScale = 1;
        host.Step(2.0);
        // The two-second hitch is cut to maximumDeltaTime for game time only; the unscaled delta
        // keeps the full 2 s.
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
        Assert.Equal(2f, Time.unscaledDeltaTime, 5);
        Assert.Equal(2, Time.frameCount);
    }

    [Fact]
    public void Nested_routines_end_of_frame_and_wait_until()
    {
        var host = new HeadlessHost();
        var b = new GameObject("n").AddComponent<LambdaBehaviour>();
        var log = new List<string>();
        var flag = false;
        b.OnLateUpdate = () => log.Add($"late{Time.frameCount}");
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add($"inner-done{Time.frameCount}"); }
        IEnumerator Outer()
        {
            yield return Inner();
            yield return WaitForEndOfFrame.Instance;
            log.Add($"eof{Time.frameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"flag{Time.frameCount}");
        }
        // StartCoroutine runs the routine up to its first wait at once, so "inner" is logged
        // before any step and the null yield is over in frame 1.
        b.StartCoroutine(Outer());
        host.StepFrames(3);
        flag = true;
        host.Step();
        // Resumed routines run before late update and end-of-frame waits after it, hence
        // inner-done1, late1, eof1. The flag is set between frames 3 and 4, so WaitUntil passes in
        // frame 4, ahead of late4.
        Assert.Equal(new[] { "inner", "inner-done1", "late1", "eof1", "late2", "late3", "flag4", "late4" }, log);
    }

    [Fact]
    public void Awaited_delays_resume_on_the_main_loop_and_cancel()
    {
        var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var events = new List<string>();
        using var cts = new CancellationTokenSource();
        var backFrame = 0;
        async Task Flow()
        {
            await Awaiters.NextFrame();
            events.Add($"next{Time.frameCount}");
            var worked = await Awaiters.Background(() => 21 * 2);
            events.Add($"bg{worked}:{Environment.CurrentManagedThreadId == mainThread}");
            backFrame = Time.frameCount;
            await Awaiters.DelayRealtime(0.5f);
            events.Add($"real{Time.frameCount}");
        }
        async Task Cancelled()
        {
            try { await Awaiters.Delay(5f, cts.Token); events.Add("not-cancelled"); }
            catch (OperationCanceledException) { events.Add($"cancelled{Time.frameCount}"); }
        }
        host.Step(); // frame 1
        var gate = new GameObject("gate").AddComponent<LambdaBehaviour>();
        var started = false;
        gate.OnUpdate = () =>
        {
            // OnUpdate runs again on later frames; without this guard each would start another
            // pair of flows.
            if (started) return;
            started = true;
            _ = Flow();
            _ = Cancelled();
        };
        host.Step(); // frame 2 starts both
        host.Step();
        cts.Cancel();
        // Four events are due: next, bg, real and cancelled. An exception inside a discarded task
        // would show up here as a missing event.
        Assert.True(host.RunUntil(() => events.Count >= 4, 5000));
        Assert.Equal("next3", events[0]);
        Assert.Contains("cancelled4", events); // cancelled in frame 3's gap, seen in frame 4
        Assert.Contains("bg42:True", events);  // back on the main thread after the pool
        Assert.DoesNotContain("not-cancelled", events);
        // The pool's answer comes back after however many frames a busy machine takes; the
        // half second of real time is counted from there.
        var real = events.Single(e => e.StartsWith("real"));
        // The slice drops the "real" prefix. Half a second is 30 frames, so a pool answer in frame
        // 5 allows real35 or real36.
        Assert.InRange(int.Parse(real[4..]) - backFrame, 30, 31);
    }
}
