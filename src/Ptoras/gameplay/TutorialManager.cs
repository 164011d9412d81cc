using Ptoras.Engine;

/// <summary>
/// The play scene's answer to whether the tutorial song is playing, and the tutorial's closing
/// message: once the tutorial song has played for the tutorial's length, "Good Job! Keep going"
/// shows and goes, the tutorial counts as completed and the full HUD comes back.
/// </summary>
public class TutorialManager : Behaviour
{
    public const string ClosingMessage = "Good Job! Keep going";

    public TutorialMessage? message;

    public static TutorialManager? instance;

    /// <summary>Seconds of song time before the closing message; read from the settings when enabled.</summary>
    public float tutorialDuration;

    public static event Action? OnTutorialFinish;

    public static bool tutorialStarted;

    /// <summary>The closing message has run to its end (once per run of the game).</summary>
    public static bool tutorialCompleted;

    // The song clock reports every frame; the message starts at the first report past the length only.
    bool messageStarted;

    static TutorialManager() => Engine.Resetting += () =>
    {
        instance = null;
        OnTutorialFinish = null;
        tutorialStarted = tutorialCompleted = false;
    };

    public static bool IsPlayingTutorial() => SongManager.isTutorial;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        tutorialDuration = SettingManager.GetFloat(SettingName.TutorialDuration);
        SongPlayer.OnSongPlaying += OnSongPlaying;
    }

    protected override void OnDisable() => SongPlayer.OnSongPlaying -= OnSongPlaying;

    public void OnSongPlaying(float time)
    {
        if (tutorialCompleted || messageStarted || !IsPlayingTutorial() || time < tutorialDuration) return;
        messageStarted = true;
        if (message == null) { Finish(); return; }
        message.Show(ClosingMessage, HideMessage);
    }

    void HideMessage()
    {
        if (message != null) message.Hide(Finish);
        else Finish();
    }

    void Finish()
    {
        tutorialCompleted = true;
        OnTutorialFinish?.Invoke();
        if (CanvasMenuGameplay.instance != null) CanvasMenuGameplay.instance.ShowGameplayUI(true);
    }
}
