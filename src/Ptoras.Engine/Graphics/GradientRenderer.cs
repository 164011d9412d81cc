using System.Numerics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.Tweening;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// A rectangle of <see cref="size"/> world units around its object, shaded from top to middle to
/// bottom by the material's colours "_TopColor", "_MidColor" and "_BotColor" (blended straight
/// between them), faded by <see cref="color"/>. It stands where a three-colour gradient shader
/// would sit on a sprite.
/// </summary>
public sealed class GradientRenderer : Renderer, IHasAlpha
{
    public const string TopColor = "_TopColor";
    public const string MidColor = "_MidColor";
    public const string BotColor = "_BotColor";

    public readonly Material material = new("Gradient");

    /// <summary>World size of the rectangle at scale 1.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Multiplied into the three colours (its alpha fades the whole gradient).</summary>
    public Color color = Color.white;
    public BlendMode blendMode = BlendMode.Alpha;

    public GradientRenderer()
    {
        material.SetColor(TopColor, Color.white);
        material.SetColor(MidColor, Color.white);
        material.SetColor(BotColor, Color.white);
    }

    public float alpha { get => color.a; set => color = color with { a = value }; }

    public override Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var a = Vector2.Transform(-size * 0.5f, m);
            var b = Vector2.Transform(size * 0.5f, m);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new Bounds(new Vector3((min + max) * 0.5f, transform.position.Z), new Vector3(max - min, 0));
        }
    }

    internal override void Emit(DrawList list, in ViewTransform view)
    {
        if (color.a <= 0f) return;
        var white = ArtKit.Get("Art/Shapes/White");
        if (white == null) return;
        var uv = (white.uvMin + white.uvMax) * 0.5f;
        var m = transform.localToWorldMatrix;
        var key = Key(transform.position.Z);
        Color32 top = material.GetColor(TopColor) * color, mid = material.GetColor(MidColor) * color, bot = material.GetColor(BotColor) * color;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        Band(list, key, view, m, white.texture, uv, -hx, 0f, hx, hy, mid, top);
        Band(list, key, view, m, white.texture, uv, -hx, -hy, hx, 0f, bot, mid);
    }

    void Band(DrawList list, SortKey key, in ViewTransform view, Matrix3x2 m, Texture2D tex, Vector2 uv,
        float x0, float y0, float x1, float y1, Color32 below, Color32 above)
    {
        ref var q = ref list.Add(key);
        q.texture = tex;
        q.v0 = view.ToView(Vector2.Transform(new Vector2(x0, y0), m));
        q.v1 = view.ToView(Vector2.Transform(new Vector2(x1, y0), m));
        q.v2 = view.ToView(Vector2.Transform(new Vector2(x1, y1), m));
        q.v3 = view.ToView(Vector2.Transform(new Vector2(x0, y1), m));
        q.uvMin = uv;
        q.uvMax = uv;
        q.c0 = below;
        q.c1 = below;
        q.c2 = above;
        q.c3 = above;
        q.blend = blendMode;
    }
}
