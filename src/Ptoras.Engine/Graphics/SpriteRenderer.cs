using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>How a sprite fills its renderer: at its own size, nine-sliced to a size, or repeated over a size.</summary>
public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a sprite at its object's transform: tinted by <see cref="color"/>, mirrored by the flips
/// (about the pivot), and in <see cref="SpriteDrawMode.Sliced"/> or <see cref="SpriteDrawMode.Tiled"/>
/// mode stretched or repeated over <see cref="size"/> (world units).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode;
    public SpriteMaskInteraction maskInteraction;
    Vector2? sizeValue;

    /// <summary>The drawn size in world units for sliced and tiled modes (the sprite's own size until set).</summary>
    public Vector2 size
    {
        get => sizeValue ?? sprite?.size ?? Vector2.Zero;
        set => sizeValue = value;
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.Zero);
            var local = LocalRect();
            var b = new Bounds(transform.TransformPoint(new Vector3(local.xMin, local.yMin, 0)), Vector3.Zero);
            b.Encapsulate(transform.TransformPoint(new Vector3(local.xMax, local.yMin, 0)));
            b.Encapsulate(transform.TransformPoint(new Vector3(local.xMax, local.yMax, 0)));
            b.Encapsulate(transform.TransformPoint(new Vector3(local.xMin, local.yMax, 0)));
            return b;
        }
    }

    // The drawn rectangle in local units around the pivot, before flips.
    Rect LocalRect()
    {
        var s = drawMode == SpriteDrawMode.Simple ? sprite!.size : size;
        var p = sprite!.pivot;
        return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        var sp = sprite;
        if (sp == null || color.a <= 0f) return;
        var m = transform.localToWorldMatrix;
        var key = Key(transform.position.Z);
        Color32 tint = color;
        var r = LocalRect();
        switch (drawMode)
        {
            case SpriteDrawMode.Sliced when sp.hasBorder:
                EmitSliced(list, key, view, m, tint, sp, r);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(list, key, view, m, tint, sp, r);
                break;
            default:
                Quad(list, key, view, m, tint, sp.texture, r.xMin, r.yMin, r.xMax, r.yMax, sp.uvMin, sp.uvMax);
                break;
        }
    }

    void EmitSliced(DrawList list, SortKey key, in ViewTransform view, Matrix3x2 m, Color32 tint, Sprite sp, Rect r)
    {
        float ppu = sp.pixelsPerUnit;
        // Borders in world units (left, bottom, right, top), shrunk together when the size is smaller than both.
        float l = sp.border.X / ppu, b = sp.border.Y / ppu, rt = sp.border.Z / ppu, t = sp.border.W / ppu;
        float kx = l + rt > r.width ? r.width / (l + rt) : 1f;
        float ky = b + t > r.height ? r.height / (b + t) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l * kx, r.xMax - rt * kx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b * ky, r.yMax - t * ky, r.yMax };
        var uv0 = sp.uvMin;
        var uv1 = sp.uvMax;
        float tw = sp.texture.width, th = sp.texture.height;
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + sp.border.X / tw, uv1.X - sp.border.Z / tw, uv1.X };
        // Texture v runs downwards: the bottom row of slices uses the bottom of the picture.
        Span<float> vs = stackalloc float[] { uv1.Y, uv1.Y - sp.border.Y / th, uv0.Y + sp.border.W / th, uv0.Y };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                Quad(list, key, view, m, tint, sp.texture, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1],
                    new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]));
            }
    }

    void EmitTiled(DrawList list, SortKey key, in ViewTransform view, Matrix3x2 m, Color32 tint, Sprite sp, Rect r)
    {
        var tile = sp.size;
        if (tile.X <= 0 || tile.Y <= 0) return;
        var uv0 = sp.uvMin;
        var uv1 = sp.uvMax;
        // Whole tiles from the bottom-left; the last row and column are cut (with their texture coordinates).
        for (float y = r.yMin; y < r.yMax - 1e-5f; y += tile.Y)
        {
            float y1 = MathF.Min(y + tile.Y, r.yMax);
            float fy = (y1 - y) / tile.Y;
            for (float x = r.xMin; x < r.xMax - 1e-5f; x += tile.X)
            {
                float x1 = MathF.Min(x + tile.X, r.xMax);
                float fx = (x1 - x) / tile.X;
                Quad(list, key, view, m, tint, sp.texture, x, y, x1, y1,
                    new Vector2(uv0.X, uv1.Y - (uv1.Y - uv0.Y) * fy), new Vector2(uv0.X + (uv1.X - uv0.X) * fx, uv1.Y));
            }
        }
    }

    // One quad from local (x0, y0)-(x1, y1), texture top-left uvTL to bottom-right uvBR.
    void Quad(DrawList list, SortKey key, in ViewTransform view, Matrix3x2 m, Color32 tint, Texture2D tex,
        float x0, float y0, float x1, float y1, Vector2 uvTL, Vector2 uvBR)
    {
        if (flipX) { (x0, x1) = (-x1, -x0); (uvTL.X, uvBR.X) = (uvBR.X, uvTL.X); }
        if (flipY) { (y0, y1) = (-y1, -y0); (uvTL.Y, uvBR.Y) = (uvBR.Y, uvTL.Y); }
        ref var q = ref list.Add(key);
        q.texture = tex;
        q.v0 = view.ToView(Vector2.Transform(new Vector2(x0, y0), m));
        q.v1 = view.ToView(Vector2.Transform(new Vector2(x1, y0), m));
        q.v2 = view.ToView(Vector2.Transform(new Vector2(x1, y1), m));
        q.v3 = view.ToView(Vector2.Transform(new Vector2(x0, y1), m));
        q.uvMin = uvTL;
        q.uvMax = uvBR;
        q.SetColor(tint);
        if (maskInteraction != SpriteMaskInteraction.None)
        {
            q.mask = DrawList.SpriteMask;
            q.maskInteraction = maskInteraction;
        }
    }
}
