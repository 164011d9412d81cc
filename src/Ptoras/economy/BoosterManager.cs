using Ptoras.Engine;

/// <summary>
/// The booster selection of the action phase, as the play scene sees it: which boosters are chosen
/// for the next song, and the announcement of every change. The booster slots and their stock come
/// with the shop; until then a selection is only made by code.
/// </summary>
public static class BoosterManager
{
    static readonly HashSet<BoosterType> selected = new();

    /// <summary>Raised for every change of a booster's selection.</summary>
    public static event Action<BoosterType>? UpdateBoosterSelection;

    static BoosterManager() => Engine.Resetting += () =>
    {
        selected.Clear();
        UpdateBoosterSelection = null;
    };

    public static bool IsBoosterSelected(BoosterType type) => selected.Contains(type);

    /// <summary>Chooses or drops a booster for the next song and announces it.</summary>
    public static void SetBoosterSelected(BoosterType type, bool isSelected)
    {
        if (isSelected) selected.Add(type);
        else selected.Remove(type);
        UpdateBoosterSelection?.Invoke(type);
    }

    /// <summary>Announces the booster's selection again, unchanged.</summary>
    public static void AnnounceSelection(BoosterType type) => UpdateBoosterSelection?.Invoke(type);

    /// <summary>Where the booster's icon sits; none while there are no booster slots.</summary>
    public static Transform? GetBoosterTransform(BoosterType type) => null;
}
