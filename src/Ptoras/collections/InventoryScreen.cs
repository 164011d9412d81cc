using Ptoras.Engine;

/// <summary>
/// The inventory of pads, tiles and themes. Its screen comes with the collections; what play
/// listens to is here already: the tile change, raised whenever a tile is put to use.
/// </summary>
public class InventoryScreen : Behaviour
{
    public static event Action? OnChangeTile;

    static InventoryScreen() => Engine.Resetting += () => OnChangeTile = null;

    /// <summary>Puts the tile to use and tells the listeners.</summary>
    public static void UseTile(TileData tileData)
    {
        ItemInventoryManager.SetTileInUse(tileData);
        OnChangeTile?.Invoke();
    }
}
