/*
 * While enabled, it listens to the Button on its own object. A click turns off that button and the
 * one held by a SelectableButtonExtended beside it, and Restore turns both on again after the
 * real-time duration.
 */
using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>A plain button's short self-block after a click, for buttons that do not go through a click hub.</summary>
public class DoubleClickPreventor : Behaviour
{
    public float duration = 0.5f;
    public Button? button;
    public SelectableButtonExtended? selectableButton;

    Action? onButton;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        selectableButton = GetComponent<SelectableButtonExtended>();
    }

    protected override void OnEnable()
    {
        if (button)
        {
            onButton ??= OnButtonClick;
            // Removing first keeps a single registration; the cached delegate lets OnDisable
            // remove the same one.
            button!.onClick.RemoveListener(onButton);
            button.onClick.AddListener(onButton);
        }
    }

    protected override void OnDisable()
    {
        if (button && onButton != null) button!.onClick.RemoveListener(onButton);
    }

    void OnButtonClick()
    {
        if (button) button!.interactable = false;
        if (selectableButton && selectableButton!.button) selectableButton.button!.interactable = false;
        // StartRestore prefers the game-system object as host, so hiding this button during the
        // wait does not leave it blocked.
        ButtonBase.StartRestore(this, Restore());
    }

    IEnumerator Restore()
    {
        yield return new WaitForSecondsRealtime(duration);
        if (button) button!.interactable = true;
        if (selectableButton && selectableButton!.button) selectableButton.button!.interactable = true;
    }
}
