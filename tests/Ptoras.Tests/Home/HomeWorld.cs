using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Tests.Startup;
using static StatesManager;

namespace Ptoras.Tests.Home;

/// <summary>The game started to Home with the tutorial passed, and the fakes the home's tests steer.</summary>
sealed class HomeWorld : IDisposable
{
    public readonly StartupWorld world = StartupWorld.Create();
    public readonly Tickets tickets = new();
    public readonly Videos videos = new();

    public HomeWorld(bool withTickets = true)
    {
        world.PassTutorial();
        world.Launch();
        world.RunToEnd();
        // Home again, as after the tutorial song's result: the bars that hide during the tutorial show.
        Assert.True(StatesManager.instance!.ChangeGameState(GameState.Settings));
        Assert.True(StatesManager.instance.ChangeGameState(GameState.Home));
        if (withTickets) ITicketStore.Current = tickets;
        IAds.Current = videos;
        CoinPopup.Register();
        Settle();
    }

    public HeadlessHost Host => world.Host;
    public HomeScreenUI home => HomeScreenUI.instance!;
    public GameState? State => world.State;

    public void Settle(double seconds = 1) => world.Host.StepSeconds(seconds);

    /// <summary>A catalogue song with the given unlock, made current and shown.</summary>
    public SongInfo Current(string id, string unlockType = SongInfo.UNLOCK_FREE, int price = 0)
    {
        var song = SongManager.GetSongById(id)!;
        song.unlockType = unlockType;
        song.price = price;
        SongManager.SetCurrentSong(song);
        world.Host.StepFrames(2);
        return song;
    }

    /// <summary>Feature clicks logged so far (the kit sends its queue on the next frame).</summary>
    public int FeatureClicks(string feature)
    {
        world.Host.StepFrames(2);
        return LocalAnalyticsService.Recorded.Count(r => r.name == "feature_click" && r.parameters.TryGetValue("feature", out var f) && (string)f == feature);
    }

    public void Dispose() => world.Dispose();

    public sealed class Tickets : ITicketStore
    {
        public int held;
        public int GetResource(ResourceType type) => type == ResourceType.Ticket ? held : 0;
        public void ModifyResource(ResourceType type, int value, float delay) => held += value;
    }

    public sealed class Videos : IAds
    {
        public bool earned;
        public int asked;
        public void ResetLastFsImpressionFromScreen() { }
        public void InitRemainingAdUnits() { }
        public void ForceSetupAppOpenAds() { }
        public void ShowBannerAdsManually() { }
        public void HideBannerAds() { }

        public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
        {
            asked++;
            onFinish?.Invoke(earned);
        }
    }

    /// <summary>The not-enough-coins popup as a test sees it: the amount it was given and its earn action.</summary>
    public sealed class CoinPopup : NotEnoughCoinPopup
    {
        public static int? shownValue;
        public static Action? earn;

        public static void Register()
        {
            shownValue = null;
            earn = null;
            Resources.Register<Prefab>("Popups/NotEnoughCoinPopup", () => new Prefab("CoinPopup", go => go.AddComponent<CoinPopup>()));
        }

        public override void SetData(int value, Action? onEarnClick)
        {
            shownValue = value;
            earn = onEarnClick;
        }
    }
}
