/// <summary>
/// The booster manager as the popup manager sees it: the free introduction of each booster and the
/// grant that goes with it. The booster manager registers itself here; until then no free booster
/// is introduced.
/// </summary>
public interface IBoosters
{
    static IBoosters? Current { get; set; }

    // A new run starts without the parts of the last one.
    static IBoosters() => Ptoras.Engine.Engine.Resetting += () => Current = null;

    /// <summary>Whether the free introduction of the booster was shown (kept per booster).</summary>
    bool IsShownFreeBooster(BoosterType type);

    /// <summary>Records the introduction of the booster as shown.</summary>
    void SetShownFreeBooster(BoosterType type);

    /// <summary>Adds to the saved stock of the booster and logs the earn event.</summary>
    void EarnBooster(BoosterType type, int amount, RewardLocation location, RewardEarnType earnType);

    /// <summary>Raises the booster-selection event for the type, so its slot redraws.</summary>
    void UpdateBoosterSelection(BoosterType type);
}
