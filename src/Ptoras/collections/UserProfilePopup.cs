using Pellora.API.Data.Model;

/// <summary>
/// A player's profile card: the local player's through <see cref="Popup.Show"/>, another player's
/// read-only through <see cref="ShowViewUserProfile"/>. Its layout and behaviour come with the
/// profile feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class UserProfilePopup : Popup
{
    public abstract void ShowViewUserProfile(Action? onShown, Action? onClosed, UserProfile userProfile);
}
