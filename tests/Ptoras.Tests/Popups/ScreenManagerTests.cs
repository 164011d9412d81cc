/*
 * Checks how ScreenManager opens, caches and unloads full screens, and how AssetsManager does the
 * same for objects under a parent chosen by the caller. The test screens override their show
 * method only to keep the close callback, and a test ends a screen by calling it. Each test starts
 * a PopupWorld before registering prefabs, because that start resets Resources.
 */
using Ptoras.Engine;

namespace Ptoras.Tests.Popups;

public class ScreenManagerTests
{
    /// <summary>
    /// Keeps the manager's close callback instead of drawing anything, so close is null until the
    /// screen has been shown.
    /// </summary>
    sealed class TestSettingsScreen : SettingsScreen
    {
        public Action? close;
        public override void ShowAdsSettingScreen(Action onClose) => close = onClose;
    }

    sealed class TestRewardProgression : RewardProgressionScreen
    {
        public Action<bool>? close;
        public override void ShowRewardProgression(Action<bool> actionClose) => close = actionClose;
    }

    sealed class Widget : Behaviour;

    /// <summary>
    /// Takes any Behaviour, unlike PopupWorld.Register, which needs a Popup because it sets popup
    /// fields.
    /// </summary>
    static void Register<T>(string path) where T : Behaviour, new()
        => Resources.Register<Prefab>(path, () => new Prefab(typeof(T).Name, go => go.AddComponent<T>()));

    static ScreenManager StartWithManager()
    {
        PopupWorld.Start();
        return EngineObject.Instantiate(ScreenManager.Template).GetComponent<ScreenManager>()!;
    }

    /// <summary>
    /// Finds the screen by type in the cache. Single also fails when a closed screen is still
    /// cached beside a new one.
    /// </summary>
    static TestSettingsScreen OpenSettings()
    {
        ScreenManager.ShowSettingScreen();
        return (TestSettingsScreen)ScreenManager.cachedPopups.Values.Single(c => c is TestSettingsScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_screen_stays_loaded_only_in_admin_mode(bool adminMode)
    {
        var manager = StartWithManager();
        Register<TestSettingsScreen>(manager.settingsScreenPath);
        SettingManager.SetBool(SettingName.AdminMode, adminMode);

        var first = OpenSettings();
        Assert.Same(manager.transform, first.transform.parent);
        first.close!();
        var second = OpenSettings();
        // Admin mode expects the same object again, normal mode a different one.
        Assert.Equal(adminMode, ReferenceEquals(first, second));
        Assert.Same(ScreenManager.SettingsScreen(), second);
    }

    [Fact]
    public void The_reward_progression_passes_its_result_on_and_is_unloaded()
    {
        var manager = StartWithManager();
        Register<TestRewardProgression>(manager.rewardProgressionPath);
        var results = new List<bool>();
        ScreenManager.ShowRewardProgression(results.Add);
        // Returns the screen that is already open. A newly loaded one would have no close callback
        // to call.
        var screen = ScreenManager.GetScreen<TestRewardProgression>(manager.rewardProgressionPath)!;
        screen.close!(true);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(0, ScreenManager.cachedPopups.Count);
    }

    [Fact]
    public void Without_a_manager_or_an_asset_nothing_opens()
    {
        PopupWorld.Start();
        // The asset exists, so the missing manager is the only thing that can stop the screen from
        // opening.
        Register<TestSettingsScreen>("Screens/SettingsScreen");
        ScreenManager.ShowSettingScreen();
        Assert.Null(ScreenManager.SettingsScreen());
        Assert.Equal(0, ScreenManager.cachedPopups.Count);

        var manager = EngineObject.Instantiate(ScreenManager.Template).GetComponent<ScreenManager>()!;
        using var log = Log.Capture();
        // Now the manager exists but no leaderboard prefab is registered, so the error has to name
        // the path.
        ScreenManager.ShowLeaderboardScreen();
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains($"'{manager.leaderboardScreenPath}'"));
    }

    [Fact]
    public void Assets_are_made_under_the_given_parent_once_per_path_and_unloaded_with_a_log_line()
    {
        var world = PopupWorld.Start();
        Register<Widget>("Widgets/Test");
        var parent = new GameObject("List").transform;
        var widget = AssetsManager.GetPopup<Widget>("Widgets/Test", parent)!;
        Assert.Same(parent, widget.transform.parent);
        Assert.Same(widget, AssetsManager.GetPopup<Widget>("Widgets/Test", parent));

        using var log = Log.Capture();
        AssetsManager.UnloadPopup("Widgets/Test");
        // The path has already left the cache, so the second unload does nothing and adds no
        // second log line.
        AssetsManager.UnloadPopup("Widgets/Test");
        world.host.Step();
        Assert.True(widget.IsDestroyed);
        Assert.Equal(1, log.Count("Destroyed and removed instantiated object from cache: Widgets/Test"));
    }
}
