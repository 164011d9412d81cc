using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// The booster selection of the action phase, as play sees it: which boosters are chosen for the
/// next song, the announcement of every change, and which pad carries the magnet. The booster
/// slots and their stock come with the shop; until then a selection is only made by code.
/// </summary>
public static class BoosterManager
{
    static readonly Dictionary<BoosterType, bool> selection = new();
    static readonly List<BoosterType> touched = new();

    /// <summary>Raised after a selection was stored, and for each type the clearing resets.</summary>
    public static event Action<BoosterType>? UpdateBoosterSelection;

    /// <summary>The side that gets the magnet: random at each clearing, flipped at each magnet selection.</summary>
    public static bool IsMagnetLeft;

    static BoosterManager() => Engine.Resetting += () =>
    {
        selection.Clear();
        touched.Clear();
        UpdateBoosterSelection = null;
        IsMagnetLeft = false;
    };

    /// <summary>Listens for the action phase and restarts that clear the selection (the play scene calls it once it exists).</summary>
    public static void Install()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    static void OnGameStateChanged(GameState state)
    {
        if (state is not (GameState.ActionPhase or GameState.Restart)) return;
        if (StatesManager.instance is { needClearBoosterSelection: false }) return;
        ClearSelection();
    }

    public static bool IsBoosterSelected(BoosterType type) => selection.TryGetValue(type, out var on) && on;

    /// <summary>Stores a booster's selection and announces it; selecting the magnet moves it to the other pad.</summary>
    public static void SetSelectBooster(BoosterType type, bool selected)
    {
        if (!selection.ContainsKey(type)) touched.Add(type);
        selection[type] = selected;
        if (type == BoosterType.Magnet && selected) IsMagnetLeft = !IsMagnetLeft;
        UpdateBoosterSelection?.Invoke(type);
    }

    /// <summary>Same as <see cref="SetSelectBooster"/>.</summary>
    public static void SetBoosterSelected(BoosterType type, bool isSelected) => SetSelectBooster(type, isSelected);

    /// <summary>Announces the booster's selection again, unchanged.</summary>
    public static void AnnounceSelection(BoosterType type) => UpdateBoosterSelection?.Invoke(type);

    /// <summary>Every type ever chosen or dropped goes back to not chosen, announced; the magnet's side is drawn again.</summary>
    public static void ClearSelection()
    {
        foreach (var type in touched)
        {
            selection[type] = false;
            UpdateBoosterSelection?.Invoke(type);
        }
        IsMagnetLeft = GameRandom.Range(0, 2) == 1;
    }

    /// <summary>Where the booster's icon sits; none while there are no booster slots.</summary>
    public static Transform? GetBoosterTransform(BoosterType type) => null;
}
