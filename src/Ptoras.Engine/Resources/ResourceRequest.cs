namespace Ptoras.Engine;

/// <summary>
/// A packaged resource being read off the main thread. Poll <see cref="isDone"/> once a frame;
/// when it is true, <see cref="asset"/> holds the resource (null when the path names nothing or
/// the file could not be read).
/// </summary>
public sealed class ResourceRequest<T> where T : class
{
    readonly Task<T?>? work;
    T? ready;

    internal ResourceRequest(T? ready) => this.ready = ready;

    internal ResourceRequest(Task<T?> work) => this.work = work;

    public bool isDone => work == null || work.IsCompleted;

    public float progress => isDone ? 1f : 0f;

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
}
