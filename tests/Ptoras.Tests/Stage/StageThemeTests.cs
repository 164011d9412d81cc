/*
 * Checks, without looking at pictures, how equipping a theme changes the background, the concert
 * stage and the stored choice. Most tests build a StageWorld, equip themes or set states through
 * it, and then read the background, the stage container and the log. Stage loads take frames to
 * finish, so tests that start one directly step the host before reading the result. The later
 * tests cover stage components, their flashes, and the rules for Christmas style and for unlocking
 * halls.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Stage;

/// <summary>The equipped theme's background and concert stage: switching, states, stage loads and built components.</summary>
public sealed class StageThemeTests
{
    [Fact]
    public void The_theme_in_use_is_restored_or_falls_back_to_Default()
    {
        // Each world is disposed before the next is built, since the inventory and preferences
        // behind them are static.
        using (var w = new StageWorld())
        {
            Assert.Equal("Default", ItemInventoryManager.currentTheme!.id);
            Assert.Equal("Default", PlayerPrefs.GetString("themeInUse"));
            Assert.Equal(19 + 3, ItemInventoryManager.ThemeDatas!.Count);
        }
        // The id is stored before the stage is built, so this world starts as if an earlier run
        // had chosen that theme.
        using (var w = new StageWorld(beforeStage: () => PlayerPrefs.SetString("themeInUse", "Halloween2024")))
            Assert.Equal(BackgroundTheme.Halloween2024, w.shown.theme);
        using (var w = new StageWorld(beforeStage: () => PlayerPrefs.SetString("themeInUse", "NoSuchTheme")))
            Assert.Equal("Default", ItemInventoryManager.currentTheme!.id);
    }

    [Fact]
    public void The_same_theme_keeps_its_background_but_Default_is_built_again()
    {
        using var w = new StageWorld();
        w.Equip("Halloween");
        var first = w.shown;
        w.Equip("Halloween");
        Assert.Same(first, w.shown);

        w.Equip("Default");
        var def = w.shown;
        // Cleared so that the last assert sees just the second Default equip, which must rebuild
        // the background without unloading its template.
        w.log.Clear();
        w.Equip("Default");
        Assert.NotSame(def, w.shown);
        Assert.False(def.IsAlive());
        Assert.DoesNotContain(w.log, l => l.StartsWith(GameBackground.Unloaded));
    }

    [Fact]
    public void Switching_destroys_the_old_background_and_releases_its_template()
    {
        using var w = new StageWorld();
        w.Equip("Valentine");
        var old = w.shown;
        // Held from before the switch, so that the load at the end can be shown to return a
        // different object.
        var template = w.background.cachedBackgrounds["Prefabs/GameBackground/Valentine"];
        w.Equip("Summer");
        Assert.False(old.IsAlive());
        Assert.Equal(BackgroundTheme.Summer, w.shown.theme);
        Assert.Contains(GameBackground.Unloaded + "Prefabs/GameBackground/Valentine", w.log);
        // An exact comparison: after the switch the cache holds the shown theme's template and
        // nothing else.
        Assert.Equal(["Prefabs/GameBackground/Summer"], w.background.cachedBackgrounds.Keys);
        // The released template is made again on its next load.
        Assert.NotSame(template, Resources.Load<BackgroundObjectsTemplate>("Prefabs/GameBackground/Valentine"));
    }

    public static readonly TheoryData<string, bool, string, string> Unloadable = new()
    {
        // a theme that has no template, and ids that would climb out of the background folder
        { "Missing", false, "", "Prefabs/GameBackground/99" },
        { "Hostile", true, "../x", "Prefabs/GameBackground/../x" },
        { "Spaced", true, "Hall 01", "Prefabs/GameBackground/Hall 01" },
    };

    [Theory]
    [MemberData(nameof(Unloadable))]
    public void A_theme_whose_background_cannot_load_is_logged_and_the_old_one_stays(string id, bool stage, string hall, string path)
    {
        using var w = new StageWorld();
        w.Equip("Christmas");
        var shown = w.shown;
        // The value 99 has no enum name, so it prints as its number and the first row's path ends
        // in 99. For a stage theme the hall id ends the path instead.
        ItemInventoryManager.SetThemeInUse(new ThemeData { id = id, backgroundTheme = (BackgroundTheme)99, isConcertStageTheme = stage, concertHallId = hall, concertStageAsset = "Stages/" + hall });
        w.host.Step();
        Assert.Contains(GameBackground.FailedLoad + path, w.log);
        Assert.Same(shown, w.shown);
        // A failed load must leave the old background visible as well as alive.
        Assert.True(shown.gameObject.activeSelf);
        Assert.DoesNotContain(path, w.background.cachedBackgrounds.Keys);
    }

    [Fact]
    public void States_hide_a_concert_background_at_home_the_veil_in_play_and_cover_the_stage_in_the_shop()
    {
        using var w = new StageWorld();
        // The filter is the veil: off while playing, on when paused and at Home.
        var filter = w.background.filter!;
        StageWorld.State(GameState.Playing);
        Assert.False(filter.activeSelf);
        StageWorld.State(GameState.Paused);
        Assert.True(filter.activeSelf);
        StageWorld.State(GameState.Home);
        Assert.True(w.shown.gameObject.activeSelf);
        Assert.True(filter.activeSelf);

        w.Equip("Hall01");
        Assert.True(w.shown.isStageBackground);
        Assert.Equal("Hall01", w.shown.stageConcertHallId);
        StageWorld.State(GameState.Home);
        // For a concert theme Home hides the flat background so that the stage behind it is seen;
        // an ordinary theme's background stays visible there, as checked above.
        Assert.False(w.shown.gameObject.activeSelf);
        Assert.True(w.container.currentStageTheme!.gameObject.activeSelf);
        StageWorld.State(GameState.Shop);
        // In the shop the cover goes over the stage and the flat background comes back; leaving
        // for ActionPhase takes the cover off.
        Assert.True(w.container.coverSprite!.activeSelf);
        Assert.True(w.shown.gameObject.activeSelf);
        StageWorld.State(GameState.ActionPhase);
        Assert.False(w.container.coverSprite.activeSelf);

        // Back on an ordinary theme the stage is hidden (kept), the cover too when in the shop.
        StageWorld.State(GameState.Shop);
        // No state change follows this equip, so the theme switch itself has to remove the cover.
        w.Equip("Halloween");
        Assert.False(w.container.coverSprite.activeSelf);
        Assert.False(w.container.currentStageTheme!.gameObject.activeSelf);
        Assert.False(w.container.particleSystems!.activeSelf);
    }

    [Fact]
    public void The_motes_show_with_stages_and_with_the_christmas_style_themes()
    {
        using var w = new StageWorld();
        // Halloween stands between two themes with motes, so they must go off and come on again,
        // not merely keep their first state.
        foreach (var (id, shown) in new[] { ("Default", true), ("Halloween", false), ("Christmas2024", true), ("Christmas", true), ("Hall02", true), ("Mirevolt", false) })
        {
            w.Equip(id);
            Assert.True(shown == w.container.particleSystems!.activeSelf, id);
        }
    }

    [Fact]
    public void Quick_switches_between_halls_to_load_show_only_the_one_in_use_and_keep_both()
    {
        using var w = new StageWorld();
        Assert.Single(w.container.stageThemeObjects);
        // No frame runs between these two calls, so both loads are still open when they are
        // counted and neither stage is current yet.
        ItemInventoryManager.SetThemeInUse(ItemInventoryManager.GetThemeById("Hall02")!);
        ItemInventoryManager.SetThemeInUse(ItemInventoryManager.GetThemeById("Hall03")!);
        Assert.Equal(2, w.container.loadsRunning);
        Assert.Null(w.container.currentStageTheme);
        w.host.StepFrames(3);
        Assert.Equal(0, w.container.loadsRunning);
        Assert.Equal("Hall03", w.container.currentStageTheme!.concertHallId);
        // Three stages are kept but the search finds one, because the other two are hidden.
        Assert.Single(GameObject.FindObjectsOfType<StageTheme>());
        Assert.Equal(["Hall01", "Hall02", "Hall03"], w.container.stageThemeObjects.Select(t => t.concertHallId).Order());

        // Back to a hall loaded before: no new load.
        w.Equip("Hall02");
        // Hall02 finished loading although it was no longer in use, so it can be shown at once
        // from the kept objects.
        Assert.Equal(0, w.container.loadsRunning);
        Assert.Equal("Hall02", w.container.currentStageTheme!.concertHallId);
    }

    [Fact]
    public void A_stage_that_fails_to_load_shows_nothing()
    {
        using var w = new StageWorld();
        ItemInventoryManager.SetThemeInUse(new ThemeData { id = "Hall09", isConcertStageTheme = true, concertHallId = "Hall09", concertStageAsset = "Stages/Hall09" });
        w.host.StepFrames(3);
        // A failed load must still lower the count, or the container would seem to be loading for
        // ever. The one remaining stage object was there from the start.
        Assert.Equal(0, w.container.loadsRunning);
        Assert.Null(w.container.currentStageTheme);
        Assert.Single(w.container.stageThemeObjects);
    }

    /// <summary>
    /// The columns are the stored count, the components expected to show, and the burst settings
    /// given. A stored 9 is capped at the five components that exist. With 1 stored, one component
    /// shows and one timer is made; with 3 stored, three show but just two have burst settings, so
    /// two timers are made.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(3, 3, 2)]
    [InlineData(9, 5, 2)]
    [InlineData(1, 1, 1)]
    public void Built_components_show_in_order_and_size_the_burst_lists(int stored, int shown, int pairs)
    {
        // The count has to outlive its world, so it goes to a real file; the random name keeps
        // parallel runs apart.
        var file = Path.Combine(Path.GetTempPath(), $"stage-{Guid.NewGuid():N}.json");
        try
        {
            // This world is disposed at the end of the statement, before the next one opens the
            // same file.
            using (new StageWorld(new PreferencesStore(file))) StageTheme.SetStageCompletedComponents("HallX", stored);
            // A new run reads the stored count back.
            using var w = new StageWorld(new PreferencesStore(file));
            Assert.Equal(stored, StageTheme.GetStageCompletedComponents("HallX"));
            var go = new GameObject("Stage");
            var stage = go.AddComponent<StageTheme>();
            stage.concertHallId = "HallX";
            for (var i = 0; i < 5; i++)
            {
                var c = new GameObject("c" + i);
                c.transform.SetParent(go.transform);
                stage.componentGos.Add(c);
            }
            stage.burstParams.AddRange([new(0.1f, 0.3f), new(0.2f, 0.5f)]);
            stage.SetUpComponents();
            // Components show as a prefix of the list: for 3 the expected flags are true, true,
            // true, false, false.
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i < shown), stage.componentGos.Select(c => c.activeSelf));
            Assert.Equal(Math.Min(pairs, shown), stage.totalAnimWithParam);
            Assert.Equal(stage.totalAnimWithParam, stage._burstRecorveryTimers.Count);
            Assert.Equal(stage.totalAnimWithParam, stage._lastAudioAmplitudes.Count);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_component_flashes_for_its_recovery_time_after_a_sharp_rise()
    {
        using var w = new StageWorld();
        StageTheme.SetStageCompletedComponents("Hall01", 5);
        w.Equip("Hall01");
        var stage = w.container.currentStageTheme!;
        stage.SetUpComponents();
        var lights = stage.componentGos[0].GetComponent<StageComponentLights>()!;
        // This call sets the level that the next rise is measured from.
        stage._audioAmplitude = 0f;
        stage.DetectBursts(0.1f);
        Assert.Equal(0f, stage._burstRecorveryTimers[0]);
        stage._audioAmplitude = 0.1f;            // a rise of 0.1, under the floor's 0.12
        stage.DetectBursts(0.1f);
        Assert.Equal(0f, stage._burstRecorveryTimers[0]);
        stage._audioAmplitude = 0.3f;            // a rise of 0.2
        stage.DetectBursts(0.1f);
        // The call that starts a flash leaves the full recovery time on the timer; counting down
        // begins with the next call.
        Assert.Equal(stage.burstParams[0].recoveryTime, stage._burstRecorveryTimers[0]);
        Assert.Equal(1f, lights.flash);
        stage._audioAmplitude = 0.9f;            // a rise while it still flashes starts nothing new
        stage.DetectBursts(0.1f);
        // Compared to four decimals because the subtraction is done in floats.
        Assert.Equal(stage.burstParams[0].recoveryTime - 0.1f, stage._burstRecorveryTimers[0], 4);
        // The level stays at 0.9, so nothing new starts, and five calls take off up to 0.5 more.
        // The timer must stop at exactly 0, and the light goes out with it.
        for (var i = 0; i < 5; i++) stage.DetectBursts(0.1f);
        Assert.Equal(0f, stage._burstRecorveryTimers[0]);
        Assert.Equal(0f, lights.flash);
    }

    /// <summary>
    /// The match is case-sensitive, and null stands for nothing stored, which does not count as
    /// Default here.
    /// </summary>
    public static readonly TheoryData<string?, bool> ChristmasTable = new()
    {
        { "Default", true }, { "Christmas", true }, { "Christmas2024", true }, { "Halloween", false }, { "christmas", false }, { null, false },
    };

    [Theory]
    [MemberData(nameof(ChristmasTable))]
    public void Christmas_style_themes_by_the_stored_id(string? stored, bool christmas)
    {
        // No inventory is set up in this test, so the answer has to come from the stored text
        // alone.
        PlayerPrefs.Use(PreferencesStore.InMemory());
        if (stored != null) PlayerPrefs.SetString("themeInUse", stored);
        Assert.Equal(christmas, EventCustom.IsChristmasEvent());
    }

    [Fact]
    public void A_concert_hall_unlocks_and_equips_its_stage_theme()
    {
        using var w = new StageWorld();
        // Unlocking and selecting are separate: this call unlocks the theme and leaves Default in
        // use, and the next one equips it without the unlock flag.
        ItemInventoryManager.SetThemeByConcertHallId("Hall02", unlock: true, select: false);
        Assert.True(ItemInventoryManager.IsThemeUnlocked("Hall02"));
        Assert.Equal("Default", ItemInventoryManager.currentTheme!.id);
        ItemInventoryManager.SetThemeByConcertHallId("Hall02", unlock: false, select: true);
        Assert.Equal("Hall02", ItemInventoryManager.currentTheme!.id);
        Assert.Equal("Hall02", PlayerPrefs.GetString("themeInUse"));
        // No theme belongs to this hall, so even with both flags set the current theme stays.
        ItemInventoryManager.SetThemeByConcertHallId("Hall77", unlock: true, select: true);
        Assert.Equal("Hall02", ItemInventoryManager.currentTheme!.id);
    }
}
