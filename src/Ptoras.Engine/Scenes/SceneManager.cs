namespace Ptoras.Engine;

/// <summary>The per-world scene registry and load queue.</summary>
internal sealed class SceneState
{
    internal readonly List<(string name, Action[] steps)> registry = new();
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
/// hold activation; see <see cref="AsyncOperation"/>. A held load builds its scene ahead, one
/// step a frame: its objects are made and woken (Awake) as they would be at activation, but the
/// scene stays out of the loaded ones (nothing finds or draws it) and its behaviours are enabled
/// only when it is let in (OnEnable then, Start and Update from the next frame), so the frame that
/// lets it in carries neither the scene's construction nor its Starts.
/// </summary>
public static class SceneManager
{
    static SceneState S => World.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>Registers a scene; <paramref name="build"/> creates its objects when it is loaded.</summary>
    public static int RegisterScene(string name, Action build) => RegisterScene(name, [build]);

    /// <summary>
    /// Registers a scene built in <paramref name="steps"/>, run in order: a held load runs one a
    /// frame ahead of activation, any other load runs them all in the frame it activates.
    /// </summary>
    public static int RegisterScene(string name, IReadOnlyList<Action> steps)
    {
        if (steps.Count == 0) throw new ArgumentException("A scene needs at least one build step.", nameof(steps));
        var copy = steps.ToArray();
        var i = S.registry.FindIndex(r => r.name == name);
        if (i >= 0) { S.registry[i] = (name, copy); return i; }
        S.registry.Add((name, copy));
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
        }
        if (!op.allowSceneActivation && !op.isUnload)
        {
            BuildAhead(op);
            return;
        }
        s.queue.RemoveAt(0);
        if (op.isUnload) Unload(op.unloadTarget!, keepPlaceholder: true);
        else Activate(op);
        op.Complete();
    }

    // One step of a held load's scene: between steps it waits out of the loaded scenes until activation.
    static void BuildAhead(AsyncOperation op)
    {
        var steps = S.registry[op.buildIndex].steps;
        if (op.stepsBuilt >= steps.Length) return;
        op.ahead ??= new Scene(op.sceneName, op.buildIndex) { heldEnables = new List<Behaviour>() };
        // While a step runs the scene counts as loaded, as in a build at activation: the step's own
        // code finds the objects it made before.
        var s = S;
        s.loaded.Add(op.ahead);
        World.Current.scenesHeld++;
        try { BuildStep(op, op.ahead, steps); }
        finally
        {
            World.Current.scenesHeld--;
            s.loaded.Remove(op.ahead);
        }
    }

    /// <summary>The scene a held load is building now, if any: its own main camera is the main camera then.</summary>
    internal static Scene? SceneBuildingAhead => S.building is { heldEnables: not null } scene ? scene : null;

    static void BuildStep(AsyncOperation op, Scene scene, Action[] steps)
    {
        var s = S;
        var step = steps[op.stepsBuilt++];
        s.building = scene;
        // A failed step is reported and the next one still runs: each builds its own part.
        try { step(); }
        catch (Exception e) { Log.Error($"Scene '{scene.name}' failed to build: {e}"); }
        finally { s.building = null; }
    }

    static void Activate(AsyncOperation op)
    {
        var s = S;
        var previousActive = s.Active;
        if (op.mode == LoadSceneMode.Single)
            foreach (var old in s.loaded.ToArray()) Unload(old, keepPlaceholder: false);
        var scene = op.ahead ?? new Scene(op.sceneName, op.buildIndex);
        s.loaded.Add(scene);
        var steps = s.registry[op.buildIndex].steps;
        if (scene.heldEnables != null) World.Current.scenesHeld++;
        try
        {
            while (op.stepsBuilt < steps.Length) BuildStep(op, scene, steps);
        }
        finally
        {
            if (scene.heldEnables != null) World.Current.scenesHeld--;
        }
        if (scene.heldEnables != null) Wake(scene);
        scene.isLoaded = true;
        if (op.mode == LoadSceneMode.Single)
        {
            s.Active = scene;
            Notify(activeSceneChanged, nameof(activeSceneChanged), h => ((Action<Scene, Scene>)h)(previousActive, scene));
        }
        Notify(sceneLoaded, nameof(sceneLoaded), h => ((Action<Scene, LoadSceneMode>)h)(scene, op.mode));
    }

    // The held OnEnables run in the order they were asked for, of whatever is still enabled and
    // active; their Starts come at the start of the next frame, before their first Updates.
    static void Wake(Scene scene)
    {
        var held = scene.heldEnables!;
        scene.heldEnables = null;
        var world = World.Current;
        foreach (var b in held) world.EnableBehaviour(b);
        world.startsWaitAFrame = true;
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
