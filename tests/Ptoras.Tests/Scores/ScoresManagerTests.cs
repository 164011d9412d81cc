/*
 * Checks the score keeper over whole plays: what it zeroes, records and pays as the state machine
 * moves, and what its static getters then answer. Most tests use ScoreWorld, whose Select makes a
 * song current and opens the action phase, and whose Play adds the scores and enters an end state,
 * where the recording happens. A test that plays again goes back to Home first. Preferences, halls
 * and the stage flag must be set before the state that reads them. Scores, counters and listeners
 * are static, so the tests share them with the keeper under test.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using Ptoras.Tests.Gameplay;
using GameState = StatesManager.GameState;
using ScoringType = ScoringMechanics.ScoringType;

namespace Ptoras.Tests.Scores;

public sealed class ScoresManagerTests : IDisposable
{
    readonly ScoreWorld w = new();

    public void Dispose() => w.Dispose();

    static SongInfo Song(string id, SongDifficulty difficulty = SongDifficulty.Medium, bool tutorial = false)
    {
        var song = PlayWorld.Song(id, difficulty);
        song.tutorial = tutorial;
        return song;
    }

    /// <summary>
    /// A missing key reads as 0 here, so an assertion of 0 does not prove that the key was written.
    /// </summary>
    static int Int(string key, int fallback = 0) => PlayerPrefs.GetInt(key, fallback);

    // ---- The state handler ----

    [Theory]
    [InlineData(GameState.Home, true, true, 10)] // the tokens are set again at the next action phase
    [InlineData(GameState.ActionPhase, true, true, 10)]
    [InlineData(GameState.Restart, true, true, 5)]
    [InlineData(GameState.Revive, false, false, 5)]
    [InlineData(GameState.Paused, false, false, 10)]
    public void States_zero_the_play_and_set_the_tokens(GameState target, bool zeroed, bool canUpdate, int tokens)
    {
        // Joining comes before Select because the tokens are set on entering the action phase;
        // unjoined, they would be 0 in every row.
        PlayerPrefs.SetInt("is_user_joined_stage", 1);
        w.Select(Song("a"));
        // 7 is a marker value that no rule produces, so the last assertion shows which states
        // reset the presenter: just the action phase does.
        w.scores.RhythmDuelNotePresenter = 7;
        PlayWorld.GoTo(w.states, GameState.Playing);
        ScoresManager.AddScoreCurrentSong(50);
        ScoresManager.AddStarScoreCurrentSong(2);
        ScoresManager.AddScoringCount(ScoringType.Perfect);
        w.scores.AddMaterialScore(3);
        Assert.False(ScoresManager.canUpdateStateRhythmDuel);

        // The target is reached through the states between, as in a real play. The way to Home and
        // to a new action phase leads through Failed, as does the way to Restart.
        var path = target switch
        {
            GameState.Home => new[] { GameState.Paused, GameState.Failed, GameState.Home },
            GameState.ActionPhase => new[] { GameState.Paused, GameState.Failed, GameState.ActionPhase },
            GameState.Restart => new[] { GameState.Paused, GameState.Failed, GameState.Restart },
            GameState.Revive => new[] { GameState.ShowRevive, GameState.Revive },
            _ => new[] { GameState.Paused },
        };
        PlayWorld.GoTo(w.states, path);

        // All four counters must be 0 for this to be true. For Revive and Paused, where it must be
        // false, it shows only that they were not all cleared.
        Assert.Equal(zeroed, ScoresManager.score == 0 && ScoresManager.starScore == 0 && ScoresManager.perfectCount == 0 && w.scores.materialScore == 0);
        Assert.Equal(canUpdate, ScoresManager.canUpdateStateRhythmDuel);
        // Restart and Revive cut the 10 tokens to 5. A fresh action phase sets the full 10 again,
        // and a pause leaves them alone.
        Assert.Equal(tokens, w.scores.RhythmDuelNote);
        Assert.Equal(target == GameState.ActionPhase ? 0 : 7, w.scores.RhythmDuelNotePresenter);
    }

    [Fact]
    public void Complete_records_a_win_and_Failed_records_the_best_without_coins_or_tokens()
    {
        PlayerPrefs.SetInt("is_user_joined_stage", 1);
        // Without a hall that can be built, the plays would collect no materials and the sums
        // below would be 0.
        IConcertHall.Current = new Hall();
        w.Select(Song("win"));
        w.Play(500, stars: 2);
        Assert.Equal(500, ScoresManager.GetHighScore("win"));
        Assert.Equal(2, ScoresManager.GetStarHighScore("win"));
        Assert.Equal((40, 40, 10, 10), (Int("currency.Coin"), w.currencies.CoinPresenter, Int("currency.RhythmToken"), w.scores.RhythmDuelNotePresenter));
        // 2 stars are worth 25 materials.
        Assert.Equal(25, ScoresManager.GetMaterialCollected());
        Assert.True(ScoresManager.canUpdateStateRhythmDuel);

        PlayWorld.GoTo(w.states, GameState.Home);
        w.Select(Song("lose"));
        w.Play(300, stars: 1, end: GameState.Failed);
        Assert.Equal(300, ScoresManager.GetHighScore("lose"));
        Assert.Equal(1, ScoresManager.GetStarHighScore("lose"));
        // The failed play keeps its best score and stars, but coins and tokens still show the
        // win's 40 and 10. It does collect materials: 1 star adds 10 to the 25.
        Assert.Equal((40, 10), (Int("currency.Coin"), Int("currency.RhythmToken")));
        Assert.Equal(25 + 10, ScoresManager.GetMaterialCollected());

        // Sent steps the host before it reads the log, so events waiting for the next step are
        // included. Assert.Single then also proves that the failed play sent neither event.
        // Amounts are sent as text, while accumulated_count is a number.
        var sent = w.Sent();
        var coin = Assert.Single(sent, e => e.name == "coin_earn").parameters;
        Assert.Equal(("40", "win_song", 1), (coin["amount_earned"], coin["location"], coin["accumulated_count"]));
        var fill = Assert.Single(sent, e => e.name == "rhythm_duel_fill").parameters;
        Assert.Equal(("10", "0", "10"), (fill["total_notes"], fill["opponent_total_notes"], fill["amount"]));
    }

    // ---- Bests and totals ----

    [Fact]
    public void The_best_score_and_the_total_move_only_when_a_play_beats_the_best()
    {
        var song = Song("s");
        var moves = new List<(int best, int total, bool played, int count)>();
        // The total grows by the gain over the old best, not by the score: 800 adds 800, 700 adds
        // nothing, and 1000 adds 200. The played count stays at 1, as it counts songs and not
        // plays.
        foreach (var score in new[] { 800, 700, 1000 })
        {
            w.Select(song);
            w.Play(score);
            moves.Add((ScoresManager.GetHighScore("s"), ScoresManager.GetTotalHighScore(), SongManager.IsSongPlayed("s"), SongManager.GetSongPlayedCount()));
            PlayWorld.GoTo(w.states, GameState.Home);
        }
        Assert.Equal(new[] { (800, 800, true, 1), (800, 800, true, 1), (1000, 1000, true, 1) }, moves);
    }

    [Fact]
    public void A_play_of_0_records_no_best_nor_mark_but_still_its_materials_coins_and_tokens()
    {
        PlayerPrefs.SetInt("is_user_joined_stage", 1);
        IConcertHall.Current = new Hall();
        w.Select(Song("zero"));
        // The star is earned, but with a score of 0 the best is not beaten and the star best is
        // not stored either. Materials for 1 star, coins and tokens do not depend on the score and
        // are still given.
        w.Play(0, stars: 1);
        Assert.Equal(-1, ScoresManager.GetHighScore("zero"));
        Assert.Equal(0, ScoresManager.GetStarHighScore("zero"));
        Assert.False(SongManager.IsSongPlayed("zero"));
        Assert.Equal((10, 40, 10), (ScoresManager.GetMaterialCollected(), Int("currency.Coin"), Int("currency.RhythmToken")));
    }

    [Fact]
    public void A_tutorial_score_is_no_high_score_but_can_be_its_difficultys_best()
    {
        SongManager.isTutorial = true;
        // Both the static isTutorial and the song's own flag are set. The play then leaves the
        // song's best at -1 and the total at 0, while the difficulty record takes the 900.
        w.Select(Song("tut", SongDifficulty.Easy, tutorial: true));
        w.Play(900);
        Assert.Equal(-1, ScoresManager.GetHighScore("tut"));
        Assert.Equal(0, ScoresManager.GetTotalHighScore());
        Assert.Equal((900, "tut"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Easy), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Easy)));
    }

    [Fact]
    public void Each_difficulty_keeps_its_own_best_and_the_song_that_holds_it()
    {
        // RecordHighScore is called directly, so no state change is involved. m2's 400 stays below
        // m1's 500 and leaves the Medium record alone, then m3's 600 takes it over with its name.
        // The total still gains all four scores, as each is the first best of its song.
        ScoresManager.RecordHighScore(Song("m1", SongDifficulty.Medium), 500);
        ScoresManager.RecordHighScore(Song("h1", SongDifficulty.Hard), 300);
        ScoresManager.RecordHighScore(Song("m2", SongDifficulty.Medium), 400);
        ScoresManager.RecordHighScore(Song("m3", SongDifficulty.Medium), 600);
        Assert.Equal((600, "m3"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Medium), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Medium)));
        Assert.Equal((300, "h1"), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Hard), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Hard)));
        Assert.Equal((0, ""), (ScoresManager.GetHighScoreByDifficulty(SongDifficulty.Expert), ScoresManager.GetSongNameByDifficulty(SongDifficulty.Expert)));
        Assert.Equal(500 + 300 + 400 + 600, ScoresManager.GetTotalHighScore());
    }

    [Theory]
    [InlineData(GameModeEnum.Normal, "song_highSTARscore_c", "currency.Star")]
    [InlineData(GameModeEnum.Short, "song_highPOINTscore_c", "currency.Point")]
    [InlineData(GameModeEnum.Endless, "song_highTROPHYscore_c", "currency.Trophy")]
    public void The_modes_best_pays_its_gain_in_its_currency(GameModeEnum mode, string bestKey, string currencyKey)
    {
        var song = Song("c");
        song.hasShortVersion = true;
        // Normal keeps its best under this same key and needs to start from 0: with 3 stored, no
        // play could gain anything.
        PlayerPrefs.SetInt("song_highSTARscore_c", mode == GameModeEnum.Endless ? 3 : 0);
        var balances = new List<(int best, int balance)>();
        // The balance receives only what is gained over the mode's best: 2 pays 2, 3 pays 1 more,
        // and 1 pays nothing, which leaves 3.
        foreach (var value in new[] { 2, 3, 1 })
        {
            w.Select(song, mode);
            // Stars and trophies get the same value, so the mode alone decides which best and
            // which currency move.
            w.Play(100, stars: value, trophies: value);
            balances.Add((Int(bestKey), Int(currencyKey)));
            PlayWorld.GoTo(w.states, GameState.Home);
        }
        Assert.Equal(new[] { (2, 2), (3, 3), (3, 3) }, balances);
    }

    [Fact]
    public void The_lifetime_hits_grow_only_with_best_beating_plays_and_mark_the_profile_after_two_song_ends()
    {
        var board = new Board();
        ILeaderboard.Current = board;
        // These two song ends are counted up front so that the first play can already mark the
        // profile.
        TrackCounter.OnCounter(SongEvent.song_end);
        TrackCounter.OnCounter(SongEvent.song_end);
        var song = Song("h");
        // The play of 100 beats the empty best and adds its one Perfect and one Good. The play of
        // 50 does not, so its hits are dropped and the profile is not marked again. None is not a
        // hit, which gives a total rate of 1 / (1 + 1) = 50%.
        foreach (var score in new[] { 100, 50 })
        {
            w.Select(song);
            PlayWorld.GoTo(w.states, GameState.Playing);
            ScoresManager.AddScoringCount(ScoringType.Perfect);
            ScoresManager.AddScoringCount(ScoringType.Good);
            ScoresManager.AddScoringCount(ScoringType.None);
            ScoresManager.AddScoreCurrentSong(score);
            PlayWorld.GoTo(w.states, GameState.Complete, GameState.Home);
        }
        Assert.Equal((1, 1), (Int("perfect_scoring_count"), Int("good_scoring_count")));
        Assert.Equal(1, board.marks);
        Assert.Equal(50f, ScoresManager.GetTotalPerfectRate());
    }

    // ---- Materials ----

    [Theory]
    [InlineData(GameModeEnum.Normal, 0, 0)]
    [InlineData(GameModeEnum.Normal, 1, 10)]
    [InlineData(GameModeEnum.Short, 2, 25)]
    [InlineData(GameModeEnum.Normal, 3, 50)]
    [InlineData(GameModeEnum.Normal, 5, 50)] // stars are counted up to 3
    [InlineData(GameModeEnum.Endless, 1, 50)]
    [InlineData(GameModeEnum.Endless, 2, 100)]
    [InlineData(GameModeEnum.Endless, 3, 200)]
    public void The_bonus_materials_follow_the_stars_or_in_Endless_the_trophies(GameModeEnum mode, int count, int materials)
    {
        IConcertHall.Current = new Hall();
        var song = Song("m");
        song.hasShortVersion = true;
        PlayerPrefs.SetInt("song_highSTARscore_m", mode == GameModeEnum.Endless ? 3 : 0);
        w.Select(song, mode);
        // The count goes in as both stars and trophies. A count of 1 is worth 10 materials in
        // Normal but 50 in Endless, which shows which of the two was used.
        w.Play(100, stars: count, trophies: count);
        Assert.Equal(materials, ScoresManager.GetMaterialCollected());
    }

    [Fact]
    public void Materials_are_collected_only_for_a_hall_that_can_be_built_and_filling_empties_them()
    {
        // No hall has been set at this point, and that alone keeps 3 stars from collecting
        // materials.
        w.Select(Song("x"));
        w.Play(100, stars: 3);
        Assert.Equal(0, ScoresManager.GetMaterialCollected());

        // This time a hall is present but refuses to be built, with the same result.
        IConcertHall.Current = new Hall { buildable = false };
        ScoresManager.AddMaterialCollected(0);
        PlayWorld.GoTo(w.states, GameState.Home);
        w.Select(Song("y"));
        w.Play(100, stars: 3);
        Assert.Equal(0, ScoresManager.GetMaterialCollected());

        ScoresManager.AddMaterialCollected(70);
        int filled = 0;
        ScoresManager.OnMaterialCollectedFilled += () => filled++;
        // Filling empties the collected materials, raises its event once and saves, as the clean
        // store shows.
        ScoresManager.FillMaterial();
        Assert.Equal((0, 1), (ScoresManager.GetMaterialCollected(), filled));
        Assert.False(w.Prefs.IsDirty);
    }

    [Fact]
    public void Play_materials_are_counted_with_their_event()
    {
        var heard = new List<int>();
        ScoresManager.OnMaterialScoreChanged += heard.Add;
        // Adding 0 and setting -1 are both refused and stay silent. UpdateMaterialScore replaces
        // the value where AddMaterialScore adds to it: after 2, the listener hears 9 and not 11.
        // Zeroing is announced too.
        Assert.False(w.scores.AddMaterialScore(0));
        Assert.True(w.scores.AddMaterialScore(2));
        Assert.False(w.scores.UpdateMaterialScore(-1));
        Assert.True(w.scores.UpdateMaterialScore(9));
        w.scores.InitMaterialZero();
        Assert.Equal(new[] { 2, 9, 0 }, heard);
    }

    // ---- Tokens ----

    [Theory]
    [InlineData(true, false, "", 10)]
    [InlineData(false, false, "", 0)]
    [InlineData(true, true, "", 0)]
    [InlineData(true, false, "restart", 5)]
    [InlineData(true, false, "restart restart", 2)]
    [InlineData(true, false, "restart restart restart", 2)]
    [InlineData(true, false, "revive", 5)]
    [InlineData(true, false, "revive revive", 2)]
    [InlineData(true, false, "restart revive", 2)]
    public void Duel_tokens_are_10_for_a_joined_stage_and_fall_with_restarts_and_revives(bool joined, bool tutorial, string steps, int tokens)
    {
        // The flag must be there before Select, where the starting tokens are worked out: 10 when
        // joined, 0 when not joined or in the tutorial.
        if (joined) PlayerPrefs.SetInt("is_user_joined_stage", 1);
        SongManager.isTutorial = tutorial;
        w.Select(Song("d"));
        // Empty entries are removed because splitting "" yields one empty string, which the else
        // branch below would play as a revive.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            PlayWorld.GoTo(w.states, GameState.Playing);
            if (step == "restart") PlayWorld.GoTo(w.states, GameState.Paused, GameState.Failed, GameState.Restart);
            else PlayWorld.GoTo(w.states, GameState.ShowRevive, GameState.Revive);
        }
        // Restarts and revives share one scale: the first of either leaves 5, the second 2, and a
        // third restart still 2.
        Assert.Equal(tokens, w.scores.RhythmDuelNote);
    }

    [Fact]
    public void Joining_the_duel_during_the_action_phase_sets_the_tokens()
    {
        w.Select(Song("j"));
        // The player had not joined when the action phase opened, so no tokens were given.
        Assert.Equal(0, w.scores.RhythmDuelNote);
        PlayerPrefs.SetInt("is_user_joined_stage", 1);
        // Storing the flag changes nothing by itself; the event makes the keeper work out the
        // tokens again within the same phase.
        ObserverManager.OnJoinRhythmDuelSetNote?.Invoke();
        Assert.Equal(10, w.scores.RhythmDuelNote);
    }

    // ---- Rates and totals ----

    [Fact]
    public void Rates_and_totals_read_0_without_data_and_clamp_negative_balances()
    {
        // With no hits and no results the rates would divide by zero, so they must answer 0.
        Assert.Equal((0f, 0f, 0f, 0), (ScoresManager.GetPerfectRateCurrentPlay(), ScoresManager.GetTotalPerfectRate(), ScoresManager.GetTotalWinRate(), ScoresManager.GetTotalResult()));
        PlayerPrefs.SetInt("currency.Star", -4);
        PlayerPrefs.SetInt("currency.Trophy", 6);
        // A balance of -4 reads as 0, and the Point balance, which was never stored, reads as 0
        // too.
        Assert.Equal((0, 6, 0), (ScoresManager.GetTotalStar(), ScoresManager.GetTotalTrophy(), ScoresManager.GetTotalPoint()));

        for (int i = 0; i < 4; i++) TrackCounter.OnCounter(SongEvent.song_result);
        TrackCounter.OnCounter(SongEvent.song_end);
        // One song end out of 4 results is a win rate of 25%.
        Assert.Equal((25f, 4), (ScoresManager.GetTotalWinRate(), ScoresManager.GetTotalResult()));

        ScoresManager.AddScoringCount(ScoringType.Perfect);
        ScoresManager.AddScoringCount(ScoringType.Perfect);
        ScoresManager.AddScoringCount(ScoringType.Perfect);
        ScoresManager.AddScoringCount(ScoringType.Good);
        ScoresManager.AddScoringCount(ScoringType.Miss);
        // Misses stay out of the rate: 3 Perfects against 1 Good give 3 / 4 = 75%, where counting
        // the Miss would give 60%.
        Assert.Equal(75f, ScoresManager.GetPerfectRateCurrentPlay());
    }

    [Fact]
    public void The_play_counters_refuse_nothing_to_add_and_tell_their_listeners()
    {
        var scoresHeard = new List<int>();
        var starsHeard = new List<int>();
        ScoresManager.OnPlayerScoreThisSongChanged += scoresHeard.Add;
        ScoresManager.OnPlayerStarScoreThisSongChanged += starsHeard.Add;
        // An amount of 0 or below returns false and raises no event. Listeners hear the running
        // total and not the amount added, hence 10 and then 14.
        Assert.False(ScoresManager.AddScoreCurrentSong(0));
        Assert.True(ScoresManager.AddScoreCurrentSong(10));
        Assert.True(ScoresManager.AddScoreCurrentSong(4));
        Assert.False(ScoresManager.AddStarScoreCurrentSong(-1));
        Assert.True(ScoresManager.AddStarScoreCurrentSong(1));
        Assert.False(ScoresManager.AddTrophyScoreCurrentSong(0));
        // Written directly, the fields take out-of-range values and tell no listener. The
        // properties clamp on reading: 5 stars become 3 and -2 trophies become 0.
        ScoresManager.starScore = 5;
        ScoresManager.trophyScore = -2;
        Assert.Equal(new[] { 10, 14 }, scoresHeard);
        Assert.Equal(new[] { 1 }, starsHeard);
        Assert.Equal((3, 0), (ScoresManager.StarScore, ScoresManager.TrophyScore));
    }

    [Fact]
    public void The_counters_a_caught_note_calls_allocate_nothing_once_warm()
    {
        int last = 0;
        // The delegate is made once, outside the measured part, so that creating it is not
        // counted.
        Action<int> listener = v => last = v;
        ScoresManager.OnPlayerScoreThisSongChanged += listener;
        ScoresManager.OnPlayerStarScoreThisSongChanged += listener;
        void Catch()
        {
            ScoresManager.AddScoreCurrentSong(3);
            ScoresManager.AddStarScoreCurrentSong(1);
            ScoresManager.AddScoringCount(ScoringType.Perfect);
            ScoresManager.AddScoringCount(ScoringType.Good);
        }
        // A first catch lets one-time work, such as compiling the methods, happen before the
        // measurement starts.
        Catch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Catch();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each catch raises the score event and then the star event, so the last value heard is
        // the star count: 1 + 1000 = 1001. The running count goes past 3; only the StarScore
        // property limits it.
        Assert.Equal(1001, last);
    }

    // ---- Perfect badges ----

    [Fact]
    public void A_won_play_of_Perfects_only_earns_the_songs_badge_for_its_mode_once()
    {
        var song = Song("p");
        // The second flawless play must leave the badge at 1 rather than count it up.
        for (int i = 0; i < 2; i++)
        {
            w.Select(song);
            PlayWorld.GoTo(w.states, GameState.Playing);
            ScoresManager.AddScoringCount(ScoringType.Perfect);
            ScoresManager.AddScoreCurrentSong(3);
            PlayWorld.GoTo(w.states, GameState.Complete, GameState.Home);
        }
        w.Select(Song("g"));
        PlayWorld.GoTo(w.states, GameState.Playing);
        ScoresManager.AddScoringCount(ScoringType.Perfect);
        // A single Good next to the Perfect is enough to deny song g its badge, so the badge count
        // stays at 1.
        ScoresManager.AddScoringCount(ScoringType.Good);
        PlayWorld.GoTo(w.states, GameState.Complete);

        Assert.Equal(1, Int("PerfectBadge.Normal.p"));
        Assert.False(ScoresManager.HasPerfectBadge(GameModeEnum.Normal, "g"));
        Assert.Equal(1, ScoresManager.GetToalPerfectBadgeCount());
    }

    [Fact]
    public void A_second_score_keeper_destroys_its_own_object_and_records_nothing()
    {
        // The world already holds a keeper, so this one has to remove itself, together with its
        // game object.
        var second = new GameObject("Scores 2").AddComponent<ScoresManager>();
        w.Select(Song("once"));
        w.Play(100, stars: 1);
        // The step gives the host a chance to carry out the destruction before the object is
        // checked.
        w.Host.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.Equal(1, Int("currency.Star"));
        // If both keepers reacted to Complete, the song's 40 coins would be paid twice.
        Assert.Equal(40, Int("currency.Coin"));
    }
}
