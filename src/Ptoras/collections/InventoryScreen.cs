using Ptoras.Engine;

/// <summary>
/// The inventory of pads, tiles and themes. Its screen comes with the collections; what play
/// and the stage listen to is here already: the tile and theme changes, raised whenever one is put to use.
/// </summary>
public class InventoryScreen : Behaviour
{
    public static event Action? OnChangeTile;

    /// <summary>Raised after a theme was put to use from the screen (the stage has reloaded its background by then).</summary>
    public static event Action? OnChangeTheme;

    static InventoryScreen() => Engine.Resetting += () => OnChangeTile = OnChangeTheme = null;

    /// <summary>Puts the tile to use and tells the listeners.</summary>
    public static void UseTile(TileData tileData)
    {
        ItemInventoryManager.SetTileInUse(tileData);
        OnChangeTile?.Invoke();
    }

    /// <summary>Puts the theme to use (the stage reloads on <see cref="ItemInventoryManager.OnSetTheme"/>) and tells the listeners.</summary>
    public static void UseTheme(ThemeData themeData)
    {
        ItemInventoryManager.SetThemeInUse(themeData);
        OnChangeTheme?.Invoke();
    }
}
