/*
 * Pins down two tickers whose names differ by one capital letter: CountDownManager beats in game
 * time and is heard through ObserverManager.CountDownOnTick, while CountdownManager beats in real
 * time and calls registered listeners through a chain of delayed calls. Each test makes a
 * HeadlessHost first and moves time by stepping it. The listeners write labels into a journal,
 * whose length gives the number of passes and whose order shows who was called when. Both managers
 * are static, so a test's listeners and running chain are shared state.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Tweening;

namespace Ptoras.Tests.Core;

public class TickerTests
{
    /// <summary>
    /// The label is written before onTick runs, so a listener that throws or removes itself still
    /// leaves its mark. It passes itself to onTick because a lambda cannot use the variable that is
    /// still being initialised with it.
    /// </summary>
    sealed class Listener(string label, List<string> journal, Action<Listener>? onTick = null) : CountdownListener
    {
        public void OnTick()
        {
            journal.Add(label);
            onTick?.Invoke(this);
        }
    }

    static int CountGameTimeTicks(HeadlessHost host, double seconds)
    {
        CountDownManager.StartCountDown();
        var ticks = 0;
        ObserverManager.CountDownOnTick += () => ticks++;
        host.StepSeconds(seconds);
        return ticks;
    }

    [Fact]
    public void Game_time_tick_comes_once_a_second_and_stands_still_at_time_scale_zero()
    {
        Assert.Equal(3, CountGameTimeTicks(new HeadlessHost(), 3.0));

        var host = new HeadlessHost();
        Time.timeScale = 0f;
        Assert.Equal(0, CountGameTimeTicks(host, 10.0));
        // The ticker was held, not ended: with time running again, one second brings one tick
        // without a new start.
        Time.timeScale = 1f;
        var ticks = 0;
        ObserverManager.CountDownOnTick += () => ticks++;
        host.StepSeconds(1.0);
        Assert.Equal(1, ticks);
    }

    /// <summary>
    /// One frame of 0.3 s at scale 10 is 3 s of game time, yet it gives one tick, not three.
    /// </summary>
    [Fact]
    public void Game_time_tick_does_not_catch_up_after_a_long_frame()
    {
        var host = new HeadlessHost();
        CountDownManager.StartCountDown();
        var ticks = 0;
        ObserverManager.CountDownOnTick += () => ticks++;
        Time.timeScale = 10f;
        host.Step(0.3);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Real_time_ticker_runs_about_once_a_second_while_game_time_is_stopped()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        CountdownManager.AddListener(new Listener("a", journal));
        Time.timeScale = 0f;
        CountdownManager.StartCounting();
        Assert.Single(journal);
        host.StepSeconds(10.0);
        // One pass at the start plus nine or ten more, since each wait may end a little late on a
        // frame boundary.
        Assert.InRange(journal.Count, 10, 11);
    }

    /// <summary>
    /// Neither the repeated AddListener nor the repeated start may double anything: 1 entry at
    /// once, 2 after one second, 5 after four.
    /// </summary>
    [Fact]
    public void Starting_twice_gives_one_immediate_pass_and_one_chain()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        var listener = new Listener("a", journal);
        CountdownManager.AddListener(listener);
        CountdownManager.AddListener(listener);
        CountdownManager.StartCounting();
        CountdownManager.StartCounting();
        Assert.Single(journal);
        host.StepSeconds(1.0);
        Assert.Equal(2, journal.Count);
        host.StepSeconds(3.0);
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void Stopping_cancels_the_pending_call_and_starting_again_ticks_at_once()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        CountdownManager.AddListener(new Listener("a", journal));
        // Stopping a ticker that was not started must be harmless.
        CountdownManager.StopCounting();
        Assert.False(Tweens.IsTweening(CountdownManager.DelayedCallId));

        CountdownManager.StartCounting();
        Assert.True(Tweens.IsTweening(CountdownManager.DelayedCallId));
        CountdownManager.StopCounting();
        Assert.False(CountdownManager.IsCounting);
        Assert.False(Tweens.IsTweening(CountdownManager.DelayedCallId));
        host.StepSeconds(5.0);
        Assert.Single(journal);

        CountdownManager.StartCounting();
        Assert.Equal(2, journal.Count);
    }

    /// <summary>
    /// The stop comes from inside the second pass, so the ticker must not arm the next call once
    /// that pass is over.
    /// </summary>
    [Fact]
    public void A_listener_that_stops_the_ticker_ends_the_chain()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        CountdownManager.AddListener(new Listener("stopper", journal, _ => { if (journal.Count == 2) CountdownManager.StopCounting(); }));
        CountdownManager.StartCounting();
        host.StepSeconds(5.0);
        Assert.Equal(2, journal.Count);
        Assert.False(Tweens.IsTweening(CountdownManager.DelayedCallId));
    }

    /// <summary>
    /// During one pass a removes itself and adds late, and b removes c before its turn. So c is
    /// skipped, d is not, and late already ticks at the end of the same pass.
    /// </summary>
    [Fact]
    public void Listeners_removed_or_added_during_a_pass_do_not_make_others_miss_it()
    {
        // Never stepped, because the pass under test runs inside StartCounting.
        new HeadlessHost();
        var journal = new List<string>();
        var late = new Listener("late", journal);
        var c = new Listener("c", journal);
        var a = new Listener("a", journal, self => { CountdownManager.RemoveListener(self); CountdownManager.AddListener(late); });
        var b = new Listener("b", journal, _ => CountdownManager.RemoveListener(c));
        CountdownManager.AddListener(a);
        CountdownManager.AddListener(b);
        CountdownManager.AddListener(c);
        CountdownManager.AddListener(new Listener("d", journal));
        CountdownManager.StartCounting();
        Assert.Equal(["a", "b", "d", "late"], journal);
    }

    /// <summary>
    /// The second pair of entries matters as well: an exception must neither end the pass nor break
    /// the chain to the next second.
    /// </summary>
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_tick()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        CountdownManager.AddListener(new Listener("bad", journal, _ => throw new InvalidOperationException("tick failed")));
        CountdownManager.AddListener(new Listener("good", journal));
        using var log = Log.Capture();
        CountdownManager.StartCounting();
        host.StepSeconds(1.0);
        Assert.Equal(["bad", "good", "bad", "good"], journal);
        Assert.Equal(2, log.Count("tick failed"));
    }
}
