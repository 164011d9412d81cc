/// <summary>
/// Says which currency is lacking and for what; it runs its own click and close callbacks. Its
/// layout and behaviour come with the economy; until then no asset is registered at its path and
/// the popup manager opens nothing.
/// </summary>
public abstract class NotEnoughResourcesPopup : Popup
{
    public enum NotEnoughResourceType
    {
        None = 0,
        Shop = 1,
        Home = 2,
    }

    public abstract void SetData(CurrencyType currencyType, int value, NotEnoughResourceType notEnoughResourceType, Action? onClick, Action? onClose);
}
