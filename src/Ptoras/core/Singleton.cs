using Ptoras.Engine;

/// <summary>
/// A single-instance component: the first one registers itself and survives scene loads. A later
/// one stays unregistered and ends with its scene. Subclasses that add a creation hook call this one's.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Component
{
    static T? _instance;

    static Singleton() => Engine.Resetting += () => _instance = null;

    /// <summary>The registered instance, or null.</summary>
    public static T? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake()
    {
        if (_instance.IsAlive()) return;
        _instance = GetComponent<T>();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
