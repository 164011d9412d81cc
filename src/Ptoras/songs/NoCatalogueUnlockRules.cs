/// <summary>
/// The answers while no catalogue is loaded: nothing is unlocked and there is no daily free song.
/// The catalogue manager takes its place.
/// </summary>
sealed class NoCatalogueUnlockRules : ISongUnlockRules
{
    public bool IsSongUnlocked(SongInfo song) => false;
    public SongInfo? GetDailyFreeSong() => null;
}
