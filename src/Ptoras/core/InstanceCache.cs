using Ptoras.Engine;

/// <summary>
/// Objects made from the prefabs at resource paths, one live instance per path, kept in the order
/// they were first loaded. The popup, screen and asset managers each own one: a path is loaded on
/// first use, reused while its object lives, and loaded afresh once it was destroyed.
/// </summary>
public sealed class InstanceCache
{
    readonly OrderedDictionary<string, Component> entries = new(StringComparer.Ordinal);
    readonly string kind;

    /// <param name="kind">What the cache holds ("popup", "screen", "asset"), for the log lines.</param>
    public InstanceCache(string kind) => this.kind = kind;

    public int Count => entries.Count;

    public bool TryGetValue(string path, out Component component) => entries.TryGetValue(path, out component!);

    /// <summary>The cached components, in load order.</summary>
    public IEnumerable<Component> Values => entries.Values;

    public void Clear() => entries.Clear();

    /// <summary>
    /// The live T cached under <paramref name="path"/>, or a new instance of the prefab there made
    /// under <paramref name="parent"/>; null (with an error line) when there is no such prefab or it
    /// has no T on its root. <paramref name="onLoaded"/> runs on a new instance before it is cached.
    /// </summary>
    public T? Get<T>(string path, Transform? parent, Action<T>? onLoaded = null) where T : Component
    {
        if (entries.TryGetValue(path, out var cached))
        {
            if (cached is T live && live.IsAlive()) return live;
            Log.Warning($"Cached object at path '{path}' is not of type '{typeof(T).Name}' or was destroyed. Reloading.");
            if (cached.IsAlive()) EngineObject.Destroy(cached.gameObject);
            entries.Remove(path);
        }
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null)
        {
            Log.Error($"Failed to load the {kind} asset at path '{path}'.");
            return null;
        }
        var instance = EngineObject.Instantiate(prefab, parent);
        var component = instance.GetComponent<T>();
        if (component == null)
        {
            Log.Error($"The {kind} asset at path '{path}' was loaded but has no component of type '{typeof(T).Name}'.");
            EngineObject.Destroy(instance);
            return null;
        }
        onLoaded?.Invoke(component);
        entries.Add(path, component);
        return component;
    }

    /// <summary>Destroys the object cached under <paramref name="path"/> (when it still lives) and forgets it; false when the path was not cached.</summary>
    public bool Unload(string path)
    {
        if (!entries.Remove(path, out var cached)) return false;
        if (cached.IsAlive()) EngineObject.Destroy(cached.gameObject);
        return true;
    }
}
