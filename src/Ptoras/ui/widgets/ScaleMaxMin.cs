using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Animation;

/// <summary>A breathing scale between two sizes: up in one interval, down in the next, shaped by a curve; game or real time.</summary>
public class ScaleMaxMin : Behaviour
{
    public Vector3 minScale = Vector3.One;
    public Vector3 maxScale = new(1.2f);
    float intervalValue = 0.75f;
    public AnimationCurve interpolationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public bool playOnEnable = true;
    public bool useUnscaledTime;
    public Vector3 originalScale;
    public float timer;
    public bool isPlaying;

    /// <summary>Seconds of one rise (or one fall); never below 0.01.</summary>
    public float intervalSeconds
    {
        get => intervalValue;
        set => intervalValue = MathF.Max(0.01f, value);
    }

    protected override void Awake() => originalScale = transform.localScale;

    protected override void OnEnable()
    {
        if (!playOnEnable) return;
        timer = 0;
        Apply(0);
        isPlaying = true;
    }

    protected override void OnDisable() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying || intervalValue <= 0) return;
        timer += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        var phase = timer / intervalValue % 2f;
        Apply(1f - MathF.Abs(phase - 1f));
    }

    void Apply(float p)
    {
        var e = interpolationCurve.Evaluate(Math.Clamp(p, 0f, 1f));
        transform.localScale = minScale + (maxScale - minScale) * e;
    }

    public void Play(bool resetTimer)
    {
        if (resetTimer)
        {
            timer = 0;
            Apply(0);
        }
        isPlaying = true;
    }

    public void Stop(bool resetToOriginal)
    {
        isPlaying = false;
        if (resetToOriginal) transform.localScale = originalScale;
    }

    public void SetExtents(Vector3 min, Vector3 max)
    {
        minScale = min;
        maxScale = max;
        timer = 0;
        Apply(0);
    }

    /// <summary>The defaults an authoring tool's reset gives: the current scale up to 1.2 times it, linearly.</summary>
    public void Reset()
    {
        minScale = transform.localScale;
        maxScale = transform.localScale * 1.2f;
        interpolationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    }
}
