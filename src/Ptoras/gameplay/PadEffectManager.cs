/*
 * Routes effect requests by PadEffect value to the matching object in effectGOs, whose own
 * overrides do the showing and hiding. While enabled it listens to two static events: a booster
 * selection change turns the magnet's field on or off, and a menu, end or restart state clears
 * every effect at once.
 */
using Ptoras.Engine;
using static StatesManager;

/// <summary>
/// Switches a pad's effects on and off; the magnet's field follows the Magnet booster, on the pad
/// whose side the booster chose.
/// </summary>
public class PadEffectManager : Behaviour
{
    public CatMovement? movement;
    public readonly List<PadEffectObject> effectGOs = new();

    protected override void OnEnable()
    {
        StatesManager.OnGameStateChanged += OnGameStateChanged;
        BoosterManager.UpdateBoosterSelection += UpdateBoosterSelection;
    }

    protected override void OnDisable()
    {
        StatesManager.OnGameStateChanged -= OnGameStateChanged;
        BoosterManager.UpdateBoosterSelection -= UpdateBoosterSelection;
    }

    /// <summary>
    /// The first live entry with the value wins; with none, null makes the activate and deactivate
    /// calls do nothing.
    /// </summary>
    PadEffectObject? Find(PadEffect e)
    {
        foreach (var effect in effectGOs)
            if (effect != null && effect.effectName == e) return effect;
        return null;
    }

    public void ActivateEffect(PadEffect e) => Find(e)?.Activate();

    public void ActivateEffect(PadEffect e, float volume) => Find(e)?.Activate(volume);

    public void DeactivateEffect(PadEffect e) => Find(e)?.Deactivate();

    public void ClearEffect()
    {
        foreach (var effect in effectGOs) effect?.Clear();
    }

    public void UpdateBoosterSelection(BoosterType type)
    {
        if (type != BoosterType.Magnet) return;
        // A pad with no movement counts as not chosen. The pad on the other side takes the
        // deactivate branch, so a change of side moves the field across.
        bool mine = movement != null && movement.isLeft == BoosterManager.IsMagnetLeft;
        if (mine && BoosterManager.IsBoosterSelected(BoosterType.Magnet)) ActivateEffect(PadEffect.Magnet);
        else DeactivateEffect(PadEffect.Magnet);
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.Complete or GameState.Failed or GameState.Restart) ClearEffect();
    }
}
