/// <summary>
/// Something that takes the back key while it is on top: a popup, or a screen while it is shown.
/// </summary>
public interface IBackPressListener
{
    /// <summary>Handles the back key. True means "done, take me off the stack".</summary>
    bool OnBackPress();
}
