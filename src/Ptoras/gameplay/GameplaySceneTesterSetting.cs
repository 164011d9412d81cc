/// <summary>
/// The gameplay tunables of the play scene. For now only what the song records and the note
/// classifier read: the side enumeration and the unlock-all-songs switch; the rest of the
/// tunables join this class with the play scene.
/// </summary>
public partial class GameplaySceneTesterSetting
{
    /// <summary>The side of a character, a pad or a note.</summary>
    public enum CatIndex { Right = 0, Left = 1, None = 2 }

    /// <summary>The play scene's instance; null while no play scene exists.</summary>
    public static GameplaySceneTesterSetting? instance;

    public bool unlockAllSongs;

    public bool UnlockAllSongs => unlockAllSongs;
}
