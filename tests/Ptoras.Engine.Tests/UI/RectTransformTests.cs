/*
 * Checks how anchors, pivot, anchored position and size turn into rectangles, on a canvas laid out
 * for 1080 x 1920. Each test hosts a view, builds a canvas and a small tree of elements through
 * UIKit, then compares the resulting rectangles or positions with numbers worked out by hand. The
 * first test is fed by the Placements table; the others change a canvas, element or parent step by
 * step, so their later expectations build on the state left by the earlier lines. Y grows upwards
 * throughout.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class RectTransformTests
{
    // Element placements inside a 400 x 300 panel at the canvas centre; expected rectangles are in
    // canvas units relative to the canvas centre, so they hold at any view size.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        { "centred box", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50) },
        { "pivot bottom-left", new(0.5f), new(0.5f), Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { "top-right corner anchor", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(60, 40), new Rect(135, 105, 60, 40) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f), new(5, -5), new(-20, -30), new Rect(-185, -140, 380, 270) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(-200, 70, 400, 80) },
        { "left column, pivot right", new(0, 0), new(0, 1), new(1, 0.5f), new(100, 0), new(100, 0), new Rect(-200, -150, 100, 300) },
        { "anchored at a third", new(1f / 3, 0), new(1f / 3, 0), new(0.5f, 0), new(0, 10), new(40, 40), new Rect(-86.667f, -140, 40, 40) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_give_the_expected_rectangle_at_two_view_sizes(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size, Rect expected)
    {
        // Both views have the same 9:16 shape, so the canvas is 1080 x 1920 units in each and one
        // expected rectangle serves for both. For "stretched with insets" the size is 400 - 20 by
        // 300 - 30, and the centre at (5, -5) puts the lower left corner at (5 - 190, -5 - 135) =
        // (-185, -140).
        foreach (var view in new[] { new Vector2(1080, 1920), new Vector2(540, 960) })
        {
            using var _ = Log.Capture();
            UIKit.Host(view.X, view.Y);
            var canvas = UIKit.Canvas();
            var panel = UIKit.Rect(canvas.transform, "Panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 300));
            var rt = UIKit.Rect(panel, name, anchorMin, anchorMax, pivot, anchored, size);
            // The view is scaled from the 1080-wide layout: half the pixels, half the scale.
            Assert.Equal(view.X / 1080f, canvas.scaleFactor, 4);
            // The world rectangle is in view pixels, so half the view is taken off to measure from
            // the centre, and the division by the scale turns pixels into canvas units.
            var world = rt.GetWorldRect();
            var inCanvas = Rect.MinMaxRect(
                (world.xMin - view.X / 2) / canvas.scaleFactor, (world.yMin - view.Y / 2) / canvas.scaleFactor,
                (world.xMax - view.X / 2) / canvas.scaleFactor, (world.yMax - view.Y / 2) / canvas.scaleFactor);
            UIKit.AssertRect(expected, inCanvas);
        }
    }

    [Fact]
    public void A_taller_view_keeps_the_layout_width_and_stretched_elements_grow_in_height()
    {
        UIKit.Host(1080, 2340);
        var canvas = UIKit.Canvas();
        var full = UIKit.Rect(canvas.transform, "Full", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Equal(1f, canvas.scaleFactor, 4);
        UIKit.AssertRect(new Rect(-540, -1170, 1080, 2340), full.rect);
        // Matching by height makes the scale 2340 / 1920 = 1.21875, and the canvas height in units
        // becomes 2340 / 1.21875 = 1920. The layout is run by hand before either value is read.
        canvas.matchWidthOrHeight = 1;
        UISystem.UpdateLayout();
        Assert.Equal(2340f / 1920f, canvas.scaleFactor, 4);
        Assert.Equal(1920f, full.rect.height, 2);
    }

    [Fact]
    public void Offsets_edges_and_direct_moves_agree_with_the_anchored_placement()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var parent = UIKit.Rect(canvas.transform, "Parent", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 300));
        var rt = UIKit.Rect(parent, "Child", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

        // Insets from the edges, as list screens set their top and bottom.
        rt.offsetMin = new Vector2(10, 20);
        // The 400 x 300 parent spans -200..200 and -150..150, so the insets leave x from -190 to
        // 170 and y from -130 to 110, which is 360 x 240.
        rt.offsetMax = new Vector2(-30, -40);
        UIKit.AssertRect(new Rect(-190, -130, 360, 240), Shifted(rt));

        // Writing the local position moves the element; the anchored position follows it.
        rt.localPosition = new Vector3(15, 5, 0);
        // The two positions are equal here because the child's centre pivot and full stretch put
        // its anchor reference at the parent's centre.
        Assert.Equal(new Vector2(15, 5), rt.anchoredPosition);

        // A resized parent keeps the anchored position and stretches the child.
        parent.sizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(15, 5), rt.anchoredPosition);
        // The insets of 10 and 30 still hold, so the width is 600 - 40 = 560.
        Assert.Equal(560, rt.rect.width, 3);

        // Docking on the top edge: 10 below the parent's top (at 150), 50 tall; the width stays.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 50);
        // The bottom edge lies at 150 - 10 - 50 = 90, and the left edge at 15 less half of the 560
        // width.
        UIKit.AssertRect(new Rect(15 - 280, 90, 560, 50), Shifted(rt), 0.02f);
    }

    /// <summary>
    /// Gives the rectangle in the parent's space: rect is measured from the element's own pivot, so
    /// the local position is added to it.
    /// </summary>
    static Rect Shifted(RectTransform rt)
    {
        var p = rt.localPosition;
        var r = rt.rect;
        return new Rect(r.x + p.X, r.y + p.Y, r.width, r.height);
    }

    [Fact]
    public void Reparenting_keeps_the_anchored_placement_or_the_world_place_as_asked()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var a = UIKit.Rect(canvas.transform, "A", new(0.5f), new(0.5f), new(0.5f), new(-200, 0), new(200, 200));
        var b = UIKit.Rect(canvas.transform, "B", new(0.5f), new(0.5f), new(0.5f), new(200, 0), new(200, 200));
        var child = UIKit.Rect(a, "Child", new(1, 1), new(1, 1), new(0.5f), new(-10, -10), new(20, 20));
        var worldBefore = child.position;

        // The child's centre is at x = -200 + 100 - 10 = -110. B's right edge is at 300, so
        // staying in place needs an anchored x of -110 - 300 = -410, while y is unchanged because
        // both parents sit at the same height.
        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(worldBefore.X, child.position.X, 3);
        Assert.Equal(new Vector2(-410, -10), child.anchoredPosition);

        // Now the anchored numbers are kept and the element moves instead: -410 from A's right
        // edge at -100 gives -510.
        child.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector2(-410, -10), child.anchoredPosition);
        Assert.Equal(-200 + 100 - 410, child.position.X - canvas.transform.position.X, 3);
    }
}
