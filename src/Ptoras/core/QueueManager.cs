/// <summary>
/// The one first-in-first-out queue of home popups and presentations. An action added to an
/// empty queue starts at once; one added behind others waits until every action ahead of it has
/// finished. Every accepted game-state change empties the queue without running anything.
/// </summary>
public static class QueueManager
{
    public static readonly List<QueueAction> queueActions = new();

    // A new world (a new game run in the same process) starts with nothing queued.
    static QueueManager() => Ptoras.Engine.Engine.Resetting += ClearQueue;

    public static void AddActionToQueue(QueueAction action, bool autoStart)
    {
        queueActions.Add(action);
        action.onFinish = () =>
        {
            queueActions.Remove(action);
            if (queueActions.Count > 0 && !queueActions[0].isStarted)
            {
                var head = queueActions[0];
                head.isStarted = true;
                head.onStart?.Invoke();
            }
        };
        if (autoStart && queueActions.Count == 1 && !action.isStarted)
        {
            action.isStarted = true;
            action.onStart?.Invoke();
        }
    }

    /// <summary>Empties the queue; waiting actions never start and nothing is finished.</summary>
    public static void ClearQueue() => queueActions.Clear();
}
