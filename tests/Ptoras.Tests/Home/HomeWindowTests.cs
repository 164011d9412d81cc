/*
 * Runs the booted game in a real window and checks how the home, the play-mode popup and the two
 * bars are laid out and drawn, in a tall and a wide shape. Each test points the data folder,
 * preferences and clock at its own values, boots the game, and lets a test player run frames until
 * the home takes input. It then measures world rectangles of UI parts against captured pictures,
 * and changes songs or saved values to see the other looks. The overrides are static, so Dispose
 * puts them back after each case.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Play;
using static StatesManager;
using static Ptoras.Tests.KeptShots;
using static Ptoras.Tests.ViewChecks;

namespace Ptoras.Tests.Home;

/// <summary>
/// Home and the play-mode popup in a real window at both window shapes, with a data folder made
/// here (tutorial passed, first start yesterday). PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class HomeWindowTests : IDisposable
{
    /// <summary>
    /// A new name for each instance, so cases cannot meet each other's files or those left from an
    /// earlier run.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-window-home-" + Guid.NewGuid().ToString("N"));

    public HomeWindowTests()
    {
        // Skipping works by throwing, which is why the tests carry SkippableTheory: under a plain
        // Theory a machine without a display would report failures.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to see Home in a window");
        Resources.ResetForTests();
    }

    /// <summary>
    /// Runs after the test's own using has closed the host, so the window is gone before the
    /// overrides are lifted and the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly along with files still in use.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static Rect R(RectTransform rt) => rt.GetWorldRect();

    // Bright pixels (white text strokes) in a view rectangle.
    static int Light(Texture2D view, Rect r)
    {
        var n = 0;
        // Looks at every second pixel both ways, so the count is about a quarter of the bright
        // area. Rectangles count y upward while the picture is read with y turned over: in a view
        // 960 high, y 0 reads row 959. Red and blue must both pass 200, so a pure red or pure blue
        // pixel does not count.
        for (var y = (int)r.yMin; y < (int)r.yMax; y += 2)
            for (var x = (int)r.xMin; x < (int)r.xMax; x += 2)
                if (view.GetPixel(x, view.height - 1 - y).r > 200 && view.GetPixel(x, view.height - 1 - y).b > 200) n++;
        return n;
    }

    /// <summary>
    /// One tall and one wide window; both tests run once for each.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Home_and_the_play_modes_are_drawn_whole_with_the_singers_free_and_play_the_clear_focus(int width, int height)
    {
        // The fixed frame step makes the animation times below depend on the frames played and not
        // on the speed of the machine.
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // The folder, preferences, clock and passed tutorial are all set before GameBoot.Start, so
        // that the boot leads to Home and not into the tutorial.
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var today = new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);
        WallClock.Use(() => today, TimeZoneInfo.Utc);
        // One day before the fixed clock, the smallest gap at which the rating button shows; its
        // rectangle and presence are checked below.
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-06");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        // The instances are null until their scenes are up, hence the null-tolerant tests. Waiting
        // for isInteractable means that the home's show steps are over as well.
        player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && HomeScreenUI.instance is { isInteractable: true }, 30);
        var home = HomeScreenUI.instance!;
        var size = $"{width}x{height}";

        // Edits the catalogue song itself and its saved stars and score, then makes it current.
        // The hide and show force a full show, since showing a standing home only enables its
        // canvas, and the second of play lets the parts come to rest before the picture is taken.
        Texture2D Show(string songId, string unlock, int price, int stars, int score, string name)
        {
            var song = SongManager.GetSongById(songId)!;
            song.unlockType = unlock;
            song.price = price;
            PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + song.id, stars);
            PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_SCORE + song.id, score);
            SongManager.SetCurrentSong(song);
            home.HideHomeCanvas();
            home.ShowHomeCanvas();
            player.PlayFor(1);
            var view = host.CaptureView();
            Keep(view, $"home-{name}-{size}");
            return view;
        }

        // These are rectangle values and not live views: they are measured once here and reused
        // for the checks on the first song.
        var panel = R((RectTransform)home.songInfoView!.transform);
        var play = R((RectTransform)home.buttonViews!.transform);
        var rating = R((RectTransform)home.ratingButtonAnimUI!.transform);
        var header = R((RectTransform)home.userProfileHomeUI!.transform);

        // No stars and no score, so the song counts as new and its label must be up; the played
        // version further down must lose it.
        var fresh = Show("Believer_Cindervale", "Free", 0, 0, 0, "new");
        foreach (var (r, what) in new[] { (panel, "song panel"), (play, "play button"), (rating, "rating button"), (header, "header") })
            Inside(r, fresh, what);
        Apart(panel, play, "panel and play");
        Apart(panel, rating, "panel and rating");
        Apart(panel, header, "panel and header");
        // The singers stand between the panel and the play row, uncovered.
        var camera = Camera.main!;
        foreach (var singer in new[] { GameplaySceneManager.instance!.leftCharacter!.transform, GameplaySceneManager.instance.GetRightCat()!.transform })
        {
            // Screen y grows upward here, so the head is the larger number. The head is taken as
            // 1.2 units above the singer's position and must stay under the panel, while the feet
            // may dip at most 30 into the play row: with its top at 200 they must be above 170.
            var feet = camera.WorldToScreenPoint(singer.position).Y;
            var head = camera.WorldToScreenPoint(singer.position + new Vector3(0, 1.2f, 0)).Y;
            Assert.True(head < panel.yMin && feet > play.yMax - 30, $"a singer ({feet}..{head}) between the play row ({play.yMax}) and the panel ({panel.yMin})");
        }
        Assert.True(home.songInfoView.newSongText!.activeInHierarchy);
        Assert.True(home.ratingButtonAnimUI.isAppeared);
        Assert.Equal("Play", home.buttonViews.text!.text);
        // The text property can be right while nothing is drawn, so the label is also looked for
        // as bright pixels in the picture.
        Assert.True(Light(fresh, R(home.buttonViews.text.rectTransform)) > 20, "the Play label is drawn");
        Assert.True(Light(fresh, R(home.songInfoView.songNameTxt!.rectTransform)) > 20, "the song name is drawn");

        Show("Believer_Cindervale", "Free", 0, 2, 12345, "played");
        Assert.False(home.songInfoView.newSongText.activeInHierarchy);
        Assert.Equal("12345", home.songInfoView.recordedScoreTxt!.text);
        // Counts the marks in the filled tint, so two saved stars must colour exactly two of them.
        Assert.Equal(2, home.songInfoView.recordedProgress.Count(i => i.color == home.songInfoView.filledTint));

        Show("Dive_Into_You", "Ads", 3, 0, 0, "ads");
        Assert.Equal("Ads", home.buttonViews.shownType);
        Assert.Equal("3", home.buttonViews.text.text);
        // No coins are added in this test, so the price of 250 is out of reach and must appear in
        // the colour for that.
        Show("DeathBed_Quillon", "Currency", 250, 0, 0, "currency");
        Assert.Equal("250", home.buttonViews.text.text);
        Assert.Equal(HomeLayout.Unaffordable, home.buttonViews.text.color);

        // The play modes over Home, fully open; then Endless tapped while locked.
        Show("Believer_Cindervale", "Free", 0, 2, 12345, "before-popup");
        home.OnButtonClicked(ButtonID.SongInfo);
        // Time for the popup to open fully before its card and rows are measured.
        player.PlayFor(0.6);
        var popup = PlayModeSelectionPopup.instance!;
        var open = host.CaptureView();
        Keep(open, $"popup-open-{size}");
        var card = R((RectTransform)popup.window!.transform.Find("Card")!);
        Inside(card, open, "popup card");
        foreach (var row in popup.playModeComponents)
        {
            Inside(R((RectTransform)row.transform), open, row.GetMode() + " row");
            // The row must lie wholly in the view, but for its button only the centre has to be on
            // the card.
            Assert.True(card.Contains(R((RectTransform)row.playButton!.transform).center), $"{row.GetMode()} play button on the card");
        }
        popup.playModeComponents[2].OnSwitchMode();
        // The wait has to fall while the hint is fully visible: its alpha is expected to be 1 to
        // two decimals, so a picture taken during a fade would fail.
        player.PlayFor(0.9);
        var locked = host.CaptureView();
        Keep(locked, $"popup-locked-{size}");
        var toast = popup.playModeComponents[2].toast!;
        Assert.Equal(1f, toast.alpha, 2);
        Inside(R((RectTransform)toast.transform), locked, "the hint");
        // The player is stopped before the using closes the host it drives.
        player.Stop();
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Both_bars_are_drawn_on_one_line_each_with_five_even_tabs_and_their_badges(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        WallClock.Use(() => new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-01");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && HomeScreenUI.instance is { isInteractable: true }, 30);
        player.PlayFor(1);
        var size = $"{width}x{height}";
        var bar = NavigationMenuBar.instance!;
        var status = StatusBar.instance!;
        var home = HomeScreenUI.instance!;

        var locked = host.CaptureView();
        Keep(locked, $"bars-home-{size}");
        Assert.True(bar.isShown);
        Assert.Same(bar.navigationMenuBarItems[NavigationMenuBar.HomeTab], bar.itemSelected);
        Assert.True(bar.navigationMenuBarItems[NavigationMenuBar.RankingTab].lockObject!.activeSelf);
        var tabs = bar.navigationMenuBarItems.Select(t => R((RectTransform)t.transform)).ToArray();
        foreach (var t in tabs) Inside(t, locked, "a tab");
        // Equal widths, equal heights on the screen, and each tab starting where the last one
        // ends: if the first runs from 0 to 108, the second must start at 108 and be 108 wide.
        // Values are compared to one decimal, and the bound expects five tabs.
        for (int i = 1; i < 5; i++)
        {
            Assert.Equal(tabs[0].width, tabs[i].width, 1);
            Assert.Equal(tabs[i - 1].xMax, tabs[i].xMin, 1);
            Assert.Equal(tabs[0].y, tabs[i].y, 1);
        }
        var selected = bar.itemSelected!;
        // The first tab's icon serves as the level of an unselected one; the selected icon has to
        // stand more than 10 above it.
        Assert.True(R(selected.iconImage!.rectTransform).center.Y > R(bar.navigationMenuBarItems[0].iconImage!.rectTransform).center.Y + 10, "the selected icon is raised");
        Assert.True(Light(locked, R(selected.tabName!.rectTransform)) > 10, "the selected tab's name is drawn");
        // The status bar on one line, clear of the song panel.
        var panel = R((RectTransform)home.songInfoView!.transform);
        var strip = new[] { R((RectTransform)status.userProfileHomeUI!.transform), R((RectTransform)status.iapInfoUI!.ticketView!.transform), R((RectTransform)status.iapInfoUI.GetCoinTf()!), R((RectTransform)status.settingsButton!.transform) };
        // Centres are compared with the first element, since the parts differ in height, and may
        // be up to 6 off. The inner loop stops before i, so each pair is tested for overlap once.
        for (int i = 0; i < strip.Length; i++)
        {
            Inside(strip[i], locked, "a status element");
            Apart(strip[i], panel, "status bar and panel");
            Assert.True(MathF.Abs(strip[i].center.Y - strip[0].center.Y) < 6, "the status bar is on one line");
            for (int j = 0; j < i; j++) Apart(strip[i], strip[j], "status elements");
        }
        Apart(R((RectTransform)home.buttonViews!.transform), tabs[2], "play and the bar");

        // Ranking unlocked, the stage's dot and a sale of 3 (stand-ins for the shop and the hall), the Christmas snow.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Star, 9, false);
        PlayerPrefs.SetInt(TrackCounter.BuildKey(SongEvent.song_end), 3);
        PlayerPrefs.SetInt(ScoresManager.MATERIAL_COLLECTED, 4);
        IConcertHall.Current = new OpenHall();
        ComboManager.comboSaleOffCount = 3;
        PlayerPrefs.SetString("themeInUse", "Christmas");
        // A trip to Settings and back shows the home and its bars anew, so it must come after the
        // values set above for the tabs to pick them up.
        StatesManager.instance!.ChangeGameState(GameState.Settings);
        StatesManager.instance.ChangeGameState(GameState.Home);
        // The shop tab reads its sale when it is unselected: as at the bar's start.
        bar.navigationMenuBarItems[NavigationMenuBar.ShopTab].SetUnSelected();
        player.PlayFor(1);
        var badges = host.CaptureView();
        Keep(badges, $"bars-badges-{size}");
        Assert.False(bar.navigationMenuBarItems[NavigationMenuBar.RankingTab].lockObject!.activeSelf);
        Assert.True(bar.navigationMenuBarItems[NavigationMenuBar.StageTab].notiObject!.activeSelf);
        var sale = bar.navigationMenuBarItems[NavigationMenuBar.ShopTab];
        Assert.True(sale.labelObject!.activeSelf);
        Assert.Equal("3", sale.saleOffCountText!.text);
        Assert.True(bar.snowBar!.activeSelf);
        // Compares the centres across only, with less than 3 of play allowed between the number
        // and its label.
        Assert.True(MathF.Abs(R(sale.saleOffCountText.rectTransform).center.X - R((RectTransform)sale.labelObject.transform).center.X) < 3, "the sale count centred");

        // The shop's notice, then the event's popup.
        bar.navigationMenuBarItems[NavigationMenuBar.ShopTab].ItemClicked();
        player.PlayFor(0.6);
        Keep(host.CaptureView(), $"bars-shop-notice-{size}");
        // Single throws unless exactly one such popup is cached, so a missing or doubled notice
        // fails here before its text is read.
        var notice = PopupManager.cachedPopups.Values.OfType<NoticePopup>().Single();
        Assert.Equal("Shop will be available in the near future.", notice.message!.text);
        // The notice is closed and given time to leave, so that it is not over the event popup in
        // the next picture.
        notice.Hide();
        player.PlayFor(0.6);
        bar.navigationMenuBarItems[NavigationMenuBar.EventTab].ItemClicked();
        player.PlayFor(0.6);
        Keep(host.CaptureView(), $"bars-event-{size}");
        Assert.True(PopupManager.cachedPopups.Values.OfType<ComingSoonEventPopup>().Single().isShowed);
        // Neither the shop tab nor the event tab may leave Home here; they only open popups over
        // it.
        Assert.Equal(GameState.Home, StatesManager.instance.GAMESTATE);
        player.Stop();
    }

    /// <summary>
    /// A hall that can be built but is not set up yet; with the collected materials saved in the
    /// test, this is the situation in which the stage tab's dot is expected.
    /// </summary>
    sealed class OpenHall : IConcertHall
    {
        public bool CanBeBuild() => true;
        public bool IsCompletedSetup => false;
    }
}
