/*
 * Exercises ScoresManager.CheckMissedSongData, which fills in totals and records that older player
 * data lacks. Each test seeds old preference keys and event counts, passes a song list to the
 * call, and compares the keys written. A stored song_result count is what marks a player as old;
 * without it the call leaves just its marker. Several tests change the data and call again, to
 * show that a part already done is not redone.
 */
using Ptoras.Engine.Storage;
using Ptoras.Tests.Gameplay;

namespace Ptoras.Tests.Scores;

public sealed class MigrationTests : IDisposable
{
    readonly ScoreWorld w = new();

    public void Dispose() => w.Dispose();

    static void Count(SongEvent e, int n)
    {
        for (int i = 0; i < n; i++) TrackCounter.OnCounter(e);
    }

    /// <summary>A song of the old data: its best score, stars and trophies.</summary>
    static SongInfo Old(string id, int best, int stars = 0, int trophies = 0, SongDifficulty difficulty = SongDifficulty.Easy)
    {
        // A negative best writes no key at all, which stands for a song never played; a best of 0
        // does write one. Stars and trophies of 0 are likewise left unset.
        var song = PlayWorld.Song(id, difficulty);
        if (best >= 0) PlayerPrefs.SetInt("song_highscore_" + id, best);
        if (stars > 0) PlayerPrefs.SetInt("song_highSTARscore_" + id, stars);
        if (trophies > 0) PlayerPrefs.SetInt("song_highTROPHYscore_" + id, trophies);
        return song;
    }

    /// <summary>
    /// The fallback of -99 keeps a missing key from passing as a stored 0.
    /// </summary>
    static int Int(string key, int fallback = -99) => PlayerPrefs.GetInt(key, fallback);

    [Fact]
    public void A_fresh_install_only_marks_the_first_call_and_the_short_copy_never_runs_later()
    {
        var shortSong = Old("short", -1);
        shortSong.shortModeOnly = true;
        PlayerPrefs.SetInt("song_highPOINTscore_short", 2);
        var songs = new List<SongInfo> { shortSong };
        // Copied into a set before the call, so that the keys added by it can be told from those
        // seeded above.
        var before = w.Prefs.Keys.ToHashSet();

        ScoresManager.CheckMissedSongData(songs);
        Assert.Equal(1, Int("Delete_short_mode_update"));
        Assert.Equal(new[] { "Delete_short_mode_update" }, w.Prefs.Keys.Where(k => !before.Contains(k)));

        // The player now has results and the short song still has 2 points, yet its star best
        // stays 0: the marker from the first call blocks the copy for good.
        Count(SongEvent.song_result, 5);
        ScoresManager.CheckMissedSongData(songs);
        Assert.Equal(0, ScoresManager.GetStarHighScore("short"));
    }

    [Fact]
    public void The_first_call_of_an_old_player_copies_short_only_points_into_stars()
    {
        Count(SongEvent.song_result, 2);
        var shortSong = Old("short", 50);
        shortSong.shortModeOnly = true;
        PlayerPrefs.SetInt("song_highPOINTscore_short", 2);
        // The short song has a point best of 2 and no star best. The copy makes it 2 stars, and
        // the Star total rises by the same 2.
        ScoresManager.CheckMissedSongData(new List<SongInfo> { shortSong, Old("full", 10) });
        Assert.Equal(2, ScoresManager.GetStarHighScore("short"));
        Assert.Equal(2, Int("currency.Star"));
    }

    // Results R, ends E, the songs' trophy bests; what the per-mode counts and totals become.
    [Theory]
    [InlineData(10, 8, new[] { 3, 1 }, 4, 6, 4, 6, 1)]   // T 4, one song with 3 trophies
    [InlineData(3, 3, new[] { 3, 1 }, 4, 1, 2, 1, 1)]    // normal results at or below 0
    [InlineData(5, 4, new[] { 0, 0 }, 0, 5, 0, 4, 0)]    // no trophies at all
    [InlineData(4, 0, new[] { 3, 3 }, 6, 1, 3, 0, 2)]    // ends below the full-trophy songs: counts stay at 0 or above
    public void Missing_trophy_totals_are_rebuilt_with_the_results_per_mode(int results, int ends, int[] trophies,
        int trophyTotal, int normalResults, int endlessResults, int normalCompleted, int endlessCompleted)
    {
        // Row one has 3 + 1 = 4 trophies, so 10 results split into 4 Endless and 10 - 4 = 6
        // Normal. In row two 3 - 4 falls below 1, so Normal is held at 1 and Endless gets the
        // other 2. Endless completions are the songs with 3 trophies: one in row one, two in row
        // four.
        Count(SongEvent.song_result, results);
        Count(SongEvent.song_end, ends);
        // The Star key has to exist for missing trophies to be noticed. The seeded 1 is
        // deliberately not the songs' sum of 2 + 2 = 4, so the assertion shows whether the total
        // was rebuilt.
        PlayerPrefs.SetInt("currency.Star", 1);
        var songs = trophies.Select((t, i) => Old("t" + i, 100, stars: 2, trophies: t)).ToList();
        // A stored name makes the difficulty records count as present, so the songs' bests of 100
        // must not replace it.
        PlayerPrefs.SetString("difficulty_song_name_Easy", "kept");

        ScoresManager.CheckMissedSongData(songs);

        Assert.Equal(trophyTotal, Int("currency.Trophy"));
        Assert.Equal(trophyTotal >= 1 ? 4 : 1, Int("currency.Star"));
        Assert.Equal((normalResults, endlessResults), (Int("result_count.Normal"), Int("result_count.Endless")));
        Assert.Equal((normalCompleted, endlessCompleted), (Int("complete_count.Normal"), Int("complete_count.Endless")));
        Assert.Equal("kept", PlayerPrefs.GetString("difficulty_song_name_Easy"));
    }

    [Fact]
    public void Difficulty_bests_are_rebuilt_once_from_the_songs_bests()
    {
        Count(SongEvent.song_result, 2);
        var songs = new List<SongInfo>
        {
            Old("e1", 300), Old("e2", 500), Old("e3", 500), Old("h1", 200, difficulty: SongDifficulty.Hard), Old("never", -1, difficulty: SongDifficulty.Expert),
        };
        songs[1].name = "Second";
        songs[2].name = "Third";
        ScoresManager.CheckMissedSongData(songs);
        // e2 and e3 tie at 500 and the earlier one in the list keeps the record. Expert's one song
        // has no best, so that difficulty reads as 0 with an empty name.
        Assert.Equal((500, "Second"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Easy), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Easy)));
        Assert.Equal((200, "h1"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Hard), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Hard)));
        Assert.Equal((0, ""), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Expert), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Expert)));
        Assert.False(PlayerPrefs.HasKey("currency.Trophy")); // no Star total, so no trophies are missing

        // 900 would beat the Easy record if the rebuild ran again; the record staying at 500
        // proves it does not.
        PlayerPrefs.SetInt("song_highscore_e1", 900);
        ScoresManager.CheckMissedSongData(songs);
        Assert.Equal(500, ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Easy));
    }

    [Fact]
    public void The_unlock_order_and_play_time_come_from_the_played_songs_once()
    {
        Count(SongEvent.song_result, 2);
        Count(SongEvent.song_unlock, 1);
        PlayerPrefs.SetFloat("total_playtime", 5f);
        var songs = new List<SongInfo>
        {
            Old("a", 10, stars: 1, trophies: 2), Old("b", 0), Old("c", 20, stars: 1), Old("d", 30), Old("e", 40, stars: 7, trophies: 9),
        };
        // Song b has a best of 0 and counts as not played, so four songs make up the order, the
        // played count and the total of 10 + 20 + 30 + 40 = 100. Their estimated time, 480 in all,
        // is added to the 5 already stored.
        ScoresManager.CheckMissedSongData(songs);
        Assert.Equal("a, c, d, e", PlayerPrefs.GetString("song_unlock_order"));
        Assert.Equal(5f + 200f + 30f + 10f + 240f, PlayerPrefs.GetFloat("total_playtime"));
        Assert.Equal(4, SongManager.GetSongPlayedCount());
        Assert.Equal(100, ScoresManager.GetTotalHighScore());

        // Song b would now qualify as played, but the order, the play time and the total exist
        // already and stay as they are.
        PlayerPrefs.SetInt("song_highscore_b", 50);
        ScoresManager.CheckMissedSongData(songs);
        Assert.Equal("a, c, d, e", PlayerPrefs.GetString("song_unlock_order"));
        Assert.Equal(480f, PlayerPrefs.GetFloat("total_playtime") - 5f);
        Assert.Equal(100, ScoresManager.GetTotalHighScore());
    }

    [Fact]
    public void Without_unlock_counts_no_order_is_written_and_the_total_still_is()
    {
        Count(SongEvent.song_result, 2);
        // Song b has no stored best and must add nothing; summing its -1 would give 9 instead of
        // 10.
        ScoresManager.CheckMissedSongData(new List<SongInfo> { Old("a", 10), Old("b", -1) });
        Assert.False(PlayerPrefs.HasKey("song_unlock_order"));
        Assert.Equal(10, ScoresManager.GetTotalHighScore());
        // The call saves its changes itself.
        Assert.False(w.Prefs.IsDirty);
    }
}
