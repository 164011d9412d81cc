/*
 * Checks the quads an Image generates for its simple, sliced, tiled and filled types, along with
 * native size and hits by alpha. Make sets up a new host, canvas and image, and a test then
 * changes properties on that image and reads the mesh again through Quads. Corner positions are
 * local to the image and measured from its centre, so a 200 wide image runs from -100 to 100. Pies
 * also use the mesh's mask quads, which cut the picture to a wedge.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.Graphics.Art;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// A null sprite is allowed and gives a plain image. Make replaces the host on each call, so a
    /// test calls it once and keeps the image.
    /// </summary>
    static Image Make(Sprite? sprite, Vector2 size, Image.Type type = Image.Type.Simple)
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var img = DefaultControls.CreateImage(canvas.transform, "Image", sprite, type: type);
        img.rectTransform.sizeDelta = size;
        return img;
    }

    /// <summary>
    /// The copy keeps an earlier result usable after the image has changed; a changed image has to
    /// be read again.
    /// </summary>
    static UIQuad[] Quads(Image img) => img.GetMesh().Quads.ToArray();

    /// <summary>
    /// v0 is the bottom left corner, v1 lies to its right and v3 above it, so this holds for
    /// upright quads but not for wedges.
    /// </summary>
    static (float w, float h) Size(UIQuad q) => (q.v1.X - q.v0.X, q.v3.Y - q.v0.Y);

    [Fact]
    public void A_sliced_panel_keeps_its_corners_whatever_its_size()
    {
        var panel = ArtKit.Get("Art/Shapes/RoundRect24")!;
        Assert.True(panel.hasBorder);
        var img = Make(panel, new Vector2(500, 300), Image.Type.Sliced);
        var q = Quads(img);
        // The nine quads run from the bottom left: 0 is that corner, 4 the centre and 8 the top
        // right corner.
        Assert.Equal(9, q.Length);
        var border = panel.border; // left, bottom, right, top in pixels, one pixel per unit here
        Assert.Equal((border.X, border.Y), Size(q[0]));
        Assert.Equal((border.Z, border.W), Size(q[8]));
        Assert.Equal((500 - border.X - border.Z, 300 - border.Y - border.W), Size(q[4]));

        // Smaller than its borders: the corners shrink evenly and meet.
        img.rectTransform.sizeDelta = new Vector2(20, 300);
        var small = Quads(img);
        // The left and right borders together are wider than 20, so the outer edges are measured
        // to show that the corners do not stick out.
        Assert.Equal(20, small.Max(x => x.v1.X) - small.Min(x => x.v0.X), 3);

        img.fillCenter = false;
        img.rectTransform.sizeDelta = new Vector2(500, 300);
        // Without the centre quad, the eight of the frame remain.
        Assert.Equal(8, Quads(img).Length);
    }

    [Fact]
    public void Tiled_repeats_the_picture_and_cuts_the_last_tile()
    {
        var white = ArtKit.Get("Art/Shapes/Circle64")!;
        var img = Make(white, new Vector2(160, 64), Image.Type.Tiled);
        var q = Quads(img);
        // 160 / 64 is 2.5, so there are two whole tiles and one 32 wide; the height of 64 fits
        // exactly one row.
        Assert.Equal(3, q.Length);
        Assert.Equal(32, Size(q[2]).w, 3);
        // The cut tile shows the left half of the picture.
        var du = white.uvMax.X - white.uvMin.X;
        Assert.Equal(white.uvMin.X + du * 0.5f, q[2].uvMax.X, 4);
    }

    [Fact]
    public void Filled_images_open_as_bars_and_as_pies()
    {
        var img = Make(null, new Vector2(200, 100), Image.Type.Filled);
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 0.25f;
        var bar = Assert.Single(Quads(img));
        // A quarter of 200 is 50, and the bar starts at the left edge at -100. With the right
        // origin it ends at 100 instead.
        Assert.Equal((50f, 100f), Size(bar));
        Assert.Equal(-100, bar.v0.X, 3);
        img.fillOrigin = (int)Image.OriginHorizontal.Right;
        Assert.Equal(100, Quads(img)[0].v1.X, 3);

        img.fillMethod = Image.FillMethod.Vertical;
        img.fillOrigin = (int)Image.OriginVertical.Top;
        var top = Assert.Single(Quads(img));
        // Vertical filling takes the quarter from the height, 25 of 100, and hangs it from the top
        // edge at 50.
        Assert.Equal((200f, 25f), Size(top));
        Assert.Equal(50, top.v3.Y, 3);

        // A pie draws the whole picture cut to wedge-shaped mask shapes.
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        Assert.Single(Quads(img));
        var wedge = img.GetMesh().MaskQuads.ToArray();
        Assert.Equal(2, wedge.Length);
        // Clockwise from the top: the wedge covers the top-right quarter, centred on the middle.
        Assert.All(wedge, w => Assert.Equal(Vector2.Zero, w.v0));
        // The first edge points straight up and the last one straight right, which bounds a
        // quarter turn clockwise.
        Assert.True(wedge[0].v1.Y > 0 && MathF.Abs(wedge[0].v1.X) < 0.01f);
        Assert.True(wedge[^1].v2.X > 0 && MathF.Abs(wedge[^1].v2.Y) < 0.01f);

        img.fillAmount = 1;
        // A full pie needs no cutting, so the wedge shapes disappear; an empty one has no picture
        // quad at all.
        Assert.Equal(0, img.GetMesh().maskQuadCount);
        img.fillAmount = 0;
        Assert.Empty(Quads(img));
    }

    [Fact]
    public void Preserve_aspect_native_size_and_alpha_hits_follow_the_sprite()
    {
        var circle = ArtKit.Get("Art/Shapes/Circle128")!;
        var img = Make(circle, new Vector2(400, 100));
        img.preserveAspect = true;
        var q = Assert.Single(Quads(img));
        // The square sprite is limited by the height of 100 and centred in the 400 width, so its
        // left edge is at -50.
        Assert.Equal((100f, 100f), Size(q));
        Assert.Equal(-50, q.v0.X, 3);

        img.SetNativeSize();
        // The native size is the sprite's pixel size scaled by 100 over its pixels per unit.
        Assert.Equal(circle.rect.size / (circle.pixelsPerUnit / 100f), img.rectTransform.rect.size);

        img.alphaHitTestMinimumThreshold = 0.5f;
        var r = img.rectTransform.rect;
        Assert.True(img.IsRaycastLocationValid(Vector2.Zero));
        // The point is inside the rectangle, two units in from its corner, so only the sprite's
        // low alpha there can refuse it.
        Assert.False(img.IsRaycastLocationValid(new Vector2(r.xMin + 2, r.yMin + 2)), "the corner of a disc is clear");
    }
}
