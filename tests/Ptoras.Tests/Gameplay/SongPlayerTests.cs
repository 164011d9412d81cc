/*
 * Drives the song clock through SongClockRig and checks its times, volume, events and stored
 * counts against worked-out values. A test walks the state table with Go, advances the headless
 * host by seconds or frames, and reads the player, the audio source and the rig's event list. At
 * jumps the song to a position, which lets rewinds and checkpoints be tested without playing up to
 * them. Waits are mostly bracketed by a step just short of the limit and one just past it. Mixer
 * time and game time are distinct here: some tests stop Time.timeScale to show which one a delay
 * follows.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Storage;
using static StatesManager;

namespace Ptoras.Tests.Gameplay;

public class SongPlayerTests
{
    /// <summary>
    /// Slack in seconds for float rounding when play positions of neighbouring frames are compared.
    /// </summary>
    const float Eps = 1e-4f;

    [Fact]
    public void The_song_clock_registers_itself_for_the_state_machine_while_enabled()
    {
        using var rig = new SongClockRig();
        Assert.Same(rig.player, ISongClock.Current);
        Assert.Same(rig.player, SongPlayer.instance);
        // A second clock in the scene stands down.
        var second = SongPlayerLayout.Build();
        // Passes if the second clock was destroyed, disabled or simply not made current, so the
        // test does not fix how it stands down.
        Assert.False(second.IsAlive() && second.isActiveAndEnabled && ReferenceEquals(ISongClock.Current, second));
        rig.player.enabled = false;
        Assert.Null(ISongClock.Current);
        rig.player.enabled = true;
        Assert.Same(rig.player, ISongClock.Current);
    }

    public static TheoryData<int, float, bool> StartCases => new()
    {
        // sink latency in frames, loop pitch, game time stopped
        { 0, 1f, false },
        { 0, 1f, true },
        { 4080, 1f, false }, // 85 ms, as with the sound device
        { 4080, 1.5f, true },
        { 0, 1.25f, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void The_audio_is_heard_start_delay_over_pitch_real_seconds_after_Playing_and_the_play_position_runs_smoothly_into_it(int latency, float pitch, bool timeStopped)
    {
        using var rig = new SongClockRig(latencyFrames: latency);
        rig.tunables.gameSpeed = pitch;
        // Applies the changed game speed as the pitch, and has to run before Playing because the
        // audio start is scheduled there.
        rig.player.EndlessModeLoopSetting();
        rig.Go(GameState.ActionPhase);
        if (timeStopped) Time.timeScale = 0f;
        rig.Go(GameState.Playing);
        var playingAt = Mixer.Instance.HeardSeconds;
        // The delay is given in song seconds, so a faster pitch shortens the real wait: a delay of
        // 1 at pitch 1.5 lasts 0.667 s.
        var wait = rig.tunables.StartDelay / pitch;
        Assert.Equal(playingAt + wait, rig.source.startHeardSeconds, 6);
        Assert.Equal(-rig.tunables.StartDelay, rig.player.GetPlayPosition(), 4);

        var last = rig.player.GetPlayPosition();
        var heardSeen = false;
        for (var frame = 0; frame < 150; frame++)
        {
            rig.host.Step();
            var now = Mixer.Instance.HeardSeconds;
            var position = rig.player.GetPlayPosition();
            // Never backwards, never more than this frame's advance at the song's pace.
            Assert.InRange(position - last, -Eps, rig.host.FixedStep * pitch + Eps);
            // DelayTimeLeft counts real seconds down to zero, while the play position covers the
            // same wait in song seconds.
            Assert.Equal(Math.Max(0, playingAt + wait - now), rig.player.DelayTimeLeft, 4);
            if (now >= playingAt + wait)
            {
                heardSeen = true;
                // The song time is the frames heard since the start, to a sample.
                Assert.InRange(rig.player.GetSongTime() - (now - (playingAt + wait)) * pitch, -1.0 / Mixer.SampleRate, 1.0 / Mixer.SampleRate);
                // Before the start the song time is held at 0 and the position is negative; from
                // the start on the two must agree.
                Assert.Equal(rig.player.GetSongTime(), position, 5);
            }
            else Assert.Equal(0f, rig.player.GetSongTime());
            last = position;
        }
        // Shows that the loop got past the delay, since otherwise the checks on the audible song
        // would never have run.
        Assert.True(heardSeen);
        Assert.False(rig.player.IsDuringEndlessModeBreak);
    }

    [Fact]
    public void Rewinds_follow_the_state_and_always_go_back_from_the_furthest_point_reached()
    {
        using var rig = new SongClockRig();
        rig.StartPlaying();

        // Continue at 30.0: back to 28.0 over 2.0 s of game time; a second Continue meanwhile does nothing.
        rig.At(30f);
        rig.Go(GameState.Missed, GameState.Continue);
        Assert.Equal(["rewind(2, 28)"], rig.events);
        Assert.True(rig.player.IsDuringRewind);
        Assert.Equal(28f, rig.player.GetSongTime());
        Assert.Equal(28f, rig.player.GetPlayPosition());
        rig.Go(GameState.Paused, GameState.Resume); // a pause inside the rewind: Resume is ignored while it runs
        Assert.Single(rig.events);
        // 1.95 s is just short of the 2 s rewind and the next 0.1 s crosses its end, which pins
        // the duration from both sides.
        rig.Seconds(1.95);
        Assert.Single(rig.events);
        rig.Seconds(0.1);
        Assert.Equal("rewindFinish", rig.events[^1]);
        Assert.False(rig.player.IsDuringRewind);

        // Play on, then Revive at 29.0: the base is still 30.0, so 28.2 over 1.8 s, and one revive more.
        rig.Go(GameState.Playing);
        rig.Seconds(0.5);
        rig.At(29f);
        var revives = SongPlayer.GetNumRevive();
        rig.Go(GameState.ShowRevive, GameState.Revive);
        Assert.Equal("rewind(1.8, 28.2)", rig.events[^1]);
        Assert.Equal(revives + 1, SongPlayer.GetNumRevive());
        rig.Seconds(1.85);
        Assert.Equal("rewindFinish", rig.events[^1]);

        // Misses at 29.0 and 28.5 before the lost ground is back: each goes back to 28.0 again.
        foreach (var at in new[] { 29f, 28.5f })
        {
            rig.Go(GameState.Playing);
            rig.Seconds(0.2);
            rig.At(at);
            rig.Go(GameState.Missed, GameState.Continue);
            Assert.Equal("rewind(2, 28)", rig.events[^1]);
            rig.Seconds(2.05);
        }
        // The later misses at 29.0 and 28.5 have not lowered the base, because it keeps the
        // furthest position.
        Assert.Equal(30f, rig.player.LastPositionBeforeRewind);

        // Resume while the song end is pending: no rewind.
        rig.Go(GameState.Playing);
        rig.Seconds(0.2);
        rig.player.InvokeSongEnd();
        // InvokeSongEnd has already run, so a change in the count can only come from the pause and
        // Resume.
        var count = rig.events.Count;
        rig.Go(GameState.Paused, GameState.Resume);
        Assert.Equal(count, rig.events.Count);
        Assert.False(rig.player.IsDuringRewind);
    }

    [Fact]
    public void A_pause_inside_the_start_delay_resumes_with_the_rest_of_it_as_the_rewinds_lead_in()
    {
        using var rig = new SongClockRig();
        rig.Go(GameState.ActionPhase, GameState.Playing);
        rig.Seconds(0.6);
        rig.Go(GameState.Paused);
        var left = rig.player.DelayTimeLeft;
        // The start delay is 1 s here, so 0.6 s of it leaves about 0.4 s.
        Assert.Equal(0.4f, left, 2);
        rig.Seconds(3); // the pause stands still
        Assert.Equal(left, rig.player.DelayTimeLeft);
        Assert.Equal(-left, rig.player.GetPlayPosition(), 4);

        rig.Go(GameState.Resume);
        // The remaining delay is added to the 1.5 s rewind: with 0.4 left, the target is -0.4 -
        // 1.5 = -1.9. Song time cannot show this because it stays at 0 before the start; the play
        // position does.
        var target = -left - 1f - 0.5f;
        Assert.Equal($"rewind(1.5, {target:0.###})", rig.events[^1]);
        Assert.Equal(0f, rig.player.GetSongTime());
        Assert.Equal(target, rig.player.GetPlayPosition(), 4);
        rig.Seconds(1.55);
        Assert.Equal("rewindFinish", rig.events[^1]);
        rig.Go(GameState.Playing);
        var playingAt = Mixer.Instance.HeardSeconds;
        // Playing schedules the audio as far ahead as the position is below zero, so from -1.9 it
        // is heard 1.9 s later.
        Assert.Equal(playingAt - target, rig.source.startHeardSeconds, 4);
        Assert.True(rig.host.RunUntil(() => rig.player.GetSongTime() > 0, 300));
        // Song time is read once per frame, so the first positive value may come up to one frame
        // after the exact start.
        Assert.InRange(Mixer.Instance.HeardSeconds - playingAt, -target, -target + rig.host.FixedStep + 1e-6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_rewind_the_song_fades_in_from_half_over_the_rewind_time_and_stays_silent_while_muted(bool muted)
    {
        using var rig = new SongClockRig();
        rig.StartPlaying();
        rig.At(10f);
        rig.Go(GameState.Missed, GameState.Continue);
        rig.Seconds(2.05);
        if (muted) rig.player.Mute();
        rig.Go(GameState.Playing);
        // The fade starts at half volume on entering Playing, reaches about 0.75 after 0.5 s and
        // is full by 1.1 s. Muting holds the volume at 0 throughout.
        Assert.Equal(muted ? 0f : 0.5f, rig.source.volume);
        rig.Seconds(0.5);
        Assert.Equal(muted ? 0f : 0.75f, rig.source.volume, 1);
        rig.Seconds(0.6);
        Assert.Equal(muted ? 0f : 1f, rig.source.volume);
        // By now the fade is over, so unmuting goes straight to full volume; in the unmuted case
        // it changes nothing.
        rig.player.UnMute();
        Assert.Equal(1f, rig.source.volume);
    }

    [Fact]
    public void Checkpoints_come_once_each_per_play_not_again_after_a_rewind_and_again_after_a_reset()
    {
        using var rig = new SongClockRig();
        rig.StartPlaying();
        rig.At(14.9f);
        // Reaches only about 14.95, just below the checkpoint at 15, so no event may come yet.
        rig.Seconds(0.05);
        Assert.Empty(rig.events);
        rig.At(31f);
        rig.host.StepFrames(3); // one checkpoint a frame: 15, then 30
        Assert.Equal(["checkpoint(15)", "checkpoint(30)"], rig.events);

        // Sets the position exactly again, as the three frames above moved it on and the rewind
        // target is checked as 29.
        rig.At(31f);
        rig.Go(GameState.Missed, GameState.Continue); // 31 -> 29
        rig.Seconds(2.05);
        rig.Go(GameState.Playing);
        // Plays from 29 to about 31.5 and so crosses 30 a second time, which must not raise
        // checkpoint 30 again.
        rig.Seconds(2.5);
        Assert.Equal(["checkpoint(15)", "checkpoint(30)", "rewind(2, 29)", "rewindFinish"], rig.events);
        rig.At(45f);
        rig.host.StepFrames(2);
        Assert.Equal("checkpoint(45)", rig.events[^1]);
        Assert.Equal(3, rig.events.Count(e => e.StartsWith("checkpoint", StringComparison.Ordinal)));

        // Leaving through Failed to Home and starting afresh begins a new play, in which
        // checkpoint 15 is due again.
        rig.Go(GameState.Paused, GameState.Failed, GameState.Home);
        rig.events.Clear();
        rig.StartPlaying();
        rig.At(16f);
        rig.host.StepFrames(2);
        Assert.Equal(["checkpoint(15)"], rig.events);
    }

    [Fact]
    public void The_song_ends_two_game_seconds_after_the_end_bar_unless_a_miss_comes_first()
    {
        using var rig = new SongClockRig();
        rig.StartPlaying();
        rig.At(50f);
        rig.player.InvokeSongEnd();
        Assert.True(SongPlayer.IS_WATING_FOR_SONG_END);

        // A miss inside the 2 s cancels the wait; a later pause and Resume rewinds and plays on.
        rig.Seconds(1);
        rig.Go(GameState.Missed);
        Assert.False(SongPlayer.IS_WATING_FOR_SONG_END);
        rig.Go(GameState.Continue);
        // 3 s is longer than both the rest of the cancelled wait and the rewind, so a surviving
        // wait would have raised songEnd by now.
        rig.Seconds(3);
        Assert.DoesNotContain("songEnd", rig.events);
        rig.Go(GameState.Playing);
        rig.Seconds(0.5);
        rig.Go(GameState.Paused, GameState.Resume);
        // Resume rewinds only when no song end is pending, so this event also confirms that the
        // miss cleared the wait.
        Assert.StartsWith("rewind(1.5,", rig.events[^1]);
        rig.Seconds(1.55);
        rig.Go(GameState.Playing);
        rig.Seconds(0.5);
        Assert.True(rig.source.isPlaying);

        // The end bar again: 2 s of game time later the audio pauses and the song ends.
        rig.player.InvokeSongEnd();
        // Stops just short of the 2 s wait to show the audio still playing; the 0.1 s further down
        // carries it over the limit.
        rig.Seconds(1.95);
        Assert.True(rig.source.isPlaying);
        Assert.DoesNotContain("songEnd", rig.events);
        rig.Seconds(0.1);
        Assert.False(rig.source.isPlaying);
        Assert.Equal("songEnd", rig.events[^1]);
        Assert.False(SongPlayer.IS_WATING_FOR_SONG_END);
        Assert.Equal(GameState.Complete, rig.state);
    }

    [Fact]
    public void A_song_without_an_end_bar_ends_when_its_audio_does()
    {
        using var rig = new SongClockRig(clipSeconds: 3);
        rig.StartPlaying();
        rig.Seconds(3.1);
        // Nothing called InvokeSongEnd here: the 3 s clip running out starts the same 2 s wait,
        // with the position held at the clip's end.
        Assert.True(SongPlayer.IS_WATING_FOR_SONG_END);
        Assert.Equal(3f, rig.player.GetPlayPosition());
        rig.Seconds(2.05);
        Assert.Equal("songEnd", rig.events[^1]);
        Assert.Equal(GameState.Complete, rig.state);
    }

    [Fact]
    public void Endless_loops_speed_up_with_the_note_speed_and_end_the_song_after_the_third()
    {
        using var rig = new SongClockRig();
        rig.modes.currentSongGameMode = GameModeEnum.Endless;
        // The play modes start the count at loop 1 with one speed step.
        rig.modes.loopCount = 1;
        rig.tunables.ResetEndlessSettings();
        rig.tunables.SkipToLoopN(1);
        // Reads the loop count and speed step set above, so it must follow them; the pitch for
        // loop 1 is then 1.25.
        rig.player.EndlessModeLoopSetting();
        rig.StartPlaying();
        Assert.Equal(1.25f, rig.player.CurAudioPitch);

        // Each loop adds 0.25 to the pitch: 1.25, then 1.5, then 1.75.
        foreach (var (loop, pitch) in new[] { (2, 1.5f), (3, 1.75f) })
        {
            rig.At(40f);
            rig.host.StepFrames(4); // the checkpoints on the way
            // Drops the checkpoints, so that the list stays empty until the loop restarts.
            rig.events.Clear();
            rig.player.InvokeSongEnd();
            rig.host.StepFrames(118);
            Assert.Empty(rig.events);
            // Stops on the frame in which the event appears, so loopAt below is the time of the
            // restart itself.
            Assert.True(rig.host.RunUntil(() => rig.events.Count > 0, 4));
            Assert.Equal(["endlessLoop"], rig.events);
            var loopAt = Mixer.Instance.HeardSeconds;
            Assert.Equal(loop, rig.modes.loopCount);
            Assert.Equal(pitch, rig.player.CurAudioPitch, 5);
            Assert.Equal(pitch, rig.source.pitch, 5);
            Assert.True(Mixer.Instance.GetFloat(EndlessModeAudioMixer.MIXER_PITCH, out var mixerValue));
            // The mixer pitch is the inverse of the source pitch, so their product stays 1: at 1.5
            // it is 0.667.
            Assert.Equal(1f / pitch, mixerValue, 5);
            Assert.True(rig.player.IsDuringEndlessModeBreak);
            Assert.Equal(0f, rig.player.GetSongTime());
            // The break is 2 song seconds long, so at pitch 1.5 it takes 2.0 / 1.5 = 1.333 real
            // seconds.
            Assert.Equal(-2.0f, rig.player.GetPlayPosition(), 3);
            // The break runs 2.0 / pitch real seconds, also while game time stands still.
            Assert.Equal(loopAt + 2.0 / pitch, rig.source.startHeardSeconds, 4);
            Time.timeScale = 0f;
            rig.Seconds(2.0 / pitch + 0.05);
            // Game time has to run again before the next pass, because the wait after
            // InvokeSongEnd is counted in it.
            Time.timeScale = 1f;
            Assert.False(rig.player.IsDuringEndlessModeBreak);
            Assert.True(rig.player.GetSongTime() > 0);
        }

        rig.events.Clear();
        // This is the end of loop 3, so the same call now finishes the song and raises no further
        // endlessLoop.
        rig.player.InvokeSongEnd();
        rig.Seconds(2.05);
        Assert.Equal(["songEnd"], rig.events);
        Assert.Equal(GameState.Complete, rig.state);
    }

    [Fact]
    public void Starts_of_the_second_song_are_counted_up_to_five_and_Endless_loop_restarts_are_not()
    {
        using var rig = new SongClockRig();
        // The count depends on the current song's id being the second song, so this is set before
        // the first start.
        SongManager.currentSong = new SongInfo { id = SongManager.listSecondSongs[0], unlockType = SongInfo.UNLOCK_FREE };
        var playing = 0;
        SongPlayer.OnSongPlaying += _ => playing++;
        var counts = new List<int>();
        for (var play = 0; play < 7; play++)
        {
            rig.StartPlaying();
            counts.Add(PlayerPrefs.GetInt(SongPlayer.DEATHBED_STARTED_COUNT));
            // StartPlaying begins from Home, so each play is left by this route before the next
            // one.
            rig.Go(GameState.Paused, GameState.Failed, GameState.Home);
        }
        // Seven starts are made, but the stored count stops at 5.
        Assert.Equal([1, 2, 3, 4, 5, 5, 5], counts);
        Assert.True(playing > 0);

        // An Endless loop's restart is no new start.
        PlayerPrefs.DeleteKey(SongPlayer.DEATHBED_STARTED_COUNT);
        rig.modes.currentSongGameMode = GameModeEnum.Endless;
        rig.modes.loopCount = 1;
        rig.StartPlaying();
        rig.player.InvokeSongEnd();
        // 2.05 s covers the wait after the end bar, and 2.0 s more leaves room for the break
        // before the next loop.
        rig.Seconds(2.05 + 2.0);
        Assert.Equal(2, rig.modes.loopCount);
        // The one start came from StartPlaying; the restart into loop 2 added nothing.
        Assert.Equal(1, PlayerPrefs.GetInt(SongPlayer.DEATHBED_STARTED_COUNT));

        // Another song counts nothing.
        SongManager.currentSong = new SongInfo { id = "other", unlockType = SongInfo.UNLOCK_FREE };
        rig.Go(GameState.Paused, GameState.Failed, GameState.Home);
        rig.StartPlaying();
        // Still the 1 from before, although a full start was made, because the current song's id
        // is a different one.
        Assert.Equal(1, PlayerPrefs.GetInt(SongPlayer.DEATHBED_STARTED_COUNT));
    }
}
