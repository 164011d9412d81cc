/*
 * Checks how fast notes fall and how the pitch follows: by difficulty, by caught stars, in the
 * tutorial, for the second song and in Endless loops. The constructor builds states, mode manager,
 * mood manager and tunables in one PlayWorld and stops at Home. A test then sets preferences or
 * settings, calls OpenActionPhase, and reads tunables.NotesMoveSpeed, which the mood manager
 * changes on ChangeSpeed. The current song, the tutorial flag and the preferences are static, so
 * what they hold must be set before the phase opens.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;

namespace Ptoras.Tests.Gameplay;

public sealed class SpeedTests : IDisposable
{
    readonly PlayWorld world = new();
    readonly StatesManager states;
    readonly GameModeManager modes;
    readonly MoodChangeManager mood;
    readonly GameplaySceneTesterSetting tunables;

    public SpeedTests()
    {
        states = world.MakeStates();
        modes = new GameObject("Modes").AddComponent<GameModeManager>();
        mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
        tunables = world.MakeTunables();
        PlayWorld.GoTo(states, GameState.Home);
    }

    public void Dispose() => world.Dispose();

    /// <summary>Makes the song current and opens its action phase, which resets the speeds.</summary>
    void OpenActionPhase(SongInfo song)
    {
        // The song must be current before InitLoopCountCurrentSong, which chooses the mode for it,
        // and both must be done before the state change, which sets the speed for that song and
        // mode.
        SongManager.currentSong = song;
        modes.InitLoopCountCurrentSong(false);
        PlayWorld.GoTo(states, GameState.ActionPhase);
    }

    /// <summary>
    /// Stars add up over calls within one play: SpeedAfterStars(1) called three times reads the
    /// speed after the first, second and third star.
    /// </summary>
    float SpeedAfterStars(int stars)
    {
        for (int i = 0; i < stars; i++) mood.ChangeSpeed();
        return tunables.NotesMoveSpeed;
    }

    [Theory]
    [InlineData(SongDifficulty.Easy, new[] { 8.0f, 8.0f, 8.0f, 8.0f, 8.0f })]
    [InlineData(SongDifficulty.Medium, new[] { 8.0f, 8.0f, 8.5f, 8.5f, 8.5f })]
    [InlineData(SongDifficulty.Hard, new[] { 9.0f, 9.5f, 10.0f, 10.0f, 10.0f })]
    [InlineData(SongDifficulty.Expert, new[] { 9.0f, 10.0f, 11.0f, 11.0f, 11.0f })]
    [InlineData(SongDifficulty.SuperExtreme, new[] { 8.0f, 8.0f, 8.0f, 8.0f, 8.0f })]
    public void Each_caught_star_moves_one_entry_on_in_the_difficultys_list(SongDifficulty difficulty, float[] byStars)
    {
        OpenActionPhase(PlayWorld.Song("song", difficulty));
        // Zero stars reads the speed set by opening the phase. Expert then goes 9, 10, 11 and
        // stays at 11 for the third and fourth star, so running past the end of a list keeps its
        // last entry.
        for (int stars = 0; stars <= 4; stars++)
        {
            if (stars > 0) mood.ChangeSpeed();
            Assert.True(byStars[stars] == tunables.NotesMoveSpeed, $"{difficulty} after {stars} stars: {tunables.NotesMoveSpeed}");
        }
    }

    [Fact]
    public void The_tutorial_falls_at_its_own_speed_whatever_the_difficulty()
    {
        // The flag has to be up before the phase opens. Expert would start at 9 and climb to 11,
        // so 6.5 before and after three stars shows that neither the list nor the stars count
        // here.
        SongManager.isTutorial = true;
        OpenActionPhase(PlayWorld.Song("tutorial", SongDifficulty.Expert));
        Assert.Equal(6.5f, tunables.NotesMoveSpeed);
        Assert.Equal(6.5f, SpeedAfterStars(3));
    }

    [Fact]
    public void An_empty_list_gives_the_default_speed_back()
    {
        // The Hard list is emptied before the phase opens, and the speed is first moved to 12, so
        // the 8 read below can only come from the reset and not from a value left standing.
        mood.hardMilestonesSpeed = new List<float>();
        tunables.NotesMoveSpeed = 12f;
        OpenActionPhase(PlayWorld.Song("song", SongDifficulty.Hard));
        Assert.Equal(8.0f, tunables.NotesMoveSpeed);
        Assert.Equal(8.0f, SpeedAfterStars(2));
    }

    // Second song: the row by how many times it was started before this play, then +0.5 from the 2nd star.
    [Theory]
    [InlineData(0, 6.5f, 6.5f, 7.0f, 7.0f)]
    [InlineData(1, 7.5f, 7.5f, 8.0f, 8.0f)]
    [InlineData(2, 8.0f, 8.0f, 8.5f, 8.5f)]
    [InlineData(3, 8.0f, 8.0f, 8.5f, 8.5f)]
    [InlineData(4, 9.0f, 9.5f, 10.0f, 10.0f)] // past the rows: the song's own (Hard) list
    public void The_second_song_takes_its_row_for_the_whole_play(int started, float star0, float star1, float star2, float star3)
    {
        // The count picks the row when the phase opens. With 1 the play starts at 7.5 and reaches
        // 8.0 on the second star; with 4 there is no row left and the Hard list gives 9, 9.5, 10,
        // 10.
        PlayerPrefs.SetInt(MoodChangeManager.DEATHBED_STARTED_TIME_COUNT, started);
        OpenActionPhase(PlayWorld.Song("DeathBed_Quillon", SongDifficulty.Hard));
        // The play's start counts it (the song clock does); the row stays the one chosen before.
        PlayerPrefs.SetInt(MoodChangeManager.DEATHBED_STARTED_TIME_COUNT, started + 1);
        // Array elements are evaluated from left to right, so these four reads are the speeds
        // after 0, 1, 2 and 3 stars of one play.
        var speeds = new[] { tunables.NotesMoveSpeed, SpeedAfterStars(1), SpeedAfterStars(1), SpeedAfterStars(1) };
        Assert.Equal(new[] { star0, star1, star2, star3 }, speeds);
    }

    [Fact]
    public void The_second_songs_rows_hold_the_lane_offsets()
    {
        Assert.Equal(new[] { (1.45f, 6.5f), (1.35f, 7.5f), (1.3f, 8.0f), (1.25f, 8.0f) },
            MoodChangeManager.DBSetting.Select(r => (r.lane_offset, r.move_speed)).ToArray());
    }

    [Fact]
    public void Without_the_second_song_switch_or_not_free_the_normal_list_applies()
    {
        SettingManager.SetBool(SettingName.EnableMultiSettingDeathBed, false);
        mood.enabled = false;
        mood.enabled = true; // the switch is read when the manager is enabled
        OpenActionPhase(PlayWorld.Song("DeathBed_Quillon", SongDifficulty.Hard));
        Assert.Equal(9.0f, tunables.NotesMoveSpeed);

        SettingManager.SetBool(SettingName.EnableMultiSettingDeathBed, true);
        mood.enabled = false;
        mood.enabled = true;
        // Leaving for Home first makes the next OpenActionPhase a real entry into the state, which
        // chooses the speed again. This time the switch is on and only the ads unlock type keeps
        // the song off its rows.
        PlayWorld.GoTo(states, GameState.Home);
        OpenActionPhase(PlayWorld.Song("DeathBed_Quillon", SongDifficulty.Hard, SongInfo.UNLOCK_ADS));
        Assert.Equal(9.0f, tunables.NotesMoveSpeed);
    }

    [Fact]
    public void In_an_Endless_loop_the_second_songs_star_step_does_not_count_the_loop_twice()
    {
        // A stored star score of 3 makes the next play of this song an Endless one, as the mode
        // check below confirms.
        PlayerPrefs.SetInt("song_highSTARscore_DeathBed_Quillon", 3);
        OpenActionPhase(PlayWorld.Song("DeathBed_Quillon", SongDifficulty.Hard));
        Assert.Equal(GameModeEnum.Endless, modes.currentSongGameMode);
        // Loop 1 of Endless: row 0 (6.5) plus one loop step (2).
        Assert.Equal(8.5f, tunables.NotesMoveSpeed);
        Assert.Equal(8.5f / 6.5f, tunables.GameSpeed, 4);
        // Two stars add the 0.5 step once: 6.5 + 0.5 + 2 = 9.0. Adding the step to a speed that
        // already held the loop's 2 would give 11. Further stars change nothing.
        Assert.Equal(9.0f, SpeedAfterStars(2));
        Assert.Equal(9.0f, SpeedAfterStars(5));
    }

    [Fact]
    public void The_pitch_of_a_new_Endless_play_follows_its_own_starting_speed()
    {
        PlayerPrefs.SetInt("song_highSTARscore_hard", 3);
        // The mode is chosen with the last song's speed (8) ...
        SongManager.currentSong = PlayWorld.Song("hard", SongDifficulty.Hard);
        modes.InitLoopCountCurrentSong(false);
        // Pitch is the looped speed over the starting speed: (8 + 2) / 8 = 1.25.
        Assert.Equal(1.25f, tunables.GameSpeed, 5);
        // ... and the action phase sets the Hard speed 9 and the pitch to match: (9 + 2) / 9.
        PlayWorld.GoTo(states, GameState.ActionPhase);
        Assert.Equal(11f, tunables.NotesMoveSpeed);
        Assert.Equal(11f / 9f, tunables.GameSpeed, 5);
    }

    [Fact]
    public void A_new_loop_starts_the_list_again()
    {
        var heard = 0;
        // Subscribed before the phase opens, so the count of 2 at the end is one reset for the
        // opening and one for the next loop.
        MoodChangeManager.OnMoodchangeResetFinish += () => heard++;
        OpenActionPhase(PlayWorld.Song("song", SongDifficulty.Expert));
        SpeedAfterStars(2);
        Assert.Equal(11.0f, tunables.NotesMoveSpeed);
        modes.NextLoopCurrentSong();
        Assert.Equal(9.0f, tunables.NotesMoveSpeed);
        Assert.Equal(0, mood.mSpeedupIndex);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Without_a_current_song_the_speed_stays()
    {
        // A speed other than the default 8 shows that entering the phase without a song leaves the
        // value alone instead of resetting it.
        tunables.NotesMoveSpeed = 12f;
        PlayWorld.GoTo(states, GameState.ActionPhase);
        Assert.Equal(12f, tunables.NotesMoveSpeed);
    }
}
