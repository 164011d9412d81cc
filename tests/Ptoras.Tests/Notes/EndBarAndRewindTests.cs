/*
 * Checks where the notes and the bar after the last one stand, and what happens to them on a
 * rewind, a new pass or a clear. Each test builds its own NotesWorld, enters the playing state,
 * loads a small chart and plays or steps it, then compares transforms with positions worked out
 * from note times. Some tests set the clock's song time by hand, to jump, go back or hold still.
 * State changes go through the world, and their order matters, because both the bar and the rewind
 * respond to them.
 */
using System.Numerics;
using Pellora.SongLoader;
using Ptoras.Engine;
using static StatesManager;

namespace Ptoras.Tests.Notes;

public class EndBarAndRewindTests
{
    /// <summary>
    /// The height at which a note stands when its time equals the song time. Notes travel 8 units a
    /// second, so the expected height is SyncY + 8 * (note time - song time): a note at 1.4 s with
    /// the song at 1.2 s stands at -0.178.
    /// </summary>
    const float SyncY = -1.778f;

    static NoteData N(int index, string label, double ms) => NotesWorld.Note(index, label, ms);

    [Fact]
    public void The_end_bar_follows_the_last_note_by_a_second_of_travel_with_a_note_time_after_its_end()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), NotesWorld.Note(1, "C8", 1500, isLong: true, duration: 1500));
        world.Play(0.05);
        var last = world.Generator.ActiveNoteObjects.Single(n => n.noteData.index == 1);
        var bar = world.Generator.EndSongBar!;
        Assert.True(bar.activeSelf);
        Assert.Same(world.Container.transform, bar.transform.parent);
        // The 12 is the long note's 1.5 s of hold at 8 units a second, and the 8 is the extra
        // second after its end.
        Assert.Equal(last.transform.position.Y + 8f + 12f, bar.transform.position.Y, 3);
        Assert.Equal(0f, bar.transform.position.X);
        var data = bar.GetComponent<EatableObject>()!.noteData;
        // The bar's time is start plus duration plus one second, 4000 ms here. Index -1 and the
        // empty label set it apart from chart notes.
        Assert.Equal((-1, "", 0d, 1500d + 1500 + 1000), (data.index, data.noteLabel, data.durationMilliseconds, data.timeSincePlayed));
        Assert.True(bar.CompareTag("Eatable"));
        Assert.True(bar.GetComponent<EatableObject>()!.notShowVFX);
        Assert.Equal(new Vector2(10f, 0.2f), ((Ptoras.Engine.Physics.BoxCollider2D)bar.GetComponent<EatableObject>()!.foodCollider!).size);
    }

    [Fact]
    public void The_bar_signals_once_then_hides_and_is_parked_for_the_next_pass()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 500));
        world.Play(0.05);
        var bar = world.Generator.EndSongBar!;
        var signifier = bar.GetComponent<LastNoteHitSignifier>()!;
        int signals = 0;
        LastNoteHitSignifier.OnLastNoteHitSignifierComponentHitCat += () => signals++;
        signifier.SignifyHit();
        // The first hit disarms the bar, so this one raises nothing. The object itself stays
        // active; only its isActive flag and its collider go off.
        signifier.SignifyHit();
        Assert.Equal(1, signals);
        Assert.True(bar.IsAlive() && bar.activeSelf);
        Assert.False(bar.GetComponent<EatableObject>()!.isActive);
        Assert.False(bar.GetComponent<EatableObject>()!.foodCollider!.enabled);

        // Clearing parks the bar instead of destroying it: it is hidden and moved from the
        // container back under the generator, which lets the next pass reuse the same object.
        world.Generator.ClearAllActiveNotes();
        Assert.True(bar.IsAlive());
        Assert.False(bar.activeSelf);
        Assert.Same(world.Generator.transform, bar.transform.parent);

        // The next pass places the same bar, armed again.
        world.Go(GameState.Complete);
        world.ToPlaying();
        world.Clock.songTime = 0f;
        world.Play(0.05);
        Assert.Same(bar, world.Generator.EndSongBar);
        Assert.True(bar.activeSelf && bar.GetComponent<EatableObject>()!.isActive);
        signifier.SignifyHit();
        Assert.Equal(2, signals);
    }

    [Fact]
    public void A_bar_reached_while_the_state_is_not_playing_does_not_end_the_song()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 500));
        world.Play(0.05);
        var signifier = world.Generator.EndSongBar!.GetComponent<LastNoteHitSignifier>()!;
        int signals = 0;
        LastNoteHitSignifier.OnLastNoteHitSignifierComponentHitCat += () => signals++;
        // Leaving the playing state is enough to disarm the bar, before anything has hit it.
        world.Go(GameState.Missed, GameState.Continue);
        signifier.SignifyHit();
        Assert.Equal(0, signals);
        // The state is still Continue at this point, so it is the arming, not a return to Playing,
        // that lets the next hit through.
        signifier.EnableEndSong(); // the end of the rewind re-arms it
        signifier.SignifyHit();
        Assert.Equal(1, signals);
    }

    [Fact]
    public void A_last_note_skipped_by_a_long_frame_still_gets_its_bar_where_the_rule_puts_it()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 2000));
        world.Clock.songTime = 0.1f;
        world.Host.Step();
        world.Clock.songTime = 2.2f; // the last note is already behind the song time
        world.Host.Step();
        var bar = world.Generator.EndSongBar!;
        Assert.True(bar.activeSelf);
        // One second of travel above where the last note would be now.
        Assert.Equal(SyncY + 8f * (2.0f - 2.2f) + 8f, bar.transform.position.Y, 3);
    }

    [Fact]
    public void A_rewind_glides_every_note_and_the_bar_back_and_spawns_nothing()
    {
        using var world = new NotesWorld(p => p.SetFloat(SettingManager.KeyOf(SettingName.Latency), 0.05f));
        world.ToPlaying();
        // The note at 9 s lies too far ahead to have spawned by 1.2 s. It is there to be spawned
        // wrongly if the rewind let the generator go on.
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 1400), N(2, "D8", 1800), N(3, "D8", 9000));
        world.Play(1.2);
        world.Go(GameState.Missed);
        var active = world.Generator.ActiveNoteObjects.ToList();
        Assert.Equal(3, active.Count);
        int index = world.Generator.NextNoteIndexToSpawn;
        // With scaled time stopped, the glide can only finish if it runs on unscaled time.
        Time.timeScale = 0f;
        world.Generator.RewindAllNotes(1.0f, 0.2f);
        world.Host.StepSeconds(0.55);
        Assert.Equal(index, world.Generator.NextNoteIndexToSpawn);
        Assert.Equal(3, world.Generator.ActiveNoteObjects.Count);
        // The second rewind argument is the song time to return to, and the 0.05 s latency setting
        // lifts every note by another 0.4. The note at 1.4 s ends at -1.778 + 1.25 * 8 = 8.222.
        foreach (var note in active)
            Assert.Equal(SyncY + ((float)(note.noteData.timeSincePlayed / 1000) - 0.2f + 0.05f) * 8f, note.transform.position.Y, 3);
    }

    [Fact]
    public void A_rewind_keeps_the_end_bar_one_second_behind_the_last_note()
    {
        using var world = new NotesWorld(p => p.SetFloat(SettingManager.KeyOf(SettingName.Latency), 0.05f));
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 1500));
        world.Play(1.0);
        var bar = world.Generator.EndSongBar!;
        var last = world.Generator.ActiveNoteObjects.Single(n => n.noteData.index == 1);
        world.Go(GameState.Missed);
        Time.timeScale = 0f;
        world.Generator.RewindAllNotes(1.0f, 0.5f);
        world.Host.StepSeconds(0.55);
        Assert.Equal(8f, bar.transform.position.Y - last.transform.position.Y, 3);
        // The last note is short, so the bar's time is 1.5 + 1 = 2.5 s, and it ends at -1.778 +
        // 2.05 * 8 = 14.622.
        Assert.Equal(SyncY + (2.5f - 0.5f + 0.05f) * 8f, bar.transform.position.Y, 3);
    }

    [Fact]
    public void After_a_rewind_the_container_waits_for_the_lead_in_so_notes_meet_the_line_on_time()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 1000), N(1, "C8", 1400), N(2, "D8", 2500));
        world.Play(1.2);
        world.Go(GameState.Missed, GameState.Continue);
        // The clock rewinds to 0.2 s with a lead-in of 0.5 s before the audio comes back.
        world.Clock.songTime = 0.2f;
        world.Clock.delayTimeLeft = 0.5f;
        world.Generator.RewindAllNotes(1.0f, 0.2f);
        // The container is told of the rewind as well as the generator, and its notes are enabled
        // again only after the glide has had 0.55 s to finish.
        world.Container.OnRewindStarted(1.0f, 0.2f);
        world.Host.StepSeconds(0.55);
        world.Container.EnableNotes(true);
        world.Go(GameState.Playing);
        for (int frame = 0; frame < 90; frame++)
        {
            // Plays the part of the audio clock: the lead-in runs down over about 30 frames with
            // the song time held at 0.2, and the rest of the 90 frames move the song on.
            if (world.Clock.delayTimeLeft > 0) world.Clock.delayTimeLeft = Math.Max(0, world.Clock.delayTimeLeft - 1 / 60f);
            else world.Clock.songTime += 1 / 60f;
            world.Host.Step();
            foreach (var note in world.Generator.ActiveNoteObjects)
            {
                // The floor of 0.2 keeps the expected height still through the lead-in: the note
                // at 1.4 s waits at 7.822. The active list is read anew every frame, so a note
                // that spawns during the loop must fit the same rule.
                float expected = SyncY + 8f * (float)(note.noteData.timeSincePlayed / 1000 - Math.Max(0.2, NoteClock.PlayPosition));
                Assert.Equal(expected, note.transform.position.Y, 2);
            }
        }
    }

    [Fact]
    public void An_endless_loop_spawns_the_chart_again_from_its_first_note()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 500), N(1, "C8", 700));
        world.Play(1.0);
        Assert.Equal(2, world.Generator.NextNoteIndexToSpawn);
        // The old notes go first, because the count of two at the end would otherwise include
        // them.
        world.Generator.ClearAllActiveNotes();
        world.Clock.songTime = 0f;
        // Puts the spawn index back to the chart's start and turns renderNotestar off; the song
        // time is set back separately, by the line before.
        world.Generator.OnEndlessModeCoroutineStarted();
        Assert.False(world.Generator.renderNotestar);
        Assert.Equal(0, world.Generator.NextNoteIndexToSpawn);
        world.Play(0.05);
        Assert.Equal(2, world.Generator.ActiveNoteObjects.Count);
    }

    [Fact]
    public void Clearing_the_notes_empties_the_list_while_each_reports_its_release()
    {
        using var world = new NotesWorld();
        world.ToPlaying();
        world.LoadChart(N(0, "F8", 500), N(1, "C8", 700), N(2, "D8", 900));
        world.Play(0.05);
        var released = new List<int>();
        EatableObject.OnNoteReleased += n => released.Add(n.index);
        world.Generator.ClearAllActiveNotes();
        Assert.Empty(world.Generator.ActiveNoteObjects);
        // The filter drops releases with a negative index, such as the end bar's -1. The chart
        // notes must report in chart order.
        Assert.Equal([0, 1, 2], released.Where(i => i >= 0));
        // Counts the idle notes after the clear, so a note that left the list without going back
        // to the pool would show here.
        Assert.Equal(22, EngineObject.FindObjectOfType<ShortNotePool>()!.pool!.CountInactive);
    }

    [Fact]
    public void Bonus_coins_stay_dormant_and_their_lane_placement_follows_the_lanes()
    {
        using var world = new NotesWorld();
        Assert.False(BonusCoinRewardManager.IS_BONUS_COIN_ACTIVE);
        Assert.False(BonusCoinRewardManager.instance!.BonusCoinActive());
        Assert.Null(BonusCoinRewardManager.instance.GetPatternTemplate());
        world.ToPlaying();
        world.Play(1.0);
        // A whole second of play must leave no pattern in the scene.
        Assert.Empty(EngineObject.FindObjectsOfType<BonusCoinPattern>());

        var pattern = new GameObject("Pattern").AddComponent<BonusCoinPattern>();
        var side = new GameObject("Left", pattern.transform).transform;
        pattern.leftSide = side;
        var lanes = new[] { HelperNoteFormat.LaneType.One, HelperNoteFormat.LaneType.One_half, HelperNoteFormat.LaneType.Two,
                            HelperNoteFormat.LaneType.Three, HelperNoteFormat.LaneType.Three_half, HelperNoteFormat.LaneType.Four,
                            HelperNoteFormat.LaneType.None };
        foreach (var lane in lanes)
        {
            var coin = new GameObject("Coin", side);
            // All coins start at x 9, outside the lanes, so the coin with lane None shows by
            // staying at 9 that it was not moved.
            coin.transform.position = new Vector3(9, 1, 0);
            coin.AddComponent<BonusCoin>().coinEditor = coin.AddComponent<CoinRewardPositionEditor>();
            coin.GetComponent<CoinRewardPositionEditor>()!.laneType = lane;
        }
        pattern.UpdateLanePositionX(-4, -1, 1, 4);
        // Half lanes fall midway between their neighbours: (-4 + -1) / 2 = -2.5 and (1 + 4) / 2 =
        // 2.5.
        Assert.Equal([-4f, -2.5f, -1f, 1f, 2.5f, 4f, 9f], pattern.GetCoins().Select(c => c.transform.position.X));
        Assert.True(pattern.HaveNullCoin());
        Assert.Equal(1f, pattern.GetLastCoinWorldPosition().Y);
    }
}
