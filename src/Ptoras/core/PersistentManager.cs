using Ptoras.Engine;

/// <summary>
/// A manager of which one instance serves the whole run: the first one registers itself as
/// <see cref="instance"/> and survives scene loads; a later one destroys its own object.
/// T is the subclass itself. Subclasses that add a creation or destroy hook call these.
/// </summary>
public abstract class PersistentManager<T> : Behaviour where T : PersistentManager<T>
{
    static T? registered;

    static PersistentManager() => Engine.Resetting += () => registered = null;

    /// <summary>The registered manager, or null.</summary>
    public static T? instance => registered.IsAlive() ? registered : null;

    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }
        registered = (T)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this)) registered = null;
    }
}
