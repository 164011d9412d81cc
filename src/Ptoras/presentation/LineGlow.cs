using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>A soft additive halo that follows the line of its parent: same points, wider, fainter.</summary>
public sealed class LineGlow : Behaviour
{
    public LineRenderer? source;
    public LineRenderer? glow;
    public float widthScale = 2.4f;

    protected override void Awake()
    {
        source ??= transform.parent?.GetComponent<LineRenderer>();
        glow ??= GetComponent<LineRenderer>();
    }

    protected override void LateUpdate()
    {
        if (source == null || glow == null) return;
        glow.SetPosition(0, source.GetPosition(0));
        glow.SetPosition(1, source.GetPosition(1));
        glow.startWidth = source.startWidth * widthScale;
        glow.endWidth = source.endWidth * widthScale;
    }
}
