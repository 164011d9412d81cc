using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>A passing picture that removes its own object 3 s after it starts.</summary>
public sealed class Fade : Behaviour
{
    public const float Lifetime = 3.0f;

    public SpriteRenderer? rend;

    protected override void Start()
    {
        rend = GetComponent<SpriteRenderer>();
        startFading();
    }

    public void startFading() => Destroy(gameObject, Lifetime);
}
