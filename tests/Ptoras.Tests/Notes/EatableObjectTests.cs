/*
 * Tests the falling notes through ShortNote: side and draw order, floor misses, switching on and
 * off, the missed look, the fast fall, the rewind glide and the plain catch. The tests use a
 * NotesWorld, take notes from the scene's pool at a chosen height, and either call the note
 * directly or step the host. ToPlaying comes before anything that should count as play, because
 * the floor check and the movement depend on the game state. Settings that are read at start go in
 * through the constructor's callback.
 */
using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class EatableObjectTests
{
    /// <summary>
    /// Takes the note from the scene's own pool, so a released note can come back with what its
    /// last use left behind.
    /// </summary>
    static ShortNote TakeShort(NotesWorld world, Vector3 at)
        => EngineObject.FindObjectOfType<ShortNotePool>()!.Get(at).GetComponent<ShortNote>()!;

    /// <summary>
    /// The passed side is None or the opposite of the expected one in these rows, so the right
    /// answer cannot come from the argument.
    /// </summary>
    [Theory]
    [InlineData("F8", CatIndex.Right, CatIndex.Left)]       // One
    [InlineData("E8", CatIndex.None, CatIndex.Left)]        // One_half
    [InlineData("D8#", CatIndex.Right, CatIndex.Left)]      // Two
    [InlineData("D8", CatIndex.Left, CatIndex.Right)]       // Three
    [InlineData("C8#", CatIndex.Left, CatIndex.Right)]      // Three_half
    [InlineData("C8", CatIndex.None, CatIndex.Right)]       // Four
    [InlineData("G2", CatIndex.Left, CatIndex.Right)]       // no lane
    public void InitNote_takes_the_side_from_the_lane_and_draws_in_layer_order(string label, CatIndex passed, CatIndex side)
    {
        using var world = new NotesWorld();
        world.Container.SetupSprites();
        // Earlier notes are drawn over later ones: index 0 gives order 999, 7 gives 992, and 1000
        // gives -1, so the order is not held at zero.
        foreach (var index in new[] { 0, 7, 1000 })
        {
            var note = TakeShort(world, Vector3.Zero);
            // Tinted and nearly transparent beforehand, as a used note might be, to show that
            // InitNote resets the colour.
            note.noteSprite!.color = new Color(0.2f, 0.3f, 0.4f, 0.1f);
            note.InitNote(NotesWorld.Note(index, label, 1000), passed);
            Assert.Equal(side, note.catIndex);
            Assert.Equal(Color.white, note.noteSprite.color);
            Assert.Equal(EatableObject.NOTE_LAYER_NAME, note.noteSprite.sortingLayerName);
            Assert.Equal(999 - index, note.noteSprite.sortingOrder);
            Assert.Same(side == CatIndex.Left ? world.Container.manShortSprite : world.Container.womanShortSprite, note.noteSprite.sprite);
        }
    }

    // The floor line lies at -6 under the default miss logic.
    [Theory]
    [InlineData(-5.99f, true, GameState.Playing, false, false, false)]   // above the line
    [InlineData(-6.01f, true, GameState.Playing, false, true, true)]     // crossed in play: a miss
    [InlineData(-6.01f, false, GameState.Playing, false, false, false)]  // not in play
    [InlineData(-6.01f, true, GameState.Playing, true, true, false)]     // the crossing is used up already
    [InlineData(-6.01f, true, GameState.Paused, false, true, false)]     // used up without a miss
    [InlineData(-6.01f, true, GameState.Missed, false, true, false)]
    public void The_floor_check_starts_a_miss_only_for_an_active_note_in_play(float y, bool active, GameState state, bool alreadyHit, bool floorHitAfter, bool miss)
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        // The world first reaches Playing and then goes on to the state under test.
        if (state != GameState.Playing) world.Go(state);
        var note = TakeShort(world, new Vector3(0, y, 0));
        note.isActive = active;
        note.floorHit = alreadyHit;
        int floorEvents = 0;
        VFXFloor.OnEatableEnterFloor += () => floorEvents++;
        // The result says whether a miss started, not whether the line was crossed: in Paused it
        // is false although floorHit becomes true, so the same crossing cannot count later.
        Assert.Equal(miss, note.CheckHitFloor());
        Assert.Equal(floorHitAfter, note.floorHit);
        Assert.Equal(miss, note.isMissed);
        Assert.Equal(miss ? 1 : 0, floorEvents);
    }

    [Fact]
    public void Under_the_fast_fall_logic_the_floor_lies_at_minus_three_and_a_half()
    {
        // The miss logic is set before the world is built, so that the floor is placed by it from
        // the start.
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.MissNoteLogic), (int)MissNoteLogicEnum.DovuVude));
        Assert.Equal(-3.5f, VFXFloor.instance!.ContactPointY);
        world.ToPlaying();
        Assert.False(TakeShort(world, new Vector3(0, -3.49f, 0)).CheckHitFloor());
        Assert.True(TakeShort(world, new Vector3(0, -3.51f, 0)).CheckHitFloor());
    }

    [Fact]
    public void The_floor_routine_runs_its_steps_in_order_and_two_crossings_in_a_frame_start_one_miss()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var order = new List<string>();
        VFXFloor.OnEatableEnterFloor += () =>
        {
            order.Add("event");
            // The play scene manager turns the first miss into the Missed state within the frame.
            world.Go(GameState.Missed);
        };
        // Both notes are already below the line at -6, so the same frame checks both of them.
        var a = TakeShort(world, new Vector3(-1, -6.5f, 0));
        var b = TakeShort(world, new Vector3(1, -6.5f, 0));
        world.Host.Step();
        Assert.Equal(["event"], order);
        Assert.Equal(1, (a.isMissed ? 1 : 0) + (b.isMissed ? 1 : 0));
        // Both crossings are used up, though only the first note was checked while the state was
        // still Playing.
        Assert.True(a.floorHit && b.floorHit);
        // One miss gives one vibration of 90 ms at amplitude 160, and one sound.
        Assert.Equal([(90L, 160)], ((DesktopHapticsBackend)SimpleHapticsManager.Backend).Requests.Select(r => (r.milliseconds, r.amplitude)));
        Assert.Equal(1, VFXFloor.instance!.SFX.playCount);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_floor_haptic_needs_vibration_on_and_no_tutorial(bool vibration, bool tutorial, bool haptic)
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.Vibration), vibration ? 1 : 0));
        SongManager.isTutorial = tutorial;
        world.ToPlaying();
        TakeShort(world, new Vector3(0, -6.5f, 0));
        world.Host.Step();
        Assert.Equal(haptic ? 1 : 0, ((DesktopHapticsBackend)SimpleHapticsManager.Backend).Requests.Length);
        // The sound does not depend on vibration or tutorial; only the haptic does.
        Assert.Equal(1, VFXFloor.instance!.SFX.playCount);
    }

    [Theory]
    //          missed, active, call,       visible after, active after, missed after
    [InlineData(false, true, "Disable(false)", false, false, false)]
    [InlineData(true, true, "Disable(false)", true, false, true)]
    [InlineData(true, true, "Disable(true)", false, false, true)]
    [InlineData(true, false, "Disable(true)", false, false, true)]
    [InlineData(true, true, "Enable", true, true, true)]           // already active: nothing changes
    [InlineData(true, false, "Enable", true, true, false)]         // clears the missed look
    public void Disable_and_enable_switch_the_note_as_a_whole(bool missed, bool active, string call, bool visible, bool activeAfter, bool missedAfter)
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.Container.SetupSprites();
        var note = TakeShort(world, Vector3.Zero);
        note.InitNote(NotesWorld.Note(0, "F8", 1000), CatIndex.Left);
        var tileSprite = note.noteSprite!.sprite;
        // The floor routine is called directly, without CheckHitFloor, so floorHit has to be set
        // by hand.
        if (missed) { note.floorHit = true; note.OnCollidingWithFLoor(); }
        // On a missed note this stops it but leaves it visible and blinking. In the fourth row,
        // Disable(true) must therefore still hide a note that is already inactive.
        if (!active) note.Disable(false);
        switch (call)
        {
            case "Disable(false)": note.Disable(false); break;
            case "Disable(true)": note.Disable(true); break;
            case "Enable": note.Enable(); break;
        }
        Assert.Equal(visible, note.noteSprite.gameObject.activeSelf);
        Assert.Equal(activeAfter, note.isActive);
        Assert.Equal(activeAfter, note.foodCollider!.enabled);
        Assert.Equal(missedAfter, note.isMissed);
        Assert.Equal(missedAfter, note.IsBlinking);
        // Only enabling an inactive note restores it: the crossing may count again, and the tile
        // sprite and white colour return.
        if (call == "Enable" && !active)
        {
            Assert.False(note.floorHit);
            Assert.Same(tileSprite, note.noteSprite.sprite);
            Assert.Equal(Color.white, note.noteSprite.color);
        }
    }

    [Fact]
    public void A_missed_note_greys_and_blinks_for_four_seconds_then_shows_opaque()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.Container.SetupSprites();
        var note = TakeShort(world, Vector3.Zero);
        note.InitNote(NotesWorld.Note(0, "F8", 1000), CatIndex.Left);
        note.OnCollidingWithFLoor();
        // The grey look is a sprite of its own, taken from the theme; the colour is left to the
        // blinking.
        Assert.Same(world.Tunables.GetNoteTheme()!.missedNoteShortSprite, note.noteSprite!.sprite);
        world.Host.StepSeconds(0.4);
        // The alpha falls from 1 to 0 in 0.8 s and starts over: 1 - 0.4 / 0.8 = 0.5 here, about
        // 0.03 at 0.78 s, and 0.9 at 0.88 s, which is 0.08 s into the second run.
        Assert.InRange(note.noteSprite.color.a, 0.45f, 0.55f);
        world.Host.StepSeconds(0.38);
        Assert.InRange(note.noteSprite.color.a, 0f, 0.05f);
        world.Host.StepSeconds(0.1);
        Assert.InRange(note.noteSprite.color.a, 0.85f, 0.95f); // the next run starts again from the start
        // Brings the total to 4.08 s, just past the five runs of 0.8 s.
        world.Host.StepSeconds(3.2);
        Assert.False(note.IsBlinking);
        Assert.Equal(Color.white, note.noteSprite.color);
    }

    [Fact]
    public void The_fast_fall_starts_at_the_note_speed_accelerates_and_stops_on_any_state_change()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        // With the container standing still, a change of height can only come from the note's own
        // fast fall.
        world.Container.isMoving = false;
        var note = TakeShort(world, new Vector3(0, 5, 0));
        note.IncreaseMove();
        world.Host.Step();
        // The first frame falls at the plain note speed of 8; the acceleration only adds from then
        // on.
        Assert.Equal(8f, note.move!.moveFastSpeed);
        world.Host.StepFrames(60);
        // The speed grows by 200 a second. Sixty more frames give about 208, and the range allows
        // for one frame less and a unit of rounding.
        Assert.InRange(note.move.moveFastSpeed, 8f + 200f * 59 / 60f - 1f, 8f + 200f + 1f);
        Assert.True(note.transform.position.Y < 5 - 8f);

        world.Go(GameState.Paused);
        Assert.False(note.move.IsMovingFast);
        float y = note.transform.position.Y;
        world.Host.Step();
        Assert.Equal(y, note.transform.position.Y);

        // Reused, the note falls fast from the note speed again.
        note.TryRelease(false);
        var again = TakeShort(world, new Vector3(0, 5, 0));
        // The pool hands back the same object, so a speed kept from the first fall would show in
        // the check below.
        Assert.Same(note, again);
        world.Go(GameState.Resume, GameState.Playing);
        again.IncreaseMove();
        world.Host.Step();
        Assert.Equal(8f, again.move!.moveFastSpeed);
    }

    [Fact]
    public void The_rewind_glide_reaches_its_place_in_half_the_rewind_in_real_time_even_at_time_scale_zero()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var note = TakeShort(world, new Vector3(1.25f, -1f, 0));
        note.InitNote(NotesWorld.Note(0, "D8", 5000), CatIndex.Right);
        world.Clock.pitch = 1.25f;
        // Game time stands still, so the glide can only advance on real time.
        Time.timeScale = 0f;
        note.move!.StartRewinding(1.0f, 3.0f, -1.778f, 8f, 0.1f);
        // The note is due at 5 s and the rewind goes to 3 s: 2 s at pitch 1.25 are 1.6 s, plus 0.1
        // makes 1.7, times speed 8 is 13.6, less 1.778 gives 11.822.
        float target = ((5f - 3f) / 1.25f + 0.1f) * 8f - 1.778f;
        world.Host.StepSeconds(0.25);
        // The glide takes half of the 1 s rewind, so 0.25 s is its midpoint: (-1 + 11.822) / 2 =
        // 5.411.
        float halfway = (-1f + target) / 2f;
        Assert.InRange(note.transform.position.Y, halfway - 0.15f, halfway + 0.15f);
        // One frame more than the remaining quarter second, so that the glide has surely ended and
        // sits exactly on its target.
        world.Host.StepSeconds(0.25 + 1 / 60.0);
        Assert.Equal(target, note.transform.position.Y, 4);
        Assert.Equal(1.25f, note.transform.position.X);
        Assert.False(note.move.IsRewinding);
    }

    [Theory]
    [InlineData(ScoringType.Perfect, 3)]
    [InlineData(ScoringType.Good, 1)]
    [InlineData(ScoringType.Miss, 0)]
    [InlineData(ScoringType.None, 0)]
    public void The_plain_catch_adds_the_rounded_up_share_of_the_score_scale(ScoringType type, int added)
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.ScoreScale), 1));
        // Starts from 10, so the check proves that the points are added and do not replace the
        // score.
        ScoresManager.score = 10;
        int hits = 0;
        EatableObject.OnNoteHit += () => hits++;
        var note = TakeShort(world, Vector3.Zero);
        note.OnCollideWithCharacter(null, type, false);
        Assert.Equal(10 + added, ScoresManager.score);
        Assert.Equal(type == ScoringType.Perfect ? 1 : 0, ScoresManager.perfectCount);
        Assert.Equal(type == ScoringType.Good ? 1 : 0, ScoresManager.goodCount);
        // The hit event is raised for Miss and None too, although they add no points.
        Assert.Equal(1, hits);
    }
}
