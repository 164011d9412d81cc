/*
 * Checks how audio sources and the scene mixer drive the software mixer, whose one instance is
 * static. xUnit builds a new object of this class for each test, so the constructor and Dispose
 * reset that mixer around each one. The tests move time forward by stepping the headless host,
 * then read the source's state or the mixer's voice count.
 */
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;

namespace Ptoras.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    readonly HeadlessHost host;

    public AudioSourceTests()
    {
        // The reset comes before the host is built, so a test starts without voices or groups left
        // by an earlier one.
        Mixer.ResetForTests();
        host = new HeadlessHost(); // the host pumps the mixer every frame
    }

    public void Dispose() => Mixer.ResetForTests();

    [Fact]
    public void A_source_plays_in_real_time_stops_when_disabled_and_leaves_the_mixer_when_destroyed()
    {
        var go = new GameObject("song");
        var source = go.AddComponent<AudioSource>();
        source.clip = TestAudio.SineClip(440, 10);
        source.Play();
        host.StepSeconds(1);
        // The playhead may trail the stepped second by up to one sixtieth, so about 0.9833 to 1.0
        // passes, with 0.0001 of slack at each end.
        Assert.InRange(source.time, 1.0 - 1.0 / 60 - 1e-4, 1.0 + 1e-4);
        Assert.True(source.isPlaying);

        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.enabled = true; // play on awake: starts again when enabled
        Assert.True(source.isPlaying);

        Assert.Equal(1, Mixer.Instance.VoiceCount);
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(0, Mixer.Instance.VoiceCount);
    }

    [Fact]
    public void A_source_on_an_inactive_object_does_not_play()
    {
        var go = new GameObject("hidden");
        var source = go.AddComponent<AudioSource>();
        source.clip = TestAudio.SineClip(440, 1);
        go.SetActive(false);
        using var log = Log.Capture();
        source.Play();
        source.PlayOneShot(source.clip);
        Assert.False(source.isPlaying);
        Assert.Equal(2, log.Count("cannot play the disabled audio source 'hidden'"));
    }

    [Fact]
    public void A_source_on_an_object_that_never_woke_still_leaves_the_mixer_when_destroyed()
    {
        var go = new GameObject("asleep");
        go.SetActive(false);
        go.AddComponent<AudioSource>().clip = TestAudio.SineClip(440, 1);
        // Nothing has been played, yet the count is 1: a source has its voice before it plays or
        // wakes, so its removal cannot depend on either.
        Assert.Equal(1, Mixer.Instance.VoiceCount);
        EngineObject.Destroy(go);
        host.Step();
        Assert.Equal(0, Mixer.Instance.VoiceCount);
    }

    [Fact]
    public void A_new_world_silences_the_sources_of_the_old_one()
    {
        var source = new GameObject("old").AddComponent<AudioSource>();
        source.clip = TestAudio.SineClip(440, 10);
        source.Play();
        host.Step();
        _ = new HeadlessHost();
        Assert.Equal(0, Mixer.Instance.VoiceCount);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_scene_mixer_sets_the_parameters_and_finds_the_groups_of_the_software_mixer()
    {
        var music = Mixer.Instance.AddGroup("Music", "MusicVolume");
        Mixer.Instance.AddGroup("SFX", "SFXVolume");
        var mixer = new AudioMixer("MainMixer");

        Assert.Equal(new[] { music }, mixer.FindMatchingGroups("music"));
        // The three are the two groups added above and one the test did not add; the lookup of
        // "music" before it shows that case is ignored.
        Assert.Equal(3, mixer.FindMatchingGroups("Master").Length);
        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.True(Mixer.Instance.GetFloat("MusicVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.False(mixer.SetFloat("EndlessModePitch", 0.8f)); // not exposed yet
    }
}
