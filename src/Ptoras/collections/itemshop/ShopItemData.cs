using Ptoras.Engine.Graphics;

/// <summary>An item of the character item shop (a character or a food skin), a row of its lists.</summary>
[Serializable]
public class ShopItemData : ItemBaseData
{
    public bool enabled = true;
    public string id = "";
    public string title = "";
    public ItemUnlockType unlockType;
    /// <summary>Coins for a currency item, videos for an ads item, progress units for a progression item.</summary>
    public int price;
    public Sprite? previewImage;
    public Sprite? previewLocked;
}
