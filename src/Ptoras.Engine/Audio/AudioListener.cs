namespace Ptoras.Engine.Audio;

/// <summary>The ear of the game: everything the mixer puts out.</summary>
public static class AudioListener
{
    static float gain = 1f;

    /// <summary>The loudness of everything heard, 0 (silent) to 1; sources keep playing underneath.</summary>
    public static float volume
    {
        get => gain;
        set => gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The magnitude spectrum of the whole output as heard now (see <see cref="AudioVoice.GetSpectrumData"/>).</summary>
    public static void GetSpectrumData(float[] samples, int channel, FFTWindow window) => Mixer.Instance.GetSpectrumData(samples, channel, window);
}
