/*
 * Boots the game into a real window and checks the song list by layout numbers and by pixels of
 * the captured picture. The single theory runs once per window shape and goes through three stages
 * on one host: the list with categories, the list without them, then admin mode. Clock,
 * preferences, data folder and unlock rules are swapped through static hooks before the screens
 * that read them come up, and Dispose puts them back for the next test. Later stages reuse the
 * screen and the list rectangle measured in the first, so their order matters.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Hosts.Raylib;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Play;
using static StatesManager;
using static Ptoras.Tests.KeptShots;

namespace Ptoras.Tests.Home;

/// <summary>
/// The song list in a real window at both window shapes: cards in every unlock look, today's free
/// card with its countdown, a previewing card, the event hint, the list without categories and
/// admin mode with its import button. PTORAS_KEEP_SHOTS=folder keeps the pictures.
/// </summary>
public sealed class SongListWindowTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so the two window shapes never meet
    /// each other's saved data.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "ptoras-window-songs-" + Guid.NewGuid().ToString("N"));

    public SongListWindowTests()
    {
        // Runs before anything opens a window. The skip is raised as an exception, which is why
        // the test below carries SkippableTheory and not Theory.
        Skip.IfNot(RaylibHost.DisplayAvailable, "no display: set DISPLAY or run under xvfb-run to see the song list in a window");
        Resources.ResetForTests();
    }

    public void Dispose()
    {
        // These hooks are static and outlive the test, so each one is put back here. The folder
        // may not exist if nothing was saved; that raises a kind of IOException and is swallowed.
        SongUnlockRules.Current = CatalogueBridge.Instance;
        DataPaths.SetOverride(null);
        WallClock.Use(null);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        Resources.ResetForTests();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// World rectangles are used as view pixels with y growing upward, so a larger yMin means
    /// higher on the screen.
    /// </summary>
    static Rect R(RectTransform rt) => rt.GetWorldRect();

    /// <summary>
    /// Unlock answers still come from the catalogue; the free song of the day alone is pinned, to
    /// the given id.
    /// </summary>
    sealed class Daily(string id) : ISongUnlockRules
    {
        public bool IsSongUnlocked(SongInfo song) => CatalogueBridge.Instance.IsSongUnlocked(song);
        public SongInfo? GetDailyFreeSong() => SongManager.GetSongById(id);
    }

    // Bright pixels (white text strokes) in a view rectangle.
    static int Light(Texture2D view, Rect r, int floor = 200)
    {
        // The rectangle is clipped to the view and every second pixel is sampled in both
        // directions, so the count is about a quarter of the bright area. Picture rows count from
        // the top, hence the flipped y. Red and blue must both pass the floor; green is not looked
        // at.
        var n = 0;
        for (var y = (int)Math.Max(0, r.yMin); y < (int)Math.Min(view.height, r.yMax); y += 2)
            for (var x = (int)Math.Max(0, r.xMin); x < (int)Math.Min(view.width, r.xMax); x += 2)
                if (view.GetPixel(x, view.height - 1 - y) is var p && p.r > floor && p.b > floor) n++;
        return n;
    }

    /// <summary>
    /// A tall 9:16 window and one wider than it is high. Layout sizes scale by height / 1920, so
    /// the first gives a factor of 0.5 and the second about 0.365.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 540, 960 }, { 900, 700 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_list_draws_evenly_spaced_whole_cards_in_every_look_between_its_strip_and_its_foot(int width, int height)
    {
        using var host = new RaylibHost(width: width, height: height, frameStep: 1.0 / 60);
        // Folder, preferences and clock must be in place before GameBoot.Start, since booting may
        // already read them. The first-run date is the day before the fixed clock, so the run does
        // not count as a first day.
        DataPaths.SetOverride(dataDir);
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var today = new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);
        WallClock.Use(() => today, TimeZoneInfo.Utc);
        PlayerPrefs.SetString(SplashScene.FirstRunDateKey, "2026-03-06");
        SettingManager.SetBool(SettingName.TutorialPassed, true);
        ServiceStandIns.AllAtOnce();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        host.Open();
        var player = new TestPlayer(host);
        player.PlayUntil(() => StatesManager.instance?.GAMESTATE == GameState.Home && HomeScreenUI.instance is { isInteractable: true }, 30);
        var size = $"{width}x{height}";

        // The first rows in every look: free, today's free, tickets, coins affordable and not, locked, event.
        var list = SongManager.GetListSongByCategory(SongManager.CATEGORY_SOFTLAUNCH)!;
        void Look(int at, string unlock, int price) { list[at].unlockType = unlock; list[at].price = price; }
        // Row 1 is also given the ads look below, so its card proves that the daily free song is
        // recognised by id whatever its own unlock type.
        SongUnlockRules.Current = new Daily(list[1].id);
        Look(1, SongInfo.UNLOCK_ADS, 2);
        Look(2, SongInfo.UNLOCK_ADS, 3);
        Look(3, SongInfo.UNLOCK_CURRENCY, 100);
        Look(4, SongInfo.UNLOCK_CURRENCY, 900);
        Look(5, SongInfo.UNLOCK_LOCKED, 0);
        Look(6, SongInfo.UNLOCK_EVENT, 0);
        // The rest locked too, so the locked looks come right after the one free song.
        for (int i = 7; i < list.Count; i++) Look(i, SongInfo.UNLOCK_LOCKED, 0);
        list[0].name = "A Song Title Far Too Long For Its Little Card";
        // The added 150 covers the price of 100 in row 3 and falls short of the 900 in row 4.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, 150, false);
        // The order the list keeps: as it is now.
        foreach (var (song, i) in list.Select((s, i) => (s, i))) song.index = -100 + i;
        // Chosen before the list opens, because the first card is later expected to be selected
        // and previewing.
        SongManager.SetCurrentSong(list[0]);
        CanvasMenuGameplay.instance!.OpenSongList();
        player.PlayFor(1.2);
        var screen = SongScreen.Instance!;
        // Back to the top, so that the active cells are the first rows, which were given their
        // looks above.
        screen.listSong!.ScrollPosition = 0;
        player.PlayFor(0.8);
        // Sorted by data index, so neighbours in this list are neighbours on screen and cards[0]
        // is the top one.
        var cards = screen.listSong.ActiveCellViews.OfType<SongItemView>().OrderBy(c => c.dataIndex).ToList();
        Assert.True(cards.Count >= 6, "six cards or more on screen");
        // The event song sits in row 6, which a window may not reach, so its hint is shown only
        // when the card exists.
        var eventCard = cards.FirstOrDefault(c => c.songData!.unlockType == SongInfo.UNLOCK_EVENT);
        if (eventCard != null) screen.ShowToatSongEvent(eventCard);
        player.PlayFor(1.0);
        var view = host.CaptureView();
        Keep(view, $"songs-{size}");

        var listRect = R(screen.listSong.rectTransform);
        var strip = R((RectTransform)screen.tapButtonCategoryManager!.transform);
        Assert.True(strip.yMin >= listRect.yMax - 1, $"the strip {strip} above the list {listRect}");
        Assert.True(listRect.yMin >= 0 && listRect.yMax <= view.height, "the list inside the view");
        // Cards evenly spaced, covers square.
        var rects = cards.Select(c => R(c.rectTransform)).ToList();
        // The gap runs from the bottom of the upper card to the top of the lower one, compared
        // after rounding to whole pixels. At 960 high it must be half of CardSpacing.
        for (int i = 1; i < rects.Count; i++)
            Assert.Equal(SongScreenLayout.CardSpacing * (view.height / 1920f), rects[i - 1].yMin - rects[i].yMax, 0);
        foreach (var c in cards)
        {
            var cover = R(c.coverImage!.rectTransform);
            Assert.Equal(cover.width, cover.height, 1);
        }
        // Single also fails when two cards claim to be the daily one.
        var daily = cards.Single(c => c.isDailyFreeSong);
        Assert.Equal(SongScreen.DailyCellSize * (view.height / 1920f), R(daily.rectTransform).height, 0);
        Assert.True(daily.refreshTimeContainer!.activeInHierarchy);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", daily.refreshTimeText!.text);
        // Rows 0 to 5 supply these four looks. The event look is left out because its card may be
        // off screen.
        var shown = cards.Select(c => c.playButton!.shownType).ToHashSet();
        foreach (var look in new[] { "Free", "Ads", "Currency", "Locked" }) Assert.Contains(look, shown);
        Assert.True(cards[0].isSelected && cards[0].coverImageOverlay!.activeSelf, "the current song previews");
        foreach (var tab in screen.tapButtonCategoryManager.listButtonsCategory)
            Assert.True(Light(view, R(tab.tmpLabel!.rectTransform), 150) > 10, $"the tab {tab.category} is readable");

        // Without categories: no strip, the list higher.
        SettingManager.SetBool(SettingName.ShowSongCategories, false);
        screen.GetComponent<SongScreenConfig>()!.CheckSongListUI();
        screen.HideUI(false);
        screen.Show();
        player.PlayFor(0.8);
        var plain = host.CaptureView();
        Keep(plain, $"songs-no-categories-{size}");
        Assert.All(screen.tapButtonCategoryManager.listButtonsCategory, t => Assert.False(t.gameObject.activeInHierarchy));
        // Compares with the rectangle measured while the strip was still there.
        Assert.True(R(screen.listSong.rectTransform).yMax > listRect.yMax, "the list takes the strip's place");

        // Admin mode: every category, the Local tab and the import button.
        SettingManager.SetBool(SettingName.ShowSongCategories, true);
        SettingManager.SetBool(SettingName.AdminMode, true);
        screen.GetComponent<SongScreenConfig>()!.CheckSongListUI();
        screen.HideUI(false);
        screen.gameObject.SetActive(false);
        screen.gameObject.SetActive(true);
        screen.Show();
        player.PlayFor(0.8);
        var admin = host.CaptureView();
        Keep(admin, $"songs-admin-{size}");
        Assert.Contains(screen.tapButtonCategoryManager.listButtonsCategory, t => t.category == SongManager.CATEGORY_LOCAL && t.gameObject.activeInHierarchy);
        Assert.True(screen.importButton!.isAppeared);
        var import = R((RectTransform)screen.importButton.transform);
        // The button must fit between the bottom of the view and the lower edge of the list, with
        // one pixel of slack for rounding.
        Assert.True(import.yMin >= 0 && import.yMax <= R(screen.listSong.rectTransform).yMin + 1, "the import button under the list");
        player.Stop();
    }
}
