using Ptoras.Engine.Graphics;

/// <summary>One row of the category bar's icon table: the icon of the tab named after <see cref="categorySong"/>.</summary>
public class SongCategorySongImageControl
{
    public CategorySong categorySong;
    public Sprite? imgActive;
}
