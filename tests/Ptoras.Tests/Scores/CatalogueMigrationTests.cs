/*
 * Runs catalogue builds over seeded player data and checks which preferences come out changed.
 * Each test writes a catalogue into a CatalogueWorld, builds, and reads the outcome through the
 * static managers and PlayerPrefs. Old data has to be seeded before Build, because the build is
 * what triggers the migration. The tutorial test goes on past the build and finishes the tutorial
 * song.
 */
using Ptoras.Engine.Storage;
using Ptoras.Tests.Songs;

namespace Ptoras.Tests.Scores;

public sealed class CatalogueMigrationTests
{
    static readonly string[] MigratedKeys =
    {
        "currency.Star", "currency.Trophy", "result_count.Normal", "result_count.Endless", "complete_count.Normal",
        "complete_count.Endless", "difficulty_highscore_Easy", "difficulty_song_name_Easy", "song_unlock_order",
        "total_playtime", "total_song_highscore", "songPlayed.Count",
    };

    /// <summary>
    /// The getters nest as fallbacks, string over float over int, so one expression prints a key
    /// whatever its type. A missing key prints "-", which keeps it apart from a stored 0.
    /// </summary>
    static string Snapshot(PreferencesStore prefs) => string.Join("\n", MigratedKeys.Select(k =>
        $"{k}={(prefs.HasKey(k) ? prefs.GetString(k, prefs.GetFloat(k, prefs.GetInt(k)).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "-")}"));

    [Fact]
    public void A_build_over_old_score_data_migrates_once_and_the_next_build_changes_nothing()
    {
        using var world = new CatalogueWorld();
        world.WriteCatalogue(CatalogueWorld.Catalogue(CatalogueWorld.Numbered(3)));
        for (int i = 0; i < 6; i++) TrackCounter.OnCounter(SongEvent.song_result);
        for (int i = 0; i < 5; i++) TrackCounter.OnCounter(SongEvent.song_end);
        TrackCounter.OnCounter(SongEvent.song_unlock);
        PlayerPrefs.SetInt("currency.Star", 1);
        PlayerPrefs.SetInt("song_highscore_s0", 400);
        PlayerPrefs.SetInt("song_highSTARscore_s0", 3);
        PlayerPrefs.SetInt("song_highTROPHYscore_s0", 2);
        PlayerPrefs.SetInt("song_highscore_s2", 250);
        PlayerPrefs.SetInt("song_highSTARscore_s2", 1);

        // Song s0 brings 3 stars and 2 trophies, s2 brings 1 star, so stars go from the seeded 1
        // to 3 + 1 = 4. Of the 6 results, 2 go to Endless and 4 to Normal. Song s1 has no best and
        // is left out of the unlock order.
        world.Build();
        Assert.Equal((4, 2), (PlayerPrefs.GetInt("currency.Star"), PlayerPrefs.GetInt("currency.Trophy")));
        Assert.Equal((4, 2), (PlayerPrefs.GetInt("result_count.Normal"), PlayerPrefs.GetInt("result_count.Endless")));
        Assert.Equal("s0, s2", PlayerPrefs.GetString("song_unlock_order"));
        Assert.Equal(650, ScoresManager.GetTotalHighScore());
        var first = Snapshot(world.Prefs);

        world.Restart();
        // A migration that ran again would pick up these 3 trophies and change the snapshot.
        PlayerPrefs.SetInt("song_highTROPHYscore_s2", 3);
        world.Build();
        Assert.Equal(first, Snapshot(world.Prefs));
    }

    [Fact]
    public void Finishing_the_tutorial_records_its_play_as_a_difficulty_best_but_not_as_a_song_best()
    {
        using var world = new CatalogueWorld();
        var data = CatalogueWorld.Catalogue(CatalogueWorld.Numbered(2));
        data.tutorialSongs[0].tutorial = true;
        data.tutorialSongs[0].difficulty = (int)SongDifficulty.Easy;
        world.WriteCatalogue(data);
        world.Build();
        Assert.True(SongManager.isTutorial);
        Assert.Equal("Tut", SongManager.currentSong?.id);

        ScoresManager.score = 700;
        ScoresManager.perfectCount = 3;
        SongManager.FinishTutorial();
        // -1 is the answer for a song with no stored best, so the 700 reached the difficulty
        // record alone.
        Assert.Equal(-1, ScoresManager.GetHighScore("Tut"));
        Assert.Equal((700, "Tut name"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Easy), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Easy)));
        Assert.Equal(3, PlayerPrefs.GetInt("perfect_scoring_count"));
    }
}
