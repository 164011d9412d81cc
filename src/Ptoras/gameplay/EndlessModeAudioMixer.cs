using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>
/// Carries the mixer value that goes with the Endless loop speed: "EndlessModePitch" is set to
/// 1 / loop speed. Loops speed the song up by resampling, so the pitch rises with the tempo and
/// nothing reads the value; a pitch-correcting effect would smear the heard position the song
/// clock relies on.
/// </summary>
public sealed class EndlessModeAudioMixer : Behaviour
{
    public const string MIXER_PITCH = "EndlessModePitch";

    public AudioMixer mixer = new("GameplayMixer");
    public LogLevel logLevel = LogLevel.Warning;

    protected override void Awake() => ExposePitch();

    static void ExposePitch()
    {
        if (!Mixer.Instance.GetFloat(MIXER_PITCH, out _)) Mixer.Instance.ExposeParameter(MIXER_PITCH, 1f);
    }

    public void SetPitch(float pitchValue)
    {
        ExposePitch();
        mixer.SetFloat(MIXER_PITCH, pitchValue);
    }
}
