using Ptoras.Engine;

namespace Pellora.SongLoader;

/// <summary>
/// A component of which one instance is registered: the first one to wake, while a later one
/// removes its own object. The registration is dropped when the instance is destroyed or the
/// engine starts a fresh world.
/// </summary>
public abstract class LoaderSingleton<T> : Behaviour where T : LoaderSingleton<T>
{
    public static T? instance { get; private set; }

    static LoaderSingleton() => Engine.Resetting += () => instance = null;

    /// <summary>Whether the registered instance lives across scene loads.</summary>
    protected virtual bool KeptAcrossScenes => true;

    protected override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
        if (KeptAcrossScenes) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
