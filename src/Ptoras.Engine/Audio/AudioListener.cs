namespace Ptoras.Engine.Audio;

/// <summary>The ear of the game: everything the mixer puts out.</summary>
public static class AudioListener
{
    /// <summary>The magnitude spectrum of the whole output as heard now (see <see cref="AudioVoice.GetSpectrumData"/>).</summary>
    public static void GetSpectrumData(float[] samples, int channel, FFTWindow window) => Mixer.Instance.GetSpectrumData(samples, channel, window);
}
