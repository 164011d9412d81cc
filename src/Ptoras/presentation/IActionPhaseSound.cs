using Ptoras.Engine;

/// <summary>
/// The action phase's background sound as the level loader and the menu preview see it. The menu
/// sound manager registers itself; until then <see cref="StandIn"/> only keeps the flag.
/// </summary>
public interface IActionPhaseSound
{
    static IActionPhaseSound Current { get; set; } = new StandIn();

    /// <summary>The action-phase sound plays; no menu preview starts while it does.</summary>
    static bool isAPSoundRunning;

    static IActionPhaseSound() => Engine.Resetting += () =>
    {
        Current = new StandIn();
        isAPSoundRunning = false;
    };

    void PlayAPBackground();

    /// <summary>Plays nothing yet: the flag is set when the sound setting is on.</summary>
    sealed class StandIn : IActionPhaseSound
    {
        public void PlayAPBackground()
        {
            if (SettingManager.GetBool(SettingName.Sound)) isAPSoundRunning = true;
        }
    }
}
