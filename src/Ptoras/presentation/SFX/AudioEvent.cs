namespace SFX;

/// <summary>The sound-effect keys: each names one clip of the sound-effect table.</summary>
public enum AudioEvent
{
    ButtonDefault = 0,
    PlayButton = 1,
    SongItemSelect = 2,
    StartTouch = 3,
    Rewind = 4,
    ButtonBack = 5,
    ResultScreenHighscore = 10,
    MissedNote = 11,
    StarScoring = 12,
    ResultStarFill = 50,
    PopUp = 99,
    CustomizeSelect = 100,
    ButtonMedium = 101,
    DefaultTab = 102,
    IAPShopClick = 103,
    CoinCollect = 104,
}

/// <summary>What an element plays: an event of the table, or a clip of its own.</summary>
public enum AudioType
{
    AudioEvent = 0,
    AudioClip = 1,
}

/// <summary>How a repeating element ends: after a number of plays, or never.</summary>
public enum AudioLoopMode
{
    Count = 0,
    Infinite = 1,
}
