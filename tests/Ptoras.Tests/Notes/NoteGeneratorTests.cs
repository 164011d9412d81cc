/*
 * Checks where the generator places its lanes, when it spawns the notes of a chart, and at what
 * height they appear and travel. The tests script the clock of a NotesWorld by setting song time,
 * start delay, pitch or play position by hand, step the host, and read ActiveNoteObjects and
 * NextNoteIndexToSpawn. Chart times are in milliseconds while the clock runs in seconds. The
 * expected heights follow one rule: the sync bar's Y plus 8 units for each real second until the
 * note is due.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class NoteGeneratorTests
{
    static NoteData N(int index, string label, double ms) => NotesWorld.Note(index, label, ms);

    /// <summary>
    /// Height of the line where a note is due. The spawn test compares it with the value from the
    /// tunables, so a change there shows up as a plain mismatch first.
    /// </summary>
    const float SyncY = -1.778f;

    [Fact]
    public void The_lanes_lie_by_the_edge_and_middle_points_and_their_setup_is_announced()
    {
        using var world = new NotesWorld();
        int announced = 0;
        EatableGenerator2.OnLanesXSetup += () => announced++;
        var g = world.Generator;
        g.SetUpLanesX();
        Assert.Equal(1, announced);
        // The half lanes lie midway between their neighbours: One at -3.75 and Two at -1.25 put
        // One_half at -2.5.
        Assert.Equal([-3.75f, -2.5f, -1.25f, 1.25f, 2.5f, 3.75f],
            new[] { HelperNoteFormat.LaneType.One, HelperNoteFormat.LaneType.One_half, HelperNoteFormat.LaneType.Two,
                    HelperNoteFormat.LaneType.Three, HelperNoteFormat.LaneType.Three_half, HelperNoteFormat.LaneType.Four }.Select(g.LaneX));

        SongManager.isTutorial = true;
        g.SetUpLanesX();
        // In the tutorial the lanes sit closer to the middle of each side, 0.95 either way from
        // 2.5 instead of 1.25. The setup has to run again for the switch to take effect.
        Assert.Equal((-3.45f, -1.55f, 1.55f, 3.45f), (g.LaneOneX, g.LaneTwoX, g.LaneThreeX, g.LaneFourX));
        Assert.Equal(0f, g.LaneX(HelperNoteFormat.LaneType.None));
    }

    [Theory]
    [InlineData(0, true, 1.45f)]   // the first start of the second song takes the list's first offset
    [InlineData(1, true, 1.25f)]   // the list is used up: the lane offset setting applies
    [InlineData(0, false, 1.25f)]  // the switch is off
    public void The_second_song_takes_its_lane_offset_from_its_settings_list_while_it_lasts(int started, bool enabled, float offset)
    {
        // The start count and the switch are stored through the callback given to the world's
        // constructor, so they are in place before the lanes are set up.
        using var world = new NotesWorld(p =>
        {
            p.SetInt(EatableGenerator2.DeathBedStartedCountKey, started);
            p.SetInt(SettingManager.KeyOf(SettingName.EnableMultiSettingDeathBed), enabled ? 1 : 0);
        });
        // With a single entry, a start count of 0 still finds an offset, while a count of 1 is
        // past the end of the list.
        MoodChangeManager.DBSetting = [new SettingPair(1.45f, 8f)];
        SongManager.currentSong = new SongInfo { id = "DeathBed_Quillon", unlockType = SongInfo.UNLOCK_FREE };
        world.Generator.SetUpLanesX();
        // The offset is measured inwards from 5 and outwards from the centre: 1.45 gives -3.55,
        // -1.45, 1.45 and 3.55.
        Assert.Equal((-5f + offset, -offset, offset, 5f - offset),
            (world.Generator.LaneOneX, world.Generator.LaneTwoX, world.Generator.LaneThreeX, world.Generator.LaneFourX));
    }

    [Fact]
    public void A_note_spawns_in_the_first_frame_it_is_within_the_lead_at_the_height_of_its_time()
    {
        using var world = new NotesWorld();
        Assert.Equal(SyncY, world.Tunables.GetSyncPositionY());
        Assert.Equal((18f + 1.778f) / 8f, world.Generator.SpawnLead, 4); // 2.472 s
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 3000), N(1, "C8", 3100));
        // At 0.52 s the note at 3.0 s is 2.48 s away, just outside the lead of 2.472 s; at 0.53 s
        // it is 2.47 s away and spawns. The second note, at 3.1 s, is still too far off.
        world.Clock.songTime = 0.52f;
        world.Host.Step();
        Assert.Empty(world.Generator.ActiveNoteObjects);
        world.Clock.songTime = 0.53f;
        world.Host.Step();
        var note = Assert.Single(world.Generator.ActiveNoteObjects);
        Assert.Equal(-3.75f, note.transform.position.X);
        Assert.Equal(SyncY + (3f - 0.53f) * 8f, note.transform.position.Y, 3);
        Assert.Equal(1, world.Generator.NextNoteIndexToSpawn);
    }

    [Fact]
    public void During_the_start_delay_notes_wait_higher_by_the_delay_still_to_run()
    {
        using var world = new NotesWorld();
        world.Clock.delayTimeLeft = 1.0f;
        world.Clock.songTime = 0f;
        world.ToPlaying();
        world.LoadChart(N(0, "D8", 2000), N(1, "D8", 2500));
        world.Host.Step();
        var note = Assert.Single(world.Generator.ActiveNoteObjects);
        // The delay raises the note but does not count towards the lead: 2.0 s of song time lies
        // within 2.472 s and spawns, 2.5 s does not. The height then covers 2 s of song plus 1 s
        // of delay.
        Assert.Equal(SyncY + 3.0f * 8f, note.transform.position.Y, 3);
    }

    [Fact]
    public void A_jump_of_the_song_time_skips_a_passed_note_and_spawns_the_notes_within_the_lead()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 9000), N(1, "F8", 11000), N(2, "D8", 13500), N(3, "C8", 15000), N(4, "C8", 15950), N(5, "C8", 16000));
        world.Clock.songTime = 8f;
        world.Host.Step();
        Assert.Equal([0], world.Generator.ActiveNoteObjects.Select(n => n.noteData.index)); // 11.0 s is beyond the lead
        world.Clock.songTime = 13.5f;
        world.Host.Step();
        // After the jump to 13.5 s the note at 11 s is passed over, while the one due exactly now
        // still spawns. 15.95 s is 2.45 s ahead and inside the lead, 16 s is 2.5 s ahead and
        // outside. Note 0 was already active and stays.
        Assert.Equal([0, 2, 3, 4], world.Generator.ActiveNoteObjects.Select(n => n.noteData.index));
        Assert.Equal(5, world.Generator.NextNoteIndexToSpawn);
    }

    [Theory]
    [InlineData(1.0f, 0f)]
    [InlineData(1.25f, 0f)]
    [InlineData(1.75f, 0f)]
    [InlineData(1.0f, 0.1f)]
    public void A_note_reaches_the_sync_bar_when_the_play_position_reaches_its_time(float pitch, float latency)
    {
        using var world = new NotesWorld(p => p.SetFloat(SettingManager.KeyOf(SettingName.Latency), latency));
        world.Clock.pitch = pitch;
        world.Clock.delayTimeLeft = 0.5f;
        world.ToPlaying();
        world.LoadChart(N(0, "D8", 1500), N(1, "D8", 2600));
        // The start delay runs down in real time, then the song time follows at the pitch.
        Transform? first = null;
        // The distance a note falls in one frame, about 0.133 units, which is the tolerance of the
        // final check.
        float frameTravel = 8f / 60f;
        for (int frame = 0; frame < 600; frame++)
        {
            // The delay runs in real time whatever the pitch; the song time starts to advance only
            // in the frame after it has reached 0.
            if (world.Clock.delayTimeLeft > 0f) world.Clock.delayTimeLeft = Math.Max(0f, world.Clock.delayTimeLeft - 1f / 60f);
            else world.Clock.songTime += pitch / 60f;
            world.Host.Step();
            first ??= world.Generator.ActiveNoteObjects.FirstOrDefault()?.transform;
            if (first == null) continue;
            double heardSince = (NoteClock.PlayPosition - 1.5) / pitch; // real seconds since the audio reached the note
            // Stops at the frame nearest to the moment the note should cross the bar. With a
            // latency of 0.1 that is 0.1 s after the play position has passed 1.5 s.
            if (Math.Abs(heardSince - latency) < 0.5 / 60) break;
        }
        Assert.NotNull(first);
        Assert.InRange(first!.position.Y, SyncY - frameTravel, SyncY + frameTravel);
    }

    [Fact]
    public void Notes_without_a_lane_or_kind_never_spawn_and_a_new_chart_starts_from_its_first_note()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "G2", 500), N(1, "A7", 600), N(2, "F8", 700), N(3, "C8", 800));
        Assert.Equal([2, 3], world.Generator.AllValidNotes.Select(n => n.index));
        world.Clock.songTime = 0.5f;
        world.Host.Step();
        // Two notes have spawned and the value is 2, although the last one carries index 3: the
        // counter is a position in AllValidNotes, not a note's own index.
        Assert.Equal(2, world.Generator.NextNoteIndexToSpawn);
        world.LoadChart(N(0, "D8", 900));
        Assert.Equal(0, world.Generator.NextNoteIndexToSpawn);
        Assert.Empty(world.Generator.ActiveNoteObjects);
    }

    [Fact]
    public void A_chart_held_for_another_song_is_dropped_at_the_action_phase()
    {
        using var world = new NotesWorld();
        SongManager.currentSong = new SongInfo { id = "first" };
        world.LoadChart(N(0, "F8", 500));
        // The song changes after the chart was loaded, so the chart belongs to another song by the
        // time ToPlaying leads through the action phase.
        SongManager.currentSong = new SongInfo { id = "second" };
        world.ToPlaying();
        world.Play(1.0);
        Assert.Empty(world.Generator.ActiveNoteObjects);
        Assert.True(world.Logs.Contains("not the current song"));
    }

    [Fact]
    public void Notes_stay_where_the_play_position_puts_them_whatever_the_frame_times()
    {
        using var world = new NotesWorld();
        world.Clock.pitch = 1.25f;
        world.Clock.delayTimeLeft = 0.3f;
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 2500), N(2, "D8", 4000));
        // The fixed seed gives the same uneven frame times, between 4 and 34 ms, in every run.
        var random = new Random(5);
        // The start delay expressed in song time: 0.3 s at a pitch of 1.25 begins at -0.375.
        double position = -0.3 * 1.25;
        float worst = 0f;
        int seen = 0;
        for (int i = 0; i < 400; i++)
        {
            double dt = 0.004 + random.NextDouble() * 0.03;
            // The clock runs a little off the frame times, as a sound device does.
            position += dt * 1.25 * 1.003;
            // The song time cannot go below 0, while the play position also carries the negative
            // stretch of the delay.
            world.Clock.songTime = (float)Math.Max(0, position);
            world.Clock.playPosition = position;
            world.Host.Step(dt);
            foreach (var note in world.Generator.ActiveNoteObjects)
            {
                float expected = SyncY + (float)(8.0 * (note.noteData.timeSincePlayed / 1000 - position) / 1.25);
                worst = Math.Max(worst, Math.Abs(note.transform.position.Y - expected));
                seen++;
            }
        }
        Assert.True(seen > 300);
        // Over some 7.6 s, 0.3 % of drift adds up to about 0.02 s, or 0.18 units. Notes moved by
        // frame times alone would miss this limit by far.
        Assert.InRange(worst, 0f, 0.002f);
    }
}
