/// <summary>
/// What a song record asks the catalogue about itself: whether the player unlocked it and which
/// song is today's free one.
/// </summary>
public interface ISongUnlockRules
{
    bool IsSongUnlocked(SongInfo song);

    /// <summary>Today's free song, picked when none is held; null when there is none.</summary>
    SongInfo? GetDailyFreeSong();
}

/// <summary>Where song records find the unlock rules in force: the catalogue's, unless a test puts others.</summary>
public static class SongUnlockRules
{
    public static ISongUnlockRules Current { get; set; } = CatalogueBridge.Instance;
}
