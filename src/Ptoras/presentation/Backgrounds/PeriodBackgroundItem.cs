using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>A lamp, spotlight or other sprite of a background that takes a colour per period.</summary>
public sealed class PeriodBackgroundItem : Behaviour
{
    public SpriteRenderer? renderer;
    public List<Color> periodColors = new();

    protected override void Awake() => renderer ??= GetComponent<SpriteRenderer>();

    /// <summary>The colour of the period (clamped to the list); an item without colours keeps its own.</summary>
    public void SetPeriod(int index)
    {
        if (periodColors.Count == 0) return;
        renderer ??= GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        renderer.color = periodColors[Math.Clamp(index, 0, periodColors.Count - 1)];
    }
}
