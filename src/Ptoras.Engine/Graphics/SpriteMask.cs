using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// A sprite-shaped mask: sprites whose <see cref="SpriteRenderer.maskInteraction"/> is inside or
/// outside are cut by the union of every active sprite mask, where the mask sprite's alpha is at
/// least <see cref="alphaCutoff"/>. The mask itself is never seen.
/// </summary>
public sealed class SpriteMask : Renderer
{
    public Sprite? sprite;

    /// <summary>Mask sprite pixels with less alpha than this do not mask.</summary>
    public float alphaCutoff = 0.2f;

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            var b = sprite.bounds;
            var s = transform.lossyScale;
            return new Bounds(transform.TransformPoint(b.center), new Vector3(b.size.X * MathF.Abs(s.X), b.size.Y * MathF.Abs(s.Y), 0));
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        var sp = sprite;
        if (sp == null) return;
        var m = transform.localToWorldMatrix;
        var s = sp.size;
        float x0 = -sp.pivot.X * s.X, y0 = -sp.pivot.Y * s.Y;
        ref var q = ref list.AddMaskShape(DrawList.SpriteMask);
        q.texture = sp.texture;
        q.v0 = view.ToView(Vector2.Transform(new Vector2(x0, y0), m));
        q.v1 = view.ToView(Vector2.Transform(new Vector2(x0 + s.X, y0), m));
        q.v2 = view.ToView(Vector2.Transform(new Vector2(x0 + s.X, y0 + s.Y), m));
        q.v3 = view.ToView(Vector2.Transform(new Vector2(x0, y0 + s.Y), m));
        q.uvMin = sp.uvMin;
        q.uvMax = sp.uvMax;
        // The cutoff rides in the tint's alpha: the mask pass keeps texels whose alpha reaches it.
        q.SetColor(new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(alphaCutoff * 255f), 1, 255)));
    }
}
