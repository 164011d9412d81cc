using System.Globalization;
using Ptoras.Engine.UI;

/// <summary>A settings row with a slider and its value; an int row stores whole numbers only.</summary>
public class SliderSetting : SettingBase
{
    public Slider? slider;
    public bool isInt;
    public Text? value;
    public string format = "0.0";
    public float _tempValue, _savedValue;
    public float epsilonChange = 0.01f;
    bool listening;

    protected override void Start()
    {
        Listen();
        Reload();
    }

    public void Listen()
    {
        if (listening || slider == null) return;
        listening = true;
        slider.onValueChanged.AddListener(OnValueChanged);
    }

    /// <summary>The value cut down to hundredths; the tiny nudge keeps 0.29 from flooring to 0.28 through float error.</summary>
    public static float FloorHundredths(float v) => MathF.Floor(v * 100f + 0.0001f) / 100f;

    public virtual void OnValueChanged(float v)
    {
        _tempValue = FloorHundredths(v);
        SetValue(_tempValue);
    }

    public void SetValue(float v)
    {
        if (value != null) value.text = Format(v);
    }

    // The labels by hundredths, made once each, so dragging the slider makes no new strings.
    readonly Dictionary<long, string> labels = new();
    string? labelsFormat;

    string Format(float v)
    {
        if (labelsFormat != format)
        {
            labels.Clear();
            labelsFormat = format;
        }
        var k = (long)MathF.Round(v * 100f);
        if (!labels.TryGetValue(k, out var text))
        {
            text = v.ToString(format, CultureInfo.InvariantCulture);
            if (labels.Count < 4096) labels[k] = text;
        }
        return text;
    }

    public override void Reload()
    {
        var v = isInt ? SettingManager.GetInt(key) : SettingManager.GetFloat(key);
        SetValue(v);
        slider?.SetValueWithoutNotify(v);
        _tempValue = _savedValue = v;
    }

    public override void ResetDefault()
    {
        if (retainOnReset) return;
        // The default exactly, so a committed reset deletes the stored key instead of keeping a near value.
        var d = SettingManager.GetFloatDefault(key);
        slider?.SetValueWithoutNotify(d);
        _tempValue = d;
        SetValue(d);
    }

    public override bool SaveTempSettingValueAsNewDefaultValue()
    {
        if (isInt)
        {
            var saved = (int)MathF.Floor(_savedValue);
            var temp = (int)MathF.Floor(_tempValue);
            if (saved == temp) return false;
            _savedValue = _tempValue;
            SettingManager.SetInt(key, temp);
        }
        else
        {
            if (MathF.Abs(_savedValue - _tempValue) < epsilonChange) return false;
            _savedValue = _tempValue;
            SettingManager.SetFloat(key, _tempValue);
        }
        InvokeOnSettingChange(key);
        return ResetSceneOnChange;
    }
}
