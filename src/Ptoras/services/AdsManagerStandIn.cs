using Ptoras.Engine;

/// <summary>
/// The ads manager as the state machine and the popups reach it, until the simulated ads are
/// built: each call is a debug line, and the banner's shown state is kept.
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
        Took(nameof(ShowBannerAdsManually));
    }

    public void HideBannerAds()
    {
        bannerShown = false;
        Took(nameof(HideBannerAds));
    }

    void Took(string call)
    {
        calls.Add(call);
        Log.Debug("Ads: " + call);
    }
}
