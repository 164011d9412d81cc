/*
 * Drives the singer pads headless and checks which clip plays on which animation track: 0 carries
 * the main routine, 20 the overlay of the fluffy pads and 3 an extra layer some pads have. The pad
 * tests build a CharactersWorld, act on a pad or on its player component, and step the host so
 * that routines can set their clips before a track is read. The tool tests load the pad test scene
 * instead and press its buttons or move a pad. Time.timeScale is static, so a test that stops time
 * has to set it back to 1.
 */
using Ptoras.Engine;
using Ptoras.Engine.Skeletal;
using Ptoras.Tests.Gameplay;
using static StatesManager;
using CatIndex = GameplaySceneTesterSetting.CatIndex;
using NoteMaker = Ptoras.Tests.Gameplay.Notes;

namespace Ptoras.Tests.Pads;

/// <summary>The singer pads on the play scene's two characters, driven headless.</summary>
public class PadAnimationTests
{
    /// <summary>
    /// Gives null for a track with nothing on it, which lets a test assert that a layer was
    /// cleared.
    /// </summary>
    static string? On(PadCharacterAnimation pad, int track) => pad.animationState!.GetCurrent(track)?.name;

    /// <summary>
    /// The inventory is initialised here because Wear and the tests look pads up in it.
    /// </summary>
    static CharactersWorld World(GameState state = GameState.ActionPhase)
    {
        var world = new CharactersWorld(state: state);
        ItemInventoryManager.Initialize();
        return world;
    }

    /// <summary>
    /// Passes TypePad.Man for whichever id is given, Woman3 included. The id must exist: the ! only
    /// quiets the compiler and would let a null through.
    /// </summary>
    static void Wear(PadCharacterAnimation pad, string id) => pad.ChanegSkin(TypePad.Man, ItemInventoryManager.GetPadById(id)!);

    [Fact]
    public void Every_configured_clip_exists_in_its_family_lasts_long_enough_and_moves_something()
    {
        var world = World();
        var pad = world.built.left.animation;
        // The names come from one pad's fields but are looked up in the rig of each pad type. A
        // clip field added to the pad must be added here as well, or its name goes unchecked.
        var main = pad.listAnimBeforePlay.Concat(pad.listAnimDuringPlay).Concat(pad.animForPadThatMissed).Concat(pad.animForPadThatDidntMissed)
            .Concat([pad.duringPlayIdleAnim, pad.startPlayAnim, pad.eatShortAnim, pad.eatStrongAnim, pad.eatStarAnim,
                pad.eatLongStartNotStreak, pad.eatLongLoopNotStreak, pad.eatLongEndNotStreak, pad.eatLongStartStreak, pad.eatLongLoopStreak, pad.eatLongEndStreak,
                pad.catEat, pad.catEatLongStart, pad.catEatLongLoop, pad.catEatLongEnd, pad.winAnim1, pad.winAnim2, pad.loseAnim,
                pad.idleSongListAnim, pad.playSongPreview, pad.idleNextSongAnim, pad.confettiAnim, pad.confettiLoopAnim, pad.AnimIdle])
            .Concat(ItemInventoryManager.GetPads()!.SelectMany(p => p.specialAnimations)).Distinct().ToList();
        // Overlay names are kept apart because only the Tarnquill rig has to have them.
        var overlay = pad.listAnimBeforePlayTql.Concat(pad.listAnimDuringPlayTql).Concat(pad.animForPadThatDidntMissedTql).Append(pad.idleTql).Append(pad.loseAnimTql).Distinct().ToList();
        foreach (var type in Enum.GetValues<PadType>())
        {
            var data = PadRigs.Get(type);
            Assert.NotNull(data.FindBone(PadCharacterAnimation.AimBoneName));
            Assert.NotNull(data.FindBone(PadRigs.MouthBone));
            foreach (var name in type == PadType.Tarnquill ? main.Concat(overlay) : main)
            {
                var clip = data.FindClip(name);
                Assert.True(clip != null, $"{type} has no {name}");
                // The upper bound matters too: a clip longer than 3 seconds fails just as one
                // shorter than 0.3 does.
                Assert.InRange(clip!.duration, 0.3f, 3.0f);
                Assert.True(Moves(data, name), $"{type} {name} moves nothing");
            }
            // The clip must carry an event of exactly the name set on the pad; a renamed event
            // would leave the clip playing with nothing matching confettiEvent.
            Assert.Contains(data.FindClip(pad.confettiAnim)!.Events, e => e.data.name == pad.confettiEvent);
        }
        // Any two pads look different somewhere.
        var looks = ItemInventoryManager.GetPads()!.Select(p =>
        {
            // A pad may bring its own skeleton data; without it the rig of its type is used.
            var sk = new Skeleton(p.skeletonDataAsset ?? PadRigs.Get(p.padType));
            Assert.True(sk.SetSkin(p.skinName), p.id);
            sk.SetSlotsToSetupPose();
            // The signature lists the sprite name of each slot in slot order, with a dash for an
            // empty one, so the same picture in another slot still counts as a different look.
            return (p.id, pictures: string.Join(",", sk.Slots.Select(s => s.attachment?.sprite?.name ?? "-")));
        }).ToList();
        // Two pads with equal signatures would fall together under Distinct and make the count
        // smaller.
        Assert.Equal(looks.Count, looks.Select(l => l.pictures).Distinct().Count());
    }

    // Some bone or slot differs from the set-up pose at some time of the clip.
    static bool Moves(SkeletonData data, string clip)
    {
        // This skeleton stays in the set-up pose and is the yardstick; only the second one is
        // animated.
        var rest = new Skeleton(data);
        rest.SetToSetupPose();
        var sk = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, clip, true);
        // The first update is 0, so the samples lie at 0 to 11 twelfths of the clip: a 1.2 s clip
        // is read at 0, 0.1 and so on up to 1.1. The end is left out because a looping clip is
        // back at its start there.
        for (int i = 0; i < 12; i++)
        {
            state.Update(i == 0 ? 0f : data.FindClip(clip)!.duration / 12f);
            state.Apply(sk);
            for (int b = 0; b < sk.Bones.Count; b++)
            {
                Bone x = sk.Bones[b], y = rest.Bones[b];
                // The differences are summed and held against a small threshold, so rounding does
                // not count as movement. Slots below are compared exactly, since their pictures
                // and colours either change or do not.
                if (MathF.Abs(x.x - y.x) + MathF.Abs(x.y - y.y) + MathF.Abs(x.rotation - y.rotation) + MathF.Abs(x.scaleX - y.scaleX) + MathF.Abs(x.scaleY - y.scaleY) > 1e-3f) return true;
            }
            for (int s = 0; s < sk.Slots.Count; s++)
                if (sk.Slots[s].attachment != rest.Slots[s].attachment || sk.Slots[s].color != rest.Slots[s].color) return true;
        }
        return false;
    }

    [Fact]
    public void The_idle_cursors_cycle_across_calls_and_songs_and_the_left_pad_starts_one_name_ahead()
    {
        var world = World();
        var left = world.built.left.animation;
        var right = world.built.right.animation;
        // The left pad skipped a name at start, so the two idle one name apart.
        var names = right.listAnimBeforePlay;
        // The list has three names, so the step ahead wraps round: with the right pad on name 2,
        // the left is on (2 + 1) % 3 = 0.
        Assert.Equal((names.IndexOf(On(right, 0)!) + 1) % 3, names.IndexOf(On(left, 0)!));
        var first = names.IndexOf(right.GetIdleBeforePlayAnim());
        // Each call moves the cursor on, so asking for the name is not a plain read. ToList makes
        // the four calls once; a lazy query would make them again whenever it was read.
        var picks = Enumerable.Range(0, 4).Select(_ => names.IndexOf(right.GetIdleBeforePlayAnim())).ToList();
        Assert.Equal(Enumerable.Range(1, 4).Select(i => (first + i) % 3), picks);
        // A new song carries on from there.
        world.Enter(GameState.Home);
        // Entering Home draws a name of its own. The calls above took first to first + 4, so this
        // is first + 5: with first at 0 it is name 2.
        Assert.Equal(names[(first + 5) % 3], On(right, 0));
    }

    [Fact]
    public void A_fluffy_pad_in_play_cycles_its_idles_on_track_0_repeats_its_overlay_and_a_short_eat_replaces_only_the_main_routine()
    {
        var world = World();
        var pad = world.built.left.animation;
        Wear(pad, "Man3");
        world.Enter(GameState.Playing);
        var seen = new List<string?>();
        var overlay = new HashSet<string?>();
        // 200 frames at 1/60 s are about 3.3 s, enough to see the idles change twice.
        for (int i = 0; i < 200; i++)
        {
            world.host.Step(1.0 / 60);
            // Only changes are recorded, so seen holds the order of the clips and not one entry
            // per frame.
            if (seen.Count == 0 || seen[^1] != On(pad, 0)) seen.Add(On(pad, 0));
            overlay.Add(On(pad, 20));
        }
        Assert.Equal(["PlayIdle_1", "PlayIdle_2", "PlayIdle_1"], seen.Take(3));
        // The set must hold this one name alone: a second clip, or a null from a single frame with
        // an empty overlay track, would fail.
        Assert.Equal([pad.GetIdleDuringPlayAnimTql()], overlay);

        pad.EatShort();
        world.host.Step();
        Assert.Equal("Eat_Short", On(pad, 0));
        Assert.Equal(1, pad.overlayRoutineCount);
        // Long enough for the short eat to end and the idles to return. The counts of 1 then show
        // that the eat took the place of the main routine and was not stacked on it, while the
        // overlay routine kept running.
        world.host.StepSeconds(0.35);
        Assert.StartsWith("PlayIdle_", On(pad, 0));
        Assert.Equal(1, pad.mainRoutineCount);
        Assert.Equal(1, pad.overlayRoutineCount);
    }

    /// <summary>
    /// The index is lives lost less one, held within the list. From 3 to 1 loses two and gives 1;
    /// from 5 to 0 would give 4 but stops at 3; with none lost it is 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(5, 0, 3)]
    [InlineData(3, 3, 0)]
    public void The_miss_pose_goes_by_lives_lost_within_the_missed_list(int atStart, int now, int index)
    {
        var world = World();
        world.tunables.lifeCount = atStart;
        world.manager.currentLifes = now;
        var pad = world.built.left.animation;
        Assert.Equal(index, pad.MissIndex());
        // The flag picks the list, true for the pad that missed and false for the other one; the
        // index is the same for both.
        pad.MissObject(true);
        world.host.Step();
        Assert.Equal(pad.animForPadThatMissed[index], On(pad, 0));
        pad.MissObject(false);
        world.host.Step();
        Assert.Equal(pad.animForPadThatDidntMissed[index], On(pad, 0));
    }

    [Fact]
    public void A_life_lost_on_the_right_shows_the_missed_pose_on_the_right_pad_and_the_other_pose_on_the_left()
    {
        var world = World(GameState.Playing);
        world.tunables.lifeCount = 3;
        world.manager.currentLifes = 2;
        // Both players are told of this same note, which lies on the right. Each must work out
        // from it whether the loss was its own, and the poses appear once the Missed state is
        // entered.
        var note = NoteMaker.Make<FakeNote>(2.5f, CatIndex.Right);
        world.built.left.animation.GetComponent<PadCharacterAnimationPlayer>()!.OnPlayerLoseHealth(note);
        world.built.right.animation.GetComponent<PadCharacterAnimationPlayer>()!.OnPlayerLoseHealth(note);
        world.Enter(GameState.Missed);
        world.host.Step();
        // One life of three is lost, so the index is 0 and both names end in 1.
        Assert.Equal("MissOther_1", On(world.built.left.animation, 0));
        Assert.Equal("Miss_1", On(world.built.right.animation, 0));
    }

    /// <summary>
    /// For Man the level chooses the triple: 1 gives the plain one and 2 the streak one. Man4 gets
    /// the cat triple at level 0 and level 3 alike.
    /// </summary>
    [Theory]
    [InlineData("Man", 1, "EatLong_Start", "EatLong_Loop", "EatLong_End")]
    [InlineData("Man", 2, "EatLongStreak_Start", "EatLongStreak_Loop", "EatLongStreak_End")]
    [InlineData("Man4", 0, "CatEatLong_Start", "CatEatLong_Loop", "CatEatLong_End")]
    [InlineData("Man4", 3, "CatEatLong_Start", "CatEatLong_Loop", "CatEatLong_End")]
    public void A_long_eat_plays_its_triple_and_the_loop_half_a_second_of_real_time_after_the_start(string id, int level, string start, string loop, string end)
    {
        var world = World(GameState.Playing);
        var pad = world.built.left.animation;
        Wear(pad, id);
        world.Enter(GameState.Playing);
        // With game time stopped, the loop can begin only if the wait runs on real time. It must
        // not have begun at 0.45 s and must have by 0.55 s. The finally block restores the scale
        // even when an assertion fails.
        Time.timeScale = 0f;
        try
        {
            pad.EatLongAndCount(level);
            world.host.Step();
            Assert.Equal(start, On(pad, 0));
            world.host.StepSeconds(0.45);
            Assert.Equal(start, On(pad, 0));
            world.host.StepSeconds(0.1);
            Assert.Equal(loop, On(pad, 0));
            Assert.True(pad.animationState!.GetCurrent(0)!.loop);
            Assert.Equal(end, pad.EndAnim);
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_long_note_held_for_two_and_a_half_seconds_climbs_the_streak_and_ends_with_the_streak_end()
    {
        var world = World(GameState.Playing);
        var pad = world.built.left.animation;
        var player = pad.GetComponent<PadCharacterAnimationPlayer>()!;
        var note = NoteMaker.Make<FakeLong>(-2.5f, CatIndex.Left);
        // The instance id tells one hold from another, so repeated collisions with the same note
        // can be recognised.
        int id = note.gameObject.GetInstanceID();
        player.EatLong(note, id);
        world.host.Step();
        Assert.Equal("EatLong_Start", On(pad, 0));
        var start = pad.animationState!.GetCurrent(0);
        player.EatLong(note, id);   // the same hold told again
        world.host.Step();
        // The very same track entry shows that the clip was not restarted; comparing names could
        // not tell the difference.
        Assert.Same(start, pad.animationState.GetCurrent(0));

        // Game time stands still at time scale 0: so do the timers.
        Time.timeScale = 0f;
        // These 1.5 s would be enough for a level if the streak ran on real time.
        world.host.StepSeconds(1.5);
        Time.timeScale = 1f;
        Assert.Equal(0, player.streakLevel);
        // The streak gains a level for each second of game time held: 1 after about 1.05 s and 2
        // after about 2.05 s.
        world.host.StepSeconds(1.05);
        Assert.Equal(1, player.streakLevel);
        Assert.Equal("EatLong_Loop", On(pad, 0));
        world.host.StepSeconds(1.0);
        Assert.Equal(2, player.streakLevel);
        // Only the prefix is checked, so the streak's start and its loop are both accepted.
        Assert.StartsWith("EatLongStreak_", On(pad, 0));
        world.host.StepSeconds(0.4);
        player.ExitCollision(note);
        world.host.Step();
        Assert.Equal("EatLongStreak_End", On(pad, 0));
        // -1 means that no hold is going on, so the next long note counts as a new one.
        Assert.Equal(-1, player.longNoteId);
    }

    [Fact]
    public void Two_seconds_without_a_catch_in_play_give_one_waiting_idle_and_none_elsewhere()
    {
        var world = World(GameState.Playing);
        var pad = world.built.left.animation;
        var player = pad.GetComponent<PadCharacterAnimationPlayer>()!;
        player.EatShort(NoteMaker.Make<FakeNote>(-2.5f, CatIndex.Left));
        // The catch starts the count. 1.9 s stays just under the two-second limit, and the next
        // 0.2 s goes past it.
        world.host.StepSeconds(1.9);
        Assert.NotEqual("PlayIdle_Wait", On(pad, 0));
        world.host.StepSeconds(0.2);
        Assert.Equal("PlayIdle_Wait", On(pad, 0));
        // The count switches itself off after the waiting idle, so another one needs another catch
        // first.
        Assert.False(player.isCountingTimeOfNoNote);

        world.Enter(GameState.Home);
        player.EatShort(NoteMaker.Make<FakeNote>(-2.5f, CatIndex.Left));
        world.host.StepSeconds(2.2);
        Assert.False(player.isCountingTimeOfNoNote);
        Assert.NotEqual("PlayIdle_Wait", On(pad, 0));
    }

    [Fact]
    public void Applying_a_pad_shows_the_rainbow_trail_only_on_the_rainbow_cat_loops_its_layers_and_tells_once()
    {
        var world = World();
        var pad = world.built.left.animation;
        int told = 0;
        // Added after the world is built, so only the pad changes made below are counted.
        PadCharacterAnimation.OnChangePad += () => told++;
        Wear(pad, "RainbowCat");
        Assert.Equal(1, told);
        Assert.True(pad.velluTrail!.activeSelf);
        Assert.Equal("Notes", On(pad, 3));
        Assert.True(pad.animationState!.GetCurrent(3)!.loop);
        Assert.Equal(4, pad.maxTrackIndex);
        Assert.Equal(-1f, pad.currentDirection);
        pad.SetDirection(0.3f);
        // Only the sign of the direction counts: 0.3 gives a scale of exactly 1. A positive
        // direction gives -1 on Man2 below, so which way is mirrored depends on the pad.
        Assert.Equal(1f, pad.skeleton.ScaleX);

        Wear(pad, "Man2");
        Assert.Equal(2, told);
        Assert.False(pad.velluTrail.activeSelf);
        Assert.Equal("Sparkle", On(pad, 3));
        pad.SetDirection(1f);
        Assert.Equal(-1f, pad.skeleton.ScaleX);
        Wear(pad, "Man");
        // Man has no layer on track 3, so the Sparkle left by Man2 has to be cleared and not
        // merely left unreplaced.
        Assert.Null(On(pad, 3));
    }

    [Fact]
    public void A_pad_with_only_a_UI_renderer_applies_and_a_missing_name_never_stalls_its_loop()
    {
        var world = World();
        var canvas = Ptoras.Engine.UI.DefaultControls.CreateCanvas("pads");
        var rt = Ptoras.Engine.UI.DefaultControls.CreateUIObject("Pad", canvas.transform);
        // Kept inactive until the graphic and the clip list are assigned, so the pad starts up
        // with both in place.
        rt.gameObject.SetActive(false);
        var graphic = rt.gameObject.AddComponent<SkeletonUIRenderer>();
        var pad = rt.gameObject.AddComponent<PadCharacterAnimation>();
        pad.skeletonGraphic = graphic;
        pad.listAnimBeforePlay = ["Idle_1", "NoSuchClip"];
        rt.gameObject.SetActive(true);
        world.host.Step();
        Wear(pad, "Woman3");
        Assert.Same(PadRigs.Get(PadType.Tarnquill), graphic.skeletonData);
        Assert.Equal("Tql_Idle", On(pad, 20));
        world.host.StepSeconds(3.0);
        Assert.True(graphic.GetMesh().quadCount > 10);
        // The main routine is still running after a list that holds a name without a clip; a loop
        // that broke on it would not leave one routine here.
        Assert.Equal(1, pad.mainRoutineCount);
    }

    [Fact]
    public void The_kiss_shows_on_the_left_pad_only_after_the_win_meeting_and_the_song_list_pose_comes_and_goes()
    {
        var world = World(GameState.Playing);
        var left = world.built.left;
        var right = world.built.right;
        world.Enter(GameState.Complete);
        world.host.Step();
        Assert.Equal("Win_1", On(left.animation, 0));
        // The two walk to the middle and meet.
        for (int i = 0; i < 600 && On(left.animation, 0) != "Win_2"; i++) world.host.Step();
        Assert.Equal("Win_2", On(left.animation, 0));
        // Both pads take part in the meeting, but only the left one shows the kiss, so the effect
        // is not doubled.
        Assert.True(left.animation.GetComponent<PadCharacterAnimationPlayer>()!.winKissEffect!.activeSelf);
        Assert.False(right.animation.GetComponent<PadCharacterAnimationPlayer>()!.winKissEffect!.activeSelf);
        // Home is forced because only the change into SelectSong is of interest here; that change
        // has to hide the kiss and bring the song-list pose.
        world.states.SetStateForTests(GameState.Home, GameState.None);
        world.states.ChangeGameState(GameState.SelectSong);
        Assert.False(left.animation.GetComponent<PadCharacterAnimationPlayer>()!.winKissEffect!.activeSelf);
        world.host.Step();
        Assert.Equal("SongList_Idle", On(left.animation, 0));
        Assert.True(left.animation.UsingHeadphoneSkin);
        // Another idle is asked for first, so that the song-list pose has to be set anew when the
        // preview stops.
        left.animation.IdleNextSong(false);
        world.host.Step();
        left.animation.GetComponent<PadCharacterAnimationPlayer>()!.OnPreviewStop(null!);
        world.host.Step();
        Assert.Equal("SongList_Idle", On(left.animation, 0));
        world.states.ChangeGameState(GameState.Home);
        world.host.Step();
        Assert.False(left.animation.UsingHeadphoneSkin);
    }
}

/// <summary>
/// Measures the bytes allocated while both pads catch notes with fluffy skins on. Notes and players
/// are made beforehand, and one run of 240 frames warms everything up before the same run is
/// measured.
/// </summary>
public class PadFrameAllocationTests
{
    [Fact]
    public void Catching_every_tenth_of_a_second_on_both_sides_with_fluffy_overlays_allocates_nothing_once_warm()
    {
        var world = new CharactersWorld(state: GameState.ActionPhase);
        ItemInventoryManager.Initialize();
        var left = world.built.left.animation;
        var right = world.built.right.animation;
        left.ChanegSkin(TypePad.Man, ItemInventoryManager.GetPadById("Man3")!);
        right.ChanegSkin(TypePad.Woman, ItemInventoryManager.GetPadById("Woman3")!);
        world.Enter(GameState.Playing);
        var players = new[] { left.GetComponent<PadCharacterAnimationPlayer>()!, right.GetComponent<PadCharacterAnimationPlayer>()! };
        var shorts = new[] { NoteMaker.Make<FakeNote>(-2.5f, CatIndex.Left), NoteMaker.Make<FakeNote>(2.5f, CatIndex.Right) };
        var longs = new[] { NoteMaker.Make<FakeLong>(-2.5f, CatIndex.Left), NoteMaker.Make<FakeLong>(2.5f, CatIndex.Right) };
        int frame = 0;
        // The frame counter lives outside, so a second call carries on from the first. Four
        // catches of six frames make a cycle of 24; 240 frames are ten whole cycles, so both runs
        // start with a short eat and do the same work.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                // Every sixth frame a catch: short, strong, then a long hold let go a little later.
                if (frame % 6 == 0)
                    for (int s = 0; s < 2; s++)
                        switch (frame / 6 % 4)
                        {
                            case 0: players[s].EatShort(shorts[s]); break;
                            case 1: players[s].EatStrong(shorts[s]); break;
                            case 2: players[s].EatLong(longs[s], longs[s].gameObject.GetInstanceID()); break;
                            case 3: players[s].ExitCollision(longs[s]); break;
                        }
                world.host.Step();
            }
        }
        Frames(240);
        // The counter is for this thread alone, so tests running on other threads cannot disturb
        // it. What first use allocates has been spent in the warm-up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement: clips are still on the tracks, so the zero was not
        // reached by idle pads.
        Assert.NotNull(left.animationState!.GetCurrent(20));
        Assert.NotNull(right.animationState!.GetCurrent(0));
    }
}

/// <summary>
/// Loads the pad test scene, which leaves its two pads, the tool and the dropdown in a static Last.
/// One test presses the tool's buttons and reads the clip that results; the other moves a pad by
/// hand and measures how far its hip bone turns.
/// </summary>
public class PadToolTests
{
    [Fact]
    public void The_tool_makes_its_eleven_buttons_in_map_order_and_each_drives_the_chosen_pad()
    {
        var host = new Ptoras.Engine.Hosts.HeadlessHost();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        Resources.ResetForTests();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(PadAnimationTestScene.Name);
        host.StepFrames(3);
        var (left, right, tool, dropdown) = PadAnimationTestScene.Last!.Value;
        // The buttons follow the order of the enum, so a new or moved PadAnimAction value changes
        // the row of buttons.
        Assert.Equal(Enum.GetValues<PadAnimAction>(), tool.made.Select(b => b.action));
        Assert.Equal(tool.made.Select(b => b.action.ToString()), tool.made.Select(b => b.label!.text));

        // Choosing a right-side pad hands the right singer to the buttons.
        dropdown.value = ItemInventoryManager.GetPads()!.FindIndex(p => p.id == "Woman2");
        Assert.Same(right, tool.character);
        // Single fails if an action has no button or two. The step after the click lets the
        // started routine set its clip before the right singer's track 0 is read.
        string? Clicked(PadAnimAction action)
        {
            tool.made.Single(b => b.action == action).btn!.onClick.Invoke();
            host.Step();
            return right.animationState!.GetCurrent(0)?.name;
        }
        Assert.Equal("Start", Clicked(PadAnimAction.StartPlay));
        Assert.Equal("Eat_Short", Clicked(PadAnimAction.EatShort));
        Assert.Equal("Eat_Strong", Clicked(PadAnimAction.EatStrong));
        // Eat_Strong is left from the click before, so this line depends on the order of the
        // clicks.
        Assert.Equal("Eat_Strong", Clicked(PadAnimAction.EatLongStart));   // does nothing
        // The start button begins no hold, so one is begun directly to give the end button
        // something to end. Level 0 leads to the plain end clip, not the streak one.
        right.EatLongAndCount(0);
        Assert.Equal("EatLong_End", Clicked(PadAnimAction.EatLongEnd));
        Assert.StartsWith("MissOther_", Clicked(PadAnimAction.MissObject1));
        Assert.StartsWith("Miss_", Clicked(PadAnimAction.MissObject2));
        Assert.Equal("Win_1", Clicked(PadAnimAction.Win));
        Assert.Equal("Lose", Clicked(PadAnimAction.Lose));
        Assert.StartsWith("PlayIdle_", Clicked(PadAnimAction.IdleDuringPlaying));
        Assert.StartsWith("Idle_", Clicked(PadAnimAction.BeforePlay));
        // The left singer is still idling, so the clicks reached the chosen pad only.
        Assert.StartsWith("Idle_", left.animationState!.GetCurrent(0)?.name);
    }

    [Fact]
    public void A_pad_moving_sideways_leans_into_its_way_by_at_most_eight_degrees()
    {
        var host = new Ptoras.Engine.Hosts.HeadlessHost();
        Ptoras.Engine.Storage.PlayerPrefs.Use(Ptoras.Engine.Storage.PreferencesStore.InMemory());
        Resources.ResetForTests();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(PadAnimationTestScene.Name);
        host.StepFrames(3);
        var pad = PadAnimationTestScene.Last!.Value.left;
        var hip = pad.skeleton.FindBone("hip")!;
        // Multiplying by ScaleX undoes the mirroring, so the sign means the same whichever way the
        // pad faces. With a set-up rotation of 0, a hip at 5 degrees on a mirrored pad reads as
        // -5.
        float Lean() => hip.rotation * pad.skeleton.ScaleX - hip.data.rotation;
        float still = Lean();
        // At rest the lean must be close to zero, so that the later reading can be put down to the
        // movement.
        Assert.InRange(still, -0.5f, 0.5f);
        for (int i = 0; i < 30; i++)
        {
            // 0.2 units in each frame of 1/60 s is 12 units a second, kept up for half a second so
            // that the lean has time to build. The lower bound below adds 0.01 to the eight
            // degrees for rounding.
            pad.transform.position += new System.Numerics.Vector3(0.2f, 0f, 0f);
            host.Step(1.0 / 60);
        }
        // Moving right tips the top to the right: a turn clockwise as seen.
        Assert.InRange(Lean(), -8.01f, -3f);
    }
}
