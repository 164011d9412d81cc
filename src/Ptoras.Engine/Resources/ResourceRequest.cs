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
public sealed class ResourceRequest<T> : ResourceRequests.IPending where T : class
{
    readonly Task<T?>? work;
    readonly T? ready;
    readonly int askedFrame;
    Action<ResourceRequest<T>>? completed;

    internal ResourceRequest(T? ready)
    {
        this.ready = ready;
        askedFrame = Time.frameCount;
        ResourceRequests.Add(this);
    }

    internal ResourceRequest(Task<T?> work)
    {
        this.work = work;
        askedFrame = Time.frameCount;
        ResourceRequests.Add(this);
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

    bool ResourceRequests.IPending.TryFinish()
    {
        if (Time.frameCount <= askedFrame || !isDone) return false;
        status = asset != null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        var listeners = completed;
        completed = null;
        listeners?.Invoke(this);
        return true;
    }
}

/// <summary>The loads still to finish, looked at once a frame on the main loop.</summary>
internal static class ResourceRequests
{
    internal interface IPending
    {
        bool TryFinish();
    }

    static readonly List<IPending> pending = new();
    static readonly List<IPending> finishing = new();

    static ResourceRequests()
    {
        Engine.AddSystem(FramePhase.Routines, Step);
        Engine.Resetting += pending.Clear;
    }

    internal static void Add(IPending request)
    {
        lock (pending) pending.Add(request);
    }

    static void Step()
    {
        lock (pending)
        {
            if (pending.Count == 0) return;
            finishing.Clear();
            finishing.AddRange(pending);
        }
        foreach (var r in finishing)
        {
            bool done;
            try { done = r.TryFinish(); }
            catch (Exception ex) { Log.Error($"Resources: a load's listener failed: {ex.Message}"); done = true; }
            if (done) lock (pending) pending.Remove(r);
        }
        finishing.Clear();
    }
}
