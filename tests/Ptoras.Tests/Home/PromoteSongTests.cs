/*
 * Clicks the promoted-song card of a running HomeWorld and compares the tickets, videos, game
 * state, analytics and scene resets that follow. The constructor puts a CountingScene around the
 * current play scene, and tests compare its reset count with the value taken just before the
 * click. By default w.videos answers a video request according to its earned flag; one test swaps
 * in HeldVideo to keep the answer open and look at the state in between. Rehome leaves Home and
 * returns, which makes the card choose its song again.
 */
using static StatesManager;

namespace Ptoras.Tests.Home;

/// <summary>The promoted-song card on Home: when it shows, what a click pays, and a load that fails.</summary>
public sealed class PromoteSongTests : IDisposable
{
    readonly HomeWorld w = new();
    readonly CountingScene scene;

    /// <summary>
    /// The w field is initialised before this body runs, so the scene wrapped here is the one in
    /// place once HomeWorld has been built.
    /// </summary>
    public PromoteSongTests()
    {
        scene = new CountingScene(IPlayScene.Current);
        IPlayScene.Current = scene;
    }

    public void Dispose() => w.Dispose();

    PromoteSong Card => w.home.promoteSong!;

    sealed class CountingScene(IPlayScene? inner) : IPlayScene
    {
        public int resets;
        /// <summary>
        /// Without an inner scene one life is reported, and ResetGame then only counts.
        /// </summary>
        public int currentLifes => inner?.currentLifes ?? 1;

        public void ResetGame()
        {
            resets++;
            inner?.ResetGame();
        }
    }

    // A video that answers only when the test says so.
    sealed class HeldVideo : IAds
    {
        /// <summary>
        /// Keeps each request with its callback in the order asked; a test ends a video by calling
        /// finish itself.
        /// </summary>
        public readonly List<(RewardType type, Action<bool>? finish)> asked = new();
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }

        /// <summary>
        /// Neither onStart nor onCloseErrorPopup is called, so the caller sees a video that is
        /// neither started nor failed.
        /// </summary>
        public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
            => asked.Add((rewardType, onFinish));
    }

    /// <summary>
    /// Both state changes are asserted, because a refused one would leave the card with its old
    /// song and make later checks misleading.
    /// </summary>
    void Rehome()
    {
        Assert.True(StatesManager.instance!.ChangeGameState(GameState.Settings));
        Assert.True(StatesManager.instance.ChangeGameState(GameState.Home));
        w.Settle();
    }

    [Fact]
    public void The_card_shows_at_home_with_the_catalogues_promoted_song_and_stays_away_without_one()
    {
        var promoted = SongManager.GetPromoteSong()!;
        Assert.NotNull(promoted);
        Assert.Same(promoted, Card.songPromote);
        Assert.True(Card.gameObject.activeInHierarchy && Card.animatedUI!.isAppeared);
        Assert.Equal(promoted.name, Card.songNameText!.text);

        // The promoted song bought elsewhere: the next one takes its place at the next show.
        SongManager.UnlockSong(promoted);
        Rehome();
        Assert.NotSame(promoted, Card.songPromote);
        Assert.Same(SongManager.GetPromoteSong(), Card.songPromote);

        // Nothing left to promote.
        foreach (var song in SongManager.ListSongData) SongManager.UnlockSong(song);
        Rehome();
        Assert.Null(SongManager.GetPromoteSong());
        Assert.Null(Card.songPromote);
        Assert.False(Card.animatedUI!.isAppeared);
        // With no song on the card the click has to do nothing: the state stays Home and the
        // clicked flag stays down.
        Card.PromoteSongClick();
        Assert.Equal(GameState.Home, w.State);
        Assert.False(Card.songPromoteClicked);
    }

    // Tickets held, video earned → tickets left, videos asked, loaded, state after.
    public static readonly TheoryData<int, bool, int, int, bool> Clicks = new()
    {
        { 2, false, 1, 0, true },
        { 0, true, 0, 1, true },
        { 0, false, 0, 1, false },
    };

    /// <summary>
    /// With 2 tickets, one is spent and no video is asked for. With none, one video is asked for,
    /// and the song plays only if that video was earned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_spends_one_ticket_or_shows_a_video_then_plays_the_song(int tickets, bool earned, int ticketsLeft, int videos, bool plays)
    {
        // Kept before the click, since a song that has been unlocked gives way to the next
        // promoted one on the card.
        var song = Card.songPromote!;
        w.tickets.held = tickets;
        w.videos.earned = earned;
        var resets = scene.resets;

        Card.PromoteSongClick();
        // The result is not asserted because the unearned case never reaches the action phase and
        // runs to the limit; the state is compared below instead.
        w.Host.RunUntil(() => w.State == GameState.ActionPhase, 600);
        w.Settle(0.5);

        Assert.Equal(ticketsLeft, w.tickets.held);
        Assert.Equal(videos, w.videos.asked);
        Assert.Equal(plays, song.IsPlayable());
        Assert.Equal(plays ? GameState.ActionPhase : GameState.Home, w.State);
        Assert.Equal(plays, SongManager.currentSong == song);
        Assert.False(Card.songPromoteClicked);
        Assert.Equal(resets, scene.resets);
        // Lets two more frames pass so that events from the click are in the record before it is
        // read.
        w.Host.StepFrames(2);
        var spends = LocalAnalyticsService.Recorded.Where(r => r.name == "ticket_spend").ToList();
        Assert.Equal(tickets > 0 ? 1 : 0, spends.Count);
        if (tickets > 0) Assert.Equal("unlock_promote_song", spends[0].parameters["reward"]);
        if (plays)
        {
            var click = LocalAnalyticsService.Recorded.Last(r => r.name == "song_click");
            Assert.Equal("promote_song_home", click.parameters["play_type"]);
            Assert.Equal(song.id, click.parameters["song_acm_id"]);
        }
    }

    [Fact]
    public void A_second_click_while_the_video_is_out_is_ignored()
    {
        var videos = new HeldVideo();
        IAds.Current = videos;
        w.tickets.held = 0;
        Card.PromoteSongClick();
        Card.PromoteSongClick();
        // A single request after two clicks shows that the second one was dropped while the flag
        // was up.
        var ask = Assert.Single(videos.asked);
        Assert.Equal(RewardType.unlock_promote_song, ask.type);
        Assert.Equal(GameState.PromoteSong, w.State);
        Assert.True(Card.songPromoteClicked);

        // An unearned answer brings the state back to Home and lowers the flag, which is why the
        // third click is accepted and makes the second request.
        ask.finish!(false);
        w.Settle();
        Assert.Equal(GameState.Home, w.State);
        Assert.False(Card.songPromoteClicked);
        Card.PromoteSongClick();
        Assert.Equal(2, videos.asked.Count);
    }

    [Fact]
    public void A_load_that_fails_shows_the_error_and_goes_home_with_the_next_promoted_song_and_a_reset()
    {
        // Both files point at paths that do not exist, so the load itself fails although the song
        // is marked local and offline.
        var broken = new SongInfo
        {
            id = "broken_local", name = "Broken", isLocal = true, offlineData = true, offlineAudio = true, unlockType = "Ads", price = 1,
            fileData = Path.Combine(w.world.DataDir, "missing.mid"), fileAudio = Path.Combine(w.world.DataDir, "missing.wav"),
        };
        // Puts the song straight on the card, without adding it to the catalogue.
        Card.ResetSong(broken);
        w.tickets.held = 1;
        var resets = scene.resets;

        Card.PromoteSongClick();
        w.Settle(2);

        Assert.Equal(GameState.Home, w.State);
        Assert.Equal(LevelLoader.NetworkErrorTitle, w.world.Notice?.title?.text);
        Assert.Equal(resets + 1, scene.resets);
        Assert.False(Card.songPromoteClicked);
        Assert.NotNull(Card.songPromote);
        Assert.Same(SongManager.GetPromoteSong(), Card.songPromote);
        // The one ticket was spent before the load began, and the failure does not give it back.
        Assert.Equal(0, w.tickets.held);
    }
}
