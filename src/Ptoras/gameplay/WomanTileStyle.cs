/// <summary>Tile styles of the right character's notes; the stored setting is the member's value.</summary>
public enum WomanTileStyle
{
    Default,
    Orange,
    Pink,
    Yellow,
    Default2,
}
