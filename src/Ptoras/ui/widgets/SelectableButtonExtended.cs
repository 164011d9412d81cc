using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// A button for the selectable controls: it blocks itself on every click, whatever its block
/// duration, and comes back after it whether or not it is enabled.
/// </summary>
public class SelectableButtonExtended : ButtonBase
{
    public Button? button;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnButtonClick);
    }

    public override void SetEnabled(bool isEnable)
    {
        isEnabled = isEnable;
        if (button) button!.interactable = isEnable;
    }

    void OnButtonClick()
    {
        PlayClickSound();
        if (button) button!.interactable = false;
        RaiseOnClick();
        StartRestore(this, Restore(button, blockDuration));
    }

    static IEnumerator Restore(Button? target, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (target) target!.interactable = true;
    }
}
