/// <summary>
/// The concert hall's core-loop explanation. It is opened without data. Its layout and behaviour come with its
/// feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class ConcertCoreLoopPopup : Popup
{
}
