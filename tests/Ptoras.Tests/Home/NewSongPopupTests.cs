/*
 * Opens the new-song popup over a running Home and checks what it shows, charges, logs and leaves
 * behind. Most tests call Offer to put a locked song into the static IntroduceNewSongManager, then
 * Open to show the popup, and then play or close it. The saved FREE_HIT_SONG_FLAG chooses the
 * form: 0 gives the free offer, 1 the paid one, so tests set it before opening. Results are read
 * from the popup, the fake ticket and video services of HomeWorld, the recorded analytics and the
 * game state.
 */
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.InputSystem;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Home;

/// <summary>The new-song popup over Home: its two forms, colours, texts, plays and close.</summary>
public sealed class NewSongPopupTests : IDisposable
{
    readonly HomeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Closed popups can stay in the cache, so the type alone is not enough and isShowed decides.
    /// </summary>
    static NewSongPopup? Shown => PopupManager.cachedPopups.Values.OfType<NewSongPopup>().FirstOrDefault(p => p.isShowed);

    // The "Ads" song the tests offer, locked, with the given price.
    SongInfo Offer(string id = "Stayfora_LittleWhile", int price = 2, string unlockType = SongInfo.UNLOCK_ADS)
    {
        // Changes the song manager's own song object, so the lock and price set here are what the
        // popup and the play path see.
        var song = SongManager.GetSongById(id)!;
        song.unlockType = unlockType;
        song.price = price;
        // Clears any earlier progress, which would otherwise leave the song playable before the
        // test starts.
        SongManager.SetUnlockProgress(id, 0);
        IntroduceNewSongManager.NewSongInfo = song;
        // The popup shows once per run; clearing this lets one test open it several times.
        IntroduceNewSongManager.isShown = false;
        return song;
    }

    /// <summary>
    /// Shows the popup and lets half a second pass. If it did not appear, this throws at once, so
    /// callers never work on a null popup.
    /// </summary>
    NewSongPopup Open(Action? onClosed = null)
    {
        PopupManager.ShowNewSongPopup(onClosed);
        w.Settle(0.5);
        return Shown ?? throw new InvalidOperationException("the popup did not show");
    }

    /// <summary>
    /// Steps two frames before reading, so events recorded in the frames after an action are
    /// included.
    /// </summary>
    List<AnalyticsRecord> Events(string name)
    {
        w.Host.StepFrames(2);
        return LocalAnalyticsService.Recorded.Where(r => r.name == name).ToList();
    }

    /// <summary>
    /// Both parts matter: the source must be playing, and its clip must be the menu loop, since the
    /// same source can hold another clip.
    /// </summary>
    bool IdleLoopPlays => SoundManager.instance!.audioSource is { isPlaying: true } s && s.clip == SoundManager.instance.sfxIdleScreen;

    public static readonly TheoryData<bool, bool> NotShown = new() { { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(NotShown))]
    public void Shown_already_in_this_run_or_without_a_song_only_the_close_callback_runs(bool alreadyShown, bool withSong)
    {
        Offer();
        IntroduceNewSongManager.isShown = alreadyShown;
        if (!withSong) IntroduceNewSongManager.NewSongInfo = null;
        var closed = 0;
        PopupManager.ShowNewSongPopup(() => closed++);
        w.Settle(0.5);
        Assert.Equal(1, closed);
        Assert.Null(Shown);
        // A popup that never appeared must not use up the free offer.
        Assert.Equal(0, PlayerPrefs.GetInt(NewSongPopup.FREE_HIT_SONG_FLAG));
        Assert.Empty(Events("popup_hit_song_show"));
    }

    // Free offer used before, tickets held, the song's unlock → which button, the badge, the offer logged.
    public static readonly TheoryData<int, int, string, bool, bool, string> Forms = new()
    {
        { 0, 0, "Ads", true, false, "Free" },
        { 0, 3, "Ads", true, false, "Free" },
        { 1, 0, "Ads", false, false, "Ad" },
        { 1, 3, "Ads", false, true, "Ad" },
        // Tickets never pay for a coin song: its badge is the video it will play.
        { 1, 3, "Currency", false, false, "Ad" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_first_show_offers_the_song_free_and_every_later_one_for_tickets_or_a_video(int flag, int tickets, string unlockType, bool free, bool ticketBadge, string offer)
    {
        var song = Offer(unlockType: unlockType);
        PlayerPrefs.SetInt(NewSongPopup.FREE_HIT_SONG_FLAG, flag);
        w.tickets.held = tickets;
        // Checks the starting point, so that the silence asserted after opening is the popup's
        // doing.
        Assert.True(IdleLoopPlays, "Home's menu loop plays before");

        var popup = Open();

        Assert.Equal(free, popup.playFreeButton!.activeSelf);
        Assert.Equal(!free, popup.playAdsButton!.activeSelf);
        // The badge belongs to the paid button and is only compared in that form.
        if (!free) Assert.Equal(ticketBadge, popup.ticketIcon!.showsTicket);
        // The flag is 1 after either form: the free show sets it and the paid one leaves it.
        Assert.Equal(1, PlayerPrefs.GetInt(NewSongPopup.FREE_HIT_SONG_FLAG));
        var show = Assert.Single(Events("popup_hit_song_show"));
        Assert.Equal(song.id, show.parameters["song_id"]);
        Assert.Equal(offer, show.parameters["unlock_type"]);
        Assert.False(IdleLoopPlays, "the menu loop stopped");
        Assert.Equal(song.id, PreviewManager.previewSongInfo?.id);
        Assert.True(IntroduceNewSongManager.isShown);
        // Equality is possible because the test clock stands still; the stored time is brought to
        // UTC first.
        Assert.Equal(WallClock.UtcNow, IntroduceNewSongManager.lastShowTime.ToUniversalTime());
        Assert.Equal(song.name, popup.songName!.label!.text);
        Assert.Equal(song.artistName, popup.authorName!.text);
    }

    [Fact]
    public void Closing_the_free_form_unplayed_still_uses_up_the_free_offer()
    {
        Offer();
        // Closes without playing. The free offer is spent by showing it, so the second song comes
        // up in the paid form.
        Open().OnCloseButtonClicked();
        w.Settle(0.5);
        Offer("HowYouLikeThat_Velvetine");
        var again = Open();
        Assert.False(again.playFreeButton!.activeSelf);
        Assert.True(again.playAdsButton!.activeSelf);
    }

    // Song, whether its family has colours → the card's, header's and glow's colours (null: the built ones kept).
    public static readonly TheoryData<string, SuggestDailyHitPopupColorsType?, bool> Families = new()
    {
        { "Stayfora_LittleWhile", SuggestDailyHitPopupColorsType.Yellow, true },
        { "not_in_the_table", SuggestDailyHitPopupColorsType.Green, true },
        { "Stayfora_LittleWhile", null, false },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void The_card_wears_the_songs_family_the_fallback_family_or_keeps_its_colours(string id, SuggestDailyHitPopupColorsType? expected, bool familyHasColours)
    {
        // Fetches the popup without showing it, so that SetData can be tried alone on a chosen
        // config.
        var popup = PopupManager.GetPopup<NewSongPopup>(NewSongPopup.ResourcePath)!;
        var config = SuggestDailyHitPopupConfig.Load();
        // The song's family stays Yellow but now has no colours. That is a different case from an
        // id missing from the table, which falls back to Green.
        if (!familyHasColours) config._colorsDict.Remove(SuggestDailyHitPopupColorsType.Yellow);
        popup.popupConfig = config;
        // Taken before SetData, as the colours to compare with when nothing may change.
        var before = (popup.bgBaseColorImage!.color, popup.headerColorImage!.color, popup.headerGradientImage!.color);
        var song = new SongInfo { id = id, name = "Song", artistName = "Artist", imagePreview = "Stayfora_LittleWhile" };

        popup.SetData(song);

        var shown = (popup.bgBaseColorImage.color, popup.headerColorImage.color, popup.headerGradientImage.color);
        if (expected is { } type)
        {
            var colours = config._colorsDict[type];
            Assert.Equal((colours.baseColor, colours.headerBaseColor, colours.headerOverlayColor), shown);
        }
        else Assert.Equal(before, shown);
        Assert.Same(popup.songImage!.sprite, popup.songbgImage!.sprite);
        Assert.Same(Resources.Load<Sprite>("SongPreview/Stayfora_LittleWhile"), popup.songImage.sprite);
    }

    [Fact]
    public void Every_show_draws_the_title_and_the_line_again_from_their_lists()
    {
        GameRandom.Seed(11);
        var titles = new HashSet<string>();
        var lines = new HashSet<string>();
        // Offer runs in every round because the popup shows only once until isShown is cleared.
        // Twelve draws from a fixed seed must bring more than one title and more than one line.
        for (var i = 0; i < 12; i++)
        {
            Offer();
            var popup = Open();
            Assert.Contains(popup.titleText!.text, NewSongPopup.popupTitles);
            Assert.Contains(popup.descriptionText!.text, NewSongPopup.popupDescriptions);
            titles.Add(popup.titleText.text);
            lines.Add(popup.descriptionText.text);
            popup.OnCloseButtonClicked();
            w.Settle(0.5);
        }
        Assert.True(titles.Count > 1 && lines.Count > 1, "drawn afresh at each show");
    }

    // Free or paid, tickets held, video earned → tickets left, unlocked, loaded, videos asked.
    public static readonly TheoryData<bool, int, bool, int, bool, int> Plays = new()
    {
        { true, 0, false, 0, true, 0 },
        { false, 3, false, 1, true, 0 },
        { false, 1, true, 0, true, 1 },
        { false, 0, true, 0, true, 1 },
        { false, 0, false, 0, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Play_unlocks_and_loads_the_song_or_leaves_the_popup_open_when_the_payment_fails(bool free, int tickets, bool earned, int ticketsLeft, bool plays, int videos)
    {
        PlayerPrefs.SetInt(NewSongPopup.FREE_HIT_SONG_FLAG, free ? 0 : 1);
        var song = Offer();
        w.tickets.held = tickets;
        w.videos.earned = earned;
        var popup = Open();
        // A waiting action that a successful play has to clear from the queue.
        QueueManager.AddActionToQueue(new QueueAction("later", null), false);
        var actionPhases = 0;
        // Counts entries into the action phase, so that a song started twice would be noticed.
        StatesManager.OnGameStateChanged += s => { if (s == GameState.ActionPhase) actionPhases++; };

        popup.PlaySong(free);
        // The result is ignored on purpose: in the row where no video is earned, the phase never
        // comes and the wait runs to its limit.
        w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600);
        w.Settle(0.5);

        // The price is two tickets. Three held leave 1 and ask for no video; one held is not
        // enough, so a video is asked for and the ticket is gone afterwards as well.
        Assert.Equal(ticketsLeft, w.tickets.held);
        Assert.Equal(videos, w.videos.asked);
        Assert.Equal(plays, song.IsPlayable());
        Assert.Equal(plays ? GameState.ActionPhase : GameState.Home, w.State);
        Assert.Equal(plays ? 1 : 0, actionPhases);
        Assert.Equal(plays, SongManager.currentSong == song);
        // A failed payment leaves the popup up, so the player can try again or close it.
        Assert.Equal(!plays, popup.isShowed);
        if (plays) Assert.Empty(QueueManager.queueActions);
        Assert.False(popup.isLoading);
        Assert.Equal(GameState.SelectSong, CanvasMenuGameplay.gameStatePlaySong);
        // The click, then the song click as a start from the popup.
        var names = LocalAnalyticsService.Recorded.Select(r => r.name).Where(n => n is "popup_hit_song_click" or "song_click").ToList();
        Assert.Equal(["popup_hit_song_click", "song_click"], names);
        Assert.Equal("Play Now", Events("popup_hit_song_click")[0].parameters["feature"]);
        Assert.Equal("popup_hit_song", Events("song_click")[0].parameters["play_type"]);
        Assert.True(AnalyticsManager.isUnlockingFromHitSong);
        // Setting song parameters from another place ends the popup's mark on the unlock; until
        // then it stays set, even after a failed payment.
        AnalyticsManager.SetSongParams(SongLocation.home, PlayType.home);
        Assert.False(AnalyticsManager.isUnlockingFromHitSong);
    }

    [Fact]
    public void A_load_that_fails_keeps_the_popup_open_over_the_network_error()
    {
        // Free and local, so neither payment nor network comes into it: the load fails only
        // because both files are missing.
        var broken = new SongInfo
        {
            id = "broken_local", name = "Broken", isLocal = true, offlineData = true, offlineAudio = true, unlockType = "Free",
            fileData = Path.Combine(w.world.DataDir, "missing.mid"), fileAudio = Path.Combine(w.world.DataDir, "missing.wav"),
        };
        IntroduceNewSongManager.NewSongInfo = broken;
        var popup = Open();
        popup.PlaySong(true);
        w.Settle(2);
        Assert.Equal(GameState.Home, w.State);
        Assert.True(popup.isShowed);
        Assert.False(popup.isLoading);
        Assert.Equal(LevelLoader.NetworkErrorTitle, w.world.Notice?.title?.text);
    }

    // Closed at Home or over another state, by the cross or by Escape.
    public static readonly TheoryData<bool, bool> Closes = new() { { true, false }, { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Closing_logs_it_stops_the_preview_and_brings_the_menu_loop_back_only_over_home(bool atHome, bool escape)
    {
        var song = Offer();
        var closed = 0;
        var popup = Open(() => closed++);
        Assert.True(PreviewManager.isPreviewRunning);
        // The state changes underneath while the popup stays open, so the close happens away from
        // Home.
        if (!atHome) Assert.True(StatesManager.instance!.ChangeGameState(GameState.Settings));

        if (escape)
        {
            Input.FeedKeyDown(KeyCode.Escape);
            // The frame between key down and key up is the one in which the popup sees the press.
            w.Host.Step();
            Input.FeedKeyUp(KeyCode.Escape);
        }
        else popup.OnCloseButtonClicked();
        w.Settle(1);

        Assert.False(popup.isShowed);
        Assert.Equal(1, closed);
        Assert.False(PreviewManager.isPreviewRunning);
        // Closing is logged under the same event as playing, told apart by the feature "Close".
        var click = Assert.Single(Events("popup_hit_song_click"));
        Assert.Equal("Close", click.parameters["feature"]);
        Assert.Equal(song.id, click.parameters["song_id"]);
        // The menu loop belongs to Home; bringing it back over Settings would play it on the wrong
        // screen.
        Assert.Equal(atHome, IdleLoopPlays);
    }

    [Fact]
    public void Enter_does_not_play_the_home_song_beneath_the_open_popup()
    {
        Offer();
        w.Current("Believer_Cindervale");
        var popup = Open();
        void Enter()
        {
            Input.FeedKeyDown(KeyCode.Return);
            w.Host.Step();
            Input.FeedKeyUp(KeyCode.Return);
            w.Settle(0.5);
        }
        Enter();
        Assert.Equal(GameState.Home, w.State);
        Assert.True(popup.isShowed);
        popup.OnCloseButtonClicked();
        w.Settle(0.5);
        // The same key starts the song once the popup is closed, which shows that the popup was
        // what held it back before.
        Enter();
        Assert.True(w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600));
    }
}
