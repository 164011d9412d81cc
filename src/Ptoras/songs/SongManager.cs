/// <summary>
/// The song catalogue of the running game (static members only). For now it carries the start-up
/// surface alone: the catalogue's own load, started by <see cref="Initialize"/>, and the start-up
/// preload that ends with <see cref="isReady"/>. Both finish when <see cref="ServiceStandIns"/>
/// says; the catalogue's songs come with the catalogue itself.
/// </summary>
public static class SongManager
{
    /// <summary>The catalogue has been built.</summary>
    public static bool isInitialized;

    /// <summary>The start-up load has finished; start-up waits for it before the game opens.</summary>
    public static bool isReady;

    static SongManager() => Ptoras.Engine.Engine.Resetting += () =>
    {
        isInitialized = isReady = isTutorial = false;
        currentSong = null;
    };

    /// <summary>The song Home offers and play starts with; null before the catalogue chooses one.</summary>
    public static SongInfo? currentSong;

    /// <summary>The tutorial song run is under way.</summary>
    public static bool isTutorial;

    /// <summary>The songs a new player meets as their second, free song.</summary>
    public static List<string> listSecondSongs = new() { "DeathBed_Quillon" };

    public static bool IsInitialized => isInitialized;

    /// <summary>The current song is the designated second song (free and listed).</summary>
    public static bool isSecondSong()
        => currentSong is { } song && song.unlockType == SongInfo.UNLOCK_FREE && listSecondSongs.Contains(song.id);

    public static bool IsReady() => isReady;

    /// <summary>Starts building the catalogue; returns at once, the build finishes in a later frame.</summary>
    public static void Initialize() => ServiceStandIns.SongCatalogueLoaded.Run(() => isInitialized = true);

    /// <summary>
    /// Prepares the current song for play, then sets <see cref="isReady"/>. Does nothing while the
    /// catalogue is still loading, so the caller waits for <see cref="IsInitialized"/> first.
    /// </summary>
    public static void LoadSongAtStartUp()
    {
        if (!isInitialized) return;
        ServiceStandIns.SongPreloaded.Run(() => isReady = true);
    }
}
