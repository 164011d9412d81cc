using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

/// <summary>
/// Scale numbers of the play canvas: <see cref="scaleFactor"/> turns screen-pixel drags into canvas
/// units, and on screens relatively wider than the reference the listed objects shrink by
/// <see cref="ratioScale"/> so they still fit.
/// </summary>
public class CanvasUtil : Behaviour
{
    public float scaleFactor = 1f;
    public float ratioScale = 1f;
    public readonly List<Transform> affectedByRatio = new();

    protected override void Start() => Compute(Screen.width, Screen.height);

    /// <summary>Works the scales out for a screen of w x h pixels.</summary>
    public void Compute(int w, int h)
    {
        var reference = GetComponent<Canvas>()?.referenceResolution ?? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        float refW = reference.X, refH = reference.Y;
        scaleFactor = MathF.Min(refW / w, refH / h);
        ratioScale = ((float)h / w) / (refH / refW);
        if (ratioScale >= 1f) return;
        foreach (var t in affectedByRatio)
            if (t.IsAlive()) t.localScale = new Vector3(ratioScale, ratioScale, ratioScale);
    }
}
