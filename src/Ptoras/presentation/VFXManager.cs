using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>
/// Plays the catch effects: each controller registers itself for its effect when it is enabled,
/// and a catch asks for the effect by its kind at a point. Nothing plays for a kind without a
/// controller.
/// </summary>
public static class VFXManager
{
    static readonly NoteScoringVFXController?[] controllers = new NoteScoringVFXController?[6];

    static VFXManager() => Engine.Resetting += () => Array.Clear(controllers);

    public static void Register(NoteScoringVFXController controller)
    {
        int i = (int)controller.controlType;
        if (i >= 0 && i < controllers.Length) controllers[i] = controller;
    }

    public static void Unregister(NoteScoringVFXController controller)
    {
        int i = (int)controller.controlType;
        if (i >= 0 && i < controllers.Length && controllers[i] == controller) controllers[i] = null;
    }

    public static NoteScoringVFXController? GetController(ParticleSystemControlType type)
    {
        int i = (int)type;
        return i >= 0 && i < controllers.Length ? controllers[i] : null;
    }

    public static void SpawnNoteScoringVFXAtCoordinate(ParticleSystemControlType controlType, Vector2 point, ScoringType scoringType)
        => GetController(controlType)?.Play(point, scoringType);

    public static void StopLoopingVFX(ParticleSystemControlType controlType) => GetController(controlType)?.Stop();
}

/// <summary>
/// One catch effect drawn by code, from a few pooled pieces animated each frame (no tweens, nothing
/// allocated once made): a ring that pops in the side's colour, a gold burst of sparkles, or a glow
/// that pulses at the mouth until it is stopped.
/// </summary>
public sealed class NoteScoringVFXController : Behaviour
{
    public enum Look { Pop, Sparkle, Loop }

    public ParticleSystemControlType controlType;
    public Look look;
    public Color color = Color.white;

    /// <summary>The looping glow stays on this point (the singer's mouth) while it runs.</summary>
    public Transform? follow;

    public const int PoolSize = 4;
    public const int SparklesPerBurst = 8;
    public const float PopSeconds = 0.35f, SparkleSeconds = 0.6f;

    sealed class Burst
    {
        public GameObject root = null!;
        public SpriteRenderer ring = null!, flash = null!;
        public readonly SpriteRenderer[] sparkles = new SpriteRenderer[SparklesPerBurst];
        public float age;
        public bool running;
    }

    readonly Burst[] pool = new Burst[PoolSize];
    int next;

    /// <summary>Bursts and loops showing now.</summary>
    public int Running
    {
        get
        {
            int n = 0;
            foreach (var b in pool) if (b is { running: true }) n++;
            return n;
        }
    }

    public bool IsLooping => look == Look.Loop && pool[0] is { running: true };

    /// <summary>The judgement the last effect was played with.</summary>
    public ScoringType lastScoringType;

    protected override void Awake()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            var b = pool[i] = new Burst { root = new GameObject("Burst" + i, transform) };
            b.ring = Piece(b.root, look == Look.Loop ? "Art/FX/Glow128" : "Art/Shapes/Ring128", 0);
            b.flash = Piece(b.root, "Art/FX/Glow128", 1);
            for (int s = 0; s < SparklesPerBurst; s++) b.sparkles[s] = Piece(b.root, "Art/FX/Sparkle", 2);
            b.root.SetActive(false);
        }
    }

    static SpriteRenderer Piece(GameObject parent, string path, int order)
    {
        var go = new GameObject("Piece", parent.transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(path);
        r.sortingLayerName = PlaySceneLayout.EffectsLayer;
        r.sortingOrder = order;
        return r;
    }

    protected override void OnEnable() => VFXManager.Register(this);

    protected override void OnDisable() => VFXManager.Unregister(this);

    public void Play(Vector2 point, ScoringType scoringType)
    {
        lastScoringType = scoringType;
        // The loop is one glow: a new long note restarts it.
        var b = look == Look.Loop ? pool[0] : pool[next++ % pool.Length];
        b.age = 0f;
        b.running = true;
        b.root.transform.position = new Vector3(point, 0f);
        b.root.SetActive(true);
        Animate(b, 0f);
    }

    public void Stop()
    {
        foreach (var b in pool)
        {
            if (b == null) continue;
            b.running = false;
            b.root.SetActive(false);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        foreach (var b in pool)
        {
            if (b is not { running: true }) continue;
            b.age += dt;
            float life = look == Look.Sparkle ? SparkleSeconds : PopSeconds;
            if (look != Look.Loop && b.age >= life)
            {
                b.running = false;
                b.root.SetActive(false);
                continue;
            }
            if (look == Look.Loop && follow != null) b.root.transform.position = follow.position;
            Animate(b, b.age);
        }
    }

    void Animate(Burst b, float age)
    {
        switch (look)
        {
            case Look.Pop:
            {
                float t = age / PopSeconds;
                float ease = 1f - (1f - t) * (1f - t);
                Show(b.ring, 0.5f + 1.1f * ease, color.WithAlpha(1f - t));
                Show(b.flash, 1.3f, Color.white.WithAlpha(0.7f * MathF.Max(0f, 1f - t * 2.5f)));
                foreach (var s in b.sparkles) s.enabled = false;
                break;
            }
            case Look.Sparkle:
            {
                float t = age / SparkleSeconds;
                var gold = new Color(1f, 0.84f, 0.3f);
                Show(b.ring, 0.6f + 1.4f * t, gold.WithAlpha(0.9f * (1f - t)));
                Show(b.flash, 1.6f * (1f - 0.5f * t), new Color(1f, 0.95f, 0.7f, 0.8f * MathF.Max(0f, 1f - t * 2f)));
                for (int i = 0; i < b.sparkles.Length; i++)
                {
                    float angle = i * (MathF.Tau / SparklesPerBurst) + 0.3f;
                    float reach = 1.3f * (1f - (1f - t) * (1f - t));
                    var s = b.sparkles[i];
                    s.enabled = true;
                    s.transform.localPosition = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
                    float size = 0.45f * (1f - t);
                    s.transform.localScale = new Vector3(size, size, 1f);
                    s.color = gold.WithAlpha(1f - t);
                }
                break;
            }
            default:
            {
                // A pulsing halo with a white heart, and sparks circling the mouth while the note is held.
                float pulse = 0.5f + 0.5f * MathF.Sin(age * 12f);
                Show(b.ring, 2.3f + 0.4f * pulse, color.WithAlpha(0.75f + 0.2f * pulse));
                Show(b.flash, 1.0f + 0.2f * pulse, Color.white.WithAlpha(0.55f + 0.3f * pulse));
                for (int i = 0; i < b.sparkles.Length; i++)
                {
                    var s = b.sparkles[i];
                    if (i >= 4) { s.enabled = false; continue; }
                    float angle = age * 5f + i * MathF.PI / 2f;
                    s.enabled = true;
                    s.transform.localPosition = new Vector3(MathF.Cos(angle) * 0.75f, MathF.Sin(angle) * 0.45f, 0f);
                    s.transform.localScale = new Vector3(0.35f, 0.35f, 1f);
                    s.color = Color.white.WithAlpha(0.9f);
                }
                break;
            }
        }
    }

    // Scales a piece to a world diameter.
    static void Show(SpriteRenderer r, float diameter, Color c)
    {
        r.enabled = true;
        float native = r.sprite != null ? r.sprite.size.X : 1f;
        float k = diameter / native;
        r.transform.localScale = new Vector3(k, k, 1f);
        r.color = c;
    }
}
