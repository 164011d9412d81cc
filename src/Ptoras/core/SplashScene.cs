using System.Collections;
using System.Globalization;
using Corvela.Core;
using Pellora.API;
using Pellora.Scripts.Core;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Storage;
using Ptoras.Engine.UI;

/// <summary>
/// The start-up controller of the first scene. It writes the first-run keys, installs the
/// remote-configuration defaults, initialises the catalogues and the backend client, creates the
/// persistent managers one per frame, checks the region, loads "Main" in the background while it
/// waits for the service kit, remote configuration, the song catalogue, consent and app-open ads,
/// then lets "Main" become active, hands the attribution id to the kit, waits for the note pools
/// and destroys itself. Every wait either has a limit or waits on something that answers.
/// </summary>
public sealed class SplashScene : PersistentManager<SplashScene>
{
    public const string FirstRunDateKey = "first_run_date";
    public const string InitVersionKey = "init_version";
    public const string ReplaceSongVersionKey = "is_replace_song_version";
    public const string NameKey = "name";
    public const float KitWaitLimit = 2.0f;
    public const float FetchRemoteTimeOut = 2.5f;
    public const float FetchRemoteTimeOutFirstRun = 4.0f;
    public const float PostLoadTime = 0.2f;
    public const int AttributionFrameLimit = 300;

    /// <summary>
    /// True when this launch wrote the first-run keys. It belongs to the process, not to the
    /// controller, so it stays readable after the controller is gone.
    /// </summary>
    public static bool IsFirstPlay { get; private set; }

    static SplashScene() => Engine.Resetting += () => IsFirstPlay = false;

    /// <summary>Templates of the persistent managers, created one per frame in this order.</summary>
    public readonly List<Prefab> managerTemplates = new();

    /// <summary>Steps that make what "Main" needs, run one a frame while "Main" waits to be let in.</summary>
    public readonly List<Action> prewarmSteps = new();

    /// <summary>
    /// Painting "Main" needs that is safe on a worker thread (art kept behind its own lock), each
    /// started on the thread pool at the first frame, so the splash's frames stay short. Each gives
    /// the pictures it made outside the shared atlas, to be uploaded ahead with the atlas's pages.
    /// </summary>
    public readonly List<Func<IEnumerable<Sprite>>> paintAhead = new();

    /// <summary>The bar: an image filled from the left. It goes with the first scene, before the controller ends.</summary>
    public Image? progressBar;

    public string mainScene = GameBoot.MainScene;
    public float loadingPoolTimeout = 2.0f;
    public float fetchRemoteTimeOut = FetchRemoteTimeOut;

    /// <summary>The background load of <see cref="mainScene"/>.</summary>
    public AsyncOperation? loadingGameplay { get; private set; }

    float elapsedTime;
    float elapsedTimeLoadingPool;
    bool isKitReady;
    bool _isManagersLoaded;

    /// <summary>The last fill given to the bar, 0 to 1.</summary>
    public float progress { get; private set; }

    protected override void Start()
    {
        if (instance != this) return;
        GameSystem.LogCheckpoint("SplashScene Start");
        WriteFirstRunKeys();
        Application.targetFrameRate = 60;
        RemoteConfig.AddDefaults();
        // The backend client comes before the kit's ready step, whose sign-in uses it: a kit that is
        // ready already runs that step inside the registration below.
        API.Initialize();
        KivGDK.SetOnReadyCallback(OnKitReady);
        SongManager.Initialize();
        ItemInventoryManager.Initialize();
        UserItemManager.Initialize();
        CountDownSaleOffManager.Initialize();
        ComboManager.Initialize();
        RhythmDuelEventManager.Initialize();
        SetProgress(0f);
        elapsedTime = 0f;
        StartCoroutine(LoadInitialDataAndManagers());
        StartCoroutine(ReadAheadStartUpSong());
        paintingAhead = paintAhead.Count;
        foreach (var work in paintAhead) _ = PaintOnWorker(work);
    }

    int paintingAhead;
    readonly List<Texture2D> paintedAhead = new();

    async Task PaintOnWorker(Func<IEnumerable<Sprite>> work)
    {
        try
        {
            foreach (var sprite in await Awaiters.Background(() => work().ToList()))
                if (!paintedAhead.Contains(sprite.texture)) paintedAhead.Add(sprite.texture);
        }
        catch (Exception e)
        {
            // Whatever was not painted is painted when first asked for.
            Log.Warning($"SplashScene: painting ahead for {mainScene} failed: {e.Message}");
        }
        // With everything painted, the pictures and the atlas pages go to the screen one a frame while
        // the splash still waits, rather than all at once in the stage's first frame.
        if (--paintingAhead > 0 || !this.IsAlive() || loadingGameplay is { allowSceneActivation: true }) return;
        foreach (var texture in paintedAhead) TextureUploads.Request(texture);
        RequestAtlasPages();
    }

    // Asking again for a page that is waiting changes nothing.
    static void RequestAtlasPages()
    {
        foreach (var page in TextureAtlas.Shared.textures) TextureUploads.Request(page);
    }

    // The start-up song's audio is decoded while the splash still waits for the kit, the managers
    // and the remote configuration, so the song load after them finds it ready: decoding is the
    // longest step of start-up, and it needs nothing those waits bring.
    static IEnumerator ReadAheadStartUpSong()
    {
        while (!SongManager.IsInitialized) yield return null;
        if (SongManager.currentSong is { offlineAudio: true, offlineData: true } song) SongPlayer.ReadAhead(song, full: true);
    }

    /// <summary>The bar's fill, clamped to [0, 1].</summary>
    public void SetProgress(float value)
    {
        progress = Math.Clamp(value, 0f, 1f);
        if (progressBar.IsAlive()) progressBar!.fillAmount = progress;
    }

    /// <summary>The fill while waiting <paramref name="elapsed"/> seconds for the kit: up to half the bar.</summary>
    public static float KitWaitFill(float elapsed) => Math.Min(elapsed / KitWaitLimit, 1f) * 0.5f;

    /// <summary>
    /// The fill while "Main" loads: the second half of the bar follows the load to 0.95 at 90 %,
    /// then the last 0.05 fills over the <see cref="PostLoadTime"/> after it.
    /// </summary>
    public static float SceneWaitFill(float sceneProgress, float postLoadTime)
        => Math.Clamp(0.5f * sceneProgress + postLoadTime * 0.05f / PostLoadTime + 0.5f, 0f, 1f);

    // ---- first step ----

    static void WriteFirstRunKeys()
    {
        IsFirstPlay = false;
        if (!PlayerPrefs.HasKey(FirstRunDateKey))
        {
            PlayerPrefs.SetString(FirstRunDateKey, WallClock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            PlayerPrefs.SetString(InitVersionKey, Application.version);
            IsFirstPlay = true;
        }
        // Written before the first save: a first launch cut short must not read as a later one
        // next time, or the install would switch to the other built-in catalogue.
        if (!PlayerPrefs.HasKey(ReplaceSongVersionKey)) PlayerPrefs.SetInt(ReplaceSongVersionKey, IsFirstPlay ? 1 : 0);
        if (IsFirstPlay) PlayerPrefs.Save();
    }

    // ---- kit ready and sign-in (run on their own, also after the controller is gone) ----

    void OnKitReady()
    {
        GameSystem.LogCheckpoint("KivGDK.SetOnReadyCallback");
        RemoteConfig.Initialize();
        AnalyticsManager.Initialize();
        if (IAnalytics.Current is { } analytics) analytics.adsLocation = AdsLocation.loading;
        else AnalyticsManager.adsLocation = AdsLocation.loading;
        AnalyticsManager.SendFnEvent(FnEvent.fn_loading_start, null, true);
        isKitReady = true;
        SignIn();
    }

    static void SignIn()
    {
        // The public name never carries the device id: that id is the backend login.
        if (!PlayerPrefs.HasKey(NameKey)) PlayerPrefs.SetString(NameKey, "user_" + RandomDigits(7));
        // Only the country is kept (the address is never stored; an older build's copy goes), so
        // only a missing country asks again.
        PlayerPrefs.DeleteKey(ApiCaller.CountryCodeIpKey);
        if (PlayerPrefs.GetString(ApiCaller.CountryCodeKey).IsNullOrEmpty())
            _ = API.Caller.GetGeoLocation(CancellationToken.None);
        API.Caller.InitAuthentication(null, null);
    }

    static string RandomDigits(int count)
    {
        var digits = new char[count];
        for (var i = 0; i < count; i++) digits[i] = (char)('0' + GameRandom.Range(0, 10));
        return new string(digits);
    }

    // ---- the chain ----

    IEnumerator LoadInitialDataAndManagers()
    {
        yield return LoadManagersToScene();
        yield return Loading();
    }

    IEnumerator LoadManagersToScene()
    {
        foreach (var template in managerTemplates)
        {
            EngineObject.Instantiate(template);
            yield return null;
        }
        _isManagersLoaded = true;
        GameSystem.LogCheckpoint("Managers loaded");
        yield return DistributionManager.CheckIfDisallowed();
        GameSystem.LogCheckpoint("Region checked");
    }

    IEnumerator Loading()
    {
        while (!isKitReady)
        {
            if (elapsedTime >= KitWaitLimit)
            {
                Log.Info($"SplashScene: the service kit was not ready after {KitWaitLimit.ToString(CultureInfo.InvariantCulture)} s; going on without it");
                break;
            }
            elapsedTime += Time.deltaTime;
            SetProgress(KitWaitFill(elapsedTime));
            yield return null;
        }
        while (!_isManagersLoaded) yield return null;

        SetProgress(0.5f);
        loadingGameplay = SceneManager.LoadSceneAsync(mainScene);
        loadingGameplay.allowSceneActivation = false;
        GameSystem.LogCheckpoint("Loading " + mainScene);
        if (prewarmSteps.Count > 0) StartCoroutine(Prewarm());

        var remoteWaitStart = Time.realtimeSinceStartup;
        if (IsFirstPlay) fetchRemoteTimeOut = FetchRemoteTimeOutFirstRun;
        while (!RemoteConfig.IsFetched && Time.realtimeSinceStartup - remoteWaitStart < fetchRemoteTimeOut)
            yield return WaitForEndOfFrame.Instance;
        GameSystem.LogCheckpoint(RemoteConfig.IsFetched ? "Remote config fetched" : "Remote config wait timed out");

        // The start-up song load only works on a built catalogue.
        while (!SongManager.IsInitialized) yield return null;
        SongManager.LoadSongAtStartUp();

        var postLoadTime = 0f;
        while (!loadingGameplay.isDone)
        {
            SetProgress(SceneWaitFill(loadingGameplay.progress, postLoadTime));
            if (loadingGameplay.progress >= 0.9f)
            {
                postLoadTime += Time.deltaTime;
                if (postLoadTime >= PostLoadTime)
                {
                    SetProgress(1f);
                    break;
                }
            }
            yield return null;
        }

        // "Main" is built ahead over the scene wait: the atlas pages its build added go up too.
        RequestAtlasPages();
        while (!SongManager.isReady) yield return null;
        SetProgress(1f);
        GameSystem.LogCheckpoint("Songs ready");
        GoogleCMPSupport.SetOnConsentCompletedCallback(OnConsentCompleted);
    }

    IEnumerator Prewarm()
    {
        foreach (var step in prewarmSteps)
        {
            if (loadingGameplay is { allowSceneActivation: true }) yield break; // "Main" makes the rest itself
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Warning($"SplashScene: making ahead for {mainScene} failed: {e.Message}");
            }
            yield return null;
        }
    }

    void OnConsentCompleted(bool isConsentSuccess)
    {
        GameSystem.LogCheckpoint("Consent ended");
        if (this.IsAlive()) StartCoroutine(Loading2());
    }

    IEnumerator Loading2()
    {
        while (!AppOpenAdController.IsInitDone) yield return null;
        GameSystem.LogCheckpoint("App-open ads ready");
        StartGame();
    }

    void StartGame()
    {
        // The full bar stays on screen and fades over the stage instead of vanishing with its scene.
        SetProgress(1f);
        if (progressBar.IsAlive()) SplashFade.Begin(progressBar!.transform.root.gameObject);
        loadingGameplay!.allowSceneActivation = true;
        AnalyticsManager.SendFnEvent(FnEvent.fn_loading_end, null, true);
        _ = CleanUpResourcesAsync(loadingGameplay);
        StartCoroutine(WaitForAttributionId());
        StartCoroutine(LoadPool(() =>
        {
            AnalyticsManager.SendFnEvent(FnEvent.fn_game_start, null, true);
            GameSystem.LogCheckpoint("Game start");
            Destroy(gameObject);
        }));
    }

    /// <summary>
    /// Frees what nothing uses once "Main" is active, a frame after the one that lets it in (that
    /// frame wakes the whole stage; a full collection on top of it would be a stall); it finishes on its own.
    /// </summary>
    static async Task CleanUpResourcesAsync(AsyncOperation load)
    {
        while (!load.isDone) await Awaiters.NextFrame();
        await Awaiters.NextFrame();
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    IEnumerator WaitForAttributionId()
    {
        while (!AttributionBridge.instance.IsAlive()) yield return null;
        while (!AttributionBridge.instance!.isInitialized) yield return null;
        var frames = 0;
        var id = AttributionBridge.instance.GetAttributionId();
        while (id.IsNullOrEmpty() && frames <= AttributionFrameLimit)
        {
            frames++;
            yield return null;
            if (!AttributionBridge.instance.IsAlive()) yield break;
            id = AttributionBridge.instance.GetAttributionId();
        }
        if (id.IsNullOrEmpty())
        {
            Log.Warning($"SplashScene: the attribution id is not available after {frames} frames");
            yield break;
        }
        KivGDK.User.AppsFlyerId = id;
        KivGDK.User.UpdateUserId();
        KivGDK.Analytics.SetUserProperty("appsflyer_id", id);
    }

    IEnumerator LoadPool(Action onComplete)
    {
        elapsedTimeLoadingPool = 0f;
        while ((!ShortNotePool.IsReady || !MidLayerPool.IsReady || !LongNoteBrisaloPool.IsReady) && elapsedTimeLoadingPool < loadingPoolTimeout)
        {
            elapsedTimeLoadingPool += Time.deltaTime;
            yield return null;
        }
        onComplete();
    }
}
