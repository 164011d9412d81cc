/*
 * Checks when sound effects start, when their completion callbacks run and how sound elements
 * repeat. Each test builds a SoundWorld first, then makes effects players from event and clip
 * rows, and steps the host so that time passes. Tone lengths are chosen so that the moment a
 * callback runs, or the sound falls silent, tells which clip played. SFXManager is used through
 * static calls, so a test without a player can make the same calls as one with a player.
 */
using Ptoras.Engine;
using Ptoras.Engine.Audio;
using SFX;

namespace Ptoras.Tests.Sounds;

public class SoundEffectsTests
{
    // Every way an effect can be unavailable: sound off, no player, no row for the event, a row without a clip.
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void An_effect_plays_only_with_sound_a_player_and_a_clip(bool sound, bool manager, bool mapped, bool hasClip, bool plays)
    {
        using var world = new SoundWorld(sound);
        var clip = SoundWorld.Tone("rewind", 0.2f);
        SFXManager? player = null;
        if (manager) player = mapped ? SoundWorld.MakeEffectsPlayer((AudioEvent.Rewind, hasClip ? clip : null)) : SoundWorld.MakeEffectsPlayer();
        var called = 0;

        // Being available asks less than playing: in the last case the row exists without a clip,
        // so this is true while PlaySFX returns false.
        Assert.Equal(plays || (sound && manager && mapped), SFXManager.AudioPlaybackAvaiable(AudioEvent.Rewind));
        Assert.Equal(plays, SFXManager.PlaySFX(AudioEvent.Rewind, () => called++, 1f));
        // A clip of its own needs no row, only sound and a player.
        var clipPlays = sound && manager;
        Assert.Equal(clipPlays, SFXManager.AudioPlaybackAvaiable(clip));
        Assert.Equal(clipPlays, SFXManager.PlaySFX(clip, () => called++));
        // A null clip is refused even with sound and a player, and its callback must not run or
        // the count below would be too high.
        Assert.False(SFXManager.PlaySFX((AudioClip?)null, () => called++));
        world.Host.StepSeconds(0.1);
        Assert.Equal(clipPlays, SFXManager.IsPlaying);
        world.Host.StepSeconds(0.5);
        // With everything present both the event and the clip complete, giving 2; with no row or
        // no clip in the row it is 1, and without sound or a player 0.
        Assert.Equal((plays ? 1 : 0) + (clipPlays ? 1 : 0), called);

        if (!sound && player != null)
        {
            // Switching sound on lets the very next call play.
            SoundWorld.SetSwitches(true, true);
            Assert.Equal(mapped && hasClip, SFXManager.PlaySFX(AudioEvent.Rewind, null, 1f));
        }
    }

    [Fact]
    public void The_first_row_for_an_event_wins_across_players()
    {
        using var world = new SoundWorld();
        var first = SoundWorld.Tone("first", 0.5f);
        var later = SoundWorld.Tone("later", 0.1f);
        // The two tones differ in length so that the completion time shows which row was used: the
        // later one would be done after 0.1 s.
        SoundWorld.MakeEffectsPlayer((AudioEvent.PopUp, first), (AudioEvent.PopUp, later));
        var second = SoundWorld.MakeEffectsPlayer((AudioEvent.PopUp, later), (AudioEvent.DefaultTab, later));
        world.Host.Step();
        Assert.False(second);   // a second player goes, its new events stay
        Assert.True(SFXManager.AudioEventAvaiable(AudioEvent.DefaultTab));
        var done = false;
        SFXManager.PlaySFX(AudioEvent.PopUp, () => done = true, 1f);
        world.Host.StepSeconds(0.3);
        Assert.False(done);     // the half-second clip is still playing
        world.Host.StepSeconds(0.3);
        Assert.True(done);
    }

    [Fact]
    public void The_completion_wait_counts_game_time_and_a_sound_on_creation_real_time()
    {
        using var world = new SoundWorld();
        var clip = SoundWorld.Tone("t", 0.3f);
        SoundWorld.MakeEffectsPlayer((AudioEvent.PopUp, clip));
        var done = false;
        // With game time stopped the completion wait cannot advance, while the element's start-up
        // delay below still does.
        Time.timeScale = 0f;
        Assert.True(SFXManager.PlaySFX(AudioEvent.PopUp, () => done = true, 1f));

        var go = new GameObject("popup");
        // The object stays inactive while its fields are set, so that activation finds the event,
        // the flag and the delay in place.
        go.SetActive(false);
        var element = go.AddComponent<SFXElement>();
        element.audioEvent = AudioEvent.PopUp;
        element.playOnAwake = true;
        element.delayOnAwake = 0.5f;
        go.SetActive(true);

        // 0.45 s is just short of the 0.5 s delay; the next 0.1 s takes it past.
        world.Host.StepSeconds(0.45);
        Assert.False(done);
        Assert.Equal(0, element.playCount);
        world.Host.StepSeconds(0.1);
        Assert.Equal(1, element.playCount);     // real time ran while the game stood still
        world.Host.StepSeconds(1);
        Assert.False(done);
        Time.timeScale = 1f;
        // The 0.3 s clip needs this much game time from here on, as the 1.55 s spent at scale zero
        // counted for nothing.
        world.Host.StepSeconds(0.35);
        Assert.True(done);
    }

    [Fact]
    public void Effects_played_on_every_catch_allocate_nothing_and_each_completes_once()
    {
        using var world = new SoundWorld();
        SoundWorld.MakeEffectsPlayer((AudioEvent.StarScoring, SoundWorld.Tone("s", 0.05f)));
        var element = new GameObject("star").AddComponent<SFXElement>();
        element.audioEvent = AudioEvent.StarScoring;
        element.multiTracksAllowed = true;
        var chained = 0;
        // Runs as each play completes: the first two runs start another play and the third stops,
        // so the chain is three plays long.
        void Again() { if (++chained < 3) SFXManager.PlaySFX(AudioEvent.StarScoring, Again, 1f); }
        Assert.True(SFXManager.PlaySFX(AudioEvent.StarScoring, Again, 1f));
        // Twenty plays come first so that one-time allocations fall before the measurement, and
        // the half second lets the chain of three 0.05 s tones run out.
        for (var i = 0; i < 20; i++) { element.Play(); world.Host.StepSeconds(1.0 / 60); }
        world.Host.StepSeconds(0.5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Both the play and the frame step are measured. The tone lasts three frames, so plays
        // overlap here.
        for (var i = 0; i < 120; i++) { element.Play(); world.Host.StepSeconds(1.0 / 60); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A completion that plays again waits for its own end: three plays in a row, each once.
        Assert.Equal(3, chained);
        // 20 plays before the measurement and 120 within it; the chained plays bypass the element
        // and do not count.
        Assert.Equal(140, element.playCount);
    }

    /// <summary>
    /// Makes a repeating element without starting it. The cycles matter for the counted mode;
    /// endless callers pass 0.
    /// </summary>
    static SFXElement Looping(AudioLoopMode mode, int cycles, float delay, AudioEvent e = AudioEvent.StartTouch)
    {
        var element = new GameObject("element").AddComponent<SFXElement>();
        element.audioEvent = e;
        element.isLoopAudio = true;
        element.loopCountMode = mode;
        element.loopCycles = cycles;
        element.loopDelay = delay;
        return element;
    }

    [Fact]
    public void A_counted_element_repeats_after_silence_then_ends()
    {
        using var world = new SoundWorld();
        SoundWorld.MakeEffectsPlayer((AudioEvent.StartTouch, SoundWorld.Tone("touch", 0.2f)));
        var element = Looping(AudioLoopMode.Count, 3, 0.25f);
        var plays = new List<double>();
        var silentSince = -1.0;
        var gaps = new List<double>();
        var wasPlaying = false;
        element.Play();
        // Two seconds are enough: three 0.2 s tones and two 0.25 s silences take about 1.1 s.
        for (var frame = 0; frame < 120; frame++)
        {
            world.Host.Step();
            var t = frame / 60.0;
            var now = SFXManager.IsPlaying;
            // A play is counted on the change from silent to sounding, and a gap runs from the
            // first silent frame to the next sounding one.
            if (now && !wasPlaying) { plays.Add(t); if (silentSince >= 0) gaps.Add(t - silentSince); }
            if (!now && wasPlaying) silentSince = t;
            wasPlaying = now;
        }
        Assert.Equal(2, gaps.Count);    // the first play started before the loop: three in all
        Assert.All(gaps, g => Assert.True(g >= 0.25 - 1e-6, $"gap {g}"));
        Assert.Equal(3, plays.Count);
        Assert.False(element.isPlaying);
    }

    [Fact]
    public void An_element_without_its_event_starts_no_repeats_and_stop_ends_an_endless_one()
    {
        using var world = new SoundWorld();
        SoundWorld.MakeEffectsPlayer((AudioEvent.StartTouch, SoundWorld.Tone("touch", 0.1f)));
        // No row exists for this event, so even the endless mode must not leave the element
        // waiting to repeat.
        var missing = Looping(AudioLoopMode.Infinite, 0, 0.1f, AudioEvent.MissedNote);
        missing.Play();
        Assert.False(missing.isPlaying);

        var endless = Looping(AudioLoopMode.Infinite, 0, 0.1f);
        endless.Play();
        world.Host.StepSeconds(1);
        Assert.True(endless.isPlaying);     // still repeating long after its first sound ended
        endless.Stop();
        Assert.False(endless.isPlaying);
        Assert.False(SFXManager.IsPlaying);
        // Ten times the repeat delay passes, so a repeat that outlived the stop would be heard.
        world.Host.StepSeconds(1);
        Assert.False(SFXManager.IsPlaying);
        // Stopping is never held back by the Sound switch.
        endless.Play();
        SettingManager.SetBool(SettingName.Sound, false);
        endless.Stop();
        Assert.False(SFXManager.IsPlaying);
    }

    [Fact]
    public void A_toggle_sounds_only_when_switched_on()
    {
        using var world = new SoundWorld();
        var go = new GameObject("toggle");
        var toggle = go.AddComponent<Ptoras.Engine.UI.Toggle>();
        var element = SFXElement.Add(go, AudioEvent.DefaultTab);
        go.AddComponent<ToggleSfx>();
        // One frame passes before the toggle changes, so the added components have had their
        // start-up.
        world.Host.Step();
        toggle.isOn = true;
        toggle.isOn = false;
        // Two changes but one play: switching off adds nothing.
        Assert.Equal(1, element.playCount);
    }
}
