using Ptoras.Engine;

/// <summary>
/// The notes a pad has in its sights, first come first served: the first is the target the
/// character may snap to. Filled by the pad's aim area, emptied as notes leave the body.
/// </summary>
public partial class PadSnapTarget : Behaviour
{
    public readonly List<GameObject> targetTiles = new();

    /// <summary>A note is targeted.</summary>
    public bool isTargetTile;

    /// <summary>World x of the targeted note when it became the target.</summary>
    public float targetTileX;
}
