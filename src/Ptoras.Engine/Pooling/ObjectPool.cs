namespace Ptoras.Engine;

/// <summary>
/// Parks objects for reuse. <see cref="Get"/> hands out the most recently parked object first
/// (it is the one most likely still warm), or makes a new one; <see cref="Release"/> parks it
/// unless <see cref="MaxSize"/> objects are already parked, in which case it is destroyed.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Func<T> create;
    readonly Action<T>? onGet;
    readonly Action<T>? onRelease;
    readonly Action<T>? onDestroy;
    readonly Stack<T> parked;

    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
                      int defaultCapacity = 10, int maxSize = 10_000)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize));
        this.create = create;
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDestroy = onDestroy;
        MaxSize = maxSize;
        parked = new Stack<T>(Math.Min(defaultCapacity, maxSize));
    }

    public int MaxSize { get; }
    public int CountInactive => parked.Count;
    public int CountAll { get; private set; }
    public int CountActive => CountAll - parked.Count;

    public T Get()
    {
        var item = parked.Count > 0 ? parked.Pop() : Make();
        onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        if (parked.Count > 0 && ReferenceEquals(parked.Peek(), item))
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        onRelease?.Invoke(item);
        if (parked.Count < MaxSize) parked.Push(item);
        else { CountAll--; onDestroy?.Invoke(item); }
    }

    /// <summary>Makes objects ahead of time so play does not allocate them later.</summary>
    public void Prewarm(int count)
    {
        for (var i = parked.Count; i < count && parked.Count < MaxSize; i++)
        {
            var item = Make();
            onRelease?.Invoke(item);
            parked.Push(item);
        }
    }

    public void Clear()
    {
        while (parked.Count > 0) { var item = parked.Pop(); onDestroy?.Invoke(item); CountAll--; }
    }

    T Make()
    {
        CountAll++;
        return create();
    }
}
