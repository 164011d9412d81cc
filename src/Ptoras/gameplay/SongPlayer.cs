using Ptoras.Engine;

/// <summary>
/// Stand-in for the song clock until it joins the play scene: what play modes and speeds ask of
/// it, the song time and the loop's pitch.
/// </summary>
public partial class SongPlayer : Behaviour
{
    public static SongPlayer? instance;

    static SongPlayer() => Engine.Resetting += () => instance = null;

    /// <summary>The song time in seconds.</summary>
    public float GetSongTime() => 0f;

    /// <summary>Applies the current loop's speed to the audio.</summary>
    public void EndlessModeLoopSetting() { }
}
