/// <summary>
/// The analytics catalogue as the state machine sees it: the ad location and the song events of a
/// state change. The analytics manager registers itself when it is initialised.
/// </summary>
public interface IAnalytics
{
    static IAnalytics? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IAnalytics() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    AdsLocation adsLocation { get; set; }

    /// <summary>The action-phase song event "song_ap".</summary>
    void SongAp();

    /// <summary>The song-end event "song_end".</summary>
    void SongEnd();

    /// <summary>Sends a funnel event (for example "fn_song_ap") once per installation.</summary>
    void SendFnEventOnce(string fnEvent);

    /// <summary>Counts one song download and logs "song_download" with the song's name and the running count.</summary>
    void LogSongDownload(SongInfo song);
}
