namespace Ptoras.Engine.UI;

/// <summary>
/// A control's event: listeners are called in the order they were added. A listener that throws
/// is logged and the others still run. Listeners may add or remove listeners while it is raised;
/// the change counts from the next time. Raising allocates nothing while the listeners stay the same.
/// </summary>
public class UIEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var l in Snapshot())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"UI event listener threw: {e}"); }
        }
    }
}

/// <summary>A control's event with a value (a toggle's state, a slider's value).</summary>
public class UIEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Snapshot())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"UI event listener threw: {e}"); }
        }
    }
}

/// <summary>The listeners of an event, with a copy to call that is only rebuilt after a change.</summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    readonly List<TDelegate> listeners = new();
    TDelegate[]? snapshot;

    public void AddListener(TDelegate listener)
    {
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public int listenerCount => listeners.Count;

    protected TDelegate[] Snapshot() => snapshot ??= listeners.ToArray();
}
