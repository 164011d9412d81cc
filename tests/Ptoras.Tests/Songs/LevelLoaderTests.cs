/*
 * Drives LevelLoader from the call to its callbacks: loading a song directly, and paying for a
 * locked one with tickets or a reward video first. Run builds a small game with songs "a" and "b"
 * in the Home state, and its loads and payments lists collect the callback results, so they show
 * both the order and the number of calls. A test sets the ticket store and ads service it wants,
 * calls the loader, lets frames pass with Settle and then looks at the current song, game state
 * and unlock progress.
 */
using Ptoras.Engine;
using Ptoras.Tests.Downloads;
using static Ptoras.Tests.Songs.CatalogueWorld;

namespace Ptoras.Tests.Songs;

public class LevelLoaderTests
{
    sealed class Tickets(int held) : ITicketStore
    {
        public int held = held;
        public readonly List<(int value, float delay)> changes = new();

        public int GetResource(ResourceType type) => type == ResourceType.Ticket ? held : 0;

        /// <summary>
        /// The balance changes at once whatever the delay; the delay is only recorded so that a
        /// test can check what was asked for.
        /// </summary>
        public void ModifyResource(ResourceType type, int value, float delay)
        {
            held += value;
            changes.Add((value, delay));
        }
    }

    sealed class Videos(bool earned) : IAds
    {
        public readonly List<RewardType> asked = new();
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }

        /// <summary>
        /// Answers inside the call with the fixed result, so the payment is decided before
        /// ShowRewardVideo returns. The start and error callbacks are not called.
        /// </summary>
        public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
        {
            asked.Add(rewardType);
            onFinish?.Invoke(earned);
        }
    }

    sealed class Run : IDisposable
    {
        public readonly CatalogueWorld world = new();
        public readonly StatesManager states;
        public readonly List<bool> loads = new(), payments = new();

        /// <summary>
        /// The order matters: catalogue and content are on disk before Build, and the StatesManager
        /// exists and has had a first step before it is asked to go to Home.
        /// </summary>
        public Run(params SongInfo[] extra)
        {
            world.WriteCatalogue(Catalogue(new[] { Song("a", 0), Song("b", 1) }.Concat(extra).ToArray()));
            world.WritePackagedContent(new[] { "a", "b" }.Concat(extra.Select(s => s.id)).ToArray());
            SettingManager.SetBool(SettingName.TutorialPassed, true);
            world.WithPopups();
            states = new GameObject("StatesManager").AddComponent<StatesManager>();
            world.Host.Step(0);
            world.Build();
            Assert.True(states.ChangeGameState(StatesManager.GameState.Home));
            Time.timeScale = 0; // the popup's waits count real time
        }

        /// <summary>
        /// The condition never holds, so the full 200 steps of 1/60 s are run, about 3.3 s. That
        /// leaves room for late or repeated callbacks to appear in the lists.
        /// </summary>
        public void Settle() => world.RunUntil(() => false, 200, 1.0 / 60);

        public void Dispose()
        {
            // The time scale is static and would otherwise stay at 0 for the tests that follow.
            Time.timeScale = 1;
            world.Dispose();
        }
    }

    [Fact]
    public void A_loaded_level_makes_the_song_current_and_opens_the_action_phase()
    {
        using var run = new Run();
        var b = SongManager.GetSongById("b")!;
        // Another song is current first, so finding b afterwards proves that the load changed it.
        SongManager.SetCurrentSong(SongManager.GetSongById("a")!);

        LevelLoader.loadSongLevel(b, run.loads.Add);
        run.Settle();

        Assert.Equal(new[] { true }, run.loads);
        Assert.Same(b, SongManager.currentSong);
        Assert.Equal(StatesManager.GameState.ActionPhase, run.states.GAMESTATE);
    }

    [Fact]
    public void A_level_that_cannot_be_prepared_shows_the_network_error_and_keeps_the_current_song()
    {
        using var run = new Run(Song("web", 5, packaged: false));
        using var content = new LoopbackContent(); // serves nothing
        var a = SongManager.GetSongById("a")!;
        SongManager.SetCurrentSong(a);

        LevelLoader.loadSongLevel(SongManager.GetSongById("web"), run.loads.Add);
        // The failure takes an unknown number of frames, so this waits for the callback with an
        // upper bound; Settle then gives the popup time to open.
        Assert.True(run.world.RunUntil(() => run.loads.Count > 0, 2000, 1.0 / 60));
        run.Settle();

        Assert.Equal(new[] { false }, run.loads);
        Assert.Same(a, SongManager.currentSong);
        Assert.Equal(StatesManager.GameState.Home, run.states.GAMESTATE);
        Assert.True(PopupManager.cachedPopups.TryGetValue(NoticePopup.ResourcePath, out var shown));
        var notice = Assert.IsType<NoticePopup>(shown);
        Assert.Equal((LevelLoader.NetworkErrorTitle, LevelLoader.NetworkErrorMessage), (notice.title!.text, notice.message!.text));
    }

    [Fact]
    public void No_song_is_no_level()
    {
        var loads = new List<bool>();
        // No world is built and no frame is stepped, so the false result has to arrive before the
        // call returns.
        LevelLoader.loadSongLevel(null, loads.Add);
        Assert.Equal(new[] { false }, loads);
    }

    [Fact]
    public void Tickets_that_cover_an_ads_price_pay_it_with_a_rising_label_and_load_the_song_once()
    {
        using var run = new Run(Song("paid", 5, SongInfo.UNLOCK_ADS, price: 2));
        var tickets = new Tickets(3);
        var videos = new Videos(true);
        ITicketStore.Current = tickets;
        IAds.Current = videos;
        var song = SongManager.GetSongById("paid")!;
        // One of the price of 2 is already paid, so a single ticket is due although 3 are held.
        SongManager.SetUnlockProgress("paid", 1);

        LevelLoader.RewardAdsLoadLevel(song, run.loads.Add, run.payments.Add, run.states.transform);
        // Payment is reported before any frame has run; the load is checked only after Settle.
        Assert.Equal(new[] { true }, run.payments);
        // The label shows the spend and the counter changes at once.
        Assert.Equal(new[] { (-1, 0f) }, tickets.changes);
        var label = Assert.Single(EngineObject.FindObjectsOfType<PayTicketPopup>());
        Assert.Equal("-1", label.text!.text);
        run.Settle();

        // Progress goes from 1 to 2, which meets the price and makes the song playable.
        Assert.Equal(2, SongManager.GetUnlockProgress("paid"));
        Assert.True(song.IsPlayable());
        Assert.Equal(new[] { true }, run.loads);
        Assert.Empty(videos.asked);
        Assert.Equal(1, TrackCounter.GetCounter("ticket_spend"));
        // The label has removed itself by the time the frames are done.
        Assert.Empty(EngineObject.FindObjectsOfType<PayTicketPopup>());
    }

    [Fact]
    public void Tickets_short_of_the_price_are_spent_and_a_video_pays_the_rest()
    {
        using var run = new Run(Song("dear", 5, SongInfo.UNLOCK_ADS, price: 5));
        var tickets = new Tickets(2);
        var videos = new Videos(true);
        ITicketStore.Current = tickets;
        IAds.Current = videos;

        LevelLoader.RewardAdsLoadLevel(SongManager.GetSongById("dear")!, run.loads.Add, run.payments.Add, null);
        run.Settle();

        Assert.Equal(0, tickets.held);
        // Only the two tickets count as progress. The video lets the song load without raising it,
        // so the song remains at 2 of 5.
        Assert.Equal(2, SongManager.GetUnlockProgress("dear"));
        // The tickets fall short first and report false, then the earned video reports true. A
        // caller must therefore not take the first result as final.
        Assert.Equal(new[] { false, true }, run.payments);
        Assert.Equal(new[] { RewardType.song_unlock }, videos.asked);
        Assert.Equal(new[] { true }, run.loads);
        Assert.True(UserTrackingManager.isShowRewardAds);
    }

    [Theory]
    [InlineData(true, false, true)]   // a "Currency" song goes to the video even with tickets held
    [InlineData(false, true, false)]  // no ticket store: the video, not earned
    [InlineData(false, false, false)] // no ads manager at all: not earned
    public void Other_payments_go_to_the_video_and_an_unearned_video_loads_nothing(bool currency, bool ads, bool earned)
    {
        using var run = new Run(Song("song", 5, currency ? SongInfo.UNLOCK_CURRENCY : SongInfo.UNLOCK_ADS, price: 3));
        if (currency) ITicketStore.Current = new Tickets(9);
        // The currency row needs an earned video and a running ads service, so it overrides its
        // other two flags here and in the next line.
        var videos = new Videos(earned || currency);
        if (ads || currency) IAds.Current = videos;

        LevelLoader.RewardAdsLoadLevel(SongManager.GetSongById("song")!, run.loads.Add, run.payments.Add, null);
        run.Settle();

        // The currency row is the only one whose video is earned.
        bool paid = currency;
        Assert.Equal(new[] { paid }, run.payments);
        // After an unearned video the load callback is not called at all, not even with false.
        Assert.Equal(paid ? new[] { true } : Array.Empty<bool>(), run.loads);
        // Even the paid row leaves the progress at 0, because its payment came from a video.
        Assert.Equal(0, SongManager.GetUnlockProgress("song"));
        if (currency) Assert.Equal(9, ((Tickets)ITicketStore.Current!).held);
        Assert.True(UserTrackingManager.isShowRewardAds); // the finished request is recorded, earned or not
    }
}
