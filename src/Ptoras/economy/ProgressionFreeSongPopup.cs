/// <summary>
/// The free-song progression popup shown after an ad at the end of a song. It is opened without data. Its layout and behaviour come with its
/// feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class ProgressionFreeSongPopup : Popup
{
}
