/*
 * Drives the navigation bar inside a running HomeWorld and checks which tab is selected, in which
 * states the bar shows, and when tabs lock, show a mark or ignore a click. xUnit builds the class
 * anew for each test case, so each case has its own world, torn down in Dispose. Tests change
 * state through Go or press tabs through ItemClicked, then read the outcome from the singletons
 * behind Bar and States. The lock, dot and label tests first store counts, settings or dates and
 * only then call the tab's own method, because the tab's look is worked out at that call.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Home;

public sealed class NavigationBarTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reads the singleton afresh at each use, with the null warning suppressed; without a live bar
    /// the first member access would throw.
    /// </summary>
    static NavigationMenuBar Bar => NavigationMenuBar.instance!;
    static NavigationMenuBarItem Tab(int i) => Bar.navigationMenuBarItems[i];
    StatesManager States => StatesManager.instance!;

    /// <summary>
    /// Makes the state changes one after another and requires each to be accepted, so a path may
    /// only name steps the state map allows. The message is built after the attempt and so shows
    /// the state the game is in once the change was refused. Frames run only after the last change:
    /// states in the middle of a path get no frame of their own.
    /// </summary>
    void Go(params GameState[] path)
    {
        foreach (var s in path) Assert.True(States.ChangeGameState(s), $"{States.GAMESTATE} -> {s}");
        w.Host.StepFrames(2);
    }

    /// <summary>A screen behind a tab, so its route is there.</summary>
    static void Route(string path) => Resources.Register<Prefab>(path, () => new Prefab("Screen", _ => { }));

    /// <summary>
    /// The selection is held twice, as a flag on each tab and as the bar's itemSelected. This
    /// requires one flag to be set, both to name the same tab, and that tab not to be the event
    /// tab.
    /// </summary>
    void AssertOneSelected()
    {
        var selected = Bar.navigationMenuBarItems.Where(t => t.isSelected).ToList();
        Assert.Single(selected);
        Assert.Same(selected[0], Bar.itemSelected);
        Assert.NotEqual(ButtonID.Event, selected[0].buttonID);
    }

    [Theory]
    [InlineData("", true, NavigationMenuBar.HomeTab)]
    [InlineData("SelectSong", false, NavigationMenuBar.HomeTab)]          // hidden, the selection stays
    [InlineData("Settings", false, NavigationMenuBar.HomeTab)]
    [InlineData("ActionPhase", false, NavigationMenuBar.HomeTab)]
    [InlineData("IAPShop", true, NavigationMenuBar.ShopTab)]              // from Home: the bar stays as it was
    [InlineData("SelectSong IAPShop", true, NavigationMenuBar.ShopTab)]   // from a screen that hid it: shown again
    [InlineData("Shop IAPShop", true, NavigationMenuBar.ShopTab)]
    [InlineData("LeaderBoard", true, NavigationMenuBar.RankingTab)]
    [InlineData("Stage", true, NavigationMenuBar.StageTab)]
    [InlineData("Event", true, NavigationMenuBar.HomeTab)]                // the event tab is never the selected one
    [InlineData("SelectSong Event", false, NavigationMenuBar.HomeTab)]    // shown only coming from a result
    [InlineData("Stage Home", true, NavigationMenuBar.HomeTab)]
    public void The_bar_shows_by_state_and_selects_the_states_tab(string path, bool shown, int tab)
    {
        // An empty path yields no steps, because empty entries are removed, so the first row
        // checks the bar as the world starts it. "SelectSong IAPShop" becomes two changes in that
        // order, and a misspelt state name throws in Enum.Parse.
        Go(path.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<GameState>).ToArray());
        Assert.Equal(shown, Bar.isShown);
        Assert.Same(Tab(tab), Bar.GetNavigationItem());
        AssertOneSelected();
    }

    [Fact]
    public void While_a_tutorial_plays_the_bar_stays_hidden_at_home()
    {
        // Home is left first, so that the return to it happens with isTutorial already set.
        Go(GameState.Settings);
        SongManager.isTutorial = true;
        Go(GameState.Home);
        // Home leads straight on to the tutorial's pre-song screen; the bar never showed on the way.
        Assert.Equal(GameState.ActionPhase, w.State);
        Assert.False(Bar.isShown);
        // With the flag cleared, the same change to Home does show the bar, which ties the hiding
        // above to the tutorial.
        SongManager.isTutorial = false;
        Go(GameState.Home);
        Assert.True(Bar.isShown);
    }

    [Fact]
    public void One_tab_stays_selected_through_any_run_of_states_and_clicks()
    {
        // With these routes registered, clicks on the stage and shop tabs have a screen to open
        // instead of ending in the coming-soon notice.
        Route(CanvasMenuGameplay.StageScreenPath);
        Route(CanvasMenuGameplay.IAPShopScreenPath);
        // The fixed seed repeats the same walk on every run, so a failure can be reproduced.
        var random = new Random(11);
        for (int step = 0; step < 150; step++)
        {
            // About one step in three clicks one of tabs 0 to 4; the others change the state.
            if (random.Next(3) == 0)
            {
                Tab(random.Next(5)).ItemClicked();
                w.Host.StepFrames(2);
            }
            else
            {
                // Picks among the states listed as reachable from the current one. The result of
                // the change is not checked, since the selection rule must hold whether or not the
                // change happens. A state with an empty list would throw here, as Next(0) gives 0
                // and there is no element 0.
                var next = StatesManager.StatesMapFromKeyToValue[States.GAMESTATE];
                States.ChangeGameState(next[random.Next(next.Count)]);
                w.Host.StepFrames(2);
            }
            AssertOneSelected();
        }
    }

    [Fact]
    public void Selected_and_unselected_tabs_take_their_looks()
    {
        var stage = Tab(NavigationMenuBar.StageTab);
        // Switched on beforehand, so finding it off further down shows that SetSelected turned it
        // off.
        stage.countObj!.SetActive(true);
        stage.SetSelected();
        Assert.Equal((Vector3)NavigationMenuBarItem.SelectedIconPosition, stage.rectIcon!.localPosition);
        Assert.Equal(stage.selectSize, stage.iconImage!.rectTransform.sizeDelta);
        Assert.Equal(stage.selectedColor, stage.iconImage.color);
        Assert.True(stage.imageBackground!.enabled && stage.tabName!.gameObject.activeSelf);
        Assert.False(stage.countObj.activeSelf);
        Assert.Equal(NavigationMenuBarItem.SelectAnim, stage.iconAnimator!.GetCurrentStateName());
        // Gives the select animation time to move the icon's scale away from 1, which is asserted
        // after the second call.
        w.Host.StepSeconds(0.1);
        var scale = stage.rectIcon.localScale.X;
        stage.SetSelected(); // already in the state: it is not started again
        w.Host.Step();
        Assert.NotEqual(1f, scale);
        // The distance to 1.22 may grow by less than 0.2 over the repeated call and one frame. If
        // the scale was 1.1, it was 0.12 away and must now be less than 0.32 away.
        Assert.True(MathF.Abs(stage.rectIcon.localScale.X - 1.22f) < MathF.Abs(scale - 1.22f) + 0.2f);

        stage.SetUnSelected();
        Assert.Equal((Vector3)NavigationMenuBarItem.UnSelectedIconPosition, stage.rectIcon.localPosition);
        Assert.Equal(stage.unSelectSize, stage.iconImage.rectTransform.sizeDelta);
        Assert.Equal(stage.unSelectedColor, stage.iconImage.color);
        // Negating the "or" requires both to be off, the background and the name.
        Assert.False(stage.imageBackground.enabled || stage.tabName.gameObject.activeSelf);
        Assert.Equal(NavigationMenuBarItem.UnSelectAnim, stage.iconAnimator.GetCurrentStateName());
        // An unselected tab unselected again keeps its animator where it is.
        Tab(NavigationMenuBar.ShopTab).SetUnSelected();
        Assert.NotEqual(NavigationMenuBarItem.UnSelectAnim, Tab(NavigationMenuBar.ShopTab).iconAnimator!.GetCurrentStateName());
    }

    [Theory]
    [InlineData(8, 0, true)]
    [InlineData(5, 3, true)]
    [InlineData(9, 0, false)]
    [InlineData(4, 5, false)]
    public void Ranking_unlocks_at_nine_stars_and_points(int stars, int points, bool locked)
    {
        // Stars and points count together: 5 + 3 = 8 keeps the tab locked, while 4 + 5 = 9 opens
        // it, just as nine stars alone do.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Star, stars, false);
        ICurrencyStore.Current.AddCurrency(CurrencyType.Point, points, false);
        var ranking = Tab(NavigationMenuBar.RankingTab);
        ranking.CheckRankingUnlock();
        Assert.Equal(locked, ranking.lockObject!.activeSelf);
        // The lock's visibility has two parts, the active flag and the group's alpha, and both
        // must follow the locked state.
        Assert.Equal(locked ? 1f : 0f, ranking.lockObject.GetComponent<Ptoras.Engine.UI.CanvasGroup>()!.alpha);
        Assert.Equal(!locked, ranking.button!.interactable);
    }

    [Theory]
    [InlineData(1, null, true)]
    [InlineData(2, null, false)] // the default: two finished songs
    [InlineData(3, 4, true)]
    [InlineData(4, 4, false)]
    public void The_stage_unlocks_after_its_finished_songs(int songsEnded, int? needed, bool locked)
    {
        // CheckStageUnlock works from this saved count, so it is written before the call.
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), songsEnded);
        // A null leaves the setting alone, so its default of two applies: one song is locked, two
        // open the tab. With the setting at 4, three songs are too few and four are enough.
        if (needed is { } n) SettingManager.SetInt(SettingName.SongEndToBuildConcert, n);
        var stage = Tab(NavigationMenuBar.StageTab);
        stage.CheckStageUnlock();
        Assert.Equal(locked, stage.lockObject!.activeSelf);
        Assert.Equal(!locked, stage.button!.interactable);
    }

    /// <summary>
    /// A hall with a single switch: a complete one cannot be built, an incomplete one can, so the
    /// two answers never contradict each other.
    /// </summary>
    sealed class Hall(bool complete) : IConcertHall
    {
        public bool CanBeBuild() => !complete;
        public bool IsCompletedSetup => complete;
    }

    [Theory]
    [InlineData(0, null, false)]
    [InlineData(5, null, false)]   // no concert hall: nothing to build
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(0, false, false)]
    public void The_stage_dot_shows_materials_waiting_for_a_hall(int materials, bool? complete, bool dot)
    {
        PlayerPrefs.SetInt(ScoresManager.MATERIAL_COLLECTED, materials);
        // Null installs no hall. The dot needs materials and an unfinished hall together: 5 with
        // an incomplete hall shows it, 0 with the same hall does not.
        if (complete is { } c) IConcertHall.Current = new Hall(c);
        var stage = Tab(NavigationMenuBar.StageTab);
        stage.CheckStageNoti();
        Assert.Equal(dot, stage.notiObject!.activeSelf);
    }

    [Theory]
    [InlineData(2, null, false)]
    [InlineData(3, null, true)]
    [InlineData(4, 5, false)]
    public void The_event_unlocks_after_its_finished_songs(int songsEnded, int? needed, bool unlocked)
    {
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), songsEnded);
        // Without a setting the rows put the default at three songs: two leave the event locked,
        // three unlock it. A setting of 5 keeps it locked at four.
        if (needed is { } n) SettingManager.SetInt(SettingName.SongEndToShowEvent, n);
        var tab = Tab(NavigationMenuBar.EventTab);
        tab.CheckEventUnlock();
        Assert.Equal(unlocked, tab.isEventUnlock);
    }

    [Theory]
    [InlineData("2026-03-06", 3, false, false)] // the first calendar days: never
    [InlineData("2026-03-05", 3, false, true)]
    [InlineData("2026-03-01", 0, false, false)]
    [InlineData("2026-03-01", 3, true, false)]  // the shop was entered once: gone for good
    public void The_shop_shows_its_sale_count_from_the_third_day(string firstRun, int onSale, bool shopEntered, bool shown)
    {
        // The first two rows differ only by one calendar day of the first run, which is where the
        // label starts to show.
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, firstRun);
        ComboManager.comboSaleOffCount = onSale;
        var shop = Tab(NavigationMenuBar.ShopTab);
        // The visit to the shop comes before the label is worked out again; it hides the label
        // although the date and the count would allow it.
        if (shopEntered) Go(GameState.IAPShop, GameState.Home);
        shop.SetUnSelected();
        Assert.Equal(shown, shop.labelObject!.activeSelf);
        // Only one row expects the label, and its count is 3, hence the literal.
        if (shown) Assert.Equal("3", shop.saleOffCountText!.text);
    }

    [Fact]
    public void A_tab_without_its_screen_says_so_and_changes_nothing()
    {
        // No route is registered for the shop here, so the click ends in the notice and neither
        // the state nor the selection moves.
        Tab(NavigationMenuBar.ShopTab).ItemClicked();
        w.Host.StepSeconds(0.5);
        Assert.Equal(GameState.Home, w.State);
        Assert.Same(Tab(NavigationMenuBar.HomeTab), Bar.itemSelected);
        Assert.Equal(NavigationMenuBarItem.ComingSoonTitle, w.world.Notice!.title!.text);
        Assert.Equal("Shop will be available in the near future.", w.world.Notice.message!.text);
    }

    [Fact]
    public void The_event_tab_opens_the_coming_soon_popup_and_is_never_selected()
    {
        Tab(NavigationMenuBar.EventTab).ItemClicked();
        w.Host.StepSeconds(0.5);
        // Single also fails if the click left two such popups in the cache.
        Assert.True(PopupManager.cachedPopups.Values.OfType<ComingSoonEventPopup>().Single().isShowed);
        Assert.Same(Tab(NavigationMenuBar.HomeTab), Bar.itemSelected);
        Assert.False(Tab(NavigationMenuBar.EventTab).isSelected);
        Assert.Equal(GameState.Home, w.State);
    }

    [Fact]
    public void Clicks_count_only_in_menu_states_on_another_tab_and_once_a_second_of_real_time()
    {
        Route(CanvasMenuGameplay.StageScreenPath);
        // Five finished songs are above the default of two, so the stage tab is not held back by
        // its lock.
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), 5);
        var stage = Tab(NavigationMenuBar.StageTab);
        var home = Tab(NavigationMenuBar.HomeTab);
        // Game time stands still for the whole test, so a block that ends must have been timed in
        // real time.
        Time.timeScale = 0;

        home.ItemClicked(); // the selected tab
        Assert.Equal(GameState.Home, w.State);
        Go(GameState.Settings);
        stage.ItemClicked(); // not a menu state
        Assert.Equal(GameState.Settings, w.State);
        Go(GameState.Home);

        stage.ItemClicked();
        Assert.Equal(GameState.Stage, w.State);
        Assert.Same(stage, Bar.itemSelected);
        // Blocked for a second of real time, also with the game stopped; selecting the tab meanwhile
        // does not end the block early. (Showing the bar again would clear it.)
        Bar.ResetItem(home);
        w.Host.StepSeconds(0.5);
        stage.ItemClicked();
        Assert.Same(home, Bar.itemSelected);
        stage.SetSelected();
        stage.SetUnSelected();
        // 0.5 s and 0.3 s make 0.8 s since the accepted click, still inside the block; the next
        // 0.3 s bring it to 1.1 s and the click counts.
        w.Host.StepSeconds(0.3);
        stage.ItemClicked();
        Assert.Same(home, Bar.itemSelected);
        w.Host.StepSeconds(0.3);
        stage.ItemClicked();
        Assert.Same(stage, Bar.itemSelected);

        // The home tab goes Home; the bar shows again and every block is cleared.
        home.ItemClicked();
        Assert.Equal(GameState.Home, w.State);
        Assert.True(Bar.isShown);
        Assert.False(stage.IsBlocked);
        // The time scale is static and would carry over into later tests.
        Time.timeScale = 1;
    }
}
