using Ptoras.Engine;
using Ptoras.Engine.Storage;
using static StatesManager;

/// <summary>Per component of a concert stage: how big a rise of the music sets it off, and how long its lights flash.</summary>
public struct BurstParams
{
    public float amplitudeDiff;
    /// <summary>Seconds.</summary>
    public float recoveryTime;

    public BurstParams(float amplitudeDiff, float recoveryTime)
    {
        this.amplitudeDiff = amplitudeDiff;
        this.recoveryTime = recoveryTime;
    }
}

/// <summary>
/// A concert stage: it shows as many of its components (in build order) as the player has built
/// for its hall, and while a song plays each shown component with burst settings flashes its
/// lights when the music rises sharply enough.
/// </summary>
public sealed class StageTheme : Behaviour
{
    public static readonly string COMPLETED_COMPONENT_CONCERTSTAGE = "completed_component_concertstage.";

    public string concertHallId = "";
    public List<GameObject> componentGos = new();
    public int totalAnimWithParam;
    public List<BurstParams> burstParams = new();
    public float _audioAmplitude;
    public List<float> _lastAudioAmplitudes = new();
    public List<float> _burstRecorveryTimers = new();

    readonly List<StageComponentLights?> lights = new();

    protected override void Start() => SetUpComponents();

    public void SetUpComponents()
    {
        int n = Math.Min(GetStageCompletedComponents(concertHallId), componentGos.Count);
        n = Math.Max(n, 0);
        totalAnimWithParam = Math.Min(burstParams.Count, n);
        lights.Clear();
        for (int i = 0; i < componentGos.Count; i++)
        {
            var go = componentGos[i];
            if (!go.IsAlive()) continue;
            go.SetActive(i < n);
        }
        for (int i = 0; i < totalAnimWithParam; i++) lights.Add(componentGos[i].IsAlive() ? componentGos[i].GetComponent<StageComponentLights>() : null);
        _lastAudioAmplitudes.Clear();
        _burstRecorveryTimers.Clear();
        for (int i = 0; i < totalAnimWithParam; i++)
        {
            _lastAudioAmplitudes.Add(0f);
            _burstRecorveryTimers.Add(0f);
        }
    }

    public static int GetStageCompletedComponents(string concertHallId) => PlayerPrefs.GetInt(COMPLETED_COMPONENT_CONCERTSTAGE + concertHallId, 0);

    /// <summary>Stores the built-component count of a hall, and saves (the game saves after each change).</summary>
    public static void SetStageCompletedComponents(string concertHallId, int num)
    {
        PlayerPrefs.SetInt(COMPLETED_COMPONENT_CONCERTSTAGE + concertHallId, num);
        PlayerPrefs.Save();
    }

    protected override void Update()
    {
        if (StatesManager.instance is { GAMESTATE: GameState.Playing } && AudioPeer.Instance is { } peer)
            _audioAmplitude = peer.averageAmplitudeBuffer;
        DetectBursts(Time.deltaTime);
    }

    /// <summary>One step of the burst detector: a component whose timer is spent starts flashing on a rise of at least its threshold.</summary>
    public void DetectBursts(float delta)
    {
        for (int i = 0; i < totalAnimWithParam; i++)
        {
            var p = burstParams[i];
            if (_burstRecorveryTimers[i] <= 0f && _audioAmplitude - _lastAudioAmplitudes[i] >= p.amplitudeDiff)
                _burstRecorveryTimers[i] = p.recoveryTime;
            else if (_burstRecorveryTimers[i] > 0f)
                _burstRecorveryTimers[i] = MathF.Max(0f, _burstRecorveryTimers[i] - delta);
            _lastAudioAmplitudes[i] = _audioAmplitude;
            var flash = p.recoveryTime > 0f ? _burstRecorveryTimers[i] / p.recoveryTime : 0f;
            lights[i]?.SetFlash(flash);
        }
    }
}
