using Ptoras.Engine;
using Ptoras.Engine.Audio;

namespace Ptoras.Tests.Sounds;

public class AudioBusTests
{
    static AudioSource Source(AudioMixerGroup bus, AudioClip clip)
    {
        var go = new GameObject("source");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = bus;
        s.clip = clip;
        s.loop = true;
        s.Play();
        return s;
    }

    [Fact]
    public void The_switches_silence_their_own_bus_and_the_song_keeps_its_time()
    {
        using var world = new SoundWorld();
        var song = Source(AudioBuses.Music, SoundWorld.Tone("song", 10f, 300f));
        world.Host.StepSeconds(0.2);
        Assert.InRange(SoundWorld.RenderPeak(), 0.3f, 0.8f);

        SoundWorld.SetSwitches(sound: true, music: false);
        Assert.True(Mixer.Instance.GetFloat(AudioBuses.MusicVolume, out var db) && db == AudioBuses.OffDecibels);
        var before = song.time;
        world.Host.StepSeconds(0.5);
        Assert.Equal(0f, SoundWorld.RenderPeak());
        Assert.True(song.isPlaying);
        Assert.InRange(song.time - before, 0.45f, 0.65f); // the half second, and the tenth rendered by hand

        SoundWorld.SetSwitches(sound: true, music: true);
        Assert.InRange(SoundWorld.RenderPeak(), 0.3f, 0.8f);
        song.Stop();

        // Sound off: the effects bus is silent, whatever plays on it.
        var effect = Source(AudioBuses.SFX, SoundWorld.Tone("fx", 10f, 500f));
        world.Host.StepSeconds(0.2);
        Assert.InRange(SoundWorld.RenderPeak(), 0.3f, 0.8f);
        SoundWorld.SetSwitches(sound: false, music: true);
        SoundWorld.RenderPeak(960);     // the bus glides down over a few milliseconds, without a click
        Assert.Equal(0f, SoundWorld.RenderPeak());
        SoundWorld.SetSwitches(sound: true, music: true);
        Assert.InRange(SoundWorld.RenderPeak(), 0.3f, 0.8f);
        Assert.Equal(["Master/Music", "Master/SFX"], new[] { AudioBuses.Music.path, AudioBuses.SFX.path });

        // Switching sound off also ends what the effects player still sounds: nothing rings on.
        SoundWorld.MakeEffectsPlayer((SFX.AudioEvent.PopUp, SoundWorld.Tone("long", 5f)));
        Assert.True(SFX.SFXManager.PlaySFX(SFX.AudioEvent.PopUp, null, 1f));
        world.Host.Step();
        Assert.True(SFX.SFXManager.IsPlaying);
        SoundWorld.SetSwitches(sound: false, music: true);
        Assert.False(SFX.SFXManager.IsPlaying);
    }
}
