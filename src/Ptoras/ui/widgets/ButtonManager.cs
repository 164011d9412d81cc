using System.Collections;
using Ptoras.Engine;

/// <summary>
/// One screen's click hub: gathers the clicks of its buttons and forwards them as one
/// <see cref="OnButtonClicked"/> event. It accepts one click, then ignores every other for 0.5 s of
/// real time, so a double tap or two buttons hit together never start two actions.
/// Screens call <see cref="ResetClicks"/> whenever they show: hiding the screen stops the timed
/// unlock, and the lock it leaves must not swallow the next first click.
/// </summary>
public class ButtonManager : Behaviour
{
    public const float timeToResetClick = 0.5f;

    public bool autoResetClicksInTime = true;
    public List<ButtonBase> buttons = new();
    public bool isButtonClicked;
    public bool isSubscribed;

    public event Action<ButtonID>? OnButtonClicked;

    Action<ButtonID>? listener;
    WaitForSecondsRealtime? resetWait;

    protected override void OnEnable() => Subscribe();

    /// <summary>Listens to every listed button, once for the hub's life; buttons listed later are not picked up.</summary>
    public void Subscribe()
    {
        if (isSubscribed) return;
        listener ??= ButtonClicked;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i]) buttons[i].OnClick += listener;
        isSubscribed = true;
    }

    public void ButtonClicked(ButtonID id) => Accept(id);

    /// <summary>A click from outside the list under the same rule; true when it was accepted and forwarded.</summary>
    public bool PublicButtonClicked(ButtonID id) => Accept(id);

    public void ResetClicks() => isButtonClicked = false;

    bool Accept(ButtonID id)
    {
        if (isButtonClicked) return false;
        isButtonClicked = true;
        OnButtonClicked?.Invoke(id);
        if (autoResetClicksInTime && this && gameObject.activeInHierarchy) StartCoroutine(ResetAfterDelay());
        return true;
    }

    IEnumerator ResetAfterDelay()
    {
        // One wait object serves every routine: it only holds the length.
        yield return resetWait ??= new WaitForSecondsRealtime(timeToResetClick);
        isButtonClicked = false;
    }
}
