using Ptoras.Engine.UI;

/// <summary>A settings row that picks one of the store's options for its setting; the index is stored.</summary>
public class DropdownSettings : SettingBase
{
    public Dropdown? dropdown;
    public float itemSize = 80;
    public float margin = 30;
    public Action<int>? _onSettingChanged;
    public int _tempValue, _savedValue;
    bool built;

    protected override void Awake() => Build();

    /// <summary>Fills the list from the store's options and sizes it (once).</summary>
    public void Build()
    {
        if (built || dropdown == null) return;
        built = true;
        var options = SettingManager.GetDropdownOptions(key);
        dropdown.listHeight = TemplateHeight(options.Count, itemSize, margin);
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        dropdown.onValueChanged.AddListener(OnValueChanged);
        Reload();
    }

    public static float TemplateHeight(int count, float itemSize, float margin) => itemSize * Math.Max(2, count) + 2 * margin;

    public int GetValue() => SettingManager.GetInt(key);

    public void SetListener(Action<int> listener) => _onSettingChanged = listener;

    public void OnValueChanged(int index)
    {
        _tempValue = index;
        _onSettingChanged?.Invoke(index);
    }

    // A stored index outside the options shows the nearest one (the control clamps) but both values stay the stored
    // index, so nothing is written until the player picks an option.
    public override void Reload()
    {
        _tempValue = _savedValue = GetValue();
        dropdown?.SetValueWithoutNotify(_tempValue);
    }

    public override void ResetDefault()
    {
        if (retainOnReset) return;
        var v = SettingManager.GetIntDefault(key);
        dropdown?.SetValueWithoutNotify(v);
        _tempValue = v;
        _onSettingChanged?.Invoke(v);
    }

    public override bool SaveTempSettingValueAsNewDefaultValue()
    {
        if (_tempValue == _savedValue) return false;
        _savedValue = _tempValue;
        SettingManager.SetInt(key, _tempValue);
        InvokeOnSettingChange(key);
        return ResetSceneOnChange;
    }
}
