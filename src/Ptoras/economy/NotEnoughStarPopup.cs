/// <summary>
/// The popup shown when the rhythm duel is still locked for lack of stars. It is opened without data. Its layout and behaviour come with its
/// feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class NotEnoughStarPopup : Popup
{
}
