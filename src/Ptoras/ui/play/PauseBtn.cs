using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The pause button's logic: a tap pauses once the song clock runs and not at the song's end;
/// the state machine refuses a second request, so one tap makes one pause. The button stops
/// answering at the song's end and answers again when play starts.
/// </summary>
public class PauseBtn : Behaviour
{
    public Button? btn;
    public UIWindow? PauseWindow;
    public readonly List<AnimatedUI> pauseUI = new();

    readonly Action<GameState> onState;
    readonly Action onSongEnd;

    public PauseBtn()
    {
        onState = OnGameStateChanged;
        onSongEnd = OnSongEnd;
    }

    protected override void Start() => btn?.onClick.AddListener(OnPauseButtonClicked);

    protected override void OnEnable()
    {
        SongPlayer.OnSongEnd += onSongEnd;
        StatesManager.OnGameStateChanged += onState;
    }

    protected override void OnDisable()
    {
        SongPlayer.OnSongEnd -= onSongEnd;
        StatesManager.OnGameStateChanged -= onState;
    }

    public void OnPauseButtonClicked()
    {
        if (SongPlayer.isWatingForSongEnd) return;
        if ((SongPlayer.instance != null ? SongPlayer.instance.GetSongTime() : 0f) <= 0f) return;
        if (StatesManager.instance is not { } states || !states.PauseGame(false)) return;
        PauseWindow?.TurnOn();
    }

    public void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.Home:
            case GameState.ActionPhase:
            case GameState.Revive:
            case GameState.Restart:
                foreach (var element in pauseUI) element.Disappear(null);
                PauseWindow?.TurnOff();
                break;
            case GameState.Playing:
                if (btn != null) btn.interactable = true;
                break;
            case GameState.Paused:
                foreach (var element in pauseUI) element.Appear(null);
                break;
        }
    }

    public void OnSongEnd()
    {
        if (btn != null) btn.interactable = false;
    }
}
