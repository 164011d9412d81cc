using Ptoras.Engine;

/// <summary>Gives a pooled effect object back to its pool when its particles stop; no pool is set yet.</summary>
public sealed class ReturnToPool : Behaviour
{
    public object? system;
    public NotePool? pool;

    public void SetPool(NotePool pool) => this.pool = pool;

    /// <summary>The particle system on this object has stopped.</summary>
    public void OnParticleSystemStopped() => pool?.Release(gameObject);
}
