using System.Globalization;

/// <summary>One shown result of a song, as the result screen records it.</summary>
public class HistoryPlaySong
{
    public const string PLAYING_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Local date and time of the result.</summary>
    public string playingTime = "";
    public int score;

    /// <summary>Perfect rate of the play in percent.</summary>
    public float perfect;

    /// <summary>The <see cref="GameModeEnum"/> value.</summary>
    public int gameMode;
    public int starScore;
    public int trophyScore;

    /// <summary>Furthest audio position reached, in seconds.</summary>
    public float playDuration;

    /// <summary>Furthest position as a share of the song's length, 0 to 1.</summary>
    public float progression;
    public int numRevive;

    /// <summary>"online" or "offline".</summary>
    public string connection = "";

    public HistoryPlaySong() { }

    public HistoryPlaySong(string playingTime, int score, float perfect, int gameMode, int starScore, int trophyScore,
        float playDuration, float progression, int numRevive, string connection)
    {
        this.playingTime = playingTime ?? "";
        this.score = score;
        this.perfect = perfect;
        this.gameMode = gameMode;
        this.starScore = starScore;
        this.trophyScore = trophyScore;
        this.playDuration = playDuration;
        this.progression = progression;
        this.numRevive = numRevive;
        this.connection = connection ?? "";
    }

    public static string FormatPlayingTime(DateTime localTime) => localTime.ToString(PLAYING_TIME_FORMAT, CultureInfo.InvariantCulture);

    public static string ConnectionOf(bool networkReachable) => networkReachable ? "online" : "offline";

    /// <summary>"online" unless the game runs offline (the desktop's own network counts as Wi-Fi).</summary>
    public static string CurrentConnection() => ConnectionOf(SongContent.IsReachable);
}
