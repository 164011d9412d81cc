/*
 * Puts one object behind six of the core's interfaces, so a test can watch what the core asks for
 * without real song, ad or analytics code. Start builds a headless host, switches preferences to
 * memory, installs the fake as the Current of each interface and returns both. Tests steer the
 * core through the public fields, such as lives or tutorial, and read its requests from calls.
 */
using Ptoras.Engine;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;

namespace Ptoras.Tests.Core;

/// <summary>Records what the app core asks of the parts around it.</summary>
sealed class FakeWorld : ISongClock, IPlayScene, INoteContainer, IAnalytics, IAds, ISongCatalog
{
    /// <summary>
    /// One list serves all six interfaces, so the order of requests across them can be asserted;
    /// Mute and UnMute only flip muted and leave no entry.
    /// </summary>
    public readonly List<string> calls = new();
    public bool waitingForSongEnd;
    public bool muted;
    public int lives = 3;
    public bool tutorial;

    public bool isWatingForSongEnd => waitingForSongEnd;
    public void Mute() => muted = true;
    public void UnMute() => muted = false;

    public int currentLifes => lives;
    public void ResetGame() => calls.Add("ResetGame");
    public void EnableNotes(bool isResetNotes) => calls.Add($"EnableNotes({isResetNotes})");

    public AdsLocation adsLocation { get; set; } = AdsLocation.loading;
    public void SongAp() => calls.Add("SongAp");
    public void SongEnd() => calls.Add("SongEnd");
    public void SendFnEventOnce(string fnEvent) => calls.Add(fnEvent);

    public void ResetLastFsImpressionFromScreen() => calls.Add("ResetLastFsImpressionFromScreen");
    public void InitRemainingAdUnits() => calls.Add("InitRemainingAdUnits");
    public void ForceSetupAppOpenAds() => calls.Add("ForceSetup");
    public void ShowBannerAdsManually() => calls.Add("ShowBanner");
    public void HideBannerAds() => calls.Add("HideBanner");
    public void LogSongDownload(SongInfo song) => calls.Add($"song_download({song.name})");

    public bool isTutorial => tutorial;
    /// <summary>
    /// Clears the flag before recording the call, so isTutorial already answers false when the
    /// caller goes on.
    /// </summary>
    public void FinishTutorial() { tutorial = false; calls.Add("FinishTutorial"); }
    public void CheckFreeSongUnlock() => calls.Add("CheckFreeSongUnlock");

    /// <summary>A fresh headless world with in-memory preferences and this fake behind every seam.</summary>
    public static (HeadlessHost host, FakeWorld fake) Start()
    {
        var host = new HeadlessHost();
        PlayerPrefs.Use(PreferencesStore.InMemory());
        var fake = new FakeWorld();
        ISongClock.Current = fake;
        IPlayScene.Current = fake;
        INoteContainer.Current = fake;
        IAnalytics.Current = fake;
        IAds.Current = fake;
        ISongCatalog.Current = fake;
        return (host, fake);
    }
}
