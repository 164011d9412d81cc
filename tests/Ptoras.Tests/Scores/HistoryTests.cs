/*
 * Checks how finished plays are written to a song's history and read back. Records go in through
 * AddHistoryPlaySong, which appends to a JSON text stored under "result_song_info." plus the song
 * id, and come out through GetResultSongInfo for one song or GetAllHistory for the catalogue. A
 * ScoreWorld made for each test supplies the preferences and the state machine. The last test
 * swaps in a store backed by a real file, to follow a whole play onto disk.
 */
using Ptoras.Engine.Storage;
using Ptoras.Tests.Gameplay;
using GameState = StatesManager.GameState;

namespace Ptoras.Tests.Scores;

public sealed class HistoryTests : IDisposable
{
    readonly ScoreWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Everything but the score is fixed, so a test can tell records apart by score and compare the
    /// remaining fields with known values.
    /// </summary>
    static HistoryPlaySong Record(int score) => new(
        HistoryPlaySong.FormatPlayingTime(new DateTime(2026, 3, 9, 7, 5, 2)), score, 87.5f, (int)GameModeEnum.Endless, 2, 1, 61.25f, 0.5f, 1,
        HistoryPlaySong.ConnectionOf(true));

    [Fact]
    public void Every_record_is_kept_in_order_with_the_historys_own_keys()
    {
        var song = PlayWorld.Song("h1");
        for (int i = 1; i <= 3; i++) ScoresManager.AddHistoryPlaySong(Record(i * 100), song);
        // Adding a record also saves it; a caller needs no Save of its own.
        Assert.False(w.Prefs.IsDirty);

        var history = ScoresManager.GetResultSongInfo(song);
        Assert.Equal(new[] { 100, 200, 300 }, history.historyPlaySongs.Select(h => h.score));
        var first = history.historyPlaySongs[0];
        Assert.Equal(("2026-03-09 07:05:02", 87.5f, 2, 2, 1, 61.25f, 0.5f, 1, "online"),
            (first.playingTime, first.perfect, first.gameMode, first.starScore, first.trophyScore, first.playDuration, first.progression, first.numRevive, first.connection));

        // The raw text is checked because these key names are the storage format: renaming one
        // would leave stored histories unreadable under the new name. The songId is stored empty,
        // as the preference key already identifies the song.
        string text = PlayerPrefs.GetString("result_song_info.h1");
        foreach (var key in new[] { "\"songId\":\"\"", "\"historyPlaySongs\":[", "\"playingTime\":", "\"score\":", "\"perfect\":", "\"gameMode\":",
                     "\"starScore\":", "\"trophyScore\":", "\"playDuration\":", "\"progression\":", "\"numRevive\":", "\"connection\":" })
            Assert.Contains(key, text);
    }

    [Fact]
    public void The_connection_is_online_unless_the_game_runs_offline()
    {
        SongContent.Offline = false;
        Assert.Equal("online", HistoryPlaySong.CurrentConnection());
        SongContent.Offline = true;
        Assert.Equal("offline", HistoryPlaySong.CurrentConnection());
    }

    /// <summary>
    /// Records are added in the order c, a, c but the result follows ListSongData: a, then c with
    /// its scores 1 and 3 in the order of adding. Song b has no history and is left out.
    /// GetAllHistory fills in songId, while GetResultSongInfo leaves it empty.
    /// </summary>
    [Fact]
    public void All_histories_come_in_catalogue_order_without_the_songs_never_shown()
    {
        var a = PlayWorld.Song("a");
        var b = PlayWorld.Song("b");
        var c = PlayWorld.Song("c");
        SongManager.ListSongData.AddRange(new[] { a, b, c });
        ScoresManager.AddHistoryPlaySong(Record(1), c);
        ScoresManager.AddHistoryPlaySong(Record(2), a);
        ScoresManager.AddHistoryPlaySong(Record(3), c);

        var all = ScoresManager.GetAllHistory()!;
        Assert.Equal(new[] { "a", "c" }, all.Select(h => h.songId));
        Assert.Equal(new[] { 1, 3 }, all[1].historyPlaySongs.Select(h => h.score));
        Assert.Equal("", ScoresManager.GetResultSongInfo(c).songId);
    }

    [Fact]
    public void A_history_that_cannot_be_read_is_kept_aside_before_a_new_one_starts()
    {
        var song = PlayWorld.Song("bad");
        // The text breaks off before its closing brackets, so it cannot be parsed. Adding a record
        // must copy it to the ".corrupt" key first, or the new history would overwrite the only
        // copy.
        PlayerPrefs.SetString("result_song_info.bad", "{\"historyPlaySongs\": [ {\"score\": 5} ");
        ScoresManager.AddHistoryPlaySong(Record(9), song);
        Assert.Equal("{\"historyPlaySongs\": [ {\"score\": 5} ", PlayerPrefs.GetString("result_song_info.bad.corrupt"));
        Assert.Equal(new[] { 9 }, ScoresManager.GetResultSongInfo(song).historyPlaySongs.Select(h => h.score));
    }

    [Fact]
    public void A_whole_play_lands_in_the_store_and_reads_back_after_a_reload()
    {
        string file = Path.Combine(Path.GetTempPath(), "ptoras-scores-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var store = new PreferencesStore(file);
            // From here on PlayerPrefs writes to this file-backed store and no longer to the
            // world's own, so w.Prefs would not show the play.
            PlayerPrefs.Use(store);
            // The stage must be joined before Select opens the action phase, where the 10 tokens
            // expected below are set.
            PlayerPrefs.SetInt("is_user_joined_stage", 1);
            Ptoras.Engine.Storage.PlayerPrefs.Save();
            var song = PlayWorld.Song("full", SongDifficulty.Hard);
            w.Select(song);
            PlayWorld.GoTo(w.states, GameState.Playing);
            ScoresManager.AddScoreCurrentSong(1234);
            ScoresManager.AddStarScoreCurrentSong(3);
            ScoresManager.AddScoringCount(ScoringMechanics.ScoringType.Perfect);
            PlayWorld.GoTo(w.states, GameState.Complete);
            // The score still holds 1234 in Complete; it is not zeroed on entering that state.
            ScoresManager.AddHistoryPlaySong(Record(ScoresManager.score), song);

            // A second store on the same file sees only what reached the disk. Nothing in the test
            // saves after the play, so the recording itself has to.
            var reloaded = new PreferencesStore(file);
            Assert.Equal(1234, reloaded.GetInt("song_highscore_full"));
            Assert.Equal(1234, reloaded.GetInt("total_song_highscore"));
            Assert.Equal(1234, reloaded.GetInt("difficulty_highscore_Hard"));
            Assert.Equal(3, reloaded.GetInt("song_highSTARscore_full"));
            Assert.Equal(3, reloaded.GetInt("currency.Star"));
            Assert.Equal(40, reloaded.GetInt("currency.Coin"));
            Assert.Equal(10, reloaded.GetInt("currency.RhythmToken"));
            Assert.Equal(1, reloaded.GetInt("perfect_scoring_count"));
            Assert.Contains("\"score\":1234", reloaded.GetString("result_song_info.full"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
