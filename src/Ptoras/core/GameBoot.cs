using Ptoras.Engine;

/// <summary>Registers the game's scenes and starts the first one.</summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string MainScene = "Main";

    public static void RegisterScenes()
    {
        SceneManager.RegisterScene(LoadingScene, () =>
        {
            new GameObject("SplashScene");
            SplashArt.Build();
        });
        SceneManager.RegisterScene(MainScene, () => new GameObject("Main"));
    }

    public static void Start() => SceneManager.LoadScene(LoadingScene);
}
