using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// A group header of the settings screen: tapping it opens or closes its rows, and the open state
/// is kept across starts under "group_visible_" + its label.
/// </summary>
public class SettingGroup : SettingItem
{
    public const string KeyPrefix = "group_visible_";

    /// <summary>Raised after the player opened or closed a group.</summary>
    public static event Action? OnUpdate;

    static SettingGroup() => Ptoras.Engine.Engine.Resetting += () => OnUpdate = null;

    public Toggle? toggle;
    public Text? label;
    public Transform? iconArrow;
    /// <summary>How the group starts before the player ever touched it.</summary>
    public bool openByDefault = true;
    /// <summary>The rows this header opens and closes (siblings under the screen's content).</summary>
    public readonly List<SettingItem> rows = new();
    bool listening;

    public string PrefKey => KeyPrefix + (label?.text ?? "");

    public bool IsOn => toggle?.isOn ?? true;

    protected override void OnEnable()
    {
        toggle?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKey, openByDefault ? 1 : 0) == 1);
        UpdateUI();
    }

    protected override void Start() => Listen();

    public void Listen()
    {
        if (listening || toggle == null) return;
        listening = true;
        toggle.onValueChanged.AddListener(OnToggle);
    }

    void OnToggle(bool isOn)
    {
        PlayerPrefs.SetInt(PrefKey, isOn ? 1 : 0);
        PlayerPrefs.Save();
        OnUpdate?.Invoke();
        UpdateUI();
        OnRowsChanged?.Invoke();
    }

    /// <summary>The screen re-filters its rows through this when the group opens or closes.</summary>
    public Action? OnRowsChanged;

    /// <summary>The arrow points up (negative vertical scale) while open, down while closed.</summary>
    public void UpdateUI()
    {
        if (iconArrow == null) return;
        var s = iconArrow.localScale;
        var y = MathF.Abs(s.Y);
        iconArrow.localScale = new Vector3(s.X, IsOn ? -y : y, s.Z);
    }
}
