using Ptoras.Engine.Graphics;

/// <summary>The song genres a tile may dress differently; the member names are compared with a song's genre.</summary>
public enum TypeTileMusic { Rock = 0, HipHop = 1, Alternative = 2, Pop = 3, Dance = 4, Jazz = 5, RnB = 6, Country = 7, Folk = 8, Latin = 9, Electronic = 10, KPop = 11, Filmi = 12 }

/// <summary>A tile's own sprites for songs of one genre.</summary>
public class TileToMusic
{
    public TypeTileMusic typeTileMusic;
    public Sprite? ManNormalTileSprite, WomanNormalTileSprite, ManLongTileSprite, WomanLongTileSprite;
}

/// <summary>A note tile: the sprites and colours of both characters' notes.</summary>
public class TileData
{
    public string name = "";
    public Sprite? ManNormalTileSprite, WomanNormalTileSprite;
    public Sprite? ManLongTileSprite, WomanLongTileSprite;
    public Sprite? longTilePattern;
    public Color ManPatternColor = Color.white, WomanPatternColor = Color.white;
    public Sprite? ManTextureNode, WomanTextureNode;
    public List<TileToMusic> tileToMusics = new();

    /// <summary>The default tile, from the note art.</summary>
    public static TileData DreamySky() => new()
    {
        name = ItemInventoryManager.DefaultTileName,
        ManNormalTileSprite = NoteArt.Get(NoteArt.ShortLeftPath),
        WomanNormalTileSprite = NoteArt.Get(NoteArt.ShortRightPath),
        ManLongTileSprite = NoteArt.Get(NoteArt.LongLeftPath),
        WomanLongTileSprite = NoteArt.Get(NoteArt.LongRightPath),
        longTilePattern = NoteArt.Get(NoteArt.PatternPath),
        ManPatternColor = new Color(0.85f, 0.97f, 1f),
        WomanPatternColor = new Color(1f, 0.9f, 0.98f),
        ManTextureNode = NoteArt.Get(NoteArt.TexturePath),
        WomanTextureNode = NoteArt.Get(NoteArt.TexturePath),
    };
}
