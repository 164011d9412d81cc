using System.Collections;
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>
/// The menus' button: sits on an engine <see cref="Button"/>, plays its click sound, reports the
/// click, blocks itself for <see cref="ButtonBase.blockDuration"/>, switches companion objects with
/// its enabled state and carries an optional tutorial dot and appear animation.
/// </summary>
public class ButtonExtended : ButtonBase
{
    public List<GameObject> onEnabledObjects = new();
    public List<GameObject> onDisabledObjects = new();
    public ButtonTurorial? buttonTurorial;
    public AnimatedUI? animatedUI;
    public Button? button;

    Action? clickHandler;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        clickHandler = OnButtonClick;
        button?.onClick.AddListener(clickHandler);
        if (buttonTurorial) buttonTurorial!.UpdateUI();
    }

    public override void SetEnabled(bool isEnable)
    {
        isEnabled = isEnable;
        if (button) button!.interactable = isEnable;
        for (var i = 0; i < onEnabledObjects.Count; i++)
            if (onEnabledObjects[i]) onEnabledObjects[i].SetActive(isEnable);
        for (var i = 0; i < onDisabledObjects.Count; i++)
            if (onDisabledObjects[i]) onDisabledObjects[i].SetActive(!isEnable);
        if (buttonTurorial) buttonTurorial!.UpdateUI();
        if (animatedUI)
        {
            if (isEnable) animatedUI!.Appear(null);
            else animatedUI!.SetDisappear();
        }
    }

    /// <summary>The engine button's interactable state; setting it also sets <see cref="ButtonBase.isEnabled"/>, nothing else.</summary>
    public bool Interactable
    {
        get => button && button!.interactable;
        set
        {
            isEnabled = value;
            if (button) button!.interactable = value;
        }
    }

    void OnButtonClick()
    {
        PlayClickSound();
        RaiseOnClick();
        if (blockDuration > 0 && button)
        {
            button!.interactable = false;
            StartRestore(this, Restore(this, button, blockDuration));
        }
        if (buttonTurorial)
        {
            buttonTurorial!.TutorialPass();
            buttonTurorial.UpdateUI();
        }
    }

    // A button that its own click handler disabled stays disabled.
    static IEnumerator Restore(ButtonExtended owner, Button target, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (owner && target && owner.isEnabled) target.interactable = true;
    }
}
