using Ptoras.Engine;
using Ptoras.Engine.Audio;

/// <summary>One impact sound on a source of its own, played from its start. The first instance wins; it lives with its scene.</summary>
public sealed class ImpactAudio : Behaviour
{
    public const string ClipPath = SFX.SFXManager.ClipFolder + "impact";

    public static ImpactAudio? instance;

    static ImpactAudio() => Engine.Resetting += () => instance = null;

    public AudioSource? impactAudioSource;

    /// <summary>Makes the impact object with its source on the "SFX" bus.</summary>
    public static ImpactAudio Create(Transform? parent = null)
    {
        var go = new GameObject(nameof(ImpactAudio));
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioBuses.SFX;
        source.clip = Resources.Load<AudioClip>(ClipPath);
        var impact = go.AddComponent<ImpactAudio>();
        impact.impactAudioSource = source;
        go.SetActive(true);
        return impact;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayImpact()
    {
        if (!impactAudioSource) return;
        impactAudioSource!.time = 0f;
        impactAudioSource.Play();
    }
}
