using Ptoras.Engine.Graphics;
using Ptoras.Engine.Skeletal;

/// <summary>The skeleton families of singer pads: how a pad is drawn and whether it turns to face its way.</summary>
public enum PadType { Default = 0, Tarnquill = 1, CatDay = 2 }

/// <summary>Which singer a pad is for: the right one (Woman) or the left one (Man).</summary>
public enum TypePad { Woman = 0, Man = 1 }

/// <summary>The shop badge of an item.</summary>
public enum LabelShop { None = 0, BestSeller = 1, SellOff = 2 }

/// <summary>An item's unboxing animation.</summary>
public class AnimationOpen
{
    public bool isActive;
    public SkeletonData? skeletonDataAssetOpen;
    public string skinName = "";
    public string animationOpen = "";

    public void SetAnimationData(SkeletonData? skeleton) => skeletonDataAssetOpen = skeleton;
}

/// <summary>What every collectable item (pad, tile, theme) has: its id, price and how it is obtained.</summary>
public class ItemInventoryData : ItemBaseData
{
    /// <summary>Offered in the lists; a disabled item is offered only once owned or paid up.</summary>
    public bool enabled = true;
    public int index;
    public string id = "";
    /// <summary>Display name; also the item id of analytics and spending.</summary>
    public string name = "";
    public int price;
    public int levelPass;
    public Sprite? previewSprite, coverSprite;
    public ItemUnlockType itemUnlockType;
    public LabelShop labelShop;
    public bool isEvent;

    public bool IsItemUnlockedType(ItemUnlockType type) => itemUnlockType == type;
}

/// <summary>One singer pad of the inventory: its side, its skeleton and skin, and its colour.</summary>
public class PadData : ItemInventoryData
{
    /// <summary>The set that pairs this pad with one of the other side (one row of the inventory list).</summary>
    public string setPad = "";
    public TypePad typePad;
    public SkeletonData? skeletonDataAsset;
    public string skinName = "";
    public string animationListName = "";
    /// <summary>The idle played in previews and reward screens.</summary>
    public string animationIdle = "";
    /// <summary>Extra looping layers over the idle, one track each.</summary>
    public List<string> specialAnimations = new();
    public AnimationOpen animationOpen = new();
    /// <summary>The accent of the pad's glow and catch bursts.</summary>
    public Color mainColor = Color.white;
    public PadType padType;
    /// <summary>The overlay animation a Tarnquill pad plays on track 20 in previews.</summary>
    public string tarnquillPreview = "";

    public PadData() => itemType = ListItemType.Pad;

    public void SetAnimationData(SkeletonData? skeleton) => skeletonDataAsset = skeleton;
}

/// <summary>The pad catalogue: a skeleton per family and every pad record.</summary>
public class ListPadData
{
    public SkeletonData? defaultSkeleton, tarnquillSkeleton, catDaySkeleton;
    public SkeletonData? skeletonDataAssetOpen;
    public List<PadData> listItems = new();
    public List<PadData> progressionRewardItems = new();

    /// <summary>Gives every pad the skeleton of its family and the catalogue's unboxing skeleton.</summary>
    public void UpdateAnimationData()
    {
        foreach (var pad in listItems) Prepare(pad);
        foreach (var pad in progressionRewardItems) Prepare(pad);
    }

    void Prepare(PadData pad)
    {
        switch (pad.padType)
        {
            case PadType.Default: pad.SetAnimationData(defaultSkeleton); break;
            case PadType.Tarnquill: pad.SetAnimationData(tarnquillSkeleton); break;
            case PadType.CatDay: pad.SetAnimationData(catDaySkeleton); break;
        }
        pad.animationOpen.SetAnimationData(skeletonDataAssetOpen);
    }
}
