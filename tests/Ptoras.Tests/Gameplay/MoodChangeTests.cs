/*
 * Checks the manager that holds the speed lists by difficulty and the mood changes during a song.
 * Remote settings are given as JSON text before the manager is created, because it reads them at
 * creation and not again. Other tests put a hand-moved clock in place of the song time and pass
 * the milestones one check at a time. The rest cover how stored stars, points and song starts
 * unlock the mood changes for good, and what happens to a second manager.
 */
using Ptoras.Engine;
using Ptoras.Engine.Storage;
using GameState = StatesManager.GameState;

namespace Ptoras.Tests.Gameplay;

public sealed class MoodChangeTests : IDisposable
{
    readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The built-in lists, which a difficulty keeps when the remote text has no usable list for it.
    /// </summary>
    static readonly float[] Easy = { 8.0f, 8.0f, 8.0f, 8.0f };
    static readonly float[] Medium = { 8.0f, 8.0f, 8.5f, 8.5f };
    static readonly float[] Hard = { 9.0f, 9.5f, 10.0f, 10.0f };
    static readonly float[] Expert = { 9.0f, 10.0f, 11.0f, 11.0f };

    /// <summary>
    /// A list is taken whole or not at all: one entry that is zero, negative, not a number or too
    /// large for a float (1e40) leaves the built-in list in place, and so does an empty list. Lists
    /// are judged apart, so in the last row the good "easy" is taken although "medium" is refused.
    /// A known key nested inside another is not picked up.
    /// </summary>
    public static TheoryData<string, string, float[]?> RemoteTexts => new()
    {
        // text, the key it is about (or none), the list that key ends with (null: built-in)
        { """{"hard":[9.0,9.5]}""", "hard", new[] { 9.0f, 9.5f } },
        { """{"easy":[],"expert":[12,13]}""", "expert", new[] { 12f, 13f } },
        { """{"easy":[]}""", "easy", null },
        { "not json at all", "", null },
        { """{"hard":[9.0,0,10]}""", "hard", null },
        { """{"hard":[9.0,-1]}""", "hard", null },
        { """{"medium":["fast"]}""", "medium", null },
        { """{"medium":null}""", "medium", null },
        { """{"hard":[1e40]}""", "hard", null },
        { """{"hard":[9,{"x":1}]}""", "hard", null },
        { """{"hard":{"easy":[7]}}""", "hard", null },
        { """{"turbo":[30]}""", "", null },
        { """[8,9]""", "", null },
        { """{"easy":[7.5],"medium":[0]}""", "easy", new[] { 7.5f } },
    };

    [Theory]
    [MemberData(nameof(RemoteTexts))]
    public void Remote_speed_lists_replace_only_their_own_playable_list(string text, string key, float[]? expected)
    {
        SettingManager.SetDefault(SettingName.MultiSongSpeedControl, text);
        var mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
        // True even for the text that is not JSON: the flag tells that a text was there, not that
        // any list came out of it.
        Assert.True(mood.multiSongSpeedControlApplied);

        var lists = new Dictionary<string, (List<float> got, float[] builtIn)>
        {
            ["easy"] = (mood.easyMilestonesSpeed, Easy),
            ["medium"] = (mood.mediumMilestonesSpeed, Medium),
            ["hard"] = (mood.hardMilestonesSpeed, Hard),
            ["expert"] = (mood.expertMilestonesSpeed, Expert),
        };
        // All four lists are checked in each row, so a value that lands in the wrong list fails as
        // well.
        foreach (var (name, (got, builtIn)) in lists)
        {
            Assert.NotEmpty(got);
            Assert.All(got, s => Assert.True(float.IsFinite(s) && s > 0f, $"{name}: {s}"));
            var want = name == key && expected != null ? expected : builtIn;
            Assert.Equal(want, got.ToArray());
        }
    }

    [Fact]
    public void An_empty_remote_text_is_not_taken_and_a_later_default_does_not_reach_the_lists()
    {
        // No text has been set at this point, so the flag stays false; the text set afterwards
        // changes nothing, even after a frame.
        var mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
        Assert.False(mood.multiSongSpeedControlApplied);
        SettingManager.SetDefault(SettingName.MultiSongSpeedControl, """{"easy":[5]}""");
        world.Host.Step();
        Assert.Equal(Easy, mood.easyMilestonesSpeed.ToArray());
    }

    [Fact]
    public void A_hard_list_of_two_leaves_the_speed_at_its_last_entry_from_the_third_star()
    {
        SettingManager.SetDefault(SettingName.MultiSongSpeedControl, """{"hard":[9.0,9.5]}""");
        var states = world.MakeStates();
        var mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
        var tunables = world.MakeTunables();
        SongManager.currentSong = PlayWorld.Song("song", SongDifficulty.Hard);
        PlayWorld.GoTo(states, GameState.Home, GameState.ActionPhase);
        var speeds = new List<float> { tunables.NotesMoveSpeed };
        // The speed starts at entry 0 (9.0) and each call moves one entry on. The second and third
        // calls would need entries 2 and 3, which a list of two lacks, so the speed stays at 9.5
        // and nothing is thrown.
        for (int i = 0; i < 3; i++) { mood.ChangeSpeed(); speeds.Add(tunables.NotesMoveSpeed); }
        Assert.Equal(new[] { 9.0f, 9.5f, 9.5f, 9.5f }, speeds);
    }

    sealed class Milestones
    {
        public readonly StatesManager states;
        public readonly MoodChangeManager mood;
        public float songTime;
        public int moodChanges;

        public Milestones(PlayWorld world)
        {
            states = world.MakeStates();
            mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
            world.MakeTunables();
            // The manager asks this delegate for the time, so a test moves the song on by setting
            // the field.
            mood.songTime = () => songTime;
            mood.SetMoodChangeMilestones(new List<float> { 2f, 4f });
            MoodChangeManager.OnMoodchange += () => moodChanges++;
            SongManager.currentSong = PlayWorld.Song("song");
        }
    }

    [Fact]
    public void Milestones_pass_one_per_note_hit_only_in_play_and_are_announced_once_unlocked()
    {
        // The unlock key is written before the run reaches ActionPhase, where the test expects the
        // mood change to be applied already.
        PlayerPrefs.SetInt(MoodChangeManager.MOODCHANGE_UNLOCK_CHANGEBACKGROUND, 1);
        var m = new Milestones(world);
        PlayWorld.GoTo(m.states, GameState.Home, GameState.ActionPhase);
        Assert.True(m.mood.isMoodchangeBackgroundApplied);

        // 5 lies past both milestones (2 and 4), yet each check passes one: the first call in play
        // gives 1, the second 2, and the third finds none left.
        m.songTime = 5f;
        m.mood.CheckForMoodChange(); // not playing yet
        Assert.Equal(0, m.mood.moodChangeCount);

        PlayWorld.GoTo(m.states, GameState.Playing);
        m.mood.CheckForMoodChange();
        Assert.Equal((1, 1), (m.mood.moodChangeCount, m.moodChanges));
        m.mood.CheckForMoodChange();
        m.mood.CheckForMoodChange();
        Assert.Equal((2, 2), (m.mood.moodChangeCount, m.moodChanges));
    }

    [Fact]
    public void A_milestone_not_reached_yet_waits_and_locked_mood_changes_pass_silently()
    {
        var m = new Milestones(world);
        PlayWorld.GoTo(m.states, GameState.Home, GameState.ActionPhase, GameState.Playing);
        Assert.False(m.mood.isMoodchangeBackgroundApplied);

        m.songTime = 1.5f;
        m.mood.CheckForMoodChange();
        Assert.Equal(0, m.mood.moodChangeCount);
        // Reaching the milestone exactly is enough: 2 counts where 1.5 did not. Without the unlock
        // the milestone is still counted, but the event is not raised.
        m.songTime = 2f;
        m.mood.CheckForMoodChange();
        Assert.Equal((1, 0), (m.mood.moodChangeCount, m.moodChanges));
    }

    /// <summary>
    /// Stars and points are added and must come to more than 3: 2 + 1 = 3 stays locked, 3 + 1 = 4
    /// unlocks. Song starts are a second way in, and there 3 is enough.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, false)]
    [InlineData(3, 1, 0, true)]  // 3 stars + 1 point is more than 3
    [InlineData(0, 0, 2, false)]
    [InlineData(0, 0, 3, true)]  // three song starts
    public void Mood_changes_unlock_for_good_after_enough_stars_points_or_song_starts(int stars, int points, int starts, bool unlocked)
    {
        PlayerPrefs.SetInt("currency.Star", stars);
        PlayerPrefs.SetInt("currency.Point", points);
        for (int i = 0; i < starts; i++) TrackCounter.OnCounter(SongEvent.song_start);
        // Saves the test's own writes, so that the check for unsaved changes further down speaks
        // for the manager alone.
        PlayerPrefs.Save();
        var mood = new GameObject("Mood").AddComponent<MoodChangeManager>();
        mood.ResetMoodchange();
        Assert.Equal(unlocked, mood.isMoodchangeBackgroundApplied);
        Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt(MoodChangeManager.MOODCHANGE_UNLOCK_CHANGEBACKGROUND));
        Assert.False(world.Prefs.IsDirty);

        // Once written, the key alone keeps them unlocked.
        PlayerPrefs.SetInt("currency.Star", 0);
        PlayerPrefs.SetInt("currency.Point", 0);
        PlayerPrefs.DeleteKey("eventCount.song_start");
        // With stars, points and starts all gone, the unlocked rows can stay unlocked only through
        // the stored key, and the locked rows must stay locked.
        mood.ResetMoodchange();
        Assert.Equal(unlocked, mood.isMoodchangeBackgroundApplied);
    }

    [Fact]
    public void A_second_mood_manager_destroys_its_own_object_and_the_second_song_text_is_only_noted()
    {
        SettingManager.SetDefault(SettingName.MultiSettingDeathBed, """[{"lane_offset":2,"move_speed":1}]""");
        var first = new GameObject("Mood").AddComponent<MoodChangeManager>();
        var second = new GameObject("Mood 2").AddComponent<MoodChangeManager>();
        world.Host.Step();
        Assert.False(second.gameObject.IsAlive());
        Assert.Same(first, MoodChangeManager.Instance);
        Assert.True(first.multiSettingDeathBedApplied);
        // The text asks for a move speed of 1, but the setting still reads 6.5: the manager notes
        // that a text was present and does not apply its values.
        Assert.Equal(6.5f, MoodChangeManager.DBSetting[0].move_speed);
    }
}
