using System.Text;
using Ptoras.Engine.UI;

/// <summary>
/// A settings row that edits one setting. The player's edit stays a temporary value until the
/// screen commits it on close; the commit says whether the play scene must reload.
/// </summary>
public abstract class SettingBase : SettingItem
{
    /// <summary>Raised after a row wrote its setting.</summary>
    public static event Action<SettingName>? OnSettingChanged;

    public static bool isDebug = true;

    static SettingBase() => Ptoras.Engine.Engine.Resetting += () => OnSettingChanged = null;

    public SettingName key;
    public Text? label;
    public bool retainOnReset;
    public bool ResetSceneOnChange;

    public static void InvokeOnSettingChange(SettingName key) => OnSettingChanged?.Invoke(key);

    protected override void OnEnable()
    {
        if (label != null) label.text = AddSpacesToSentence(key.ToString());
    }

    /// <summary>"TouchSensitivity" reads "Touch Sensitivity", "EnableCMP" "Enable C M P"; blank text gives "".</summary>
    public static string AddSpacesToSentence(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "";
        var sb = new StringBuilder(text.Length * 2);
        sb.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            if (char.IsUpper(text[i]) && text[i - 1] != ' ') sb.Append(' ');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    public abstract void ResetDefault();
    public abstract void Reload();
    public abstract bool SaveTempSettingValueAsNewDefaultValue();
}
