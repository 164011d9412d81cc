namespace Ptoras.Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object stays a valid C# reference
/// but converts to false, so "is it still there?" reads <c>if (!popup)</c> or <c>popup.IsAlive()</c>.
/// Destruction is deferred to the end of the frame: the object is usable until then.
/// </summary>
public abstract class EngineObject
{
    string nameValue = "";

    static int lastInstanceId;
    readonly int instanceId = System.Threading.Interlocked.Increment(ref lastInstanceId);

    /// <summary>A number unique among the objects of the process, the same for the object's whole life.</summary>
    public int GetInstanceID() => instanceId;

    public virtual string name
    {
        get => nameValue;
        set => nameValue = value ?? "";
    }

    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>True once the object has really been destroyed (after the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its GameObject.");
        World.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys now, running the disable and destroy hooks immediately.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        var root = go.transform.root.gameObject;
        SceneManager.MoveToKept(root);
    }

    /// <summary>The first active component of a type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in World.Current.EnumerateAll(includeInactive))
            foreach (var component in go.components)
                if (component is T c && !component.destroyed && (includeInactive || component is not Behaviour b || b.enabled))
                    return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in World.Current.EnumerateAll(includeInactive))
            foreach (var c in go.GetComponents<T>())
                if (includeInactive || c is not Behaviour b || b.enabled) list.Add(c);
        return list.ToArray();
    }

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null, bool worldPositionStays = false)
        => prefab.Instantiate(parent, worldPositionStays);

    /// <summary>Makes the prefab and hands back a component of the new object (null if it has none).</summary>
    public static T? Instantiate<T>(Prefab prefab, Transform? parent = null) where T : class
        => prefab.Instantiate(parent).GetComponent<T>();

    public override string ToString() => name;
}

public static class EngineObjectExtensions
{
    /// <summary>Not null and not destroyed.</summary>
    public static bool IsAlive(this EngineObject? o) => o is not null && !o.destroyed;
}
