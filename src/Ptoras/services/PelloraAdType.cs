/// <summary>The game's ad kinds.</summary>
public enum PelloraAdType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    OpenAd = 3,
}
