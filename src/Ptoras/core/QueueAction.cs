/// <summary>
/// One step of the home screen's one-at-a-time queue of popups and presentations: what to do
/// when it starts, and the finish the queue hooks in when the action is added.
/// </summary>
public class QueueAction
{
    public string name;
    public Action? onStart;
    public Action? onFinish;
    public bool isStarted;
    public bool isFinished;

    public QueueAction(string actionName, Action? onActionStart)
    {
        name = actionName;
        onStart = onActionStart;
    }

    /// <summary>Runs the start once; later calls do nothing.</summary>
    public void OnStart()
    {
        if (isStarted) return;
        isStarted = true;
        onStart?.Invoke();
    }

    /// <summary>Runs the finish once; later calls do nothing.</summary>
    public void OnFinish()
    {
        if (isFinished) return;
        isFinished = true;
        onFinish?.Invoke();
    }

    public override string ToString() => name;
}
