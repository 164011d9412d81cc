/// <summary>
/// The popup that chooses the play mode of the current song; it stays loaded once opened. It is opened without data. Its layout and behaviour come with its
/// feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class PlayModeSelectionPopup : Popup
{
}
