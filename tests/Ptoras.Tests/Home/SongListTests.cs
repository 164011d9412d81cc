/*
 * Runs the song list as a player would: opening it from Home, switching category tabs, tapping
 * cards, paying for songs, going back, importing and scrolling. Song, Grow and MakeDaily change
 * the shared catalogue or its unlock rules, mostly before Open makes a song current and shows the
 * list. Card then finds the view of a song, scrolling to it if needed, and the test taps that view
 * or calls the screen directly. Results are read from the game state, the ticket, coin and video
 * counters, and the recorded analytics. The last test measures memory allocated while the list
 * scrolls.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using static StatesManager;

namespace Ptoras.Tests.Home;

public sealed class SongListTests : IDisposable
{
    readonly HomeWorld w = new();

    /// <summary>
    /// Time scale and unlock rules are static and outlive the test, so they are put back here;
    /// otherwise a test that stopped time or set a daily song would affect the next one.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1;
        SongUnlockRules.Current = CatalogueBridge.Instance;
        w.Dispose();
    }

    /// <summary>The catalogue's unlock rules with a chosen song as today's free one.</summary>
    sealed class Daily(string id) : ISongUnlockRules
    {
        /// <summary>
        /// Unlocking is left to the catalogue, so being today's free song does not by itself make a
        /// song count as unlocked.
        /// </summary>
        public bool IsSongUnlocked(SongInfo song) => CatalogueBridge.Instance.IsSongUnlocked(song);
        public SongInfo? GetDailyFreeSong() => SongManager.GetSongById(id);
    }

    /// <summary>
    /// Replaces the rules for the whole process until Dispose. The song returned is the catalogue's
    /// own entry, so a test can go on to change its price or unlock type.
    /// </summary>
    static SongInfo MakeDaily(string id)
    {
        SongUnlockRules.Current = new Daily(id);
        return SongManager.GetSongById(id)!;
    }

    /// <summary>
    /// Goes through the toggle's pointer click rather than a direct selection, so a tab that is not
    /// interactable ignores the tap as it would a player's.
    /// </summary>
    static void Tap(TabButton tab) => tab._toggle!.OnPointerClick(new PointerEventData(1));

    SongScreen Screen => SongScreen.Instance!;
    TapButtonCategoryManager Bar => Screen.tapButtonCategoryManager!;

    /// <summary>Makes <paramref name="id"/> current and opens the list from Home as the Songs button does.</summary>
    SongScreen Open(string? id = "Believer_Cindervale")
    {
        if (id != null) SongManager.SetCurrentSong(SongManager.GetSongById(id)!);
        w.Settle(0.2);
        CanvasMenuGameplay.instance!.OpenSongList();
        w.Settle(0.5);
        return Screen;
    }

    /// <summary>
    /// Holds only the rows that have a view at this moment. The result is a snapshot, so it has to
    /// be asked for again after the list has scrolled.
    /// </summary>
    List<SongItemView> Cards() => Screen.listSong!.ActiveCellViews.OfType<SongItemView>().ToList();

    /// <summary>The card of a song, the list brought to it first when it is out of view.</summary>
    SongItemView Card(string id)
    {
        // The song must belong to the category being shown, as Single throws when listSongData
        // does not hold it.
        if (!Cards().Any(c => c.songData!.id == id))
        {
            Screen.FocusSong(Screen.listSongData.Single(s => s.id == id));
            w.Settle(0.4);
        }
        // The views are read afresh because scrolling changes which songs have one.
        return Cards().Single(c => c.songData!.id == id);
    }

    /// <summary>
    /// Edits the catalogue entry in place and moves it to the given category, so it is called
    /// before Open builds the list. Left-out arguments also overwrite: a call with only an id makes
    /// the song free, at price 0, in Popular.
    /// </summary>
    static SongInfo Song(string id, string unlock = SongInfo.UNLOCK_FREE, int price = 0, string category = "Popular")
    {
        var song = SongManager.GetSongById(id)!;
        song.unlockType = unlock;
        song.price = price;
        song.category = category;
        return song;
    }

    /// <summary>Adds <paramref name="count"/> plain songs to the soft-launch category, short titles that fit their box.</summary>
    static List<SongInfo> Grow(int count)
    {
        // The loop starts at the present size, so count is the size the category ends up with. If
        // it held 5 songs, Grow(12) would add 7, and a category already that long gets none.
        var list = SongManager.GetListSongByCategory(SongManager.CATEGORY_SOFTLAUNCH)!;
        for (int i = list.Count; i < count; i++)
        {
            var song = new SongInfo { id = "Fixture_" + i, name = "Song " + i, artistName = "Band", unlockType = SongInfo.UNLOCK_FREE, category = SongManager.CATEGORY_SOFTLAUNCH, index = 100 + i, difficulty = 1 };
            // The song goes into the full catalogue as well as the category's list, so that
            // lookups over all songs find it too.
            SongManager.ListSongData.Add(song);
            list.Add(song);
        }
        return list;
    }

    /// <summary>
    /// Steps two frames before counting, so that events raised by the last action have been
    /// recorded.
    /// </summary>
    int Logged(string name)
    {
        w.Host.StepFrames(2);
        return LocalAnalyticsService.Recorded.Count(r => r.name == name);
    }

    // ---- opening, tabs and the list ----

    [Fact]
    public void Home_shows_the_songs_button_and_it_opens_the_list_on_the_current_songs_category()
    {
        Assert.True(w.home.songsButton!.activeSelf);
        var screen = Open();
        Assert.Equal(GameState.SelectSong, w.State);
        Assert.True(screen.canvas!.enabled);
        Assert.False(w.home.isShown);
        Assert.Equal(SongManager.CATEGORY_SOFTLAUNCH, screen.currentCategory);
        Assert.Equal(SongManager.GetListSongByCategory(SongManager.CATEGORY_SOFTLAUNCH)!.Select(s => s.id), screen.listSongData.Select(s => s.id));
        var cards = Cards();
        Assert.NotEmpty(cards);
        // A card's dataIndex must point at the row holding its own song; a recycled view bound to
        // the wrong row would break this.
        Assert.All(cards, c => Assert.Equal(screen.listSongData[c.dataIndex].id, c.songData!.id));
        Assert.True(Card("Believer_Cindervale").isSelected);
        Assert.Equal(1, cards.Count(c => c.isSelected));
        Assert.Equal("Believer_Cindervale", SongManager.selectedSong?.id);
        Assert.Equal(AdsLocation.song_list, AnalyticsManager.adsLocation);
        // The tab of the song's category is the selected, unclickable one.
        var popular = Bar.listButtonsCategory.Single(t => t.category == SongManager.CATEGORY_SOFTLAUNCH);
        Assert.True(popular._toggle!.isOn);
        Assert.False(popular._toggle.interactable);
        // Today's free song gets the taller row.
        var daily = MakeDaily("HowYouLikeThat_Velvetine");
        // The daily song is set while the list is open, and the row size is asked for directly, so
        // no reload is needed. The comparison row is row 0, or row 1 when the daily song itself is
        // first.
        int at = screen.listSongData.FindIndex(s => s.id == daily.id);
        Assert.Equal(SongScreen.DailyCellSize, screen.GetCellViewSize(screen.listSong!, at));
        Assert.Equal(ListNextSong.CardHeight, screen.GetCellViewSize(screen.listSong!, at == 0 ? 1 : 0));
    }

    /// <summary>
    /// Two tabs of 485 span 970. Three tabs of 388 span 1164, which is wider, and only in that case
    /// does the strip scroll sideways.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 485)]
    [InlineData(true, 3, 388)]
    public void Tabs_are_made_per_category_and_share_the_width_by_how_many_count(bool third, int counted, float width)
    {
        if (third)
        {
            // Under admin mode every category of the catalogue is offered.
            SettingManager.SetBool(SettingName.AdminMode, true);
            SongManager.GetSongById("HaiPhutHon_Tessu")!.category = SongManager.CATEGORY_ONLINE;
        }
        Open();
        Assert.Equal(counted, Bar.GetCountCategoryActive());
        w.Settle(0.3);
        // The event category has no tab.
        Assert.DoesNotContain(Bar.listButtonsCategory, t => t.category == SongManager.CATEGORY_EVENT);
        Assert.All(Bar.listButtonsCategory, t => Assert.Equal(width, ((RectTransform)t.transform).sizeDelta.X, 1));
        Assert.Equal(third, Bar.scrollRect!.horizontal);
    }

    [Fact]
    public void Tab_icons_come_from_the_table_by_name_the_later_row_winning_and_a_rebuild_makes_new_tabs()
    {
        var bolt = Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/Icons/Bolt");
        var star = Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/Icons/Star");
        Open();
        Bar.listImageCategorySong.Add(new SongCategorySongImageControl { categorySong = CategorySong.Instrumental, imgActive = bolt });
        Bar.listImageCategorySong.Add(new SongCategorySongImageControl { categorySong = CategorySong.Instrumental, imgActive = star });
        // Copied because the reload refills listButtonsCategory; without the copy the new tabs
        // would be compared with themselves.
        var before = Bar.listButtonsCategory.ToList();
        Bar.ReloadCategories();
        // One frame passes before the old tabs are checked, so that their destruction has taken
        // effect.
        w.Host.Step();
        Assert.All(before, t => Assert.False(t.IsAlive()));
        Assert.Equal(before.Select(t => t.category), Bar.listButtonsCategory.Select(t => t.category));
        Assert.Same(star, Bar.listButtonsCategory.Single(t => t.category == "Instrumental").icon!.sprite);
        Assert.Same(Resources.Load<Ptoras.Engine.Graphics.Sprite>("Art/Icons/Notes"), Bar.listButtonsCategory.Single(t => t.category == "Popular").icon!.sprite);
    }

    /// <summary>
    /// Tabs show when either the setting or admin mode is on, and the three cases cover each one
    /// alone and neither.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Advanced_tabs_follow_the_categories_setting_and_admin_mode(bool showCategories, bool admin, bool shown)
    {
        SettingManager.SetBool(SettingName.ShowSongCategories, showCategories);
        Open();
        if (admin) Bar.UpdateCategoriesVisibility(true);
        Assert.All(Bar.listButtonsCategory, t => Assert.Equal(shown, t.gameObject.activeSelf));
        // The list's top inset follows the setting.
        Screen.GetComponent<SongScreenConfig>()!.CheckSongListUI();
        // The inset is the negated top offset, because moving the edge down makes offsetMax.Y
        // negative. It ignores admin mode: in the third case the tabs are shown, yet the inset is
        // the one without categories.
        Assert.Equal(showCategories ? SongScreenConfig.TopWithCategories : SongScreenConfig.TopWithoutCategories, -Screen.listSong!.rectTransform.offsetMax.Y);
    }

    [Fact]
    public void A_tab_tap_is_reported_once_and_every_tab_rests_for_the_cooldown_of_game_time()
    {
        Grow(12);
        Open();
        var picked = new List<string>();
        Bar.OnSelectedChange += picked.Add;
        var popular = Bar.listButtonsCategory.Single(t => t.category == SongManager.CATEGORY_SOFTLAUNCH);
        var online = Bar.listButtonsCategory.Single(t => t.category == SongManager.CATEGORY_ONLINE);

        Tap(online);
        Assert.Equal([SongManager.CATEGORY_ONLINE], picked);
        Assert.Equal(SongManager.CATEGORY_ONLINE, Screen.currentCategory);
        Assert.Equal(SongManager.GetListSongByCategory(SongManager.CATEGORY_ONLINE)!.Select(s => s.id), Screen.listSongData.Select(s => s.id));
        // The cooldown covers the whole strip, including the tab that was not tapped.
        Assert.All(Bar.listButtonsCategory, t => Assert.False(t._toggle!.interactable));
        // This tap falls inside the cooldown, so it must neither raise OnSelectedChange nor change
        // the category.
        Tap(popular);
        Assert.Single(picked);

        // The cooldown counts game time: stopped, it does not run out.
        Time.timeScale = 0;
        // A full second is longer than the 0.4 that is enough further down, so only the stopped
        // clock can be keeping the tab at rest.
        w.Settle(1);
        Assert.False(popular._toggle.interactable);
        Time.timeScale = 1;
        w.Settle(0.4);
        Assert.True(popular._toggle.interactable);
        // When the cooldown ends, the selected tab stays unclickable and the others come back.
        Assert.False(online._toggle.interactable);
        Tap(popular);
        Assert.Equal([SongManager.CATEGORY_ONLINE, SongManager.CATEGORY_SOFTLAUNCH], picked);
        Assert.Equal(SongManager.GetListSongByCategory(SongManager.CATEGORY_SOFTLAUNCH)!.Count, Screen.listSongData.Count);
        // Three taps were made, but the one ignored during the cooldown leaves no event.
        Assert.Equal(2, Logged("song_category_click"));
    }

    [Fact]
    public void Selecting_by_the_program_picks_the_last_selected_songs_category_or_the_default_and_a_missing_tab_leaves_the_strip()
    {
        Open();
        // Appended last so that its tab sits at the far end of the strip, where the normalized
        // scroll position is 1. The reload is what creates the tab.
        SongManager._listCategoriesCombined.Add(SongManager.CATEGORY_TEST);
        Bar.ReloadCategories();
        var strip = Bar.scrollRect!;
        Bar.SelectButton(SongManager.CATEGORY_TEST);
        float atTest = strip.horizontalNormalizedPosition;
        Assert.Equal(1f, atTest, 2);

        SongManager.listSelectedSong = SongManager.GetSongById("Dive_Into_You");
        Bar.SelectButton("");
        Assert.Equal(SongManager.CATEGORY_SOFTLAUNCH, Bar.selectedCategory);
        Assert.True(Bar.listButtonsCategory[Bar.GetSongIndex(SongManager.CATEGORY_SOFTLAUNCH)]._toggle!.isOn);

        SongManager.listSelectedSong = null;
        Bar.SelectButton("");
        Assert.Equal(SongManager.CATEGORY_DEFAULT, Bar.selectedCategory);

        // Halfway is neither end of the strip, so any move made for the missing tab would show up
        // in the comparison.
        strip.horizontalNormalizedPosition = 0.5f;
        Bar.FocusCategory(SongManager.CATEGORY_EVENT);
        // A category without a tab gives -1, so callers have to check the index before using it on
        // listButtonsCategory.
        Assert.Equal(-1, Bar.GetSongIndex(SongManager.CATEGORY_EVENT));
        Assert.Equal(0.5f, strip.horizontalNormalizedPosition, 2);
    }

    /// <summary>
    /// A song at index 9 puts row 8 at the top. Index 0 would give -1 and is held at 0, and a song
    /// that is not in the list also ends at row 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 8)]
    [InlineData(-1, 0)]
    public void The_list_glides_to_the_row_before_the_current_song_clamped_and_springs_again_after(int songAt, int topRow)
    {
        var songs = Grow(30);
        // For -1 a song is made that is in neither the list nor any known category.
        var current = songAt >= 0 ? songs[songAt] : new SongInfo { id = "Elsewhere", name = "Elsewhere", category = "Nowhere" };
        var screen = Open(songs[0].id);
        screen.ReloadSongList(songs);
        screen.FocusSong(current);
        // The movement type changes as soon as the glide starts, is still Clamped at 0.1 seconds
        // and is Elastic again by 0.3, so the glide has to end between those two points.
        Assert.Equal(ScrollRect.MovementType.Clamped, screen.listSong!.ScrollRect.movementType);
        w.Settle(0.1);
        Assert.Equal(ScrollRect.MovementType.Clamped, screen.listSong.ScrollRect.movementType);
        w.Settle(0.2);
        Assert.Equal(ScrollRect.MovementType.Elastic, screen.listSong.ScrollRect.movementType);
        Assert.Equal(screen.listSong.JumpTarget(topRow, 0, -0.25f, true), screen.listSong.ScrollPosition, 1);
        // Guards against a false match in which both the jump target and the position are zero
        // because the list never moved.
        if (topRow > 0) Assert.True(screen.listSong.ScrollPosition > 0);
    }

    [Fact]
    public void Showing_enables_previews_hides_the_toast_and_every_hide_calls_the_latest_callback()
    {
        int first = 0, second = 0;
        Open();
        // Switched off beforehand, so that finding previews enabled again must be the work of
        // ShowSongScreen.
        PreviewManager.SetEnable(false);
        Screen.HideUI(false);
        Screen.ShowSongScreen(() => first++);
        Assert.True(PreviewManager.previewEnabled);
        Assert.False(Screen.toastButtonEvent!.gameObject.activeSelf);
        Screen.HideUI(false);
        Assert.Equal(1, first);
        Screen.ShowSongScreen(() => second++);
        Screen.HideUI(true);
        // The first count stays at 1 because showing the list again replaces the callback instead
        // of adding to it.
        Assert.Equal((1, 1), (first, second));
        // Null clears the earlier callback.
        Screen.ShowSongScreen(null);
        Screen.HideUI(false);
        Assert.Equal((1, 1), (first, second));
        // A state change hides a shown list, with its callback.
        Screen.ShowSongScreen(() => second++);
        // Nothing calls HideUI here; the change of state alone must hide the list, turn off its
        // canvas and run the callback.
        StatesManager.instance!.ChangeToHome(true);
        Assert.False(Screen.isShown);
        Assert.False(Screen.canvas!.enabled);
        Assert.Equal(2, second);
    }

    public static readonly TheoryData<string, string[], bool> ListChanges = new()
    {
        { "same", ["a", "b", "c"], false },
        { "longer", ["a", "b", "c", "d"], true },
        { "shorter", ["a", "b"], true },
        { "reordered", ["a", "c", "b"], true },
        { "nothing shown", [], true },
    };

    [Theory]
    [MemberData(nameof(ListChanges))]
    public void A_category_list_reloads_when_it_differs_from_the_one_shown(string what, string[] next, bool changed)
    {
        var screen = Open();
        // Builds new SongInfo objects on each call, so the "same" case passes only if lists are
        // compared by their content and not by object identity.
        List<SongInfo> Make(params string[] ids) => ids.Select(id => new SongInfo { id = id, name = id }).ToList();
        screen.ReloadSongList(what == "nothing shown" ? Make() : Make("a", "b", "c"));
        // The "nothing shown" case starts from an empty list and compares it with one song, a; its
        // own array in the data is not used.
        Assert.Equal(what == "nothing shown" || changed, screen.CheckSongDataChanged(what == "nothing shown" ? Make("a") : Make(next)));
    }

    // ---- a card's taps ----

    public static readonly IEnumerable<object[]> CardActions = new object[][]
    {
        // unlock, unlocked, in the event collection -> becomes current and goes Home, toast
        [SongInfo.UNLOCK_FREE, false, false, true, false],
        [SongInfo.UNLOCK_ADS, false, false, true, false],
        [SongInfo.UNLOCK_LOCKED, false, false, true, false],
        [SongInfo.UNLOCK_EVENT, false, false, false, true],
        [SongInfo.UNLOCK_EVENT, true, false, true, false],
        [SongInfo.UNLOCK_EVENT, false, true, true, false],  // the event collection unlocks it
    };

    [Theory]
    [MemberData(nameof(CardActions))]
    public void A_card_tap_makes_its_song_current_and_goes_home_unless_an_event_keeps_it_locked(
        string unlock, bool unlocked, bool inCollection, bool goesHome, bool toast)
    {
        // Each case gets a price of 3 to show that a card tap asks for no payment: even an Ads or
        // Locked song becomes current and goes Home.
        var song = Song("Dive_Into_You", unlock, 3);
        if (unlocked) SongManager.UnlockSong(song);
        if (inCollection) SongManager.SongEventCollection(song.id);
        Open();
        Card(song.id).OnCardClick();
        w.Settle(0.3);
        Assert.Equal(goesHome, w.State == GameState.Home);
        Assert.Equal(goesHome || inCollection, SongManager.currentSong?.id == song.id);
        // The choice is also saved, so it can be read back from the preferences and not only from
        // memory.
        if (goesHome) Assert.Equal(song.id, PlayerPrefs.GetString("current_song"));
        Assert.Equal(toast, Screen.toastButtonEvent!.gameObject.activeSelf);
        // The toast fades, so after 0.3 seconds its alpha is only required to be visible, not to
        // have one exact value.
        if (toast) Assert.InRange(Screen.toastButtonEvent.alpha, 0.1f, 1f);
    }

    [Theory]
    [InlineData(SongInfo.UNLOCK_FREE, true)]
    [InlineData(SongInfo.UNLOCK_LOCKED, false)]
    [InlineData(SongInfo.UNLOCK_EVENT, false)]
    public void Selecting_a_card_previews_its_song_unless_it_cannot_be_had(string unlock, bool previews)
    {
        var song = Song("DeathBed_Quillon", unlock);
        Open("Believer_Cindervale");
        Screen.OnSongItemClick(Card(song.id));
        // A song that cannot be had leaves the selection on the one the list was opened with.
        Assert.Equal(previews ? song.id : "Believer_Cindervale", SongManager.selectedSong?.id);
        Assert.Equal(GameState.SelectSong, CanvasMenuGameplay.gameStatePlaySong);
        if (previews) Assert.True(Card(song.id).isSelected);
    }

    /// <summary>
    /// Tickets are used first, then at most one video per press. At price 3 with 1 ticket and an
    /// earned video, progress goes to 1 and then 2, so the song does not play yet. Starting from
    /// progress 2 without tickets, one earned video reaches 3 and it plays. With 150 coins and a
    /// price of 100, 50 are left; with 99 nothing is taken.
    /// </summary>
    public static readonly IEnumerable<object[]> Plays = new object[][]
    {
        // unlock, price, tickets, progress, coins, earned, with icon -> tickets left, progress, videos, coins left, plays
        [SongInfo.UNLOCK_FREE, 0, 3, 0, 0, false, true, 3, 0, 0, 0, true],
        [SongInfo.UNLOCK_ADS, 3, 5, 0, 0, false, true, 2, 3, 0, 0, true],
        [SongInfo.UNLOCK_ADS, 3, 5, 0, 0, false, false, 2, 3, 0, 0, true],  // no icon: it loads right after the spend
        [SongInfo.UNLOCK_ADS, 3, 1, 0, 0, true, true, 0, 2, 1, 0, false],
        [SongInfo.UNLOCK_ADS, 3, 0, 2, 0, true, true, 0, 3, 1, 0, true],
        [SongInfo.UNLOCK_ADS, 3, 0, 0, 0, false, true, 0, 0, 1, 0, false],
        [SongInfo.UNLOCK_CURRENCY, 100, 0, 0, 150, false, true, 0, 1, 0, 50, true],
        [SongInfo.UNLOCK_CURRENCY, 100, 0, 0, 99, false, true, 0, 0, 0, 99, false],
        [SongInfo.UNLOCK_LOCKED, 0, 3, 0, 500, false, true, 3, 0, 0, 500, false],
        [SongInfo.UNLOCK_VIP, 0, 3, 0, 500, false, true, 3, 0, 0, 500, false],
        [SongInfo.UNLOCK_EVENT, 0, 3, 0, 500, false, true, 3, 0, 0, 500, false],
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_play_button_pays_as_the_unlock_says_and_opens_the_action_phase_once(
        string unlock, int price, int tickets, int progress, int coins, bool earned, bool withIcon,
        int ticketsLeft, int progressAfter, int videos, int coinsLeft, bool plays)
    {
        var song = Song("Dive_Into_You", unlock, price);
        w.tickets.held = tickets;
        w.videos.earned = earned;
        SongManager.SetUnlockProgress(song.id, progress);
        // AddCurrency works by difference, so the present balance is subtracted to end on exactly
        // the wanted number of coins.
        ICurrencyStore.Current.AddCurrency(CurrencyType.Coin, coins - ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin), false);
        Open();
        var actionPhases = 0;
        StatesManager.OnGameStateChanged += s => { if (s == GameState.ActionPhase) actionPhases++; };
        var card = Card(song.id);

        if (withIcon) card.OnPlayButtonSelect();
        else Screen.PlaySong(song, null, card);
        // Read at once, because the toast is short-lived and may have faded by the end of the wait
        // below.
        bool toastShown = Screen.toastButtonEvent!.gameObject.activeSelf;
        // Cases that must not play run to the limit here, so the result is left unchecked and the
        // counters and state decide.
        w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600);
        w.Settle();

        Assert.Equal(ticketsLeft, w.tickets.held);
        // Paying with coins moves progress from 0 to 1, whatever the price, while tickets and
        // videos add one step each.
        Assert.Equal(progressAfter, SongManager.GetUnlockProgress(song.id));
        Assert.Equal(videos, w.videos.asked);
        Assert.Equal(coinsLeft, ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin));
        Assert.Equal(plays ? 1 : 0, actionPhases);
        Assert.Equal(plays ? GameState.ActionPhase : GameState.SelectSong, w.State);
        Assert.Equal(plays, !Screen.isShown);
        // The coin popup shows the shortfall, 100 - 99 = 1 in the one case that lacks coins. In
        // all other cases its value must still be null.
        Assert.Equal(unlock == SongInfo.UNLOCK_CURRENCY && !plays ? price - coins : null, HomeWorld.CoinPopup.shownValue);
        if (unlock is SongInfo.UNLOCK_LOCKED or SongInfo.UNLOCK_VIP)
        {
            Assert.Equal(SongScreen.ComingSoonTitle, w.world.Notice?.title?.text);
            Assert.Equal($"{song.name} by {song.artistName} will be available in the near future.", w.world.Notice?.message?.text);
        }
        Assert.Equal(unlock == SongInfo.UNLOCK_EVENT, toastShown);
    }

    [Fact]
    public void Todays_free_song_not_yet_unlocked_plays_for_nothing()
    {
        var daily = MakeDaily("HowYouLikeThat_Velvetine");
        daily.unlockType = SongInfo.UNLOCK_ADS;
        daily.price = 3;
        // Shows that the song is still locked at this point, so the play that follows can only be
        // owed to the daily rule.
        Assert.False(daily.IsPlayable());
        Open();
        Screen.PlaySong(daily, null, null);
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
        Assert.Equal(0, w.videos.asked);
        // Playing today's free song also unlocks it.
        Assert.True(daily.IsPlayable());
    }

    [Fact]
    public void A_failed_load_brings_the_list_back_with_the_network_error_and_spends_nothing()
    {
        var broken = new SongInfo
        {
            id = "broken_local", name = "Broken", isLocal = true, offlineData = true, offlineAudio = true, unlockType = "Free",
            category = SongManager.CATEGORY_SOFTLAUNCH,
            fileData = Path.Combine(w.world.DataDir, "missing.mid"), fileAudio = Path.Combine(w.world.DataDir, "missing.wav"),
        };
        w.tickets.held = 2;
        Open();
        // The song is handed over directly and is never added to the catalogue. Its missing files
        // make the load fail after the list has given way, so the list has to be shown again.
        Screen.PlaySong(broken, null, null);
        w.Settle(2);
        Assert.Equal(GameState.SelectSong, w.State);
        Assert.True(Screen.canvas!.enabled);
        Assert.True(Screen.isShown);
        Assert.Equal(LevelLoader.NetworkErrorTitle, w.world.Notice?.title?.text);
        Assert.Equal(2, w.tickets.held);
    }

    // ---- the back key ----

    sealed class Below : IBackPressListener
    {
        /// <summary>
        /// Counts the presses that get past whatever lies above this listener.
        /// </summary>
        public int heard;
        public bool OnBackPress() { heard++; return false; }
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down once and a
    /// second call counts as a new press.
    /// </summary>
    void PressBack()
    {
        Input.FeedKeyDown(Ptoras.Engine.InputSystem.KeyCode.Escape);
        w.Host.Step();
        Input.FeedKeyUp(Ptoras.Engine.InputSystem.KeyCode.Escape);
        w.Host.Step();
    }

    [Fact]
    public void Escape_takes_the_shown_list_home_and_while_it_is_hidden_the_listener_below_hears_it()
    {
        // Registered before the list is opened, so the list ends up above it and hears the key
        // first.
        var below = new Below();
        BackPressHandler.AddListener(below);
        PressBack();
        Assert.Equal(1, below.heard);

        Open();
        PressBack();
        // Still 1, because the shown list used up the press; if it were passed on as well, one key
        // would act twice.
        Assert.Equal(1, below.heard);
        Assert.Equal(GameState.Home, w.State);
        Assert.False(Screen.isShown);
        PressBack();
        Assert.Equal(2, below.heard);

        // Once a load has started the list is off the stack.
        Open();
        Screen.PlaySong(SongManager.GetSongById("Believer_Cindervale")!, null, null);
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
        // Leaving through a load must take the list out of the listeners too, or Escape during
        // play would still reach it.
        Assert.DoesNotContain(Screen, BackPressHandler.listeners.OfType<SongScreen>());
    }

    [Fact]
    public void An_imported_local_song_shows_in_the_local_list_selected_with_its_preview()
    {
        Open();
        var file = Path.Combine(w.world.DataDir, "my tune.mid");
        // One zero byte is no valid song, which shows that the import lists a file without needing
        // playable content.
        File.WriteAllBytes(file, [0]);
        SongManager.ImportSong(file);
        w.Host.Step();
        var local = SongManager.GetListSongByCategory(SongManager.CATEGORY_LOCAL)!;
        Assert.Single(local);
        Assert.Equal(local.Select(s => s.id), Screen.listSongData.Select(s => s.id));
        Assert.Equal(local[0].id, SongManager.selectedSong?.id);
        // The selection is also remembered per category, and must be the very object in the local
        // list, not a copy with the same id.
        Assert.Same(local[0], SongManager.selectedSongsByCategory[SongManager.CATEGORY_LOCAL]);
        Assert.True(Card(local[0].id).isSelected);
    }

    // ---- garbage ----

    [Fact]
    public void Scrolling_sixty_songs_by_drag_and_wheel_allocates_nothing_once_every_card_was_bound()
    {
        Grow(60);
        // Brings the taller daily row into the scrolled range, so its cell is measured along with
        // the plain ones.
        MakeDaily("HowYouLikeThat_Velvetine");
        var screen = Open("Believer_Cindervale");
        var list = screen.listSong!;
        // Bind every song once.
        for (float p = 0; p <= list.ScrollSize + 1; p += 200) { list.ScrollPosition = p; w.Host.Step(); }
        list.ScrollPosition = 0;
        w.Settle(0.5);

        var at = list.rectTransform.GetWorldRect().center;
        const int mouse = Input.MousePointerId;
        // A round is 60 frames: 1 for the press, 20 of dragging, 20 of inertia, 10 of wheel and 9
        // to finish, so five rounds make 300. The drag covers 20 steps of 30, which is the 600
        // used at release; a different release point would add a jump.
        void Round(int round)
        {
            Input.FeedPointerDown(mouse, at, Ptoras.Engine.InputSystem.PointerSource.Mouse);
            w.Host.Step();
            for (int i = 1; i <= 20; i++) { Input.FeedPointerMove(mouse, at + new Vector2(0, 30 * i)); w.Host.Step(); }
            Input.FeedPointerUp(mouse, at + new Vector2(0, 600));
            for (int i = 0; i < 20; i++) w.Host.Step();   // inertia
            // Even rounds turn the wheel one way and odd rounds the other, which is why both
            // Round(0) and Round(1) are run before measuring.
            for (int i = 0; i < 10; i++) { Input.FeedScroll(new Vector2(0, round % 2 == 0 ? -1 : 1)); w.Host.Step(); }
            for (int i = 0; i < 9; i++) w.Host.Step();
        }
        // The drag and the wheel once, so their own first-use buffers exist.
        list.ScrollPosition = 0;
        w.Host.Step();
        Round(0);
        Round(1);

        // This counter covers the current thread only, so it sees the list's work as long as
        // Host.Step runs that work on the test's thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++) Round(round);   // 300 frames
        // The difference is taken before any assertion, since the assertions may allocate memory
        // themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A list that never scrolled would allocate nothing as well, so movement is checked before
        // the zero is accepted.
        Assert.True(list.ScrollPosition > 0, "the list moved");
        Assert.Equal(0, allocated);
    }
}
