/// <summary>
/// The booster sale; filling it shows it. It stays loaded once opened. Its layout and purchase
/// come with the boosters; until then no asset is registered at its path and the popup manager
/// opens nothing.
/// </summary>
public abstract class BuyBoosterPopup : Popup
{
    /// <summary>Fills the offer for the booster and shows the popup.</summary>
    public abstract void SetData(BoosterType boosterType);
}
