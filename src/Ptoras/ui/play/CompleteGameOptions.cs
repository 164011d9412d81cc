using Ptoras.Engine;

/// <summary>The result's option rows: the next song, the full song after a short play, endless after a full one.</summary>
public class CompleteGameOptions : Behaviour
{
    public AnimatedUI? nextOption, fullModeOption, endlessModeOption;

    public void ShowCompletedNext() => nextOption?.Appear(null);

    public void ShowCompletedShortUI()
    {
        nextOption?.Appear(null);
        fullModeOption?.Appear(null);
    }

    public void ShowCompletedFullUI()
    {
        nextOption?.Appear(null);
        endlessModeOption?.Appear(null);
    }

    public void HideCompleteOptions()
    {
        nextOption?.Disappear(null);
        fullModeOption?.Disappear(null);
        endlessModeOption?.Disappear(null);
    }
}
