/// <summary>
/// The popup that presents the song chosen by the new-song introduction. It is opened without data. Its layout and behaviour come with its
/// feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class NewSongPopup : Popup
{
}
