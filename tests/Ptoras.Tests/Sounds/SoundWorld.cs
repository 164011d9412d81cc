using Ptoras.Engine;
using Ptoras.Engine.Audio;
using Ptoras.Engine.Hosts;
using Ptoras.Engine.Storage;
using SFX;

namespace Ptoras.Tests.Sounds;

/// <summary>A headless world with in-memory settings, the two buses and helpers to make the sound players.</summary>
sealed class SoundWorld : IDisposable
{
    public readonly HeadlessHost Host = new();

    public SoundWorld(bool sound = true, bool music = true)
    {
        PlayerPrefs.Use(PreferencesStore.InMemory());
        SettingManager.SetBool(SettingName.Sound, sound);
        SettingManager.SetBool(SettingName.Music, music);
        AudioBuses.Install();
    }

    public void Dispose() => SetSwitches(true, true);

    public static void SetSwitches(bool sound, bool music)
    {
        SettingManager.SetBool(SettingName.Sound, sound);
        SettingManager.SetBool(SettingName.Music, music);
        SettingManager.ApplySettings();
    }

    /// <summary>A sine clip, 48 kHz mono.</summary>
    public static AudioClip Tone(string name, float seconds, float hz = 440f, float amplitude = 0.5f)
    {
        var n = (int)(seconds * Mixer.SampleRate);
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Mixer.SampleRate);
        return AudioClip.FromSamples(name, data, 1, Mixer.SampleRate);
    }

    /// <summary>A sine clip read from a WAV file, so its data can be unloaded and read again.</summary>
    public static AudioClip ToneFile(string name, float seconds, float hz = 440f)
    {
        var n = (int)(seconds * Mixer.SampleRate);
        var path = Path.Combine(Path.GetTempPath(), $"ptoras-{name}-{Environment.ProcessId}-{Guid.NewGuid():N}.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Mixer.SampleRate); w.Write(Mixer.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (var i = 0; i < n; i++) w.Write((short)(12000 * MathF.Sin(2 * MathF.PI * hz * i / Mixer.SampleRate)));
        }
        return AudioClip.LoadFromFile(path)!;
    }

    /// <summary>An effects player with one table row per pair, its source on the effects bus.</summary>
    public static SFXManager MakeEffectsPlayer(params (AudioEvent e, AudioClip? clip)[] rows)
    {
        var go = new GameObject("SFXManager");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioBuses.SFX;
        var manager = go.AddComponent<SFXManager>();
        foreach (var (e, clip) in rows) manager.audioReferences.Add(new AudioEventReference(e, clip));
        go.SetActive(true);
        return manager;
    }

    /// <summary>A menu sound manager whose loops and one-shots are short tones of their own pitch.</summary>
    public static SoundManager MakeSoundManager()
    {
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var main = go.AddComponent<AudioSource>();
        var second = go.AddComponent<AudioSource>();
        main.playOnAwake = second.playOnAwake = false;
        var m = go.AddComponent<SoundManager>();
        m.audioSource = main;
        m.audioSource2 = second;
        m.sfxIdleScreen = ToneFile("idle", 4f, 220f);
        m.sfxActionPhase = Tone("action", 4f, 330f);
        m.materialFill = Tone("fill", 2f, 660f);
        m.sfxClick = Tone("click", 0.1f);
        m.sfxPurchased = Tone("purchased", 0.3f);
        m.sfxEquip = Tone("equip", 0.3f);
        m.sfxIncreasing = Tone("increasing", 0.3f);
        m.sfxGetBonus = Tone("bonus", 0.3f);
        m.leaderboardItemClick = Tone("leaderboard", 0.1f);
        m.coinCollect = Tone("coin", 0.2f);
        go.SetActive(true);
        return m;
    }

    /// <summary>Renders the next <paramref name="frames"/> of the whole mix and gives its loudest sample.</summary>
    public static float RenderPeak(int frames = 4800)
    {
        var buffer = new float[frames * Mixer.Channels];
        Mixer.Instance.Render(buffer);
        var peak = 0f;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
