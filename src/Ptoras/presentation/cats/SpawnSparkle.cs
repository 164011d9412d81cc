using Ptoras.Engine;
using Ptoras.Engine.Particles;

/// <summary>The puff of sparkles a cat gives when it changes skin: it bursts each time it is shown.</summary>
public class SpawnSparkle : Behaviour
{
    public ParticleSystem? sparkles;

    protected override void OnEnable()
    {
        if (sparkles == null) return;
        sparkles.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        sparkles.Play();
    }
}
