using Ptoras.Engine.Storage;

/// <summary>
/// Rebuilds the records older versions of the game did not keep, from the per-song bests and the
/// event counters: the Star and Trophy totals, results and completions per mode, the best per
/// difficulty, the order songs were first played in, an estimated play time and the sum of bests.
/// Each step is guarded by a key it writes itself, so a step that ran does not run again.
/// </summary>
public partial class ScoresManager
{
    public const string DELETE_SHORT_MODE_UPDATE = "Delete_short_mode_update";
    public const string COMPLETE_COUNT = "complete_count.";
    public const string RESULT_COUNT = "result_count.";
    public const string SONG_UNLOCK_ORDER = "song_unlock_order";
    public const string TOTAL_PLAYTIME = "total_playtime";

    // Estimated seconds played per song: by its trophy best 1, 2, 3 or more; else by its star best 0, 1, 2, 3 or more.
    static readonly float[] SecondsByTrophies = { 150f, 200f, 240f };
    static readonly float[] SecondsByStars = { 10f, 30f, 60f, 90f };

    static readonly SongDifficulty[] Difficulties =
        { SongDifficulty.Easy, SongDifficulty.Medium, SongDifficulty.Hard, SongDifficulty.Expert, SongDifficulty.SuperExtreme };

    /// <summary>Runs once per catalogue load with the whole catalogue.</summary>
    public static void CheckMissedSongData(List<SongInfo> songs)
    {
        BeginSaveBatch();
        try
        {
            MigrateMissedSongData(songs);
        }
        finally
        {
            EndSaveBatch();
        }
    }

    static void MigrateMissedSongData(List<SongInfo> songs)
    {
        bool first = !PlayerPrefs.HasKey(DELETE_SHORT_MODE_UPDATE);
        PlayerPrefs.SetInt(DELETE_SHORT_MODE_UPDATE, 1);

        int results = TrackCounter.GetCounter(SongEvent.song_result);
        if (results < 2)
        {
            Save();
            return; // a new player has nothing to rebuild
        }
        int ends = TrackCounter.GetCounter(SongEvent.song_end);
        int unlocks = TrackCounter.GetCounter(SongEvent.song_unlock);

        bool trophyMissing = !PlayerPrefs.HasKey("currency." + CurrencyType.Trophy) && PlayerPrefs.HasKey("currency." + CurrencyType.Star);
        bool difficultyDone = PlayerPrefs.HasKey(DIFFICULTY_SONG_NAME + SongDifficulty.Easy);

        if (first)
            foreach (var song in songs)
                if (song.shortModeOnly) RecordStarHighScore(song.id, GetPointHighScore(song.id));

        if (!difficultyDone || trophyMissing) RebuildTotals(songs, results, ends, trophyMissing, difficultyDone);

        if (!PlayerPrefs.HasKey(SONG_UNLOCK_ORDER) && unlocks > 0) RebuildUnlockOrder(songs);

        if (!PlayerPrefs.HasKey(TOTAL_SONG_HIGH_SCORE)) UpdateTotalHighScore(songs);
        Save();
    }

    static void RebuildTotals(List<SongInfo> songs, int results, int ends, bool trophyMissing, bool difficultyDone)
    {
        int trophies = 0, fullTrophySongs = 0, stars = 0;
        var bestByDifficulty = new Dictionary<SongDifficulty, (int score, string name)>();
        foreach (var d in Difficulties) bestByDifficulty[d] = (0, "");
        foreach (var song in songs)
        {
            int trophy = GetTrophyHighScore(song.id);
            trophies += trophy;
            if (trophy == 3) fullTrophySongs++;
            stars += GetStarHighScore(song.id);
            var difficulty = (SongDifficulty)song.difficulty;
            int best = GetHighScore(song.id);
            if (bestByDifficulty.TryGetValue(difficulty, out var holder) && best > holder.score)
                bestByDifficulty[difficulty] = (best, song.name);
        }

        if (trophyMissing)
        {
            int normalResults, endlessResults;
            if (trophies >= 1)
            {
                PlayerPrefs.SetInt("currency." + CurrencyType.Star, Math.Max(stars, 0));
                PlayerPrefs.SetInt("currency." + CurrencyType.Trophy, Math.Max(trophies, 0));
                normalResults = results - trophies;
                endlessResults = trophies;
                if (normalResults <= 0)
                {
                    endlessResults = Math.Max(results - 1, 0);
                    normalResults = 1;
                }
            }
            else
            {
                PlayerPrefs.SetInt("currency." + CurrencyType.Trophy, 0);
                normalResults = results;
                endlessResults = 0;
            }
            // Counts from old data can disagree; no count is stored below 0.
            PlayerPrefs.SetInt(COMPLETE_COUNT + GameModeEnum.Normal, Math.Max(Math.Min(normalResults, ends - fullTrophySongs), 0));
            PlayerPrefs.SetInt(COMPLETE_COUNT + GameModeEnum.Endless, Math.Max(Math.Min(endlessResults, fullTrophySongs), 0));
            PlayerPrefs.SetInt(RESULT_COUNT + GameModeEnum.Normal, Math.Max(normalResults, 0));
            PlayerPrefs.SetInt(RESULT_COUNT + GameModeEnum.Endless, Math.Max(endlessResults, 0));
        }

        if (!difficultyDone)
            foreach (var d in Difficulties)
            {
                PlayerPrefs.SetInt(DIFFICULTY_HIGH_SCORE + d, bestByDifficulty[d].score);
                PlayerPrefs.SetString(DIFFICULTY_SONG_NAME + d, bestByDifficulty[d].name);
            }
    }

    static void RebuildUnlockOrder(List<SongInfo> songs)
    {
        var ids = new List<string>();
        float seconds = 0f;
        foreach (var song in songs)
        {
            if (GetHighScore(song.id) < 1) continue;
            ids.Add(song.id);
            int trophy = GetTrophyHighScore(song.id);
            int star = GetStarHighScore(song.id);
            if (trophy >= 1) seconds += SecondsByTrophies[Math.Min(trophy, 3) - 1];
            else if (star >= 0) seconds += SecondsByStars[Math.Min(star, 3)];
        }
        PlayerPrefs.SetString(SONG_UNLOCK_ORDER, string.Join(", ", ids));
        PlayerPrefs.SetFloat(TOTAL_PLAYTIME, PlayerPrefs.GetFloat(TOTAL_PLAYTIME, 0f) + seconds);
        SongManager.SetSongPlayedCount(ids.Count);
    }

    /// <summary>The sum of the best scores of the listed songs that have one.</summary>
    public static void UpdateTotalHighScore(List<SongInfo> songs)
    {
        long total = 0;
        foreach (var song in songs)
        {
            int best = GetHighScore(song.id);
            if (best > 0) total += best;
        }
        PlayerPrefs.SetInt(TOTAL_SONG_HIGH_SCORE, (int)Math.Min(total, int.MaxValue));
        Save();
    }
}
