using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Particles;

/// <summary>
/// A group of particle systems played as one effect: made once under the controller and replayed
/// in place, so no particle object is made per play. Each system is moved to where the effect is
/// asked for (or the controller moves and they follow). Missing systems are skipped.
/// </summary>
public class ParticleSystemController : Behaviour
{
    /// <summary>Systems carrying this tag take the tile's colour.</summary>
    public const string CustomColorTag = "CustomColorParticleSystem";

    /// <summary>Where a system goes to be played once unseen.</summary>
    public static readonly Vector3 PrewarmPlace = new(-9999f, -9999f, 0f);

    public ParticleSystemControlType controlType;
    public bool autoPlayPrewarm;
    public bool playOnAwake;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    public ParticleSystemStopAction stopAction;
    public ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting;
    public bool isMovingWithController;
    public List<ParticleSystem?> particleSystems = new();
    public bool isPlaying;
    public bool hasLooping;
    public bool prewarmed;

    public bool HasLooping => hasLooping;

    protected override void Awake()
    {
        SetupSystemsProperties();
        if (autoPlayPrewarm) PlayPrewarm();
    }

    // A controller gone (its stop action destroyed it) must not be played through the registry.
    protected override void OnDestroy() => VFXManager.Unregister(this);

    public void ClearController()
    {
        prewarmed = false;
        foreach (var ps in particleSystems)
        {
            if (!ps.IsAlive()) continue;
            ps!.Clear();
            Destroy(ps.gameObject);
        }
        isPlaying = false;
        particleSystems.Clear();
    }

    protected ParticleSystem? Own(Prefab? template)
    {
        if (template == null) return null;
        var go = template.Instantiate(transform);
        var ps = go.GetComponent<ParticleSystem>();
        if (ps != null) particleSystems.Add(ps);
        else Destroy(go);
        return ps;
    }

    public void SetupParticleSystem(Prefab? template)
    {
        ClearController();
        Own(template);
        SetupSystemsProperties();
        PlayPrewarm();
    }

    public void SetupParticleSystems(IEnumerable<Prefab?> templates)
    {
        ClearController();
        foreach (var t in templates) Own(t);
        SetupSystemsProperties();
        PlayPrewarm();
    }

    public void SetupSystemsProperties()
    {
        hasLooping = false;
        foreach (var ps in particleSystems)
        {
            if (!ps.IsAlive()) continue;
            var main = ps!.main;
            main.simulationSpace = simulationSpace;
            main.playOnAwake = playOnAwake;
            main.stopAction = stopAction;
            if (main.loop) hasLooping = true;
        }
    }

    /// <summary>Plays every system once far off screen and puts it back, so the first real play costs nothing extra; once per set-up.</summary>
    public void PlayPrewarm()
    {
        if (prewarmed) return;
        foreach (var ps in particleSystems)
        {
            if (!ps.IsAlive()) continue;
            var t = ps!.transform;
            var was = t.position;
            t.position = PrewarmPlace;
            ps.Play();
            ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            t.position = was;
        }
        prewarmed = true;
    }

    /// <summary>Tints the tagged systems (and tagged systems below them), keeping each one's own start alpha.</summary>
    public void SetUpParticleSystemsColor(Color color)
    {
        foreach (var ps in particleSystems)
        {
            if (!ps.IsAlive() || !ps!.CompareTag(CustomColorTag)) continue;
            Tint(ps.transform, color);
        }
    }

    static void Tint(Transform t, Color color)
    {
        if (t.gameObject.CompareTag(CustomColorTag) && t.gameObject.GetComponent<ParticleSystem>() is { } ps)
        {
            var main = ps.main;
            float a = main.startColor.Evaluate(0f, 0f).a;
            main.startColor.color = new Color(color.r, color.g, color.b, a);
        }
        for (int i = 0; i < t.childCount; i++) Tint(t.GetChild(i), color);
    }

    public void Play()
    {
        foreach (var ps in particleSystems)
            if (ps.IsAlive()) ps!.Play();
        if (hasLooping) isPlaying = true;
    }

    public virtual void PlayAtPosition(Vector2 position)
    {
        var p = new Vector3(position.X, position.Y, 0f);
        if (isMovingWithController) transform.position = p;
        foreach (var ps in particleSystems)
        {
            if (!ps.IsAlive()) continue;
            if (!isMovingWithController) ps!.transform.position = p;
            ps!.Play();
        }
        if (hasLooping) isPlaying = true;
    }

    public void SetAtPosition(Vector2 position)
    {
        var p = new Vector3(position.X, position.Y, 0f);
        if (isMovingWithController) transform.position = p;
        else
            foreach (var ps in particleSystems)
                if (ps.IsAlive()) ps!.transform.position = p;
    }

    public void Stop()
    {
        if (stopAction == ParticleSystemStopAction.Destroy)
        {
            Destroy(gameObject);
            return;
        }
        foreach (var ps in particleSystems)
            if (ps.IsAlive()) ps!.Stop(true, stopBehavior);
        if (hasLooping) isPlaying = false;
    }

    /// <summary>Particles showing now over all the systems (children included), for checks and the gallery.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (var ps in particleSystems)
                if (ps.IsAlive()) n += Count(ps!.transform);
            return n;
        }
    }

    static int Count(Transform t)
    {
        int n = t.gameObject.GetComponent<ParticleSystem>()?.particleCount ?? 0;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
