/// <summary>Which recycling list a row belongs to.</summary>
public enum ListItemType { Song = 0, File = 1, Character = 2, Food = 3, Pad = 4, Tile = 5, Theme = 6 }

/// <summary>Base record of every recycling-list row (songs, files, shop and inventory items).</summary>
public class ItemBaseData
{
    public ListItemType itemType;
}
