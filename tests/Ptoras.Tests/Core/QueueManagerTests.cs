/*
 * Checks the order in which QueueManager runs its actions: the head runs and the others wait until
 * its OnFinish is called. The queue is static and shared by the tests, so the constructor empties
 * it before each one. Every action adds its letter to a log when it starts, and the log then shows
 * what has started and in which order.
 */
namespace Ptoras.Tests.Core;

public class QueueManagerTests
{
    public QueueManagerTests() => QueueManager.ClearQueue();

    [Fact]
    public void Actions_run_one_at_a_time_and_a_second_finish_does_nothing()
    {
        var log = new List<string>();
        var a = new QueueAction("A", () => log.Add("A"));
        var b = new QueueAction("B", () => log.Add("B"));
        var c = new QueueAction("C", () => log.Add("C"));
        QueueManager.AddActionToQueue(a, true);
        Assert.Equal(new[] { "A" }, log); // started inside the add
        QueueManager.AddActionToQueue(b, true);
        QueueManager.AddActionToQueue(c, true);
        Assert.Equal(new[] { "A" }, log);
        a.OnFinish();
        Assert.Equal(new[] { "A", "B" }, log);
        // A has left the queue and B is now the head and running; the repeated finish must neither
        // remove B nor start C.
        a.OnFinish();
        Assert.Equal(new[] { "A", "B" }, log);
        b.OnFinish();
        Assert.Equal(new[] { "A", "B", "C" }, log);
        c.OnFinish();
        Assert.Empty(QueueManager.queueActions);
    }

    [Fact]
    public void Clearing_drops_waiting_actions_and_the_next_add_starts_at_once()
    {
        var log = new List<string>();
        var a = new QueueAction("A", () => log.Add("A"));
        var b = new QueueAction("B", () => log.Add("B"));
        QueueManager.AddActionToQueue(a, true);
        QueueManager.AddActionToQueue(b, true);
        QueueManager.ClearQueue();
        a.OnFinish(); // the running action ends later: nothing is left to start
        Assert.Equal(new[] { "A" }, log);
        Assert.False(b.isStarted);
        QueueManager.AddActionToQueue(new QueueAction("C", () => log.Add("C")), true);
        Assert.Equal(new[] { "A", "C" }, log);
    }

    [Fact]
    public void A_finish_from_a_cleared_action_starts_a_head_that_has_not_started()
    {
        var log = new List<string>();
        var a = new QueueAction("A", () => log.Add("A"));
        QueueManager.AddActionToQueue(a, true);
        // A has started but not finished when the queue is emptied, so its OnFinish arrives later,
        // while C is the head.
        QueueManager.ClearQueue();
        var c = new QueueAction("C", () => log.Add("C"));
        var d = new QueueAction("D", () => log.Add("D"));
        QueueManager.AddActionToQueue(c, true);
        QueueManager.AddActionToQueue(d, true);
        a.OnFinish(); // removes nothing; head C already started, so D still waits
        Assert.Equal(new[] { "A", "C" }, log);
        c.OnFinish();
        Assert.Equal(new[] { "A", "C", "D" }, log);
    }
}
