using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>The lamps of one concert-stage component: dim at rest, bright while the component flashes.</summary>
public sealed class StageComponentLights : Behaviour
{
    public readonly List<SpriteRenderer> lights = new();
    public float restAlpha = 0.25f;
    public float flashAlpha = 1f;

    /// <summary>The current flash, 0 (at rest) to 1 (just set off).</summary>
    public float flash { get; private set; } = -1f;

    public void SetFlash(float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount == flash) return;
        flash = amount;
        var a = restAlpha + (flashAlpha - restAlpha) * amount;
        for (int i = 0; i < lights.Count; i++) lights[i].color = lights[i].color.WithAlpha(a);
    }

    protected override void Start()
    {
        if (flash < 0f) SetFlash(0f);
    }
}
