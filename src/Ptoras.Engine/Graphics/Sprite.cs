using System.Numerics;

namespace Ptoras.Engine.Graphics;

/// <summary>
/// A region of a texture drawn as one picture. <see cref="rect"/> is in texture pixels with its
/// origin at the texture's top-left; <see cref="pivot"/> is normalised over the region with (0, 0)
/// at its bottom-left as it is seen in the world (y up); <see cref="border"/> holds the nine-slice
/// margins in pixels as (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        if (rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height || rect.width <= 0 || rect.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rect {rect} lies outside the {texture.width}x{texture.height} texture");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border, name ?? texture.name);
    }

    /// <summary>The whole texture as one sprite, pivot at its centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string name;
    public readonly Texture2D texture;
    public readonly Rect rect;
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;
    public readonly Vector4 border;

    /// <summary>Top-left texture coordinate of the region (u to the right, v down).</summary>
    public Vector2 uvMin => new(rect.x / texture.width, rect.y / texture.height);

    /// <summary>Bottom-right texture coordinate of the region.</summary>
    public Vector2 uvMax => new(rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>The drawn size in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The box the sprite covers around its pivot, in world units at scale 1.</summary>
    public Bounds bounds
    {
        get
        {
            var s = size;
            var centre = new Vector2((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y);
            return new Bounds(new Vector3(centre, 0), new Vector3(s, 0));
        }
    }

    public bool hasBorder => border != Vector4.Zero;

    public override string ToString() => name;
}
