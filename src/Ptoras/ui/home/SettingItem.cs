using Ptoras.Engine;

/// <summary>An entry of the settings screen that shows or hides with admin mode.</summary>
public class SettingItem : Behaviour
{
    public AdvancedVisibility visiblity = AdvancedVisibility.AlwaysVisible;

    /// <summary>Whether the entry shows while admin mode is <paramref name="admin"/>.</summary>
    public bool IsVisible(bool admin) => visiblity switch
    {
        AdvancedVisibility.AlwaysVisible => true,
        AdvancedVisibility.ShowOnAdvanced => admin,
        AdvancedVisibility.HideOnAdvanced => !admin,
        _ => false,
    };
}
