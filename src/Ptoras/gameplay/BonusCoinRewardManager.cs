using Ptoras.Engine;

/// <summary>
/// Bonus coins: rows of coins laid out on the lanes that would fall with the notes. The feature is
/// switched off; nothing places a pattern in play.
/// </summary>
public class BonusCoinRewardManager : Behaviour
{
    public static BonusCoinRewardManager? instance;
    public static bool IS_BONUS_COIN_ACTIVE = false;
    public static int BONUS_SCORE_AMOUNT = 5;
    public static float TIME_SPAWN_AFTER_LAST_NOTE = 1.0f;

    static BonusCoinRewardManager() => Engine.Resetting += () => instance = null;

    public List<Prefab> patternTemplates = new();

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive() && instance != this) { Destroy(gameObject); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool BonusCoinActive() => IS_BONUS_COIN_ACTIVE;

    /// <summary>A pattern template chosen at random; none when there are none.</summary>
    public Prefab? GetPatternTemplate()
        => patternTemplates.Count == 0 ? null : patternTemplates[GameRandom.Range(0, patternTemplates.Count)];
}
