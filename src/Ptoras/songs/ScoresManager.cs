using System.Collections.Concurrent;
using Ptoras.Engine.Storage;

/// <summary>
/// The score of the song being played and the lasting records of finished plays. For now the reads
/// that play modes, speeds and the catalogue's rules need: the play's score, a song's best results
/// and the star and point balances.
/// </summary>
public partial class ScoresManager
{
    public const string SONG_HIGH_SCORE = "song_highscore_";
    public const string SONG_HIGH_STAR_SCORE = "song_highSTARscore_";
    public const string SONG_HIGH_POINT_SCORE = "song_highPOINTscore_";
    public const string SONG_HIGH_TROPHY_SCORE = "song_highTROPHYscore_";

    /// <summary>Points of the play.</summary>
    public static int score;

    /// <summary>Stars caught in the play.</summary>
    public static int starScore;

    /// <summary>Perfect and Good judgements of the play.</summary>
    public static int perfectCount, goodCount;

    static ScoresManager() => Ptoras.Engine.Engine.Resetting += () => score = starScore = perfectCount = goodCount = 0;

    /// <summary>Adds points to the play; nothing for 0 or less.</summary>
    public static bool AddScoreCurrentSong(int add)
    {
        if (add <= 0) return false;
        score += add;
        return true;
    }

    /// <summary>Adds stars to the play; nothing for 0 or less.</summary>
    public static bool AddStarScoreCurrentSong(int add)
    {
        if (add <= 0) return false;
        starScore += add;
        return true;
    }

    /// <summary>Counts a Perfect or a Good; other judgements are not counted.</summary>
    public static void AddScoringCount(ScoringMechanics.ScoringType type)
    {
        if (type == ScoringMechanics.ScoringType.Perfect) perfectCount++;
        else if (type == ScoringMechanics.ScoringType.Good) goodCount++;
    }


    // Per-song keys are built once: the catalogue reads them for every song when it sorts.
    static readonly ConcurrentDictionary<(string prefix, string id), string> keys = new();

    static string Key(string prefix, string songId) => keys.GetOrAdd((prefix, songId), static k => k.prefix + k.id);

    /// <summary>The song's best score; -1 when it was never finished.</summary>
    public static int GetHighScore(string songId) => PlayerPrefs.GetInt(Key(SONG_HIGH_SCORE, songId), -1);

    /// <summary>Best stars of the song in Normal mode; 0 when never scored.</summary>
    public static int GetStarHighScore(string songId) => PlayerPrefs.GetInt(Key(SONG_HIGH_STAR_SCORE, songId));

    public static int GetPointHighScore(string songId) => PlayerPrefs.GetInt(Key(SONG_HIGH_POINT_SCORE, songId));

    public static int GetTrophyHighScore(string songId) => PlayerPrefs.GetInt(Key(SONG_HIGH_TROPHY_SCORE, songId));

    /// <summary>The star balance; absent or negative reads as 0.</summary>
    public static int GetTotalStar() => Math.Max(PlayerPrefs.GetInt("currency.Star", 0), 0);

    /// <summary>The point balance; absent or negative reads as 0.</summary>
    public static int GetTotalPoint() => Math.Max(PlayerPrefs.GetInt("currency.Point", 0), 0);
}
