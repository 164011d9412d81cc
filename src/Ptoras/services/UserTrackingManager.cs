using Ptoras.Engine;

/// <summary>
/// What full-screen ads the player saw in this run since Home last reset the marks. Nothing is
/// saved; a new run starts clear.
/// </summary>
public static class UserTrackingManager
{
    public static bool isShowRewardAds;
    public static bool isShowIsAds;

    static UserTrackingManager() => Engine.Resetting += ResetAdCheck;

    /// <summary>Marks a rewarded video or an interstitial as seen; other kinds mark nothing.</summary>
    public static void AdsShow(PelloraAdType adType)
    {
        if (adType == PelloraAdType.Rewarded) isShowRewardAds = true;
        else if (adType == PelloraAdType.Interstitial) isShowIsAds = true;
    }

    public static void ResetAdCheck() => isShowRewardAds = isShowIsAds = false;

    /// <summary>The event is offered once the player has finished enough songs.</summary>
    public static bool IsEventUnlock()
        => TrackCounter.GetCounter(SongEvent.song_end) >= SettingManager.GetInt(SettingName.SongEndToShowEvent);
}
