using Ptoras.Engine;
using Ptoras.Engine.Tweening;

/// <summary>
/// The desktop's ads manager: rewarded videos and interstitials are shown by the ad spot drawn over
/// the game, answering as <see cref="ServiceStandIns.Ads"/> says (ready, no fill, no network, a
/// failed show, watched in full, closed at once), and the banner is the spot's bottom strip. The
/// result interstitial keeps the game's capping: not within a while of the last rewarded video,
/// of the last interstitial, or of the song's start. Each call is a debug line.
/// </summary>
public sealed class AdsManagerStandIn : IAds
{
    /// <summary>Whether the game asked for the banner and has not hidden it since.</summary>
    public bool bannerShown { get; private set; }

    /// <summary>Calls taken so far, by name (for the log and for tests).</summary>
    public IReadOnlyList<string> Calls => calls;

    readonly List<string> calls = new();

    public void ResetLastFsImpressionFromScreen() => Took(nameof(ResetLastFsImpressionFromScreen));

    public void InitRemainingAdUnits() => Took(nameof(InitRemainingAdUnits));

    public void ForceSetupAppOpenAds() => Took(nameof(ForceSetupAppOpenAds));

    public void ShowBannerAdsManually()
    {
        bannerShown = true;
        AdSpot.Instance.SetBanner(true);
        Took(nameof(ShowBannerAdsManually));
    }

    public void HideBannerAds()
    {
        bannerShown = false;
        AdSpot.Existing?.SetBanner(false);
        Took(nameof(HideBannerAds));
    }

    public const string ConnectionTitle = "Connection";
    public const string LoadFailedMessage = "Can not load video ads. Please try again!";
    public const string NoInternetMessage = "Can not connect to internet!";
    public const string WaitTitle = "Please wait";
    public const string WaitMessage = "Loading video ads. Please wait!";

    /// <summary>A full-screen ad is being asked for or shown; a second request meanwhile is refused.</summary>
    public bool isAdShowing { get; private set; }
    public bool isRWAdShowing { get; private set; }
    public bool isFSAdShowing { get; private set; }
    public RewardType CurrentReward { get; private set; }

    // Real time of the last earned video and the last shown interstitial; a run starts at 0.
    double lastRewardSucceed, lastInterstitialSucceed;

    public void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
    {
        Took($"{nameof(ShowRewardVideo)}({rewardType})");
        CurrentReward = rewardType;
        if (isAdShowing)
        {
            onFinish?.Invoke(false);
            return;
        }
        isAdShowing = isRWAdShowing = true;
        void Finish(bool earned)
        {
            isAdShowing = isRWAdShowing = false;
            if (earned) lastRewardSucceed = Time.realtimeSinceStartupAsDouble;
            onFinish?.Invoke(earned);
        }
        switch (ServiceStandIns.Ads)
        {
            case ServiceStandIns.AdMode.NoInternet:
                PopupManager.ShowError(ConnectionTitle, NoInternetMessage, onCloseErrorPopup);
                Finish(false);
                break;
            case ServiceStandIns.AdMode.NoFill:
                PopupManager.ShowLoading(WaitTitle, WaitMessage);
                Tweens.DelayedCall(ServiceStandIns.AdLoadTimeout, () =>
                {
                    PopupManager.HideLoading();
                    PopupManager.ShowError(ConnectionTitle, LoadFailedMessage, onCloseErrorPopup);
                    Finish(false);
                }).UseRealTime().SetId(this);
                break;
            case ServiceStandIns.AdMode.ShowFails:
                Finish(false);
                break;
            default:
                onStart?.Invoke();
                AdSpot.Instance.Open(true, ServiceStandIns.RewardedSeconds, Finish,
                    watchAll: ServiceStandIns.Ads == ServiceStandIns.AdMode.AutoWatch,
                    closeAtOnce: ServiceStandIns.Ads == ServiceStandIns.AdMode.AutoClose);
                break;
        }
    }

    /// <summary>Whether the result interstitial is due now: whole real seconds since the last earned video and the last interstitial, and the song's played seconds, each at least its setting.</summary>
    public bool CheckInterstitialCondition()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (Math.Floor(now - lastRewardSucceed) < SettingManager.GetFloat(SettingName.FsCappingLastRw)) return false;
        if (Math.Floor(now - lastInterstitialSucceed) < SettingManager.GetFloat(SettingName.FsCappingLastFS)) return false;
        var played = SongPlayer.instance != null ? SongPlayer.instance.playedTime : 0f;
        return Math.Floor(played) >= SettingManager.GetFloat(SettingName.FsCappingSongStart);
    }

    public void ShowInterstitialForResult(Action? onImpression, Action<bool> onFinished, Action? onShowFailed)
    {
        Took(nameof(ShowInterstitialForResult));
        var mode = ServiceStandIns.Ads;
        if (isAdShowing || !CheckInterstitialCondition() || mode is ServiceStandIns.AdMode.NoFill or ServiceStandIns.AdMode.NoInternet)
        {
            onFinished(false);
            return;
        }
        if (mode == ServiceStandIns.AdMode.ShowFails)
        {
            onShowFailed?.Invoke();
            onFinished(false);
            return;
        }
        isAdShowing = isFSAdShowing = true;
        // An opened interstitial is counted and logged, as the ad tracking does for the network's.
        var count = TrackCounter.OnCounter("fullads_show");
        AnalyticsManager.LogEvent("fullads_show", new Dictionary<string, object> { ["int_accumulated_count"] = count, ["location"] = AnalyticsManager.adsLocation.ToString() });
        onImpression?.Invoke();
        AdSpot.Instance.Open(false, ServiceStandIns.InterstitialSeconds, _ =>
        {
            isAdShowing = isFSAdShowing = false;
            lastInterstitialSucceed = Time.realtimeSinceStartupAsDouble;
            onFinished(true);
        }, watchAll: mode != ServiceStandIns.AdMode.AutoClose, closeAtOnce: mode == ServiceStandIns.AdMode.AutoClose);
    }

    void Took(string call)
    {
        calls.Add(call);
        Log.Debug("Ads: " + call);
    }
}
