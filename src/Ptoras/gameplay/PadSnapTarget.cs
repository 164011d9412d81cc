using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;
using static StatesManager;

/// <summary>
/// The notes of its side a pad has in its sights, in the order they came: the first is the target
/// its singer may snap to. While the magnet is on, every one of them is pulled sideways toward the
/// pad, the closer to the pad the harder.
/// </summary>
public class PadSnapTarget : Behaviour
{
    /// <summary>Height above the pad from which the magnet starts to pull, world units.</summary>
    public const float PullReach = 3f;

    /// <summary>World units a second that the strongest pull moves a note at game speed 1.</summary>
    public const float PullSpeed = 16f;

    // Room for every note a side can have in reach at once, so snapping never grows it mid-song.
    public readonly List<GameObject> targetTiles = new(32);
    public CatMovement? cat;

    /// <summary>Pull strength by closeness (0 at the reach, 1 at the pad).</summary>
    public AnimationCurve attractTargetAnimCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);

    public float targetTileX;
    public bool isTargetTile;
    public bool isAttractSnapTarget;

    public float TargetTileX { get => targetTileX; set => targetTileX = value; }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChanged;

    public void addTargetTile(EatableObject note)
    {
        if (cat == null || note.catIndex != cat.catIndex) return;
        targetTiles.Add(note.gameObject);
        if (!isTargetTile) targetTile(note.gameObject);
    }

    public void targetTile(GameObject tile)
    {
        isTargetTile = true;
        targetTileX = tile.transform.position.X;
    }

    public void StopTargetTile(GameObject tile)
    {
        targetTiles.Remove(tile);
        isTargetTile = false;
        targetTileX = 0f;
        if (targetTiles.Count > 0) targetTile(targetTiles[0]);
    }

    protected override void Update()
    {
        if (!isAttractSnapTarget) return;
        var pad = transform.position;
        float speed = GameplaySceneTesterSetting.instance?.GameSpeed ?? 1f;
        foreach (var tile in targetTiles)
        {
            if (!tile.IsAlive()) continue;
            var t = tile.transform;
            var p = t.position;
            float dy = p.Y - pad.Y;
            float closeness = 1f - MathF.Min(MathF.Max(dy, 0f), PullReach) / PullReach;
            float step = attractTargetAnimCurve.Evaluate(closeness) * PullSpeed * Time.smoothDeltaTime * speed;
            float gap = pad.X - p.X;
            float x = MathF.Abs(gap) <= step ? pad.X : p.X + MathF.Sign(gap) * step;
            t.position = new Vector3(x, p.Y, p.Z);
        }
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.Home or GameState.ActionPhase or GameState.Playing or GameState.Complete
            or GameState.Paused or GameState.Failed or GameState.Restart)) return;
        targetTiles.Clear();
        isTargetTile = false;
        targetTileX = 0f;
    }
}
