/// <summary>
/// The static catalogue behind the seams through which the state machine, remote configuration
/// and the song records reach it.
/// </summary>
public sealed class CatalogueBridge : ISongCatalog, ISongControlReceiver, ISongUnlockRules
{
    public static readonly CatalogueBridge Instance = new();

    CatalogueBridge() { }

    public bool isTutorial => SongManager.isTutorial;

    public void FinishTutorial() => SongManager.FinishTutorial();

    public void CheckFreeSongUnlock() => SongManager.CheckFreeSongUnlock();

    public bool isInitialized => SongManager.isInitialized;

    public bool IsInitNewSongData() => SongManager.IsInitNewSongData();

    public void Initialize() => SongManager.Initialize();

    public void ApplySongControl(string controlData) => SongManager.ApplySongControl(controlData);

    public bool IsSongUnlocked(SongInfo song) => SongManager.IsSongUnlocked(song);

    public SongInfo? GetDailyFreeSong() => SongManager.GetDailyFreeSong();
}
