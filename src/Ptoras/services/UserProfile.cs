namespace Pellora.API.Data.Model;

/// <summary>A player's profile as the backend keeps it; the leaderboard fills it and the profile popup shows it.</summary>
[Serializable]
public class UserProfile
{
    public string username = "";
    /// <summary>Country code.</summary>
    public string country = "";
    /// <summary>Id of the avatar in use.</summary>
    public int avatar;
    /// <summary>Id of the profile banner in use.</summary>
    public int cover;
    public int totalScore;
    public int totalStar;
    public int totalTrophy;
    public int totalPerfect;
    /// <summary>One entry per difficulty, easiest first.</summary>
    public BestScoreInfo[] bestScore = [];
    /// <summary>Songs completed in the normal mode.</summary>
    public int totalWin;
    /// <summary>Overall win rate in percent (0 to 100).</summary>
    public float winRate;
    /// <summary>Songs completed in the endless mode.</summary>
    public int endlessComplete;
    public Progress progress;
    public Stats stats;
}

/// <summary>The best score at one difficulty and the song that made it.</summary>
[Serializable]
public struct BestScoreInfo(int level, int score, string song)
{
    /// <summary>The difficulty, as its number 0 to 4.</summary>
    public int level = level;
    public int score = score;
    public string song = song;
}

[Serializable]
public struct Progress(int songCollect, int songPlay, int shopUnlock)
{
    /// <summary>Songs unlocked.</summary>
    public int songCollect = songCollect;
    /// <summary>Songs played.</summary>
    public int songPlay = songPlay;
    /// <summary>Collection items unlocked.</summary>
    public int shopUnlock = shopUnlock;
}

[Serializable]
public struct Stats
{
    /// <summary>Overall perfect rate.</summary>
    public float perfect;
    /// <summary>Number of results recorded.</summary>
    public int playCount;
    /// <summary>Total play time in seconds.</summary>
    public double timePlay;
}
