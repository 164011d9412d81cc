using Corvela.Core;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Startup;

public class StartupTests
{
    // A first launch goes on from Home to the tutorial's pre-song screen, which is in the funnel too.
    static readonly string[] StartupFunnel = ["fn_loading_start", "fn_loading_end", "fn_song_ap", "fn_game_start"];

    /// <summary>Runs to the end of start-up and a few frames more, so the kit has sent what was queued last.</summary>
    static void RunLaunch(StartupWorld world)
    {
        world.Launch();
        world.RunToEnd();
        world.Host.StepFrames(3);
    }

    [Fact]
    public void First_launch_writes_the_first_run_keys_and_sends_the_funnel_once_a_second_launch_sends_none()
    {
        using var world = StartupWorld.Create();
        world.Remote.Outcome = RemoteConfigFetchStatus.Failure; // only the limit ends the remote wait
        RunLaunch(world);

        Assert.True(SplashScene.IsFirstPlay);
        // A new store on the same file sees only what was written out, not values still held in
        // memory by the running one.
        var saved = new PreferencesStore(world.Prefs.FilePath); // what reached the disk
        Assert.Equal("2026-03-07", saved.GetString(SplashScene.FirstRunDateKey));
        Assert.Equal(Application.version, saved.GetString(SplashScene.InitVersionKey));
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(1, saved.GetInt(SplashScene.ReplaceSongVersionKey, -1));
        var firstWait = world.CheckpointTime("Remote config wait timed out") - world.CheckpointTime("Loading Main");
        // The first run waits up to 4 seconds for remote configuration and later runs 2.5. The
        // limit is checked once a frame, so the wait may overshoot; 1.5 frames at 60 per second
        // allow 0.025 s.
        Assert.InRange(firstWait, 4.0f, 4.0f + 1.5f / 60f);
        Assert.Equal(StartupFunnel, world.SentEvents.Where(e => e.StartsWith("fn_", StringComparison.Ordinal)));

        // The first-run date survives this, which is what makes the next launch a later run.
        world.Reset();
        world.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        RunLaunch(world);

        Assert.False(SplashScene.IsFirstPlay);
        Assert.Equal("2026-03-07", world.Prefs.GetString(SplashScene.FirstRunDateKey));
        Assert.Equal(1, world.Prefs.GetInt(SplashScene.ReplaceSongVersionKey, -1));
        var secondWait = world.CheckpointTime("Remote config wait timed out") - world.CheckpointTime("Loading Main");
        Assert.InRange(secondWait, 2.5f, 2.5f + 1.5f / 60f);
        Assert.DoesNotContain(world.SentEvents, e => e.StartsWith("fn_", StringComparison.Ordinal));

        // The analytics file holds both runs: the funnel of the first and nothing of it in the second.
        LocalAnalyticsService.Flush();
        // Both launches append to the same file, so finding the funnel just once proves that the
        // second one added nothing to it.
        var lines = File.ReadAllLines(Path.Combine(world.DataDir, LocalAnalyticsService.FileName));
        Assert.Equal(StartupFunnel, lines.Where(l => l.Contains("\"name\":\"fn_", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_store_with_a_first_run_date_but_no_catalogue_switch_gets_zero()
    {
        using var world = StartupWorld.Create();
        // The stored date alone marks the player as a returning one. Start-up then writes 0 for
        // the catalogue switch instead of the 1 of a first run, leaves the date as it is and
        // writes no initial version.
        world.Prefs.SetString(SplashScene.FirstRunDateKey, "2025-01-01");
        RunLaunch(world);
        Assert.False(SplashScene.IsFirstPlay);
        Assert.Equal(0, world.Prefs.GetInt(SplashScene.ReplaceSongVersionKey, -1));
        Assert.Equal("2025-01-01", world.Prefs.GetString(SplashScene.FirstRunDateKey));
        Assert.False(world.Prefs.HasKey(SplashScene.InitVersionKey));
    }

    [Fact]
    public void A_fetch_that_arrives_in_time_ends_the_remote_wait_and_becomes_the_settings_defaults()
    {
        using var world = StartupWorld.Create();
        world.Remote.Published["max_life"] = "5";
        RunLaunch(world);
        // Far below the 4-second limit of a first run, so it was the fetch that ended the wait.
        Assert.True(world.CheckpointTime("Remote config fetched") - world.CheckpointTime("Loading Main") < 0.5f);
        Assert.Equal(5, SettingManager.GetInt(SettingName.LifeCount));
    }

    [Fact]
    public void A_kit_that_never_gets_ready_costs_two_seconds_of_game_time_and_one_log_line()
    {
        using var world = StartupWorld.Create();
        ServiceStandIns.KitReady = StandInTiming.Never;
        // Published but never applied: without the kit, remote configuration does not get ready,
        // and the life count checked at the end stays at 1 instead of 5.
        world.Remote.Published["max_life"] = "5";
        var timedOutAt = new List<float>();
        var waitStartedAt = 0f;
        using var _ = Log.Listen(e =>
        {
            // The time is taken inside the log listener, at the moment of the message, as a
            // reading after the run would be too late.
            if (e.Message.Contains("service kit was not ready", StringComparison.Ordinal)) timedOutAt.Add(Time.time);
            if (e.Message.EndsWith("::Region checked", StringComparison.Ordinal)) waitStartedAt = Time.time; // the kit wait begins here
        });
        world.Launch();
        // Game time stands still while the time scale is 0, and so does the kit wait.
        world.Host.StepFrames(5);
        Time.timeScale = 0;
        // Three seconds are longer than the two-second limit, so a wait measured in real time
        // would have logged its line by now.
        world.Host.StepSeconds(3);
        Assert.Empty(timedOutAt);
        Time.timeScale = 1;

        world.RunToEnd();
        // Assert.Single also proves that the line was logged only once.
        var at = Assert.Single(timedOutAt);
        // Checked once a frame against a float sum of frame times, so it may take one frame more.
        Assert.InRange(at - waitStartedAt, 2.0f, 2.0f + 2.5f / 60f);
        Assert.False(KivGDK.isReady);
        Assert.False(RemoteConfig.IsReady);
        Assert.Equal(1, SettingManager.GetInt(SettingName.LifeCount)); // the built-in default
        Assert.True(world.AtHome, $"state {world.State}");
    }

    [Fact]
    public void Before_main_is_let_in_the_pictures_it_shows_first_are_painted_and_wait_for_their_upload()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        // Stops at the moment activation is allowed, before the next step lets "Main" in, so the
        // upload queue still holds what was painted for it.
        Assert.True(world.Host.RunUntil(() => SplashScene.instance?.loadingGameplay is { allowSceneActivation: true }), "start-up never let Main in");

        var asked = new List<Ptoras.Engine.Graphics.Texture2D>();
        while (Ptoras.Engine.Graphics.TextureUploads.Next() is { } texture) asked.Add(texture);
        // The stage's first picture and the magnet's field are the ones painted ahead (asking again paints nothing new),
        // and every page of the shared atlas goes with them.
        var stage = StageArt.Period(nameof(BackgroundTheme.Default), ThemeLooks.Of(BackgroundTheme.Default), 0);
        Assert.Contains(stage.texture, asked);
        Assert.Contains(SingerArt.PaintMagnetField().texture, asked);
        Assert.All(Ptoras.Engine.Graphics.TextureAtlas.Shared.textures, page => Assert.Contains(page, asked));
        // No texture may be queued twice, as that would repeat an upload.
        Assert.Equal(asked.Count, asked.Distinct().Count());
    }

    [Fact]
    public void Main_is_built_while_the_splash_waits_so_the_frame_that_lets_it_in_only_enables_it()
    {
        using var world = StartupWorld.Create();
        world.PassTutorial();
        world.Launch();
        Assert.True(world.Host.RunUntil(() => SplashScene.instance?.loadingGameplay is { allowSceneActivation: true }), "start-up never let Main in");

        // Made and woken already, but not enabled, not found and not drawn: the splash is still the scene.
        var home = HomeScreenUI.instance;
        Assert.NotNull(home);
        Assert.False(home!.isActiveAndEnabled);
        Assert.Null(EngineObject.FindObjectOfType<HomeScreenUI>());
        Assert.Equal(GameBoot.LoadingScene, SceneManager.GetActiveScene().name);

        // A single step has to change the active scene, reach Home and enable the screen.
        world.Host.Step();
        Assert.Equal(GameBoot.MainScene, SceneManager.GetActiveScene().name);
        Assert.Equal(GameState.Home, world.State);
        // The same instance as before proves that the screen was enabled and not built a second
        // time.
        Assert.Same(home, HomeScreenUI.instance);
        Assert.True(home.isActiveAndEnabled);
        world.RunToEnd();
        world.Host.StepFrames(2);
        // The two frames that let the stage in are logged, to time them from outside.
        Assert.Single(world.Logs.Entries, e => e.Message.StartsWith("Start-up: the stage came in over frames of ", StringComparison.Ordinal));
    }

    [Fact]
    public void Home_comes_only_once_main_is_active_and_every_milestone_is_a_checkpoint()
    {
        using var world = StartupWorld.Create();
        var sceneAtHome = new List<string>();
        // The scene is read inside the event, because after the launch it is "Main" in any case.
        // The single expected entry also shows that Home was entered once.
        OnGameStateChanged += state => { if (state == GameState.Home) sceneAtHome.Add(SceneManager.GetActiveScene().name); };
        RunLaunch(world);

        Assert.Equal([GameBoot.MainScene], sceneAtHome);
        // The kit's step is filtered out of the exact comparison and its position checked on its
        // own. IndexOf gives -1 if it is missing, which lies below the allowed range and fails
        // too.
        var steps = world.Checkpoints.Select(c => c.step).ToList();
        Assert.Equal(
            ["SplashScene Start", "Managers loaded", "Region checked", "Loading Main",
             "Remote config fetched", "Songs ready", "Consent ended", "App-open ads ready", "Game start"],
            steps.Where(s => s != "KivGDK.SetOnReadyCallback"));
        // The kit's step comes whenever the kit is ready, but the load of "Main" waits for it.
        Assert.InRange(steps.IndexOf("KivGDK.SetOnReadyCallback"), 1, steps.IndexOf("Loading Main") - 1);
        // The times must never decrease, though steps in the same frame may share one.
        var times = world.Checkpoints.Select(c => c.seconds).ToList();
        Assert.Equal(times.Order(), times);
    }

    [Fact]
    public void A_kit_ready_before_start_up_runs_its_step_inside_the_first_step_before_the_catalogues()
    {
        using var world = StartupWorld.Create();
        // The kit is ready before the first frame, so its callback has to run within the one step
        // taken here.
        ServiceStandIns.KitReady = StandInTiming.AtOnce;
        world.Launch();
        world.Host.Step();
        var lines = world.Logs.Entries.Select(e => e.Message).ToList();
        var kitStep = lines.FindIndex(l => l.EndsWith("::KivGDK.SetOnReadyCallback", StringComparison.Ordinal));
        var firstCatalogue = lines.FindIndex(l => l.StartsWith("ItemInventoryManager.Initialize", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that was never logged, so the lower bound of 0 also
        // catches a missing kit step.
        Assert.InRange(kitStep, 0, firstCatalogue - 1);
        Assert.Equal(
            [nameof(ItemInventoryManager), nameof(UserItemManager), nameof(CountDownSaleOffManager), nameof(ComboManager), nameof(RhythmDuelEventManager)],
            ServiceStandIns.InitialisedCatalogues);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(AdsLocation.loading, AnalyticsManager.adsLocation);
    }

    [Fact]
    public void The_managers_are_created_one_per_frame_in_list_order_and_stay_across_the_scene_change()
    {
        using var world = StartupWorld.Create();
        world.Launch();
        var firstSeen = new Dictionary<string, int>();
        // One frame for each manager and five to spare, since the first one need not appear in the
        // very first frame.
        for (var frame = 0; frame < GameBoot.ManagerTemplates.Count + 5; frame++)
        {
            world.Host.Step();
            foreach (var template in GameBoot.ManagerTemplates)
                if (GameObject.Find(template.name) != null) firstSeen.TryAdd(template.name, Time.frameCount);
        }
        // Reads the frames in template order; a manager that never appeared makes the lookup
        // throw.
        var frames = GameBoot.ManagerTemplates.Select(t => firstSeen[t.name]).ToList();
        // The frames must be consecutive: if the first of three managers came in frame 2, the list
        // has to be 2, 3, 4. Two in one frame, a gap or another order would fail.
        Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames);

        world.RunToEnd();
        Assert.NotNull(StatesManager.instance);
        Assert.NotNull(AttributionBridge.instance);
        Assert.NotNull(AppOpenAdController.Instance);
        Assert.Equal(1, world.Prefs.GetInt(SessionManager.SessionGameKey));
    }

    /// <summary>
    /// A stored code decides, and the lookup answers only when none is stored. The comparison is
    /// case-sensitive, which is why "HK" brings the notice and "hk" does not.
    /// </summary>
    [Theory]
    [InlineData("HK", "", true)]
    [InlineData("CN", "", true)]
    [InlineData("hk", "", false)]
    [InlineData("VN", "", false)]
    [InlineData("", "CN", true)]  // nothing stored: the lookup answers
    [InlineData("", "", false)]   // nothing stored and offline: let through
    public void The_region_check_shows_the_notice_only_for_the_two_regions_and_closing_it_quits(string stored, string lookup, bool notice)
    {
        using var world = StartupWorld.Create();
        // For an empty code the key is not written at all, so start-up finds nothing stored and
        // turns to the lookup.
        if (stored != "") world.Prefs.SetString("country_code", stored);
        ServiceStandIns.GeoCountryCode = lookup;
        ServiceStandIns.GeoIpAddress = "203.0.113.7";
        RunLaunch(world);

        Assert.True(world.AtHome, $"state {world.State}"); // the notice blocks nothing underneath
        if (!notice)
        {
            Assert.Null(world.Notice);
            return;
        }
        var popup = world.Notice!;
        Assert.True(popup.isShowed);
        Assert.Equal("Sorry", popup.title!.text);
        Assert.Equal("Pellora is currently not supported in your region. Please wait for future updates.", popup.message!.text);
        Assert.False(Application.quitRequested);
        popup.OnConfirm();
        // The quit request is checked after a short while and not straight after the confirmation,
        // so the popup has time to close.
        world.Host.StepSeconds(0.3);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Sign_in_names_the_player_with_random_digits_looks_up_the_country_and_keeps_an_existing_name()
    {
        using var world = StartupWorld.Create();
        ServiceStandIns.GeoCountryCode = "VN";
        ServiceStandIns.GeoIpAddress = "203.0.113.7";
        RunLaunch(world);
        var name = world.Prefs.GetString(SplashScene.NameKey);
        Assert.Matches("^user_[0-9]{7}$", name);
        // The range takes the last seven characters of the device id; the digits in the name must
        // not be copied from them.
        Assert.DoesNotContain(KivGDK.User.KivDeviceId![^7..], name);
        Assert.Equal("VN", world.Prefs.GetString("country_code"));
        // The address served the lookup only: it is nowhere in the preferences.
        Assert.False(world.Prefs.HasKey("country_code.ip"));
        Assert.DoesNotContain(world.Prefs.Keys, k => world.Prefs.GetString(k).Contains("203.0.113.7"));

        // The name is replaced before Reset, so the second launch finds it stored and must not
        // draw new digits over it.
        world.Prefs.SetString(SplashScene.NameKey, "Mira");
        world.Reset();
        RunLaunch(world);
        Assert.Equal("Mira", world.Prefs.GetString(SplashScene.NameKey));
    }
}
