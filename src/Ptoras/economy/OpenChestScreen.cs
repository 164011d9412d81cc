using Ptoras.Engine;

/// <summary>
/// Opens a rhythm-duel chest and hands out its reward. Its layout and effects come with the
/// rewards; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class OpenChestScreen : Popup
{
    public Action? onCollectReward;
    public Action? onCompleteRewardEffect;

    /// <summary>Prepares the chest from its reward record, starting from the chest's place and scale.</summary>
    public abstract void SetData(ChestReward chestReward, Transform chestStartTransform, float initScale, bool isCollectOnOpen);
}
