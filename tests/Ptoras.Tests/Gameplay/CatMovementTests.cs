/*
 * Checks how the two singers move sideways: by drags, by snapping to notes, by game state and in
 * the walk after a finished song. Input and states only set targetX; a frame then snaps and clamps
 * that target and glides the singer toward it. Tests of the target alone can read it right after a
 * call, while tests of position or snapping must step the host. CharactersWorld builds both
 * singers, and most tests use the left one, whose lane has negative x.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

public class CatMovementTests
{
    /// <summary>
    /// The target moves by delta × sensitivity × 0.0062, so 10 at sensitivity 4 gives 0.248. The
    /// sign of the delta is kept.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 0.248f)]
    [InlineData(2f, 10f, 0.124f)]
    [InlineData(4f, -5f, -0.124f)]
    public void A_drag_moves_the_target_by_the_touch_sensitivity(float sensitivity, float delta, float moved)
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var m = world.left;
        SettingManager.SetFloat(SettingName.TouchSensitivity, sensitivity);
        m.targetX = -2f;
        m.OnPointerDown();
        // The vertical part of the drag, 3 here, must have no effect on the target.
        m.OnPointerMove(new Vector2(delta, 3f));
        Assert.Equal(-2f + moved, m.targetX, 4);
        // The setting is read at every move.
        SettingManager.SetFloat(SettingName.TouchSensitivity, sensitivity * 2);
        m.OnPointerMove(new Vector2(delta, 0f));
        // The second move runs at double sensitivity and adds twice the first, so the total is
        // three times moved: with 0.248 the target goes from -2 to -1.256, just inside the lane's
        // inner limit of -1.25.
        Assert.Equal(-2f + 3 * moved, m.targetX, 4);
        // Lifted, or not taking drags: ignored.
        m.OnPointerUp();
        m.OnPointerMove(new Vector2(delta, 0f));
        m.OnPointerDown();
        // The finger is down again here, so this flag alone must be enough to block the drag.
        m.isCheckingMovement = false;
        m.OnPointerMove(new Vector2(delta, 0f));
        Assert.Equal(-2f + 3 * moved, m.targetX, 4);
    }

    [Fact]
    public void The_singer_glides_half_the_way_each_frame_and_stands_still_at_time_scale_zero()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var m = world.left;
        Assert.Equal(-2.5f, m.GetPositionX(), 4);
        m.targetX = -1.5f;
        world.host.Step();
        // One frame covers half the remaining distance: from -2.5 toward -1.5 it is 0.5, and the
        // next frame covers 0.25 of the 0.5 left.
        Assert.Equal(-2.0f, m.GetPositionX(), 4);
        world.host.Step();
        Assert.Equal(-1.75f, m.GetPositionX(), 4);
        Time.timeScale = 0f;
        m.targetX = -3.5f;
        world.host.StepFrames(5);
        Assert.Equal(-1.75f, m.GetPositionX(), 4);
        Time.timeScale = 1f;
        world.host.Step();
        // The target set during the stop was kept and now takes effect: half the way from -1.75 to
        // -3.5 is -2.625.
        Assert.Equal(-2.625f, m.GetPositionX(), 4);
    }

    [Theory]
    // note x (NaN: no target), target x before, target x after one frame
    [InlineData(float.NaN, -2.0f, -2.0f)]
    [InlineData(-2.0f, -2.7f, -2.105f)]      // within 0.8: 85 % of the way
    [InlineData(-2.0f, -2.85f, -2.85f)]      // beyond 0.8
    [InlineData(-2.5f, -3.45f, -2.6425f)]    // a note on the half lane reaches 1.0
    [InlineData(-2.5f, -3.55f, -3.55f)]
    [InlineData(-1.0f, -1.3f, -1.25f)]       // snapped past the inner lane, then clamped
    public void Snapping_pulls_the_target_toward_the_targeted_note(float noteX, float before, float after)
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var m = world.left;
        // The snap settings are written out here because the expected values are worked out from
        // them. A target at -2.7 with a note at -2.0 is 0.7 away and moves 0.85 × 0.7 = 0.595, to
        // -2.105. In the last case the pull would give -1.045, which the lane limit turns into
        // -1.25.
        m.snapActive = true;
        m.snapFactor = 0.85f;
        m.snapDistance = 0.8f;
        m.snapMidLaneDistance = 1.0f;
        // NaN is not equal even to itself, so a comparison with == could not recognise the "no
        // target" case.
        if (!float.IsNaN(noteX))
        {
            m.snapTarget!.isTargetTile = true;
            m.snapTarget.targetTileX = noteX;
        }
        m.targetX = before;
        world.host.Step();
        Assert.Equal(after, m.targetX, 4);
    }

    [Fact]
    public void The_move_direction_changes_only_a_tenth_away_from_where_the_drag_turned()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var m = world.left;
        m.OnPointerDown();
        Assert.Equal(1, m.dir);
        m.OnPointerMove(Vector2.Zero);      // no movement counts as a move to the left
        Assert.Equal(-1, m.dir);
        // The turn from 1 to -1 stores the singer's position as the point from which the distances
        // below are measured.
        Assert.Equal(-2.5f, m.startpos, 4);
        m.isMovingPositive = true;
        // Distances count from startpos at -2.5, not from the last position passed in. -2.55 is
        // 0.05 away and changes nothing, and -2.61 is 0.11 away and turns the direction. On the
        // way back -2.41 is only 0.09 away, though 0.2 from the call before, so the turn comes at
        // -2.39.
        m.UpdateMoveDirection(-2.55f);
        Assert.True(m.isMovingPositive);
        m.UpdateMoveDirection(-2.61f);
        Assert.False(m.isMovingPositive);
        m.UpdateMoveDirection(-2.41f);
        Assert.False(m.isMovingPositive);
        m.UpdateMoveDirection(-2.39f);
        Assert.True(m.isMovingPositive);
    }

    // Per state: whether drags move the singer afterwards, and the left and right targets (- unchanged).
    const string StateTargets = """
        Home false - -
        ActionPhase false - -
        Playing true - -
        Paused false - -
        Missed false -2.5 2.5
        ShowRevive false -2.5 2.5
        Failed false -3 3
        NextSong true -3 3
        Loading keep - -
        SelectSong false -2.5 2.5
        Settings keep - -
        SelectSkin keep - -
        Continue false - -
        Resume false - -
        Revive false -2.5 2.5
        Restart false - -
        Shop false -2.5 2.5
        Download keep - -
        All keep - -
        None keep - -
        CountDownPlaying keep - -
        LeaderBoard keep - -
        IAPShop keep - -
        UserProfile keep - -
        Event keep - -
        BuildConcertHall keep - -
        PromoteSong keep - -
        Stage keep - -
        """;

    [Fact]
    public void Every_state_but_complete_sends_the_singers_where_it_says()
    {
        var world = new CharactersWorld();
        var rows = StateTargets.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One row for each state but Complete. A new GameState makes this fail until its row is
        // added to the table.
        Assert.Equal(Enum.GetValues<GameState>().Length - 1, rows.Length);
        foreach (var row in rows)
        {
            var f = row.Split(' ');
            var state = Enum.Parse<GameState>(f[0]);
            // The numbers are the column of each singer's target in a row: 2 for the left, 3 for
            // the right.
            foreach (var (m, column) in new[] { (world.left, 2), (world.right, 3) })
            foreach (var checking in new[] { false, true })
            {
                m.isCheckingMovement = checking;
                // Both flags of the closing walk are set beforehand, so each state in the table
                // must clear them, even those that keep everything else.
                m.isWinScriptActive = m.moveToCentral = true;
                // 0.5 occurs nowhere in the table, so a target still at 0.5 was certainly left
                // alone.
                m.targetX = 0.5f;
                m.OnGameStateChanged(state);
                Assert.Equal(f[1] == "keep" ? checking : bool.Parse(f[1]), m.isCheckingMovement);
                Assert.Equal(f[column] == "-" ? 0.5f : float.Parse(f[column]), m.targetX);
                Assert.False(m.isWinScriptActive || m.moveToCentral, row);
            }
        }
    }

    [Fact]
    public void After_a_song_the_singers_walk_to_the_middle_meet_and_step_back()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var (l, r) = (world.left, world.right);
        int met = 0;
        l.OnWinMeet += () => met++;
        // Both singers raise their own event, so one meeting counts 2.
        r.OnWinMeet += () => met++;
        l.OnGameStateChanged(GameState.Complete);
        r.OnGameStateChanged(GameState.Complete);
        Assert.False(l.isCheckingMovement);
        // The walk begins two seconds after the song: not yet at 1.95 s, but under way at 2.05 s.
        world.host.StepSeconds(1.95);
        Assert.False(l.isWinScriptActive);
        Assert.Equal(-2.5f, l.GetPositionX(), 3);
        world.host.StepSeconds(0.1);
        Assert.True(l.isWinScriptActive && r.isWinScriptActive);
        // The inner edge is 1.6 from the middle: 1.6 units a second.
        Assert.Equal(1.6f, l.winScriptMoveSpeed, 3);
        world.host.StepSeconds(0.5);
        // At 1.6 units a second, half a second brings the singer from -2.5 to about -1.7. The
        // range allows for the frame in which the walk began.
        Assert.InRange(l.GetPositionX(), -1.8f, -1.6f);
        Assert.Equal(0, met);
        world.host.StepSeconds(0.6);
        Assert.Equal(2, met);
        Assert.Equal(-0.9f, l.GetPositionX(), 4);
        Assert.Equal(0.9f, r.GetPositionX(), 4);
        // The target already lies at -0.82 while the singer stands at -0.9. The frames below show
        // that the usual glide toward the target is held off for now.
        Assert.Equal((-0.82f, 0.82f), (l.targetX, r.targetX));
        // They stand there until the next state; then they glide back inside their lanes.
        world.host.StepFrames(10);
        Assert.Equal(-0.9f, l.GetPositionX(), 4);
        l.OnGameStateChanged(GameState.Restart);
        world.host.StepFrames(30);
        // Restart ends the hold. The target of -0.82 lies beyond the inner limit, so it is clamped
        // and the singer settles at -1.25.
        Assert.Equal(-1.25f, l.GetPositionX(), 3);
    }

    [Fact]
    public void Only_a_pad_that_faces_its_way_turns()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var m = world.left;
        var skeleton = world.built.left.animation.skeleton;
        m.OnPointerDown();
        m.targetX = -3.5f;
        // Ten frames of gliding to the left are enough to turn the move direction negative, which
        // the pad without a facing direction must ignore.
        world.host.StepFrames(10);
        Assert.False(m.isMovingPositive);
        // Every pad stands mirrored; one that does not face its way never turns.
        Assert.Equal(-1f, skeleton.ScaleX);

        // This pad does face its way. Moving left also gives -1, so the scale alone would not tell
        // the two pads apart; currentDirection and the later turn to 1 do.
        world.built.left.animation.PadData = new PadData { padType = PadType.CatDay };
        world.host.Step();
        Assert.Equal(-1f, skeleton.ScaleX);
        Assert.Equal(-1f, world.built.left.animation.currentDirection);
        m.OnGameStateChanged(GameState.Missed);   // looks inside, toward the middle
        // No frame is stepped after the state change, so the turn must happen within the call.
        Assert.Equal(1f, skeleton.ScaleX);
    }

    [Theory]
    [InlineData(false, 0, true, 1.25f)]
    [InlineData(true, 0, true, 1.45f)]      // the second song's first row
    [InlineData(true, 2, true, 1.3f)]
    [InlineData(true, 4, true, 1.25f)]      // its rows used up: the setting again
    [InlineData(true, 0, false, 1.25f)]     // its rows switched off
    public void The_lanes_follow_the_second_song_rows(bool secondSong, int started, bool rowsOn, float offset)
    {
        var world = new CharactersWorld();
        SongManager.currentSong = new SongInfo { id = secondSong ? "DeathBed_Quillon" : "Other", unlockType = SongInfo.UNLOCK_FREE };
        // The started count picks the row: 0 gives an offset of 1.45 and 2 gives 1.3, while at 4
        // the rows are used up and 1.25 from the settings applies.
        Ptoras.Engine.Storage.PlayerPrefs.SetInt("deathbed.started_count", started);
        SettingManager.SetBool(SettingName.EnableMultiSettingDeathBed, rowsOn);
        // The song and the settings were changed after the world was built, so the limits have to
        // be worked out again.
        world.left.OnLaneXSetup();
        world.right.OnLaneXSetup();
        // The offset is the margin on both sides of a lane five units wide. With 1.45 the left
        // lane runs from -3.55 to -1.45, and the right one mirrors it from 1.45 to 3.55.
        Assert.Equal((-5f + offset, -offset), (world.left.leftLimit, world.left.rightLimit));
        Assert.Equal((offset, 5f - offset), (world.right.leftLimit, world.right.rightLimit));
    }

    [Fact]
    public void The_singers_stand_at_the_screen_share_of_the_settings()
    {
        var world = new CharactersWorld();
        var cam = Camera.main!;
        // Takes the height at 40 % of the screen and turns it into world units through the camera,
        // so only Y matters.
        float expected = cam.ScreenToWorldPoint(new Vector3(0, cam.pixelHeight * 0.4f, 0)).Y;
        Assert.Equal(expected, world.left.transform.position.Y, 4);
        Assert.Equal(expected, world.right.transform.position.Y, 4);
        // The expected value comes from the same camera that places the singers, so a change to
        // the camera would move both unnoticed. The fixed number catches that.
        Assert.Equal(-1.778f, expected, 2);
    }
}
