using Ptoras.Engine;

/// <summary>
/// Presents a reward (a copy of the reward object, scaled in) with a claim button. Its layout and
/// behaviour come with the rewards; until then no asset is registered at its path and the popup
/// manager opens nothing.
/// </summary>
public abstract class RewardsPopup : Popup
{
    public abstract void SetData(int amount, float rewardScale, GameObject rewardObj);
}
