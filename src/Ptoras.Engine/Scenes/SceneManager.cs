namespace Ptoras.Engine;

/// <summary>The per-world scene registry and load queue.</summary>
internal sealed class SceneState
{
    internal readonly List<(string name, Action build)> registry = new();
    internal readonly List<Scene> loaded = new();
    internal readonly List<AsyncOperation> queue = new();
    internal readonly Scene Kept = new("DontDestroyOnLoad", -1) { isLoaded = true };
    internal readonly Scene Hidden = new("[hidden]", -1) { isLoaded = true };
    internal Scene Active;
    internal Scene? building;

    internal SceneState()
    {
        Active = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(Active);
    }

    /// <summary>Loaded scenes, the kept-objects scene last.</summary>
    internal IEnumerable<Scene> Loaded
    {
        get
        {
            foreach (var s in loaded) yield return s;
            yield return Kept;
        }
    }
}

/// <summary>
/// Scenes are built by code: register a builder under a name (its build index is the
/// registration order), then load it by name or index. Loads happen in the background and can
/// hold activation; see <see cref="AsyncOperation"/>.
/// </summary>
public static class SceneManager
{
    static SceneState S => World.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>Registers a scene; <paramref name="build"/> creates its objects when it is loaded.</summary>
    public static int RegisterScene(string name, Action build)
    {
        var i = S.registry.FindIndex(r => r.name == name);
        if (i >= 0) { S.registry[i] = (name, build); return i; }
        S.registry.Add((name, build));
        return S.registry.Count - 1;
    }

    public static int sceneCountInBuildSettings => S.registry.Count;

    /// <summary>Whether a scene of that name has been registered.</summary>
    public static bool IsRegistered(string name) => S.registry.FindIndex(r => r.name == name) >= 0;
    public static int sceneCount => S.loaded.Count;

    public static Scene GetActiveScene() => S.Active;
    public static Scene GetSceneAt(int index) => S.loaded[index];
    public static Scene? GetSceneByName(string name) => S.loaded.FirstOrDefault(s => s.name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !S.loaded.Contains(scene)) return false;
        var old = S.Active;
        if (old == scene) return true;
        S.Active = scene;
        Notify(activeSceneChanged, nameof(activeSceneChanged), h => ((Action<Scene, Scene>)h)(old, scene));
        return true;
    }

    /// <summary>Loads at the start of the next frame.</summary>
    public static AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);
    public static AsyncOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(buildIndex, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var i = S.registry.FindIndex(r => r.name == name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return Enqueue(new AsyncOperation(name, i, mode, unload: false));
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= S.registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene index {buildIndex} is not registered.");
        return Enqueue(new AsyncOperation(S.registry[buildIndex].name, buildIndex, mode, unload: false));
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene)
        => Enqueue(new AsyncOperation(scene.name, scene.buildIndex, LoadSceneMode.Additive, unload: true) { unloadTarget = scene });

    static AsyncOperation Enqueue(AsyncOperation op)
    {
        S.queue.Add(op);
        return op;
    }

    /// <summary>The scene new root objects go to: the one being built, else the active one.</summary>
    internal static Scene TargetSceneForNewObjects() => S.building ?? S.Active;

    internal static void MoveToKept(GameObject root) => World.Current.AdoptRoot(root, S.Kept);

    /// <summary>One frame of loading: the first queued operation advances; a held one blocks the rest.</summary>
    internal static void Step()
    {
        var s = S;
        if (s.queue.Count == 0) return;
        var op = s.queue[0];
        if (!op.prepared)
        {
            op.prepared = true;
            op.progress = 0.9f;
            if (!op.allowSceneActivation && !op.isUnload) return;
        }
        if (!op.allowSceneActivation && !op.isUnload) return;
        s.queue.RemoveAt(0);
        if (op.isUnload) Unload(op.unloadTarget!, keepPlaceholder: true);
        else Activate(op);
        op.Complete();
    }

    static void Activate(AsyncOperation op)
    {
        var s = S;
        var previousActive = s.Active;
        if (op.mode == LoadSceneMode.Single)
            foreach (var old in s.loaded.ToArray()) Unload(old, keepPlaceholder: false);
        var scene = new Scene(op.sceneName, op.buildIndex);
        s.loaded.Add(scene);
        s.building = scene;
        try { s.registry[op.buildIndex].build(); }
        catch (Exception e) { Log.Error($"Scene '{scene.name}' failed to build: {e}"); }
        finally { s.building = null; }
        scene.isLoaded = true;
        if (op.mode == LoadSceneMode.Single)
        {
            s.Active = scene;
            Notify(activeSceneChanged, nameof(activeSceneChanged), h => ((Action<Scene, Scene>)h)(previousActive, scene));
        }
        Notify(sceneLoaded, nameof(sceneLoaded), h => ((Action<Scene, LoadSceneMode>)h)(scene, op.mode));
    }

    static void Unload(Scene scene, bool keepPlaceholder)
    {
        var s = S;
        if (!s.loaded.Remove(scene)) return;
        var world = World.Current;
        foreach (var root in scene.roots.ToArray()) world.DestroyNow(root);
        scene.isLoaded = false;
        if (keepPlaceholder && s.Active == scene)
        {
            // Something must always be active for new objects to land in.
            s.Active = s.loaded.Count > 0 ? s.loaded[^1] : new Scene("Untitled", -1) { isLoaded = true };
            if (!s.loaded.Contains(s.Active)) s.loaded.Add(s.Active);
        }
        Notify(sceneUnloaded, nameof(sceneUnloaded), h => ((Action<Scene>)h)(scene));
    }

    // A handler that throws is logged like a hook that throws: the load goes on and the other handlers still hear it.
    static void Notify(Delegate? handlers, string what, Action<Delegate> call)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call(h); }
            catch (Exception e) when (!Engine.RethrowHookExceptions) { Log.Error($"A {what} handler threw: {e}"); }
        }
    }

    internal static void ResetEvents()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }
}
