using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Ptoras.Engine.Physics;

namespace Ptoras.Engine;

/// <summary>
/// A component with hooks and an enabled switch. Hooks, in the order the engine calls them:
/// <see cref="Awake"/> once when the object is first active; <see cref="OnEnable"/> each time it
/// becomes active and enabled; <see cref="Start"/> once before its first <see cref="Update"/>;
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame; <see cref="OnDisable"/> when it
/// stops being active and enabled (also just before destruction); <see cref="OnDestroy"/> last.
/// Routines started here stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledValue = true;
    internal bool awoken;
    internal bool started;
    internal bool live; // between OnEnable and OnDisable
    internal int updateSlot = -1;
    internal int lateSlot = -1;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (destroyed || !gameObject.activeInHierarchy) return;
            if (value) World.Current.EnableBehaviour(this);
            else World.Current.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Another collider began to overlap one of this object's (see <see cref="Physics2D"/>).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Each later physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The overlap ended, or one of the two colliders was switched off, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    // ---- routines ----

    /// <summary>Runs the routine up to its first yield now, then once a frame in the routines step.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (destroyed || !gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return Coroutine.Finished(this);
        }
        return World.Current.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => StartInvoke(InvokeRoutine(action, delay, -1f));

    /// <summary>Calls a parameterless method of this behaviour by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay) => Invoke(ResolveMethod(methodName), delay);

    public void InvokeRepeating(Action action, float delay, float repeatRate) => StartInvoke(InvokeRoutine(action, delay, repeatRate));

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => InvokeRepeating(ResolveMethod(methodName), delay, repeatRate);

    /// <summary>Cancels every pending invoke of this behaviour.</summary>
    public void CancelInvoke() => World.Current.Routines.StopInvokes(this);

    void StartInvoke(IEnumerator routine)
    {
        if (destroyed || !gameObject.activeInHierarchy) return;
        World.Current.Routines.Start(this, routine, isInvoke: true);
    }

    IEnumerator InvokeRoutine(Action action, float delay, float repeat)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        action();
        while (repeat >= 0)
        {
            if (repeat > 0) yield return new WaitForSeconds(repeat);
            else yield return null;
            action();
        }
    }

    Action ResolveMethod(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), this, m);
    }

    // ---- which hooks a type really has, so the frame loop only calls those ----

    static readonly ConcurrentDictionary<Type, (bool update, bool late)> hookCache = new();

    internal (bool update, bool late) Hooks => hookCache.GetOrAdd(GetType(), static t => (Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
