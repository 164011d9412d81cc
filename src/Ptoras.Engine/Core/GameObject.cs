/*
 * Keeps an object's component list and active state, and answers lookups over the object, its
 * children, its parents and the whole world. The object's own switch and its cached hierarchy
 * state are separate: SetActive changes the first and passes the combined result to World, while
 * the child and parent searches read the second. An added component is attached, listed and then
 * reported to World, except a transform, which replaces the current one. Component lookups skip
 * entries marked destroyed, even while they are still listed.
 */
namespace Ptoras.Engine;

/// <summary>
/// An object in the scene: a name, a tag, an active switch, a transform and a list of components.
/// A new object goes to the root of the scene being built (during a scene load) or the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform at index 0 and AddComponent overwrites that slot when it
    /// swaps transforms, so components[0] and transformValue must change together.
    /// </summary>
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// The scene property reads this from the topmost object only, so a value set on a child has no
    /// effect there.
    /// </summary>
    internal Scene? sceneInternal;
    bool activeSelfValue = true;
    Transform transformValue;

    public string tag = "Untagged";
    public int layer;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, (Transform?)null) { }

    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        transformValue = new Transform();
        transformValue.Attach(this);
        components.Add(transformValue);
        if (parent != null)
        {
            // Only a root is adopted by World. A child's own switch starts on, so the parent's
            // state alone decides: under an inactive parent activeSelf is true and
            // activeInHierarchy false.
            transformValue.SetParentInternal(parent, worldPositionStays: false);
            activeInHierarchy = parent.gameObject.activeInHierarchy;
        }
        else
        {
            activeInHierarchy = true;
            World.Current.AdoptRoot(this, SceneManager.TargetSceneForNewObjects());
        }
    }

    /// <summary>An object with the given components added in order.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // Each component is reported to World before the next one exists, so code that runs as it
        // is added finds only the types listed before it.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public Transform transform => transformValue;
    public GameObject gameObject => this;

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy { get; private set; }

    public Scene scene => transform.root.gameObject.sceneInternal ?? SceneManager.GetActiveScene();

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed) return;
        activeSelfValue = value;
        // With an inactive parent, SetActive(true) records the switch but still passes false to
        // World.
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        World.Current.SetHierarchyActive(this, parentActive && value);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        // The component's constructor runs before Attach, so reading gameObject inside it throws.
        var c = (Component)Activator.CreateInstance(type)!;
        if (c is Transform t)
        {
            // A more specific transform (a UI rect) takes the place of the plain one.
            if (transformValue.GetType() == type) return transformValue;
            t.Attach(this);
            t.TakeOver(transformValue);
            // This path returns without calling OnComponentAdded. A Transform reference fetched
            // earlier still points to the replaced one, so read transform again after a swap.
            components[0] = t;
            transformValue = t;
            return t;
        }
        c.Attach(this);
        components.Add(c);
        World.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or a base class; the first match in list order wins.
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets CollectInChildren gather a whole subtree into one
        // list.
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch. Otherwise the order is
        // depth-first: this object, then each child's subtree in turn.
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } mine) return mine;
        foreach (var child in transform.children)
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // Starts at this object and steps past inactive ones instead of stopping, so a
        // switched-off child can still find a component on an active ancestor.
        for (var t = transform; t != null; t = t.parent)
            if ((includeInactive || t.gameObject.activeInHierarchy) && t.gameObject.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- finding ----

    /// <summary>The first active object with this name, or a path "Parent/Child" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "A/B/C" splits into root name "A" and remaining path "B/C". An object whose own name
            // contains a slash is therefore not matched by that name.
            var first = nameOrPath.Split('/')[0];
            var rest = nameOrPath[(first.Length + 1)..];
            // Several roots may share the name; one without the path, or with an inactive target,
            // does not end the search.
            foreach (var root in World.Current.EnumerateRoots())
                if (root.activeInHierarchy && root.name == first && root.transform.Find(rest) is { } t && t.gameObject.activeInHierarchy)
                    return t.gameObject;
            return null;
        }
        foreach (var go in World.Current.EnumerateAll(includeInactive: false))
            if (go.name == nameOrPath) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.Current.EnumerateAll(includeInactive: false))
            if (go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
        => World.Current.EnumerateAll(includeInactive: false).Where(g => g.CompareTag(tag)).ToArray();
}
