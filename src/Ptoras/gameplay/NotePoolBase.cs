using System.Numerics;
using Ptoras.Engine;

/// <summary>
/// One pool of note objects, filled when the play scene starts so that play never instantiates:
/// objects are made from the template, parked far outside the play area (near
/// <see cref="ReleasePosition"/>, inactive, under the pool) and handed out last-parked first.
/// </summary>
public abstract class NotePoolBase<TPool, TItem> : Behaviour
    where TPool : NotePoolBase<TPool, TItem>
    where TItem : Behaviour, IPooledNote
{
    /// <summary>This pool has been filled.</summary>
    public static bool IsReady { get; private set; }

    static NotePoolBase() => Engine.Resetting += () => IsReady = false;

    /// <summary>The parent of handed-out notes: the note container.</summary>
    public Transform? noteParent;
    public Prefab? template;
    public Vector3 ReleasePosition = new(9999f, 9999f, 9999f);
    public NotePool? pool;
    public int defaultCapacity;
    public readonly List<GameObject> presetObjects = new();

    protected NotePoolBase(int capacity) => defaultCapacity = capacity;

    /// <summary>Whether handed-out objects go under <see cref="noteParent"/> (body pieces do not).</summary>
    protected virtual bool ParentsToNotes => true;

    /// <summary>Whether a failure while handing an object out is swallowed.</summary>
    protected virtual bool GuardsGet => true;

    protected override void Awake()
    {
        pool = new NotePool(typeof(TPool).Name, Create, OnGet, OnRelease, OnDestroyItem, defaultCapacity);
    }

    protected override void Start() => Fill();

    /// <summary>Makes <see cref="defaultCapacity"/> objects and parks them through their own release.</summary>
    public void Fill()
    {
        if (pool == null || template == null) return;
        for (int i = 0; i < defaultCapacity; i++) presetObjects.Add(pool.Get());
        while (presetObjects.Count > 0 && presetObjects[0].GetComponent<TItem>() is { } item)
        {
            item.TryRelease(false);
            presetObjects.RemoveAt(0);
        }
        IsReady = true;
    }

    /// <summary>Takes an object from the pool and puts it at a world position.</summary>
    public GameObject Get(Vector3 worldPosition)
    {
        var go = pool!.Get();
        go.transform.position = worldPosition;
        return go;
    }

    public void Release(GameObject instance) => pool?.Release(instance);

    GameObject Create()
    {
        var go = template!.Instantiate();
        go.transform.position = ParkingSpot();
        go.transform.rotation = 0f;
        if (go.GetComponent<TItem>() is { } item) item.pool = pool;
        return go;
    }

    void OnGet(GameObject go)
    {
        go.SetActive(true);
        if (ParentsToNotes) go.transform.SetParent(noteParent, true);
        var item = go.GetComponent<TItem>();
        if (!GuardsGet) { item?.OnTakenFromPool(); return; }
        try { item?.OnTakenFromPool(); }
        catch (Exception e) { Log.Warning($"{typeof(TPool).Name}: handing out {go.name} failed: {e.Message}"); }
    }

    void OnRelease(GameObject go)
    {
        go.transform.position = ParkingSpot();
        go.transform.SetParent(transform, true);
        go.GetComponent<TItem>()?.OnReleaseToPool();
    }

    static void OnDestroyItem(GameObject go) => Destroy(go);

    Vector3 ParkingSpot() => ReleasePosition + new Vector3(GameRandom.Range(-5, 5), GameRandom.Range(-5, 5), 0f);
}
