using Ptoras.Engine;

/// <summary>
/// The parked objects of one note pool: the one parked last is handed out first. A release of an
/// object that is already parked is refused with an error, so no object is ever parked twice.
/// </summary>
public sealed class NotePool
{
    readonly ObjectPool<GameObject> pool;
    readonly HashSet<GameObject> parked;
    readonly string name;

    public NotePool(string name, Func<GameObject> create, Action<GameObject> onGet, Action<GameObject> onRelease,
                    Action<GameObject> onDestroy, int defaultCapacity, int maxSize = 10_000)
    {
        this.name = name;
        pool = new ObjectPool<GameObject>(create, onGet, onRelease, onDestroy, defaultCapacity, maxSize);
        parked = new HashSet<GameObject>(defaultCapacity);
    }

    public int CountAll => pool.CountAll;
    public int CountInactive => pool.CountInactive;
    public int CountActive => pool.CountActive;

    public bool IsParked(GameObject item) => parked.Contains(item);

    public GameObject Get()
    {
        var item = pool.Get();
        parked.Remove(item);
        return item;
    }

    /// <summary>Parks an object; false (and an error) when it is parked already.</summary>
    public bool Release(GameObject item)
    {
        if (!parked.Add(item))
        {
            Log.Error($"{name}: {item.name} is already back in the pool; a second release is ignored.");
            return false;
        }
        int before = pool.CountInactive;
        pool.Release(item);
        // Beyond the pool's cap the object was destroyed instead of parked.
        if (pool.CountInactive == before) parked.Remove(item);
        return true;
    }

    /// <summary>Destroys every parked object; the pool stays usable.</summary>
    public void Clear()
    {
        pool.Clear();
        parked.Clear();
    }
}
