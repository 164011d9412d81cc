using Ptoras.Engine;

/// <summary>
/// The settings panel. Its rows and behaviour come with the menus; until then no asset is
/// registered at its path and the screen manager opens nothing.
/// </summary>
public abstract class SettingsScreen : Behaviour
{
    /// <summary>Opens the panel; <paramref name="onClose"/> runs when it is hidden.</summary>
    public abstract void ShowAdsSettingScreen(Action onClose);
}
