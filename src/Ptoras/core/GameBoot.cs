using Corvela.Core;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

/// <summary>
/// Registers the game's scenes and starts the first one. "Loading" holds the application frame,
/// the service kit and the start-up controller with its list of persistent managers; "Main"
/// holds menus and play alike.
/// </summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    /// <summary>The application-wide log level of the start-up scene.</summary>
    public const LogLevel SceneLogLevel = LogLevel.Warning;

    /// <summary>The persistent managers, in the order start-up creates them (one per frame).</summary>
    public static IReadOnlyList<Prefab> ManagerTemplates { get; } =
    [
        new Prefab(nameof(StatesManager), go => go.AddComponent<StatesManager>()),
        new Prefab(nameof(SessionManager), go => go.AddComponent<SessionManager>()),
        new Prefab(nameof(AttributionBridge), go => go.AddComponent<AttributionBridge>()),
        new Prefab(nameof(AppOpenAdController), go => go.AddComponent<AppOpenAdController>()),
        // The save file's owner must exist before "Main" loads, so its records are bound there.
        new Prefab(nameof(Quenfold.QFPersistent.SaveLoadSystem), go => go.AddComponent<Quenfold.QFPersistent.SaveLoadSystem>()),
        // The popup manager comes before the region check, whose notice it shows.
        BackPressHandler.Template,
        PopupManager.Template,
        ScreenManager.Template,
        new Prefab(nameof(GameModeManager), go => go.AddComponent<GameModeManager>()),
        new Prefab(nameof(MoodChangeManager), go => go.AddComponent<MoodChangeManager>()),
        new Prefab(nameof(ScoresManager), go => go.AddComponent<ScoresManager>()),
        SFX.SFXManager.Template,
        SoundManager.Template,
        new Prefab(nameof(RateManager), go => go.AddComponent<RateManager>()),
        VFXManager.Template,
        UIVFXManager.Template,
    ];

    public static void RegisterScenes()
    {
        GraphicsResources.Install();
        BackdropArt.Register();
        StageLayout.RegisterResources();
        NoticePopup.Register();
        NotEnoughCoinPopup.Register();
        LoadingPopup.Register();
        MenuArt.Register();
        PlaySceneLayout.RegisterResources();
        DownloadPopup.Register();
        RatePopup.Register();
        FeebackPopup.Register();
        ComingSoonEventPopup.Register();
        PlayModeSelectionPopup.Register();
        NewSongPopup.Register();
        PlayScreenSounds.Register();
        ConfirmQuitPopup.Register();
        GuideArt.Register();
        SettingsScreenLayout.Register();
        SceneManager.RegisterScene(LoadingScene, BuildLoadingScene);
        SceneManager.RegisterScene(MainScene, MainSceneSteps);
        CatAnimationTestScene.Register();
        EffectsGalleryScene.Register();
        PadAnimationTestScene.Register();
    }

    /// <summary>What runs before the first scene, then the first scene's load.</summary>
    public static void Start()
    {
        RegisterServiceStandIns();
        // The tile catalogue asks for the notes' pictures in the splash's first frame: they are painted on workers from now.
        _ = Awaiters.Background(NoteArt.PaintAll);
        AudioBuses.Install();
        StatesManager.OnGameStateChanged += ReportStartUp;
        CountDownManager.StartCountDown();
        GoogleCMPSupport.AutoStart();
        LoadingSceneLayout.PaintAhead();
        SceneManager.LoadScene(LoadingScene);
    }

    /// <summary>The log line that times start-up from outside: once, when Home is first reached.</summary>
    public const string StartUpReport = "Start-up: Home after {0} ms";

    /// <summary>The log line that gives the two frames that let the stage in: the one that enables it and the one that starts it.</summary>
    public const string StageFramesReport = "Start-up: the stage came in over frames of {0} and {1} ms";

    static void ReportStartUp(StatesManager.GameState state)
    {
        if (state != StatesManager.GameState.Home) return;
        StatesManager.OnGameStateChanged -= ReportStartUp;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, StartUpReport, (long)ProcessClock.MillisecondsSinceStart));
        _ = ReportStageFrames();
    }

    // Home is reached inside the frame that lets the stage in; each frame's timings are recorded
    // once it is drawn, so they are read a frame later.
    static async Task ReportStageFrames()
    {
        await Awaiters.NextFrame();
        var enabling = FrameTimings.UpdateMilliseconds + FrameTimings.DrawMilliseconds;
        await Awaiters.NextFrame();
        var starting = FrameTimings.UpdateMilliseconds + FrameTimings.DrawMilliseconds;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, StageFramesReport, (long)Math.Round(enabling), (long)Math.Round(starting)));
    }

    /// <summary>The state machine and the popups reach analytics and ads through these from the first frame.</summary>
    static void RegisterServiceStandIns()
    {
        IAnalytics.Current ??= new AnalyticsCatalogueStandIn();
        IAds.Current ??= new AdsManagerStandIn();
    }

    static void BuildLoadingScene()
    {
        // The frame object comes first, so the level and the workaround precede every other start-up step.
        var system = new GameObject(nameof(GameSystem));
        system.SetActive(false);
        system.AddComponent<GameSystem>().logLevel = SceneLogLevel;
        system.SetActive(true);
        new GameObject(nameof(KivGDK)).AddComponent<KivGDK>();
        AddMainCamera();
        var splash = new GameObject(nameof(SplashScene)).AddComponent<SplashScene>();
        splash.managerTemplates.AddRange(ManagerTemplates);
        splash.prewarmSteps.AddRange(MainScenePrewarm);
        splash.paintAhead.AddRange(MainScenePaintAhead);
        splash.progressBar = LoadingSceneLayout.Build();
    }

    /// <summary>
    /// The costly art "Main" draws from its first frame, painted on worker threads from the
    /// splash's first frame: each piece is kept behind its own lock and goes into the shared atlas
    /// under the atlas's lock, so "Main" finds it made and the splash's frames stay short.
    /// </summary>
    public static IReadOnlyList<Func<IEnumerable<Sprite>>> MainScenePaintAhead { get; } =
    [
        .. StageLayout.Prewarm(),
        () => [SingerArt.PaintMagnetField()],
        PadSetup.PaintAhead,
        () =>
        {
            PadRigs.Get(PadType.Default);
            ResultArt.PaintAll();
            PlayScreenSounds.MakeHoldAndDrag();
            return [];
        },
        // The menus' own art, so no menu waits for it on its first show.
        () =>
        {
            MenuArt.BakeAll();
            return [];
        },
        // The menus and the play screens draw most of the kit's pieces; the few others cost little.
        () =>
        {
            foreach (var path in ArtKit.Paths) ArtKit.Get(path);
            return [];
        },
    ];

    /// <summary>
    /// The rest of what "Main" makes from its first frame, made on the main thread (it is not kept
    /// behind a lock) one piece a frame while start-up waits for "Main" to be let in.
    /// Whatever is not made by then is made when first asked for.
    /// </summary>
    public static IReadOnlyList<Action> MainScenePrewarm { get; } =
    [
        () => _ = FansRig.Data,
        SingerArt.Register,
        // The singers' clip mixes and the purse, both read by the stage's first frame.
        () => PadCharacterAnimation.PrepareMixes(PadRigs.Get(PadType.Default)),
        () => _ = ICurrencyStore.Current.GetCurrencyValue(CurrencyType.Coin),
        // Home shows the start-up song's cover.
        () =>
        {
            if (SongManager.currentSong is { imagePreview.Length: > 0 } song) Resources.Load<Sprite>(SongItemView.CoverFolder + song.imagePreview);
        },
    ];

    /// <summary>
    /// "Main" in the parts it is built in: while the splash holds it back they are built and woken
    /// one a frame, so the frame that lets the stage in only enables it.
    /// </summary>
    static readonly Action[] MainSceneSteps =
    [
        AddMainCamera,
        PlaySceneLayout.Build,
        () => StageLayout.Build(),
        () => MenuBarsLayout.Build(HomeLayout.Build()),
        () => SongScreenLayout.Build(),
        () => FileBrowserLayout.Build(),
        () => TutorialUI.Create(),
        () => PreviewManager.AddToScene(),
        () =>
        {
            // The ticket store: the save file hands it the ticket record once the scene has loaded.
            new GameObject(nameof(Pellora.Plugins.InGameResource.InGameResourceManager)).AddComponent<Pellora.Plugins.InGameResource.InGameResourceManager>();
            new GameObject(nameof(ImprovePerformance)).AddComponent<ImprovePerformance>();
        },
    ];

    /// <summary>Each scene's camera keeps the portrait width at any screen shape.</summary>
    static void AddMainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
    }
}
