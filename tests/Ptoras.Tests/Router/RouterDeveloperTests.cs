/*
 * Checks the menu router inside a running headless game, with two fixtures that start different
 * worlds. RouterDeveloperTests calls the router's overlay, cover, panel and background code
 * directly, lets time pass with Wait, then reads active flags and texts. RouterSaveAndQuitTests
 * starts from a home world whose preferences have a file, and compares the values in memory with
 * what a newly opened store reads from that file. The test framework creates a fixture instance
 * per test case, so a world is started for the case and disposed after it, while static values
 * such as the time scale are put back by hand.
 */
using Ptoras.Engine;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Home;
using Ptoras.Tests.Play;
using Ptoras.Tests.Popups;
using static StatesManager;

namespace Ptoras.Tests.Router;

/// <summary>The router's developer overlays, its loading panel and focus cover, and the background canvas.</summary>
public sealed class RouterDeveloperTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();

    // Past the start-up's own look at the overlays' settings (all off here).
    public RouterDeveloperTests() => world.Wait(0.2);

    public void Dispose()
    {
        // The time scale is static and the overlay theory sets it to 0, so it is restored here,
        // where it also runs after a failed assertion.
        Time.timeScale = 1;
        world.Dispose();
    }

    CanvasMenuGameplay Router => world.router;

    [Theory]
    // admin mode, performance figures, debug log -> figures shown, log shown
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, true, true, true, true)]
    public void The_overlays_follow_admin_mode_and_their_settings_a_tenth_of_a_second_of_real_time_after_start(bool admin, bool figures, bool logs, bool figuresShown, bool logsShown)
    {
        // Both overlays start hidden, so a row that expects one visible proves the coroutine
        // turned it on. An overlay needs admin mode and its own setting: the first row has both
        // settings on without admin mode and shows nothing.
        Assert.False(Router.stats!.activeSelf);
        Assert.False(Router.debugLogs!.activeSelf);
        SettingManager.SetBool(SettingName.AdminMode, admin);
        SettingManager.SetBool(SettingName.ShowPerformanceStats, figures);
        SettingManager.SetBool(SettingName.ShowDebugLogs, logs);
        Time.timeScale = 0;   // real time, not game time
        Router.StartCoroutine(Router.ShowDeveloperOverlays());
        // Admin mode is read at the start: turning it off during the wait changes nothing.
        SettingManager.SetBool(SettingName.AdminMode, false);
        // At 0.05 s nothing may show yet; the next wait brings the total to 0.11 s, just past the
        // tenth of a second.
        world.Wait(0.05);
        Assert.False(Router.stats.activeSelf || Router.debugLogs.activeSelf);
        world.Wait(0.06);
        Assert.Equal((figuresShown, logsShown), (Router.stats.activeSelf, Router.debugLogs.activeSelf));
    }

    [Fact]
    public void The_figures_are_the_hosts_frames_and_the_log_shows_its_lines_by_level_as_written()
    {
        Router.stats!.SetActive(true);
        var figures = Router.stats.GetComponent<PerformanceStatsOverlay>()!.label!;
        world.Wait(0.6);
        // The headless host runs 60 frames a second of 1/60 s each.
        Assert.StartsWith("60 fps\nframe 16.7 ms\nupdate ", figures.text);
        // Memory and collection counts vary from run to run, so their shape is checked and not
        // their values.
        Assert.Matches(@"\nalloc \d+ B\ngc \d+ / \d+ / \d+$", figures.text);

        // The console switch is static: its old value is kept and put back in the finally block,
        // whatever it was.
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Router.debugLogs!.SetActive(true);
            var view = Router.debugLogs.GetComponent<DeveloperLogOverlay>()!;
            Log.Warning("router test: <b>warned</b>");
            Log.Error("router test: failed");
            world.Wait(0.6);
            var shown = view.rows.Take(view.ShownCount).ToList();
            // The view has one row per line the log still holds: the number written while that is
            // below the capacity, the capacity once older lines have dropped out.
            Assert.Equal(Math.Min(Log.RecentCapacity, (int)Log.RecentWritten), shown.Count);
            // Rows run from oldest to newest, so the warning, written just before the error, is
            // second from the end. Rich text has to be off for the bold tags to appear as plain
            // characters.
            Assert.Equal(("router test: <b>warned</b>", DeveloperLogOverlay.WarningColor, false), (shown[^2].text, shown[^2].color, shown[^2].richText));
            Assert.Equal(("router test: failed", DeveloperLogOverlay.ErrorColor), (shown[^1].text, shown[^1].color));
            // The newest line is at the bottom of the view.
            Assert.Equal(0, view.scroll!.verticalNormalizedPosition, 3);
        }
        finally { Log.ConsoleEnabled = console; }
    }

    [Fact]
    public void The_focus_cover_dims_and_runs_the_last_callback_when_tapped_and_the_loading_panel_turns_on_and_off()
    {
        var cover = Router.focusCover!;
        Assert.False(cover.gameObject.activeSelf);
        var taps = new List<string>();
        Router.ShowFocusCover(() => taps.Add("first"));
        // The second call comes while the cover is already up and replaces the callback, so the
        // tap below must add "second" alone.
        Router.ShowFocusCover(() => taps.Add("second"));
        world.Wait(0.3);
        Assert.True(cover.gameObject.activeInHierarchy);
        cover.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["second"], taps);
        Router.HideFocusCover();
        world.Wait(0.3);
        Assert.False(cover.gameObject.activeSelf);
        Router.OnFocusCoverClicked();   // the callback stays with the router
        Assert.Equal(["second", "second"], taps);

        Assert.False(Router.loadingPanel!.activeSelf);
        Router.ShowLoadingPanel();
        Assert.True(Router.loadingPanel.activeInHierarchy);
        Assert.True(Router.loadingPanel.GetComponent<Image>()!.raycastTarget, "the panel takes every tap");
        Router.HideLoadingPanel();
        Assert.False(Router.loadingPanel.activeSelf);
    }

    [Fact]
    public void The_song_label_shows_the_current_song_and_fades_with_the_HUD()
    {
        var other = PlayWorld.PackagedSong("DanceMonkey_Marrowby");
        SongManager.SetCurrentSong(other);
        Assert.Equal(other.name, Router.songName!.label!.text);
        // Membership in the HUD's list of fades is what is checked here; no fade is run.
        Assert.Contains(Router.songName.GetComponent<AnimatedUIFade>()!, Router.gameplayUI!.gameplayUI);
    }

    [Fact]
    public void The_background_canvas_is_bound_to_the_main_camera_and_a_second_one_goes()
    {
        var background = CanvasBackground.instance!;
        Assert.NotNull(background);
        Assert.Same(Ptoras.Engine.Graphics.Camera.main, background.GetComponent<Canvas>()!.worldCamera);
        var second = CanvasBackground.Build();
        world.host.Step();
        // Destruction needs the step above to take effect. The cast uses the engine object's own
        // conversion, which turns false once the object is destroyed, although the variable still
        // holds a reference.
        Assert.False((bool)second);
        Assert.Same(background, CanvasBackground.instance);
    }
}

/// <summary>The router's save and quit with the game's preferences on disk.</summary>
public sealed class RouterSaveAndQuitTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Opens a new store on the same file at each call, so a read shows what has really been
    /// written and not what the running game holds in memory.
    /// </summary>
    PreferencesStore OnDisk() => new(w.world.Prefs.FilePath!);

    void Escape()
    {
        // The step between key down and key up gives the game a frame in which the key is pressed;
        // the settle then lets the resulting popup open or close.
        Input.FeedKeyDown(KeyCode.Escape);
        w.Host.Step();
        Input.FeedKeyUp(KeyCode.Escape);
        w.Settle(0.5);
    }

    [Fact]
    public void Confirming_the_quit_question_saves_the_settings_and_preferences_then_asks_the_host_to_close()
    {
        // Entering the pre-song screen from home matters: the back key raises the quit question
        // for that pair of states.
        Assert.True(StatesManager.instance!.ChangeToActionPhase(true));
        w.Settle(0.5);
        Escape();
        var question = PopupWorld.Cached<ConfirmQuitPopup>(PopupManager.instance!.confirmQuitPopupPath);
        Assert.True(question is { isShowed: true });
        Assert.Equal((CanvasMenuGameplay.QuitTitle, CanvasMenuGameplay.QuitMessage), (question.title!.text, question.message!.text));
        Escape();   // Escape on the question cancels it
        Assert.False(question.isShowed);
        Assert.False(Application.quitRequested);

        Escape();
        question = PopupWorld.Cached<ConfirmQuitPopup>(PopupManager.instance.confirmQuitPopupPath)!;
        Assert.True(question.isShowed);
        SettingManager.SetBool(SettingName.Vibration, false);
        PlayerPrefs.SetInt("router_quit_mark", 7);
        // The mark is in memory but not yet on disk, so the fallback of -1 comes back. This proves
        // that the confirm below does the writing.
        Assert.Equal(-1, OnDisk().GetInt("router_quit_mark", -1));
        question.OnConfirm();
        w.Settle(0.5);
        Assert.True(Application.quitRequested);
        var saved = OnDisk();
        Assert.Equal(7, saved.GetInt("router_quit_mark", -1));
        // A false setting is stored as 0. With 1 as the fallback, a key missing from the file
        // would fail the check instead of passing for false.
        Assert.Equal(0, saved.GetInt(SettingManager.KeyOf(SettingName.Vibration), 1));
    }

    [Fact]
    public void The_developer_save_commits_the_settings_screen_saves_applies_and_reloads_the_scene()
    {
        StatusBar.instance!.OnButtonClicked(ButtonID.Settings);
        w.Settle(0.5);
        var screen = ScreenManager.SettingsScreen()!;
        var music = screen.content!.GetComponentsInChildren<ToggleSetting>(includeInactive: true).Single(r => r.key == SettingName.Music);
        music.toggle!.isOn = false;
        // Flipping the toggle changes the screen alone; the setting keeps its old value until the
        // save commits it.
        Assert.True(SettingManager.GetBool(SettingName.Music));
        var applied = 0;
        SettingManager.OnSettingsChanged += () => applied++;
        var router = CanvasMenuGameplay.instance!;

        router.OnSaveClick();
        Assert.False(SettingManager.GetBool(SettingName.Music));
        Assert.Equal(0, OnDisk().GetInt(SettingManager.KeyOf(SettingName.Music), 1));
        // One save raises one change event, even though it both commits the screen and applies the
        // settings.
        Assert.Equal(1, applied);
        // A reload creates another router, so the wait ends when the static instance is set and
        // differs from the one held here.
        Assert.True(w.Host.RunUntil(() => CanvasMenuGameplay.instance != null && CanvasMenuGameplay.instance != router, 300), "the scene did not load again");
    }

    [Fact]
    public void Without_a_settings_screen_the_developer_save_still_saves_and_reloads()
    {
        Assert.False(ScreenManager.cachedPopups.TryGetValue(ScreenManager.instance!.settingsScreenPath, out _));
        SettingManager.SetBool(SettingName.Vibration, false);
        var router = CanvasMenuGameplay.instance!;
        router.OnSaveClick();
        // The save must cope with the absent screen without creating it, hence the same cache
        // check before and after.
        Assert.False(ScreenManager.cachedPopups.TryGetValue(ScreenManager.instance.settingsScreenPath, out _));
        Assert.Equal(0, OnDisk().GetInt(SettingManager.KeyOf(SettingName.Vibration), 1));
        Assert.True(w.Host.RunUntil(() => CanvasMenuGameplay.instance != null && CanvasMenuGameplay.instance != router, 300), "the scene did not load again");
    }
}
