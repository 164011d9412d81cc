using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// The game's two buses: "Music" (the songs and their previews, volume "MusicVolume") and "SFX"
/// (every effect and menu sound, volume "SFXVolume"). The player's Music and Sound switches set
/// them to full or to silence; the song keeps its clock while silent, because only the bus is
/// quiet. Switching Sound off also stops the effect and menu sources, so no loop plays on.
/// </summary>
public static class AudioBuses
{
    public const string MusicGroup = "Music";
    public const string SfxGroup = "SFX";
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";
    /// <summary>The level of a switched-off bus, in dB: silence to the mixer.</summary>
    public const float OffDecibels = -80f;

    static bool listening;

    /// <summary>The bus of the songs and previews (made on first use).</summary>
    public static AudioMixerGroup Music => Group(MusicGroup, MusicVolume);

    /// <summary>The bus of the effects and menu sounds (made on first use).</summary>
    public static AudioMixerGroup SFX => Group(SfxGroup, SFXVolume);

    /// <summary>Makes both buses, applies the switches and follows every later change of the settings.</summary>
    public static void Install()
    {
        _ = Music;
        _ = SFX;
        if (!listening)
        {
            SettingManager.OnSettingsChanged += Apply;
            listening = true;
        }
        Apply();
    }

    /// <summary>Sets both bus volumes from the Music and Sound switches.</summary>
    public static void Apply()
    {
        _ = Music;
        _ = SFX;
        var mixer = Mixer.Instance;
        mixer.SetFloat(MusicVolume, SettingManager.GetBool(SettingName.Music) ? 0f : OffDecibels);
        var soundOn = SettingManager.GetBool(SettingName.Sound);
        mixer.SetFloat(SFXVolume, soundOn ? 0f : OffDecibels);
        if (!soundOn)
        {
            global::SFX.SFXManager.StopAllSFX();
            SoundManager.SilenceAll();
        }
    }

    static AudioMixerGroup Group(string name, string parameter)
        => Mixer.Instance.FindGroup(name) ?? Mixer.Instance.AddGroup(name, parameter);
}
