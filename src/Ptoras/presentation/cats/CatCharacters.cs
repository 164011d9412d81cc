/// <summary>The built-in cat characters: one per coat, all on the shared cat skeleton.</summary>
public static class CatCharacters
{
    public static ListCharacterData Catalogue()
    {
        var list = new ListCharacterData { skeletonDataAsset = CatRig.Data };
        for (int i = 0; i < CatLook.All.Length; i++)
        {
            var look = CatLook.All[i];
            list.listItems.Add(new CharacterData
            {
                id = "cat_" + look.name.ToLowerInvariant(),
                title = look.name,
                skinName = look.name,
                // The first two sing from the start; the others are for the shop to sell.
                unlockType = i < 2 ? ItemUnlockType.Free : ItemUnlockType.Currency,
                price = i < 2 ? 0 : 500 + 250 * (i - 2),
            });
        }
        list.UpdateAnimationData();
        return list;
    }
}
