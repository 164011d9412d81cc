using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>The song clock's object in the play scene: its audio source and the Endless mixer value.</summary>
public static class SongPlayerLayout
{
    public static SongPlayer Build()
    {
        var go = new GameObject(nameof(SongPlayer));
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioBuses.Music;
        var player = go.AddComponent<SongPlayer>();
        player.audioSource = source;
        player._mixer = go.AddComponent<EndlessModeAudioMixer>();
        go.SetActive(true);
        return player;
    }
}
