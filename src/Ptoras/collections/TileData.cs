using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Style = NoteArt.Style;
using Piece = NoteArt.Piece;

/// <summary>The song genres a tile may dress differently; the member names are compared with a song's genre.</summary>
public enum TypeTileMusic { Rock = 0, HipHop = 1, Alternative = 2, Pop = 3, Dance = 4, Jazz = 5, RnB = 6, Country = 7, Folk = 8, Latin = 9, Electronic = 10, KPop = 11, Filmi = 12 }

/// <summary>A tile's own sprites and catch colours for songs of one genre.</summary>
public class TileToMusic
{
    public TypeTileMusic typeTileMusic;
    public Sprite? ManLongTileSprite, ManNormalTileSprite, WomanLongTileSprite, WomanNormalTileSprite;
    public Color ManEatNoteMainColor = TileData.DefaultManColor, WomanEatNoteMainColor = TileData.DefaultWomanColor;
}

/// <summary>A note tile: the sprites and colours of both characters' notes and the catch-effect set.</summary>
public class TileData
{
    public static readonly Color DefaultManColor = new Color32(76, 210, 255, 255);
    public static readonly Color DefaultWomanColor = new Color32(255, 148, 238, 255);

    public string id = "";
    public string name = "";
    public Sprite? ManLongTileSprite, ManNormalTileSprite, WomanLongTileSprite, WomanNormalTileSprite;
    public Sprite? longTilePattern;
    public Color ManPatternColor = new(1f, 1f, 1f, 0.7f), WomanPatternColor = new(1f, 1f, 1f, 0.7f);
    public EatNoteVFXCombo vfxCombo;
    public Color ManEatNoteMainColor = DefaultManColor, WomanEatNoteMainColor = DefaultWomanColor;
    public List<TileToMusic> tileToMusics = new();
    public Sprite? ManTextureNode, WomanTextureNode;

    static TileData Dressed(string id, Style style, EatNoteVFXCombo combo) => new()
    {
        id = id,
        name = id,
        ManNormalTileSprite = NoteArt.Get(style, Piece.ShortLeft),
        WomanNormalTileSprite = NoteArt.Get(style, Piece.ShortRight),
        ManLongTileSprite = NoteArt.Get(style, Piece.LongLeft),
        WomanLongTileSprite = NoteArt.Get(style, Piece.LongRight),
        longTilePattern = NoteArt.Get(style, Piece.Pattern),
        ManTextureNode = NoteArt.Get(style, Piece.Texture),
        WomanTextureNode = NoteArt.Get(style, Piece.Texture),
        vfxCombo = combo,
    };

    /// <summary>The default tile: soft glowing gems with sparkles in their long notes.</summary>
    public static TileData DreamySky()
    {
        var tile = Dressed(ItemInventoryManager.DefaultTileName, Style.Dreamy, EatNoteVFXCombo.Default);
        tile.ManPatternColor = new Color(0.85f, 0.97f, 1f, 0.8f);
        tile.WomanPatternColor = new Color(1f, 0.9f, 0.98f, 0.8f);
        return tile;
    }

    /// <summary>Round candy with hearts, caught in showers of hearts.</summary>
    public static TileData CandyHeart()
    {
        var tile = Dressed("CandyHeart", Style.Candy, EatNoteVFXCombo.Valentine);
        tile.ManPatternColor = new Color(1f, 1f, 1f, 0.75f);
        tile.WomanPatternColor = new Color(1f, 0.95f, 0.97f, 0.75f);
        tile.ManEatNoteMainColor = new Color(0.45f, 0.85f, 1f);
        tile.WomanEatNoteMainColor = new Color(1f, 0.45f, 0.7f);
        return tile;
    }

    /// <summary>Dark glass with neon edges; pop and electronic songs get their own lines and brighter catches.</summary>
    public static TileData NeonPulse()
    {
        var tile = Dressed("NeonPulse", Style.Neon, EatNoteVFXCombo.Default);
        tile.ManPatternColor = new Color(0.6f, 0.95f, 1f, 0.85f);
        tile.WomanPatternColor = new Color(1f, 0.7f, 0.95f, 0.85f);
        tile.ManEatNoteMainColor = new Color(0.3f, 0.95f, 1f);
        tile.WomanEatNoteMainColor = new Color(1f, 0.35f, 0.9f);
        tile.tileToMusics.Add(Variant(TypeTileMusic.Pop, Style.Dreamy, new Color(0.55f, 0.9f, 1f), new Color(1f, 0.6f, 0.85f)));
        tile.tileToMusics.Add(Variant(TypeTileMusic.Electronic, Style.NeonWave, new Color(0.2f, 1f, 0.95f), new Color(1f, 0.25f, 0.8f)));
        return tile;
    }

    static TileToMusic Variant(TypeTileMusic genre, Style style, Color man, Color woman) => new()
    {
        typeTileMusic = genre,
        ManNormalTileSprite = NoteArt.Get(style, Piece.ShortLeft),
        WomanNormalTileSprite = NoteArt.Get(style, Piece.ShortRight),
        ManLongTileSprite = NoteArt.Get(style, Piece.LongLeft),
        WomanLongTileSprite = NoteArt.Get(style, Piece.LongRight),
        ManEatNoteMainColor = man,
        WomanEatNoteMainColor = woman,
    };
}

/// <summary>The tile catalogue, loaded by <see cref="ResourcePath"/>.</summary>
public class ListTileData
{
    public const string ResourcePath = "TileData";

    public List<TileData> listItems = new();

    /// <summary>Every tile the game offers.</summary>
    public static ListTileData Create() => new() { listItems = { TileData.DreamySky(), TileData.CandyHeart(), TileData.NeonPulse() } };

    public static void Register()
    {
        if (!Resources.IsRegistered<ListTileData>(ResourcePath)) Resources.Register(ResourcePath, Create);
    }

    /// <summary>The registered catalogue, or the built-in one when nothing is registered.</summary>
    public static ListTileData Load() => Resources.Load<ListTileData>(ResourcePath) ?? Create();
}
