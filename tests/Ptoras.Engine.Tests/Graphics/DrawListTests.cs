/*
 * Checks the order in which DrawList hands out its items, how it behaves when reused, and how
 * sorting layer names turn into numbers. Items keep the index they were added at; Sort only
 * arranges the indices in DrawOrder, so a test sorts first and then looks items up through it. The
 * sorting layers are static and have to be put back afterwards.
 */
using Ptoras.Engine.Graphics;

namespace Ptoras.Engine.Tests.Graphics;

public class DrawListTests
{
    [Fact]
    public void Quads_sort_by_pass_then_layer_order_depth_and_insertion()
    {
        var list = new DrawList();
        var tex = new Texture2D(1, 1);
        // (name, pass, layer, order, depth) in insertion order.
        var adds = new (string, int, int, int, float)[]
        {
            ("ui", 1, -5, -100, 0f),
            ("front-layer", 0, 2, -50, 0f),
            ("far", 0, 0, 3, 10f),
            ("near", 0, 0, 3, -2f),
            ("first-tie", 0, 0, 3, -2f),
            ("low-order", 0, 0, -3, 0f),
            ("back-layer", 0, -1, 999, 0f),
        };
        var names = new List<string>();
        foreach (var (name, pass, layer, order, depth) in adds)
        {
            // Add returns a reference to the stored item, so the texture is written into the list
            // and not into a copy.
            ref var item = ref list.Add(SortKey.Make(pass, layer, order, depth));
            item.texture = tex;
            names.Add(name);
        }
        list.Sort();
        var drawn = new List<string>();
        foreach (var i in list.DrawOrder) drawn.Add(names[i]);
        // Each field decides only when those before it tie: back-layer comes first despite order
        // 999, and ui last despite layer -5. The greater depth is drawn first, and equal keys keep
        // insertion order.
        Assert.Equal(new[] { "back-layer", "low-order", "far", "near", "first-tie", "front-layer", "ui" }, drawn);
    }

    [Fact]
    public void Adding_after_a_sort_and_clearing_keep_the_list_consistent()
    {
        var list = new DrawList();
        // Orders run from 300 down to 1, so the item added last, with clip 299, must be drawn
        // first.
        for (int i = 0; i < 300; i++) list.Add(SortKey.Make(0, 0, 300 - i)).clip = i;
        list.Sort();
        Assert.Equal(299, list[list.DrawOrder[0]].clip);
        list.Add(SortKey.Make(0, 0, -1000)).clip = 1000;
        list.Sort();
        Assert.Equal(1000, list[list.DrawOrder[0]].clip);
        Assert.Equal(0, list[list.DrawOrder[^1]].clip);

        int m = list.NewMask();
        Assert.Equal(DrawList.SpriteMask + 1, m);
        list.AddMaskShape(m).clip = 5;
        Assert.Equal(1, list.AddClip(new Rect(0, 0, 10, 10)));
        list.Clear();
        Assert.Equal((0, 0, 0, DrawList.SpriteMask), (list.Count, list.MaskShapeCount, list.ClipCount, list.MaskCount));
        // Clear also forgets the masks made by NewMask, so a mask number kept from before is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddMaskShape(m));
        list.Add(SortKey.Make(0, 0, 0));
        list.Sort();
        Assert.Equal(0, list.DrawOrder[0]);
        Assert.Equal(0, list[0].clip);
    }

    [Fact]
    public void Sorting_layers_are_valued_relative_to_default_and_unknown_names_warn_once()
    {
        try
        {
            SortingLayer.Define("Background", "Default", "Eatable", "Effects");
            // A value is the name's position less that of Default: 0 - 1 = -1 here, and 3 - 1 = 2
            // for Effects.
            Assert.Equal(-1, SortingLayer.GetLayerValueFromName("Background"));
            Assert.Equal(0, SortingLayer.GetLayerValueFromName("Default"));
            Assert.Equal(2, SortingLayer.GetLayerValueFromName("Effects"));
            using var log = Log.Capture();
            Assert.Equal(0, SortingLayer.GetLayerValueFromName("Nope"));
            Assert.Equal(0, SortingLayer.GetLayerValueFromName("Nope"));
            Assert.Equal(1, log.Count("unknown layer \"Nope\""));

            SortingLayer.Define("Eatable");
            // Define replaces the earlier list and puts Default in front when it is not named.
            Assert.Equal(new[] { "Default", "Eatable" }, SortingLayer.layers);
        }
        finally { SortingLayer.ResetForTests(); }
    }
}
