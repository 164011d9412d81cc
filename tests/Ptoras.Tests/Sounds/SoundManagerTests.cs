/*
 * Checks the menu sound manager: its one-shots, its loops, the delayed idle loop and the action
 * phase background with its fade. Most calls are static and act on the current manager, whose two
 * audio sources the tests read directly for clip, volume and position. Each test creates a
 * SoundWorld before the manager, then steps the host between calls, since delays and fades advance
 * with the frames. Assertions made without a step in between check effects that must be immediate.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;

namespace Ptoras.Tests.Sounds;

public class SoundManagerTests
{
    /// <summary>
    /// The name is the assertion message, which tells which of the sounds failed.
    /// </summary>
    static readonly (string name, Action play)[] oneShots =
    [
        ("click", SoundManager.PlayClickSfx), ("purchased", SoundManager.PlayPurchasedSfx), ("equip", SoundManager.PlayEquipSfx),
        ("leaderboard", SoundManager.PlayLeaderboardClickSfx), ("increasing", SoundManager.PlayIncreasingSfx),
        ("bonus", SoundManager.PlayGetBonusSfx), ("coin", SoundManager.PlayGetCoinSfx),
    ];

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Menu_sounds_need_sound_and_a_manager(bool sound, bool manager, bool plays)
    {
        using var world = new SoundWorld(sound);
        var m = manager ? SoundWorld.MakeSoundManager() : null;
        foreach (var (name, play) in oneShots)
        {
            play();
            world.Host.Step();
            Assert.True(plays == SoundManager.IsPlaying(), name);
            // Silences this sound so that the next check sees its own sound and not the rest of
            // this one.
            SoundManager.StopAllSounds();
        }
        // Without a manager the clip is null and the static calls must still return quietly.
        SoundManager.PlayLoopSound(m?.materialFill);
        SoundManager.PlayAPBackground();
        m?.PlayIdleScreenSfx(0);
        world.Host.StepSeconds(0.2);
        Assert.Equal(plays, SoundManager.IsPlaying());
        // The flag stays true in the playing case although an idle request came after the
        // background.
        Assert.Equal(plays, SoundManager.IsAPSoundRunning);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_sound_off_stops_a_loop_at_once()
    {
        using var world = new SoundWorld();
        var m = SoundWorld.MakeSoundManager();
        m.sfxClick = null;
        SoundManager.PlayClickSfx();
        SoundManager.PlaySound(null, 1);
        world.Host.Step();
        Assert.False(SoundManager.IsPlaying());

        SoundManager.PlayLoopSound(m.materialFill);
        SoundManager.PlaySound(m.coinCollect, 2);
        // Longer than the 2 s fill tone, so sound heard after this must come from a repeat.
        world.Host.StepSeconds(3);
        Assert.True(SoundManager.IsPlaying());      // past the clip's length: it loops
        SoundWorld.SetSwitches(false, true);
        // No frame runs after the switch, so the stop must happen inside the settings call.
        Assert.False(SoundManager.IsPlaying());
        Assert.False(m.audioSource2!.isPlaying);
        // A loop asked for while sound is off does not start; the test asks again after switching
        // on.
        SoundManager.PlayLoopSound(m.materialFill);
        Assert.False(SoundManager.IsPlaying());
        SoundWorld.SetSwitches(true, true);
        SoundManager.PlayLoopSound(m.materialFill);
        world.Host.Step();
        Assert.True(SoundManager.IsPlaying());
    }

    [Fact]
    public void A_second_idle_request_replaces_the_pending_start_and_a_negative_delay_only_resets()
    {
        using var world = new SoundWorld();
        var m = SoundWorld.MakeSoundManager();
        m.PlayIdleScreenSfx(0.5f);
        world.Host.StepSeconds(0.3);
        m.PlayIdleScreenSfx(0.5f);
        world.Host.StepSeconds(0.4);
        Assert.False(SoundManager.IsPlaying());     // 0.7 s after the first call, 0.4 s after the second
        // Now 0.55 s after the second request, past its 0.5 s delay.
        world.Host.StepSeconds(0.15);
        Assert.True(SoundManager.IsPlaying());
        Assert.Same(m.sfxIdleScreen, m.audioSource!.clip);

        // Lowered by hand so that the reset to full volume can be seen.
        m.audioSource.volume = 0.3f;
        m.PlayIdleScreenSfx(-1f);
        Assert.Equal(1f, m.audioSource.volume);
        Assert.True(SoundManager.IsPlaying());      // whatever loops goes on

        SoundManager.StopLoopSound();
        m.PlayIdleScreenSfx(0.5f);
        m.PlayIdleScreenSfx(-1f);                   // cancels the pending start
        world.Host.StepSeconds(1);
        Assert.False(SoundManager.IsPlaying());
    }

    [Fact]
    public void The_action_phase_background_restarts_with_its_fade_and_an_idle_request_ends_the_fade()
    {
        using var world = new SoundWorld();
        var m = SoundWorld.MakeSoundManager();
        var source = m.audioSource!;
        SoundManager.PlayAPBackground();
        Assert.True(SoundManager.IsAPSoundRunning);
        world.Host.StepSeconds(1.25);
        // About half volume after 1.25 s, which fits a fade of 2.5 s.
        Assert.InRange(source.volume, 0.45f, 0.55f);
        Assert.InRange(source.time, 1.1f, 1.3f);

        SoundManager.PlayAPBackground();
        Assert.Equal(0f, source.volume);
        world.Host.StepSeconds(0.1);
        Assert.InRange(source.time, 0f, 0.15f);     // from the start again
        // 1.7 s into the new fade gives about 0.68; the first fade, 2.95 s old by now, would have
        // reached 1.
        world.Host.StepSeconds(1.6);
        Assert.InRange(source.volume, 0.6f, 0.75f); // the new fade, not the first one's end
        world.Host.StepSeconds(1);
        Assert.Equal(1f, source.volume);

        // Game time: the fade stands while the game is stopped.
        SoundManager.PlayAPBackground();
        Time.timeScale = 0f;
        world.Host.StepSeconds(1);
        Assert.Equal(0f, source.volume);
        Time.timeScale = 1f;
        world.Host.StepSeconds(0.5);
        m.PlayIdleScreenSfx(0.5f);
        // The request restores full volume at once, and the check after 0.2 s shows that the old
        // fade no longer writes to it. The 0.5 s delay has not passed, so the clip is unchanged.
        Assert.Equal(1f, source.volume);
        world.Host.StepSeconds(0.2);
        Assert.Equal(1f, source.volume);
        Assert.Same(m.sfxActionPhase, source.clip); // until the menu loop replaces it
    }

    [Fact]
    public void The_second_channel_is_not_cut_by_stopping_the_loop_and_the_kept_clip_keeps_its_data()
    {
        using var world = new SoundWorld();
        var m = SoundWorld.MakeSoundManager();
        SoundManager.PlayLoopSound(m.sfxIdleScreen);
        // The tone lasts 0.3 s, so it is still sounding one frame after the loop is stopped.
        SoundManager.PlaySound(m.sfxPurchased, 2);
        SoundManager.StopLoopSound();
        world.Host.Step();
        Assert.False(SoundManager.IsPlaying());
        Assert.True(m.audioSource2!.isPlaying);

        SoundManager.PlayAPBackground();
        // Starting the background drops the idle loop's sample data. That clip is made from a WAV
        // file, so it can be read again below.
        Assert.Equal(AudioDataLoadState.Unloaded, m.sfxIdleScreen!.loadState);
        // Passing the action phase clip itself must leave that clip loaded.
        m.PlayingSFXActionPhase(m.sfxActionPhase);
        Assert.Equal(AudioDataLoadState.Loaded, m.sfxActionPhase!.loadState);
        m.PlayIdleScreenSfx(0);
        world.Host.Step();
        Assert.True(SoundManager.IsPlaying());      // the unloaded menu loop loads again
        Assert.Same(m.sfxIdleScreen, m.audioSource!.clip);
    }

    [Fact]
    public void A_second_manager_gives_way_to_the_first()
    {
        using var world = new SoundWorld();
        var first = SoundWorld.MakeSoundManager();
        var second = SoundWorld.MakeSoundManager();
        world.Host.Step();
        Assert.Same(first, SoundManager.instance);
        // The losing manager is destroyed by the next frame, and a destroyed object converts to
        // false.
        Assert.False(second);
    }
}
