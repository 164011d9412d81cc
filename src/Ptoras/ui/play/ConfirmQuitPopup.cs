/// <summary>
/// Asks whether to quit the song and lists what is lost. Its layout and behaviour come with the
/// in-play screens; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class ConfirmQuitPopup : Popup
{
    /// <summary>Runs when the player confirms.</summary>
    public Action? onConfirm;

    /// <summary>Sets title and message; the error decorations show when <paramref name="isError"/>, the normal ones otherwise.</summary>
    public abstract void SetData(string titleText, string messageText, bool isError);
}
