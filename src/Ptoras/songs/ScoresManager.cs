using Ptoras.Engine.Storage;

/// <summary>
/// The score of the song being played and the lasting records of finished plays. For now the reads
/// that play modes and speeds need: the play's score, a song's best stars and the star and point balances.
/// </summary>
public partial class ScoresManager
{
    /// <summary>Points of the play.</summary>
    public static int score;

    static ScoresManager() => Ptoras.Engine.Engine.Resetting += () => score = 0;

    /// <summary>Best stars of the song in Normal mode; 0 when never scored.</summary>
    public static int GetStarHighScore(string id) => PlayerPrefs.GetInt("song_highSTARscore_" + id, 0);

    /// <summary>The star balance; absent or negative reads as 0.</summary>
    public static int GetTotalStar() => Math.Max(PlayerPrefs.GetInt("currency.Star", 0), 0);

    /// <summary>The point balance; absent or negative reads as 0.</summary>
    public static int GetTotalPoint() => Math.Max(PlayerPrefs.GetInt("currency.Point", 0), 0);
}
