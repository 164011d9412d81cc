using Ptoras.Engine;

/// <summary>
/// How the stand-ins for outside services, and for parts of the game still to come, behave in
/// this run. The defaults suit a desktop run: everything answers within a few frames, there is no
/// network (no country code), and an attribution id arrives a little later. Tests change these
/// after making their host; every world reset puts the defaults back.
/// </summary>
public static class ServiceStandIns
{
    /// <summary>The service kit's start-up, from the kit object's creation to ready.</summary>
    public static StandInTiming KitReady;

    /// <summary>The consent check, from its start before the first scene to its end.</summary>
    public static StandInTiming ConsentEnded;

    /// <summary>The app-open-ad set-up, from the hand-over after consent to its init-done flag.</summary>
    public static StandInTiming AppOpenAdInitDone;

    /// <summary>The song catalogue's own load, from its start-up initialise to initialised.</summary>
    public static StandInTiming SongCatalogueLoaded;

    /// <summary>The start-up song preload, from its call to the catalogue's ready flag.</summary>
    public static StandInTiming SongPreloaded;

    /// <summary>From the attribution bridge's start until it knows the attribution id.</summary>
    public static StandInTiming AttributionIdKnown;

    /// <summary>The attribution id the bridge reports once known; empty means none.</summary>
    public static string AttributionId = "";

    /// <summary>What the geo lookup answers; empty means offline (the lookup then answers "").</summary>
    public static string GeoCountryCode = "";

    /// <summary>The public address the geo lookup reports with its country code.</summary>
    public static string GeoIpAddress = "";

    /// <summary>How the desktop ads answer.</summary>
    public enum AdMode
    {
        /// <summary>An ad is ready: the spot opens and waits for its close button.</summary>
        Ready,
        /// <summary>No ad comes: the loading popup, then the connection error after the load time-out.</summary>
        NoFill,
        /// <summary>No network: the connection error at once.</summary>
        NoInternet,
        /// <summary>The network fails to show the ad.</summary>
        ShowFails,
        /// <summary>The spot runs its full time and closes by itself.</summary>
        AutoWatch,
        /// <summary>The spot closes on its first frame (the player gave up at once).</summary>
        AutoClose,
    }

    /// <summary>How the simulated ads answer in this run.</summary>
    public static AdMode Ads;

    /// <summary>Real seconds a rewarded video counts before its reward is earned.</summary>
    public static float RewardedSeconds;

    /// <summary>Real seconds an interstitial shows before it closes by itself when watched in full.</summary>
    public static float InterstitialSeconds;

    /// <summary>Real seconds the rewarded video waits for an ad to load.</summary>
    public static float AdLoadTimeout;

    /// <summary>Catalogues that start-up initialised, in call order (for the log and for tests).</summary>
    public static IReadOnlyList<string> InitialisedCatalogues => initialised;

    static readonly List<string> initialised = new();

    static ServiceStandIns()
    {
        UseDefaults();
        Engine.Resetting += UseDefaults;
    }

    /// <summary>The desktop defaults.</summary>
    public static void UseDefaults()
    {
        // Ready on the next frame: the stand-in has no adapters to start, and a wait of its own would only hold start-up up.
        KitReady = StandInTiming.AfterFrames(1);
        ConsentEnded = StandInTiming.AfterFrames(2);
        AppOpenAdInitDone = StandInTiming.AfterFrames(2);
        SongCatalogueLoaded = StandInTiming.AfterFrames(1);
        SongPreloaded = StandInTiming.AfterFrames(1);
        AttributionIdKnown = StandInTiming.AfterFrames(20);
        AttributionId = "1700000000000-0000001";
        GeoCountryCode = "";
        GeoIpAddress = "";
        Ads = AdMode.Ready;
        RewardedSeconds = 3f;
        InterstitialSeconds = 2f;
        AdLoadTimeout = 5f;
        initialised.Clear();
    }

    /// <summary>Every stand-in answers inside the call that asks (start-up without any wait).</summary>
    public static void AllAtOnce()
    {
        KitReady = ConsentEnded = AppOpenAdInitDone = StandInTiming.AtOnce;
        SongCatalogueLoaded = SongPreloaded = AttributionIdKnown = StandInTiming.AtOnce;
    }

    /// <summary>
    /// The initialise call of a catalogue whose data comes with a later part of the game:
    /// it records the call and loads nothing.
    /// </summary>
    public static void InitialiseCatalogue(string name)
    {
        initialised.Add(name);
        Log.Debug($"{name}.Initialize: nothing to load yet");
    }
}
