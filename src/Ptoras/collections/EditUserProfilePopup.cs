/// <summary>
/// The profile editor, opened on its avatar or banner tab. Its layout and behaviour come with the
/// profile feature; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class EditUserProfilePopup : Popup
{
    public enum TabType
    {
        Avatar = 0,
        Banner = 1,
    }

    public abstract void Show(TabType tabType, Action? onShown, Action? onClosed);
}
