/*
 * Exercises what a singer's pad does while notes fall: catch effects, the streak word, aiming,
 * snap targets and the magnet booster. Each test builds a CharactersWorld in a chosen state,
 * places fake notes with Notes.Make and Notes.Put, then either calls the component itself or steps
 * the host so the aim area finds the notes. Aim and snap target keep separate lists of notes, and
 * the two are cleared by different states. Where a test fills a list by hand, it first switches
 * off the aim body, so falling notes cannot add to it.
 */
using System.Numerics;
using Ptoras.Engine;
using static StatesManager;
using ScoringType = ScoringMechanics.ScoringType;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Gameplay;

public class PadTests
{
    /// <summary>
    /// The cast and the null-forgiving mark make a missing or differently typed controller fail the
    /// test at once instead of reading as an effect that is not playing.
    /// </summary>
    static EatNoteParticleSystemController Fx(ParticleSystemControlType t) => (EatNoteParticleSystemController)VFXManager.GetController(t)!;

    // The catch effect's look for a Good (0) or a Perfect (1) is showing.
    static bool Showing(ParticleSystemControlType t, int look) => Fx(t).particleSystems[look]!.isPlaying;

    [Fact]
    public void Each_catch_plays_its_own_effect_and_the_long_glow_runs_until_the_note_goes()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var vfx = world.built.left.vfx;
        var at = new Vector3(-2.5f, -1.8f, 0);
        // A Perfect must light look 1 and leave look 0 dark, so both looks are read after the
        // catch.
        vfx.OnEatingStarted(Notes.Make<FakeNote>(-2.5f, CatIndex.Left), at, ScoringType.Perfect);
        Assert.True(Showing(ParticleSystemControlType.EatShortNoteLeft, 1));
        Assert.False(Showing(ParticleSystemControlType.EatShortNoteLeft, 0));
        var fresh = Notes.Make<FakeStar>(-2.5f, CatIndex.Left);
        vfx.OnEatingStarted(fresh, at, ScoringType.Good);
        Assert.True(Showing(ParticleSystemControlType.EatStarNoteLeft, 0));
        var collected = Notes.Make<FakeStar>(-2.5f, CatIndex.Left);
        // Once collected, a star plays the short note's effect. The star's Perfect look is checked
        // as well, to show that it was not lit by this catch.
        collected.collected = true;
        vfx.OnEatingStarted(collected, at, ScoringType.Good);
        Assert.True(Showing(ParticleSystemControlType.EatShortNoteLeft, 0));
        Assert.False(Showing(ParticleSystemControlType.EatStarNoteLeft, 1));
        Assert.False(Showing(ParticleSystemControlType.EatShortNoteRight, 0) || Showing(ParticleSystemControlType.EatShortNoteRight, 1));

        var first = Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        var second = Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        vfx.OnEatingStarted(first, at, ScoringType.Perfect);
        vfx.OnEatingStarted(second, at, ScoringType.Perfect);
        // One glow serves the side, so the newer long note replaces the older in the list. Ending
        // the first must then leave the glow alone, and ending the second stops it.
        Assert.Equal([second], vfx.loopingVFXEatables);
        Assert.True(Fx(ParticleSystemControlType.EatLongNoteLeft).isPlaying);
        Assert.False(Fx(ParticleSystemControlType.EatLongNoteRight).isPlaying);
        vfx.OnEatingFinished(first);                    // replaced: its end stops nothing
        Assert.True(Fx(ParticleSystemControlType.EatLongNoteLeft).isPlaying);
        world.host.StepSeconds(2);                      // bursts are short, the glow keeps going
        Assert.Equal(0, Fx(ParticleSystemControlType.EatShortNoteLeft).ParticleCount);
        Assert.True(Fx(ParticleSystemControlType.EatLongNoteLeft).isPlaying);
        vfx.OnEatingFinished(second);
        Assert.False(Fx(ParticleSystemControlType.EatLongNoteLeft).isPlaying);
    }

    /// <summary>
    /// Complete and Failed leave the glow running, so a long note caught at the very end of a song
    /// is not cut by the state change itself. The handler is called directly, so the world's own
    /// state stays at Playing.
    /// </summary>
    [Theory]
    [InlineData(GameState.Home, true)]
    [InlineData(GameState.Missed, true)]
    [InlineData(GameState.CountDownPlaying, true)]
    [InlineData(GameState.Complete, false)]
    [InlineData(GameState.Failed, false)]
    public void Some_states_stop_the_long_glow(GameState state, bool stops)
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var vfx = world.built.left.vfx;
        vfx.OnEatingStarted(Notes.Make<FakeLong>(-2.5f, CatIndex.Left), Vector3.Zero, ScoringType.Perfect);
        vfx.OnGameStateChanged(state);
        Assert.Equal(!stops, Fx(ParticleSystemControlType.EatLongNoteLeft).isPlaying);
    }

    [Fact]
    public void The_streak_moves_on_with_each_word_shown_and_the_word_pops_and_fades()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        // The streak object has to exist before the first word is shown, since showing the word is
        // what counts. Two Perfects give 2, and a Good puts it back to 0.
        var streak = new GameObject("Streak").AddComponent<StreakManager>();
        var word = world.built.left.word;
        word.ShowThenFadeOut(ScoringType.Perfect);
        word.ShowThenFadeOut(ScoringType.Perfect);
        Assert.Equal(2, streak.streak);
        Assert.True(word.IsBursting);                      // sparks only for a Perfect
        word.ShowThenFadeOut(ScoringType.Good);
        Assert.Equal(0, streak.streak);
        Assert.False(word.IsBursting);
        word.ShowThenFadeOut(ScoringType.None);           // nothing to show: nothing counted
        Assert.Equal("GOOD", word.Showing);
        world.host.StepSeconds(0.1);
        // The times add up from the last word shown: at 0.1 s it is at 1.1 times its smallest
        // scale, at 0.4 s it is partly faded, and at 0.55 s it is gone with an alpha of exactly 0.
        Assert.Equal(1.1f * word.scaleMin, word.transform.localScale.X, 2);
        world.host.StepSeconds(0.3);
        Assert.InRange(word.Alpha, 0.01f, 0.6f);
        world.host.StepSeconds(0.15);
        Assert.Null(word.Showing);
        Assert.Equal(0f, word.Alpha);
    }

    [Fact]
    public void A_pad_aims_at_the_first_note_of_its_side_and_queues_the_rest()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var aim = world.built.left.aim;
        world.built.left.aimBody.gameObject.SetActive(false);   // driven by hand here
        var other = Notes.Make<FakeNote>(1.25f, CatIndex.Right);
        var a = Notes.Make<FakeNote>(-3.75f, CatIndex.Left);
        var b = Notes.Make<FakeNote>(-1.25f, CatIndex.Left);
        var c = Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        // A note of the other side is ignored and not queued, which is why the queue below holds b
        // and c alone.
        aim.StartAiming(other);
        Assert.False(aim.isAimingNote);
        aim.StartAiming(a);
        aim.StartAiming(b);
        aim.StartAiming(c);
        Assert.Same(a, aim.aimedNote);
        Assert.Equal([b, c], aim.aimedNotes);
        // The bone follows the aimed note, in the figure's own space (mirrored as the figure stands).
        Notes.Put(a, -3.75f, 6f);
        world.host.Step();
        var figure = world.built.left.animation.transform.position;
        float mirror = world.built.left.animation.skeleton.ScaleX;
        // The offset from the figure is multiplied by ScaleX for x but not for y. With the figure
        // at x -2.5 and a ScaleX of -1, a note at -3.75 gives a bone x of 1.25.
        Assert.Equal(((-3.75f - figure.X) * mirror, 6f - figure.Y), (aim.bone!.x, aim.bone.y));
        // A note leaving the area drops the aim, whichever it was, and the next waiting one is taken.
        aim.StopAiming(c.noteData.index);
        Assert.Same(b, aim.aimedNote);
        Assert.Empty(aim.aimedNotes);
        // Below the limit it is let go.
        Notes.Put(b, -1.25f, 3.9f);
        world.host.Step();
        // With the queue already empty, letting b go leaves no note to take over, so the aim ends
        // as null.
        Assert.False(aim.isAimingNote);
        Assert.Null(aim.aimedNote);
    }

    [Fact]
    public void Notes_falling_into_the_aim_area_become_targets_and_only_visible_ones_are_looked_at()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var left = world.built.left;
        float y = left.root.transform.position.Y;
        var hidden = Notes.Make<FakeNote>(-3.75f, CatIndex.Left, notShowVFX: true);
        var seen = Notes.Make<FakeNote>(-1.25f, CatIndex.Left);
        var theirs = Notes.Make<FakeNote>(0.3f, CatIndex.Right);
        Notes.Put(hidden, -3.75f, y + 8f);
        Notes.Put(theirs, 0.3f, y + 8f);
        // A frame between the two placements lets the hidden note enter the area first, which
        // fixes the order of the list checked below.
        world.host.Step();
        Notes.Put(seen, -1.25f, y + 8f);
        world.host.Step();
        // The right side's note is over the same area but never enters the list. The hidden note
        // is a snap target like any other, while the aim skips it and takes the visible one.
        Assert.Equal([hidden.gameObject, seen.gameObject], left.snapTarget.targetTiles);
        Assert.True(left.snapTarget.isTargetTile);
        Assert.Equal(-3.75f, left.snapTarget.targetTileX);
        Assert.Same(seen, left.aim.aimedNote);
        // The target's x is taken once; the list moves on as notes leave the body.
        Notes.Put(hidden, -3.0f, y + 7f);
        world.host.Step();
        Assert.Equal(-3.75f, left.snapTarget.targetTileX);
        left.snapTarget.StopTargetTile(hidden.gameObject);
        // Removing the first target makes the next one current and reads its x at that moment,
        // here -1.25.
        Assert.Equal(-1.25f, left.snapTarget.targetTileX);
        // Picks whichever of Paused and Playing is not the current state, so that a real change
        // takes place and the targets are cleared by it.
        world.Enter(GameState.Playing == world.states.GAMESTATE ? GameState.Paused : GameState.Playing);
        Assert.Empty(left.snapTarget.targetTiles);
        Assert.False(left.snapTarget.isTargetTile);
    }

    [Fact]
    public void The_magnet_pulls_every_target_toward_its_pad_the_closest_fastest()
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var snap = world.built.left.snapTarget;
        world.built.left.aimBody.gameObject.SetActive(false);   // the list is filled by hand here
        float padX = snap.transform.position.X, padY = snap.transform.position.Y;
        var near = Notes.Make<FakeNote>(-3.75f, CatIndex.Left);
        var mid = Notes.Make<FakeNote>(-3.75f, CatIndex.Left);
        var far = Notes.Make<FakeNote>(-3.75f, CatIndex.Left);
        // Heights above the pad of 0, 1.5 and 5 fall into three speed steps, with factors of 1.0,
        // 0.6 and 0.2 on a base of 16 units per second.
        Notes.Put(near, -3.75f, padY);
        Notes.Put(mid, -3.75f, padY + 1.5f);
        Notes.Put(far, -3.75f, padY + 5f);
        snap.targetTiles.AddRange([near.gameObject, mid.gameObject, far.gameObject]);
        snap.isAttractSnapTarget = true;
        world.host.Step();
        // Read after the step, so it is the delta that frame used. At 1/60 s the near note moves
        // about 0.267, the middle one 0.16 and the far one 0.053.
        float dt = Time.smoothDeltaTime;
        float Moved(EatableObject n) => n.transform.position.X + 3.75f;
        Assert.Equal(1.0f * 16 * dt, Moved(near), 4);
        Assert.Equal(0.6f * 16 * dt, Moved(mid), 4);
        Assert.Equal(0.2f * 16 * dt, Moved(far), 4);
        // Sixty frames at full speed would carry the near note far beyond the pad, so landing on
        // padX shows that the move is clamped.
        world.host.StepFrames(60);
        Assert.Equal(padX, near.transform.position.X, 4);     // never past the pad
        Assert.Equal(padY, near.transform.position.Y);        // only x changes
    }

    [Fact]
    public void The_magnet_booster_lights_one_pad_and_each_selection_moves_it()
    {
        var world = new CharactersWorld(state: GameState.ActionPhase);
        var (l, r) = (world.built.left.magnet, world.built.right.magnet);
        // Selecting the magnet flips this flag before lighting a pad, so starting from false makes
        // the left pad the first to light and the right pad the second.
        BoosterManager.IsMagnetLeft = false;
        BoosterManager.SetSelectBooster(BoosterType.Magnet, true);
        Assert.True(BoosterManager.IsMagnetLeft);
        Assert.True(l.isActive && world.built.left.snapTarget.isAttractSnapTarget);
        Assert.False(r.isActive || world.built.right.snapTarget.isAttractSnapTarget);
        BoosterManager.SetSelectBooster(BoosterType.Magnet, true);
        Assert.False(l.isActive);
        Assert.True(r.isActive);
        BoosterManager.SetSelectBooster(BoosterType.ExtraHearts, true);   // other boosters leave it
        Assert.True(r.isActive);
        // Gives the effect time to finish growing and fading in; scale and alpha are compared with
        // their end values.
        world.host.StepSeconds(0.6);
        Assert.Equal(PadMagnetEffectObject.ShownScale, r.sr!.transform.localScale.X, 3);
        Assert.Equal(1f, r.sr.color.a, 3);
        // Entering the action phase (asked to clear) deselects it: off on both pads.
        world.Enter(GameState.ActionPhase);
        Assert.False(BoosterManager.IsBoosterSelected(BoosterType.Magnet));
        Assert.False(l.isActive || r.isActive);
        BoosterManager.SetSelectBooster(BoosterType.Magnet, true);
        // Going Home switches the effect objects themselves off, which is more than the
        // deselection above, where just isActive was read.
        world.Enter(GameState.Home);
        Assert.False(r.gameObject.activeSelf || l.gameObject.activeSelf);
    }

    /// <summary>
    /// The three outcomes differ by list: Home and Restart clear both, ActionPhase, Playing and
    /// Paused clear the targets but keep the aim, and Missed keeps both.
    /// </summary>
    [Theory]
    [InlineData(GameState.Home, true, true)]
    [InlineData(GameState.Restart, true, true)]
    [InlineData(GameState.ActionPhase, false, true)]
    [InlineData(GameState.Playing, false, true)]
    [InlineData(GameState.Paused, false, true)]
    [InlineData(GameState.Missed, false, false)]
    public void The_pad_forgets_its_aim_and_targets_by_state(GameState state, bool aimReset, bool targetsReset)
    {
        var world = new CharactersWorld(state: GameState.Playing);
        var left = world.built.left;
        var note = Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        left.aim.StartAiming(note);
        // A second note is queued behind the first, so a reset that dropped the aim but forgot the
        // queue would show as a count of 1.
        left.aim.StartAiming(Notes.Make<FakeNote>(-2.5f, CatIndex.Left));
        left.snapTarget.addTargetTile(note);
        // Aim and snap target each handle the state on their own, so both handlers are called
        // here; neither passes it on to the other in this test.
        left.aim.OnGameStateChanged(state);
        left.snapTarget.OnGameStateChanged(state);
        Assert.Equal(!aimReset, left.aim.isAimingNote);
        Assert.Equal(aimReset ? 0 : 1, left.aim.aimedNotes.Count);
        Assert.Equal(targetsReset ? 0 : 1, left.snapTarget.targetTiles.Count);
        Assert.Equal(!targetsReset, left.snapTarget.isTargetTile);
    }
}
