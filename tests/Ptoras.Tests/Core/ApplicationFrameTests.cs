/*
 * Checks the services around the game itself: the game system and its log level, singletons, the
 * camera fit, the loading screen, the session count and the region gate. Tests begin with a new
 * host where they need one, directly or through a helper world, because much of the state is
 * static. The small fakes at the top replace the platform bridge and the location lookup.
 * Destroyed objects and scene loads take effect only as the host steps, so the tests step before
 * looking.
 */
using System.Globalization;
using Pellora.Scripts.Core;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using Quenfold.QFPersistent;

namespace Ptoras.Tests.Core;

public class ApplicationFrameTests
{
    /// <summary>
    /// Keeps the callbacks without triggering them, so a test can check how many came and which
    /// object each was.
    /// </summary>
    sealed class CountingBridge : IPlatformBridge
    {
        public readonly List<EmptyCallback> calls = new();
        public void InvokeCallbackAsWorkaround(EmptyCallback callback) => calls.Add(callback);
    }

    /// <summary>
    /// A generic class has separate static fields for each type argument, so this private type has
    /// an Instance of its own, apart from the game's singletons.
    /// </summary>
    sealed class TestSingleton : Singleton<TestSingleton>;

    sealed class TestPersistent : PersistentSingleton<TestPersistent>;

    /// <summary>
    /// The task it returns is already finished, so the region check can run to its end without
    /// being awaited.
    /// </summary>
    sealed class FakeGeo(string answer) : IGeoLocation
    {
        public int lookups;
        public Task<string> GetGeoLocation(CancellationToken cancellationToken)
        {
            lookups++;
            return Task.FromResult(answer);
        }
    }

    /// <summary>
    /// The object is inactive while the component is added, which holds back its Awake until
    /// logLevel is set. Activating it then starts the system with that level.
    /// </summary>
    static GameSystem MakeGameSystem(LogLevel level)
    {
        var go = new GameObject("GameSystem");
        go.SetActive(false);
        var system = go.AddComponent<GameSystem>();
        system.logLevel = level;
        go.SetActive(true);
        return system;
    }

    static CountingBridge UseCountingBridge()
    {
        var bridge = new CountingBridge();
        RunAndroidJavaProxy.bridge = bridge;
        return bridge;
    }

    [Fact]
    public void The_scene_level_is_the_default_and_a_stored_level_wins()
    {
        FakeWorld.Start();
        UseCountingBridge();
        var system = MakeGameSystem(LogLevel.Warning);
        Assert.Equal(2, SettingManager.GetInt(SettingName.LogLevel));
        Assert.Equal(LogLevel.Warning, system.logLevel);

        // A new world clears both the stored level and the first system. Without it the next
        // system would count as a second one and go away.
        FakeWorld.Start();
        SettingManager.SetInt(SettingName.LogLevel, (int)LogLevel.Verbose);
        system = MakeGameSystem(LogLevel.Warning);
        Assert.Equal(4, SettingManager.GetInt(SettingName.LogLevel));
        Assert.Equal(LogLevel.Verbose, system.logLevel);
    }

    [Fact]
    public void A_second_game_system_goes_away_without_touching_anything()
    {
        var (host, _) = FakeWorld.Start();
        var bridge = UseCountingBridge();
        var first = MakeGameSystem(LogLevel.Warning);
        var second = MakeGameSystem(LogLevel.Error);
        host.Step();
        // Only the first system reached the bridge, and its callback is the one kept. The default
        // also stays at 2, the first system's Warning, not the Error of the second.
        Assert.Single(bridge.calls);
        Assert.Same(bridge.calls[0], RunAndroidJavaProxy.callback);
        Assert.False(second.IsAlive());
        Assert.Same(first, GameSystem.Instance);
        Assert.Equal(2, SettingManager.GetIntDefault(SettingName.LogLevel));
        // The bridge is static, so the desktop one is put back for later tests.
        RunAndroidJavaProxy.bridge = new DesktopPlatformBridge();
    }

    [Fact]
    public void The_platform_calling_back_only_logs()
    {
        using var log = Log.Capture();
        new EmptyCallback().Trigger();
        Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning && e.Message == "RunAndroidJavaProxy --> EmptyCallback.Trigger()");
    }

    [Fact]
    public void Checkpoints_are_warnings_with_real_seconds_in_invariant_form()
    {
        var host = new HeadlessHost();
        host.Step(1.5);
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as 1,5, so the expected message appears only if the number is
        // formatted without regard to the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var log = Log.Capture();
            GameSystem.LogCheckpoint("kit ready");
            Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Warning && e.Message == "Checkpoint::1.5::kit ready");
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Clearing_data_forgets_everything_and_passes_every_tutorial()
    {
        FakeWorld.Start();
        PlayerPrefs.SetInt("songUnlocked.7", 1);
        PlayerPrefs.SetString("name", "user_1234567");
        GameSystem.ClearData();
        Assert.False(PlayerPrefs.HasKey("songUnlocked.7"));
        Assert.False(PlayerPrefs.HasKey("name"));
        Assert.True(SettingManager.GetBool(SettingName.TutorialPassed));
        // These marks survive the wipe, so they have to be written after the deletion.
        // Tutorial_None gets no mark.
        Assert.Equal(1, PlayerPrefs.GetInt("Tutorial_GameMode"));
        Assert.Equal(1, PlayerPrefs.GetInt("Tutorial_JoinRhythmDuel"));
        Assert.False(PlayerPrefs.HasKey("Tutorial_None"));
    }

    [Fact]
    public void Empty_text_test_counts_a_blank_as_text()
    {
        // An extension method can be called on null, which is what the cast sets up.
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void The_first_singleton_registers_and_later_ones_stay_with_their_scene()
    {
        var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<TestSingleton>();
        var second = new GameObject("second").AddComponent<TestSingleton>();
        Assert.Same(first, TestSingleton.Instance);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
        Assert.NotEqual("DontDestroyOnLoad", second.gameObject.scene.name);

        // Destroying the later one must leave Instance alone; only the end of the registered one
        // clears it.
        EngineObject.Destroy(second.gameObject);
        host.Step();
        Assert.Same(first, TestSingleton.Instance);
        EngineObject.Destroy(first.gameObject);
        host.Step();
        Assert.Null(TestSingleton.Instance);
    }

    [Fact]
    public void A_persistent_singleton_is_made_on_demand_and_duplicates_destroy_themselves()
    {
        var host = new HeadlessHost();
        // Has to be asked before Instance is read, since that reading creates the object.
        Assert.False(TestPersistent.HasInstance);
        var made = TestPersistent.Instance;
        Assert.Equal("TestPersistent (Auto-generated)", made.name);
        Assert.Same(made, TestPersistent.Current);

        // The duplicate sits under a parent, so it is not a root object when it finds the existing
        // instance.
        var parent = new GameObject("parent");
        var child = new GameObject("duplicate", parent.transform);
        var duplicate = child.AddComponent<TestPersistent>();
        host.Step();
        Assert.False(duplicate.IsAlive());
        Assert.Same(made, TestPersistent.Instance);

        // The new host forgets the generated instance, so a component placed by hand can take its
        // place.
        new HeadlessHost();
        var placed = new GameObject("placed").AddComponent<TestPersistent>();
        Assert.Same(placed, TestPersistent.Instance);
        Assert.Equal("DontDestroyOnLoad", placed.gameObject.scene.name);
    }

    /// <summary>
    /// The factor is height over width, but not below 16/9: 1600 / 720 = 2.2222, while 2048 / 1536
    /// = 1.3333 is raised to 1.7778. The orthographic size is multiplied by it, 5 × 2.2222 =
    /// 11.111. The field of view scales by its half-angle tangent: tan 30° × 2.2222 = 1.283, which
    /// is 52.06° and doubles to 104.12°.
    /// </summary>
    [Theory]
    [InlineData(720, 1600, 2.2222f, 104.12f, 11.111f)]
    [InlineData(1080, 2340, 2.1667f, 102.66f, 10.833f)]
    [InlineData(1536, 2048, 1.7778f, 91.49f, 8.889f)]
    [InlineData(1080, 1920, 1.7778f, 91.49f, 8.889f)]
    public void Camera_fit_keeps_the_portrait_width(int width, int height, float over, float fieldOfView, float orthographicSize)
    {
        var aspect = (float)width / height;
        Assert.Equal(over, CameraAspect.OverAspect(aspect), 3);
        Assert.Equal(fieldOfView, CameraAspect.FieldOfViewFor(aspect, 60f), 1);
        Assert.Equal(orthographicSize, CameraAspect.OrthographicSizeFor(aspect, 5f), 2);
    }

    [Fact]
    public void Camera_follows_the_screen_shape_each_frame()
    {
        var host = new HeadlessHost();
        try
        {
            Screen.SetSize(720, 1600);
            var go = new GameObject("Main Camera");
            var camera = go.AddComponent<Camera>();
            var fit = go.AddComponent<CameraAspect>();
            // The fit is applied as the component is added, while a later change of screen size is
            // picked up on the next step.
            Assert.Equal(11.111f, camera.orthographicSize, 2);
            Assert.Equal(104.12f, camera.fieldOfView, 1);
            Assert.Equal(2.2222f, fit.GetOverAppect(), 3);

            Screen.SetSize(1536, 2048);
            host.Step();
            Assert.Equal(8.889f, camera.orthographicSize, 2);
            Assert.Equal(91.49f, camera.fieldOfView, 1);

            // Setting the base size refits at once: 6 × 1.7778 = 10.667.
            fit.OrthographicSize = 6f;
            Assert.Equal(10.667f, camera.orthographicSize, 2);
        }
        finally { Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight); }
    }

    [Fact]
    public void Loading_screen_loads_the_next_scene_once_its_time_is_over_with_the_bar_full()
    {
        var host = new HeadlessHost();
        SceneManager.RegisterScene("Splash", () => { });
        var next = SceneManager.RegisterScene("Next", () => { });
        var screen = new GameObject("LoadingScreen").AddComponent<LoadingScreen>();
        screen.sceneIndex = next;
        screen.duration = 0.5f;
        // After 30 frames the bar is full but the old scene is still active; the load follows
        // within the next two.
        host.StepFrames(30);
        Assert.NotEqual("Next", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, screen.fillAmount);
        host.StepFrames(2);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Each_session_start_counts_one()
    {
        var (host, _) = FakeWorld.Start();
        new GameObject("a").AddComponent<SessionManager>();
        host.Step();
        // Both managers count in the same store, so the second start raises 1 to 2.
        new GameObject("b").AddComponent<SessionManager>();
        host.Step();
        Assert.Equal(2, PlayerPrefs.GetInt("SessionGame"));
    }

    [Fact]
    public void Region_gate_shows_the_notice_for_the_listed_codes_only_and_closing_it_quits()
    {
        var world = Popups.PopupWorld.Start();
        var geo = new FakeGeo("CN");
        IGeoLocation.Current = geo;

        // The comparison is case-sensitive: hk passes, HK is stopped.
        PlayerPrefs.SetString("country_code", "hk");
        Assert.True(DistributionManager.CheckIfDisallowed().IsCompletedSuccessfully);
        Assert.Null(world.Notice);

        PlayerPrefs.SetString("country_code", "HK");
        Assert.True(DistributionManager.CheckIfDisallowed().IsCompletedSuccessfully);
        // A stored code is used as it is, without asking for the location.
        Assert.Equal(0, geo.lookups);
        var notice = world.Notice!;
        Assert.True(notice.isShowed);
        Assert.Equal("Sorry", notice.title!.text);
        Assert.Equal("Pellora is currently not supported in your region. Please wait for future updates.", notice.message!.text);
        // Showing the notice must not quit by itself, even after a wait; only confirming it does.
        world.Wait(0.3);
        Assert.False(Application.quitRequested);
        notice.OnConfirm();
        world.Wait(0.3);
        Assert.True(Application.quitRequested);

        // With no stored code the lookup is asked, and its answer CN brings the notice up again.
        PlayerPrefs.DeleteKey("country_code");
        DistributionManager.CheckIfDisallowed();
        Assert.Equal(1, geo.lookups);
        Assert.NotNull(world.Notice);

        // This notice has to be closed first, or the last check would find it still open. An empty
        // answer then shows none.
        world.Notice!.OnConfirm();
        world.Wait(0.3);
        IGeoLocation.Current = new FakeGeo("");
        DistributionManager.CheckIfDisallowed();
        Assert.Null(world.Notice);
    }
}
