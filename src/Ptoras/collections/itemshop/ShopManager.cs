using Ptoras.Engine.Storage;

/// <summary>
/// The character item shop's store. For now the unlock progress of an item, which the shop's
/// progress widget reads and writes; the catalogues, unlocks and badges come with the shop itself.
/// </summary>
public static partial class ShopManager
{
    const string ProgressionKeyPrefix = "itemProgression.";

    /// <summary>The item's saved unlock progress (videos watched or progress units); 0 when none.</summary>
    public static int GetProgression(ShopItemData item) => PlayerPrefs.GetInt(ProgressionKeyPrefix + item.id, 0);

    /// <summary>Saves the item's unlock progress at once.</summary>
    public static void SetProgression(ShopItemData item, int value)
    {
        PlayerPrefs.SetInt(ProgressionKeyPrefix + item.id, value);
        PlayerPrefs.Save();
    }
}
