/// <summary>
/// One song of the catalogue, as the catalogue file, the song control and the import of a local
/// file give it. Field names are the catalogue file's keys. Two records are the same song when
/// their <see cref="index"/> is equal.
/// </summary>
public class SongInfo : ItemBaseData, IEquatable<SongInfo>
{
    public const string UNLOCK_FREE = "Free";
    public const string UNLOCK_ADS = "Ads";
    public const string UNLOCK_CURRENCY = "Currency";
    public const string UNLOCK_VIP = "VIP";
    public const string UNLOCK_LOCKED = "Locked";
    public const string UNLOCK_EVENT = "Event";
    public const string EVENT_CATEGORY = "Event";

    public int index;
    public string id = "";
    public string name = "";
    public string artistName = "";
    public string fileData = "";
    public string fileAudio = "";
    public string cover = "";
    public string filePreview = "";
    public string unlockType = "";
    public int price;
    public string loadType = "";
    public string imagePreview = "";
    public bool tutorial;
    public bool isFullTutorialSong;
    public bool isLocal;
    public bool offlineAudio;
    public bool offlineData;
    public bool offlinePreviewAudio;
    public bool catSong;
    public string category = "";
    public int difficulty;
    public string label = "";
    public bool disable;
    public int priority;
    public string genre = "";
    public int revision;
    public bool isSongOfTheDay;
    public int sotdOrder;
    public bool hasShortVersion;
    public string shortAudio = "";
    public string shortData = "";
    public bool shortModeOnly;

    public int DataRevision => GetDataRevision(revision);
    public int AudioRevision => GetAudioRevision(revision);
    public int PreviewRevision => GetPreviewRevision(revision);

    // revision = data + 1000 x audio + 1000000 x preview, each part 0 to 999.
    public static int GetDataRevision(int packed) => packed % 1000;
    public static int GetAudioRevision(int packed) => packed / 1000 % 1000;
    public static int GetPreviewRevision(int packed) => packed / 1000000 % 1000;

    /// <summary>Whether the player may start the song now.</summary>
    public bool IsPlayable()
    {
        if (GameplaySceneTesterSetting.instance is { UnlockAllSongs: true }) return true;
        if (unlockType == UNLOCK_FREE) return true;
        return SongUnlockRules.Current.IsSongUnlocked(this);
    }

    /// <summary>Whether this is today's free song (one is picked when none is held).</summary>
    public bool IsDailyFreeSong()
        => SongUnlockRules.Current.GetDailyFreeSong() is { } daily && daily.id == id;

    public virtual bool Equals(SongInfo? other)
    {
        if (other is null) return false;
        return ReferenceEquals(this, other) || index == other.index;
    }

    public override bool Equals(object? obj) => obj is SongInfo other && Equals(other);

    public override int GetHashCode() => index;

    public override string ToString() => $"id = {id} tutorial = {tutorial}";

    /// <summary>
    /// A JSON null for a text field would leave a null behind a non-null type; read it as empty,
    /// like an absent key.
    /// </summary>
    internal void NormalizeTexts()
    {
        id ??= ""; name ??= ""; artistName ??= ""; fileData ??= ""; fileAudio ??= ""; cover ??= "";
        filePreview ??= ""; unlockType ??= ""; loadType ??= ""; imagePreview ??= ""; category ??= "";
        label ??= ""; genre ??= ""; shortAudio ??= ""; shortData ??= "";
    }
}
