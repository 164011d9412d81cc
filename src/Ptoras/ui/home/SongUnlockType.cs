/// <summary>How a song is unlocked, by the member names a song's unlock type text takes; every play or unlock button picks its look by it.</summary>
public enum SongUnlockType
{
    Free = 0,
    Ads = 1,
    Currency = 2,
    Locked = 4,
    Event = 5,
}
