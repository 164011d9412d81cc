using Ptoras.Engine;
using GameState = StatesManager.GameState;

/// <summary>
/// Counts Perfect catches in a row for the streak text. The streak grows only through the judgements
/// the scoring text shows, breaks on any other judgement, and starts again whenever play is reset
/// or a note reaches the floor (the change to Missed).
/// </summary>
public sealed class StreakManager : Behaviour
{
    public static StreakManager? Instance;

    public static event Action? OnStreakLost;

    /// <summary>The streak grew; the argument is the streak before this catch.</summary>
    public static event Action<int>? OnStreakScoring;

    public static event Action? OnReset;
    // Offered for listeners, but nothing in play raises it.
#pragma warning disable CS0067
    public static event Action? OnFinishedUpdatingStreakManager;
#pragma warning restore CS0067

    static StreakManager() => Engine.Resetting += () =>
    {
        Instance = null;
        OnStreakLost = null;
        OnStreakScoring = null;
        OnReset = null;
    };

    /// <summary>Consecutive Perfects; never below 0.</summary>
    public int streak;

    public readonly List<GameState> gameStatesToReset = new()
    {
        GameState.Home, GameState.ActionPhase, GameState.Restart, GameState.Revive, GameState.Missed,
    };

    readonly Action<GameState> onGameStateChanged;

    public StreakManager() => onGameStateChanged = OnGameStateChanged;

    public int Streak => streak;

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable() => StatesManager.OnGameStateChanged += onGameStateChanged;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= onGameStateChanged;

    void OnGameStateChanged(GameState state)
    {
        if (gameStatesToReset.Contains(state)) ResetStreak();
    }

    public void UpdateStreak(ScoringMechanics.ScoringType type)
    {
        if (type == ScoringMechanics.ScoringType.Perfect)
        {
            if (streak > 0) OnStreakScoring?.Invoke(streak);
            streak++;
            return;
        }
        streak = 0;
        OnStreakLost?.Invoke();
    }

    public void ResetStreak()
    {
        streak = 0;
        OnReset?.Invoke();
    }
}
