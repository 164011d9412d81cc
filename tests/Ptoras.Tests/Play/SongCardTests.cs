/*
 * Builds song cards with SongCardLayout, fills them with made-up songs and reads back what their
 * texts, icons, colours and flags show. What a card shows depends on static state: the currency
 * and ticket stores, the unlock rules, the recorded scores and the selected song. The constructor
 * puts test doubles into some of these, and a test that needs other values sets them itself,
 * usually before it fills the card. Card() does the building and filling; after that the tests
 * drive the card through its own methods or by raising the game's events through PlayWorld.Raise.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;
using Ptoras.Tests.Scores;
using static StatesManager;

namespace Ptoras.Tests.Play;

/// <summary>Today's free song is the one the test says; unlocks are the catalogue's.</summary>
sealed class FixedDaily(SongInfo? daily) : ISongUnlockRules
{
    public bool IsSongUnlocked(SongInfo song) => CatalogueBridge.Instance.IsSongUnlocked(song);
    /// <summary>
    /// Null means that no song is free today.
    /// </summary>
    public SongInfo? GetDailyFreeSong() => daily;
}

sealed class HeldTickets(int held) : ITicketStore
{
    /// <summary>
    /// The initialiser reads the constructor parameter, while both methods below use this field of
    /// the same name. A test can therefore change the count by plain assignment.
    /// </summary>
    public int held = held;
    public int GetResource(ResourceType type) => type == ResourceType.Ticket ? held : 0;
    public void ModifyResource(ResourceType type, int value, float delay) => held += value;
}

/// <summary>The song card built by code, in the main scene headless.</summary>
public class SongCardTests : IDisposable
{
    readonly PlayWorld world = PlayWorld.Start();
    /// <summary>
    /// Field initialisers run from top to bottom and before the constructor body, so this keeps the
    /// rules in force once the world has started and before FixedDaily replaces them.
    /// </summary>
    readonly ISongUnlockRules rules = SongUnlockRules.Current;
    readonly PayingCurrencies coins = new();
    readonly RectTransform holder;

    public SongCardTests()
    {
        if (ScoresManager.instance == null) new GameObject("Scores").AddComponent<ScoresManager>();
        ICurrencyStore.Current = coins;
        // With no daily song, the button type follows from the song itself. A test that wants a
        // daily song replaces these rules before it fills the card.
        SongUnlockRules.Current = new FixedDaily(null);
        holder = DefaultControls.CreateUIObject("Cards", world.router.transform);
        holder.gameObject.AddComponent<VerticalLayoutGroup>().childControlHeight = true;
    }

    public void Dispose()
    {
        // The rules are static and would outlive this test, so the ones kept at the start are put
        // back.
        SongUnlockRules.Current = rules;
        world.Dispose();
    }

    /// <summary>
    /// The id is also the key under which scores, stars and trophies are saved. The index comes
    /// from a string hash, which .NET seeds anew for each process: it is stable within a run but
    /// differs between runs, so no expectation may rest on its value.
    /// </summary>
    static SongInfo Song(string id, string unlockType = "Free", int price = 0, string label = "none", string genre = "Pop") => new()
    {
        id = id, name = id + " title", artistName = "Artist", unlockType = unlockType, price = price, label = label, genre = genre, index = id.GetHashCode(),
    };

    /// <summary>
    /// One frame runs between building and filling, so SetData meets a card that has already been
    /// through a host step. Scores and daily rules have to be in place before this call.
    /// </summary>
    SongItemView Card(SongInfo song)
    {
        var card = SongCardLayout.Create(holder);
        world.host.Step();
        card.SetData(song);
        return card;
    }

    /// <summary>
    /// A score of -1 stands for a song never played and reads "---". Trophies replace the star row:
    /// 900 with 3 stars and 2 trophies lights no star. Saved stars beyond the row are capped, so 5
    /// light 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, "---", 0, 0)]
    [InlineData(540, 3, 0, "540", 3, 0)]
    [InlineData(900, 3, 2, "900", 0, 2)]
    [InlineData(120, 5, 0, "120", 3, 0)]
    public void The_best_score_shows_with_stars_or_with_trophies_when_there_are_any(int score, int stars, int trophies, string text, int litStars, int litTrophies)
    {
        var song = Song("Best");
        if (score >= 0)
        {
            ScoresManager.RecordHighScore(song.id, score, false);
            PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_STAR_SCORE + song.id, stars);
            PlayerPrefs.SetInt(ScoresManager.SONG_HIGH_TROPHY_SCORE + song.id, trophies);
        }
        var card = Card(song);
        Assert.Equal(text, card.highscoreText!.text);
        Assert.Equal(trophies > 0, card.trophiesDisplay[0].gameObject.activeSelf);
        Assert.Equal(trophies == 0, card.starsDisplay[0].gameObject.activeSelf);
        Assert.False(card.pointsDisplay[0].gameObject.activeSelf);
        // isActive tells a lit star from an unlit one and activeSelf tells whether it is on stage;
        // both must hold, or stars hidden behind trophies could be counted.
        Assert.Equal(litStars, card.starsDisplay.Count(s => s.isActive && s.gameObject.activeSelf));
        Assert.Equal(litTrophies, card.trophiesDisplay.Count(s => s.isActive && s.gameObject.activeSelf));
    }

    /// <summary>
    /// An unknown label such as "weird" behaves like "none". In the last row a best score of 300
    /// hides a label that would otherwise show.
    /// </summary>
    [Theory]
    [InlineData("hot", -1, "hot")]
    [InlineData("new", -1, "new")]
    [InlineData("superHot", -1, "superHot")]
    [InlineData("none", -1, "")]
    [InlineData("weird", -1, "")]
    [InlineData("hot", 300, "")]
    public void A_label_shows_only_for_a_song_never_scored(string label, int best, string shown)
    {
        var song = Song("Label", label: label);
        if (best > 0) ScoresManager.RecordHighScore(song.id, best, false);
        var card = Card(song);
        Assert.Equal(shown == "hot", card.hotLabel!.activeSelf);
        Assert.Equal(shown == "new", card.newLabel!.activeSelf);
        Assert.Equal(shown == "superHot", card.superHotLabel!.activeSelf);
    }

    /// <summary>
    /// The lookup goes by the catalogue's spelling, not by the displayed name: "KPop" is found and
    /// shown as "K-Pop", while "K-Pop" itself finds nothing and hides the badge text.
    /// </summary>
    [Theory]
    [InlineData("HipHop", "HipHop", "HipHop")]
    [InlineData("KPop", "K-Pop", "Pop")]
    [InlineData("Filmi", "Filmi", "Rock")]
    [InlineData("Electronic", "Electronic", "Rock")]
    [InlineData("K-Pop", null, null)]
    [InlineData("", null, null)]
    public void The_genre_badge_names_the_genre_in_its_colour(string genre, string? shown, string? look)
    {
        Assert.Equal(shown == null ? null : (shown, look!), LabelMusicGenre.Lookup(genre));
        var card = Card(Song("Genre", genre: genre));
        var badge = card.labelMusicGenre!;
        Assert.Equal(shown != null, badge.labelText!.gameObject.activeSelf);
        if (shown == null) return;
        Assert.Equal(shown, badge.labelText.text);
        // Any look but HipHop and Pop is compared with the rock colour, so a row with a new look
        // needs an arm of its own here.
        var expected = look switch { "HipHop" => badge.hipHopColor, "Pop" => badge.popColor, _ => badge.rockColor };
        Assert.Equal(expected, badge.labelText.color);
    }

    [Fact]
    public void The_play_button_shows_how_the_song_unlocks()
    {
        var currency = Song("Coins", "Currency", 100);
        var card = Card(currency);
        // 99 coins against a price of 100 is one short; the single coin added below reaches the
        // price exactly, which already counts as affordable.
        coins.AddCurrency(CurrencyType.Coin, 99, false);
        card.UpdateUnlocked();
        Assert.Equal("100", card.playButton!.text!.text);
        Assert.Equal(HomeLayout.Unaffordable, card.playButton.text.color);
        coins.AddCurrency(CurrencyType.Coin, 1, false);
        card.UpdateUnlocked();
        Assert.Equal(Color.white, card.playButton.text.color);

        ITicketStore.Current = new HeldTickets(1);
        var ads = Card(Song("Videos", "Ads", 3));
        // The type stays "Ads" whether or not a ticket is held; only the icon changes.
        Assert.Equal("Ads", ads.playButton!.shownType);
        Assert.True(ads.playButton.icon!.sprite == Resources.Load<Sprite>("Art/Icons/Ticket"));
        // The last ticket spent: the ticket keeper's event redraws the card.
        ((HeldTickets)ITicketStore.Current).held = 0;
        // Assigning the held field notifies nobody, so the event is raised by hand.
        PlayWorld.Raise(typeof(Pellora.Plugins.InGameResource.InGameResourceManager), "OnModifyTickets");
        Assert.True(ads.playButton.icon.sprite == Resources.Load<Sprite>("Art/Icons/Video"));

        var free = Card(Song("Free"));
        Assert.Equal("Free", free.playButton!.shownType);
        // The song costs coins, so "Free" below can only come from its being the daily song.
        var daily = Song("Daily", "Currency", 300);
        SongUnlockRules.Current = new FixedDaily(daily);
        var dailyCard = Card(daily);
        Assert.Equal("Free", dailyCard.playButton!.shownType);
        Assert.True(dailyCard.isDailyFreeSong);
        Assert.True(dailyCard.titleDailySong!.activeSelf);

        // Tutorial mode: Free until the next row.
        card.ForceUpdateView(SongUnlockType.Free);
        Assert.Equal("Free", card.playButton.shownType);
        card.UpdateUnlocked();
        Assert.Equal("Free", card.playButton.shownType);
        // This is the same song as before, so it is the SetData call, not a change of song, that
        // ends the forced view.
        card.SetData(currency);
        Assert.Equal("Currency", card.playButton.shownType);
        // A VIP song on the same card looks locked, not like the coin song before it.
        card.SetData(Song("Members", SongInfo.UNLOCK_VIP));
        Assert.Equal("Locked", card.playButton.shownType);
        Assert.Equal("Locked", card.playButton.text.text);
    }

    /// <summary>
    /// The state is an index into the colours: 1 for selected plus 2 for daily, so both together
    /// give 3.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, true, 3)]
    public void The_background_follows_the_selection_and_the_daily_song(bool selected, bool daily, int state)
    {
        var song = Song("Back");
        SongUnlockRules.Current = new FixedDaily(daily ? song : null);
        var card = Card(song);
        // The selection changes after the card is filled, so the background has to follow it. The
        // unselected rows select another song rather than none.
        SongManager.SelectSong(selected ? song : Song("Other"), false);
        var colors = ((ColorStates)card.backgroundState!).colors;
        Assert.Equal(colors[state], ((Image)((ColorStates)card.backgroundState).graphic!).color);
    }

    [Fact]
    public void A_locked_song_ignores_selection_and_previews()
    {
        var card = Card(Song("Closed", "Locked"));
        SongManager.SelectSong(card.songData!, true);
        Assert.False(card.isSelected);
        // The event carries the card's own song, so a mismatch of songs cannot be why the card
        // ignores it.
        PlayWorld.Raise(typeof(PreviewManager), nameof(PreviewManager.OnPreviewStart), card.songData);
        Assert.False(card.isPreviewing);
    }

    [Fact]
    public void Two_fast_taps_on_two_cards_reach_the_owner_once()
    {
        // Both cards share this hub, which is what lets a tap on one block a tap on the other.
        var hub = holder.gameObject.AddComponent<ButtonManager>();
        var first = Card(Song("One"));
        var second = Card(Song("Two"));
        var reached = new List<string>();
        foreach (var card in new[] { first, second })
        {
            card.SetButtonManager(hub);
            card.SetOnSongCardClick(c => reached.Add(c.songData!.id));
        }
        first.OnCardClick();
        second.OnCardClick();
        Assert.Equal(["One"], reached);
        // After 0.6 s the hub lets taps through again, so the second card's next tap arrives.
        world.Wait(0.6);
        second.OnCardClick();
        Assert.Equal(["One", "Two"], reached);
        // The first hub stays.
        second.SetButtonManager(holder.gameObject.AddComponent<ButtonManager>());
        Assert.Same(hub, second.buttonManager);
    }

    [Fact]
    public void Download_progress_is_shown_for_the_cards_own_preview_only()
    {
        var song = Song("Loading");
        var card = Card(song);
        // Download events carry a preview id, not the song id, and the card compares that id with
        // its own.
        var mine = PreviewManager.GetPreviewId(song.id);
        PlayWorld.Raise(typeof(DownloadManager), "OnDownloadStart", PreviewManager.GetPreviewId("Someone else"));
        Assert.False(card.downloadProgressGroup!.activeSelf);
        PlayWorld.Raise(typeof(DownloadManager), "OnDownloadStart", mine);
        Assert.True(card.downloadProgressGroup.activeSelf);
        // The start opens only the group; the fill image stays hidden until the first progress
        // value arrives.
        Assert.False(card.downloadProgressDisplay!.gameObject.activeSelf);
        PlayWorld.Raise(typeof(DownloadManager), "OnDownloadProgress", mine, 0.4f);
        Assert.True(card.downloadProgressDisplay.gameObject.activeSelf);
        Assert.Equal(0.4f, card.downloadProgressDisplay.fillAmount, 3);
        PlayWorld.Raise(typeof(DownloadManager), "OnDownloadProgress", "other", 0.9f);
        Assert.Equal(0.4f, card.downloadProgressDisplay.fillAmount, 3);
        PlayWorld.Raise(typeof(DownloadManager), "OnAudioDownloadComplete", mine, null);
        Assert.False(card.downloadProgressGroup.activeSelf);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 7, 9)]
    [InlineData(23, 59, 58)]
    [InlineData(0, 10, 0)]
    public void The_daily_countdown_reads_hours_minutes_and_seconds_without_making_a_string(int h, int m, int sec)
    {
        var card = Card(Song("Clock"));
        var t = new TimeSpan(h, m, sec);
        // This first call is left out of the measurement, so one-time costs of first use do not
        // count.
        SongItemView.ShowCountdown(card.refreshTimeText!, t);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One second more makes the text really change, for example from 0:10:00 to 0:10:01, so
        // the zero below is not won by skipping equal values. The byte count covers this thread
        // only.
        SongItemView.ShowCountdown(card.refreshTimeText!, t + TimeSpan.FromSeconds(1));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The text now stands one second ahead, so the row's own time is shown again before it is
        // compared.
        SongItemView.ShowCountdown(card.refreshTimeText!, t);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, SongItemView.CountdownFormat, h, m, sec), card.refreshTimeText.text);
    }
}
