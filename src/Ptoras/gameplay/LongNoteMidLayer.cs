using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>One piece of a long note's drawn body, taken from and given back to its pool.</summary>
public class LongNoteMidLayer : Behaviour, IPooledNote
{
    public SpriteRenderer? sprite;
    public NotePool? pool { get; set; }

    public void OnTakenFromPool() => gameObject.SetActive(true);

    public void OnReleaseToPool() => gameObject.SetActive(false);

    public void TryRelease(bool invokeRelease)
    {
        if (pool != null) pool.Release(gameObject);
        else Destroy(gameObject);
    }
}
