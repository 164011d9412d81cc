using System.Numerics;
using Ptoras.Engine;

/// <summary>The pool of the pieces long-note bodies are drawn from, filled when the play scene starts.</summary>
public sealed class MidLayerPool : NotePoolBase<MidLayerPool, LongNoteMidLayer>
{
    public MidLayerPool() : base(10) { }

    protected override bool ParentsToNotes => false;

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;
    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    static void OnGameStateChanged(StatesManager.GameState state) { }

    /// <summary>Takes a body piece, puts it at a world position under a parent and shows it.</summary>
    public GameObject Get(Vector3 worldPosition, Transform parent)
    {
        var go = Get(worldPosition);
        go.transform.SetParent(parent, true);
        go.SetActive(true);
        return go;
    }
}
