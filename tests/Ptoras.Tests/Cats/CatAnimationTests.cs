/*
 * Checks how the two singers' cats choose and time their clips as the game moves from state to
 * state. Most tests build a CatWorld, push it through state changes with Enter, step its headless
 * host, and then read the current clip, the routine or the recorded clip starts. Enter is given
 * both the old and the new state because the cats' reaction can depend on the pair, as with the
 * action phase entered from Home or from the shop. Other tests look at the clip data, the coat art
 * and the log lines without playing a song.
 */
using Ptoras.Engine;
using Ptoras.Tests.Gameplay;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;

namespace Ptoras.Tests.Cats;

public class CatAnimationTests
{
    /// <summary>
    /// Goes through the action phase first, as a song does, so the cats arrive in Playing with
    /// their waiting routine already run. They are then in the opening idle, and tests that want
    /// the later idles step the host for a second or more.
    /// </summary>
    static CatWorld Playing()
    {
        var world = new CatWorld();
        world.Enter(GameState.Download, GameState.ActionPhase);
        world.Enter(GameState.ActionPhase, GameState.Playing);
        return world;
    }

    /// <summary>
    /// With pads on, the layout holds no cats; with pads off, it holds two across both sides.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void The_singers_get_cats_only_when_the_pads_are_off(bool pads, int cats)
    {
        _ = new Ptoras.Engine.Hosts.HeadlessHost();
        // Preferences go to an in-memory store, so the setting written next does not touch saved
        // ones. It must be written before Build, whose result depends on it.
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.IsPadCharacter, pads);
        new GameObject("Tunables").AddComponent<GameplaySceneTesterSetting>();
        var built = CharactersLayout.Build();
        // The setting is static state, so it goes back to true before the asserts, and a failing
        // assert cannot leave it changed for the next test.
        SettingManager.SetBool(SettingName.IsPadCharacter, true);

        // Inactive children are included so that a cat which is built but hidden still counts.
        var found = built.left.root.GetComponentsInChildren<CharacterAnimation>(includeInactive: true).Length
            + built.right.root.GetComponentsInChildren<CharacterAnimation>(includeInactive: true).Length;
        Assert.Equal(cats, found);
        // With pads on the left side yields an empty list and this passes trivially; with pads off
        // it requires the left cat's own object to be switched on.
        Assert.All(built.left.root.GetComponentsInChildren<CharacterAnimation>(includeInactive: true), c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void Every_configured_name_is_a_clip_of_the_cat_lasting_a_third_of_a_second_to_two()
    {
        var world = new CatWorld();
        var cat = world.left;
        Assert.True(cat.animIdlePlayings.Count >= 2);
        Assert.Equal(4, cat.animForPadThatMissed.Count);
        Assert.Equal(4, cat.animForPadThatDidntMissed.Count);
        Assert.True(cat.beforePlayingAnims.Count >= 3);
        var names = new List<string>
        {
            cat.animIdleStart, cat.animEatShot, cat.animEatStrong, cat.animEatLongBegin, cat.animEatLongLoop, cat.animEatLongEnd,
            cat.animVictory1, cat.animVictory2, cat.animLose, cat.animLoading, cat.idle3Anim,
        };
        names.AddRange(cat.animIdlePlayings);
        names.AddRange(cat.animForPadThatMissed);
        names.AddRange(cat.animForPadThatDidntMissed);
        names.AddRange(cat.beforePlayingAnims);
        // The names must differ across all the lists too, so one clip cannot serve as both a miss
        // pose and an idle, for example.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            Assert.NotNull(CatRig.Data.FindClip(name));
            float d = cat.GetDuration(name);
            Assert.InRange(d, 0.3f, 2.0f);
        }
        // The kiss has skeleton data of its own, so the loop above does not cover its clip.
        Assert.InRange(CatRig.KissData.FindClip(CatRig.KissClip)!.duration, 0.3f, 2.0f);
        // Poses blend into each other; an eat starts at once.
        var mixes = cat.skeletonAnimation!.mixTable!;
        Assert.Equal(0.1f, mixes.GetMix(CatRig.Lose, CatRig.Victory1));
        // Zero blend is required from each configured clip into each eat opening, including from
        // one eat to another, so a catch shows without delay.
        foreach (var from in names)
            foreach (var eat in new[] { cat.animEatShot, cat.animEatStrong, cat.animEatLongBegin })
                Assert.Equal(0f, mixes.GetMix(from, eat));
        // An unknown name has a duration of zero instead of throwing; the waiting routine has to
        // cope with that, as a later test shows.
        Assert.Equal(0f, cat.GetDuration("no such clip"));
    }

    // The mean colour of a piece's pixels, weighted by their cover.
    static (float r, float g, float b) Mean(CatArt.Piece piece)
    {
        var s = piece.sprite;
        double r = 0, g = 0, b = 0, w = 0;
        for (int y = (int)s.rect.y; y < (int)s.rect.yMax; y++)
            for (int x = (int)s.rect.x; x < (int)s.rect.xMax; x++)
            {
                var c = s.texture.GetPixel(x, y);
                // Alpha is the weight, so a half-covered edge pixel counts about half and a clear
                // one not at all, whatever colour it stores.
                double a = c.a / 255.0;
                r += c.r * a; g += c.g * a; b += c.b * a; w += a;
            }
        // Dividing by the summed weight gives a mean of 0 to 255, and by 255 a value of 0 to 1.
        // The piece needs at least one pixel with some cover, or this is zero over zero.
        return ((float)(r / w / 255), (float)(g / w / 255), (float)(b / w / 255));
    }

    [Fact]
    public void The_six_coats_are_told_apart_by_their_head_body_and_tail()
    {
        Assert.Equal(new[] { "Ginger", "Tuxedo", "Calico", "Snow", "Midnight", "Siamese" }, CatLook.All.Select(l => l.name));
        var skins = CatRig.Data.skins.Select(s => s.name).ToList();
        foreach (var look in CatLook.All) Assert.Contains(look.name, skins);
        // The means are computed once per coat, since the loops below compare every pair: six
        // coats make 15 pairs.
        var colours = CatLook.All.Select(l => new[] { Mean(CatArt.Head(l)), Mean(CatArt.Body(l)), Mean(CatArt.Tail(l, 0)) }).ToArray();
        for (int i = 0; i < colours.Length; i++)
            for (int j = i + 1; j < colours.Length; j++)
            {
                // Sums nine differences, three channels for each of three pieces. Coats that
                // differ in the tail alone can still pass: a tail 0.06 apart in each channel gives
                // 0.18, above the 0.15 limit.
                float apart = 0f;
                for (int k = 0; k < 3; k++)
                    apart += MathF.Abs(colours[i][k].r - colours[j][k].r) + MathF.Abs(colours[i][k].g - colours[j][k].g) + MathF.Abs(colours[i][k].b - colours[j][k].b);
                Assert.True(apart > 0.15f, $"{CatLook.All[i].name} and {CatLook.All[j].name} look alike ({apart})");
            }
    }

    [Fact]
    public void Before_play_runs_four_of_the_rotation_then_the_stretch_and_keeps_its_place_from_song_to_song()
    {
        var world = new CatWorld();
        var cat = world.right;
        string[] r = CatRig.BeforePlaying;
        // The cat took its first pick when it started; the picks go on from there.
        cat.beforePlayingIndex = 0;
        // Both counters start from zero so the picks are predictable: one is the place in the
        // rotation, the other counts picks since the last stretch.
        cat.idle_3_cur = 0;
        var picks = Enumerable.Range(0, 10).Select(_ => cat.GetBeforePlayingAction()).ToArray();
        // The stretch takes a turn without moving the rotation. Picks 1 to 4 use indexes 0 to 3,
        // which wrap to r[0]; pick 5 is the stretch; pick 6 goes on at index 4, which is r[1]. Ten
        // picks therefore leave the index at 8.
        Assert.Equal(new[] { r[0], r[1], r[2], r[0], CatRig.Idle3, r[1], r[2], r[0], r[1], CatRig.Idle3 }, picks);

        // A whole song: its states do not move the rotation back, and Home takes the next pick.
        world.Enter(GameState.Download, GameState.ActionPhase);
        world.Enter(GameState.ActionPhase, GameState.Playing);
        world.host.StepSeconds(1.0);
        world.Enter(GameState.Playing, GameState.Complete);
        // Both counters are read before Home, because entering Home takes a pick and changes them.
        int index = cat.beforePlayingIndex, cur = cat.idle_3_cur;
        Assert.True(index > 8, "the action phase took a pick of its own");
        world.Enter(GameState.Complete, GameState.Home);
        // Predicts the pick from the saved counters: fewer than four since the last stretch gives
        // the next of the rotation, otherwise the stretch is due.
        Assert.Equal(cur < 4 ? r[index % r.Length] : CatRig.Idle3, CatWorld.Clip(cat));
    }

    [Fact]
    public void The_left_cat_changes_pose_first_a_second_and_a_half_after_the_right_one()
    {
        var world = new CatWorld();
        world.Enter(GameState.Complete, GameState.Home);
        // Starts made by the entry into Home itself carry this time. Clearing the lists and asking
        // for a later time leaves the first change that the running routine makes.
        double t0 = Time.unscaledTimeAsDouble;
        world.leftStarts.Clear();
        world.rightStarts.Clear();
        world.host.StepSeconds(4.0);
        var left = world.leftStarts.First(s => s.time > t0);
        var right = world.rightStarts.First(s => s.time > t0);
        // The cats go through the same sequence, so the clips match and only the start times
        // differ. The last argument below is a tolerance in seconds.
        Assert.Equal(left.clip, right.clip);
        Assert.Equal(1.5, left.time - right.time, 0.02);
    }

    [Fact]
    public void The_action_phase_keeps_the_routine_from_Home_and_starts_a_new_one_from_anywhere_else()
    {
        var world = new CatWorld();
        var cat = world.right;
        world.Enter(GameState.Complete, GameState.Home);
        world.host.StepSeconds(0.2);
        int index = cat.beforePlayingIndex;
        var clip = CatWorld.Clip(cat);
        // Cleared after Home has settled, so an empty list later proves that the action phase did
        // not even restart the same clip, which comparing names would miss.
        world.rightStarts.Clear();
        world.Enter(GameState.Home, GameState.ActionPhase);
        Assert.Equal(CharacterAnimation.Routine.LoopBeforePlaying, cat.CurrentRoutine);
        Assert.Equal(index, cat.beforePlayingIndex);
        Assert.Equal(clip, CatWorld.Clip(cat));
        Assert.Empty(world.rightStarts);

        // These three pairs lead into the waiting routine from somewhere other than Home, and each
        // must start exactly one clip at once, without a step.
        foreach (var (from, to) in new[] { (GameState.Shop, GameState.ActionPhase), (GameState.Failed, GameState.Restart), (GameState.Missed, GameState.Continue) })
        {
            index = cat.beforePlayingIndex;
            world.rightStarts.Clear();
            world.Enter(from, to);
            Assert.Equal(CharacterAnimation.Routine.LoopBeforePlaying, cat.CurrentRoutine);
            Assert.Single(world.rightStarts);
            Assert.Contains(CatWorld.Clip(cat), CatRig.BeforePlaying.Append(CatRig.Idle3));
            // A new pick was taken: the next of the rotation, or the stretch (which resets the count).
            Assert.True(cat.beforePlayingIndex == index + 1 || (cat.idle_3_cur == 0 && CatWorld.Clip(cat) == CatRig.Idle3));
        }
    }

    [Fact]
    public void A_note_eaten_once_is_not_eaten_again_after_a_rewind_but_is_in_the_next_loop_and_the_next_song()
    {
        var world = Playing();
        var cat = world.left;
        // The same note object is used throughout, because the cat must recognise it as one it has
        // already eaten.
        var note = Gameplay.Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        world.host.StepSeconds(1.2);

        // Offers the note once and counts the short-eat starts that follow. The list is cleared
        // first, and the 0.6 s step catches an eat that would start late.
        int Eats()
        {
            world.leftStarts.Clear();
            cat.EatShotWithEatableObj(note);
            world.host.StepSeconds(0.6);
            return world.leftStarts.Count(s => s.clip == CatRig.EatShot);
        }

        Assert.Equal(1, Eats());
        // A miss and the rewind that follows it: the note comes round again.
        world.Enter(GameState.Playing, GameState.Missed);
        world.Enter(GameState.Missed, GameState.Continue);
        world.Enter(GameState.Continue, GameState.Playing);
        world.host.StepSeconds(1.2);
        Assert.Equal(0, Eats());

        // The start of an endless loop makes the cat forget what it ate, with no state change at
        // all, so the same note counts as new.
        CatWorld.Raise(typeof(SongPlayer), nameof(SongPlayer.OnEndlessModeCoroutineStarted));
        Assert.Equal(1, Eats());

        // A full pass through Home into a new song must also clear the memory, unlike the miss and
        // continue above.
        world.Enter(GameState.Playing, GameState.Complete);
        world.Enter(GameState.Complete, GameState.Home);
        world.Enter(GameState.Home, GameState.ActionPhase);
        world.Enter(GameState.ActionPhase, GameState.Playing);
        world.host.StepSeconds(1.2);
        Assert.Equal(1, Eats());

        // A note set not to show its catch is not animated.
        var hidden = Gameplay.Notes.Make<FakeNote>(-2.5f, CatIndex.Left, notShowVFX: true);
        world.leftStarts.Clear();
        cat.EatShotWithEatableObj(hidden);
        cat.EatStrongWithEatableObj(hidden);
        world.host.Step();
        Assert.Empty(world.leftStarts);
    }

    [Fact]
    public void A_catch_on_the_left_singer_makes_only_the_left_cat_eat()
    {
        var world = Playing();
        world.host.StepSeconds(1.2);
        var note = Gameplay.Notes.Make<FakeNote>(-2.5f, CatIndex.Left);
        // Nothing calls the cat here: the note is placed on the left singer's eat point, and one
        // step must carry the catch from the singer to its cat.
        Gameplay.Notes.Put(note, world.built.left.eatPoint.position.X, world.built.left.eatPoint.position.Y);
        world.host.Step();
        Assert.Contains("eaten", string.Join(",", note.Heard));
        Assert.Equal(CharacterAnimation.Routine.PlayEatShort, world.left.CurrentRoutine);
        Assert.NotEqual(CharacterAnimation.Routine.PlayEatShort, world.right.CurrentRoutine);
        Assert.Equal(CatRig.EatShot, CatWorld.Clip(world.left));
    }

    [Fact]
    public void A_short_eat_stops_the_play_idle_and_holds_its_last_pose_until_the_next_eat()
    {
        var world = Playing();
        var cat = world.left;
        Assert.Equal(CharacterAnimation.Routine.IdleStartThenIdlePlaying, cat.CurrentRoutine);
        // By 1.5 s the opening idle is over and one of the play idles runs, so the eat below
        // interrupts a routine that would otherwise keep changing clips.
        world.host.StepSeconds(1.5);
        Assert.Contains(CatWorld.Clip(cat), CatRig.IdlePlayings);

        cat.EatShot(900);
        Assert.Equal(CatRig.EatShot, CatWorld.Clip(cat));
        Assert.True(cat.isEating);
        world.leftStarts.Clear();
        // Three seconds is longer than any clip may last (2 s at most), so an idle that was still
        // scheduled would show up in the cleared list.
        world.host.StepSeconds(3.0);
        Assert.Equal(CharacterAnimation.Routine.None, cat.CurrentRoutine);
        Assert.False(cat.isEating);
        Assert.Empty(world.leftStarts);
        // The finished eat stays as the current entry with its time at the clip's end, equal to
        // three decimals; the track is not emptied.
        var held = cat.skeletonAnimation!.state.GetCurrent(0)!;
        Assert.Equal(CatRig.EatShot, held.name);
        Assert.Equal(held.clip.duration, held.animationTime, 3);

        cat.EatStrong(901);
        Assert.Equal(CatRig.EatStrong, CatWorld.Clip(cat));
    }

    [Fact]
    public void The_long_eat_opens_loops_and_ends_on_the_exit_of_its_own_note_only()
    {
        var world = Playing();
        var cat = world.left;
        // Two long notes are needed to show that an exit is matched to the note being eaten.
        var first = Gameplay.Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        var other = Gameplay.Notes.Make<FakeLong>(-2.5f, CatIndex.Left);
        int id = first.gameObject.GetInstanceID();
        cat.StartEatingLongNoteEatbleObj(first, id);
        Assert.Equal(CatRig.EatLongBegin, CatWorld.Clip(cat));
        // Half a second carries the cat past the opening clip, and the loop follows without a
        // further call.
        world.host.StepSeconds(0.5);
        Assert.Equal(CatRig.EatLongLoop, CatWorld.Clip(cat));
        Assert.True(cat.skeletonAnimation!.state.GetCurrent(0)!.loop);
        // The same note again, and another long note's exit, change nothing.
        cat.StartEatingLongNoteEatbleObj(first, id);
        cat.ExitCollision(other);
        Assert.Equal(CatRig.EatLongLoop, CatWorld.Clip(cat));
        cat.ExitCollision(first);
        Assert.Equal(CatRig.EatLongEnd, CatWorld.Clip(cat));
        // -1 marks that no long note is held, so a later hold can begin.
        Assert.Equal(-1, cat.longNoteId);
    }

    /// <summary>
    /// The expected index fits lives lost minus one, kept within 0 to 3. With 3 lives and 1 left, 2
    /// are lost, giving index 1; 6 lost stops at 3, the last of four poses; 2 lives with 5 left
    /// gives -3 lost, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(6, 0, 3)]
    [InlineData(2, 5, 0)]
    public void The_miss_pose_goes_by_lives_lost_and_by_which_side_missed(int lives, int left, int index)
    {
        var world = Playing();
        world.tunables.lifeCount = lives;
        world.manager.currentLifes = left;
        foreach (var side in new[] { CatIndex.Left, CatIndex.Right })
        {
            var note = Gameplay.Notes.Make<FakeNote>(0f, side);
            // The loss must be raised before the Missed state is entered: it tells the cats whose
            // note it was, and the state change then picks the clip from that mark.
            CatWorld.Raise(typeof(GameplaySceneManager), nameof(GameplaySceneManager.OnPlayerLoseHealth), note);
            world.Enter(GameState.Playing, GameState.Missed);
            var missed = side == CatIndex.Left ? world.left : world.right;
            var other = side == CatIndex.Left ? world.right : world.left;
            Assert.True(missed.thisJustMissedObject);
            Assert.False(other.thisJustMissedObject);
            Assert.Equal(CatRig.MissSelf[index], CatWorld.Clip(missed));
            Assert.Equal(CatRig.MissOther[index], CatWorld.Clip(other));
            Assert.True(missed.skeletonAnimation!.state.GetCurrent(0)!.loop);
            // Continue clears the mark, so the second pass, for the other side, starts with
            // neither cat marked.
            world.Enter(GameState.Missed, GameState.Continue);
            Assert.False(missed.thisJustMissedObject);
            world.Enter(GameState.Continue, GameState.Playing);
        }
    }

    [Fact]
    public void Winning_plays_the_victories_and_the_kiss_shows_on_the_left_cat_only_until_the_state_moves_on()
    {
        var world = Playing();
        world.Enter(GameState.Playing, GameState.Complete);
        Assert.Equal(CatRig.Victory1, CatWorld.Clip(world.left));
        // Both cats get the same call, so the kiss staying hidden on the right comes from the cat
        // and not from who is asked.
        world.left.PlaySecondWinAnim();
        world.right.PlaySecondWinAnim();
        Assert.Equal(CatRig.Victory2, CatWorld.Clip(world.right));
        Assert.True(world.left.winKissEffect!.activeSelf);
        Assert.False(world.right.winKissEffect!.activeSelf);
        // The kiss was only just switched on; a step lets its own animation start before its clip
        // is read.
        world.host.Step();
        Assert.Equal(CatRig.KissClip, world.left.winKissEffect.GetComponent<KissEffect>()!.skeletonAnimation!.state.GetCurrent(0)!.name);
        world.Enter(GameState.Complete, GameState.Home);
        Assert.False(world.left.winKissEffect.activeSelf);

        // The old state given here is not the one the world was last in; the lose and next-song
        // poses are checked for these pairs alone.
        world.Enter(GameState.Paused, GameState.Failed);
        Assert.Equal(CatRig.Lose, CatWorld.Clip(world.left));
        world.Enter(GameState.Complete, GameState.NextSong);
        Assert.Equal(CatRig.IdleStart, CatWorld.Clip(world.left));
        Assert.True(world.left.skeletonAnimation!.state.GetCurrent(0)!.loop);
    }

    static CharacterAnimation LoneCat(bool gameplay, bool loading)
    {
        // Builds a cat outside the game's layout. The kiss is shown on purpose, so that a later
        // check can see it hidden, and the root is switched on last, after both flags are set.
        var cat = CatSingers.Build(new GameObject("Stage").transform, false, "Default", 0, "Snow");
        cat.animation.gameplay = gameplay;
        cat.animation.loading = loading;
        cat.kiss.SetActive(true);
        cat.root.SetActive(true);
        return cat.animation;
    }

    [Fact]
    public void Without_gameplay_states_only_hide_the_kiss_and_clear_the_miss_and_a_loading_cat_only_loads()
    {
        var world = new CatWorld();
        var quiet = LoneCat(gameplay: false, loading: false);
        var loader = LoneCat(gameplay: false, loading: true);
        world.host.Step();
        Assert.Null(CatWorld.Clip(quiet));
        Assert.Equal(CatRig.Loading, CatWorld.Clip(loader));
        // Set by hand, as no note is lost here; the first state change must clear it, and later
        // ones must not set it again.
        quiet.thisJustMissedObject = true;
        foreach (var (from, to) in new[] { (GameState.Complete, GameState.Home), (GameState.Home, GameState.ActionPhase), (GameState.ActionPhase, GameState.Playing), (GameState.Playing, GameState.Missed) })
        {
            world.Enter(from, to);
            world.host.StepSeconds(0.5);
            Assert.Null(CatWorld.Clip(quiet));
            Assert.Equal(CharacterAnimation.Routine.None, quiet.CurrentRoutine);
            Assert.Equal(CatRig.Loading, CatWorld.Clip(loader));
            Assert.False(quiet.winKissEffect!.activeSelf);
            Assert.False(quiet.thisJustMissedObject);
        }
    }

    [Fact]
    public void A_cat_without_a_renderer_says_so()
    {
        var world = new CatWorld();
        var lines = new List<string>();
        // Listening starts before the component is added, because the message is expected during
        // AddComponent, before any step.
        using var _ = Log.Listen(e => lines.Add(e.Message));
        var cat = new GameObject("Bare").AddComponent<CharacterAnimation>();
        Assert.Contains("No Skeleton animation", lines);
        Assert.Null(cat.SetAnimation(0, CatRig.EatShot, false, false));
        // Must not throw: a cat with nothing to draw still has to get through a frame.
        world.host.Step();
    }

    [Fact]
    public void A_missing_name_warns_once_and_a_wait_of_nothing_still_lasts_a_frame()
    {
        var world = new CatWorld();
        var cat = world.right;
        var lines = new List<string>();
        using var _ = Log.Listen(e => lines.Add(e.Message));
        // Both the rotation and the stretch get names with no clip, so whichever is picked lasts
        // zero seconds and the routine has no real time to wait for.
        cat.beforePlayingAnims.Clear();
        cat.beforePlayingAnims.Add("no_such_wait");
        cat.idle3Anim = "no_such_stretch";
        world.Enter(GameState.Complete, GameState.Home);
        // Read after entering Home, so that the pick made on entry is not counted among those of
        // the 12 frames.
        int picks = cat.beforePlayingIndex;
        world.host.StepFrames(12);
        // One pick a frame at most: a routine whose clips last nothing does not spin within a frame.
        Assert.InRange(cat.beforePlayingIndex - picks, 1, 12);
        Assert.Single(lines, l => l.Contains("no_such_wait"));
        Assert.Single(lines, l => l.Contains("no_such_stretch"));
    }

    [Fact]
    public void The_eyes_follow_the_note_the_singer_aims_at()
    {
        var world = Playing();
        world.host.StepSeconds(0.5);
        var cat = world.left;
        // Eye and pupil are compared as bones, so the sign of their distance along x gives the
        // side the cat looks to.
        var pupil = cat.skeleton!.FindBone("pupilL")!;
        var eye = cat.skeleton.FindBone("eyeL")!;
        var note = Gameplay.Notes.Make<FakeNote>(-0.5f, CatIndex.Left);
        Gameplay.Notes.Put(note, cat.transform.position.X + 3f, cat.transform.position.Y + 0.3f);
        world.built.left.aim.StartAiming(note);
        world.host.Step();
        // Refreshes the bones' world positions from the pose of this step before they are read.
        cat.skeleton.UpdateWorldTransform();
        Assert.True(pupil.worldX - eye.worldX > 0.02f, "the pupil looks right, toward the note");
        // The note moves to the other side without a new StartAiming, so the eyes must follow its
        // position frame by frame and not just where it was at first.
        Gameplay.Notes.Put(note, cat.transform.position.X - 3f, cat.transform.position.Y + 0.3f);
        world.host.Step();
        cat.skeleton.UpdateWorldTransform();
        Assert.True(pupil.worldX - eye.worldX < -0.02f, "the pupil looks left, toward the note");
    }
}
