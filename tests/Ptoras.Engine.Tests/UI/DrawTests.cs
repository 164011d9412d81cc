/*
 * Checks the draw list that UIKit.Draw produces from a small hierarchy: the order of its quads,
 * their colours and corners, and the clip and mask marks on them. A test builds boxes under one or
 * two canvases, draws, changes a property and draws again, because a list describes the state at
 * the time of the draw. Ordered turns the list into drawing order first, so that the indices in
 * the assertions mean first drawn, second drawn and so on.
 */
using System.Numerics;
using Ptoras.Engine.Graphics;
using Ptoras.Engine.UI;

namespace Ptoras.Engine.Tests.UI;

public class DrawTests
{
    /// <summary>
    /// DrawOrder holds indices into the list, so reading the list by plain index could give a
    /// different sequence from the one drawn.
    /// </summary>
    static List<DrawItem> Ordered(DrawList list)
    {
        var result = new List<DrawItem>();
        foreach (var i in list.DrawOrder) result.Add(list[i]);
        return result;
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_with_canvases_sorted_and_groups_fading_them()
    {
        UIKit.Host();
        // The canvas with the higher order is created first, so T can come last only through
        // sorting and not through creation order.
        var top = UIKit.Canvas(10, "Top");
        var bottom = UIKit.Canvas(0, "Bottom");
        var a = UIKit.Box(bottom.transform, "A", Vector2.Zero, new(100, 100));
        var b = UIKit.Box(a.transform, "B", Vector2.Zero, new(50, 50));
        var c = UIKit.Box(bottom.transform, "C", Vector2.Zero, new(10, 10));
        var t = UIKit.Box(top.transform, "T", Vector2.Zero, new(20, 20));
        a.color = new Color(1, 0, 0, 1);
        b.color = new Color(0, 1, 0, 1);
        c.color = new Color(0, 0, 1, 1);
        t.color = new Color(1, 1, 0, 1);

        var items = Ordered(UIKit.Draw());
        // Red and green together identify the quads as A, B, C, T: the child B follows its parent
        // A and comes before A's sibling C.
        Assert.Equal(new[] { 255, 0, 0, 255 }, items.Select(i => (int)i.c0.r));
        Assert.Equal(new[] { 0, 255, 0, 255 }, items.Select(i => (int)i.c0.g));
        // Boxes land at their view places: A is 100 x 100 around the view's centre.
        Assert.Equal(new Vector2(490, 910), items[0].v0);
        // v0 and v2 are opposite corners, 50 either side of the view's centre at (540, 960).
        Assert.Equal(new Vector2(590, 1010), items[0].v2);

        // A canvas group halves everything below it; a group at zero hides the branch.
        var g = a.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        items = Ordered(UIKit.Draw());
        // Half of 255 is 127.5, stored as 128. B gets it through its parent A, while C lies
        // outside the group and stays at 255.
        Assert.Equal(128, items[0].c0.a);
        Assert.Equal(128, items[1].c0.a);
        Assert.Equal(255, items[2].c0.a);
        g.alpha = 0;
        // A and B drop out of the list altogether, leaving C and T.
        Assert.Equal(2, UIKit.Draw().Count);
    }

    [Fact]
    public void Clipping_and_masks_mark_the_quads_below_them()
    {
        UIKit.Host();
        var canvas = UIKit.Canvas();
        var clipper = UIKit.Box(canvas.transform, "Clipper", Vector2.Zero, new(200, 200));
        clipper.gameObject.AddComponent<RectMask2D>();
        var inside = UIKit.Box(clipper.transform, "Inside", Vector2.Zero, new(300, 50));
        // This box starts 475 to the right of the centre while the clip ends at 100, so no part of
        // it is visible.
        UIKit.Box(clipper.transform, "Outside", new Vector2(500, 0), new(50, 50));
        var masker = UIKit.Box(canvas.transform, "Masker", new Vector2(0, -400), new(200, 200));
        masker.sprite = Ptoras.Engine.Graphics.Art.ArtKit.Get("Art/Shapes/Circle128");
        var mask = masker.gameObject.AddComponent<Mask>();
        mask.showMaskGraphic = false;
        UIKit.Box(masker.transform, "Masked", Vector2.Zero, new(300, 300));

        var list = UIKit.Draw();
        var items = Ordered(list);
        // Clipper, Inside (clipped), Masked; Outside lies wholly outside the clip and is left out;
        // the mask's own picture is only a mask shape.
        Assert.Equal(3, items.Count);
        // Clip 0 means unclipped: the RectMask2D cuts the children of its element but not the
        // element's own picture.
        Assert.Equal(0, items[0].clip);
        Assert.NotEqual(0, items[1].clip);
        // The clip is the 200 x 200 box around (540, 960) in view units.
        Assert.Equal(Rect.MinMaxRect(440, 860, 640, 1060), list.GetClip(items[1].clip));
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, items[2].maskInteraction);
        Assert.Equal(1, list.MaskShapeCount);
        // The quad and the shape carry the same mask value, which ties the masked picture to the
        // shape that cuts it.
        Assert.Equal(items[2].mask, list.GetMaskShapeMask(0));
        Assert.Equal(masker.sprite!.texture, list.GetMaskShape(0).texture);

        mask.inverted = true;
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, Ordered(UIKit.Draw())[2].maskInteraction);

        // With maskable off, the box ignores the clip above it and its quad goes back to clip 0.
        inside.maskable = false;
        Assert.Equal(0, Ordered(UIKit.Draw())[1].clip);
    }
}
