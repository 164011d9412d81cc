using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>
/// The pad, tile and theme inventory and the items in use.
/// Start-up initialises it once; until its data arrives with the rest of its feature, the call
/// only records itself. The pads in use are the two built-in singers.
/// </summary>
public static class ItemInventoryManager
{
    /// <summary>The left singer's colour, cyan like its notes.</summary>
    public static readonly Color ManColor = new Color32(76, 210, 255, 255);

    /// <summary>The right singer's colour, pink like its notes.</summary>
    public static readonly Color WomanColor = new Color32(255, 148, 238, 255);

    static readonly PadData man = new() { name = "Man", typePad = TypePad.Man, padType = PadType.Default, mainColor = ManColor };
    static readonly PadData woman = new() { name = "Woman", typePad = TypePad.Woman, padType = PadType.Default, mainColor = WomanColor };

    public const string DefaultTileName = "DreamySky";

    static TileData? tile;

    static ItemInventoryManager() => Engine.Resetting += () => tile = null;

    /// <summary>The equipped note tile (the default "DreamySky" of the note art until the inventory lands); the note container reads it each time play starts.</summary>
    public static TileData currentTile
    {
        get => tile ??= TileData.DreamySky();
        set => tile = value;
    }

    public static void Initialize() => ServiceStandIns.InitialiseCatalogue(nameof(ItemInventoryManager));

    /// <summary>The pad in use for the singer: Man for the left one, Woman for the right one.</summary>
    public static PadData GetPadInUse(TypePad typePad) => typePad == TypePad.Man ? man : woman;
}
