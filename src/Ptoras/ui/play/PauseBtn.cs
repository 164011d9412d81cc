using Ptoras.Engine;
using Ptoras.Engine.UI;
using static StatesManager;

/// <summary>
/// The HUD's pause button. It is there only while a pause can happen: the song has started, it is
/// not just waiting for its end, and the state machine would take <c>Paused</c> from where it is.
/// </summary>
public class PauseBtn : Behaviour
{
    public Button? btn;

    /// <summary>The button's look; hidden while a pause cannot happen.</summary>
    public GameObject? face;

    /// <summary>The HUD allows a pause button at all (the tutorial's HUD starts without it).</summary>
    public bool isPauseOn = true;

    protected override void Update() => Refresh();

    /// <summary>Whether a tap now would pause.</summary>
    public static bool CanPause()
    {
        var states = StatesManager.instance;
        var clock = SongPlayer.instance;
        if (states == null || clock == null) return false;
        if (clock.GetSongTime() <= 0f || SongPlayer.isWatingForSongEnd) return false;
        return StatesMapFromKeyToValue.TryGetValue(states.GAMESTATE, out var row) && row.Contains(GameState.Paused);
    }

    public void Refresh()
    {
        var show = isPauseOn && CanPause();
        if (face != null && face.activeSelf != show) face.SetActive(show);
    }

    public void OnPauseClick()
    {
        if (!isPauseOn || !CanPause()) return;
        StatesManager.instance?.PauseGame(false);
    }
}
