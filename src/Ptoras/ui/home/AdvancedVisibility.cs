/// <summary>When a settings entry shows: always, only in admin mode, only outside it, or never.</summary>
public enum AdvancedVisibility
{
    AlwaysVisible = 0,
    ShowOnAdvanced = 1,
    HideOnAdvanced = 2,
    AlwaysHidden = 3,
}
