/// <summary>Tile styles of the left character's notes; the stored setting is the member's value.</summary>
public enum ManTileStyle
{
    Default,
    Blue,
    Cyan,
    Green,
    Default2,
}
