using Ptoras.Engine;

/// <summary>
/// Owns the full-screen panels that are loaded on demand (reward progression, settings,
/// leaderboard): each is loaded from its resource path as a child of the manager's object, cached
/// by path and destroyed when it closes, like the popups. The settings screen stays loaded while
/// admin mode is on. Every operation does nothing without a registered manager or when the screen
/// cannot be loaded.
/// </summary>
public sealed class ScreenManager : PersistentManager<ScreenManager>
{
    /// <summary>The manager's object; each screen brings its own canvas.</summary>
    public static readonly Prefab Template = new(nameof(ScreenManager), go => go.AddComponent<ScreenManager>());

    public string rewardProgressionPath = "Screens/RewardProgressionScreen";
    public string settingsScreenPath = "Screens/SettingsScreen";
    public string leaderboardScreenPath = "Screens/LeaderboardScreen";

    /// <summary>The loaded screens by path.</summary>
    public static readonly InstanceCache cachedPopups = new("screen");

    static ScreenManager() => Engine.Resetting += cachedPopups.Clear;

    /// <summary>The cached screen at <paramref name="path"/> when it is a live T, else a newly loaded one; null when it cannot be loaded.</summary>
    public static T? GetScreen<T>(string path) where T : Component
        => instance is { } manager ? cachedPopups.Get<T>(path, manager.transform) : null;

    public static void UnloadScreen(string path) => cachedPopups.Unload(path);

    /// <summary>
    /// Opens the reward progression; its close passes the screen's result on and unloads it.
    /// False when the screen could not be opened (its close then never comes).
    /// </summary>
    public static bool ShowRewardProgression(Action<bool>? actionClose)
    {
        if (instance is not { } manager) return false;
        var path = manager.rewardProgressionPath;
        var screen = GetScreen<RewardProgressionScreen>(path);
        if (screen == null) return false;
        screen.ShowRewardProgression(result =>
        {
            actionClose?.Invoke(result);
            UnloadScreen(path);
        });
        return true;
    }

    /// <summary>Opens the settings; closing unloads them unless admin mode is on.</summary>
    public static void ShowSettingScreen()
    {
        if (instance is not { } manager) return;
        var path = manager.settingsScreenPath;
        GetScreen<SettingsScreen>(path)?.ShowAdsSettingScreen(() =>
        {
            if (!SettingManager.GetBool(SettingName.AdminMode)) UnloadScreen(path);
        });
    }

    /// <summary>The settings screen, loaded on first use; null without a manager.</summary>
    public static SettingsScreen? SettingsScreen()
        => instance is { } manager ? GetScreen<SettingsScreen>(manager.settingsScreenPath) : null;

    public static void ShowLeaderboardScreen()
    {
        if (instance is not { } manager) return;
        var path = manager.leaderboardScreenPath;
        GetScreen<LeaderboardScene>(path)?.Show(() => UnloadScreen(path));
    }
}
