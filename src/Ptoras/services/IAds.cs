/// <summary>The ads manager, ad adapter and app-open ads as the state machine and the popups see them.</summary>
public interface IAds
{
    static IAds? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IAds() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>Restarts the menu interstitial capping from now.</summary>
    void ResetLastFsImpressionFromScreen();

    /// <summary>After the tutorial: initialises the rewarded-video ad unit.</summary>
    void InitRemainingAdUnits();

    /// <summary>After the tutorial: sets up the app-open ads controller now.</summary>
    void ForceSetupAppOpenAds();

    /// <summary>Marks the banner as asked for by the game and shows it (popups that show it while they are open).</summary>
    void ShowBannerAdsManually();

    /// <summary>Hides the banner ad.</summary>
    void HideBannerAds();

    /// <summary>
    /// A rewarded video paying for <paramref name="rewardType"/>; <paramref name="onFinish"/> hears
    /// once whether the reward was earned. Without simulated ads none is earned.
    /// </summary>
    void ShowRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime, Action? onStart, Action? onCloseErrorPopup)
    {
        Ptoras.Engine.Log.Warning($"Ads: no rewarded video for {rewardType}");
        onFinish?.Invoke(false);
    }

    /// <summary>
    /// The interstitial after a song's result, under the result capping. <paramref name="onFinished"/>
    /// hears once whether one was shown; without simulated ads none is.
    /// </summary>
    void ShowInterstitialForResult(Action? onImpression, Action<bool> onFinished, Action? onShowFailed) => onFinished(false);

    /// <summary>The result interstitial of the registered ads manager; with none, not shown.</summary>
    static void RequestInterstitialForResult(Action? onImpression, Action<bool> onFinished, Action? onShowFailed = null)
    {
        if (Current is { } ads) ads.ShowInterstitialForResult(onImpression, onFinished, onShowFailed);
        else onFinished(false);
    }

    /// <summary>The rewarded video of the registered ads manager; with none, not earned.</summary>
    static void RequestRewardVideo(RewardType rewardType, Action<bool>? onFinish, float waitingTime = 0, Action? onStart = null, Action? onCloseErrorPopup = null)
    {
        if (Current is { } ads)
        {
            ads.ShowRewardVideo(rewardType, onFinish, waitingTime, onStart, onCloseErrorPopup);
            return;
        }
        Ptoras.Engine.Log.Warning($"Ads: no ads manager; the rewarded video for {rewardType} is not earned");
        onFinish?.Invoke(false);
    }
}
