/*
 * Checks the pictures the engine draws for itself, both painted directly on a ShapeCanvas and
 * loaded as sprites by path through Resources. The resource registry is static, so the constructor
 * resets it and then installs the graphics loaders, and Dispose resets it again for whichever test
 * comes next. Most checks sample the alpha of chosen points and compare it with what the shape
 * should cover there.
 */
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;

namespace Ptoras.Engine.Tests.Graphics;

public class ArtKitTests : IDisposable
{
    public ArtKitTests()
    {
        Resources.ResetForTests();
        GraphicsResources.Install();
    }

    public void Dispose() => Resources.ResetForTests();

    /// <summary>
    /// Maps u and v from 0..1 onto the sprite's own rect within its texture and returns alpha as
    /// 0..1. Multiplying by the size less one keeps u = 1 on the last pixel: in a rect 52 wide, 0.5
    /// gives offset 25 and 1 gives 51.
    /// </summary>
    static float Alpha(Sprite s, float u, float v)
        => s.texture.GetPixel((int)(s.rect.x + u * (s.rect.width - 1)), (int)(s.rect.y + v * (s.rect.height - 1))).a / 255f;

    [Theory]
    [InlineData(40, 30)]     // small: always one thread
    [InlineData(301, 157)]   // large, with a last band of rows shorter than the others
    public void A_picture_painted_across_cores_is_the_one_painted_on_one_thread(int width, int height)
    {
        // Paints a background, a shaded circle and a half-transparent ellipse over one another, so
        // a band blended in the wrong order or with the wrong coordinates would change the bytes.
        static Texture2D Paint(int w, int h, bool oneThread)
        {
            var canvas = new ShapeCanvas(w, h) { oneThread = oneThread };
            canvas.Paint(p => new Color(0.2f + 0.3f * p.X * p.X, 0.5f, 0.5f + 0.2f * p.Y, 0.6f));
            canvas.Fill(p => Sdf.Circle(p, new System.Numerics.Vector2(0.3f, -0.2f), 0.55f), p => new Color(1f, 0.4f + 0.3f * p.Y, 0.1f, 0.9f));
            canvas.Fill(p => Sdf.Ellipse(p, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0.9f, 0.25f), 0.6f), new Color(0f, 0f, 1f, 0.5f));
            return canvas.texture;
        }
        var across = Paint(width, height, oneThread: false);
        var alone = Paint(width, height, oneThread: true);
        Assert.Equal(alone.pixels, across.pixels);
        // The background's blue is 0.5 + 0.2 Y, which passes 200 of 255 only for Y above about
        // 1.4; nearer the centre such a strong blue has to come from the ellipse.
        Assert.Contains(across.pixels, c => c.b > 200 && c.a > 0);   // the shapes were drawn
    }

    [Fact]
    public void Every_kit_path_loads_a_visible_sprite_named_after_its_last_segment()
    {
        foreach (var path in ArtKit.Paths)
        {
            var s = Resources.Load<Sprite>(path);
            Assert.NotNull(s);
            // LastIndexOf gives -1 for a path without a slash, so the slice would then start at 0
            // and take the whole path.
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], s!.name);
            // Sums alpha as fractions of a pixel, so soft pictures count by how much they cover.
            // For a 128 by 128 sprite the 2% limit is about 328 fully opaque pixels.
            double cover = 0;
            for (int y = 0; y < s.rect.height; y++)
                for (int x = 0; x < s.rect.width; x++)
                    cover += s.texture.GetPixel((int)s.rect.x + x, (int)s.rect.y + y).a / 255.0;
            Assert.True(cover > s.rect.width * s.rect.height * 0.02, $"{path} is nearly empty");
        }
    }

    [Fact]
    public void Shapes_have_solid_insides_clear_outsides_and_soft_edges()
    {
        var circle = Resources.Load<Sprite>("Art/Shapes/Circle128")!;
        Assert.Equal(1f, Alpha(circle, 0.5f, 0.5f));
        Assert.Equal(0f, Alpha(circle, 0f, 0f));
        // Along the rim some pixels are partly covered: the edge is anti-aliased, not stair-stepped.
        int row = (int)(circle.rect.y + circle.rect.height / 2);
        var partial = Enumerable.Range(0, 20).Select(x => circle.texture.GetPixel((int)circle.rect.x + x, row).a).Count(a => a > 0 && a < 255);
        // No partial pixel would mean a hard edge, and more than three a blurred one.
        Assert.InRange(partial, 1, 3);

        var ring = Resources.Load<Sprite>("Art/Shapes/Ring128")!;
        Assert.Equal(0f, Alpha(ring, 0.5f, 0.5f));
        Assert.True(Alpha(ring, 0.5f, 0.06f) > 0.9f);

        var play = Resources.Load<Sprite>("Art/Icons/Play")!;
        // The triangle points right: filled left of centre near the middle row, empty at the right top.
        Assert.True(Alpha(play, 0.4f, 0.5f) > 0.9f);
        // A play triangle pointing left, or a plain filled square, would cover this point.
        Assert.Equal(0f, Alpha(play, 0.75f, 0.3f));
    }

    [Fact]
    public void Gradients_run_the_documented_way()
    {
        var v = Resources.Load<Sprite>("Art/Gradients/Vertical")!;
        Assert.True(Alpha(v, 0.5f, 0f) > 0.95f && Alpha(v, 0.5f, 1f) < 0.05f);
        var h = Resources.Load<Sprite>("Art/Gradients/Horizontal")!;
        Assert.True(Alpha(h, 0f, 0.5f) > 0.95f && Alpha(h, 1f, 0.5f) < 0.05f);
        // The middle must be near half, which a hard step from opaque to clear would fail.
        Assert.InRange(Alpha(h, 0.5f, 0.5f), 0.4f, 0.6f);
        var glow = Resources.Load<Sprite>("Art/FX/Glow128")!;
        // Samples move outward from the centre, at 0.5, 0.6, 0.75 and 0.99, so the glow has to
        // fade with distance and be almost gone at the rim.
        Assert.True(Alpha(glow, 0.5f, 0.5f) > 0.9f && Alpha(glow, 0.75f, 0.5f) < Alpha(glow, 0.6f, 0.5f) && Alpha(glow, 0.99f, 0.5f) < 0.02f);
    }

    [Fact]
    public void Rounded_panels_are_nine_sliced_around_their_corners()
    {
        var p = Resources.Load<Sprite>("Art/Shapes/RoundRect24")!;
        Assert.Equal(52, p.rect.width);
        // Borders of 25 on both sides of a width of 52 leave two columns in the middle to stretch.
        Assert.Equal(new System.Numerics.Vector4(25, 25, 25, 25), p.border);
        // The corner is clear, the middle of each edge is solid: the panel fills its slices.
        Assert.Equal(0f, Alpha(p, 0f, 0f));
        Assert.True(Alpha(p, 0.5f, 0.02f) > 0.9f);
        var outline = Resources.Load<Sprite>("Art/Shapes/RoundRectOutline32")!;
        Assert.Equal(0f, Alpha(outline, 0.5f, 0.5f));
    }

    [Fact]
    public void A_piece_is_baked_once_even_after_the_resource_cache_is_dropped()
    {
        var first = Resources.Load<Sprite>("Art/Icons/Gear");
        Resources.UnloadUnusedAssets();
        // Same compares references: a gear baked again with identical pixels would still fail.
        Assert.Same(first, Resources.Load<Sprite>("Art/Icons/Gear"));
        Assert.Null(Resources.Load<Sprite>("Art/Icons/NoSuchIcon"));
    }
}
