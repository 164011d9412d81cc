using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>Registers the game's scenes and starts the first one.</summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    /// <summary>The application-wide log level of the start-up scene.</summary>
    public const LogLevel SceneLogLevel = LogLevel.Warning;

    public static void RegisterScenes()
    {
        NoticePopup.Register();
        LoadingPopup.Register();
        SceneManager.RegisterScene(LoadingScene, BuildLoadingScene);
        SceneManager.RegisterScene(MainScene, BuildMainScene);
    }

    /// <summary>Process start: the one-second tick runs before any scene, then the start-up scene loads.</summary>
    public static void Start()
    {
        CountDownManager.StartCountDown();
        SceneManager.LoadScene(LoadingScene);
    }

    static void BuildLoadingScene()
    {
        // The frame object comes first, so the level and the workaround precede every other start-up step.
        var system = new GameObject("GameSystem");
        system.SetActive(false);
        system.AddComponent<GameSystem>().logLevel = SceneLogLevel;
        system.SetActive(true);
        new GameObject("StatesManager").AddComponent<StatesManager>();
        AddMainCamera();
        new GameObject("SplashScene");
        SplashArt.Build();
    }

    static void BuildMainScene()
    {
        AddMainCamera();
        new GameObject("Main");
    }

    /// <summary>Each scene's camera keeps the portrait width at any screen shape.</summary>
    static void AddMainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraAspect>();
    }
}
