using System.Numerics;
using Ptoras.Engine;
using Ptoras.Engine.Graphics;

/// <summary>The world size the main camera shows, and the scales that make a picture fill it.</summary>
public static class ScreenCover
{
    /// <summary>Visible world width and height: 2h high, 2h x the screen's width over its height wide.</summary>
    public static Vector2 VisibleSize()
    {
        double h = Camera.main is { } cam ? cam.orthographicSize : 5.0;
        double height = 2.0 * h;
        double width = height * Screen.width / Screen.height;
        return new Vector2((float)width, (float)height);
    }

    /// <summary>The uniform factor that covers the view with a picture of the world size given (it may cut its sides).</summary>
    public static float CoverFactor(Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return 1f;
        var view = VisibleSize();
        return MathF.Max(view.X / spriteSize.X, view.Y / spriteSize.Y);
    }

    /// <summary>Scales the object so its sprite covers the view, keeping the sprite's aspect (z scale 0).</summary>
    public static void Cover(Transform transform, Sprite? sprite)
    {
        if (sprite == null) return;
        var k = CoverFactor(sprite.bounds.Size2());
        transform.localScale = new Vector3(k, k, 0f);
    }

    static Vector2 Size2(this Bounds b) => new(b.size.X, b.size.Y);
}
