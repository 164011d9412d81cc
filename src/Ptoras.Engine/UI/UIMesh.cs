using System.Numerics;
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.UI;

/// <summary>
/// One quad of a UI element, in the element's local space (its origin is the pivot, y up).
/// Corners go bottom-left, bottom-right, top-right, top-left, as in the draw list; the texture box
/// runs from <see cref="uvMin"/> (top-left) to <see cref="uvMax"/> (bottom-right).
/// </summary>
public struct UIQuad
{
    public Texture2D texture;
    public Vector2 v0, v1, v2, v3;
    public Vector2 uvMin, uvMax;
    public Color32 c0, c1, c2, c3;
}

/// <summary>
/// The quads an element draws, rebuilt only when the element changed. Elements whose shape is not
/// a set of boxes (a radial fill) add mask shapes: the element's quads are then cut to them.
/// </summary>
public sealed class UIMesh
{
    UIQuad[] quads = new UIQuad[4];
    UIQuad[] maskQuads = Array.Empty<UIQuad>();

    public int quadCount { get; private set; }
    public int maskQuadCount { get; private set; }

    public ReadOnlySpan<UIQuad> Quads => quads.AsSpan(0, quadCount);
    public ReadOnlySpan<UIQuad> MaskQuads => maskQuads.AsSpan(0, maskQuadCount);

    public void Clear()
    {
        Array.Clear(quads, 0, quadCount);
        Array.Clear(maskQuads, 0, maskQuadCount);
        quadCount = 0;
        maskQuadCount = 0;
    }

    /// <summary>Adds a quad to fill in.</summary>
    public ref UIQuad Add()
    {
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        ref var q = ref quads[quadCount++];
        q = default;
        return ref q;
    }

    /// <summary>Adds an axis-aligned box with one colour.</summary>
    public void AddRect(Texture2D texture, Rect r, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        ref var q = ref Add();
        q.texture = texture;
        q.v0 = new Vector2(r.xMin, r.yMin);
        q.v1 = new Vector2(r.xMax, r.yMin);
        q.v2 = new Vector2(r.xMax, r.yMax);
        q.v3 = new Vector2(r.xMin, r.yMax);
        q.uvMin = uvMin;
        q.uvMax = uvMax;
        q.c0 = q.c1 = q.c2 = q.c3 = color;
    }

    /// <summary>Adds a shape the element is cut to (only solid shapes: their cover is their alpha).</summary>
    public ref UIQuad AddMaskShape()
    {
        if (maskQuadCount == maskQuads.Length) Array.Resize(ref maskQuads, Math.Max(4, maskQuads.Length * 2));
        ref var q = ref maskQuads[maskQuadCount++];
        q = default;
        return ref q;
    }
}
