namespace Ptoras.Engine;

/// <summary>How an asynchronous load ended: still running, with its resource, or without one.</summary>
public enum AsyncOperationStatus : byte { None, Succeeded, Failed }

/// <summary>
/// A packaged resource being read off the main thread. Poll <see cref="isDone"/> once a frame,
/// or listen to <see cref="Completed"/>: the load finishes on the main loop, one frame or more
/// after it was asked for (also when the resource was already at hand), with <see cref="status"/>
/// <see cref="AsyncOperationStatus.Succeeded"/> and the resource in <see cref="asset"/>, or
/// <see cref="AsyncOperationStatus.Failed"/> when the path names nothing or could not be read.
/// </summary>
public sealed class ResourceRequest<T> where T : class
{
    readonly Task<T?>? work;
    readonly T? ready;
    Action<ResourceRequest<T>>? completed;

    internal ResourceRequest(T? ready)
    {
        this.ready = ready;
        Finish();
    }

    internal ResourceRequest(Task<T?> work)
    {
        this.work = work;
        Finish();
    }

    public bool isDone => work == null || work.IsCompleted;

    public float progress => isDone ? 1f : 0f;

    /// <summary>None until the load has finished on the main loop.</summary>
    public AsyncOperationStatus status { get; private set; }

    /// <summary>Raised once on the main loop when the load has finished; a listener added after that is called at once.</summary>
    public event Action<ResourceRequest<T>> Completed
    {
        add
        {
            if (status != AsyncOperationStatus.None) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    /// <summary>The loaded resource once done; null before and on a miss.</summary>
    public T? asset
    {
        get
        {
            if (work == null) return ready;
            if (!work.IsCompleted) return null;
            return work.IsCompletedSuccessfully ? work.Result : null;
        }
    }

    async void Finish()
    {
        try
        {
            await Awaiters.NextFrame();
            if (work != null)
            {
                try { await work; }
                catch (Exception) { /* a failed read is a failed load */ }
            }
        }
        catch (OperationCanceledException) { return; }
        status = asset != null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        var listeners = completed;
        completed = null;
        listeners?.Invoke(this);
    }
}
