namespace Ptoras.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>;
/// its <see cref="graphic"/> (a check mark) shows while it is on. In a <see cref="ToggleGroup"/>
/// at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOnValue;
    ToggleGroup? groupValue;
    Graphic? graphicValue;

    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set { graphicValue = value; ShowState(); }
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && isOnValue && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        // The last one on in a group that may not be empty stays on.
        if (!value && groupValue != null && isActiveAndEnabled && !groupValue.allowSwitchOff && groupValue.IsOnlyOneOn(this)) return;
        isOnValue = value;
        if (value && groupValue != null && isActiveAndEnabled) groupValue.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowState()
    {
        if (graphicValue != null) graphicValue.gameObject.SetActive(isOnValue);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOnValue;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (groupValue != null)
        {
            groupValue.RegisterToggle(this);
            if (isOnValue) groupValue.NotifyToggleOn(this, sendCallback: false);
        }
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        groupValue?.UnregisterToggle(this);
    }
}
