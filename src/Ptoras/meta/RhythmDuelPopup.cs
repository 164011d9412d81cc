/// <summary>
/// The rhythm duel's entry popup. It stays loaded once opened. Its layout and behaviour come with
/// the duel; until then no asset is registered at its path and the popup manager opens nothing.
/// </summary>
public abstract class RhythmDuelPopup : Popup
{
    /// <summary>Runs from the popup's own hide, at once, before the close callback of its show.</summary>
    public Action? onClosed;

    public override void Hide()
    {
        onClosed?.Invoke();
        base.Hide();
    }
}
