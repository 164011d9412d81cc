using Ptoras.Engine;
using static StatesManager;

/// <summary>A pad's own canvas: hides its absorption bar out of play and empties it for a new song.</summary>
public class PadCharacterCanvas : Behaviour
{
    public PadAbsorptionBar? absorptionBar;

    protected override void OnEnable() => StatesManager.OnGameStateChanged += OnGameStateChange;

    protected override void OnDisable() => StatesManager.OnGameStateChanged -= OnGameStateChange;

    public void OnGameStateChange(GameState state)
    {
        if (absorptionBar == null || state == GameState.Playing) return;
        absorptionBar.Hide();
        if (state is GameState.ActionPhase or GameState.Restart)
            absorptionBar.ResetSlider(SettingManager.GetInt(SettingName.AbsorbTilesPerMaterial));
    }
}
