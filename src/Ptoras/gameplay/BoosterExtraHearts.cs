using System.Numerics;
using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// The extra-hearts booster: two more lives for one song. It turns the action phase's booster
/// selection into lives through the play scene manager and switches itself off when the song ends.
/// The two lives come once per start of play, however often the selection is announced meanwhile.
/// </summary>
public class BoosterExtraHearts : Behaviour
{
    public const int EXTRA_HEARTS_COUNT = 2;

    public static event Action? OnExtraHeartsBoosterActivated;
    public static event Action? OnExtraHeartsBoosterDeactivated;

    public static readonly List<GameState> extraHeartsDisabledStates = [GameState.Complete, GameState.Failed];

    public static BoosterExtraHearts? instance;

    public bool isActive;

    /// <summary>The play start (the play scene manager's count) whose extra lives were already given; -1 for none.</summary>
    public int boostedPlayStart = -1;

    public bool IsActive => isActive;

    static BoosterExtraHearts() => Engine.Resetting += () =>
    {
        instance = null;
        OnExtraHeartsBoosterActivated = null;
        OnExtraHeartsBoosterDeactivated = null;
    };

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
        BoosterManager.UpdateBoosterSelection += UpdateBoosterSelection;
        StatesManager.OnGameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        BoosterManager.UpdateBoosterSelection -= UpdateBoosterSelection;
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
    }

    public void UpdateBoosterSelection(BoosterType type)
    {
        if (type != BoosterType.ExtraHearts) return;
        var manager = GameplaySceneManager.instance;
        if (!BoosterManager.IsBoosterSelected(BoosterType.ExtraHearts))
        {
            DisableExtraHearts();
            boostedPlayStart = -1;
            manager?.ResetTotalLife();
            return;
        }
        var playStart = manager?.playStartCount ?? 0;
        // Already given for this play: a repeated announcement adds nothing.
        if (boostedPlayStart == playStart && isActive) return;
        DisableExtraHearts();
        Vector2? position = BoosterManager.GetBoosterTransform(BoosterType.ExtraHearts) is { } icon
            ? new Vector2(icon.position.X, icon.position.Y) : null;
        ActivateAndAddExtraHearts(EXTRA_HEARTS_COUNT, position);
        if (isActive) boostedPlayStart = playStart;
    }

    /// <summary>Adds the lives; only when some were added the booster counts as active.</summary>
    public void ActivateAndAddExtraHearts(int extraHeartsCount, Vector2? lifePosition = null)
    {
        var manager = GameplaySceneManager.instance;
        if (manager == null || !manager.AddTotalLife(extraHeartsCount, lifePosition)) return;
        isActive = true;
        OnExtraHeartsBoosterActivated?.Invoke();
    }

    public void DisableExtraHearts()
    {
        if (!isActive) return;
        isActive = false;
        SettingManager.SetBool(SettingName.BoosterExtraHeartActive, false);
        OnExtraHeartsBoosterDeactivated?.Invoke();
    }

    public void OnGameStateChanged(GameState state)
    {
        if (extraHeartsDisabledStates.Contains(state)) DisableExtraHearts();
    }
}
