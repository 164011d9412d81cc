using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The HUD's score label. It follows the play's score as it changes, and reads "0" again after
/// every return home or restart until the first note of the next play is scored. The digits are
/// written without making strings, so a changing score costs nothing.
/// </summary>
public class ScoreText : Behaviour
{
    public Text? tmp;
    public bool isFirstRead;

    readonly Action<int> onScore;
    readonly Action<GameState> onState;

    public ScoreText()
    {
        onScore = Show;
        onState = OnGameStateChanged;
    }

    protected override void OnEnable()
    {
        ScoresManager.OnPlayerScoreThisSongChanged += onScore;
        StatesManager.OnGameStateChanged += onState;
    }

    protected override void OnDisable()
    {
        ScoresManager.OnPlayerScoreThisSongChanged -= onScore;
        StatesManager.OnGameStateChanged -= onState;
    }

    void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.Restart) isFirstRead = false;
    }

    protected override void Update()
    {
        if (isFirstRead) return;
        Show(0);
        isFirstRead = true;
    }

    /// <summary>Shows the play's score as it stands now.</summary>
    public void ForceRead() => Show(ScoresManager.score);

    void Show(int score) => tmp?.SetNumber(score);
}
