using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;

/// <summary>
/// The pad, tile and theme inventory and the items in use. Start-up initialises it once: the pad
/// catalogue is loaded and the pads in use are restored from the preferences; tiles and themes
/// follow with their own catalogues.
/// </summary>
public static partial class ItemInventoryManager
{
    /// <summary>The left singer's colour, cyan like its notes.</summary>
    public static readonly Color ManColor = new Color32(76, 210, 255, 255);

    /// <summary>The right singer's colour, pink like its notes.</summary>
    public static readonly Color WomanColor = new Color32(255, 148, 238, 255);

    public const string DefaultTileName = "DreamySky";
    public const string PAD_MAN_IN_USE = "padManInUse";
    public const string PAD_WOMAN_IN_USE = "padWomanInUse";

    /// <summary>Preferences key of the tile in use (its id).</summary>
    public const string TILE_IN_USE = "tileInUse";

    static TileData? tile;
    static List<TileData>? tiles;

    /// <summary>Every pad of the catalogue, hidden ones too; null until the catalogue is loaded.</summary>
    public static List<PadData>? PadDatas { get; private set; }

    public static PadData? currentPadMan { get; private set; }
    public static PadData? currentPadWoman { get; private set; }

    static ItemInventoryManager() => Engine.Resetting += () =>
    {
        tile = null;
        tiles = null;
        PadDatas = null;
        currentPadMan = currentPadWoman = null;
    };

    /// <summary>The offered tiles, from the "TileData" catalogue.</summary>
    public static List<TileData> TileDatas => tiles ??= new List<TileData>(ListTileData.Load().listItems);

    /// <summary>The equipped note tile: the one stored in use, or "DreamySky"; the note container reads it each time play starts.</summary>
    public static TileData currentTile
    {
        get => tile ??= GetTileById(PlayerPrefs.GetString(TILE_IN_USE, DefaultTileName)) ?? GetTileById(DefaultTileName) ?? TileData.DreamySky();
        set => tile = value;
    }

    public static TileData? GetTileById(string id)
    {
        foreach (var t in TileDatas)
            if (t.id == id) return t;
        return null;
    }

    public static TileData GetTileInUse() => currentTile;

    /// <summary>Stores the tile in use; a different tile becomes current and the play scene picks its note theme again.</summary>
    public static void SetTileInUse(TileData tileData)
    {
        PlayerPrefs.SetString(TILE_IN_USE, tileData.id);
        if (tile == tileData) return;
        tile = tileData;
        GameplaySceneTesterSetting.instance?.ResetNoteTheme();
    }

    public static void Initialize()
    {
        LoadPadData();
        RestorePad(TypePad.Man, PAD_MAN_IN_USE, "Man");
        RestorePad(TypePad.Woman, PAD_WOMAN_IN_USE, "Woman");
        // The stored tile, or the default one, is equipped and written back.
        SetTileInUse(currentTile);
        InitializeThemes();
        // Start-up's record of its catalogues, in call order.
        ServiceStandIns.InitialiseCatalogue(nameof(ItemInventoryManager));
    }

    static void LoadPadData()
    {
        PadCatalogue.Register();
        if (Resources.Load<ListPadData>(PadCatalogue.ResourcePath) is not { } list) return;
        var pads = new List<PadData>(list.listItems);
        // Pads of the reward progression come right after the first catalogue pad.
        if (list.progressionRewardItems.Count > 0) pads.InsertRange(Math.Min(1, pads.Count), list.progressionRewardItems);
        PadDatas = pads;
    }

    // An empty or unknown stored id equips the side's default pad, and the key is written back.
    static void RestorePad(TypePad side, string key, string defaultId)
    {
        var stored = PlayerPrefs.GetString(key, "");
        var pad = stored.Length > 0 ? GetPadById(stored) : null;
        pad ??= GetPadById(defaultId);
        if (pad != null) SetPadInUse(side, pad);
    }

    /// <summary>The first pad with that id; null when there is none or the catalogue is not loaded.</summary>
    public static PadData? GetPadById(string id)
    {
        if (PadDatas == null) return null;
        foreach (var pad in PadDatas)
            if (pad.id == id) return pad;
        return null;
    }

    public static List<PadData>? GetPads() => PadDatas;

    /// <summary>Every pad of a set, in catalogue order; null when the catalogue is not loaded.</summary>
    public static List<PadData>? GetPadInSetList(string setPad)
    {
        if (PadDatas == null) return null;
        var result = new List<PadData>();
        foreach (var pad in PadDatas)
            if (pad.setPad == setPad) result.Add(pad);
        return result;
    }

    /// <summary>Equips a pad on a side and saves it.</summary>
    public static void SetPadInUse(TypePad typePad, PadData pad)
    {
        if (typePad == TypePad.Man)
        {
            PlayerPrefs.SetString(PAD_MAN_IN_USE, pad.id);
            currentPadMan = pad;
        }
        else
        {
            PlayerPrefs.SetString(PAD_WOMAN_IN_USE, pad.id);
            currentPadWoman = pad;
        }
        PlayerPrefs.Save();
    }

    /// <summary>The pad in use for the side (Man is the left singer); null before the catalogue is loaded.</summary>
    public static PadData? GetPadInUse(TypePad typePad) => typePad == TypePad.Man ? currentPadMan : currentPadWoman;

    /// <summary>A side's accent colour: its pad's when one is in use, else the side's note colour.</summary>
    public static Color GetPadColor(TypePad typePad) => GetPadInUse(typePad)?.mainColor ?? (typePad == TypePad.Man ? ManColor : WomanColor);
}
