using Ptoras.Engine.Audio;
using Ptoras.Engine.Skeletal;

/// <summary>A character of the item shop: a cat singer's skin on the shared cat skeleton.</summary>
[Serializable]
public class CharacterData : ShopItemData
{
    /// <summary>Played when the character is picked; none for the built-in cats.</summary>
    public AudioClip? sound;
    public SkeletonData? skeletonDataAsset;
    /// <summary>The skin of <see cref="skeletonDataAsset"/> this character wears.</summary>
    public string skinName = "";

    public CharacterData() => itemType = ListItemType.Character;

    public void SetAnimationData(SkeletonData asset) => skeletonDataAsset = asset;
}
