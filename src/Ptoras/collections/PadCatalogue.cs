using Ptoras.Engine;

/// <summary>
/// The pad catalogue, made by code and found at the resource "PadData": five sets, each one pad
/// for the left singer (Man) and one for the right (Woman). Left pads wear the left notes' cyan,
/// right pads the right notes' pink, so a catch burst matches its singer.
/// </summary>
public static class PadCatalogue
{
    public const string ResourcePath = "PadData";

    // Each world starts from a fresh catalogue: its records carry what a run changed on them.
    static PadCatalogue() => Engine.Resetting += () =>
    {
        if (Resources.IsRegistered<ListPadData>(ResourcePath)) Resources.Register<ListPadData>(ResourcePath, Build);
    };

    public static void Register()
    {
        if (Resources.IsRegistered<ListPadData>(ResourcePath)) return;
        Resources.Register<ListPadData>(ResourcePath, Build);
    }

    public static ListPadData Build()
    {
        // The rigs are painted when a pad of their family is first worn (PadRigs), not here.
        var list = new ListPadData();
        int index = 0;
        void Add(string id, string name, string set, TypePad side, PadType type, ItemUnlockType unlock, int price, params string[] special)
        {
            var pad = new PadData
            {
                id = id, name = name, setPad = set, typePad = side, padType = type, skinName = id,
                index = index++, itemUnlockType = unlock, price = price,
                animationIdle = "Idle_1", animationListName = type.ToString(),
                mainColor = side == TypePad.Man ? ItemInventoryManager.ManColor : ItemInventoryManager.WomanColor,
                tarnquillPreview = type == PadType.Tarnquill ? "Tql_Idle" : "",
            };
            pad.specialAnimations.AddRange(special);
            list.listItems.Add(pad);
        }
        Add("Man", "Bloop", "Set1", TypePad.Man, PadType.Default, ItemUnlockType.Free, 0);
        Add("Woman", "Bliss", "Set1", TypePad.Woman, PadType.Default, ItemUnlockType.Free, 0);
        Add("Man2", "Captain Glow", "Set2", TypePad.Man, PadType.Default, ItemUnlockType.Currency, 600, "Sparkle");
        Add("Woman2", "Stardust", "Set2", TypePad.Woman, PadType.Default, ItemUnlockType.Currency, 600, "Sparkle");
        Add("Man3", "Fluffwick", "Set3", TypePad.Man, PadType.Tarnquill, ItemUnlockType.Ads, 3);
        Add("Woman3", "Puffwing", "Set3", TypePad.Woman, PadType.Tarnquill, ItemUnlockType.Ads, 3, "GlowRing");
        Add("Man4", "Tom Tabby", "Set4", TypePad.Man, PadType.CatDay, ItemUnlockType.Currency, 900);
        Add("Woman4", "Miss Marmalade", "Set4", TypePad.Woman, PadType.CatDay, ItemUnlockType.Currency, 900);
        Add("RainbowCat", "Rainbow Cat", "Set5", TypePad.Man, PadType.CatDay, ItemUnlockType.Ads, 5, "Notes");
        Add("Woman5", "Lady Moon", "Set5", TypePad.Woman, PadType.CatDay, ItemUnlockType.Ads, 5);
        list.UpdateAnimationData();
        return list;
    }
}
