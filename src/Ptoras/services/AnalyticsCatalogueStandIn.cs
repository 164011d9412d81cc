using Corvela.Core;

/// <summary>
/// What the state machine asks of the analytics catalogue, handed to <see cref="AnalyticsManager"/>
/// until the song events of the catalogue are built: the song events go out without their song
/// parameters, and each new ad location is recorded as the user property "ads_location", so the
/// analytics file shows where the player was.
/// </summary>
public sealed class AnalyticsCatalogueStandIn : IAnalytics
{
    public const string AdsLocationProperty = "ads_location";

    public AdsLocation adsLocation
    {
        get => AnalyticsManager.adsLocation;
        set
        {
            var changed = value != AnalyticsManager.adsLocation || !sentOnce;
            AnalyticsManager.adsLocation = value;
            if (!changed) return;
            sentOnce = true;
            KivGDK.Analytics.SetUserProperty(AdsLocationProperty, value.ToString());
        }
    }

    bool sentOnce;

    public void SongAp() => AnalyticsManager.LogEvent("song_ap", new Dictionary<string, object>());

    public void SongEnd() => AnalyticsManager.LogEvent("song_end", new Dictionary<string, object>());

    public void SendFnEventOnce(string fnEvent)
    {
        if (Enum.TryParse<FnEvent>(fnEvent, out var known)) AnalyticsManager.SendFnEvent(known, null, true);
        else Ptoras.Engine.Log.Warning($"Analytics: '{fnEvent}' is not a funnel event");
    }

    public void LogSongDownload(SongInfo song)
        => AnalyticsManager.LogEvent("song_download", new Dictionary<string, object> { ["song_name"] = song.name });
}
