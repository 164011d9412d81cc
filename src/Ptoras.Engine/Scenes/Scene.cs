namespace Ptoras.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    /// <summary>
    /// While a held load builds this scene ahead: the behaviours whose OnEnable (and so Start and
    /// Update) waits for the scene to be let in, in the order they were enabled.
    /// </summary>
    internal List<Behaviour>? heldEnables;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    /// <summary>The registration index; -1 for the engine's own scenes.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;
    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.destroyed).ToArray();
    public bool IsValid() => isLoaded;
    public override string ToString() => name;
}

/// <summary>
/// A scene load in progress. Loading stops at 0.9 while <see cref="allowSceneActivation"/> is
/// false, building the scene ahead meanwhile (see <see cref="SceneManager"/>); once allowed, what
/// is left is built, the scene's behaviours are enabled and it is made active at the start of the
/// next frame, and the operation reports 1 and done.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName, int buildIndex, LoadSceneMode mode, bool unload)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
        this.mode = mode;
        isUnload = unload;
    }

    internal readonly string sceneName;
    internal readonly int buildIndex;
    internal readonly LoadSceneMode mode;
    internal readonly bool isUnload;
    internal bool prepared;
    internal Scene? unloadTarget;
    /// <summary>The scene a held load builds ahead, and how many of its steps are built.</summary>
    internal Scene? ahead;
    internal int stepsBuilt;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    Action<AsyncOperation>? completedHandlers;

    /// <summary>Runs when the operation is done; added after that, it runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        var h = completedHandlers;
        completedHandlers = null;
        h?.Invoke(this);
    }
}
