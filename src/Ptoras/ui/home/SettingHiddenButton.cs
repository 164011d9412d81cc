using Ptoras.Engine;

/// <summary>The credits page's version line: pressed <see cref="MaxPressCount"/> times, it reveals the feedback entry.</summary>
public class SettingHiddenButton : Behaviour
{
    public const int MaxPressCount = 5;

    public SettingItem? sendFeedbackItem;
    public int pressCount;

    public void Press()
    {
        pressCount++;
        if (pressCount < MaxPressCount) return;
        pressCount = 0;
        sendFeedbackItem?.gameObject.SetActive(true);
        if (sendFeedbackItem != null) sendFeedbackItem.visiblity = AdvancedVisibility.AlwaysVisible;
        gameObject.SetActive(false);
    }
}
