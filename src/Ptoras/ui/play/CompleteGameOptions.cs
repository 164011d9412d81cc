using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The result's option rows: the next song, the full song after a short play, endless after a
/// full one. The row of the two replays takes room in the result only while one of them shows.
/// </summary>
public class CompleteGameOptions : Behaviour
{
    public AnimatedUI? nextOption, fullModeOption, endlessModeOption;

    /// <summary>The place of the full-song and endless row, and its height while it shows.</summary>
    public LayoutElement? rowPlace;
    public float rowHeight = 110;

    public void ShowCompletedNext()
    {
        nextOption?.Appear(null);
        Room(false);
    }

    public void ShowCompletedShortUI()
    {
        nextOption?.Appear(null);
        fullModeOption?.Appear(null);
        Room(true);
    }

    public void ShowCompletedFullUI()
    {
        nextOption?.Appear(null);
        endlessModeOption?.Appear(null);
        Room(true);
    }

    public void HideCompleteOptions()
    {
        nextOption?.Disappear(null);
        fullModeOption?.Disappear(null);
        endlessModeOption?.Disappear(null);
        Room(false);
    }

    /// <summary>All three hidden at once (the result closing or opening).</summary>
    public void SetHidden()
    {
        nextOption?.SetDisappear();
        fullModeOption?.SetDisappear();
        endlessModeOption?.SetDisappear();
        Room(false);
    }

    void Room(bool shown)
    {
        if (rowPlace) rowPlace!.preferredHeight = shown ? rowHeight : 0;
    }
}
