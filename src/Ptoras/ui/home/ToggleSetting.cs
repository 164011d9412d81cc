/*
 * Keeps a switch's pending value apart from the stored one, so a flip shows at once but is written
 * only on commit. Reload sets both from SettingManager, OnValueChanged moves the pending one, and
 * SaveTempSettingValueAsNewDefaultValue writes it if they differ.
 */
using Ptoras.Engine;
using Ptoras.Engine.UI;

/// <summary>An on/off settings row. The admin-mode row writes at once; the others on commit.</summary>
public class ToggleSetting : SettingBase
{
    public Toggle? toggle;
    public GameObject? groupOn, groupOff;
    public bool _tempValue, _savedValue;
    public bool forceResetScene;
    bool listening;

    protected override void Start()
    {
        Listen();
        Reload();
    }

    /// <summary>Hooks the toggle (once); the screen does it early when it is built before its first frame.</summary>
    public void Listen()
    {
        // Start calls this again after an early call; without the flag OnValueChanged would be
        // added twice.
        if (listening || toggle == null) return;
        listening = true;
        toggle.onValueChanged.AddListener(OnValueChanged);
    }

    public override void Reload()
    {
        var on = SettingManager.GetBool(key);
        // Set without notifying, so loading a stored value neither plays the haptic nor writes
        // admin mode.
        toggle?.SetIsOnWithoutNotify(on);
        SetState(on);
        _tempValue = _savedValue = on;
    }

    public void SetState(bool isOn)
    {
        groupOn?.SetActive(isOn);
        groupOff?.SetActive(!isOn);
    }

    public void OnValueChanged(bool isOn)
    {
        SetState(isOn);
        if (isOn && key == SettingName.Vibration) SimpleHapticsManager.PlayHapticAndroid(SimpleHapticsManager.HapticType.Light);
        _tempValue = isOn;
        if (key == SettingName.AdminMode)
        {
            // With both values equal, a later commit returns false, with no second write or change
            // event.
            _savedValue = isOn;
            SettingManager.SetBool(SettingName.AdminMode, isOn);
            forceResetScene = true;
        }
    }

    public override void ResetDefault()
    {
        if (retainOnReset) return;
        var on = SettingManager.GetIntDefault(key) == 1;
        // With no toggle there is no listener to run, so the handler is called directly.
        if (toggle != null) toggle.isOn = on;
        else OnValueChanged(on);
    }

    public override bool SaveTempSettingValueAsNewDefaultValue()
    {
        if (_tempValue == _savedValue) return false;
        _savedValue = _tempValue;
        SettingManager.SetBool(key, _tempValue);
        InvokeOnSettingChange(key);
        return ResetSceneOnChange;
    }
}
