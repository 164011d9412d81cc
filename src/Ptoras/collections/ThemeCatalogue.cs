using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The "ThemeData" catalogue, made by code: one ordinary theme per background family (the
/// family's name as its id, "Default" for the default stage) and one stage theme per concert
/// hall ("Hall01" to "Hall03"), which the concert hall unlocks.
/// </summary>
public static class ThemeCatalogue
{
    /// <summary>The concert halls whose stages are themes.</summary>
    public static readonly string[] HallIds = ["Hall01", "Hall02", "Hall03"];

    /// <summary>Where a hall's stage is loaded from, asynchronously.</summary>
    public static string StageAssetPath(string hallId) => "Stages/" + hallId;

    public static void Register()
    {
        if (!Resources.IsRegistered<ListThemeData>(ListThemeData.ResourcePath))
            Resources.Register(ListThemeData.ResourcePath, Build);
    }

    public static ListThemeData Build()
    {
        var list = new ListThemeData();
        var index = 0;
        foreach (var family in Enum.GetValues<BackgroundTheme>())
        {
            var look = ThemeLooks.Of(family);
            list.listItems.Add(new ThemeData
            {
                id = family == BackgroundTheme.Default ? ItemInventoryManager.DefaultThemeId : family.ToString(),
                name = look.title,
                index = index++,
                backgroundTheme = family,
                itemUnlockType = family == BackgroundTheme.Default ? ItemUnlockType.Free : ItemUnlockType.Currency,
                price = family == BackgroundTheme.Default ? 0 : 1500,
                isEvent = family != BackgroundTheme.Default && family != BackgroundTheme.Mirevolt,
                themeColor = look.periods[1].glow,
            });
        }
        foreach (var hall in HallIds)
            list.listItems.Add(new ThemeData
            {
                id = hall,
                name = "Concert " + hall[^2..],
                index = index++,
                backgroundTheme = BackgroundTheme.Default,
                itemUnlockType = ItemUnlockType.Lock,
                isConcertStageTheme = true,
                concertHallId = hall,
                concertStageAsset = StageAssetPath(hall),
                labelTheme = ThemeData.LabelTheme.ConcertStageComplete,
                themeColor = new Color(0.98f, 0.75f, 0.35f),
            });
        return list;
    }
}
