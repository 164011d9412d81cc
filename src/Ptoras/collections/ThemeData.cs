using Ptoras.Engine.Graphics;

/// <summary>One stage theme of the inventory: an ordinary background family, or the stage of a concert hall.</summary>
public sealed class ThemeData : ItemInventoryData
{
    public enum LabelTheme { None = 0, ConcertStageComplete = 1 }

    public BackgroundTheme backgroundTheme;
    public LabelTheme labelTheme;
    public Color themeColor = Color.white;
    public AnimationOpen animationOpen = new();
    public bool isConcertStageTheme;
    public string concertHallId = "";

    /// <summary>Where the hall's stage is loaded from, asynchronously (a resource path).</summary>
    public string concertStageAsset = "";

    public ThemeData() => itemType = ListItemType.Theme;

    public override string ToString() => id;
}

/// <summary>The theme catalogue, found at the resource "ThemeData".</summary>
public sealed class ListThemeData
{
    public const string ResourcePath = "ThemeData";

    public readonly List<ThemeData> listItems = new();
}
