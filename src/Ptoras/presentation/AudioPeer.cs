using Ptoras.Engine;
using Ptoras.Engine.Animation;
using Ptoras.Engine.Audio;

/// <summary>
/// Listens to the music once a frame: takes its spectrum, folds it into eight (or four) bands,
/// scales each band by its own loudest value so far, lets the bands fall smoothly, and publishes
/// the mean of the smoothed bands as the stage's amplitude.
/// </summary>
public sealed class AudioPeer : Behaviour
{
    public enum AudioSourceMode { AudioListener = 0, AudioSource = 1 }

    public enum FrequencyBandInitializationMode { EightBands = 0, FourBands = 1 }

    static AudioPeer? instance;

    static AudioPeer() => Engine.Resetting += () => { instance = null; OnChangeValue = null; };

    public static AudioPeer? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Raised each frame with <see cref="averageAmplitudeBuffer"/>.</summary>
    public static event Action<float>? OnChangeValue;

    public AudioSource? audioSource;
    public AudioSourceMode audioSourceMode = AudioSourceMode.AudioSource;
    public int sampleLOD = 9;
    public FrequencyBandInitializationMode frequencyBandInitializationMode = FrequencyBandInitializationMode.EightBands;

    public int[] eightBandsRange = [60, 250, 500, 2000, 4000, 6000, 10000, 20000];
    public int[] fourBandsRange = [250, 2000, 6000, 20000];
    public int[] frequencyBandRange = [];

    public float bufferDecreaseDelay = 0.1f;
    public float bufferDecreaseInitialValue = 0.02f;
    public float bufferDecreaseMultiplier = 1.2f;

    public bool usingHighestAmplitudeEase = true;
    public float highestAmplitudeEaseTime = 4f;
    public float highestAmplitudeInitialValue = 0.6f;
    public float highestAmplitudeFinalValue = 0.01f;
    public AnimationCurve highestAmplitudeEaseCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public float[] frequencyBand = [];
    public float[] highestAmplitude = [];
    public float[] normalizedBand = [];
    public float[] normalizedBandBuffer = [];
    public float[] bufferDecrease = [];
    public bool[] highestValueEaseComplete = [];

    public float[] audioSamples = [];
    public float highestAmplitudeEaseTimer;
    public bool highestValueEaseCompleteAll;

    /// <summary>The published amplitude: the mean of the smoothed bands.</summary>
    public float averageAmplitudeBuffer;

    public int SampleAmount => 1 << sampleLOD;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        else Destroy(gameObject);
        if (audioSourceMode == AudioSourceMode.AudioSource && audioSource == null) audioSource = GetComponent<AudioSource>();
        frequencyBandRange = frequencyBandInitializationMode == FrequencyBandInitializationMode.EightBands ? eightBandsRange : fourBandsRange;
        var bands = frequencyBandRange.Length;
        audioSamples = new float[SampleAmount];
        frequencyBand = new float[bands];
        highestAmplitude = new float[bands];
        normalizedBand = new float[bands];
        normalizedBandBuffer = new float[bands];
        bufferDecrease = new float[bands];
        highestValueEaseComplete = new bool[bands];
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (usingHighestAmplitudeEase) EaseStep();
        Sample();
        ComputeBands(Time.deltaTime);
        averageAmplitudeBuffer = Mean();
    }

    protected override void LateUpdate() => Listen(Time.deltaTime);

    /// <summary>One frame's look at the music: ease, spectrum, bands, and the published amplitude.</summary>
    public void Listen(float deltaTime)
    {
        if (usingHighestAmplitudeEase && !highestValueEaseCompleteAll) EaseStep();
        Sample();
        ComputeBands(deltaTime);
        averageAmplitudeBuffer = Mean();
        OnChangeValue?.Invoke(averageAmplitudeBuffer);
    }

    void Sample()
    {
        if (audioSourceMode == AudioSourceMode.AudioListener) AudioListener.GetSpectrumData(audioSamples, 0, FFTWindow.Blackman);
        else if (audioSource) audioSource!.GetSpectrumData(audioSamples, 0, FFTWindow.Blackman);
        else Array.Clear(audioSamples);
    }

    /// <summary>The peaks slide from the initial towards the final value along the curve, until every band has met a louder value or the time is up.</summary>
    public void EaseStep()
    {
        highestAmplitudeEaseTimer += Time.deltaTime;
        var allMet = true;
        foreach (var met in highestValueEaseComplete) allMet &= met;
        if (highestAmplitudeEaseTimer > highestAmplitudeEaseTime || allMet)
        {
            highestValueEaseCompleteAll = true;
            highestAmplitudeEaseTimer = highestAmplitudeEaseTime;
        }
        var eased = highestAmplitudeFinalValue + (1 - highestAmplitudeEaseCurve.Evaluate(highestAmplitudeEaseTimer / highestAmplitudeEaseTime))
            * (highestAmplitudeInitialValue - highestAmplitudeFinalValue);
        for (var i = 0; i < highestAmplitude.Length; i++) highestAmplitude[i] = eased;
    }

    /// <summary>Folds <see cref="audioSamples"/> into the bands, normalises and smooths them (<paramref name="deltaTime"/>: the frame's game time).</summary>
    public void ComputeBands(float deltaTime)
    {
        // The bin width stays 22050 / bins, as the band layout was drawn for, whatever the output rate.
        var hzPerBin = 22050 / audioSamples.Length;
        var lastBin = audioSamples.Length - 1;
        var lowerEdge = 20;
        var bin = 0;
        for (var band = 0; band < frequencyBandRange.Length; band++)
        {
            var count = (frequencyBandRange[band] - lowerEdge) / hzPerBin;
            if (count < 2) count = 1;
            var sum = 0f;
            for (var j = 0; j < count; j++)
            {
                if (bin >= lastBin) { bin = lastBin; break; }
                sum += audioSamples[bin];
                bin++;
            }
            frequencyBand[band] = sum / count;
            lowerEdge += count * hzPerBin;

            if (frequencyBand[band] > highestAmplitude[band])
            {
                highestAmplitude[band] = frequencyBand[band];
                highestValueEaseComplete[band] = true;
            }
            // A band without a peak yet (only with the ease off) reads silent.
            normalizedBand[band] = highestAmplitude[band] > 0 ? frequencyBand[band] / highestAmplitude[band] : 0f;

            var v = normalizedBand[band];
            if (v > normalizedBandBuffer[band])
            {
                normalizedBandBuffer[band] = v;
                bufferDecrease[band] = bufferDecreaseInitialValue;
            }
            else
            {
                var step = bufferDecrease[band] * (deltaTime / bufferDecreaseDelay);
                normalizedBandBuffer[band] = normalizedBandBuffer[band] > step ? normalizedBandBuffer[band] - step : 0f;
                bufferDecrease[band] += bufferDecrease[band] * bufferDecreaseMultiplier * (deltaTime / bufferDecreaseDelay);
            }
        }
    }

    float Mean()
    {
        if (normalizedBandBuffer.Length == 0) return 0f;
        var sum = 0f;
        foreach (var v in normalizedBandBuffer) sum += v;
        return sum / normalizedBandBuffer.Length;
    }
}
