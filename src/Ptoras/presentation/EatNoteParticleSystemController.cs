using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Particles;
using ScoringType = ScoringMechanics.ScoringType;

/// <summary>A catch effect with a look for a good catch (its first system) and one for a perfect catch (its second).</summary>
public class EatNoteParticleSystemController : ParticleSystemController
{
    /// <summary>The judgement the last catch was shown with.</summary>
    public ScoringType lastScoringType = ScoringType.None;

    public void SetUpParticleSystems(Prefab? normalSystem, Prefab? perfectSystem)
    {
        ClearController();
        Own(normalSystem);
        Own(perfectSystem);
        SetupSystemsProperties();
        PlayPrewarm();
    }

    public void Play(Vector2 position, ScoringType scoringType)
    {
        lastScoringType = scoringType;
        ParticleSystem? system = null;
        if (scoringType == ScoringType.Perfect && particleSystems.Count > 1) system = particleSystems[1];
        else if (particleSystems.Count > 0) system = particleSystems[0];
        if (system.IsAlive())
        {
            system!.transform.position = new Vector3(position.X, position.Y, 0f);
            system.Play();
        }
        if (hasLooping) isPlaying = true;
    }
}
