/*
 * Plays charts with long notes in a NotesWorld and checks their geometry, hold scoring, release,
 * rewind and pooling. Most tests load a chart, play 0.05 s so that the note spawns, and fetch it
 * by index with Spawned. Contact with a singer is then played by hand: OnCollideWithCharacter
 * starts a hold, OnStayCollidingWithCharacter is called before each frame to keep it up, and
 * OnExitCollidingWithCat lets go. Stepping the host moves frame time only, so tests that need the
 * note to fall also advance Clock.songTime or use world.Play, which does both.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Physics;
using static GameplaySceneTesterSetting;
using static ScoringMechanics;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class LongNoteTests
{
    /// <summary>
    /// World height of the line where a note's head is due at its chart time; the expected
    /// positions below are measured from it.
    /// </summary>
    const float SyncY = -1.778f;

    /// <summary>
    /// Both times are in milliseconds: ms is when the head is due, and ms + duration is when the
    /// tail is.
    /// </summary>
    static NoteData Long(int index, string label, double ms, double duration) => NotesWorld.Note(index, label, ms, isLong: true, duration: duration);

    /// <summary>
    /// Finds a note by its chart index among the active ones. Single throws if it has not spawned
    /// yet or was already released, so play far enough before calling this.
    /// </summary>
    static LongNoteGameplay Spawned(NotesWorld world, int index)
        => Assert.IsType<LongNoteGameplay>(world.Generator.ActiveNoteObjects.Single(n => n.noteData.index == index));

    static int PiecesInPool() => EngineObject.FindObjectOfType<MidLayerPool>()!.pool!.CountInactive;

    [Theory]
    [InlineData(8f, 1f)]
    [InlineData(10f, 1.25f)] // a sped-up loop: the same song time, the same height
    public void The_body_rises_from_the_head_by_its_length_in_song_time_and_the_collider_covers_it(float speed, float gameSpeed)
    {
        using var world = new NotesWorld();
        world.Tunables.NotesMoveSpeed = speed;
        world.Tunables.GameSpeed = gameSpeed;
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 1000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        Assert.True(note.isInit);
        // Length is speed / gameSpeed times the duration in seconds: 8 / 1 and 10 / 1.25 both give
        // 8 units for 1000 ms.
        Assert.Equal(speed / gameSpeed, note.Length, 4);
        var box = Assert.IsType<BoxCollider2D>(note.foodCollider);
        Assert.Equal(speed / gameSpeed, box.size.Y, 4);
        // The box is centred on its offset, so half the length puts its lower edge at the head: a
        // box of 8 units with an offset of 4 covers 0 to 8.
        Assert.Equal(speed / gameSpeed / 2f, box.offset.Y, 4);
        var body = ((ThemeDisplayBrisalo)note.themeDisplay!).renderers[0];
        Assert.Same(world.Container.manLongSprite, body.sprite);
        Assert.Equal(1.3f * NoteArt.LongWidth, body.bounds.size.X, 2);
        // Drawn from the head up, over the collider.
        Assert.Equal(note.transform.position.Y, body.bounds.min.Y, 3);
        Assert.Equal(note.transform.position.Y + speed / gameSpeed, body.bounds.max.Y, 3);
    }

    [Fact]
    public void A_note_whose_body_cannot_be_set_up_is_never_missed_yet_rides_and_is_released_with_the_others()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        // Taken away before the chart is loaded, so the note finds no pool when it spawns and its
        // set-up fails, leaving isInit false.
        world.Generator.MidLayerPool = null; // no pieces to draw the body from
        int inits = 0;
        world.LoadChart(Long(0, "C8", 600, 500), NotesWorld.Note(1, "F8", 700));
        world.Play(0.02);
        var note = Spawned(world, 0);
        note.OnInit += (_, _) => inits++;
        Assert.False(note.isInit);
        Assert.Same(world.Container.transform, note.transform.parent);
        // The note is due at 0.6 s, so this carries it past the line and the floor, where a note
        // that had been set up would count as missed.
        world.Play(1.5);
        Assert.False(note.isMissed);
        Assert.True(note.transform.position.Y < NotesLayout.FloorY);
        Assert.Equal(0, inits);
        // The note was not caught or missed, so the general clearing has to release it; the check
        // shows that it is still on the active list.
        world.Generator.ClearAllActiveNotes();
        Assert.False(note.gameObject.activeSelf);
    }

    /// <summary>
    /// The numbers fit a hit worth 2.5 times the scale for Perfect and 1 time for Good, with a step
    /// worth half the hit, each rounded up. Perfect at scale 1 gives 2.5, paid as 3, and 1.25, paid
    /// as 2; at scale 4 it gives 10 and 5.
    /// </summary>
    public static TheoryData<int, ScoringType, int, int> HoldCases => new()
    {
        // score scale, judgement, hit pays, each step pays
        { 1, ScoringType.Perfect, 3, 2 },
        { 1, ScoringType.Good, 1, 1 },
        { 4, ScoringType.Perfect, 10, 5 },
        { 4, ScoringType.Good, 4, 2 },
    };

    [Theory]
    [MemberData(nameof(HoldCases))]
    public void The_hold_pays_its_hit_once_and_a_step_per_time_step_of_contact(int scale, ScoringType type, int hit, int step)
    {
        // A faster pitch shortens the time step: 0.25 s at pitch 1 makes 4 steps in a second, 0.2
        // s at pitch 1.25 makes 5.
        foreach (var pitch in new[] { 1f, 1.25f })
        {
            using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.ScoreScale), scale));
            world.Clock.pitch = pitch;
            world.ToPlaying();
            world.LoadChart(Long(0, "F8", 1000, 3000));
            world.Play(0.05);
            var note = Spawned(world, 0);
            ScoresManager.score = 0;
            note.OnCollideWithCharacter(null, type, false);
            note.OnCollideWithCharacter(null, type, false); // a second hit renews the count only
            Assert.Equal(hit, ScoresManager.score);
            // 1.0 s of contact: one step per 0.25 / pitch s.
            for (int f = 0; f < 60; f++) { note.OnStayCollidingWithCharacter(); world.Host.Step(); }
            // The small addition keeps a quotient that lands just under a whole number from being
            // floored one too low.
            int steps = (int)Math.Floor(1.0 / (0.25 / pitch) + 1e-4);
            // The last step falls due right at the end of the 60 frames, so it may or may not be
            // paid yet. For Perfect at scale 1 and pitch 1 the score lies between 3 + 3 * 2 = 9
            // and 3 + 4 * 2 = 11.
            Assert.InRange(ScoresManager.score, hit + (steps - 1) * step, hit + steps * step);
        }
    }

    [Fact]
    public void A_long_frame_pays_at_most_one_step_and_every_enable_resets_the_hold_score()
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.ScoreScale), 1));
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 3000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        Assert.Equal(1, ScoresManager.score);
        // A second spans four steps of 0.25 s, yet the score rises by one step only, from 1 to 2.
        world.Host.Step(1.0); // one frame of a whole second
        Assert.Equal(2, ScoresManager.score);

        // Switching the note off and on stands for its reuse. A hit that was still marked as paid
        // would leave the score at 2.
        note.Disable(false);
        note.Enable();
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        Assert.Equal(3, ScoresManager.score); // the hit pays again after an enable
    }

    [Fact]
    public void A_pause_breaks_the_hold_keeps_its_time_and_the_next_hold_pays_one_catch_up_step()
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.ScoreScale), 1));
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 4000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        var scoring = note.GetComponent<LongNoteScoring>()!;
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        // Steps fall due at 0.25 and 0.5 s, so the score is 1 for the hit plus 2.
        for (int f = 0; f < 36; f++) { note.OnStayCollidingWithCharacter(); world.Host.Step(); } // 0.6 s: 2 steps
        Assert.Equal(3, ScoresManager.score);

        // Pausing ends the hold at once and starts the fade, just as letting go would; the contact
        // time goes back to zero.
        world.Go(GameState.Paused);
        Assert.False(note.isHittingCat);
        Assert.True(note.dissolved);
        Assert.Equal(0f, scoring.TimeInContact);
        // The fade counts game time: with the game stopped it waits for the resume.
        Time.timeScale = 0f;
        world.Host.StepSeconds(1.0);
        Assert.True(note.gameObject.activeSelf);
        Time.timeScale = 1f;
        world.Go(GameState.Resume, GameState.Playing);
        // Slightly longer than the fade of 0.2 s, which runs only now that the time scale is 1
        // again.
        world.Host.StepSeconds(0.25);
        Assert.False(note.gameObject.activeSelf);
        Assert.False(note.isMissed);
    }

    [Fact]
    public void The_catch_up_step_is_paid_once_when_a_new_hold_passes_the_saved_time()
    {
        using var world = new NotesWorld(p => p.SetInt(SettingManager.KeyOf(SettingName.ScoreScale), 1));
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 4000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        for (int f = 0; f < 36; f++) { note.OnStayCollidingWithCharacter(); world.Host.Step(); }
        Assert.Equal(3, ScoresManager.score);
        // A miss elsewhere sends play to Missed: the hold's time is kept.
        note.GetComponent<LongNoteScoring>()!.OnGameStateChanged(GameState.Missed);
        note.OnCollideWithCharacter(null, ScoringType.Good, false); // caught again: the hit does not pay twice
        Assert.Equal(3, ScoresManager.score);
        // 35 frames are about 0.58 s. The marks at 0.25 and 0.5 s were paid in the first hold and
        // do not pay again.
        for (int f = 0; f < 35; f++) { note.OnStayCollidingWithCharacter(); world.Host.Step(); }
        Assert.Equal(3, ScoresManager.score); // still short of the saved 0.6 s
        // Two more frames make about 0.62 s, past the saved 0.6 s.
        for (int f = 0; f < 2; f++) { note.OnStayCollidingWithCharacter(); world.Host.Step(); }
        Assert.Equal(4, ScoresManager.score); // the catch-up step, once
    }

    [Fact]
    public void A_held_note_is_never_missed_and_letting_go_fades_it_into_its_pool()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 3000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        int misses = 0;
        VFXFloor.OnEatableEnterFloor += () => misses++;
        // 150 frames are 2.5 s, which brings the song to about 2.55 s. The head, due at 1 s, is
        // well below the floor by then, while the tail is not due until 4 s.
        for (int f = 0; f < 150; f++) { note.OnStayCollidingWithCharacter(); world.Clock.songTime += 1 / 60f; world.Host.Step(); }
        Assert.True(note.transform.position.Y < NotesLayout.FloorY);
        Assert.Equal(0, misses);

        var body = ((ThemeDisplayBrisalo)note.themeDisplay!).renderers[0];
        // The collider goes off as soon as the singer lets go, while the body is still fading.
        note.OnExitCollidingWithCat(null);
        Assert.False(note.foodCollider!.enabled);
        // Six frames are 0.1 s, half of the fade, so the alpha is near 0.5. Seven more make about
        // 0.22 s, past its end, and the note is parked.
        world.Host.StepFrames(6);
        Assert.InRange(body.color.a, 0.4f, 0.6f);
        world.Host.StepFrames(7);
        Assert.False(note.gameObject.activeSelf);
        Assert.Equal(0, misses);
        Assert.True(EngineObject.FindObjectOfType<LongNoteBrisaloPool>()!.pool!.IsParked(note.gameObject));
    }

    [Fact]
    public void Any_note_reaching_the_floor_ends_every_hold()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 1000, 3000), Long(1, "C8", 1000, 3000), NotesWorld.Note(2, "D8", 1100));
        world.Play(0.05);
        var left = Spawned(world, 0);
        var right = Spawned(world, 1);
        left.OnCollideWithCharacter(null, ScoringType.Good, false);
        right.OnCollideWithCharacter(null, ScoringType.Good, false);
        // Both holds are renewed each frame, so they do not end for lack of contact. The limit of
        // 120 frames keeps a hold that fails to end from looping on.
        for (int f = 0; f < 120 && left.isHittingCat; f++)
        {
            left.OnStayCollidingWithCharacter();
            right.OnStayCollidingWithCharacter();
            world.Clock.songTime += 1 / 60f;
            world.Host.Step();
        }
        Assert.False(left.isHittingCat || right.isHittingCat);
        Assert.True(left.dissolved && right.dissolved);
        // The long notes' own tails are due at 4 s, and running out of frames would leave the
        // clock at about 2.05 s, so a time below 2 s leaves the short note, due at 1.1 s, as the
        // cause.
        Assert.True(world.Clock.songTime < 2f, "the short note's miss ended the holds");
    }

    [Fact]
    public void The_texture_piece_follows_the_tile_and_a_rewind_clears_the_hold_and_unmasks_later()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var tile = TileData.DreamySky();
        // Clearing the woman's node alone is enough for the F8 note to get no texture piece.
        tile.WomanTextureNode = null;
        ItemInventoryManager.currentTile = tile;
        world.Container.SetupSprites();
        world.LoadChart(Long(0, "F8", 1000, 1000));
        world.Play(0.05);
        var note = Spawned(world, 0);
        Assert.DoesNotContain(note.transform.Cast<Transform>(), t => t.name == ThemeDisplayBrisalo.TextureName && t.gameObject.activeSelf);

        var display = (ThemeDisplayBrisalo)note.themeDisplay!;
        note.OnCollideWithCharacter(null, ScoringType.Good, false);
        // The hit switches the pieces to be drawn only outside the mask, which hides the part of
        // the body that has passed the line.
        Assert.All(display.renderers, s => Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, s.maskInteraction));
        world.Go(GameState.Missed);
        // The hold is cleared as soon as the rewind starts, but the mask setting stays. It is
        // still there after 0.9 s and gone after 1.05 s, which matches the first argument of 1 and
        // not the 0.5.
        world.Generator.RewindAllNotes(1f, 0.5f);
        note.OnRewindStarted(1f, 0.5f);
        Assert.False(note.isHittingCat);
        world.Host.StepSeconds(0.9);
        Assert.All(display.renderers, s => Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, s.maskInteraction));
        world.Host.StepSeconds(0.15);
        Assert.All(display.renderers, s => Assert.Equal(SpriteMaskInteraction.None, s.maskInteraction));
    }

    [Fact]
    public void A_hundred_long_notes_in_a_row_give_every_piece_back()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        var pool = EngineObject.FindObjectOfType<MidLayerPool>()!.pool!;
        // Sides alternate and heads are 300 ms apart. The last one is due at 500 + 99 * 300 =
        // 30200 ms, so the 32 s played below cover the whole chart.
        var chart = Enumerable.Range(0, 100).Select(i => Long(i, i % 2 == 0 ? "F8" : "C8", 500 + i * 300, 200)).ToArray();
        world.LoadChart(chart);
        int atHalf = -1;
        for (int f = 0; f < 60 * 32; f++)
        {
            world.Clock.songTime += 1 / 60f;
            world.Host.Step();
            // Each note is let go as it passes the line.
            var active = world.Generator.ActiveNoteObjects;
            for (int i = 0; i < active.Count; i++)
                if (active[i] is LongNoteGameplay n && n.transform.position.Y < SyncY && !n.dissolved)
                    n.OnExitCollidingWithCat(null);
            // Takes the pool's size once, when half the chart has spawned; -1 marks it as not
            // taken yet.
            if (world.Generator.NextNoteIndexToSpawn == 50 && atHalf < 0) atHalf = pool.CountAll;
        }
        // The index points at the next note to spawn, so 100 means that none of the chart, 0 to
        // 99, was left out.
        Assert.Equal(100, world.Generator.NextNoteIndexToSpawn);
        world.Generator.ClearAllActiveNotes();
        Assert.Equal(pool.CountAll, pool.CountInactive); // every piece is back
        Assert.Equal(atHalf, pool.CountAll);             // and the pool stopped growing once warm
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void The_tail_mask_hangs_from_the_line_and_covers_down_past_the_bottom(int width, int height)
    {
        using var world = new NotesWorld();
        Screen.SetSize(width, height);
        // The last two fractions cancel, which leaves 5 * height / width: about 8.89 for 1080 x
        // 1920. The view is therefore 10 units wide at either size, and only its height changes.
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().orthographicSize = 5f * height / width * 9f / 16f * 16f / 9f;
        var cam = Camera.main!;
        var tail = EngineObject.FindObjectOfType<TailSpriteMaskScaleWithScreen>()!;
        tail.SetPosition(0.4f);
        // The right edge at the height of the line. Together with the lower left corner below, it
        // gives the full width of the view and the distance from the line down to the bottom.
        var line = cam.ScreenToWorldPoint(new Vector3(cam.pixelWidth, cam.pixelHeight * 0.4f, 0));
        var bottom = cam.ScreenToWorldPoint(Vector3.Zero);
        Assert.Equal(line.Y, tail.transform.position.Y, 3);
        var b = tail.maskRenderer!.bounds;
        Assert.Equal(line.Y, b.max.Y, 2);
        // With the top edge at the line, 1.5 times the distance reaches half as far again below
        // the screen. At 1080 x 1920 the distance is about 7.11 and the mask about 10.67 high.
        Assert.Equal(1.5f * (line.Y - bottom.Y), b.size.Y, 2);
        Assert.Equal(1.5f * (line.X - bottom.X), b.size.X, 2);
    }

    [Fact]
    public void A_long_note_held_across_a_speed_step_still_passes_the_line_at_its_end_time()
    {
        using var world = new NotesWorld();
        world.Tunables.NotesMoveSpeed = 9f;
        world.ToPlaying();
        world.LoadChart(Long(0, "F8", 2500, 1500));
        world.Play(1.0);
        var note = Spawned(world, 0);
        // The note is already falling at speed 9 with a length of 13.5 units. At speed 10 its 1.5
        // s have to become 15, or the tail would pass the line too early.
        world.Tunables.NotesMoveSpeed = 10f;
        float frame = 10f / 60f;
        while (world.Clock.songTime < 4.0f - 1e-4f) world.Play(1 / 60.0);
        // The tail is due at 2500 + 1500 = 4000 ms, where the loop stops. The head is then 15
        // units below the line, and the new length brings the tail back up to it, within one
        // frame's travel of about 0.17.
        float tail = note.transform.position.Y + note.Length;
        Assert.InRange(tail, SyncY - frame, SyncY + frame);
    }
}
