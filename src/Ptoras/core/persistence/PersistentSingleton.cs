using Ptoras.Engine;

namespace Quenfold.QFPersistent;

/// <summary>
/// A single-instance component that lives across scene loads: the first one registers itself; a
/// later duplicate destroys its object. <see cref="Instance"/> finds or makes the component when
/// none is registered yet. T is the subclass itself.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    /// <summary>Detach from the parent at creation, so the object can be kept across loads on its own.</summary>
    public bool UnparentOnAwake = true;

    protected static T? instance;

    static PersistentSingleton() => Engine.Resetting += () => instance = null;

    public static bool HasInstance => instance.IsAlive();

    /// <summary>The registered instance, or null.</summary>
    public static T? Current => HasInstance ? instance : null;

    /// <summary>The registered instance; the first one in the scenes, or a new object made for it.</summary>
    public static T Instance
    {
        get
        {
            if (HasInstance) return instance!;
            instance = EngineObject.FindObjectOfType<T>();
            if (instance.IsAlive()) return instance!;
            instance = new GameObject(typeof(T).Name + " (Auto-generated)").AddComponent<T>();
            return instance;
        }
    }

    protected override void Awake() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (UnparentOnAwake) transform.SetParent(null);
        if (!HasInstance)
        {
            instance = (T)this;
            DontDestroyOnLoad(gameObject);
            enabled = true;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
