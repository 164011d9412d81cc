/// <summary>
/// Shows how many coins are missing, with an earn button. Its layout and behaviour come with the
/// economy; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class NotEnoughCoinPopup : Popup
{
    public abstract void SetData(int value, Action? onEarnClick);
}
